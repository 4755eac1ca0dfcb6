using Engine;
using Engine.Rendering;

/// <summary>
/// The pictures the scene draws with, all made here in code: the soft shadow patch, the table's grain,
/// the bags' weave and the marks on the items' top faces. Made once per run and shared.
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

    private static readonly Lazy<Texture> LinesTexture = new(() => Make("Lines mark", 64, 64, (u, v) =>
    {
        var inside = u is > 0.16f and < 0.84f && v is > 0.14f and < 0.86f;
        var line = MathF.Abs(((v - 0.14f) * 5f) % 1f - 0.5f) < 0.12f;
        return inside && line ? new Color(1f, 1f, 1f, 0.75f) : Color.Clear;
    }));

    private static readonly Lazy<Texture> LensTexture = new(() => Make("Lens mark", 64, 64, (u, v) =>
    {
        var r = MathF.Sqrt((u - 0.5f) * (u - 0.5f) + (v - 0.5f) * (v - 0.5f));
        if (r < 0.13f) return new Color(0.55f, 0.75f, 1f, 0.95f);
        if (r < 0.26f) return new Color(0.08f, 0.08f, 0.1f, 0.95f);
        if (r < 0.34f) return new Color(0.85f, 0.85f, 0.88f, 0.95f);
        return Color.Clear;
    }));

    private static readonly Lazy<Texture> CapTexture = new(() => Make("Cap mark", 64, 64, (u, v) =>
    {
        var r = MathF.Sqrt((u - 0.5f) * (u - 0.5f) + (v - 0.5f) * (v - 0.5f));
        if (r >= 0.3f) return Color.Clear;
        var angle = MathF.Atan2(v - 0.5f, u - 0.5f);
        var ridge = r > 0.24f && MathF.Sin(angle * 18f) > 0f ? 0.8f : 1f;
        return new Color(ridge, ridge, ridge, 0.9f);
    }));

    private static readonly Lazy<Texture> LacesTexture = new(() => Make("Laces mark", 64, 64, (u, v) =>
    {
        var cross = MathF.Abs(((v * 4f) % 1f) - 0.5f) * 0.5f;
        var onLace = MathF.Abs(MathF.Abs(u - 0.5f) - cross) < 0.045f && v is > 0.12f and < 0.88f;
        return onLace ? new Color(1f, 1f, 1f, 0.85f) : Color.Clear;
    }));

    private static readonly Lazy<Texture> PanelTexture = new(() => Make("Panel mark", 64, 64, (u, v) =>
    {
        var d = RoundedRectDistance(u, v, 0.18f);
        return MathF.Abs(d - 0.03f) < 0.025f ? new Color(1f, 1f, 1f, 0.5f) : Color.Clear;
    }));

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

    /// <summary>Starts making every texture on a worker, so the game scene's first frame finds them made; the boot scene calls it.</summary>
    public static void StartMaking() => Task.Run(() =>
    {
        _ = Shadow; _ = Table; _ = Fabric; _ = Tile; _ = Teeth; _ = Gem;
        foreach (var name in (string[])["camera", "bottle", "book", "shoe", "panel"]) _ = MarkFor(name, out _);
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

    /// <summary>The mark on an item's top face that says what it is, chosen by the item's name.</summary>
    public static Texture MarkFor(string itemName, out bool onEveryBlock)
    {
        var name = itemName.ToLowerInvariant();
        onEveryBlock = false;
        if (name.Contains("camera")) return LensTexture.Value;
        if (name.Contains("bottle") || name.Contains("juice") || name.Contains("toiletries") || name.Contains("apple")) return CapTexture.Value;
        onEveryBlock = true;
        if (name.Contains("book") || name.Contains("map") || name.Contains("towel") || name.Contains("sandwich")) return LinesTexture.Value;
        if (name.Contains("shoe") || name.Contains("sandal")) return LacesTexture.Value;
        return PanelTexture.Value;
    }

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

    private static float Smooth(float edge0, float edge1, float x)
    {
        var t = Math.Clamp((x - edge0) / (edge1 - edge0), 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}
