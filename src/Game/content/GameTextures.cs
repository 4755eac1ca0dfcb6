using Engine;
using Engine.Rendering;

/// <summary>
/// The pictures the scene draws with: made here in code, the soft shadow patch, the table's grain and
/// the bags' weave; read from the content folder, the atlas of item and bag pictures. Made once per run and shared.
/// </summary>
public static class GameTextures
{
    private static readonly Lazy<Texture> ShadowTexture = new(() => Make("Soft shadow", 64, 64, (u, v) =>
    {
        var d = RoundedRectDistance(u, v, 0.22f);
        var a = 1f - Smooth(-0.08f, 0.2f, d);
        return new Color(1f, 1f, 1f, a);
    }));

    private static readonly Lazy<Texture> TableTexture = new(() =>
    {
        var t = Make("Table grain", 256, 256, (u, v) =>
        {
            // Planks along u with a soft seam, and a faint grain running along each plank.
            var row = MathF.Floor(v * 4f);
            var plank = v * 4f - row;
            var seam = 1f - 0.16f * (1f - Smooth(0f, 0.03f, MathF.Min(plank, 1f - plank)));
            var grain = 0.985f + 0.015f * MathF.Sin(plank * 40f + MathF.Sin(u * MathF.PI * 2f + row * 1.3f) * 3f);
            var tone = 0.97f + 0.03f * MathF.Sin(row * 2.1f + 0.5f);
            var k = seam * grain * tone;
            return new Color(k, k, k);
        });
        t.Repeat = true;
        return t;
    });

    private static readonly Lazy<Texture> FabricTexture = new(() =>
    {
        var t = Make("Fabric weave", 64, 64, (u, v) =>
        {
            var k = 0.93f + 0.035f * MathF.Sin(u * MathF.PI * 32f) * MathF.Sin(v * MathF.PI * 32f) + 0.035f * MathF.Sin((u + v) * MathF.PI * 16f);
            return new Color(k, k, k);
        });
        t.Repeat = true;
        return t;
    });

    private static readonly Lazy<Texture> TileTexture = new(() => Make("Rounded tile", 64, 64, (u, v) =>
    {
        // A bright rim and a lighter fill, so the mark reads around an item held over it.
        var d = RoundedRectDistance(u, v, 0.04f);
        var inside = 1f - Smooth(-0.02f, 0.01f, d);
        var rim = Smooth(-0.16f, -0.1f, d);
        return new Color(1f, 1f, 1f, inside * (0.55f + 0.45f * rim));
    }));

    private static readonly Lazy<Texture> TeethTexture = new(() =>
    {
        var t = Make("Zip teeth", 32, 16, (u, v) =>
        {
            // One tooth from each side per repeat, staggered, on a transparent ground.
            var left = u < 0.5f && v is > 0.2f and < 0.55f;
            var right = u >= 0.5f && v is > 0.45f and < 0.8f;
            return left || right ? new Color(1f, 1f, 1f, 1f) : Color.Clear;
        });
        t.Repeat = true;
        return t;
    });

