using System.Globalization;
using System.Text;
using SkiaSharp;
using Svg.Skia;

namespace PictureAtlas;

/// <summary>
/// Draws every picture of the list into one atlas: square tiles of <see cref="Tile"/> pixels, a fixed
/// number a row, left to right and top to bottom in the list's order; then the PNG and its index.
/// </summary>
internal static class AtlasWriter
{
    /// <summary>A tile's side in pixels.</summary>
    public const int Tile = 128;

    /// <summary>Transparent pixels around each picture inside its tile, so a mipmapped draw does not bleed into the next tile.</summary>
    public const int Margin = 3;

    /// <summary>Tiles a row.</summary>
    public const int Columns = 16;

    /// <summary>A picture's coverage mask is this many samples a side.</summary>
    public const int MaskSize = 16;

    /// <summary>The files written into the output folder.</summary>
    public const string ImageFile = "pictures.png";
    public const string IndexFile = "pictures.json";

    /// <summary>Writes pictures.png and pictures.json into <paramref name="outDirectory"/>.</summary>
    public static void Write(IconSet set, IReadOnlyList<PictureEntry> pictures, string outDirectory)
    {
        var rows = (pictures.Count + Columns - 1) / Columns;
        var info = new SKImageInfo(Columns * Tile, rows * Tile, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var atlas = new SKBitmap(info);
        atlas.Erase(SKColors.Transparent);
        var masks = new string[pictures.Count];
        var colors = new string[pictures.Count];
        for (var i = 0; i < pictures.Count; i++)
        {
            using var tile = Draw(set, pictures[i].Icon);
            masks[i] = MaskOf(tile);
            colors[i] = MeanColor(tile);
            var x0 = i % Columns * Tile;
            var y0 = i / Columns * Tile;
            for (var y = 0; y < Tile; y++)
                for (var x = 0; x < Tile; x++)
                    atlas.SetPixel(x0 + x, y0 + y, tile.GetPixel(x, y));
        }
        Directory.CreateDirectory(outDirectory);
        using (var data = atlas.Encode(SKEncodedImageFormat.Png, 100))
            File.WriteAllBytes(Path.Combine(outDirectory, ImageFile), data.ToArray());
        File.WriteAllText(Path.Combine(outDirectory, IndexFile), Index(set, pictures, masks, colors, info.Width, info.Height), new UTF8Encoding(false));
    }

    /// <summary>One picture on a transparent tile, straight (not premultiplied) alpha.</summary>
    private static SKBitmap Draw(IconSet set, string icon)
    {
        var inner = Tile - 2 * Margin;
        using var svg = new SKSvg();
        var picture = svg.FromSvg(set.Svg(icon, inner)) ?? throw new InvalidDataException($"the icon \"{icon}\" did not draw");
        using var surface = new SKBitmap(new SKImageInfo(Tile, Tile, SKColorType.Rgba8888, SKAlphaType.Premul));
        surface.Erase(SKColors.Transparent);
        using (var canvas = new SKCanvas(surface))
        {
            var bounds = picture.CullRect;
            canvas.Translate(Margin, Margin);
            if (bounds.Width > 0 && bounds.Height > 0) canvas.Scale(inner / bounds.Width, inner / bounds.Height);
            canvas.DrawPicture(picture);
        }
        var straight = new SKBitmap(new SKImageInfo(Tile, Tile, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        using (var pixels = surface.PeekPixels()) pixels.ReadPixels(straight.Info, straight.GetPixels(), straight.RowBytes, 0, 0);
        return straight;
    }

    /// <summary>Which of MaskSize × MaskSize sample points (rows from the top) the picture covers, as hex digits, four samples a digit.</summary>
    private static string MaskOf(SKBitmap tile)
    {
        var step = Tile / MaskSize;
        var text = new StringBuilder(MaskSize * MaskSize / 4);
        var nibble = 0;
        for (var i = 0; i < MaskSize * MaskSize; i++)
        {
            var (mx, my) = (i % MaskSize, i / MaskSize);
            if (tile.GetPixel(mx * step + step / 2, my * step + step / 2).Alpha >= 128) nibble |= 8 >> (i % 4);
            if (i % 4 == 3)
            {
                text.Append("0123456789abcdef"[nibble]);
                nibble = 0;
            }
        }
        return text.ToString();
    }

    /// <summary>The picture's mean colour, each pixel weighted by its opacity, as "#RRGGBB".</summary>
    private static string MeanColor(SKBitmap tile)
    {
        long r = 0, g = 0, b = 0, a = 0;
        for (var y = 0; y < Tile; y++)
            for (var x = 0; x < Tile; x++)
            {
                var p = tile.GetPixel(x, y);
                r += p.Red * p.Alpha;
                g += p.Green * p.Alpha;
                b += p.Blue * p.Alpha;
                a += p.Alpha;
            }
        if (a == 0) return "#000000";
        return string.Create(CultureInfo.InvariantCulture, $"#{r / a:X2}{g / a:X2}{b / a:X2}");
    }

    private static string Index(IconSet set, IReadOnlyList<PictureEntry> pictures, string[] masks, string[] colors, int width, int height)
    {
        var s = new StringBuilder();
        var c = CultureInfo.InvariantCulture;
        s.Append("{\n");
        s.Append("  \"comment\": \"Made by the picture atlas tool: dotnet run -c Release --project tools/PictureAtlas. Do not edit by hand. Tile i lies at column i % columns, row i / columns, rows from the top of pictures.png; color is the picture's mean colour; a mask lists maskSize x maskSize samples of the tile, rows from the top, four a hex digit, the highest bit first, set where the picture is drawn.\",\n");
        s.Append(c, $"  \"set\": \"{set.Prefix}\",\n");
        s.Append(c, $"  \"setVersion\": \"{set.Version}\",\n");
        s.Append(c, $"  \"image\": \"{ImageFile}\",\n");
        s.Append(c, $"  \"width\": {width},\n  \"height\": {height},\n  \"tile\": {Tile},\n  \"margin\": {Margin},\n  \"columns\": {Columns},\n  \"maskSize\": {MaskSize},\n");
        s.Append("  \"pictures\": [\n");
        for (var i = 0; i < pictures.Count; i++)
        {
            var p = pictures[i];
            s.Append(c, $"    {{ \"kind\": \"{p.Kind}\", \"name\": \"{p.Name}\", \"icon\": \"{p.Icon}\", \"tile\": {i}, \"color\": \"{colors[i]}\", \"mask\": \"{masks[i]}\" }}");
            s.Append(i + 1 < pictures.Count ? ",\n" : "\n");
        }
        s.Append("  ]\n}\n");
        return s.ToString();
    }
}
