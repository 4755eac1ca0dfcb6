using System.Numerics;

namespace Engine.Rendering;

/// <summary>An axis-aligned box in a mesh's own space: its centre and its full size.</summary>
public readonly record struct MeshBounds(Vector3 Center, Vector3 Size)
{
    /// <summary>The corner with the smallest coordinates.</summary>
    public Vector3 Min => Center - Size * 0.5f;

    /// <summary>The corner with the largest coordinates.</summary>
    public Vector3 Max => Center + Size * 0.5f;

    /// <summary>The smallest box around the points; an empty span gives a box of size 0 at the origin.</summary>
    public static MeshBounds Around(ReadOnlySpan<Vector3> points)
    {
        if (points.IsEmpty) return default;
        var min = points[0];
        var max = points[0];
        for (var i = 1; i < points.Length; i++)
        {
            min = Vector3.Min(min, points[i]);
            max = Vector3.Max(max, points[i]);
        }
        return new MeshBounds((min + max) * 0.5f, max - min);
    }
}