    private static readonly Lazy<Texture> GemTexture = new(() =>
    {
        const int size = 96;
        var t = new Texture("Gem", size, size);
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                // Four by four samples a pixel, for smooth edges.
                var r = 0f; var g = 0f; var b = 0f; var a = 0f;
                for (var sy = 0; sy < 4; sy++)
                    for (var sx = 0; sx < 4; sx++)
                    {
                        var c = GemAt((x + (sx + 0.5f) / 4f) / size, (y + (sy + 0.5f) / 4f) / size);
                        r += c.R * c.A; g += c.G * c.A; b += c.B * c.A; a += c.A;
                    }
                t.SetPixel(x, y, a > 0f ? new Color(r / a, g / a, b / a, a / 16f) : Color.Clear);
            }
        return t;
    });

    /// <summary>A cut gem: a flat table and crown over a girdle, a pointed pavilion below, its facets shaded.</summary>
    public static Texture Gem => GemTexture.Value;

    /// <summary>The gem's colour at (u, v), v up; clear outside it.</summary>
    private static Color GemAt(float u, float v)
    {
        const float girdle = 0.64f, top = 0.86f, point = 0.08f;
        var x = u - 0.5f;
        var light = new Color(0.72f, 0.93f, 1f);
        var mid = new Color(0.31f, 0.76f, 0.97f);
        var deep = new Color(0.12f, 0.47f, 0.82f);
        if (v >= girdle && v <= top)
        {
            // The crown narrows from the girdle to the table.
            var half = 0.44f - (v - girdle) / (top - girdle) * 0.16f;
            if (MathF.Abs(x) > half) return Color.Clear;
            if (v > top - 0.07f) return new Color(0.85f, 0.97f, 1f);
            var facet = MathF.Abs(x) < half * 0.4f ? light : x < 0f ? mid : Color.Lerp(mid, light, 0.45f);
            return facet;
        }
        if (v >= point && v < girdle)
        {
            var half = 0.44f * (v - point) / (girdle - point);
            if (MathF.Abs(x) > half) return Color.Clear;
            if (MathF.Abs(x) < half * 0.35f) return Color.Lerp(mid, light, 0.3f);
            return x < 0f ? deep : mid;
        }
        return Color.Clear;
    }

    /// <summary>
    /// Starts making every texture on a worker, so the game scene's first frame finds them made; the boot
    /// scene calls it after its first frame. Those the game scene's table draws are named for an early
    /// upload, the atlas first, so a renderer has them on the GPU while the title card still shows.
    /// </summary>
    public static void StartMaking() => Task.Run(() =>
    {
        UploadAhead.Texture(Pictures);
        foreach (var texture in new[] { Table, Fabric, Shadow, Tile, Teeth }) UploadAhead.Texture(texture);
        _ = Gem;
    });

    /// <summary>A square with rounded corners and a crisp edge, for the marks on highlighted cells.</summary>
    public static Texture Tile => TileTexture.Value;

    /// <summary>Open zip teeth, one pair per repeat along u; repeats.</summary>
    public static Texture Teeth => TeethTexture.Value;

    /// <summary>A soft-edged patch, opaque in the middle and fading to nothing at its rim, for shadows.</summary>
    public static Texture Shadow => ShadowTexture.Value;

    /// <summary>Planks with a faint grain, grey so the table's colour tints it; repeats.</summary>
    public static Texture Table => TableTexture.Value;

    /// <summary>A faint weave for the bags' fabric, grey so the bag's colour tints it; repeats.</summary>
    public static Texture Fabric => FabricTexture.Value;

    private static readonly Lazy<Texture> WalnutTexture = new(() =>
    {
        var t = Make("Walnut boards", 256, 256, (u, v) =>
        {
            // Narrow boards, butted end to end at staggered joints, with a wavy figure.
            var row = MathF.Floor(v * 8f);
            var board = v * 8f - row;
            var along = (u + row * 0.37f) % 1f;
            var seam = 1f - 0.2f * (1f - Smooth(0f, 0.05f, MathF.Min(board, 1f - board)));
            var joint = 1f - 0.18f * (1f - Smooth(0f, 0.01f, MathF.Min(along, 1f - along)));
            var figure = 0.96f + 0.04f * MathF.Sin(board * 22f + MathF.Sin(u * MathF.PI * 6f + row) * 2.5f);
            var k = seam * joint * figure;
            return new Color(k, k, k);
        });
        t.Repeat = true;
        return t;
    });

    private static readonly Lazy<Texture> BirchTexture = new(() =>
    {
        var t = Make("Birch tiles", 256, 256, (u, v) =>
        {
            // Square tiles of pale wood, each tile's grain turned a quarter from its neighbours'.
            var (cu, cv) = (u * 4f, v * 4f);
            var (tu, tv) = (cu - MathF.Floor(cu), cv - MathF.Floor(cv));
            var turned = ((int)MathF.Floor(cu) + (int)MathF.Floor(cv)) % 2 == 0;
            var across = turned ? tu : tv;
            var grout = 1f - 0.2f * (1f - Smooth(0f, 0.03f, MathF.Min(MathF.Min(tu, 1f - tu), MathF.Min(tv, 1f - tv))));
            var grain = 0.975f + 0.025f * MathF.Sin(across * 60f);
            var k = grout * grain;
            return new Color(k, k, k);
        });
        t.Repeat = true;
        return t;
    });

    private static readonly Lazy<Texture> CanvasTexture = new(() =>
    {
        var t = Make("Canvas", 64, 64, (u, v) =>
        {
            // A plain weave: threads over and under in a checker of fine squares.
            var over = ((int)(u * 16f) + (int)(v * 16f)) % 2 == 0;
            var thread = over ? MathF.Sin(u * MathF.PI * 16f) : MathF.Sin(v * MathF.PI * 16f);
            var k = 0.88f + 0.1f * MathF.Abs(thread);
            return new Color(k, k, k);
        });
        t.Repeat = true;
        return t;
    });

    private static readonly Lazy<Texture> QuiltedTexture = new(() =>
    {
        var t = Make("Quilted", 64, 64, (u, v) =>
        {
            // Diamonds stitched on the diagonals, each puffed up between its seams.
            var a = (u + v) * 2f;
            var b = (u - v + 1f) * 2f;
            var da = MathF.Abs(a - MathF.Round(a));
            var db = MathF.Abs(b - MathF.Round(b));
            var seam = MathF.Min(da, db);
            var stitch = seam < 0.03f && MathF.Sin((u + v) * MathF.PI * 40f) > 0f ? 0.72f : 1f;
            var k = (0.8f + 0.2f * Smooth(0f, 0.5f, seam)) * stitch;
            return new Color(k, k, k);
        });
        t.Repeat = true;
        return t;
    });

    /// <summary>The grey pattern of a table look, which the look's colour tints; repeats.</summary>
    public static Texture TableOf(ThemeLook look) => look.Id switch
    {
        "table.walnut" => WalnutTexture.Value,
        "table.birch" => BirchTexture.Value,
        _ => Table,
    };

    /// <summary>The colour a table look tints its pattern with: the colour rule's table colour of the same place.</summary>
    public static Color TableColorOf(ThemeLook look) =>
        Color.FromHex(PackAndZip.Levels.Palette.TableColors[Math.Max(0, ThemeLooks.Tables.ToList().IndexOf(look))]);

    /// <summary>The grey pattern of a bag fabric, which each bag's colour tints; repeats.</summary>
    public static Texture FabricOf(ThemeLook look) => look.Id switch
    {
        "fabric.canvas" => CanvasTexture.Value,
        "fabric.quilted" => QuiltedTexture.Value,
        _ => Fabric,
    };

    private static readonly Lazy<Texture> PicturesTexture = new(() => ReadPictures(Path.Combine(GameContent.ContentRoot, PicturesPath)));

    /// <summary>The largest atlas file read: four times the shipped one's raw pixels.</summary>
    private const long MostAtlasBytes = 64L << 20;

    /// <summary>
    /// Reads the picture atlas; a file that is missing, not a regular file, too large, not a PNG of our kind
    /// or not of the index's size is refused with <see cref="InvalidDataException"/> naming it.
    /// </summary>
    internal static Texture ReadPictures(string path)
    {
        var texture = PngReader.Read(path, ReadAtlasFile(path));
        CheckSize(path, texture.Width, texture.Height);
        texture.Name = "Pictures";
        return texture;
    }

    /// <summary>
    /// Checks the picture atlas as <see cref="ReadPictures"/> would refuse it (the file, its chunks and their
    /// checksums, its size against the index) without decoding its pixels, which are made later, on a worker.
    /// </summary>
    public static void CheckPictures() => CheckPictures(Path.Combine(GameContent.ContentRoot, PicturesPath));

    internal static void CheckPictures(string path)
    {
        var (width, height) = PngReader.Check(path, ReadAtlasFile(path));
        CheckSize(path, width, height);
    }

    private static byte[] ReadAtlasFile(string path)
    {
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) throw new IOException("it is missing or not a regular file");
            if (info.Length > MostAtlasBytes) throw new IOException($"it is {info.Length} bytes, more than {MostAtlasBytes}");
            return File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new InvalidDataException($"The picture atlas {path} cannot be read: {e.Message}", e);
        }
    }

    private static void CheckSize(string path, int width, int height)
    {
        var index = PackAndZip.Levels.PictureIndex.Shipped;
        if (width != index.Width || height != index.Height)
            throw new InvalidDataException($"The picture atlas {path} is {width}×{height}, its index says {index.Width}×{index.Height}.");
    }

    /// <summary>Where the picture atlas lies under the content folder; its index is <see cref="PictureIndex.Shipped"/>.</summary>
    public const string PicturesPath = "content/pictures.png";

    /// <summary>The picture atlas of items and bags, drawn by tools/PictureAtlas: one texture, loaded once.</summary>
    public static Texture Pictures => PicturesTexture.Value;

    private static Texture Make(string name, int width, int height, Func<float, float, Color> colorAt)
    {
        var t = new Texture(name, width, height);
        t.Fill(colorAt);
        return t;
    }

    /// <summary>Signed distance (in texture units) from the edge of a rounded square inset by <paramref name="inset"/>; negative inside.</summary>
    private static float RoundedRectDistance(float u, float v, float inset)
    {
        var corner = 0.12f;
        var halfSide = 0.5f - inset - corner;
        var dx = MathF.Max(MathF.Abs(u - 0.5f) - halfSide, 0f);
        var dy = MathF.Max(MathF.Abs(v - 0.5f) - halfSide, 0f);
        var outside = MathF.Sqrt(dx * dx + dy * dy) - corner;
        var inside = MathF.Min(MathF.Max(MathF.Abs(u - 0.5f), MathF.Abs(v - 0.5f)) - halfSide - corner, 0f);
        return dx > 0f || dy > 0f ? outside : inside;
    }

    /// <summary>Distance from the texture's centre.</summary>
    private static float Radius(float u, float v) => MathF.Sqrt((u - 0.5f) * (u - 0.5f) + (v - 0.5f) * (v - 0.5f));

    private static float Smooth(float edge0, float edge1, float x)
    {
        var t = Math.Clamp((x - edge0) / (edge1 - edge0), 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}
