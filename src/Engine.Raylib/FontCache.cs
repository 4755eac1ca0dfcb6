
namespace Engine.Raylib;

using Raylib_cs;
using Raylib = Raylib_cs.Raylib;

/// <summary>
/// Fonts rasterised at the exact pixel size they are drawn at, one atlas per face and size, so text
/// is sampled texel for pixel and stays sharp. The least recently used atlas is dropped once
/// <see cref="Capacity"/> are loaded, which bounds the cost of text whose size is animated.
/// </summary>
internal sealed class FontCache : IDisposable
{
    public const int Capacity = 24;

    private sealed class Entry(Font font)
    {
        public readonly Font Font = font;
        public long LastUse;
    }

    private static readonly int[] Codepoints = BuildCodepoints();
    private readonly string[] _paths;
    private readonly Dictionary<(FontFace Face, int Size), Entry> _fonts = new();
    private long _clock;

    public FontCache(string directory)
    {
        _paths = [Path.Combine(directory, "DejaVuSans.ttf"), Path.Combine(directory, "DejaVuSans-Bold.ttf")];
        foreach (var path in _paths)
        {
            if (!File.Exists(path)) throw new FileNotFoundException("the UI font is missing from the build output", path);
        }
    }

    public int Count => _fonts.Count;

    public bool Contains(FontFace face, int pixelSize) => _fonts.ContainsKey((face, pixelSize));

    public Font Get(FontFace face, int pixelSize)
    {
        if (!_fonts.TryGetValue((face, pixelSize), out var entry))
        {
            if (_fonts.Count >= Capacity) EvictLeastRecentlyUsed();
            entry = new Entry(Load(_paths[(int)face], pixelSize));
            _fonts.Add((face, pixelSize), entry);
        }
        entry.LastUse = ++_clock;
        return entry.Font;
    }

    private static Font Load(string path, int pixelSize)
    {
        var font = Raylib.LoadFontEx(path, pixelSize, Codepoints, Codepoints.Length);
        if (font.Texture.Id == 0 || font.Texture.Id == Raylib.GetFontDefault().Texture.Id)
            throw new InvalidDataException($"'{path}' could not be loaded as a font");
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return font;
    }

    private void EvictLeastRecentlyUsed()
    {
        (FontFace, int) oldest = default;
        long oldestUse = long.MaxValue;
        foreach (var (key, entry) in _fonts)
        {
            if (entry.LastUse < oldestUse) (oldest, oldestUse) = (key, entry.LastUse);
        }
        // Text already queued this frame may still sample the atlas about to go.
        Rlgl.DrawRenderBatchActive();
        Raylib.UnloadFont(_fonts[oldest].Font);
        _fonts.Remove(oldest);
    }

    // Printable ASCII, Latin-1 and the punctuation a casual game's texts use.
    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (int c = 0x20; c <= 0x7E; c++) list.Add(c);
        for (int c = 0xA0; c <= 0xFF; c++) list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2713]);
        return list.ToArray();
    }

    public void Dispose()
    {
        foreach (var entry in _fonts.Values) Raylib.UnloadFont(entry.Font);
        _fonts.Clear();
    }
}
