using Engine;
using PackAndZip.Levels;

/// <summary>
/// The colours items are drawn in: the layout's own, which the designer chose by the colour rule
/// (<see cref="Palette"/>); an item whose colour breaks it (a hand-made layout) takes the palette's
/// colour that stands farthest from the table looks, its bag and the bag's other items.
/// </summary>
public static class ItemPalette
{
    /// <summary>The table top's wood, the look every player starts with.</summary>
    internal static readonly Color TableColor = Color.FromHex(Palette.TableColors[0]);

    /// <summary>The item's colour, or the palette's that keeps the rule best beside the table looks, the bag and the colours already taken.</summary>
    public static string ApartFrom(string item, string bag, IReadOnlyList<string> taken)
    {
        if (Keeps(item, bag, taken)) return item;
        var best = item;
        var bestGap = double.MinValue;
        foreach (var c in Palette.BodyColors)
        {
            var gap = Math.Min(ColorVision.LeastDifference(c, bag), ColorVision.LeastDifference(c, Palette.HintColor) - (Palette.HintGap - Palette.ItemGap));
            foreach (var t in Palette.TableColors.Concat(taken)) gap = Math.Min(gap, ColorVision.LeastDifference(c, t));
            if (gap > bestGap) (best, bestGap) = (c, gap);
        }
        return best;
    }

    /// <summary>The colours the bag's items are drawn in, in the order of its items.</summary>
    public static Color[] ItemColorsOf(BagLayout bag)
    {
        var taken = new List<string>();
        foreach (var item in bag.Items) taken.Add(ApartFrom(item.Color, bag.Color, taken));
        return taken.Select(Color.FromHex).ToArray();
    }

    /// <summary>Whether the colour keeps the rule towards the table looks, the hint, the bag and the other items.</summary>
    public static bool Keeps(string item, string bag, IReadOnlyList<string> others) =>
        Palette.FitsAnyBag(item) && ColorVision.LeastDifference(item, bag) >= Palette.ItemGap && Palette.StandsApart(item, others, Palette.ItemGap);
}
