/*
 * Checks which frames WindowFrame draws and which it skips, by stepping a world and reading the
 * FramesDrawn and FramesSkipped counters. The first test changes one thing at a time between idle
 * stretches and expects exactly one drawn frame for each change. The second leaves the picture
 * alone and counts the redraws that come anyway after LongestSkip skipped frames. The counters run
 * on through a test, so they are compared with a value taken just before or with a total from the
 * start.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Raylib.Tests;

/// <summary>The window's draw stage: frames whose picture is already on screen are skipped, and any change is drawn.</summary>
public sealed class WindowFrameTests : IDisposable
{
    private readonly TemporaryDirectory _dir = new();

    public void Dispose() => _dir.Dispose();

    [DisplayFact]
    public void An_unchanged_frame_is_skipped_and_each_change_after_an_idle_stretch_is_drawn()
    {
        using var window = DesktopWindow.Open(new WindowOptions { Title = "Engine.Raylib tests", Width = 400, Height = 300, TargetFps = 0, VSync = false });
        using var world = new World(services: new WorldServices(WorldServices.Detached) { DataDirectory = _dir.File("data") });
        using var renderer = new WorldRenderer();
        var frame = new WindowFrame(window, renderer);
        world.AddSystem(frame);
        Screen.SetSize(400, 300);

        var eye = new GameObject("Camera");
        eye.Tag = Camera.MainCameraTag;
        eye.Transform.Position = new Vector3(0f, 0f, -10f);
        eye.AddComponent<Camera>().BackgroundColor = Color.Black;
        var box = new GameObject("Box");
        box.AddComponent<MeshFilter>().SharedMesh = Mesh.CreatePrimitive(PrimitiveMesh.Box);
        box.AddComponent<MeshRenderer>().SharedMaterial = new Material("Red", new Color(0.9f, 0.1f, 0.1f, 1f));
        // A picture of its own texture coordinates, as an item's picture is.
        var sticker = new GameObject("Sticker");
        sticker.Transform.Position = new Vector3(2f, 0f, 0f);
        var stickerMesh = new Mesh("Sticker");
        // The mesh is given no normals, only three corners and one triangle.
        stickerMesh.SetData([new(0f, 0f, 0f), new(1f, 0f, 0f), new(0f, 1f, 0f)], [], [0, 1, 2]);
        stickerMesh.SetTexCoords([new(0f, 0f), new(1f, 0f), new(0f, 1f)]);
        sticker.AddComponent<MeshFilter>().SharedMesh = stickerMesh;
        var stickerTexture = new Texture("White", 2, 2);
        stickerTexture.Fill((_, _) => Color.White);
        sticker.AddComponent<MeshRenderer>().SharedMaterial = new Material("Sticker", Color.White) { Texture = stickerTexture };
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        var label = new GameObject("Label");
        label.Transform.SetParent(canvas.Transform, keepWorldPosition: false);
        var rect = RectTransform.Of(label);
        rect.SetAnchor(Vector2.Zero);
        rect.SizeDelta = new Vector2(600f, 200f);
        rect.AnchoredPosition = new Vector2(540f, 300f);
        var text = label.AddComponent<Text>();
        text.Content = "10";
        text.Color = Color.White;

        // Steps an unchanged world and expects no new drawing. The 20 steps have to stay within
        // LongestSkip, since after that many skips in a row an unchanged picture is drawn again
        // and this check would fail.
        void Idle()
        {
            var drawn = frame.FramesDrawn;
            for (var i = 0; i < 20; i++) world.Step(1f / 60f);
            Assert.Equal(drawn, frame.FramesDrawn);
        }

        // One step must draw exactly one frame. Call it right after the change and follow it with
        // Idle, so the next change again meets a picture that has settled.
        void Drawn(string what)
        {
            var drawn = frame.FramesDrawn;
            world.Step(1f / 60f);
            Assert.True(frame.FramesDrawn == drawn + 1, what + " after an idle stretch was not drawn");
        }

        // The first two steps are both drawn although nothing changes between them; skipping
        // starts with the third.
        world.Step(1f / 60f);
        world.Step(1f / 60f);
        Assert.Equal(2, frame.FramesDrawn);
        Idle();
        Assert.Equal(20, frame.FramesSkipped);

        // Each kind of change the picture can see, each after frames that changed nothing.
        text.Content = "11";
        Drawn("a text of the same length");
        Idle();
        // The content equals that of the picture before last, so a comparison with anything older
        // than the latest picture would wrongly skip this frame.
        text.Content = "10";
        Drawn("a text back to what it was two pictures ago");
        Idle();
        text.Color = new Color(0.2f, 0.9f, 0.2f, 1f);
        Drawn("a text's colour");
        Idle();
        box.Transform.Position = new Vector3(0.01f, 0f, 0f);
        Drawn("a mesh moved by a hundredth");
        Idle();
        box.GetComponent<MeshRenderer>()!.SharedMaterial = new Material("Blue", new Color(0.1f, 0.2f, 0.9f, 1f));
        Drawn("a mesh's material");
        Idle();
        // Changes the pixels in place: mesh, material and texture remain the same objects, so
        // comparing references would not notice it.
        stickerTexture.SetPixel(0, 0, new Color(0.1f, 0.9f, 0.1f, 1f));
        Drawn("the pixels of a custom mesh's texture");
        Idle();
        var otherTexture = new Texture("Grey", 2, 2);
        otherTexture.Fill((_, _) => new Color(0.5f, 0.5f, 0.5f, 1f));
        // Here the material stays the same object and only the texture it points to is swapped.
        sticker.GetComponent<MeshRenderer>()!.SharedMaterial!.Texture = otherTexture;
        Drawn("a custom mesh's texture");
        Idle();
        // The size is the one already set, which leaves the background colour as the only
        // difference.
        Screen.SetSize(400, 300);
        eye.GetComponent<Camera>()!.BackgroundColor = new Color(0.3f, 0.3f, 0.3f, 1f);
        Drawn("the background");

        // The picture drawn after the stretch is the changed one.
        Idle();
        // Emptying the text is itself a change, so the captured frame has something new to draw.
        text.Content = "";
        frame.CaptureNextFrame(_dir.File("after.png"));
        world.Step(1f / 60f);
        var shot = PngImage.Load(_dir.File("after.png"));
        Assert.True(Picture.Count(shot, 0, shot.Width, Picture.IsBluish) > 500, "the blue box is not on the picture");
    }

    [DisplayFact]
    public void An_unchanged_picture_is_presented_again_within_a_second()
    {
        using var window = DesktopWindow.Open(new WindowOptions { Title = "Engine.Raylib tests", Width = 200, Height = 200, TargetFps = 0, VSync = false });
        using var world = new World(services: new WorldServices(WorldServices.Detached) { DataDirectory = _dir.File("data") });
        using var renderer = new WorldRenderer();
        var frame = new WindowFrame(window, renderer);
        world.AddSystem(frame);
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        var o = new GameObject("Panel");
        o.Transform.SetParent(canvas.Transform, keepWorldPosition: false);
        o.AddComponent<Image>();

        // Two opening draws, then two rounds of LongestSkip skips and one draw. Were LongestSkip
        // 10, that would be 2 + 2 * 11 = 24 steps: 4 drawn and 20 skipped.
        for (var i = 0; i < 2 + 2 * (WindowFrame.LongestSkip + 1); i++) world.Step(1f / 60f);

        Assert.Equal(4, frame.FramesDrawn);
        Assert.Equal(2 * WindowFrame.LongestSkip, frame.FramesSkipped);
    }
}
