/*
 * Runs the real scenes without a window at a fixed time step and writes two pictures to a
 * tab-separated text file, one record per line. Record drives the world and calls Write twice:
 * after the first step, and 120 steps after the wait for the game scene ends. Write emits the
 * clear colour, camera, light, meshes and interface items in that order. MeshId and TextureId
 * insert data records on first use and share the Written table across both pictures, so the second
 * picture can refer to data stored in the first and the file must be read from the top.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Engine;
using Engine.DebugTools;
using Engine.Platform;
using Engine.Rendering;
using Engine.UI;

namespace Startup.Benchmarks;

/// <summary>
/// Writes what the game draws, for the bare raylib program to draw the same: the boot scene's first
/// frame and the game scene once it has settled (camera, light, each mesh with its matrix and colour,
/// each rectangle and text of the interface), from the real scenes run headless at the window's size.
/// Meshes are written in raylib's space and layout, as the game's drawer hands them over; each custom
/// mesh (its vertices, normals and triangles) and each texture (its pixels) is written once, before the
/// first draw that uses it, so the bare program uploads and draws the same data.
/// </summary>
public static class PictureRecorder
{
    private const float Step = 1f / 60f;
    /// <summary>
    /// Applied before the item's world matrix. Raylib's generated cylinder stands on y = 0, so a
    /// unit-high one is centred to run from -0.5 to 0.5.
    /// </summary>
    private static readonly Matrix4x4 CylinderLocal = Matrix4x4.CreateTranslation(0f, -0.5f, 0f);
    /// <summary>
    /// Raylib's plane lies flat facing +Y; this quarter turn stands it up facing -Z before the
    /// world matrix applies.
    /// </summary>
    private static readonly Matrix4x4 QuadLocal = Matrix4x4.CreateRotationX(-MathF.PI / 2f);

    public static void Record(string path, int width, int height)
    {
        var data = DesktopProgram.NewDataDirectory();
        try
        {
            DataDirectory.Path = data;
            Screen.SetSize(width, height);
            var scenes = new SceneCatalog();
            var resources = new ResourceCatalog();
            GameContent.Register(scenes, resources);
            using var world = new World(scenes, resources);
            DebugDraw.Install(world);
            world.LoadScene(0);
            // Numbers hold within one file only, so a second call in the same process must start
            // empty or it would refer to data its file lacks.
            Written.Clear();
            var text = new StringBuilder("# What the game draws, recorded by the start-up benchmark; read by bench/BareWindow.\n");
            world.Step(Step);
            Write(text, world, 1, height);
            var frame = 1;
            for (; frame < 600 && world.ActiveScene?.Name != GameScene.Name; frame++) world.Step(Step);
            // Here frame equals the steps taken so far. The second picture is labelled with this
            // number although it is captured 120 steps (two seconds) later.
            var gameFrom = frame;
            for (var i = 0; i < 120; i++, frame++) world.Step(Step);
            Write(text, world, gameFrom, height);
            // Written in one go at the end, so a failure while stepping leaves no half-finished
            // file. The world is disposed before the finally block deletes its data directory.
            File.WriteAllText(path, text.ToString());
        }
        finally
        {
            DesktopProgram.DeleteDirectory(data);
        }
    }

    /// <summary>
    /// Keyed by object identity, so two equal but separate meshes get separate numbers. Meshes and
    /// textures draw from one sequence: a first mesh is 0, and a texture after it is 1.
    /// </summary>
    private static readonly Dictionary<object, int> Written = new(ReferenceEqualityComparer.Instance);

    private static void Write(StringBuilder text, World world, int fromFrame, float screenHeight)
    {
        var c = CultureInfo.InvariantCulture;
        text.Append(c, $"picture\t{fromFrame}\n");
        var camera = Camera.Main;
        text.Append(c, $"clear\t{Rgba(camera?.BackgroundColor ?? Color.Black)}\n");
        if (camera?.BackgroundTopColor is { } gradientTop) text.Append(c, $"gradient\t{Rgba(gradientTop)}\n");
        var queue = world.GetSystem<RenderQueue>();
        queue?.BuildOnce(world);
        // Without a camera or queued items the 3D records are left out, but the interface below is
        // still written.
        if (camera != null && queue != null && queue.Items.Length > 0)
        {
            var t = camera.Transform;
            var position = Mirror(t.Position);
            // A point to look at rather than a direction, hence the position is added.
            var target = position + Mirror(t.Forward);
            var up = Mirror(t.Up);
            text.Append(c, $"camera\t{V(position)}\t{V(target)}\t{V(up)}\t{camera.FieldOfView}\t{camera.NearClip}\t{camera.FarClip}\n");
            if (queue.Light is { } light)
            {
                var k = light.Intensity * 0.75f;
                text.Append(c, $"light\t{V(Mirror(Vector3.Normalize(light.Direction)))}\t{light.Color.R * k}\t{light.Color.G * k}\t{light.Color.B * k}\n");
            }
            foreach (ref readonly var item in queue.Items)
            {
                var material = item.Renderer.DrawMaterial;
                // Must come before the draw record is begun, because it may append a whole texture
                // line to the same text. -1 means no texture.
                var texture = material.Texture is { } drawnTexture ? TextureId(text, drawnTexture) : -1;
                if (item.Mesh.Primitive is not { } primitive)
                {
                    if (item.Mesh.VertexCount == 0) continue;
                    var id = MeshId(text, item.Mesh);
                    text.Append(c, $"custom\t{id}\t");
                    Matrix(text, item.World);
                    text.Append(c, $"{Rgba(item.Color)}\n");
                    continue;
                }
                var local = primitive switch
                {
                    PrimitiveMesh.Cylinder => CylinderLocal * item.World,
                    PrimitiveMesh.Quad => QuadLocal * item.World,
                    _ => item.World,
                };
                text.Append(c, $"mesh\t{(int)primitive}\t");
                Matrix(text, local);
                text.Append(c, $"{Rgba(item.Color)}\t{(primitive == PrimitiveMesh.Quad ? 0 : 1)}\t{texture}\t{material.TextureScale.X}\t{material.TextureScale.Y}\n");
            }
        }
        var ui = world.GetSystem<UISystem>();
        if (ui == null) return;
        foreach (ref readonly var item in ui.DrawItems)
        {
            var r = item.ScreenRect;
            // Turns a bottom-up Y into the distance from the top edge: on a 960 high screen, Y 100
            // and height 50 give 810.
            var top = screenHeight - r.Y - r.Height;
            var color = item.Material is Material material ? material.Apply(item.Color) : item.Color;
            if (item.Kind == UIDrawKind.Text)
            {
                if (string.IsNullOrEmpty(item.Text)) continue;
                var size = Math.Max(1, (int)MathF.Round(item.FontSize));
                // Line breaks are written as a backslash and n, since a real one would end the
                // record.
                text.Append(c, $"text\t{r.X}\t{top}\t{r.Width}\t{r.Height}\t{size}\t{(item.Bold ? 1 : 0)}\t{(int)item.HorizontalAlignment}\t{(int)item.VerticalAlignment}\t{Rgba(color)}\t{item.Text.Replace("\n", "\\n")}\n");
                continue;
            }
            var shorter = MathF.Min(r.Width, r.Height);
            // Expresses the radius as a fraction of half the shorter side: radius 12 on a 100 by
            // 48 rectangle gives 0.5. Larger radii stop at 1, and an empty rectangle gives 0
            // instead of dividing by zero.
            var roundness = item.CornerRadius > 0f && shorter > 0f ? Math.Clamp(2f * item.CornerRadius / shorter, 0f, 1f) : 0f;
            text.Append(c, $"rect\t{r.X}\t{top}\t{r.Width}\t{r.Height}\t{roundness}\t{Rgba(color)}\n");
        }
    }

    /// <summary>
    /// Writes 16 values row by row, each followed by a tab so the colour can follow directly.
    /// Transposing moves the translation from the last row to the last column: an X offset of 2 is
    /// mirrored and comes out as -2 in the fourth value.
    /// </summary>
    private static void Matrix(StringBuilder text, in Matrix4x4 world)
    {
        var m = Matrix4x4.Transpose(MirrorMatrix(world));
        for (var row = 0; row < 4; row++)
            for (var col = 0; col < 4; col++)
                text.Append(CultureInfo.InvariantCulture, $"{m[row, col]}\t");
    }

    /// <summary>The number of a custom mesh in the file, writing its data the first time (mirrored into raylib's space).</summary>
    private static int MeshId(StringBuilder text, Mesh mesh)
    {
        if (Written.TryGetValue(mesh, out var id)) return id;
        // The count is read before the entry is added, so numbering starts at 0.
        Written[mesh] = id = Written.Count;
        var c = CultureInfo.InvariantCulture;
        // The counts come first so a reader knows where each block ends: 3 vertices and 3 indices
        // mean 9 position values, 9 normal values, then 3 indices.
        text.Append(c, $"meshdata\t{id}\t{mesh.VertexCount}\t{mesh.Indices.Length}");
        foreach (var p in mesh.Positions) text.Append(c, $"\t{V(Mirror(p))}");
        // The mesh's own normals are used only when there is one per vertex; otherwise smooth ones
        // are computed into a new array, leaving the mesh unchanged.
        var normals = mesh.Normals.Length == mesh.VertexCount ? mesh.Normals.ToArray() : new Vector3[mesh.VertexCount];
        if (mesh.Normals.Length != mesh.VertexCount) Mesh.ComputeSmoothNormals(mesh.Positions, mesh.Indices, normals);
        foreach (var n in normals) text.Append(c, $"\t{V(Mirror(n))}");
        foreach (var i in mesh.Indices) text.Append(c, $"\t{i}");
        text.Append('\n');
        return id;
    }

    /// <summary>The number of a texture in the file, writing its size, wrap and pixels (base64 RGBA) the first time.</summary>
    private static int TextureId(StringBuilder text, Texture texture)
    {
        if (Written.TryGetValue(texture, out var id)) return id;
        Written[texture] = id = Written.Count;
        text.Append(CultureInfo.InvariantCulture, $"texture\t{id}\t{texture.Width}\t{texture.Height}\t{(texture.Repeat ? 1 : 0)}\t{Convert.ToBase64String(texture.Pixels)}\n");
        return id;
    }

    private static Vector3 Mirror(Vector3 p) => new(-p.X, p.Y, p.Z);

    /// <summary>
    /// Mirrors X on both the input and output side of the matrix, matching Mirror for points. M11
    /// would be negated twice, so it stays as it is.
    /// </summary>
    private static Matrix4x4 MirrorMatrix(in Matrix4x4 m)
    {
        var r = m;
        r.M12 = -m.M12; r.M13 = -m.M13; r.M14 = -m.M14;
        r.M21 = -m.M21; r.M31 = -m.M31; r.M41 = -m.M41;
        return r;
    }

    private static string V(Vector3 v) => string.Create(CultureInfo.InvariantCulture, $"{v.X}\t{v.Y}\t{v.Z}");

    private static string Rgba(Color c) => string.Create(CultureInfo.InvariantCulture,
        $"{Byte(c.R)}\t{Byte(c.G)}\t{Byte(c.B)}\t{Byte(c.A)}");

    /// <summary>
    /// Clamps before scaling, so 1.2 gives 255 and -0.1 gives 0.
    /// </summary>
    private static int Byte(float v) => (int)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
}
