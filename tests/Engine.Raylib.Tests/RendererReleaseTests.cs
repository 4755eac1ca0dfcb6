/*
 * Checks when the renderer and the scene drawer give up the GPU copies of meshes and textures. One
 * test reloads a scene 20 times and compares the renderer's held counts, one bounds the managed
 * memory a large texture's upload allocates, and one leaves a mesh and a texture undrawn until
 * they are released. Copies are made by drawing and dropped by ReleaseGone, so each test draws
 * first and reads the counts afterwards.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Raylib.Tests;

/// <summary>The renderer lets go of the GPU copies a scene made once the scene is gone.</summary>
public sealed class RendererReleaseTests : IDisposable
{
    private readonly TemporaryDirectory _dir = new();

    public void Dispose() => _dir.Dispose();

    // Each load makes meshes and textures of its own, as a level's build does.
    private static void BuildLevel(Scene scene)
    {
        var eye = new GameObject("Camera") { Tag = Camera.MainCameraTag };
        eye.Transform.Position = new Vector3(0f, 0f, -10f);
        eye.AddComponent<Camera>();
        // Three walls of heights 0.5, 1.5 and 2.5, each with a rounded box mesh of its own: the 3
        // meshes the test expects to be held.
        for (var i = 0; i < 3; i++)
        {
            var wall = new GameObject("Wall " + i);
            wall.Transform.Position = new Vector3(i - 1f, 0f, 0f);
            wall.AddComponent<MeshFilter>().SharedMesh = Mesh.CreateRoundedBox(new Vector3(0.8f, 0.5f + i, 0.3f), 0.1f);
            wall.AddComponent<MeshRenderer>().SharedMaterial = new Material("Wall", Color.White);
        }
        var cloth = new Texture("Cloth", 4, 4);
        cloth.Fill((u, v) => new Color(u, v, 0.5f, 1f));
        var box = new GameObject("Box");
        // The box uses a built-in primitive, which does not add to the count of held meshes; only
        // its cloth texture does to that of textures.
        box.AddComponent<MeshFilter>().SharedMesh = Mesh.CreatePrimitive(PrimitiveMesh.Box);
        box.AddComponent<MeshRenderer>().SharedMaterial = new Material("Cloth", Color.White) { Texture = cloth };

        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        var badge = new GameObject("Badge");
        badge.Transform.SetParent(canvas.Transform, keepWorldPosition: false);
        // Shown by an Image on the canvas, so it is counted among the UI textures and not with the
        // cloth.
        var badgeTexture = new Texture("Badge", 4, 4);
        badgeTexture.Fill((u, v) => Color.White);
        badge.AddComponent<Image>().Material = new Material("Badge", Color.White) { Texture = badgeTexture };
    }

    /// <summary>
    /// The first collection queues dead objects that have finalizers, the wait lets those run, and
    /// the second collection frees what they kept alive. Staying out of line keeps this work in a
    /// stack frame of its own.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void Collect()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
    }

    [DisplayFact]
    public void What_the_renderer_holds_stays_flat_over_20_loads_of_a_scene_that_makes_its_own_meshes_and_textures()
    {
        using var window = DesktopWindow.Open(new WindowOptions { Title = "Engine.Raylib tests", Width = 300, Height = 300, TargetFps = 0, VSync = false });
        var scenes = new SceneCatalog();
        scenes.Register("Level", BuildLevel);
        using var world = new World(scenes, services: new WorldServices(WorldServices.Detached) { DataDirectory = _dir.File("data") });
        using var renderer = new WorldRenderer();
        world.AddSystem(new WindowFrame(window, renderer));
        Screen.SetSize(300, 300);

        var held = new List<(int Meshes, int Textures, int UiTextures, int Fonts)>();
        for (var load = 0; load < 20; load++)
        {
            world.LoadScene("Level");
            // The steps draw the new scene, which uploads its copies. Only then can the previous
            // scene's objects be collected and their copies released, so the order of these four
            // lines matters.
            for (var f = 0; f < 3; f++) world.Step(1f / 60f);
            Collect();
            renderer.ReleaseGone();
            held.Add(renderer.Held);
        }

        // Three wall meshes, the cloth, the badge, and no font because the scene has no text. A
        // leak of one mesh per load would read 4 on the second load.
        Assert.Equal((3, 1, 1, 0), held[0]);
        Assert.All(held, h => Assert.Equal(held[0], h));
    }

    [DisplayFact]
    public void Uploading_a_large_texture_leaves_no_managed_copy_of_its_mipmaps_behind()
    {
        using var window = DesktopWindow.Open(new WindowOptions { Title = "Engine.Raylib tests", Width = 200, Height = 200, TargetFps = 0, VSync = false });
        using var scene = new SceneDrawer();
        var camera = SceneCamera.LookAt(new Vector3(0f, 2f, -4f), Vector3.Zero, Vector3.UnitY);
        void Draw(Texture texture)
        {
            window.BeginFrame(Vector4.UnitW);
            scene.Begin(camera);
            scene.DrawPrimitive(PrimitiveMesh.Box, Matrix4x4.Identity, Vector4.One, texture, Vector2.One);
            scene.End();
            window.EndFrame();
        }
        // A small texture goes first, so that one-time allocations of the first draw fall outside
        // the measurement.
        Draw(new Texture("Small", 4, 4));

        // 1024 x 1024 pixels of 4 bytes are 4 MB, and the smaller levels add about a third.
        var large = new Texture("Large", 1024, 1024);
        var before = GC.GetAllocatedBytesForCurrentThread();
        Draw(large);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Its mipmap chain is 5.3 MB; made as a managed array it would stay resident until a full collection.
        Assert.InRange(allocated, 0, 64 * 1024);
    }

    [DisplayFact]
    public void A_mesh_and_a_texture_left_undrawn_for_a_while_are_let_go_and_uploaded_again_when_they_come_back()
    {
        using var window = DesktopWindow.Open(new WindowOptions { Title = "Engine.Raylib tests", Width = 200, Height = 200, TargetFps = 0, VSync = false });
        using var scene = new SceneDrawer();
        var mesh = Mesh.CreateRoundedBox(Vector3.One, 0.1f);
        var texture = new Texture("Kept", 4, 4);
        var camera = SceneCamera.LookAt(new Vector3(0f, 2f, -4f), Vector3.Zero, Vector3.UnitY);
        // One drawn frame is one pass for the drawer, and an empty one counts too: that is how the
        // mesh and the texture grow old without being drawn.
        void Pass(bool withBoth)
        {
            window.BeginFrame(Vector4.UnitW);
            scene.Begin(camera);
            if (withBoth)
            {
                scene.DrawMesh(mesh, mesh.Version, mesh.Positions, mesh.Normals, mesh.Indices, Matrix4x4.Identity, Vector4.One);
                scene.DrawPrimitive(PrimitiveMesh.Box, Matrix4x4.Identity, Vector4.One, texture, Vector2.One);
            }
            scene.End();
            window.EndFrame();
        }

        Pass(withBoth: true);
        // One pass short of the limit, so nothing may be released yet. With a limit of 10 this
        // makes 9 empty passes, and the two further on make 11.
        for (var i = 0; i < SceneDrawer.ReleaseUnusedAfter - 1; i++) Pass(withBoth: false);
        Assert.Equal(0, scene.ReleaseGone()); // drawn within the last passes: kept
        Pass(withBoth: false);
        Pass(withBoth: false);
        // The custom mesh and the texture; the primitive box drawn with that texture is not part
        // of the count.
        Assert.Equal(2, scene.ReleaseGone());
        Assert.Equal((0, 0), (scene.CustomMeshCount, scene.TextureCount));

        Pass(withBoth: true);
        Assert.Equal((1, 1), (scene.CustomMeshCount, scene.TextureCount));
        // Keeps both objects reachable to the end, so their release above comes from the undrawn
        // passes and not from garbage collection.
        GC.KeepAlive(mesh);
        GC.KeepAlive(texture);
    }
}
