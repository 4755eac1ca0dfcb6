using System.Globalization;
using System.Reflection;
using System.Text.Json;

namespace PackAndZip.Levels;

/// <summary>One picture of the atlas: what it shows, the name the game calls it, its tile and where it is drawn.</summary>
public sealed class Picture
{
    internal Picture(string kind, string name, int tile, string color, bool[] mask, int maskSize)
    {
        Color = color;
        Kind = kind;
        Name = name;
        Tile = tile;
        Mask = mask;
        MaskSize = maskSize;
    }

    /// <summary>"item" or "bag".</summary>
    public string Kind { get; }

    /// <summary>The name items and bag kinds are called by.</summary>
    public string Name { get; }

    /// <summary>The picture's tile in the atlas, counted left to right and top to bottom.</summary>
    public int Tile { get; }

    /// <summary>The picture's mean colour, "#RRGGBB".</summary>
    public string Color { get; }

    /// <summary>Samples per side of <see cref="Mask"/>.</summary>
    public int MaskSize { get; }

    /// <summary>Where the picture is drawn: <see cref="MaskSize"/> squared samples of its tile, rows from the top.</summary>
    public IReadOnlyList<bool> Mask { get; }

    /// <summary>Whether the picture is drawn at (u, v) of its tile, both 0..1, v from the top.</summary>
    public bool DrawnAt(float u, float v)
    {
        if (u is < 0f or >= 1f || v is < 0f or >= 1f) return false;
        return Mask[(int)(v * MaskSize) * MaskSize + (int)(u * MaskSize)];
    }
}

/// <summary>
/// The index of the picture atlas (content/pictures.json, written by tools/PictureAtlas beside pictures.png):
/// the tiles' size and layout and each picture's name and coverage mask. The shipped index is built into
/// this library, so the designer, the game and the tests read one copy.
/// </summary>
public sealed class PictureIndex
{
    private readonly Dictionary<string, Picture> _byName = new(StringComparer.Ordinal);

    private PictureIndex(int width, int height, int tile, int margin, int columns, List<Picture> pictures)
    {
        Width = width;
        Height = height;
        TileSize = tile;
        Margin = margin;
        Columns = columns;
        Pictures = pictures;
        foreach (var p in pictures) _byName[p.Name] = p;
        Items = pictures.Where(p => p.Kind == "item").ToList();
        Bags = pictures.Where(p => p.Kind == "bag").ToList();
    }

    private static readonly Lazy<PictureIndex> ShippedIndex = new(() =>
    {
        using var stream = typeof(PictureIndex).Assembly.GetManifestResourceStream("pictures.json")
            ?? throw new InvalidOperationException("the picture index is not built into the level library");
        return Parse(stream);
    });

    /// <summary>The index of the shipped atlas.</summary>
    public static PictureIndex Shipped => ShippedIndex.Value;

    /// <summary>The atlas's width in pixels.</summary>
    public int Width { get; }

    /// <summary>The atlas's height in pixels.</summary>
    public int Height { get; }

    /// <summary>A tile's side in pixels.</summary>
    public int TileSize { get; }

    /// <summary>Transparent pixels around each picture inside its tile.</summary>
    public int Margin { get; }

    /// <summary>Tiles a row.</summary>
    public int Columns { get; }

    /// <summary>Every picture in the atlas's order.</summary>
    public IReadOnlyList<Picture> Pictures { get; }

    /// <summary>The pictures of things an item can be.</summary>
    public IReadOnlyList<Picture> Items { get; }

    /// <summary>The pictures of kinds of bag.</summary>
    public IReadOnlyList<Picture> Bags { get; }

    /// <summary>The picture called <paramref name="name"/>, or null.</summary>
    public Picture? Find(string name) => _byName.GetValueOrDefault(name);

    /// <summary>The tile's rectangle in texture coordinates (0..1; v from the top of the image): left, top, right, bottom.</summary>
    public (float U0, float V0, float U1, float V1) TileRect(Picture picture)
    {
        var x = picture.Tile % Columns * TileSize;
        var y = picture.Tile / Columns * TileSize;
        return ((float)x / Width, (float)y / Height, (float)(x + TileSize) / Width, (float)(y + TileSize) / Height);
    }

    /// <summary>Reads an index in the tool's JSON form.</summary>
    public static PictureIndex Parse(Stream json)
    {
        using var document = JsonDocument.Parse(json);
        var root = document.RootElement;
        var maskSize = root.GetProperty("maskSize").GetInt32();
        var pictures = new List<Picture>();
        foreach (var p in root.GetProperty("pictures").EnumerateArray())
        {
            var hex = p.GetProperty("mask").GetString()!;
            if (hex.Length * 4 != maskSize * maskSize) throw new InvalidDataException($"the mask of \"{p.GetProperty("name").GetString()}\" has {hex.Length * 4} samples, not {maskSize * maskSize}");
            var mask = new bool[maskSize * maskSize];
            for (var i = 0; i < mask.Length; i++)
                mask[i] = (int.Parse(hex.AsSpan(i / 4, 1), NumberStyles.HexNumber, CultureInfo.InvariantCulture) & (8 >> (i % 4))) != 0;
            pictures.Add(new Picture(p.GetProperty("kind").GetString()!, p.GetProperty("name").GetString()!, p.GetProperty("tile").GetInt32(), p.GetProperty("color").GetString()!, mask, maskSize));
        }
        return new PictureIndex(root.GetProperty("width").GetInt32(), root.GetProperty("height").GetInt32(), root.GetProperty("tile").GetInt32(),
            root.GetProperty("margin").GetInt32(), root.GetProperty("columns").GetInt32(), pictures);
    }
}
