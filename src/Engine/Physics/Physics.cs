using System.Numerics;

namespace Engine.Physics;

/// <summary>Ray casts against the current world's colliders, and the layer masks they take.</summary>
public static class Physics
{
    /// <summary>Objects on this layer are passed by ray casts with the default mask.</summary>
    public const int IgnoreRaycastLayer = 2;

    /// <summary>A mask of every layer.</summary>
    public const int AllLayers = ~0;

    /// <summary>The mask ray casts use unless told otherwise: every layer but <see cref="IgnoreRaycastLayer"/>.</summary>
    public const int DefaultRaycastLayers = ~(1 << IgnoreRaycastLayer);

    /// <summary>
    /// Casts a ray in the current world and returns its first hit (see <see cref="PhysicsSystem.Raycast"/>):
    /// colliders that are disabled, on inactive objects, off the mask's layers (<c>1 &lt;&lt; gameObject.Layer</c>)
    /// or around the ray's origin are passed. A zero or non-finite direction, or a
    /// <paramref name="maxDistance"/> not above zero, hits nothing. <paramref name="hit"/> has a null
    /// collider when the ray hits nothing.
    /// </summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
    {
        var system = World.Current?.GetSystem<PhysicsSystem>();
        if (system != null) return system.Raycast(origin, direction, out hit, maxDistance, layerMask);
        hit = default;
        return false;
    }
}
