/*
 * Checks the crossing from engine space to raylib space, which negates x. The first test compares
 * two routes, transforming and then mirroring against mirroring and then transforming with the
 * mirrored matrix; the second checks the matrix layout.
 */
using System.Numerics;

namespace Engine.Raylib.Tests;

public class WorldMirrorTests
{
    public static TheoryData<Vector3, Vector3, float, Vector3> Transforms => new()
    {
        { new Vector3(1f, 2f, 3f), new Vector3(0f, 1f, 0f), 0.7f, new Vector3(0.5f, 1f, 2f) },
        { new Vector3(-4f, 0f, 1f), Vector3.Normalize(new Vector3(1f, 1f, 0f)), 2.1f, new Vector3(1f, 1f, 1f) },
        { Vector3.Zero, Vector3.Normalize(new Vector3(0.3f, -0.2f, 0.9f)), -1.2f, new Vector3(2f, 0.5f, 3f) },
    };

    [Theory]
    [MemberData(nameof(Transforms))]
    public void A_mirrored_matrix_moves_mirrored_points_where_the_original_moves_the_points(Vector3 translation, Vector3 axis, float angle, Vector3 scale)
    {
        var world = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromAxisAngle(axis, angle) * Matrix4x4.CreateTranslation(translation);
        var mirrored = WorldMirror.Matrix(world);
        var local = new Vector3(0.3f, -0.7f, 1.1f);

        // Both routes must agree, so the mirrored matrix is mirror, world, mirror. The two
        // reflections cancel in the determinant, which keeps the sign of the positive scales.
        var expected = WorldMirror.Point(Vector3.Transform(local, world));
        var actual = Vector3.Transform(WorldMirror.Point(local), mirrored);

        Assert.Equal(expected.X, actual.X, 4);
        Assert.Equal(expected.Y, actual.Y, 4);
        Assert.Equal(expected.Z, actual.Z, 4);
        // Still a proper transform, so triangle winding and culling survive the crossing.
        Assert.True(mirrored.GetDeterminant() > 0f);
    }

    [Fact]
    public void The_raylib_matrix_carries_the_mirrored_translation_in_its_last_column()
    {
        var raylib = WorldMirror.ToRaylib(Matrix4x4.CreateTranslation(2f, 3f, 4f));
        // System.Numerics stores translation in M41 to M43, while raylib's layout wants it in the
        // fourth column, so the conversion transposes as well as turning x = 2 into -2.
        Assert.Equal(new Vector4(-2f, 3f, 4f, 1f), new Vector4(raylib.M14, raylib.M24, raylib.M34, raylib.M44));
    }
}
