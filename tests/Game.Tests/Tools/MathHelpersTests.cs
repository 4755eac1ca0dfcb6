/*
 * Pins down the number, angle, bounds, edge and normal helpers with small inputs whose results can
 * be worked out by hand. Most tests call a static helper and compare its result directly. Those
 * that need a GameObject create a GameRig first, and the normals test reads its result from the
 * mesh, which the helper changes in place.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.Tools;

public sealed class MathHelpersTests
{
    /// <summary>
    /// The C# remainder keeps the sign, so -11 % 5 is -1 and would not do as an index; the expected
    /// result is 4, because -11 = -3 × 5 + 4.
    /// </summary>
    [Theory]
    [InlineData(-1, 5, 4)]
    [InlineData(7, 5, 2)]
    [InlineData(5, 5, 0)]
    [InlineData(-11, 5, 4)]
    public void ClampListIndex_wraps_every_index_into_the_list(int index, int size, int expected) =>
        Assert.Equal(expected, Ostrel_MathUtility.ClampListIndex(index, size));

    /// <summary>
    /// The value is divided by the step, rounded, multiplied back and cut to an int. In the last
    /// row -5 / 2 = -2.5 goes to the even -2 and gives -4; rounding away from zero would give -6.
    /// </summary>
    [Theory]
    [InlineData(7.3f, 0.5f, 7)]   // 14.6 → 15, 15 × 0.5 = 7.5, truncated
    [InlineData(5f, 2f, 4)]       // 2.5 rounds to the even 2
    [InlineData(7f, 2f, 8)]       // 3.5 rounds to the even 4
    [InlineData(-5f, 2f, -4)]
    public void RoundValue_rounds_halves_to_even_then_truncates(float value, float step, int expected) =>
        Assert.Equal(expected, Ostrel_MathUtility.RoundValue(value, step));

    [Fact]
    public void Float_equality_remap_average_and_determinant()
    {
        // A difference of 0.00001 at 1 already counts as unequal while half of that still counts
        // as equal, which fixes the tolerance between the two.
        Assert.False(Ostrel_MathUtility.AreFloatsEqual(1f, 1.00001f));
        Assert.True(Ostrel_MathUtility.AreFloatsEqual(1f, 1.000005f));
        Assert.Equal(75f, Ostrel_MathUtility.Remap(5f, 0f, 10f, 50f, 100f));
        Assert.Equal(-50f, Ostrel_MathUtility.Remap(-10f, 0f, 10f, 0f, 50f)); // no clamping
        // An average of 2 over 2 values stands for a sum of 4; adding 5 gives 9, and 9 / 3 = 3.
        // The last argument is the count before the new value.
        Assert.Equal(3f, Ostrel_MathUtility.AddValueToAverage(2f, 5f, 2));
        // 1 × 4 - 2 × 3 = -2.
        Assert.Equal(-2f, Ostrel_MathUtility.Det2(1f, 2f, 3f, 4f));
    }

    /// <summary>
    /// Results run up from 0 and are not signed: the quarter turn from +Z to -X is 270, not -90.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1, 1, 0, 0, 90)]   // +Z to +X is a positive yaw
    [InlineData(0, 0, 1, -1, 0, 0, 270)]
    [InlineData(1, 0, 0, 0, 0, 1, 270)]
    [InlineData(0, 0, 1, 0, 0, 1, 0)]
    public void CalculateAngle_gives_the_yaw_of_the_turn_in_degrees(float fx, float fy, float fz, float tx, float ty, float tz, float expected) =>
        Assert.Equal(expected, Ostrel_MathUtility.CalculateAngle(new Vector3(fx, fy, fz), new Vector3(tx, ty, tz)), 2);

    [Theory]
    [InlineData(1, 0, 0)]
    [InlineData(0, 0, 1)]
    [InlineData(0.6f, 0, -0.8f)]
    [InlineData(0, 1, 0)]
    public void Opposite_directions_turn_half_way_round_about_up_when_they_lie_flat(float x, float y, float z)
    {
        var from = new Vector3(x, y, z);
        foreach (var (a, b) in new[] { (from, -from), (-from, from) })
        {
            // The cross product of opposite vectors is zero and gives no axis to turn about, so
            // this case needs an axis chosen for it. Both directions of each pair are tried.
            var turn = Engine.Mathematics.Quaternions.FromToRotation(a, b);
            var turned = Vector3.Transform(a, turn);
            Assert.True(Vector3.Distance(b, turned) < 1e-4f, $"{a} turned to {turned}, not {b}");
            // The yaw of a vertical vector is undefined, so the (0, 1, 0) row checks just the
            // rotation.
            if (y == 0) Assert.Equal(180f, Ostrel_MathUtility.CalculateAngle(a, b), 3);
        }
    }

    [Fact]
    public void V2_adds_and_multiplies_by_component_and_prints_in_brackets()
    {
        Assert.Equal(new V2(8, 15), new V2(2, 3) * new V2(4, 5));
        Assert.Equal(new V2(1, 1), V2.up + V2.right);
        Assert.Equal("(3, -1)", new V2(3, -1).ToString());
    }

    [Fact]
    public void AABBCC_grows_from_the_first_point_and_prints_its_bounds()
    {
        var box = new AABBCC(new[] { new Vector3(1, 2, 3), new Vector3(-1, 5, 3), new Vector3(4, 0, -2) });
        // The arguments are minimum and maximum per axis, in the order x, y, z.
        Assert.Equal(new AABBCC(-1, 4, 0, 5, -2, 3), box);
        Assert.Equal("([-1, 4], [0, 5], [-2, 3])", box.ToString());
        // Without a first point there is nothing to start the bounds from.
        Assert.Throws<ArgumentException>(() => new AABBCC(Array.Empty<Vector3>()));
    }

    [Fact]
    public void InsideXZ_corrects_one_coordinate_and_InsideZ_clamps_z()
    {
        using var rig = new GameRig();
        var point = new GameObject("p");
        point.Transform.Position = new Vector3(-5, 7, 9);
        var box = new AABBCC(0, 10, 0, 10, 0, 5);
        // Both x = -5 and z = 9 lie outside the box, but one call corrects x alone, to the minimum
        // 0 plus the margin 0.5. InsideZ uses no margin and brings z to exactly 5.
        Assert.Equal(new Vector3(0.5f, 7, 9), GeometryTools.InsideXZ(point.Transform, box, 0.5f));
        Assert.Equal(new Vector3(-5, 7, 5), GeometryTools.InsideZ(point.Transform, box));
        // Both helpers return a position and leave the transform where it was.
        Assert.Equal(new Vector3(-5, 7, 9), point.Transform.Position);
    }

    [Fact]
    public void The_boundary_of_a_quad_is_its_four_outer_edges_chained_in_a_loop()
    {
        // Two triangles give three edges each. The diagonal occurs twice, as 2 to 0 and as 0 to 2,
        // which is what marks it as an inner edge.
        var edges = EdgeHelpers.GetEdges(new[] { 0, 1, 2, 0, 2, 3 });
        Assert.Equal(6, edges.Count);
        var boundary = edges.FindBoundary();
        Assert.Equal(4, boundary.Count);
        Assert.DoesNotContain(boundary, e => (e.v1, e.v2) is (2, 0) or (0, 2));
        var chain = boundary.SortEdges();
        // The modulo compares the last edge with the first, so the chain must close.
        for (var i = 0; i < chain.Count; i++) Assert.Equal(chain[i].v2, chain[(i + 1) % chain.Count].v1);
    }

    [Fact]
    public void CalculateNormalsManaged_adds_face_normals_to_the_current_ones_and_normalises()
    {
        using var rig = new GameRig();
        var mesh = new Engine.Rendering.Mesh("tri");
        // The old normals are set to +X on purpose: with zero normals, adding the face normal and
        // replacing the old one would give the same result.
        mesh.SetData(new[] { Vector3.Zero, new Vector3(0, 0, 1), new Vector3(1, 0, 0) },
            new[] { Vector3.UnitX, Vector3.UnitX, Vector3.UnitX }, new[] { 0, 1, 2 });
        var filter = new GameObject("m").AddComponent<Engine.Rendering.MeshFilter>();
        filter.SharedMesh = mesh;
        MeshTools.CalculateNormalsManaged(filter);
        var expected = Vector3.Normalize(Vector3.UnitX + Vector3.UnitY); // face normal (0, 1, 0) plus the old (1, 0, 0)
        Assert.All(mesh.Normals.ToArray(), n => Assert.True(Vector3.Distance(expected, n) < 1e-5f, n.ToString()));
    }
}
