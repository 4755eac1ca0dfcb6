/*
 * Draws frames in one raylib window until it is closed or the requested count is reached, then
 * returns 0; bad options return 2 before any window opens. The clear-only mode has its own loop
 * and leaves early, so no picture, shader or font is loaded there. Otherwise the first picture is
 * loaded and uploaded before the loop, and the whole file is read again inside it at the second
 * picture's first frame. Each frame draws the gradient, then the lit meshes, then the rectangles
 * and texts over them. GPU resources are made after the window opens and released before it
 * closes.
 */
using System.Globalization;
using System.Numerics;
using BareWindow;
using Game.Desktop;
using Raylib_cs;

// A bare raylib program drawing the game's picture (its meshes under one light, its rectangles and
// texts), with the window flags the game uses, as the yardstick of the game's start-up and frame cost.
// It starts as the game does: the first frames draw the title card, and the game scene's picture is
// read and its meshes and textures uploaded in the frame the game loads that scene.
// With --clear it only clears and presents each frame in the same window: the floor of any program.
//   BareWindow --picture FILE | --clear [--frames N] [--msaa on|off] [--size WxH] [--frame-report FILE] [--screenshot NAME.png]
string? picturePath = null, reportPath = null, screenshot = null;
int? frames = null;
bool msaa = false, clearOnly = false;
int width = 540, height = 960;
// Options that take a value advance the index themselves, so the value is not read as an option in
// the next round.
for (var i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--picture": picturePath = args[++i]; break;
        case "--clear": clearOnly = true; break;
        case "--frames": frames = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
        case "--msaa": msaa = args[++i] == "on"; break;
        case "--frame-report": reportPath = args[++i]; break;
        case "--screenshot": screenshot = args[++i]; break;
        case "--size":
            // For example, "540x960" splits into "540" and "960", width first.
            var wh = args[++i].Split('x');
            (width, height) = (int.Parse(wh[0], CultureInfo.InvariantCulture), int.Parse(wh[1], CultureInfo.InvariantCulture));
            break;
        default:
            Console.Error.WriteLine("unknown option " + args[i]);
            return 2;
    }
}
if (picturePath == null && !clearOnly)
{
    Console.Error.WriteLine("--picture FILE or --clear is needed (the start-up benchmark records a picture from the game)");
    return 2;
}

var report = reportPath == null ? null : new FrameReport(reportPath, frames);

var flags = ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.HighDpiWindow;
// raylib reads these flags when it creates the window, so they must be complete before InitWindow.
if (msaa) flags |= ConfigFlags.Msaa4xHint;
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(flags);
Raylib.InitWindow(width, height, "Pack & Zip");
Raylib.SetTargetFPS(60);
// Without this, raylib's default exit key, Escape, would end the run.
Raylib.SetExitKey(KeyboardKey.Null);

if (clearOnly)
{
    var cleared = 0;
    var background = new Color(40, 44, 52, 255);
    // With no frame count the pattern does not match and only closing the window ends the loop;
    // with a count of 1 the body runs once.
    while (!Raylib.WindowShouldClose() && (frames is not { } last || cleared < last))
    {
        cleared++;
        Raylib.BeginDrawing();
        Raylib.ClearBackground(background);
        Raylib.EndDrawing();
        report?.FrameEnded();
    }
    report?.Write();
    Raylib.CloseWindow();
    return 0;
}

// The out value stays null when the file holds a single picture, and the loop then never reloads.
var pictures = Picture.Load(picturePath!, firstOnly: true, out var gameSceneFrom);

var shader = Raylib.LoadShaderFromMemory(Lit.Vertex, Lit.Fragment);
var lightDirectionLoc = Raylib.GetShaderLocation(shader, "lightDirection");
var lightColorLoc = Raylib.GetShaderLocation(shader, "lightColor");
var ambientColorLoc = Raylib.GetShaderLocation(shader, "ambientColor");
var material = Raylib.LoadMaterialDefault();
material.Shader = shader;
// The order must match the shape numbers in the picture file, since a mesh's shape indexes this
// array directly.
Mesh[] primitives = [Raylib.GenMeshCube(1f, 1f, 1f), Raylib.GenMeshSphere(0.5f, 16, 24), Raylib.GenMeshCylinder(0.5f, 1f, 24), Raylib.GenMeshPlane(1f, 1f, 1, 1)];
var uvScaleLoc = Raylib.GetShaderLocation(shader, "uvScale");
Texture2D white;
// Kept because the draw loop overwrites this slot: untextured meshes need it back, and so does the
// unloading at the end.
unsafe { white = material.Maps[(int)MaterialMapIndex.Albedo].Texture; }
var customMeshes = new Dictionary<int, Mesh>();
var textures = new Dictionary<int, Texture2D>();
void UploadAll()
{
    foreach (var (id, data) in Picture.MeshData) customMeshes.TryAdd(id, UploadMesh(data));
    foreach (var (id, data) in Picture.Textures) textures.TryAdd(id, UploadTexture(data));
}
UploadAll();
var fonts = new Fonts(Path.Combine(AppContext.BaseDirectory, "Fonts"));
var ambient = new Vector3(0.35f, 0.35f, 0.35f);

