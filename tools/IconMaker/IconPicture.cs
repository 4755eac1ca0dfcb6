using Engine;
using Engine.Rendering;

namespace IconMaker;

/// <summary>
/// The icon: a bag's woven fabric in the bag colour on a rounded square, its zip's teeth across the top,
/// and the diamond the game grants in the middle. Every texture comes from the game's own texture code.
/// </summary>
internal static class IconPicture
{
    private static readonly Color BagColor = new(0.95f, 0.55f, 0.25f);
    private static readonly Color RimColor = new(0.55f, 0.27f, 0.12f);
    private static readonly Color ZipColor = new(0.35f, 0.22f, 0.16f);

    /// <summary>The icon's pixels, RGBA, top row first.</summary>
    public static byte[] Draw(int size)
    {
        var fabric = GameTextures.Fabric;
        var teeth = GameTextures.Teeth;
        var gem = GameTextures.Gem;
        var pixels = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // u right, v up, both 0..1 over the icon.
                var u = (x + 0.5f) / size;
                var v = 1f - (y + 0.5f) / size;
                var color = At(u, v, fabric, teeth, gem);
                var i = (y * size + x) * 4;
                pixels[i] = Byte(color.R);
                pixels[i + 1] = Byte(color.G);
                pixels[i + 2] = Byte(color.B);
                pixels[i + 3] = Byte(color.A);
            }
        }
        return pixels;
    }

    private static Color At(float u, float v, Texture fabric, Texture teeth, Texture gem)
    {
        // A rounded square with a soft one-pixel-ish edge.
        var d = RoundedSquareDistance(u, v, 0.06f, 0.16f);
        var coverage = Math.Clamp(0.5f - d * 256f, 0f, 1f);
        if (coverage <= 0f) return Color.Clear;

        var weave = Sample(fabric, u * 3f, v * 3f).R;
        var color = Scale(BagColor, weave);
        if (d > -0.025f) color = Scale(RimColor, weave);

        // The zip: a band of teeth across the upper part.
        if (v is > 0.76f and < 0.84f && u is > 0.12f and < 0.88f)
        {
            var tooth = Sample(teeth, u * 8f, (v - 0.76f) / 0.08f);
            color = Mix(color, ZipColor, tooth.A);
        }

        // The diamond in the middle.
        const float gemSize = 0.56f;
        var gu = (u - (0.5f - gemSize / 2f)) / gemSize;
        var gv = (v - 0.12f) / gemSize;
        if (gu is >= 0f and < 1f && gv is >= 0f and < 1f)
        {
            var g = Sample(gem, gu, gv);
            color = Mix(color, g, g.A);
        }
        return color with { A = coverage };
    }

    private static float RoundedSquareDistance(float u, float v, float inset, float radius)
    {
        var half = 0.5f - inset - radius;
        var qx = MathF.Abs(u - 0.5f) - half;
        var qy = MathF.Abs(v - 0.5f) - half;
        var outside = MathF.Sqrt(MathF.Max(qx, 0f) * MathF.Max(qx, 0f) + MathF.Max(qy, 0f) * MathF.Max(qy, 0f));
        return outside + MathF.Min(MathF.Max(qx, qy), 0f) - radius;
    }

    // Nearest texel, wrapping; the texture's rows count from v = 0 at the bottom as the scene draws them.
    private static Color Sample(Texture texture, float u, float v)
    {
        var x = (int)MathF.Floor((u - MathF.Floor(u)) * texture.Width);
        var y = (int)MathF.Floor((v - MathF.Floor(v)) * texture.Height);
        return texture.GetPixel(Math.Clamp(x, 0, texture.Width - 1), Math.Clamp(y, 0, texture.Height - 1));
    }

    private static Color Scale(Color c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);

    private static Color Mix(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A);

    private static byte Byte(float channel) => (byte)Math.Clamp(MathF.Round(channel * 255f), 0f, 255f);
}
