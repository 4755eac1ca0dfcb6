/*
 * Checks the mesh data rules: the shape of the primitives, winding and normals, version counting,
 * refusal of inconsistent data, and sharing between mesh filters. Most tests need only a Mesh and
 * compare its arrays and bounds with values worked out by hand; the filter test also opens a
 * TestWorld for its objects. Winding ties them together, since the cross product of a triangle's
 * first two edges must point to the side that its normals face.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public sealed class MeshTests
{
    [Theory]
    [InlineData(PrimitiveMesh.Box, 1f, 1f, 1f)]
    [InlineData(PrimitiveMesh.Sphere, 1f, 1f, 1f)]
    [InlineData(PrimitiveMesh.Cylinder, 1f, 1f, 1f)]
    [InlineData(PrimitiveMesh.Quad, 1f, 1f, 0f)]
    public void Primitives_are_unit_sized_centred_and_their_triangles_face_along_their_normals(PrimitiveMesh kind, float x, float y, float z)
    {
        var mesh = Mesh.CreatePrimitive(kind);

        Assert.Equal(kind, mesh.Primitive);
        AssertClose(Vector3.Zero, mesh.Bounds.Center);
        AssertClose(new Vector3(x, y, z), mesh.Bounds.Size);
        Assert.Equal(mesh.VertexCount, mesh.Normals.Length);
        Assert.True(mesh.TriangleCount > 0);
        var p = mesh.Positions;
        var n = mesh.Normals;
        var idx = mesh.Indices;
        for (var i = 0; i < idx.Length; i += 3)
        {
            // The cross product of the two edges from the first corner points out of the front,
            // and its length is twice the area. Zero means a collapsed triangle, and a negative
            // dot product with the normal means reversed winding.
            var face = Vector3.Cross(p[idx[i + 1]] - p[idx[i]], p[idx[i + 2]] - p[idx[i]]);
            Assert.True(face.LengthSquared() > 0f, $"triangle {i / 3} is degenerate");
            Assert.True(Vector3.Dot(face, n[idx[i]]) > 0f, $"triangle {i / 3} faces away from its normals");
        }
        foreach (var normal in n) Assert.Equal(1f, normal.Length(), 1e-4f);
    }

    [Fact]
    public void The_quad_faces_a_camera_that_looks_along_z()
    {
        var quad = Mesh.CreatePrimitive(PrimitiveMesh.Quad);
        foreach (var normal in quad.Normals) Assert.Equal(-Vector3.UnitZ, normal);
    }

    [Fact]
    public void Every_change_bumps_the_version_and_a_changed_primitive_becomes_custom()
    {
        var mesh = Mesh.CreatePrimitive(PrimitiveMesh.Box);
        var version = mesh.Version;

        // Changes a copy and hands it back through SetPositions, since that call is what updates
        // the bounds, raises the version and clears the primitive kind.
        var moved = mesh.Positions.ToArray();
        for (var i = 0; i < moved.Length; i++) moved[i] += new Vector3(2f, 0f, 0f);
        mesh.SetPositions(moved);
        Assert.Null(mesh.Primitive);
        Assert.Equal(version + 1, mesh.Version);
        AssertClose(new Vector3(2f, 0f, 0f), mesh.Bounds.Center);

        mesh.SetNormals(mesh.Normals.ToArray());
        mesh.SetIndices(mesh.Indices.ToArray());
        mesh.RecalculateNormals();
        // Four changes since the version was read: positions, normals, indices and recalculated
        // normals. Setting equal data still counts as a change.
        Assert.Equal(version + 4, mesh.Version);
    }

    [Fact]
    public void Recalculated_normals_follow_the_clockwise_front_of_a_triangle()
    {
        var mesh = new Mesh("triangle");
        // Clockwise as seen from -z, the side a camera looking along +z sees.
        mesh.SetData([new Vector3(0f, 0f, 0f), new Vector3(0f, 1f, 0f), new Vector3(1f, 1f, 0f), new Vector3(5f, 5f, 5f)], [], [0, 1, 2]);

        mesh.RecalculateNormals();

        // The edges (0, 1, 0) and (1, 1, 0) have the cross product (0, 0, -1), towards the camera.
        AssertClose(-Vector3.UnitZ, mesh.Normals[0]);
        AssertClose(-Vector3.UnitZ, mesh.Normals[2]);
        // Vertex 3 belongs to no triangle, so it has no face to take a normal from and gets the up
        // vector instead of zero or NaN.
        Assert.Equal(Vector3.UnitY, mesh.Normals[3]);
    }

    [Fact]
    public void Smooth_normals_follow_the_winding_and_average_the_faces_around_a_shared_vertex()
    {
        // Two triangles folded along the shared edge 0-1: one in the xy plane, one in the xz plane.
        Vector3[] positions = [new(0f, 0f, 0f), new(1f, 0f, 0f), new(0f, 1f, 0f), new(0f, 0f, -1f)];
        int[] indices = [0, 1, 2, 0, 1, 3];
        var normals = new Vector3[4];

        Mesh.ComputeSmoothNormals(positions, indices, normals);

        // Vertices 2 and 3 each touch one face and take its normal, +z and +y. Vertex 0 lies on
        // both, so it gets their normalised sum, about (0, 0.71, 0.71).
        Assert.Equal(Vector3.UnitZ, normals[2]);
        Assert.Equal(Vector3.UnitY, normals[3]);
        AssertClose(Vector3.Normalize(new Vector3(0f, 1f, 1f)), normals[0]);
    }

    [Fact]
    public void Data_that_does_not_fit_together_is_refused_with_a_message_and_leaves_the_mesh_unchanged()
    {
        var mesh = new Mesh("bad");
        mesh.SetData([Vector3.Zero, Vector3.UnitX, Vector3.UnitY], [], [0, 1, 2]);
        var version = mesh.Version;

        // Each call breaks one rule against three vertices and one triangle: an index past the
        // end, an incomplete triangle, too few normals, and positions that would leave index 2
        // without a vertex. An empty list of normals, as in SetData above, is accepted.
        Assert.Contains("index 3", Assert.Throws<ArgumentException>(() => mesh.SetIndices([0, 1, 3])).Message);
        Assert.Contains("whole triangles", Assert.Throws<ArgumentException>(() => mesh.SetIndices([0, 1])).Message);
        Assert.Contains("2 normals", Assert.Throws<ArgumentException>(() => mesh.SetNormals([Vector3.UnitZ, Vector3.UnitZ])).Message);
        Assert.Contains("vertex 2", Assert.Throws<ArgumentException>(() => mesh.SetPositions([Vector3.Zero, Vector3.UnitX])).Message);

        Assert.Equal(version, mesh.Version);
        Assert.Equal(3, mesh.VertexCount);
        Assert.Equal(1, mesh.TriangleCount);
    }

    [Fact]
    public void A_filter_reading_its_mesh_gets_its_own_copy_while_copies_of_a_template_share_the_mesh()
    {
        using var t = new TestWorld();
        var shared = Mesh.CreatePrimitive(PrimitiveMesh.Box);
        var template = GameObject.CreateTemplate("crate");
        template.AddComponent<MeshFilter>().SharedMesh = shared;
        var a = Objects.Instantiate(template).GetComponent<MeshFilter>()!;
        var b = Objects.Instantiate(template).GetComponent<MeshFilter>()!;
        Assert.Same(shared, a.SharedMesh);
        Assert.Same(shared, b.SharedMesh);

        // Reading Mesh, unlike SharedMesh, makes a copy for this filter and puts it in place of
        // the shared one. Later reads return that same copy.
        var own = a.Mesh!;
        // Keeps the vertex count, so the indices stay valid while all points collapse to zero. Had
        // the data been shared, the template's bounds would shrink as well.
        own.SetPositions(new Vector3[own.VertexCount]);

        Assert.NotSame(shared, own);
        Assert.Same(own, a.Mesh);
        Assert.Same(own, a.SharedMesh);
        Assert.Equal(PrimitiveMesh.Box, b.SharedMesh!.Primitive);
        AssertClose(Vector3.One, shared.Bounds.Size);
    }

    /// <summary>
    /// Compares by distance rather than by component. A NaN in the result fails too, because the
    /// comparison is then false.
    /// </summary>
    private static void AssertClose(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
