/*
 * Checks the geometry of Mesh.CreateRoundedBox for three sizes: bounds, unit normals that point
 * outward, corners that are really cut, and an index count made of whole triangles.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public sealed class RoundedBoxTests
{
    /// <summary>
    /// In the third case the radius 0.5 is more than the 0.2 side can hold, so the test reckons
    /// with half that side, 0.1.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 1f, 0.1f, 3)]
    [InlineData(0.9f, 0.45f, 0.9f, 0.09f, 2)]
    [InlineData(2f, 0.2f, 1f, 0.5f, 4)]
    public void A_rounded_box_fills_its_size_with_unit_normals_and_its_corners_cut_round(float x, float y, float z, float radius, int segments)
    {
        var size = new Vector3(x, y, z);
        var mesh = Mesh.CreateRoundedBox(size, radius, segments);
        Assert.Null(mesh.Primitive);
        Assert.True(Vector3.Distance(size, mesh.Bounds.Size) < 1e-4f, $"bounds {mesh.Bounds.Size}");
        Assert.Equal(mesh.VertexCount, mesh.Normals.Length);
        Assert.All(mesh.Normals.ToArray(), n => Assert.InRange(n.Length(), 0.999f, 1.001f));
        // Normals point outward: from the centre toward the vertex.
        for (var i = 0; i < mesh.VertexCount; i++) Assert.True(Vector3.Dot(mesh.Positions[i], mesh.Normals[i]) > 0f);
        // No vertex reaches a sharp corner of the box.
        var r = MathF.Min(radius, MathF.Min(x, MathF.Min(y, z)) / 2f);
        var corner = size / 2f;
        // Absolute values fold all eight corners onto one. A ball of radius r in the corner stays
        // about 0.73 r away from it, which leaves room above the 0.5 r limit.
        var nearest = mesh.Positions.ToArray().Min(p => Vector3.Distance(Vector3.Abs(p), corner));
        Assert.True(nearest > r * 0.5f, $"a vertex sits {nearest} from a corner");
        Assert.Equal(0, mesh.Indices.Length % 3);
    }
}
