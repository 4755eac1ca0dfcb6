namespace Engine;

/// <summary>A facility of the world (physics, animation, UI, drawing) that runs once per frame at its stage.</summary>
public interface IWorldSystem
{
    /// <summary>The point of the frame at which the system runs.</summary>
    FrameStage Stage { get; }

    /// <summary>Does the system's work for this frame.</summary>
    void Run(World world);
}
