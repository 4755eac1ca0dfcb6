/*
 * Draws real frames in a desktop window and checks the pixels read back from them, along with the
 * drawers' cache counts and allocations. SceneDrawer takes its draws between Begin and End,
 * UiDrawer takes rectangles, text and images in pixels from the bottom left, and both work inside
 * the window's BeginFrame and EndFrame. A typical test opens a window, draws, captures before
 * EndFrame and then counts or bounds colours with Picture. Each test opens its own window and
 * drawers; the using declarations dispose the drawers before the window they draw in.
 */
using System.Numerics;
using Engine.UI;
using Engine.Rendering;

namespace Engine.Raylib.Tests;

public sealed class WindowTests : IDisposable
{
    private static readonly Vector4 Black = new(0f, 0f, 0f, 1f);
    /// <summary>
    /// The same black as above in bytes, for comparing with captured pixels.
    /// </summary>
    private static readonly Rgba32 BlackPixel = new(0, 0, 0, 255);
    private static readonly Vector4 White = new(1f, 1f, 1f, 1f);
    private static readonly Vector4 Red = new(0.9f, 0.1f, 0.1f, 1f);
    private static readonly Vector4 Blue = new(0.1f, 0.2f, 0.9f, 1f);

    private readonly TemporaryDirectory _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// Asks for no target frame rate and no vertical sync, so frames are not held back to a
    /// display's pace.
    /// </summary>
    private static DesktopWindow OpenWindow(int width = 540, int height = 960)
        => DesktopWindow.Open(new WindowOptions { Title = "Engine.Raylib tests", Width = width, Height = height, TargetFps = 0, VSync = false });

    /// <summary>
    /// Call it after the drawing and before EndFrame, as the tests here do: it writes the frame
    /// still in progress to a file and loads that file back.
    /// </summary>
    private PngImage Capture(string name)
    {
        var path = _dir.File(name);
        ScreenshotWriter.WriteCurrentFrame(path);
        return PngImage.Load(path);
    }

    /// <summary>
    /// Four base corners at height 0, then the tip as index 4.
    /// </summary>
    private static readonly Vector3[] PyramidPositions =
    [
        new(-0.5f, 0f, -0.5f), new(0.5f, 0f, -0.5f), new(0.5f, 0f, 0.5f), new(-0.5f, 0f, 0.5f), new(0f, 0.8f, 0f),
    ];

    /// <summary>
    /// Four sides, then the base as two triangles: 18 indices for 6 triangles. All are wound the
    /// same way, so the cross product of a triangle's first two edges from its first corner points
    /// out of the pyramid; keep that order when adding one.
    /// </summary>
    private static readonly int[] PyramidIndices = [0, 4, 1, 1, 4, 2, 2, 4, 3, 3, 4, 0, 0, 1, 2, 0, 2, 3];

