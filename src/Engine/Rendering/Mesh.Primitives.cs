/*
 * Generates the vertices and triangles of the unit box, sphere, cylinder and quad. CreatePrimitive
 * fills a fresh PrimitiveBuilder with the chosen shape, then hands its three lists to SetData,
 * which validates and copies them and computes the bounds. Within the builder, a shape first adds
 * its points through Vertex, which returns their indices, and then joins them through Triangle.
 * That order matters, because Triangle reads positions and normals back to settle the winding.
 */
using System.Numerics;

namespace Engine.Rendering;

public sealed partial class Mesh
{
    /// <summary>
    /// 12 rings over 180° and 24 segments over 360° both give steps of 15°.
    /// </summary>
    private const int SphereRings = 12;
    private const int RoundSegments = 24;

    /// <summary>
    /// A new mesh of the built-in shape <paramref name="kind"/>, unit-sized and centred, with
    /// positions, normals and clockwise-front triangles, so that code can read its vertices; a
    /// backend may draw it with its own shape of the same kind.
    /// </summary>
    public static Mesh CreatePrimitive(PrimitiveMesh kind)
    {
        var builder = new PrimitiveBuilder();
        switch (kind)
        {
            // Each face adds its own four vertices, 24 in all, so normals are not shared across
            // edges and the edges stay sharp.
            case PrimitiveMesh.Box:
                builder.Face(Vector3.UnitX, Vector3.UnitY);
                builder.Face(-Vector3.UnitX, Vector3.UnitY);
                // The ±Y faces take Z as up: an up parallel to the normal makes the cross product
                // in Face zero, and both triangles would collapse and be dropped.
                builder.Face(Vector3.UnitY, Vector3.UnitZ);
                builder.Face(-Vector3.UnitY, Vector3.UnitZ);
                builder.Face(Vector3.UnitZ, Vector3.UnitY);
                builder.Face(-Vector3.UnitZ, Vector3.UnitY);
                break;
            case PrimitiveMesh.Sphere:
                builder.Sphere(SphereRings, RoundSegments);
                break;
            case PrimitiveMesh.Cylinder:
                builder.Cylinder(RoundSegments);
                break;
            case PrimitiveMesh.Quad:
                builder.Face(-Vector3.UnitZ, Vector3.UnitY, offset: 0f);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(kind), kind, "not a built-in mesh");
        }
        var mesh = new Mesh(kind.ToString());
        mesh.SetData(builder.Positions.ToArray(), builder.Normals.ToArray(), builder.Indices.ToArray());
        // Must follow SetData, which resets Primitive to null through Changed.
        mesh.Primitive = kind;
        return mesh;
    }

    /// <summary>Collects vertices and triangles; each triangle is turned so that its front agrees with its vertex normals.</summary>
    private sealed class PrimitiveBuilder
    {
        public readonly List<Vector3> Positions = new();
        public readonly List<Vector3> Normals = new();
        public readonly List<int> Indices = new();

        /// <summary>A square of side 1 facing <paramref name="normal"/>, <paramref name="offset"/> out from the centre.</summary>
        public void Face(Vector3 normal, Vector3 up, float offset = 0.5f)
        {
            // Normal and up must be perpendicular unit vectors, or the side is not 1.
            var right = Vector3.Cross(normal, up);
            var centre = normal * offset;
            var a = Vertex(centre + (-right - up) * 0.5f, normal);
            var b = Vertex(centre + (-right + up) * 0.5f, normal);
            var c = Vertex(centre + (right + up) * 0.5f, normal);
            var d = Vertex(centre + (right - up) * 0.5f, normal);
            Triangle(a, b, c);
            Triangle(a, c, d);
        }

        public void Sphere(int rings, int segments)
        {
            var start = Positions.Count;
            for (var i = 0; i <= rings; i++)
            {
                var theta = MathF.PI * i / rings;
                // Runs to segments inclusive, repeating the first column at the seam, so that a +
                // 1 below stays in its own row; 12 rings and 24 segments give 13 × 25 = 325
                // vertices.
                for (var j = 0; j <= segments; j++)
                {
                    var phi = 2f * MathF.PI * j / segments;
                    var n = new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
                    Vertex(n * 0.5f, n);
                }
            }
            var row = segments + 1;
            for (var i = 0; i < rings; i++)
            {
                for (var j = 0; j < segments; j++)
                {
                    var a = start + i * row + j;
                    var b = a + row;
                    // At each pole a whole row shares one point, so one triangle of each quad
                    // there has no area and Triangle drops it.
                    Triangle(a, b, b + 1);
                    Triangle(a, b + 1, a + 1);
                }
            }
        }

        public void Cylinder(int segments)
        {
            var side = Positions.Count;
            for (var j = 0; j <= segments; j++)
            {
                var phi = 2f * MathF.PI * j / segments;
                var n = new Vector3(MathF.Cos(phi), 0f, MathF.Sin(phi));
                Vertex(n * 0.5f + new Vector3(0f, 0.5f, 0f), n);
                Vertex(n * 0.5f - new Vector3(0f, 0.5f, 0f), n);
            }
            for (var j = 0; j < segments; j++)
            {
                // Side vertices alternate top and bottom, so top + 1 lies below top, and top + 2
                // is the next top one.
                var top = side + j * 2;
                Triangle(top, top + 1, top + 3);
                Triangle(top, top + 3, top + 2);
            }
            Cap(segments, 0.5f);
            Cap(segments, -0.5f);
        }

        private void Cap(int segments, float y)
        {
            // The caps need their own rim vertices because their normals point along y, while the
            // side's point outwards.
            var normal = new Vector3(0f, MathF.Sign(y), 0f);
            var centre = Vertex(new Vector3(0f, y, 0f), normal);
            for (var j = 0; j <= segments; j++)
            {
                var phi = 2f * MathF.PI * j / segments;
                Vertex(new Vector3(MathF.Cos(phi) * 0.5f, y, MathF.Sin(phi) * 0.5f), normal);
            }
            // Both caps list corners in the same order; Triangle swaps them for the upper one.
            for (var j = 0; j < segments; j++) Triangle(centre, centre + 1 + j, centre + 2 + j);
        }

        private int Vertex(Vector3 position, Vector3 normal)
        {
            // Both lists grow together, keeping the one normal per vertex that SetData demands.
            Positions.Add(position);
            Normals.Add(normal);
            return Positions.Count - 1;
        }

        private void Triangle(int a, int b, int c)
        {
            var face = Vector3.Cross(Positions[b] - Positions[a], Positions[c] - Positions[a]);
            // The cross product's length is twice the area, so this skips slivers, whose direction
            // would be unreliable; their vertices remain.
            if (face.LengthSquared() < 1e-12f) return;
            if (Vector3.Dot(face, Normals[a] + Normals[b] + Normals[c]) < 0f) (b, c) = (c, b);
            Indices.Add(a);
            Indices.Add(b);
            Indices.Add(c);
        }
    }
}
