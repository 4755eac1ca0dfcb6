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
        var r = Radius(u, v);
        if (r < 0.13f) return new Color(0.55f, 0.75f, 1f, 0.95f);
        if (r < 0.26f) return new Color(0.08f, 0.08f, 0.1f, 0.95f);
        if (r < 0.34f) return new Color(0.85f, 0.85f, 0.88f, 0.95f);
        return Color.Clear;
    }));

    private static readonly Lazy<Texture> CapTexture = new(() => Make("Cap mark", 64, 64, (u, v) =>
    {
        var r = Radius(u, v);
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

    private static readonly Lazy<Texture> RoundTexture = new(() => Make("Round mark", 64, 64, (u, v) =>
    {
        // A disc with a bright rim and a glint, for fruit, eggs, coins and watch faces.
        var r = Radius(u, v);
        var glint = Radius(u + 0.1f, v - 0.1f);
        if (glint < 0.065f) return new Color(1f, 1f, 1f, 0.95f);
        if (r < 0.27f) return new Color(1f, 1f, 1f, 0.4f);
        if (r < 0.34f) return new Color(1f, 1f, 1f, 0.9f);
        return Color.Clear;
    }));

    private static readonly Lazy<Texture> PipsTexture = new(() => Make("Pips mark", 64, 64, (u, v) =>
    {
        // The five of a die, dark on a pale face.
        foreach (var (x, y) in (ReadOnlySpan<(float, float)>)[(0.3f, 0.3f), (0.7f, 0.3f), (0.5f, 0.5f), (0.3f, 0.7f), (0.7f, 0.7f)])
            if (Radius(u - x + 0.5f, v - y + 0.5f) < 0.08f) return new Color(0.1f, 0.1f, 0.12f, 0.95f);
        return RoundedRectDistance(u, v, 0.06f) < 0f ? new Color(1f, 1f, 1f, 0.6f) : Color.Clear;
    }));

    private static readonly Lazy<Texture> ScreenTexture = new(() => Make("Screen mark", 64, 64, (u, v) =>
    {
        // A dark glass with a faint diagonal glare inside a pale bezel.
        var d = RoundedRectDistance(u, v, 0.04f);
        if (d >= 0f) return Color.Clear;
        if (d > -0.06f) return new Color(0.95f, 0.95f, 0.97f, 0.9f);
        var glare = MathF.Abs(u + v - 0.9f) < 0.07f;
        return glare ? new Color(0.3f, 0.36f, 0.48f, 0.97f) : new Color(0.1f, 0.12f, 0.18f, 0.97f);
    }));

    private static readonly Lazy<Texture> CollarTexture = new(() => Make("Collar mark", 64, 64, (u, v) =>
    {
        // The front of a top: an open V-neck from the shoulders, its placket a row of buttons below.
        var x = MathF.Abs(u - 0.5f);
        var onNeck = v is > 0.48f and < 0.9f && MathF.Abs(x - (v - 0.48f) * 0.75f) < 0.055f;
        var onButton = Radius(u, v + 0.1f) < 0.05f || Radius(u, v + 0.26f) < 0.05f;
        return onNeck || onButton ? new Color(1f, 1f, 1f, 0.9f) : Color.Clear;
    }));

    private static readonly Lazy<Texture> StripesTexture = new(() => Make("Stripes mark", 64, 64, (u, v) =>
    {
        var inside = u is > 0.1f and < 0.9f && v is > 0.1f and < 0.9f;
        // Broad bands across, wider than the lines of paper so knitwear and paper read apart.
        var stripe = MathF.Sin((v - 0.1f) * MathF.PI * 8.75f) > 0f;
        return inside && stripe ? new Color(1f, 1f, 1f, 0.55f) : Color.Clear;
    }));

    private static readonly Lazy<Texture> StitchTexture = new(() => Make("Stitch mark", 64, 64, (u, v) =>
    {
        // Quilting: a dashed seam round the edge and dashed diagonals across, as on blankets, rugs and mats.
        var d = RoundedRectDistance(u, v, 0.1f);
        var along = MathF.Abs(u - 0.5f) > MathF.Abs(v - 0.5f) ? v : u;
        var onEdge = MathF.Abs(d) < 0.025f && MathF.Sin(along * MathF.PI * 14f) > -0.2f;
        var onDiagonal = d < -0.04f && (MathF.Abs(u - v) < 0.025f || MathF.Abs(u + v - 1f) < 0.025f) && MathF.Sin(u * MathF.PI * 14f) > -0.2f;
        return onEdge || onDiagonal ? new Color(1f, 1f, 1f, 0.8f) : Color.Clear;
    }));

    private static readonly Lazy<Texture> FoldTexture = new(() => Make("Fold mark", 64, 64, (u, v) =>
    {
        // A folded sheet: pale panels, the creases between them and a dotted route.
        var inside = u is > 0.1f and < 0.9f && v is > 0.12f and < 0.88f;
        if (!inside) return Color.Clear;
        if (MathF.Abs(u - 0.37f) < 0.015f || MathF.Abs(u - 0.63f) < 0.015f) return new Color(0.35f, 0.35f, 0.4f, 0.8f);
        var route = 0.5f + 0.22f * MathF.Sin(u * MathF.PI * 2.2f);
        if (MathF.Abs(v - route) < 0.03f && MathF.Sin(u * MathF.PI * 20f) > 0f) return new Color(0.75f, 0.2f, 0.2f, 0.95f);
        return new Color(1f, 1f, 1f, 0.55f);
    }));

    private static readonly Lazy<Texture> SoundHoleTexture = new(() => Make("Sound hole mark", 64, 64, (u, v) =>
    {
        // A dark hole in a pale rosette, strings running over both.
        var onString = MathF.Abs(((u - 0.41f) / 0.06f) - MathF.Round((u - 0.41f) / 0.06f)) < 0.16f && u is > 0.38f and < 0.62f;
        if (onString) return new Color(0.95f, 0.92f, 0.8f, 0.95f);
        var r = Radius(u, v);
        if (r < 0.19f) return new Color(0.08f, 0.06f, 0.05f, 0.95f);
        if (r < 0.25f) return new Color(1f, 1f, 1f, 0.85f);
        return Color.Clear;
    }));

    private static readonly Lazy<Texture> ConeTexture = new(() => Make("Cone mark", 64, 64, (u, v) =>
    {
        // A speaker cone: a dark surround, the cone shaded toward its middle, a dust cap.
        var r = Radius(u, v);
        if (r < 0.09f) return new Color(0.22f, 0.22f, 0.25f, 0.95f);
        if (r < 0.28f) { var k = 0.3f + r; return new Color(k, k, k + 0.03f, 0.95f); }
        if (r < 0.35f) return new Color(0.1f, 0.1f, 0.12f, 0.95f);
        return Color.Clear;
    }));

    private static readonly Lazy<Texture> BristlesTexture = new(() => Make("Bristles mark", 64, 64, (u, v) =>
    {
        // Tufts in rows, for brushes and combs.
        var cu = MathF.Round((u - 0.26f) / 0.24f) * 0.24f + 0.26f;
        var cv = MathF.Round((v - 0.26f) / 0.24f) * 0.24f + 0.26f;
        var inRange = cu is > 0.2f and < 0.8f && cv is > 0.2f and < 0.8f;
        return inRange && Radius(u - cu + 0.5f, v - cv + 0.5f) < 0.08f ? new Color(1f, 1f, 1f, 0.9f) : Color.Clear;
    }));

    private static readonly Lazy<Texture> PlugTexture = new(() => Make("Plug mark", 64, 64, (u, v) =>
    {
        // Two prongs on a pale face, for things that charge or plug in.
        var prong = v is > 0.3f and < 0.7f && (MathF.Abs(u - 0.37f) < 0.05f || MathF.Abs(u - 0.63f) < 0.05f);
        if (prong) return new Color(0.15f, 0.15f, 0.17f, 0.95f);
        return RoundedRectDistance(u, v, 0.12f) < 0f ? new Color(1f, 1f, 1f, 0.55f) : Color.Clear;
    }));

    private static readonly Lazy<Texture> StringsTexture = new(() => Make("Strings mark", 64, 64, (u, v) =>
    {
        // A racket's head: an oval frame strung in a grid.
        var e = MathF.Sqrt((u - 0.5f) * (u - 0.5f) / (0.3f * 0.3f) + (v - 0.5f) * (v - 0.5f) / (0.38f * 0.38f));
        if (e > 1f) return Color.Clear;
        if (e > 0.82f) return new Color(1f, 1f, 1f, 0.9f);
        var grid = MathF.Abs(u * 14f - MathF.Round(u * 14f)) < 0.14f || MathF.Abs(v * 14f - MathF.Round(v * 14f)) < 0.14f;
        return grid ? new Color(1f, 1f, 1f, 0.75f) : Color.Clear;
    }));

    /// <summary>One row of the mark table: a name containing any of the words gets the mark.</summary>
    private sealed record MarkRule(string[] Words, Lazy<Texture> Mark, bool OnEveryBlock);

    /// <summary>
    /// Which mark an item wears, by words in its name, first match wins (so "headphones" must come
    /// before "phone", "board game" before "board"). Marks that picture one thing sit on the item's
    /// first block; marks that picture a surface cover every block.
    /// </summary>
    private static readonly MarkRule[] MarkRules =
    [
        new(["headphone", "speaker", "hair dryer"], ConeTexture, false),
        new(["guitar", "ukulele"], SoundHoleTexture, false),
        new(["racket"], StringsTexture, false),
        new(["camera", "binocular", "drone", "snorkel", "sunglasses", "torch"], LensTexture, false),
        new(["phone", "tablet", "laptop"], ScreenTexture, true),
        new(["dice", "board game"], PipsTexture, false),
        new(["apple", "orange", "egg", "coin", "watch", "candle", "ring box", "keys", "mug"], RoundTexture, false),
        new(["bottle", "juice", "toiletries", "flask", "jar", "thermos", "lip balm", "kettle", "teapot", "tin"], CapTexture, false),
        new(["battery", "charger"], PlugTexture, false),
        new(["comb", "brush"], BristlesTexture, false),
        new(["shoe", "sandal", "boot", "trainer"], LacesTexture, true),
        new(["coat", "jacket", "jumper", "sweater", "shirt", "dress", "tracksuit"], CollarTexture, false),
        new(["jeans", "shorts", "socks", "scarf", "gloves", "cap", "slipper"], StripesTexture, true),
        new(["blanket", "towel", "duvet", "rug", "sleeping bag", "yoga mat", "pillow", "teddy", "wallet"], StitchTexture, true),
        new(["map", "tent"], FoldTexture, true),
        new(["book", "album", "drawing pad", "pencil case", "easel", "sandwich"], LinesTexture, true),
    ];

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
        foreach (var rule in MarkRules) _ = rule.Mark.Value;
        _ = PlainMark;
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

    /// <summary>The mark for names no word of the table matches: a plain inset panel.</summary>
    public static Texture PlainMark => PanelTexture.Value;

    /// <summary>The mark on an item's top face that says what it is, chosen by words in the item's name (any case).</summary>
    public static Texture MarkFor(string itemName, out bool onEveryBlock)
    {
        foreach (var rule in MarkRules)
            foreach (var word in rule.Words)
                if (itemName.Contains(word, StringComparison.OrdinalIgnoreCase))
                {
                    onEveryBlock = rule.OnEveryBlock;
                    return rule.Mark.Value;
                }
        onEveryBlock = true;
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

    /// <summary>Distance from the texture's centre.</summary>
    private static float Radius(float u, float v) => MathF.Sqrt((u - 0.5f) * (u - 0.5f) + (v - 0.5f) * (v - 0.5f));

    private static float Smooth(float edge0, float edge1, float x)
    {
        var t = Math.Clamp((x - edge0) / (edge1 - edge0), 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}
