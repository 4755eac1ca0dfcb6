namespace PackAndZip.Levels;

/// <summary>Gives each bag a name no other bag has and a matching colour, and its items distinct names and colours.</summary>
public sealed class Namer
{
    private readonly SplitMix _random;
    private readonly HashSet<string> _bagNames = new(StringComparer.Ordinal);

    /// <summary>A namer whose choices are drawn from <paramref name="seed"/>, apart from the bags' own sources.</summary>
    public Namer(ulong seed) => _random = SplitMix.For(seed, -1);

    /// <summary>Names and colours <paramref name="bag"/> and its items; the bag's name is new to this namer.</summary>
    public void Name(BagPlan bag)
    {
        while (true)
        {
            var (word, hex) = Names.BagColors[_random.Below(Names.BagColors.Count)];
            var kind = Names.Bags[_random.Below(Names.Bags.Count)];
            var name = word + " " + kind;
            if (!_bagNames.Add(name)) continue;
            bag.Name = name;
            bag.Color = hex;
            break;
        }
        var taken = new HashSet<string>(StringComparer.Ordinal);
        var colors = Names.ItemColors.ToList();
        _random.Shuffle(colors);
        for (var i = 0; i < bag.Items.Count; i++)
        {
            var item = bag.Items[i];
            var pool = Names.ItemsBySize[item.Cells.Count - 1].Where(n => !taken.Contains(n)).ToList();
            item.Name = pool[_random.Below(pool.Count)];
            taken.Add(item.Name);
            item.Color = colors[i % colors.Count];
        }
    }
}
