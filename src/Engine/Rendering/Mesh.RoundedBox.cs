using System.Numerics;

namespace Engine.Rendering;

public sealed partial class Mesh
{
    /// <summary>
    /// A box of <paramref name="size"/> centred on the origin whose edges and corners are rounded with
    /// <paramref name="radius"/> (at most half the smallest side), each rounding made of
    /// <paramref name="segments"/> steps; smooth normals, one grid per face.
    /// </summary>
    public static Mesh CreateRoundedBox(Vector3 size, float radius, int segments = 3)
    {
        if (size.X <= 0f || size.Y <= 0f || size.Z <= 0f) throw new ArgumentOutOfRangeException(nameof(size), size, "every side of a box is longer than 0");
        if (segments is < 1 or > 16) throw new ArgumentOutOfRangeException(nameof(segments), segments, "1 to 16 steps per rounding");
        var half = size / 2f;
        radius = Math.Clamp(radius, 0f, MathF.Min(half.X, MathF.Min(half.Y, half.Z)));
        var inner = half - new Vector3(radius);

        // Where the grid lines of a face cross an axis: through the bend at one side, none on the flat
        // middle, through the bend at the other side.
        float[] Lines(float inside)
        {
            var lines = new float[2 * (segments + 1)];
            for (var k = 0; k <= segments; k++)
            {
                var a = k * MathF.PI / 2f / segments;
                lines[k] = -inside - MathF.Cos(a) * radius;
                lines[segments + 1 + k] = inside + MathF.Sin(a) * radius;
            }
            return lines;
        }

        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var indices = new List<int>();
        void Face(Vector3 normal, Vector3 across, Vector3 up)
        {
            var first = positions.Count;
            var us = Lines(MathF.Abs(Vector3.Dot(inner, across)));
            var vs = Lines(MathF.Abs(Vector3.Dot(inner, up)));
            var n = us.Length;
            var depth = MathF.Abs(Vector3.Dot(half, normal));
            for (var j = 0; j < n; j++)
                for (var i = 0; i < n; i++)
                {
                    var p = normal * depth + across * us[i] + up * vs[j];
                    var q = Vector3.Clamp(p, -inner, inner);
                    var d = p - q;
                    var dir = d.LengthSquared() > 1e-12f ? Vector3.Normalize(d) : normal;
                    positions.Add(q + dir * radius);
                    normals.Add(dir);
                }
            for (var j = 0; j + 1 < n; j++)
                for (var i = 0; i + 1 < n; i++)
                {
                    var a = first + j * n + i;
                    indices.Add(a); indices.Add(a + n); indices.Add(a + 1);
                    indices.Add(a + 1); indices.Add(a + n); indices.Add(a + n + 1);
                }
        }

        Face(Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ);
        Face(-Vector3.UnitY, Vector3.UnitZ, Vector3.UnitX);
        Face(Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY);
        Face(-Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ);
        Face(Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX);
        Face(-Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY);

        var mesh = new Mesh("Rounded box");
        mesh.SetData(positions.ToArray(), normals.ToArray(), indices.ToArray());
        return mesh;
    }
}
