using Engine;

/// <summary>The colours items are drawn in: each apart from the table, its bag and the bag's other items.</summary>
public static class ItemPalette
{
    /// <summary>The table top's wood.</summary>
    internal static readonly Color TableColor = Color.FromHex("#C9A27E");

    /// <summary>Vivid colours for items whose own colour would melt into the table, their bag or another item of it.</summary>
    private static readonly Color[] ItemFallbacks =
    [
        Color.FromHex("#FF6B6B"), Color.FromHex("#4ECDC4"), Color.FromHex("#FFD93D"), Color.FromHex("#6BCB77"), Color.FromHex("#A78BFA"),
        Color.FromHex("#F15BB5"), Color.FromHex("#3D405B"), Color.FromHex("#FF9F1C"), Color.FromHex("#247BA0"), Color.FromHex("#E4572E"),
    ];

    /// <summary>How far apart (in RGB, 0–1 a channel) an item's colour stands from the table, its bag and its bag's other items.</summary>
    public const float ColorGap = 0.28f;

    /// <summary>The distance between two colours in RGB, each channel 0–1.</summary>
    public static float Distance(Color a, Color b) => MathF.Sqrt((a.R - b.R) * (a.R - b.R) + (a.G - b.G) * (a.G - b.G) + (a.B - b.B) * (a.B - b.B));

    /// <summary>The item's colour, or the vivid one standing farthest from the table and the bag when it is too close to either.</summary>
    public static Color ApartFrom(Color item, Color table, Color bag) => ApartFrom(item, table, bag, ReadOnlySpan<Color>.Empty);

    /// <summary>
    /// The item's colour, or when it is too close to the table, the bag or a colour the bag's other items
    /// already drew, the vivid one that stands farthest from all of them.
    /// </summary>
    public static Color ApartFrom(Color item, Color table, Color bag, ReadOnlySpan<Color> taken)
    {
        if (StandsApart(item, table, bag, taken)) return item;
        // Of the vivid colours, the one farthest from its nearest neighbour: a salmon in a red bag stands
        // the gap away, but still reads as the bag's, where a blue does not.
        var best = item;
        var bestGap = 0f;
        foreach (var c in ItemFallbacks)
        {
            var gap = MathF.Min(Distance(c, table), Distance(c, bag));
            foreach (var t in taken) gap = MathF.Min(gap, Distance(c, t));
            if (gap > bestGap) (best, bestGap) = (c, gap);
        }
        return bestGap >= ColorGap ? best : item;
    }

    /// <summary>The colours the bag's items are drawn in, in the order of its items: each apart from the table, the bag and the others.</summary>
    public static Color[] ItemColorsOf(BagLayout bag)
    {
        var bagColor = Color.FromHex(bag.Color);
        var colors = new Color[bag.Items.Count];
        for (var i = 0; i < colors.Length; i++)
            colors[i] = ApartFrom(Color.FromHex(bag.Items[i].Color), TableColor, bagColor, colors.AsSpan(0, i));
        return colors;
    }

    private static bool StandsApart(Color c, Color table, Color bag, ReadOnlySpan<Color> taken)
    {
        if (Distance(c, table) < ColorGap || Distance(c, bag) < ColorGap) return false;
        foreach (var t in taken)
            if (Distance(c, t) < ColorGap) return false;
        return true;
    }
}
