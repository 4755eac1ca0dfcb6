
namespace Engine.Raylib;

using Raylib_cs;
using Raylib = Raylib_cs.Raylib;

/// <summary>One pixel's channels, 0..255.</summary>
public readonly record struct Rgba32(byte R, byte G, byte B, byte A);

/// <summary>An image file read back into memory, for checking screenshots. Needs no window.</summary>
public sealed class PngImage
{
    private readonly Rgba32[] _pixels;

    private PngImage(int width, int height, Rgba32[] pixels)
    {
        Width = width;
        Height = height;
        _pixels = pixels;
    }

    /// <summary>Width in pixels.</summary>
    public int Width { get; }

    /// <summary>Height in pixels.</summary>
    public int Height { get; }

    /// <summary>The pixel at (x, y), counted from the bottom-left corner like the rest of our screen coordinates.</summary>
    public Rgba32 this[int x, int y]
    {
        get
        {
            if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) throw new ArgumentOutOfRangeException(nameof(x), $"({x}, {y}) is outside {Width}x{Height}");
            return _pixels[(Height - 1 - y) * Width + x];
        }
    }

    /// <summary>Every pixel has the same value.</summary>
    public bool IsSingleColor
    {
        get
        {
            foreach (var pixel in _pixels)
            {
                if (pixel != _pixels[0]) return false;
            }
            return true;
        }
    }

    /// <summary>Reads a PNG file.</summary>
    public static unsafe PngImage Load(string path)
    {
        if (!File.Exists(path)) throw new FileNotFoundException("image not found", path);
        RaylibLog.Install();
        var image = Raylib.LoadImage(path);
        if (!Raylib.IsImageValid(image)) throw new InvalidDataException($"'{path}' is not an image raylib can read");
        try
        {
            var colors = Raylib.LoadImageColors(image);
            try
            {
                var pixels = new Rgba32[image.Width * image.Height];
                for (int i = 0; i < pixels.Length; i++) pixels[i] = new Rgba32(colors[i].R, colors[i].G, colors[i].B, colors[i].A);
                return new PngImage(image.Width, image.Height, pixels);
            }
            finally
            {
                Raylib.UnloadImageColors(colors);
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
