using System.Numerics;

namespace Engine.Raylib.Tests;

public class CustomMeshDataTests
{
    private static readonly Vector3[] Triangle = [new(0f, 0f, 0f), new(1f, 0f, 0f), new(0f, 1f, 0f)];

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

    [Fact]
    public void Computed_normals_follow_the_winding_and_average_shared_vertices()
    {
        // Two triangles folded along the shared edge 0-1: one in the xy plane, one in the xz plane.
        Vector3[] positions = [new(0f, 0f, 0f), new(1f, 0f, 0f), new(0f, 1f, 0f), new(0f, 0f, -1f)];
        int[] indices = [0, 1, 2, 0, 1, 3];
        var normals = new Vector3[4];
        SceneDrawer.ComputeSmoothNormals(positions, indices, normals);

        Assert.Equal(Vector3.UnitZ, normals[2]);
        Assert.Equal(Vector3.UnitY, normals[3]);
        var shared = Vector3.Normalize(new Vector3(0f, 1f, 1f));
        Assert.Equal(shared.Y, normals[0].Y, 5);
        Assert.Equal(shared.Z, normals[0].Z, 5);
    }
}
