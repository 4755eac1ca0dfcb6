using System.Globalization;
using System.Numerics;

namespace BareWindow;

/// <summary>
/// One mesh to draw: raylib's primitive index (0 box, 1 sphere, 2 cylinder, 3 quad) or, with
/// <see cref="Custom"/> set, the number of a custom mesh; its matrix in raylib's layout, RGBA 0..255,
/// and the number of its texture (-1 for none) with the texture's tiling.
/// </summary>
internal readonly record struct MeshDraw(int Shape, Matrix4x4 Matrix, Raylib_cs.Color Color, bool Cull, bool Custom = false, int Texture = -1, Vector2 TextureScale = default);

/// <summary>A custom mesh's data in raylib's space: positions and normals, three indices a triangle.</summary>
internal sealed record MeshData(Vector3[] Positions, Vector3[] Normals, int[] Indices);

/// <summary>A texture's pixels, RGBA bytes from the bottom row up, and whether it repeats.</summary>
internal sealed record TextureData(int Width, int Height, bool Repeat, byte[] Pixels);

/// <summary>One rectangle (top-left origin, pixels) with its corner roundness, or a text in it.</summary>
internal readonly record struct UiDraw(Raylib_cs.Rectangle Rect, float Roundness, Raylib_cs.Color Color, string? Text, int FontSize, bool Bold, int Horizontal, int Vertical);

/// <summary>What one scene of the game draws each frame, as the recorder wrote it; shown from frame <see cref="FromFrame"/> on.</summary>
internal sealed class Picture
{
    public int FromFrame;
    public Raylib_cs.Color Clear;
    public bool HasCamera;
    public Raylib_cs.Camera3D Camera;
    public float Near = 0.3f, Far = 1000f;
    public Vector3 LightDirection = new(-0.25f, -1f, 0.55f);
    public Vector3 LightColor = new(0.7f, 0.7f, 0.7f);
    public readonly List<MeshDraw> Meshes = new();
    public readonly List<UiDraw> Ui = new();
    public Raylib_cs.Color? GradientTop;

    /// <summary>The custom meshes and textures of every picture of the file, by number.</summary>
    public static readonly Dictionary<int, MeshData> MeshData = new();

    public static readonly Dictionary<int, TextureData> Textures = new();

    /// <summary>
    /// Reads the recorder's text file: a "picture FROM" line starts each scene, then one line per draw.
    /// With <paramref name="firstOnly"/> it stops at the second picture (the game scene, which the game
    /// too makes only when it loads it) and gives its first frame in <paramref name="nextFrom"/>.
    /// </summary>
    public static List<Picture> Load(string path, bool firstOnly, out int? nextFrom)
    {
        var pictures = new List<Picture>();
        Picture? current = null;
        nextFrom = null;
        foreach (var raw in File.ReadLines(path))
        {
            if (raw.Length == 0 || raw[0] == '#') continue;
            var f = raw.Split('\t');
            if (firstOnly && f[0] == "picture" && pictures.Count == 1)
            {
                nextFrom = int.Parse(f[1], CultureInfo.InvariantCulture);
                break;
            }
            float F(int i) => float.Parse(f[i], CultureInfo.InvariantCulture);
            int I(int i) => int.Parse(f[i], CultureInfo.InvariantCulture);
            Raylib_cs.Color C(int i) => new((byte)I(i), (byte)I(i + 1), (byte)I(i + 2), (byte)I(i + 3));
            switch (f[0])
            {
                case "picture":
                    pictures.Add(current = new Picture { FromFrame = I(1) });
                    break;
                case "clear":
                    current!.Clear = C(1);
                    break;
                case "camera":
                    current!.HasCamera = true;
                    current.Camera = new Raylib_cs.Camera3D(new Vector3(F(1), F(2), F(3)), new Vector3(F(4), F(5), F(6)), new Vector3(F(7), F(8), F(9)), F(10), Raylib_cs.CameraProjection.Perspective);
                    current.Near = F(11);
                    current.Far = F(12);
                    break;
                case "light":
                    current!.LightDirection = new Vector3(F(1), F(2), F(3));
                    current.LightColor = new Vector3(F(4), F(5), F(6));
                    break;
                case "gradient":
                    current!.GradientTop = C(1);
                    break;
                case "mesh":
                    var m = new Matrix4x4(F(2), F(3), F(4), F(5), F(6), F(7), F(8), F(9), F(10), F(11), F(12), F(13), F(14), F(15), F(16), F(17));
                    current!.Meshes.Add(new MeshDraw(I(1), m, C(18), I(22) != 0, false, I(23), new Vector2(F(24), F(25))));
                    break;
                case "custom":
                    var cm = new Matrix4x4(F(2), F(3), F(4), F(5), F(6), F(7), F(8), F(9), F(10), F(11), F(12), F(13), F(14), F(15), F(16), F(17));
                    current!.Meshes.Add(new MeshDraw(I(1), cm, C(18), false, true));
                    break;
                case "meshdata":
                    var vertices = I(2);
                    var indices = I(3);
                    var positions = new Vector3[vertices];
                    var normals = new Vector3[vertices];
                    var tris = new int[indices];
                    for (var k = 0; k < vertices; k++) positions[k] = new Vector3(F(4 + 3 * k), F(5 + 3 * k), F(6 + 3 * k));
                    var at = 4 + 3 * vertices;
                    for (var k = 0; k < vertices; k++) normals[k] = new Vector3(F(at + 3 * k), F(at + 1 + 3 * k), F(at + 2 + 3 * k));
                    at += 3 * vertices;
                    for (var k = 0; k < indices; k++) tris[k] = I(at + k);
                    MeshData[I(1)] = new MeshData(positions, normals, tris);
                    break;
                case "texture":
                    Textures[I(1)] = new TextureData(I(2), I(3), I(4) != 0, Convert.FromBase64String(f[5]));
                    break;
                case "rect":
                    current!.Ui.Add(new UiDraw(new Raylib_cs.Rectangle(F(1), F(2), F(3), F(4)), F(5), C(6), null, 0, false, 0, 0));
                    break;
                case "text":
                    current!.Ui.Add(new UiDraw(new Raylib_cs.Rectangle(F(1), F(2), F(3), F(4)), 0f, C(9), f[13].Replace("\\n", "\n"), I(5), I(6) != 0, I(7), I(8)));
                    break;
                default:
                    throw new InvalidDataException("unknown line in " + path + ": " + f[0]);
            }
        }
        if (pictures.Count == 0) throw new InvalidDataException(path + " holds no picture");
        return pictures;
    }
}