    /// <summary>
    /// One frame with many kinds of drawing, shared by the capture test and the allocation test.
    /// The caller owns the drawers, the image and the pyramid's key and must pass the same ones for
    /// every frame, or the caches the tests measure would start afresh. Only the box's turn depends
    /// on t.
    /// </summary>
    private static void DrawDemo(SceneDrawer scene, UiDrawer ui, UiTexture image, object pyramidKey, float t)
    {
        scene.Begin(SceneCamera.LookAt(new Vector3(0f, 4f, -9f), new Vector3(0f, 0.5f, 0f), Vector3.UnitY, 50f, 0.1f, 100f));
        var turn = Quaternion.CreateFromYawPitchRoll(0.6f + t, 0f, 0f);
        // System.Numerics applies the leftmost matrix first: scale, then turn, then move. With the
        // move first, the turn would swing the box around the world's origin.
        scene.DrawPrimitive(PrimitiveMesh.Box, Matrix4x4.CreateScale(1.6f) * Matrix4x4.CreateFromQuaternion(turn) * Matrix4x4.CreateTranslation(-1.4f, 0.8f, 0f), new Vector4(0.95f, 0.55f, 0.2f, 1f));
        scene.DrawPrimitive(PrimitiveMesh.Sphere, Matrix4x4.CreateScale(1.4f) * Matrix4x4.CreateTranslation(1.4f, 0.7f, 0f), new Vector4(0.3f, 0.7f, 0.95f, 1f));
        scene.DrawPrimitive(PrimitiveMesh.Cylinder, Matrix4x4.CreateScale(1f, 1.6f, 1f) * Matrix4x4.CreateTranslation(0f, 0.8f, 2.2f), new Vector4(0.4f, 0.85f, 0.4f, 1f));
        // A quarter turn about x carries an upright quad into the horizontal plane, where it
        // serves as the floor.
        scene.DrawPrimitive(PrimitiveMesh.Quad, Matrix4x4.CreateScale(8f) * Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateTranslation(0f, 0f, 1f), new Vector4(0.5f, 0.5f, 0.55f, 1f));
        // The key and version 1 stay the same from frame to frame, so the mesh is uploaded once.
        // The empty array means that no normals are supplied.
        scene.DrawMesh(pyramidKey, 1, PyramidPositions, [], PyramidIndices, Matrix4x4.CreateScale(1.5f) * Matrix4x4.CreateTranslation(0f, 0f, -1.8f), new Vector4(0.85f, 0.3f, 0.8f, 1f));
        scene.DrawLine(new Vector3(-3f, 0.01f, -2f), new Vector3(3f, 0.01f, -2f), new Vector4(1f, 1f, 0f, 1f));
        scene.DrawRay(new Vector3(1.4f, 1.4f, 0f), new Vector3(0f, 1.5f, 0f), new Vector4(1f, 0f, 0f, 1f));
        scene.DrawWireCube(new Vector3(-1.4f, 0.8f, 0f), new Vector3(2.4f, 2.4f, 2.4f), new Vector4(0f, 1f, 1f, 1f));
        scene.DrawWireSphere(new Vector3(1.4f, 0.7f, 0f), 1f, new Vector4(1f, 1f, 1f, 1f));
        // Twelve particles, 30 degrees apart on an ellipse 5 wide and 1 high. The colours repeat
        // every three: i = 0 gives (0, 0.5, 1), i = 1 gives (0.5, 1, 0) and i = 2 gives (1, 0,
        // 0.5).
        for (int i = 0; i < 12; i++)
        {
            var angle = i * MathF.Tau / 12f;
            scene.DrawParticle(new Vector3(MathF.Cos(angle) * 2.5f, 3f + MathF.Sin(angle) * 0.5f, 0f), 0.25f,
                new Vector4((i % 3) / 2f, ((i + 1) % 3) / 2f, ((i + 2) % 3) / 2f, 1f), i * 15f);
        }
        scene.End();

        // The UI comes after the scene has ended, so it lies over the 3D picture.
        ui.FillRoundedRect(new Rect(70f, 40f, 400f, 120f), 30f, new Vector4(0.2f, 0.6f, 0.3f, 0.95f));
        ui.DrawText("Pack & Zip", new Rect(70f, 40f, 400f, 120f), 48f, White, HorizontalAlignment.Center, VerticalAlignment.Middle, FontFace.Bold);
        ui.FillRect(new Rect(20f, 860f, 500f, 80f), new Vector4(0f, 0f, 0f, 0.5f));
        ui.DrawText("Level 12 · 3 items left\nsmall text stays sharp", new Rect(30f, 860f, 480f, 80f), 22f, White, HorizontalAlignment.Left, VerticalAlignment.Middle);
        ui.DrawImage(image, new Rect(440f, 180f, 64f, 64f), new Vector4(1f, 1f, 1f, 0.9f));
        ui.DrawText("right", new Rect(20f, 180f, 400f, 64f), 16f, new Vector4(1f, 0.9f, 0.3f, 1f), HorizontalAlignment.Right, VerticalAlignment.Bottom);
    }