var frame = 0;
var shown = pictures[0];
while (!Raylib.WindowShouldClose() && (frames is not { } limit || frame < limit))
{
    frame++;
    // Clearing the value makes this run once. The load and upload happen inside the frame, so
    // their cost falls on that frame.
    if (gameSceneFrom is { } from && frame >= from)
    {
        gameSceneFrom = null;
        pictures = Picture.Load(picturePath!, firstOnly: false, out _);
        UploadAll();
    }
    // The last match in file order wins: with pictures from frames 1 and 30, frame 29 shows the
    // first and frame 30 the second.
    foreach (var p in pictures)
        if (p.FromFrame <= frame) shown = p;

    Raylib.BeginDrawing();
    Raylib.ClearBackground(shown.Clear);
    if (shown.GradientTop is { } top) Raylib.DrawRectangleGradientV(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), top, shown.Clear);
    if (shown.HasCamera)
    {
        // BeginMode3D builds its projection from these planes, so they have to be set first.
        Rlgl.SetClipPlanes(shown.Near, shown.Far);
        Raylib.BeginMode3D(shown.Camera);
        var direction = shown.LightDirection;
        var color = shown.LightColor;
        unsafe
        {
            Raylib.SetShaderValue(shader, lightDirectionLoc, &direction, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(shader, lightColorLoc, &color, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(shader, ambientColorLoc, &ambient, ShaderUniformDataType.Vec3);
        }
        foreach (var m in shown.Meshes)
        {
            var scale = m.Custom || m.Texture < 0 ? Vector2.One : m.TextureScale;
            unsafe
            {
                // All draws share one material, so colour, texture and tiling are set anew for
                // each mesh; otherwise it would inherit the previous mesh's.
                material.Maps[(int)MaterialMapIndex.Albedo].Color = m.Color;
                material.Maps[(int)MaterialMapIndex.Albedo].Texture = m.Texture >= 0 ? textures[m.Texture] : white;
                Raylib.SetShaderValue(shader, uvScaleLoc, &scale, ShaderUniformDataType.Vec2);
            }
            // DrawMesh draws at once rather than batching, so the changed culling covers this mesh
            // alone and is restored for the next.
            if (!m.Cull) Rlgl.DisableBackfaceCulling();
            Raylib.DrawMesh(m.Custom ? customMeshes[m.Shape] : primitives[m.Shape], material, m.Matrix);
            if (!m.Cull) Rlgl.EnableBackfaceCulling();
        }
        Raylib.EndMode3D();
    }
    foreach (var u in shown.Ui)
    {
        if (u.Text == null)
        {
            if (u.Roundness > 0f) Raylib.DrawRectangleRounded(u.Rect, u.Roundness, 0, u.Color);
            else Raylib.DrawRectangleRec(u.Rect, u.Color);
            continue;
        }
        fonts.Draw(u);
    }
    // raylib writes the screenshot into the working directory under the name given.
    if (screenshot != null && frame == frames)
    {
        // raylib batches 2D shapes and text; flushing puts them in the framebuffer before the
        // screenshot reads it, ahead of the buffer swap in EndDrawing.
        Rlgl.DrawRenderBatchActive();
        Raylib.TakeScreenshot(screenshot);
    }
    Raylib.EndDrawing();
    report?.FrameEnded();
}

fonts.Dispose();
foreach (var mesh in primitives) Raylib.UnloadMesh(mesh);
foreach (var mesh in customMeshes.Values) Raylib.UnloadMesh(mesh);
foreach (var texture in textures.Values) Raylib.UnloadTexture(texture);
// UnloadMaterial also unloads a map texture that is not raylib's default. The last mesh drawn may
// have left one here that was just unloaded, so the default goes back first.
unsafe { material.Maps[(int)MaterialMapIndex.Albedo].Texture = white; }
Raylib.UnloadMaterial(material);
report?.Write();
Raylib.CloseWindow();
return 0;

static unsafe Mesh UploadMesh(MeshData data)
{
    var mesh = new Mesh { VertexCount = data.Positions.Length, TriangleCount = data.Indices.Length / 3 };
    // The buffers come from raylib's allocator because UnloadMesh later frees them with the
    // matching one.
    mesh.Vertices = (float*)Raylib.MemAlloc((uint)(data.Positions.Length * 3 * sizeof(float)));
    mesh.Normals = (float*)Raylib.MemAlloc((uint)(data.Positions.Length * 3 * sizeof(float)));
    mesh.Indices = (ushort*)Raylib.MemAlloc((uint)(data.Indices.Length * sizeof(ushort)));
    // A Vector3 is three consecutive floats, the layout raylib expects, so the array is copied
    // whole.
    data.Positions.AsSpan().CopyTo(new Span<Vector3>(mesh.Vertices, data.Positions.Length));
    data.Normals.AsSpan().CopyTo(new Span<Vector3>(mesh.Normals, data.Normals.Length));
    // raylib's indices are 16-bit, so a custom mesh must keep them at 65535 or below.
    for (var i = 0; i < data.Indices.Length; i++) mesh.Indices[i] = (ushort)data.Indices[i];
    // Passed by reference so raylib can store the GPU buffer ids in the mesh; false asks for
    // static buffers.
    Raylib.UploadMesh(ref mesh, false);
    return mesh;
}

static unsafe Texture2D UploadTexture(TextureData data)
{
    Texture2D texture;
    var chain = Engine.Raylib.MipChain.Build(data.Pixels, data.Width, data.Height);
    // The pixels stay pinned while raylib reads them through the raw pointer; the array is not
    // needed after the upload.
    fixed (byte* pixels = chain)
        texture = Raylib.LoadTextureFromImage(new Image { Data = pixels, Width = data.Width, Height = data.Height, Mipmaps = Engine.Raylib.MipChain.Levels(data.Width, data.Height), Format = PixelFormat.UncompressedR8G8B8A8 });
    // Trilinear filtering blends between mip levels, which is why the chain is built and uploaded
    // above.
    Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
    Raylib.SetTextureWrap(texture, data.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
    return texture;
}
