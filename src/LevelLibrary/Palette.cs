using System.Globalization;

namespace PackAndZip.Levels;

/// <summary>
/// The colour rule: within a bag, item bodies stand at least <see cref="ItemGap"/> CIEDE2000 apart from each
/// other, from their bag and from every table look, as seen and under each dichromacy
/// (<see cref="ColorVision"/>); the hint's look stands <see cref="HintGap"/> from every body colour.
/// </summary>
public static class Palette
{
    /// <summary>The least difference between two bodies of a bag, a body and its bag, a body and a table look.</summary>
    public const double ItemGap = 12;

    /// <summary>The least difference between the hint's look and any body colour.</summary>
    public const double HintGap = 20;

    /// <summary>The table looks' colours (the wood the table is tinted with), the first the one every player starts with.</summary>
    public static readonly IReadOnlyList<string> TableColors = ["#C9A27E", "#A98467", "#D6C2A3"];

    /// <summary>The hint's one look: the deep ink the hinted cells and the marker over the hinted item are drawn in.</summary>
    public const string HintColor = "#141018";

    /// <summary>The colours a body may take: hues every 15°, two saturations, four lightnesses.</summary>
    public static readonly IReadOnlyList<string> BodyColors = MakeBodyColors();

    /// <summary>Whether <paramref name="color"/> stands <paramref name="gap"/> from each of <paramref name="others"/> in every view.</summary>
    public static bool StandsApart(string color, IEnumerable<string> others, double gap)
    {
        foreach (var other in others)
            if (ColorVision.LeastDifference(color, other) < gap) return false;
        return true;
    }

    /// <summary>Whether a body colour keeps the rule towards the tables and the hint, whatever bag it is in.</summary>
    public static bool FitsAnyBag(string color) => StandsApart(color, TableColors, ItemGap) && ColorVision.LeastDifference(color, HintColor) >= HintGap;

    private static string[] MakeBodyColors()
    {
        var list = new List<string>();
        foreach (var light in new[] { 0.78f, 0.64f, 0.5f, 0.36f })
            foreach (var sat in new[] { 0.85f, 0.55f })
                for (var hue = 0; hue < 360; hue += 15)
                {
                    var hex = Hsl(hue, sat, light);
                    if (!list.Contains(hex)) list.Add(hex);
                }
        return list.ToArray();
    }

    private static string Hsl(float hue, float s, float l)
    {
        var c = (1 - Math.Abs(2 * l - 1)) * s;
        var x = c * (1 - Math.Abs(hue / 60f % 2 - 1));
        var m = l - c / 2;
        var (r, g, b) = hue switch
        {
            < 60 => (c, x, 0f),
            < 120 => (x, c, 0f),
            < 180 => (0f, c, x),
            < 240 => (0f, x, c),
            < 300 => (x, 0f, c),
            _ => (c, 0f, x),
        };
        static int B(float v) => (int)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
        return string.Create(CultureInfo.InvariantCulture, $"#{B(r + m):X2}{B(g + m):X2}{B(b + m):X2}");
    }
}