    /// <summary>
    /// Writes a 32 x 32 checkerboard of 8-pixel squares to the test's folder, so the image is
    /// loaded from a real file. raylib keeps the pixels in unmanaged memory, hence the explicit
    /// unload.
    /// </summary>
    private string MakeImage()
    {
        var path = _dir.File("checker.png");
        var image = Raylib_cs.Raylib.GenImageChecked(32, 32, 8, 8, new Raylib_cs.Color(255, 200, 40, 255), new Raylib_cs.Color(40, 80, 200, 255));
        Assert.True(Raylib_cs.Raylib.ExportImage(image, path));
        Raylib_cs.Raylib.UnloadImage(image);
        return path;
    }

    [DisplayFact]
    public void A_frame_of_lit_shapes_and_ui_is_captured_at_the_windows_size()
    {
        using var window = OpenWindow();
        Assert.Equal(540, window.ScreenWidth);
        Assert.Equal(960, window.ScreenHeight);
        using var scene = new SceneDrawer();
        using var ui = new UiDrawer();
        using var image = UiTexture.Load(MakeImage());
        Assert.Equal(32, image.Width);
        // The identity of this object is the mesh's cache key. Made inside the loop, it would be a
        // new mesh in each frame and the count below would not be 1.
        var pyramid = new object();

        PngImage? shot = null;
        // Three frames rather than one, so that the counts at the end show the caches being reused
        // and not just filled.
        for (int frame = 0; frame < 3; frame++)
        {
            window.BeginFrame(new Vector4(0.12f, 0.14f, 0.2f, 1f));
            DrawDemo(scene, ui, image, pyramid, 0f);
            if (frame == 2)
            {
                var path = _dir.File("demo.png");
                ScreenshotWriter.WriteCurrentFrame(path);
                // Set the variable to a path to keep the picture for viewing; unset or empty,
                // nothing is copied.
                if (Environment.GetEnvironmentVariable("ENGINE_RAYLIB_SCREENSHOT") is { Length: > 0 } keep) File.Copy(path, keep, overwrite: true);
                shot = PngImage.Load(path);
            }
            window.EndFrame();
        }

        Assert.NotNull(shot);
        // The picture has the render size, which can differ from the screen size on a display with
        // scaling.
        Assert.Equal(window.RenderWidth, shot.Width);
        Assert.Equal(window.RenderHeight, shot.Height);
        Assert.False(shot.IsSingleColor);
        Assert.Equal(1, scene.CustomMeshCount);
        // Bold and regular at the three sizes used: each atlas made once over three frames.
        Assert.Equal(3, ui.LoadedFontCount);
    }

    [DisplayFact]
    public void Plus_x_appears_on_the_right_of_a_camera_looking_along_plus_z()
    {
        using var window = OpenWindow(400, 300);
        using var scene = new SceneDrawer();
        window.BeginFrame(Black);
        scene.Begin(SceneCamera.LookAt(new Vector3(0f, 0f, -10f), Vector3.Zero, Vector3.UnitY, 45f, 0.1f, 100f));
        scene.DrawPrimitive(PrimitiveMesh.Box, Matrix4x4.CreateTranslation(2f, 0f, 0f), Red);
        scene.DrawPrimitive(PrimitiveMesh.Box, Matrix4x4.CreateTranslation(-2f, 0f, 0f), Blue);
        scene.End();
        var shot = Capture("handedness.png");
        window.EndFrame();

        // Each colour must be plentiful on its own side and wholly absent from the other. A
        // mirrored view would swap them and fail at the first check.
        int half = shot.Width / 2;
        Assert.True(Picture.Count(shot, half, shot.Width, Picture.IsReddish) > 500);
        Assert.Equal(0, Picture.Count(shot, 0, half, Picture.IsReddish));
        Assert.True(Picture.Count(shot, 0, half, Picture.IsBluish) > 500);
        Assert.Equal(0, Picture.Count(shot, half, shot.Width, Picture.IsBluish));
    }

