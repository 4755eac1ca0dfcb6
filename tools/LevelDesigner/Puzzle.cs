namespace LevelDesigner;

/// <summary>
/// A bag reduced to what the rules see: its cells as bits of one mask (bit r × width + c), and for each
/// kind of item (items that can go to exactly the same places) how many there are and every footprint
/// where one fits inside the bag. An item turns only where <see cref="Puzzle.Create"/> was told so.
/// </summary>
public sealed class Puzzle
{
    public int Width { get; }
    public int Height { get; }
    public ulong Cells { get; }
    public IReadOnlyList<ItemKind> Kinds { get; }

    private Puzzle(int width, int height, ulong cells, IReadOnlyList<ItemKind> kinds)
    {
        Width = width;
        Height = height;
        Cells = cells;
        Kinds = kinds;
    }

    public int ItemCount => Kinds.Sum(k => k.Count);

    /// <param name="cells">the bag's authored cells</param>
    /// <param name="items">each item's shape as it lies in the tray</param>
    /// <param name="turns">whether a tap may turn an item a quarter turn</param>
    public static Puzzle Create(IEnumerable<(int Column, int Row)> cells, IEnumerable<Shape> items, bool turns)
    {
        var cellList = cells.ToList();
        var width = cellList.Max(c => c.Column) + 1;
        var height = cellList.Max(c => c.Row) + 1;
        if (cellList.Any(c => c.Column < 0 || c.Row < 0) || width * height > 64)
            throw new ArgumentException("A bag's cells must lie in a grid of at most 64 cells from (0, 0).", nameof(cells));
        ulong mask = 0;
        foreach (var (c, r) in cellList) mask |= 1UL << (r * width + c);

        var kinds = new List<ItemKind>();
        var byFootprints = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var shape in items)
        {
            var footprints = new SortedSet<ulong>();
            foreach (var turn in turns ? shape.Turns() : new[] { shape })
                for (var dr = 0; dr + turn.Height <= height; dr++)
                    for (var dc = 0; dc + turn.Width <= width; dc++)
                    {
                        ulong f = 0;
                        foreach (var (c, r) in turn.Cells) f |= 1UL << ((r + dr) * width + c + dc);
                        if ((f & ~mask) == 0) footprints.Add(f);
                    }
            var key = string.Join(",", footprints);
            if (byFootprints.TryGetValue(key, out var index)) kinds[index] = kinds[index] with { Count = kinds[index].Count + 1 };
            else
            {
                byFootprints[key] = kinds.Count;
                kinds.Add(new ItemKind(1, footprints.ToArray()));
            }
        }
        return new Puzzle(width, height, mask, kinds);
    }
}

/// <summary><see cref="Count"/> interchangeable items and the footprints (cell masks) where one of them fits.</summary>
public sealed record ItemKind(int Count, ulong[] Footprints);
