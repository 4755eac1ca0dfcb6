using System.Numerics;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Raylib.Tests;

/// <summary>
/// A frame drawn from the kept picture of what stands still plus what moves shows what the same frame
/// drawn whole shows, moving things hidden behind still ones included.
/// </summary>
public sealed class StillPictureTests : IDisposable
{
    private readonly TemporaryDirectory _dir = new();

    public void Dispose() => _dir.Dispose();

    private static MeshRenderer Box(string name, Vector3 position, Vector3 size, Color color, Texture? texture = null)
    {
        var o = new GameObject(name);
        o.Transform.Position = position;
        o.Transform.LocalScale = size;
        o.AddComponent<MeshFilter>().SharedMesh = Mesh.CreatePrimitive(PrimitiveMesh.Box);
        var renderer = o.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = new Material(name, color) { Texture = texture };
        return renderer;
    }

    [DisplayFact]
    public void A_frame_from_the_kept_still_picture_matches_the_frame_drawn_whole()
    {
        using var window = DesktopWindow.Open(new WindowOptions { Title = "Engine.Raylib tests", Width = 320, Height = 480, TargetFps = 0, VSync = false, Msaa4x = false });
        using var world = new World(services: new WorldServices(WorldServices.Detached) { DataDirectory = _dir.File("data") });
        using var renderer = new WorldRenderer();
        var frame = new WindowFrame(window, renderer);
        world.AddSystem(frame);
        Screen.SetSize(320, 480);
        Assert.True(renderer.KeepStillPicture, "a single-sampled window keeps the still picture");

        // A camera looking down at a textured table, a tall still block, a carried box above it all
        // and a moving box that slides behind the block, as a thing put away past something in front.
        var eye = new GameObject("Camera") { Tag = Camera.MainCameraTag };
        eye.Transform.Position = new Vector3(0f, 8f, -6f);
        eye.Transform.EulerAngles = new Vector3(50f, 0f, 0f);
        var camera = eye.AddComponent<Camera>();
        camera.BackgroundColor = new Color(0.1f, 0.1f, 0.2f, 1f);
        camera.BackgroundTopColor = new Color(0.5f, 0.6f, 0.9f, 1f);
        new GameObject("Sun").AddComponent<DirectionalLight>().Transform.EulerAngles = new Vector3(50f, 30f, 0f);
        var wood = new Texture("Wood", 8, 8);
        wood.Fill((u, v) => new Color(0.6f + 0.3f * u, 0.4f + 0.2f * v, 0.2f, 1f));
        Box("Table", new Vector3(0f, -0.5f, 0f), new Vector3(8f, 1f, 8f), Color.White, wood);
        var block = Box("Block", new Vector3(0f, 1f, -1f), new Vector3(3f, 2f, 0.6f), new Color(0.2f, 0.7f, 0.3f, 1f));
        var carried = Box("Carried", new Vector3(-1f, 3f, 0f), new Vector3(1f, 0.5f, 1f), new Color(0.9f, 0.2f, 0.2f, 1f));
        var sliding = Box("Sliding", new Vector3(-2f, 0.5f, 0.5f), new Vector3(1f, 1f, 1f), new Color(0.2f, 0.3f, 0.9f, 1f));
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        var label = new GameObject("Label");
        label.Transform.SetParent(canvas.Transform, keepWorldPosition: false);
        var rect = RectTransform.Of(label);
        rect.SizeDelta = new Vector2(800f, 200f);
        var text = label.AddComponent<Text>();
        text.Content = "Level 7";
        text.Color = Color.White;

        // Long enough for the table and the block to count as still; the two boxes move every frame.
        for (var i = 0; i < RenderQueue.StillFrames + 5; i++)
        {
            carried.Transform.Position += new Vector3(0.02f, 0f, 0f);
            sliding.Transform.Position += new Vector3(0.03f, 0f, 0.02f);
            world.Step(1f / 60f);
        }
        var queue = world.GetSystem<RenderQueue>()!;
        Assert.Equal(["Table", "Block"], Names(queue, moving: false));
        Assert.Equal(["Carried", "Sliding"], Names(queue, moving: true));

        PngImage Shot(string name, bool keepStill)
        {
            renderer.KeepStillPicture = keepStill;
            frame.CaptureNextFrame(_dir.File(name));
            world.Step(1f / 60f);
            return PngImage.Load(_dir.File(name));
        }

        var redraws = renderer.StillPictureRedraws;
        var kept = Shot("kept.png", keepStill: true);
        Assert.Equal(redraws, renderer.StillPictureRedraws); // drawn from the kept picture, not again
        var whole = Shot("whole.png", keepStill: false);
        AssertAlike(whole, kept);
        // The sliding box is partly behind the block: the block's green covers some of it in both.
        Assert.True(Picture.Count(whole, 0, whole.Width, Picture.IsBluish) > 200, "the sliding box is not on the picture");

        // A still thing that changes is drawn again into the kept picture.
        block.SharedMaterial = new Material("Block", new Color(0.8f, 0.8f, 0.1f, 1f));
        redraws = renderer.StillPictureRedraws;
        kept = Shot("kept-changed.png", keepStill: true);
        Assert.True(renderer.StillPictureRedraws > redraws, "the changed still picture was not drawn again");
        whole = Shot("whole-changed.png", keepStill: false);
        AssertAlike(whole, kept);
    }

    private static string[] Names(RenderQueue queue, bool moving)
    {
        var names = new List<string>();
        foreach (ref readonly var item in queue.Items)
            if (item.Moving == moving) names.Add(item.Renderer.Name);
        return names.ToArray();
    }

    /// <summary>Every pixel within a step or two of rounding; a moving thing drawn over what should hide it differs by far more.</summary>
    private static void AssertAlike(PngImage expected, PngImage actual)
    {
        Assert.Equal((expected.Width, expected.Height), (actual.Width, actual.Height));
        var off = 0;
        for (var y = 0; y < expected.Height; y++)
        {
            for (var x = 0; x < expected.Width; x++)
            {
                var e = expected[x, y];
                var a = actual[x, y];
                if (Math.Abs(e.R - a.R) > 2 || Math.Abs(e.G - a.G) > 2 || Math.Abs(e.B - a.B) > 2) off++;
            }
        }
        Assert.True(off == 0, $"{off} pixels differ by more than 2 between the frame drawn whole and the one from the kept still picture");
    }
}