    [DisplayFact]
    public void A_textured_box_shows_its_texture_tinted_and_uploaded_once()
    {
        using var window = OpenWindow(400, 300);
        using var scene = new SceneDrawer();
        // Left half white, right half clear: tinted red, the box shows red on one side only, and the clear half lets the black through.
        var texture = new Engine.Rendering.Texture("Halves", 8, 8);
        // The split is at the middle of the texture's width, so half the columns are white and
        // half are clear.
        texture.Fill((u, v) => u < 0.5f ? Engine.Color.White : Engine.Color.Clear);
        var camera = SceneCamera.LookAt(new Vector3(0f, 0f, -10f), Vector3.Zero, Vector3.UnitY, 45f, 0.1f, 100f);
        PngImage? shot = null;
        // The second frame draws the same texture again, and the count of 1 afterwards shows that
        // it reused the first upload.
        for (var frame = 0; frame < 2; frame++)
        {
            window.BeginFrame(Black);
            scene.Begin(camera);
            // Scaled almost flat, so that the front face makes up nearly all that is seen and the
            // box's sides add little red.
            scene.DrawPrimitive(PrimitiveMesh.Box, Matrix4x4.CreateScale(6f, 6f, 0.1f), Red, texture, Vector2.One);
            scene.End();
            if (frame == 1) shot = Capture("textured.png");
            window.EndFrame();
        }

        Assert.Equal(1, scene.TextureCount);
        // Which half is red is left open; the test only needs one side to have far more than the
        // other.
        int half = shot!.Width / 2;
        var left = Picture.Count(shot, 0, half, Picture.IsReddish);
        var right = Picture.Count(shot, half, shot.Width, Picture.IsReddish);
        Assert.True(left + right > 2000, $"too little red: {left} + {right}");
        // The weaker side must stay under a tenth of the stronger: 3000 against 200 passes, 3000
        // against 400 does not.
        Assert.True(Math.Min(left, right) < Math.Max(left, right) / 10, $"the texture's clear half did not show: {left} red on the left, {right} on the right");
    }

    [DisplayFact]
    public void A_texture_named_ahead_is_on_the_GPU_before_its_first_draw_and_draws_as_itself_from_that_copy()
    {
        using var window = OpenWindow(400, 300);
        using var scene = new SceneDrawer();
        var texture = new Engine.Rendering.Texture("Halves", 8, 8);
        texture.Fill((u, v) => u < 0.5f ? Engine.Color.White : Engine.Color.Clear);
        // Named twice on purpose, to show that a repeated request does not make a second copy.
        Engine.Rendering.UploadAhead.Texture(texture);
        Engine.Rendering.UploadAhead.Texture(texture);

        // Its mipmaps are made on a worker, then a step uploads them, and later steps make its warm-up draws.
        var steps = StepUntil(scene, () => scene.TextureCount == 1 && scene.WarmUpsLeft == 0);
        Assert.True(steps < 1000, "the texture named ahead was never uploaded");
        // Further steps would give a leftover second request its chance to upload, so the count is
        // checked only after them.
        for (var i = 0; i < 5; i++) scene.UploadAheadStep();
        Assert.Equal(1, scene.TextureCount); // named twice, uploaded once
        Assert.False(Engine.Rendering.UploadAhead.Any);

        var camera = SceneCamera.LookAt(new Vector3(0f, 0f, -10f), Vector3.Zero, Vector3.UnitY, 45f, 0.1f, 100f);
        PngImage? shot = null;
        for (var frame = 0; frame < 2; frame++)
        {
            window.BeginFrame(Black);
            scene.Begin(camera);
            scene.DrawPrimitive(PrimitiveMesh.Box, Matrix4x4.CreateScale(6f, 6f, 0.1f), Red, texture, Vector2.One);
            scene.End();
            if (frame == 1) shot = Capture("ahead.png");
            window.EndFrame();
        }
        Assert.Equal(1, scene.TextureCount); // drawn from the copy made ahead, not uploaded again
        int half = shot!.Width / 2;
        var left = Picture.Count(shot, 0, half, Picture.IsReddish);
        var right = Picture.Count(shot, half, shot.Width, Picture.IsReddish);
        Assert.True(left + right > 2000, $"too little red: {left} + {right}");
        Assert.True(Math.Min(left, right) < Math.Max(left, right) / 10, $"the texture's clear half did not show: {left} red on the left, {right} on the right");
    }

