/*
 * Draws UI text for the main loop, which calls Draw once for each text item of the shown picture.
 * Draw looks the font up by weight and pixel size, loads it on a miss, then places the lines one
 * by one. Loading and unloading need raylib's window, so Dispose must run before the window
 * closes.
 */
using System.Numerics;
using Raylib_cs;

namespace BareWindow;

/// <summary>DejaVu Sans atlases made at each size the first time it is drawn, like the game's, and text lines aligned in their rectangles.</summary>
internal sealed class Fonts(string directory) : IDisposable
{
    /// <summary>
    /// 95 ASCII, 96 Latin-1 and 15 listed characters, 206 in all; only these get glyphs in an
    /// atlas.
    /// </summary>
    private static readonly int[] Codepoints = BuildCodepoints();
    private readonly Dictionary<(bool Bold, int Size), Font> _loaded = new();

    public void Draw(in UiDraw text)
    {
        if (!_loaded.TryGetValue((text.Bold, text.FontSize), out var font))
        {
            var file = Path.Combine(directory, text.Bold ? "DejaVuSans-Bold.ttf" : "DejaVuSans.ttf");
            font = Raylib.LoadFontEx(file, text.FontSize, Codepoints, Codepoints.Length);
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            _loaded.Add((text.Bold, text.FontSize), font);
        }
        var lines = text.Text!.Split('\n');
        float size = text.FontSize;
        // The last line adds no gap: three lines at size 20 take 20 + 2 * 24 = 68 pixels, so a
        // 100-pixel box centres them 16 below its top.
        var height = size + (lines.Length - 1) * size * 1.2f;
        var box = text.Rect;
        var y = text.Vertical switch { 0 => box.Y, 1 => box.Y + (box.Height - height) * 0.5f, _ => box.Y + box.Height - height };
        foreach (var line in lines)
        {
            var x = box.X;
            if (text.Horizontal != 0)
            {
                var width = Raylib.MeasureTextEx(font, line, size, 0f).X;
                x += text.Horizontal == 1 ? (box.Width - width) * 0.5f : box.Width - width;
            }
            // Whole pixels keep glyph edges sharp under the bilinear filter.
            Raylib.DrawTextEx(font, line, new Vector2(MathF.Round(x), MathF.Round(y)), size, 0f, text.Color);
            y += size * 1.2f;
        }
    }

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
        foreach (var font in _loaded.Values) Raylib.UnloadFont(font);
    }
}
