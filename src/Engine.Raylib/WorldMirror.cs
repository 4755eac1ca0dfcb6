using System.Numerics;

namespace Engine.Raylib;

/// <summary>
/// Our world is left-handed (x right, y up, z forward); OpenGL's is right-handed. Every position,
/// direction and matrix crosses over through the reflection S = diag(-1, 1, 1), so +x lands on the
/// right of a camera looking along +z. S is its own inverse, and a matrix is carried over as S·M·S,
/// which keeps a rotation a rotation (no winding flip for the primitives, which are symmetric in x).
/// </summary>
internal static class WorldMirror
{
    public static Vector3 Point(Vector3 p) => new(-p.X, p.Y, p.Z);

    /// <summary>S·M·S for a System.Numerics matrix (row vectors, translation in M41..M43).</summary>
    public static Matrix4x4 Matrix(in Matrix4x4 m)
    {
        var r = m;
        r.M12 = -m.M12; r.M13 = -m.M13; r.M14 = -m.M14;
        r.M21 = -m.M21; r.M31 = -m.M31; r.M41 = -m.M41;
        return r;
    }

    /// <summary>The mirrored matrix in raylib's layout (column vectors), ready for DrawMesh.</summary>
    public static Matrix4x4 ToRaylib(in Matrix4x4 world) => Matrix4x4.Transpose(Matrix(world));
}