    /// <summary>
    /// Runs upload steps until the condition holds and returns how many it took; the condition is
    /// tested before each step, so 0 means it held at once. The short sleep gives the worker time
    /// to finish its mipmaps. A result of 1000 means the loop gave up, which the caller must check.
    /// </summary>
    private static int StepUntil(SceneDrawer scene, Func<bool> done)
    {
        var steps = 0;
        for (; steps < 1000 && !done(); steps++)
        {
            scene.UploadAheadStep();
            Thread.Sleep(1);
        }
        return steps;
    }

    [DisplayFact]
    public void Custom_meshes_and_debug_lines_follow_the_same_handedness()
    {
        using var window = OpenWindow(400, 300);
        using var scene = new SceneDrawer();
        Vector3[] square = [new(-0.5f, -0.5f, 0f), new(0.5f, -0.5f, 0f), new(0.5f, 0.5f, 0f), new(-0.5f, 0.5f, 0f)];
        int[] indices = [0, 1, 2, 0, 2, 3];
        // The normals point towards the camera, which stands at z = -10.
        Vector3[] normals = [-Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ];
        window.BeginFrame(Black);
        scene.Begin(SceneCamera.LookAt(new Vector3(0f, 0f, -10f), Vector3.Zero, Vector3.UnitY, 45f, 0.1f, 100f));
        // The position array doubles as the mesh's key, as any object can be one.
        scene.DrawMesh(square, 0, square, normals, indices, Matrix4x4.CreateTranslation(2f, 0f, 0f), Red);
        // The line runs from x = -3 to x = -1, entirely left of the centre. It covers few pixels,
        // so the threshold for blue below is only 10.
        scene.DrawLine(new Vector3(-3f, -1f, 0f), new Vector3(-1f, 1f, 0f), Blue);
        scene.End();
        var shot = Capture("custom.png");
        window.EndFrame();

        int half = shot.Width / 2;
        Assert.True(Picture.Count(shot, half, shot.Width, Picture.IsReddish) > 300);
        Assert.Equal(0, Picture.Count(shot, 0, half, Picture.IsReddish));
        Assert.True(Picture.Count(shot, 0, half, Picture.IsBluish) > 10);
        Assert.Equal(0, Picture.Count(shot, half, shot.Width, Picture.IsBluish));
    }

    [DisplayFact]
    public void A_lit_box_shows_its_faces_in_distinct_shades()
    {
        using var window = OpenWindow(400, 400);
        using var scene = new SceneDrawer();
        window.BeginFrame(Black);
        scene.Begin(SceneCamera.LookAt(new Vector3(0f, 3f, -5f), Vector3.Zero, Vector3.UnitY, 45f, 0.1f, 100f));
        // Turned about the vertical axis and seen from above, the box shows two sides and its top:
        // the three shades expected below.
        var turn = Matrix4x4.CreateFromYawPitchRoll(0.6f, 0f, 0f);
        scene.DrawPrimitive(PrimitiveMesh.Box, Matrix4x4.CreateScale(2f) * turn, new Vector4(0.8f, 0.8f, 0.8f, 1f));
        scene.End();
        var shot = Capture("box.png");
        window.EndFrame();

        var faces = Picture.LargeColorAreas(shot, BlackPixel, 2000);
        Assert.True(faces.Count >= 3, $"{faces.Count} large shades");
        for (int i = 0; i < faces.Count; i++)
        {
            // Each pair is compared once, by red alone, which serves as the measure of brightness
            // for a grey box. Two faces with red 120 and 125 would count as too alike.
            for (int j = i + 1; j < faces.Count; j++) Assert.True(Math.Abs(faces[i].R - faces[j].R) >= 8, $"{faces[i]} and {faces[j]} are too alike");
        }
    }

