namespace Engine.Rendering;

/// <summary>
/// A picture made in code for materials to draw with: RGBA pixels, eight bits a channel, rows from the
/// bottom up (texture coordinate v grows upward). <see cref="Version"/> grows with every change, so a
/// backend knows when to upload it again. Pixels start fully transparent.
/// </summary>
public sealed class Texture
{
    private readonly byte[] _pixels;

    /// <summary>A transparent texture of the given size in pixels (1 to 4096 each way).</summary>
    public Texture(string name, int width, int height)
    {
        Name = name ?? throw new ArgumentNullException(nameof(name));
        if (width is < 1 or > 4096) throw new ArgumentOutOfRangeException(nameof(width), width, "a texture is 1 to 4096 pixels wide");
        if (height is < 1 or > 4096) throw new ArgumentOutOfRangeException(nameof(height), height, "a texture is 1 to 4096 pixels high");
        Width = width;
        Height = height;
        _pixels = new byte[width * height * 4];
    }

    /// <summary>What the texture shows, for logs and tools.</summary>
    public string Name { get; set; }

    /// <summary>Width in pixels.</summary>
    public int Width { get; }

    /// <summary>Height in pixels.</summary>
    public int Height { get; }

    /// <summary>True when the picture repeats beyond texture coordinates 0..1; false clamps it at its edges.</summary>
    public bool Repeat { get; set; }

    /// <summary>Grows by one with every change of the pixels.</summary>
    public int Version { get; private set; }

    /// <summary>The pixels, RGBA bytes row by row from the bottom row up.</summary>
    public ReadOnlySpan<byte> Pixels => _pixels;

    /// <summary>Sets one pixel; <paramref name="x"/> from the left, <paramref name="y"/> from the bottom. Channels are clamped to 0..1.</summary>
    public void SetPixel(int x, int y, Color color)
    {
        Store(IndexOf(x, y), color);
        Version++;
    }

    /// <summary>Replaces every pixel: RGBA bytes row by row from the bottom row up, exactly <see cref="Pixels"/>' length.</summary>
    public void SetPixels(ReadOnlySpan<byte> rgba)
    {
        if (rgba.Length != _pixels.Length) throw new ArgumentException($"{rgba.Length} bytes for the {Width}×{Height} texture \"{Name}\", which takes {_pixels.Length}", nameof(rgba));
        rgba.CopyTo(_pixels);
        Version++;
    }

    /// <summary>Replaces one row of pixels: <paramref name="y"/> from the bottom, exactly <see cref="Width"/> RGBA pixels.</summary>
    public void SetRow(int y, ReadOnlySpan<byte> rgba)
    {
        if ((uint)y >= (uint)Height) throw new ArgumentOutOfRangeException(nameof(y), y, $"the texture \"{Name}\" has rows 0 to {Height - 1}");
        if (rgba.Length != Width * 4) throw new ArgumentException($"{rgba.Length} bytes for a row of the {Width}-pixel texture \"{Name}\", which takes {Width * 4}", nameof(rgba));
        rgba.CopyTo(_pixels.AsSpan(y * Width * 4));
        Version++;
    }

    /// <summary>The colour of one pixel, as stored.</summary>
    public Color GetPixel(int x, int y)
    {
        var i = IndexOf(x, y);
        return Color.FromBytes(_pixels[i], _pixels[i + 1], _pixels[i + 2], _pixels[i + 3]);
    }

    /// <summary>Fills every pixel from a function of its centre's texture coordinates (u, v in 0..1).</summary>
    public void Fill(Func<float, float, Color> colorAt)
    {
        ArgumentNullException.ThrowIfNull(colorAt);
        for (var y = 0; y < Height; y++)
            for (var x = 0; x < Width; x++)
                Store((y * Width + x) * 4, colorAt((x + 0.5f) / Width, (y + 0.5f) / Height));
        Version++;
    }

    /// <summary>The name and size, for logs.</summary>
    public override string ToString() => $"{Name} ({Width}×{Height})";

    private int IndexOf(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) throw new ArgumentOutOfRangeException(nameof(x), $"({x}, {y}) is outside the {Width}×{Height} texture \"{Name}\"");
        return (y * Width + x) * 4;
    }

    /// <summary>Writes <paramref name="color"/>, clamped, as the four bytes at <paramref name="i"/>.</summary>
    private void Store(int i, Color color)
    {
        _pixels[i] = ToByte(color.R);
        _pixels[i + 1] = ToByte(color.G);
        _pixels[i + 2] = ToByte(color.B);
        _pixels[i + 3] = ToByte(color.A);
    }

    private static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
}
