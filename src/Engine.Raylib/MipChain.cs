namespace Engine.Raylib;

/// <summary>
/// The mipmap levels of an RGBA image made on the CPU, one after the other as OpenGL takes them: each
/// level the average of 2×2 texels of the one above (edges clamped for odd sizes), down to 1×1. The
/// software renderer makes mipmaps by drawing, which costs tens of milliseconds the first time; these
/// cost well under one for the game's textures.
/// </summary>
internal static class MipChain
{
    /// <summary>The number of levels of a <paramref name="width"/> × <paramref name="height"/> image, itself included.</summary>
    public static int Levels(int width, int height)
    {
        var levels = 1;
        while (width > 1 || height > 1)
        {
            width = Math.Max(1, width / 2);
            height = Math.Max(1, height / 2);
            levels++;
        }
        return levels;
    }

    /// <summary>The bytes of the image and all its smaller levels.</summary>
    public static int Size(int width, int height)
    {
        var total = 0;
        for (int w = width, h = height, l = 0; l < Levels(width, height); l++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2)) total += w * h * 4;
        return total;
    }

    /// <summary>The image followed by all its smaller levels.</summary>
    public static byte[] Build(ReadOnlySpan<byte> pixels, int width, int height)
    {
        var chain = new byte[Size(width, height)];
        Build(pixels, width, height, chain);
        return chain;
    }

    /// <summary>Writes the image followed by all its smaller levels into <paramref name="chain"/>, <see cref="Size"/> bytes.</summary>
    public static void Build(ReadOnlySpan<byte> pixels, int width, int height, Span<byte> chain)
    {
        if (chain.Length != Size(width, height)) throw new ArgumentException($"a chain of {width}×{height} takes {Size(width, height)} bytes, not {chain.Length}", nameof(chain));
        pixels[..(width * height * 4)].CopyTo(chain);
        var from = 0;
        var at = width * height * 4;
        int pw = width, ph = height;
        while (pw > 1 || ph > 1)
        {
            int w = Math.Max(1, pw / 2), h = Math.Max(1, ph / 2);
            for (var y = 0; y < h; y++)
            {
                int y0 = Math.Min(2 * y, ph - 1), y1 = Math.Min(2 * y + 1, ph - 1);
                for (var x = 0; x < w; x++)
                {
                    int x0 = Math.Min(2 * x, pw - 1), x1 = Math.Min(2 * x + 1, pw - 1);
                    for (var c = 0; c < 4; c++)
                    {
                        var sum = chain[from + (y0 * pw + x0) * 4 + c] + chain[from + (y0 * pw + x1) * 4 + c]
                                + chain[from + (y1 * pw + x0) * 4 + c] + chain[from + (y1 * pw + x1) * 4 + c];
                        chain[at + (y * w + x) * 4 + c] = (byte)((sum + 2) / 4);
                    }
                }
            }
            from = at;
            at += w * h * 4;
            pw = w;
            ph = h;
        }
    }
}
