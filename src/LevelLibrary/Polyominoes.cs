namespace PackAndZip.Levels;

/// <summary>The free polyominoes of one to five cells (1, 1, 2, 5 and 12 of them), grown cell by cell.</summary>
public static class Polyominoes
{
    private static readonly Lazy<IReadOnlyList<IReadOnlyList<Shape>>> BySize = new(Grow);

    /// <summary>The free shapes of <paramref name="size"/> cells, one orientation each, in a fixed order.</summary>
    public static IReadOnlyList<Shape> OfSize(int size) => BySize.Value[size - 1];

    private static IReadOnlyList<IReadOnlyList<Shape>> Grow()
    {
        var sizes = new List<IReadOnlyList<Shape>> { new[] { new Shape(new[] { (0, 0) }) } };
        for (var n = 2; n <= 5; n++)
        {
            var found = new SortedDictionary<string, Shape>(StringComparer.Ordinal);
            foreach (var shape in sizes[^1])
                foreach (var (c, r) in shape.Cells)
                    foreach (var (dc, dr) in new[] { (1, 0), (-1, 0), (0, 1), (0, -1) })
                    {
                        var next = (c + dc, r + dr);
                        if (shape.Cells.Contains(next)) continue;
                        var grown = new Shape(shape.Cells.Append(next));
                        var key = grown.FreeKey;
                        if (!found.ContainsKey(key)) found[key] = grown.Symmetries().First(s => s.Key == key);
                    }
            sizes.Add(found.Values.ToArray());
        }
        return sizes;
    }
}
