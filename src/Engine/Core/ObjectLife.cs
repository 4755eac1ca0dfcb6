using System.Diagnostics.CodeAnalysis;

namespace Engine;

/// <summary>
/// The one test for "empty or destroyed": a reference is alive when it is set and the world has
/// not removed it yet. A destroyed object stays alive until the end of the frame of its destroy call.
/// </summary>
public static class ObjectLife
{
    /// <summary>Whether the component exists and is not destroyed.</summary>
    public static bool IsAlive([NotNullWhen(true)] this Component? component) =>
        component is not null && !component.Destroyed;

    /// <summary>Whether the object exists and is not destroyed.</summary>
    public static bool IsAlive([NotNullWhen(true)] this GameObject? gameObject) =>
        gameObject is not null && !gameObject.IsDestroyed;
}