    [DisplayFact]
    public void Ui_rectangles_count_from_the_bottom_left_like_the_pointer()
    {
        using var window = OpenWindow(300, 200);
        using var ui = new UiDrawer();
        window.BeginFrame(Black);
        ui.FillRect(new Rect(0f, 0f, 40f, 20f), new Vector4(0f, 1f, 0f, 1f));
        ui.FillRect(new Rect(100f, 150f, 1f, 1f), new Vector4(1f, 0f, 0f, 1f));
        var shot = Capture("origin.png");
        window.EndFrame();

        // The bounds name the outermost pixels themselves, so a rectangle 40 wide and 20 high
        // starting at 0 ends at 39 and 19.
        var green = Picture.Bounds(shot, p => p.G > 200 && p.R < 50);
        Assert.Equal((0, 0, 39, 19), green);
        var red = Picture.Bounds(shot, p => p.R > 200 && p.G < 50);
        Assert.Equal((100, 150, 100, 150), red);
        // The mouse over that pixel reads raylib's top-left position; converted it names the same pixel.
        var pointer = WindowInput.ToBottomLeft(new Vector2(100f, window.ScreenHeight - 1 - 150), window.ScreenHeight);
        // In a window 200 high, raylib's row is 200 - 1 - 150 = 49, and the conversion brings it
        // back to 150. Without the extra 1 the pointer would be a row off.
        Assert.Equal(new Vector2(100f, 150f), pointer);
        Assert.True(new Rect(100f, 150f, 1f, 1f).Contains(pointer));
    }

    /// <summary>
    /// Pairs every horizontal value with every vertical one. A value added to either enum joins by
    /// itself, but needs a case in the test's switch to have its position checked.
    /// </summary>
    public static TheoryData<HorizontalAlignment, VerticalAlignment> Alignments()
    {
        var data = new TheoryData<HorizontalAlignment, VerticalAlignment>();
        foreach (var h in Enum.GetValues<HorizontalAlignment>())
        {
            foreach (var v in Enum.GetValues<VerticalAlignment>()) data.Add(h, v);
        }
        return data;
    }

    [DisplayTheory]
    [MemberData(nameof(Alignments))]
    public void Text_sits_where_its_alignment_puts_it_inside_the_rectangle(HorizontalAlignment horizontal, VerticalAlignment vertical)
    {
        using var window = OpenWindow(500, 400);
        using var ui = new UiDrawer();
        var box = new Rect(100f, 100f, 300f, 200f);
        const float size = 32f;
        window.BeginFrame(Black);
        ui.DrawText("Wg", box, size, White, horizontal, vertical);
        var measured = ui.MeasureText("Wg", size);
        var shot = Capture("text.png");
        window.EndFrame();

        // The bounds of the bright pixels, which are the white glyphs on black; they are null if
        // nothing was drawn.
        var ink = Picture.Bounds(shot, Picture.IsBright);
        Assert.NotNull(ink);
        var (minX, minY, maxX, maxY) = ink.Value;
        Assert.True(minX >= box.X && maxX < box.X + box.Width && minY >= box.Y && maxY < box.Y + box.Height, $"ink {ink} outside {box}");
        // The measured width may exceed the ink by up to 8 pixels, since a glyph's advance
        // includes blank space at its sides. The height is exactly the font size for a single
        // line.
        Assert.InRange(measured.X, maxX - minX, maxX - minX + 8f);
        Assert.Equal(size, measured.Y);

        // Glyphs do not touch the edges of their line, so the ink may sit up to 6 pixels from
        // where the alignment aims. The W reaches up and the g hangs down, which lets the ink span
        // most of the line.
        const float slack = 6f;
        switch (horizontal)
        {
            case HorizontalAlignment.Left: Assert.InRange(minX, box.X, box.X + slack); break;
            // The box's centre is 100 + 300 / 2 = 250, so the middle of the ink must lie between
            // 244 and 256.
            case HorizontalAlignment.Center: Assert.InRange((minX + maxX) / 2f, box.X + box.Width / 2f - slack, box.X + box.Width / 2f + slack); break;
            case HorizontalAlignment.Right: Assert.InRange(maxX, box.X + box.Width - slack, box.X + box.Width); break;
        }
        switch (vertical)
        {
            // Heights count upwards, so the top edge is the larger value: the highest ink must lie
            // between 294 and 300.
            case VerticalAlignment.Top: Assert.InRange(maxY, box.Y + box.Height - slack, box.Y + box.Height); break;
            case VerticalAlignment.Middle: Assert.InRange((minY + maxY) / 2f, box.Y + box.Height / 2f - slack, box.Y + box.Height / 2f + slack); break;
            case VerticalAlignment.Bottom: Assert.InRange(minY, box.Y, box.Y + slack); break;
        }
    }

