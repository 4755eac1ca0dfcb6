/*
 * Checks the validation of custom mesh data before it is drawn, using one valid triangle and
 * varying what surrounds it.
 */
using System.Numerics;

namespace Engine.Raylib.Tests;

public class CustomMeshDataTests
{
    private static readonly Vector3[] Triangle = [new(0f, 0f, 0f), new(1f, 0f, 0f), new(0f, 1f, 0f)];

    /// <summary>
    /// Against three positions, valid indices run from 0 to 2, so 3 is the first one out of range.
    /// The text column must appear in the message, which shows that the intended check fired.
    /// </summary>
    public static TheoryData<int, int[], string> Faults => new()
    {
        { 3, [0, 1, 3], "index 3" },
        { 3, [0, 1, -1], "index -1" },
        { 3, [0, 1], "whole triangles" },
        { 2, [0, 1, 2], "2 normals" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void Broken_mesh_data_is_refused_with_the_reason(int normalCount, int[] indices, string reason)
    {
        var normals = new Vector3[normalCount];
        var failure = Assert.Throws<ArgumentException>(() => SceneDrawer.Validate(Triangle, normals, indices));
        Assert.Contains(reason, failure.Message);
    }

    [Fact]
    public void More_vertices_than_sixteen_bit_indices_reach_are_refused()
    {
        var positions = new Vector3[ushort.MaxValue + 1];
        Assert.Throws<ArgumentException>(() => SceneDrawer.Validate(positions, [], [0, 1, 2]));
    }
}
