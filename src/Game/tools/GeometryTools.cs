using System.Numerics;
using Engine;

/// <summary>Keeps points inside boxes; the transform read is never moved.</summary>
public static class GeometryTools
{
    /// <summary>The transform's world position with at most one coordinate brought inside the box by <paramref name="epsilon"/>: x first, then z; y never changes.</summary>
    public static Vector3 InsideXZ(Transform point, AABBCC aabbcc, float epsilon)
    {
        var p = point.Position;
        if (p.X < aabbcc.minX) p.X = aabbcc.minX + epsilon;
        else if (p.X > aabbcc.maxX) p.X = aabbcc.maxX - epsilon;
        else if (p.Z < aabbcc.minZ) p.Z = aabbcc.minZ + epsilon;
        else if (p.Z > aabbcc.maxZ) p.Z = aabbcc.maxZ - epsilon;
        return p;
    }

    /// <summary>The transform's world position with z clamped to the box, no margin.</summary>
    public static Vector3 InsideZ(Transform point, AABBCC aabbcc)
    {
        var p = point.Position;
        if (p.Z < aabbcc.minZ) p.Z = aabbcc.minZ;
        else if (p.Z > aabbcc.maxZ) p.Z = aabbcc.maxZ;
        return p;
    }
}