    [DisplayFact]
    public void Text_at_many_sizes_keeps_a_bounded_font_cache_and_still_draws()
    {
        using var window = OpenWindow(400, 300);
        using var ui = new UiDrawer();
        window.BeginFrame(Black);
        // Each size needs an atlas of its own, and there are six more sizes than the cache can
        // hold, so six must be dropped within this one frame.
        for (int size = 10; size < 10 + FontCache.Capacity + 6; size++)
        {
            ui.DrawText("size", new Rect(10f, 10f, 380f, 280f), size, White);
        }
        Assert.Equal(FontCache.Capacity, ui.LoadedFontCount);
        var shot = Capture("sizes.png");
        window.EndFrame();

        // The earliest atlases were dropped after their text was queued; the batch was drawn first, so it shows.
        var ink = Picture.Bounds(shot, Picture.IsBright);
        Assert.NotNull(ink);
        Assert.True(ink.Value.MaxX - ink.Value.MinX > 40);
    }

    [DisplayFact]
    public void Custom_meshes_upload_once_per_key_and_version()
    {
        using var window = OpenWindow(200, 200);
        using var scene = new SceneDrawer();
        var key = new object();
        var camera = SceneCamera.LookAt(new Vector3(0f, 2f, -4f), Vector3.Zero, Vector3.UnitY);
        // Two frames for each of two versions under one key. The count stays at 1 throughout, so
        // the second version takes the place of the first instead of being kept beside it.
        for (int version = 1; version <= 2; version++)
        {
            for (int repeat = 0; repeat < 2; repeat++)
            {
                window.BeginFrame(Black);
                scene.Begin(camera);
                scene.DrawMesh(key, version, PyramidPositions, [], PyramidIndices, Matrix4x4.Identity, Red);
                scene.End();
                window.EndFrame();
                Assert.Equal(1, scene.CustomMeshCount);
            }
        }
        // ForgetMesh reports whether it had something to drop, so the second call for the same key
        // returns false.
        Assert.True(scene.ForgetMesh(key));
        Assert.False(scene.ForgetMesh(key));
        Assert.Equal(0, scene.CustomMeshCount);
    }

    [DisplayFact]
    public void A_frame_of_drawing_allocates_nothing_once_warm()
    {
        using var window = OpenWindow();
        using var scene = new SceneDrawer();
        using var ui = new UiDrawer();
        using var image = UiTexture.Load(MakeImage());
        var input = new WindowInput();
        var state = new InputState();
        var pyramid = new object();
        long allocated = 0;
        // Each frame overwrites the figure, so only the last of the four is judged; the earlier
        // ones fill the caches and take the one-time allocations. The turn changes every frame, so
        // the result does not rest on drawing an identical picture.
        for (int frame = 0; frame < 4; frame++)
        {
            // Counts this thread's allocations only, so work on other threads does not disturb the
            // result.
            long before = GC.GetAllocatedBytesForCurrentThread();
            window.BeginFrame(Black);
            DrawDemo(scene, ui, image, pyramid, frame * 0.1f);
            window.EndFrame();
            input.Sample(state);
            _ = window.TryGetPauseChange(out _);
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Assert.Equal(0, allocated);
    }
}
