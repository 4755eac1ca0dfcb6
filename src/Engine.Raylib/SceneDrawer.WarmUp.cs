using System.Numerics;

namespace Engine.Raylib;

using Raylib_cs;
using Raylib = Raylib_cs.Raylib;

public sealed unsafe partial class SceneDrawer
{
    private enum WarmUpDraw
    {
        Culled,
        BothSides,
        CustomSuppliedNormals,
        CustomComputedNormals,
    }

    // Room for the warm-ups of the textures uploaded ahead, so queueing them allocates nothing.
    private readonly Queue<(Texture2D Texture, WarmUpDraw Draw)> _warmUps = new(128);
    private readonly Mesh _warmUpMesh;

    /// <summary>Warm-up draws still to make (<see cref="UploadAheadStep"/> makes one a call).</summary>
    public int WarmUpsLeft => _warmUps.Count;

    /// <summary>A custom mesh as the scenes make them: positions, normals and texture coordinates.</summary>
    private static Mesh WarmUpMesh() =>
        Upload([Vector3.Zero, Vector3.UnitX, Vector3.UnitZ], [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY], [Vector2.Zero, Vector2.UnitX, Vector2.UnitY], [0, 1, 2]);

    /// <summary>
    /// Queues a draw of every kind the scenes make (a primitive culled or seen from both sides, a custom
    /// mesh with its own normals or computed ones) with <paramref name="texture"/>. A software renderer
    /// compiles its code for each combination of such states and texture at the first draw in it, some
    /// milliseconds each; made ahead, one in a frame while an earlier scene runs, the first frame of a scene does not pay them.
    /// </summary>
    private void QueueWarmUps(Texture2D texture)
    {
        _warmUps.Enqueue((texture, WarmUpDraw.Culled));
        _warmUps.Enqueue((texture, WarmUpDraw.BothSides));
        _warmUps.Enqueue((texture, WarmUpDraw.CustomSuppliedNormals));
        _warmUps.Enqueue((texture, WarmUpDraw.CustomComputedNormals));
    }

    /// <summary>Makes the next queued warm-up draw, outside any frame's drawing, with a matrix that shrinks the mesh to a point so nothing shows.</summary>
    private void WarmUpOne()
    {
        var (texture, draw) = _warmUps.Dequeue();
        var camera = new Camera3D(new Vector3(0f, 0f, -1f), Vector3.Zero, Vector3.UnitY, 45f, CameraProjection.Perspective);
        Raylib.BeginMode3D(camera);
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
        var nowhere = new Matrix4x4();
        switch (draw)
        {
            case WarmUpDraw.Culled: DrawLit(_primitives[(int)Engine.Rendering.PrimitiveMesh.Box], nowhere, Vector4.Zero, cull: true); break;
            case WarmUpDraw.BothSides: DrawLit(_primitives[(int)Engine.Rendering.PrimitiveMesh.Box], nowhere, Vector4.Zero, cull: false); break;
            case WarmUpDraw.CustomSuppliedNormals: DrawLit(_warmUpMesh, nowhere, Vector4.Zero, cull: false, flipBackFaces: false); break;
            case WarmUpDraw.CustomComputedNormals: DrawLit(_warmUpMesh, nowhere, Vector4.Zero, cull: false, flipBackFaces: true); break;
        }
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = _whiteTexture;
        Raylib.EndMode3D();
    }
}
