using System.Numerics;

namespace Engine.DebugTools;

/// <summary>
/// One recorded debug shape in world coordinates. <see cref="From"/> is a line's start or a
/// shape's centre; <see cref="To"/> is a line's end or a box's full size.
/// </summary>
public readonly record struct DebugDrawCommand(DebugShape Shape, Vector3 From, Vector3 To, float Radius, Color Color)
{
    /// <summary>Frame of the world clock in which it was recorded.</summary>
    public int Frame { get; init; }

    /// <summary>Unscaled world time (seconds) after which it is dropped; it shows for at least the frame it was recorded in.</summary>
    public double ExpiresAt { get; init; }
}
