namespace PackAndZip.Levels;

/// <summary>
/// Gives each bag a name no other bag has (a colour and a kind of bag the pictures show) and its items the
/// names of pictures that fit their shapes: long things for long shapes, no picture twice in a bag. Each
/// body takes the palette colour nearest its picture's that keeps the colour rule (<see cref="Palette"/>).
/// </summary>
public sealed class Namer
{
    /// <summary>Of the pictures that cover an item's face, the best this many are drawn from.</summary>
    private const int Choices = 14;

    /// <summary>The coverage a picture needs to be chosen: a margin over the rule's half, so a finer measure still finds half.</summary>
    private const float ChosenCoverage = PictureFit.MinCoverage + 0.05f;

    private readonly SplitMix _random;
    private readonly PictureIndex _pictures;
    private readonly HashSet<string> _bagNames = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<(Picture Picture, float Coverage)>> _fits = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _used = new(StringComparer.Ordinal);

    /// <summary>A namer whose choices are drawn from <paramref name="seed"/>, apart from the bags' own sources, naming from the shipped pictures.</summary>
    public Namer(ulong seed) : this(seed, PictureIndex.Shipped) { }

    /// <summary>A namer naming from <paramref name="pictures"/>.</summary>
    public Namer(ulong seed, PictureIndex pictures)
    {
        _random = SplitMix.For(seed, -1);
        _pictures = pictures;
    }

    /// <summary>Names and colours <paramref name="bag"/> and its items; the bag's name is new to this namer.</summary>
    public void Name(BagPlan bag)
    {
        var kinds = _pictures.Bags;
        while (true)
        {
            var (word, hex) = Names.BagColors[_random.Below(Names.BagColors.Count)];
            var kind = kinds[_random.Below(kinds.Count)].Name;
            var name = word + " " + kind;
            if (!_bagNames.Add(name)) continue;
            bag.Name = name;
            bag.Color = hex;
            break;
        }
        var taken = new HashSet<string>(StringComparer.Ordinal);
        var bodies = new List<string>();
        // The hardest shapes choose first, so the few pictures that fit them are still free.
        foreach (var item in bag.Items.Select((item, i) => (item, i)).OrderBy(p => FitsOf(p.item).Count(f => f.Coverage >= ChosenCoverage)).ThenBy(p => p.i).Select(p => p.item))
        {
            var fits = FitsOf(item).Where(f => !taken.Contains(f.Picture.Name)).ToList();
            var good = fits.Where(f => f.Coverage >= ChosenCoverage).ToList();
            // Among the best fits, the pictures the levels have shown least so far.
            var pool = (good.Count > 0 ? good : fits).Take(Choices).OrderBy(f => _used.GetValueOrDefault(f.Picture.Name)).Take(Math.Max(1, Choices / 2)).ToList();
            var picture = pool[_random.Below(pool.Count)].Picture;
            item.Name = picture.Name;
            taken.Add(picture.Name);
            _used[picture.Name] = _used.GetValueOrDefault(picture.Name) + 1;
        }
        foreach (var item in bag.Items)
        {
            var picture = _pictures.Find(item.Name)!;
            item.Color = BodyColor(picture, bag.Color, bodies);
            bodies.Add(item.Color);
        }
    }

    /// <summary>The palette colour nearest (as seen) a light tint of the picture's own colour that keeps the rule towards the bag, the tables, the hint and the bodies already chosen.</summary>
    private static string BodyColor(Picture picture, string bag, List<string> bodies)
    {
        var target = ColorVision.Lab(Tint(ColorVision.Parse(picture.Color)));
        string? best = null;
        var bestDistance = double.MaxValue;
        foreach (var candidate in Palette.BodyColors)
        {
            if (!Palette.FitsAnyBag(candidate) || ColorVision.LeastDifference(candidate, bag) < Palette.ItemGap || !Palette.StandsApart(candidate, bodies, Palette.ItemGap)) continue;
            var d = ColorVision.DeltaE2000(ColorVision.Lab(ColorVision.Parse(candidate)), target);
            if (d < bestDistance) (best, bestDistance) = (candidate, d);
        }
        return best ?? throw new InvalidOperationException($"no body colour keeps the colour rule beside {string.Join(", ", bodies)} in a {bag} bag");
    }

    private static (float R, float G, float B) Tint((float R, float G, float B) c) => (c.R + (1f - c.R) * 0.45f, c.G + (1f - c.G) * 0.45f, c.B + (1f - c.B) * 0.45f);

    /// <summary>Every item picture laid on the item's shape, best covering first (by coverage, then the atlas's order).</summary>
    private List<(Picture Picture, float Coverage)> FitsOf(ItemPlan item)
    {
        var shape = new Shape(item.Cells);
        if (_fits.TryGetValue(shape.Key, out var fits)) return fits;
        var cells = shape.Cells;
        fits = _pictures.Items.Select(p => (p, PictureFit.Coverage(cells, p, PictureFit.Fit(cells, p))))
            .OrderByDescending(f => f.Item2).ThenBy(f => f.p.Tile).ToList();
        _fits[shape.Key] = fits;
        return fits;
    }
}
