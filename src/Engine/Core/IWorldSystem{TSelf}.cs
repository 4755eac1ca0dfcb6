namespace Engine;

/// <summary>A world system that a world makes for itself on first use, through <see cref="World.GetOrAddSystem{T}"/>.</summary>
public interface IWorldSystem<TSelf> : IWorldSystem where TSelf : class, IWorldSystem<TSelf>
{
    /// <summary>Makes the system of <paramref name="world"/>; the world calls it once and adds the result.</summary>
    static abstract TSelf Create(World world);
}
