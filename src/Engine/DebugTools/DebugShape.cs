namespace Engine.DebugTools;

/// <summary>What a <see cref="DebugDrawCommand"/> draws.</summary>
public enum DebugShape
{
    /// <summary>A line from <see cref="DebugDrawCommand.From"/> to <see cref="DebugDrawCommand.To"/> (rays are lines).</summary>
    Line,

    /// <summary>The edges of an axis-aligned box at <see cref="DebugDrawCommand.From"/> of size <see cref="DebugDrawCommand.To"/>.</summary>
    WireCube,

    /// <summary>A filled axis-aligned box at <see cref="DebugDrawCommand.From"/> of size <see cref="DebugDrawCommand.To"/>.</summary>
    Cube,

    /// <summary>Rings of a sphere at <see cref="DebugDrawCommand.From"/> of radius <see cref="DebugDrawCommand.Radius"/>.</summary>
    WireSphere,

    /// <summary>A filled sphere at <see cref="DebugDrawCommand.From"/> of radius <see cref="DebugDrawCommand.Radius"/>.</summary>
    Sphere,
}
