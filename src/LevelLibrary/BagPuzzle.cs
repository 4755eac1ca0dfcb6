using System.Numerics;

namespace PackAndZip.Levels;

/// <summary>
/// A bag reduced to what the rules see, and its exact-cover search: can the free cells be filled, each
/// exactly once, by the items not placed yet, and in how many ways? Cells are bits of a 128-bit mask
/// (bit row × <see cref="Columns"/> + column over the bag's bounding grid). Items that can go to exactly
/// the same places form one <see cref="ItemKind"/>, so items of one shape swapped count as one filling.
/// Every placement is worked out once at construction; the search fills the lowest free cell first and
/// allocates nothing. An instance is never changed after construction, so threads may share it.
/// </summary>
public sealed class BagPuzzle
{
    /// <summary>Most cells a bag's bounding grid may have.</summary>
    public const int MaxCells = 128;

    /// <summary>Most items a bag may hold (one bit each in an items mask).</summary>
    public const int MaxItems = 64;

    private readonly ItemKind[] _kinds;
    private readonly int[] _kindOf;
    private readonly Shape[][] _orientations;
    // The footprints of kind k whose lowest cell is c: _byLowest[_lowestStart[k * (cells + 1) + c] .. _lowestStart[k * (cells + 1) + c + 1]).
    private readonly UInt128[] _byLowest;
    private readonly int[] _lowestStart;

    private BagPuzzle(int columns, int rows, UInt128 cells, Shape[][] orientations)
    {
        Columns = columns;
        Rows = rows;
        Cells = cells;
        _orientations = orientations;
        _kindOf = new int[orientations.Length];

        var kinds = new List<(UInt128[] Footprints, int Size, int Count)>();
        for (var item = 0; item < orientations.Length; item++)
        {
            var footprints = new SortedSet<UInt128>();
            foreach (var shape in orientations[item])
                for (var cell = 0; cell < columns * rows; cell++)
                {
                    var mask = Anchored(shape, cell);
                    if (mask != UInt128.Zero && (mask & ~cells) == UInt128.Zero) footprints.Add(mask);
                }
            var sorted = footprints.ToArray();
            var kind = kinds.FindIndex(k => k.Size == orientations[item][0].Size && k.Footprints.AsSpan().SequenceEqual(sorted));
            if (kind < 0)
            {
                kind = kinds.Count;
                kinds.Add((sorted, orientations[item][0].Size, 0));
            }
            kinds[kind] = kinds[kind] with { Count = kinds[kind].Count + 1 };
            _kindOf[item] = kind;
        }
        _kinds = kinds.Select(k => new ItemKind(k.Count, k.Size, k.Footprints)).ToArray();

        var cellCount = columns * rows;
        _lowestStart = new int[_kinds.Length * (cellCount + 1) + 1];
        var byLowest = new List<UInt128>();
        for (var k = 0; k < _kinds.Length; k++)
            for (var cell = 0; cell <= cellCount; cell++)
            {
                _lowestStart[k * (cellCount + 1) + cell] = byLowest.Count;
                if (cell == cellCount) continue;
                foreach (var f in _kinds[k].Footprints)
                    if ((int)UInt128.TrailingZeroCount(f) == cell) byLowest.Add(f);
            }
        _lowestStart[^1] = byLowest.Count;
        _byLowest = byLowest.ToArray();
    }

    /// <summary>
    /// The puzzle of a bag of <paramref name="cells"/> and <paramref name="items"/> as they lie; where
    /// <paramref name="turns"/> is true each item may also lie in any of its quarter turns.
    /// </summary>
    /// <param name="cells">the bag's authored cells, [column, row] from (0, 0); the grid is their bounding box</param>
    /// <param name="items">each item's shape as it lies</param>
    /// <param name="turns">whether a tap may turn an item a quarter turn</param>
    /// <exception cref="ArgumentException">A cell lies left of or behind (0, 0), the grid has more than <see cref="MaxCells"/> cells, or there are more than <see cref="MaxItems"/> items.</exception>
    public static BagPuzzle Create(IEnumerable<(int Column, int Row)> cells, IEnumerable<Shape> items, bool turns)
    {
        var cellList = cells.ToList();
        if (cellList.Count == 0) throw new ArgumentException("A bag needs at least one cell.", nameof(cells));
        var columns = cellList.Max(c => c.Column) + 1;
        var rows = cellList.Max(c => c.Row) + 1;
        if (cellList.Any(c => c.Column < 0 || c.Row < 0) || columns * rows > MaxCells)
            throw new ArgumentException($"A bag's cells must lie in a grid of at most {MaxCells} cells from (0, 0); these span {columns}×{rows}.", nameof(cells));
        var orientations = items.Select(s => turns ? s.Turns().ToArray() : new[] { s }).ToArray();
        if (orientations.Length > MaxItems) throw new ArgumentException($"A bag holds at most {MaxItems} items; this one has {orientations.Length}.", nameof(items));
        var mask = UInt128.Zero;
        foreach (var (c, r) in cellList) mask |= UInt128.One << (r * columns + c);
        return new BagPuzzle(columns, rows, mask, orientations);
    }

    /// <summary>Width of the bag's bounding grid.</summary>
    public int Columns { get; }

    /// <summary>Depth of the bag's bounding grid.</summary>
    public int Rows { get; }

    /// <summary>The bag's cells as a mask.</summary>
    public UInt128 Cells { get; }

    /// <summary>The kinds of item, in the order their first item was given; every item belongs to one.</summary>
    public IReadOnlyList<ItemKind> Kinds => _kinds;

    /// <summary>How many items the bag holds.</summary>
    public int ItemCount => _kindOf.Length;

    /// <summary>The mask of every item: the "remaining" of a bag where nothing is placed yet.</summary>
    public ulong AllItems => ItemCount == 64 ? ulong.MaxValue : (1UL << ItemCount) - 1;

    /// <summary>The index in <see cref="Kinds"/> of <paramref name="item"/>'s kind.</summary>
    public int KindOf(int item) => _kindOf[item];

    /// <summary>The bit of cell (column, row).</summary>
    public UInt128 CellBit(int column, int row) => UInt128.One << (row * Columns + column);

    /// <summary>The [column, row] cells of a mask, in row order.</summary>
    public List<(int Column, int Row)> CellsOf(UInt128 mask)
    {
        var cells = new List<(int Column, int Row)>();
        for (var i = 0; i < Columns * Rows; i++)
            if ((mask & (UInt128.One << i)) != UInt128.Zero) cells.Add((i % Columns, i / Columns));
        return cells;
    }

    /// <summary>True when the items in <paramref name="remaining"/> cover the cells in <paramref name="free"/> exactly; false when nothing is left.</summary>
    public bool CanFill(UInt128 free, ulong remaining) => TryFindPlacement(free, remaining, out _, out _);

    /// <summary>
    /// True when <paramref name="kindCounts"/> items of each kind (indexed as <see cref="Kinds"/>) cover the
    /// cells in <paramref name="free"/> exactly; true for no free cells and no items left.
    /// </summary>
    public bool CanFill(UInt128 free, ReadOnlySpan<int> kindCounts)
    {
        KindCounts counts = default;
        var needed = 0;
        for (var k = 0; k < _kinds.Length; k++)
        {
            counts[k] = kindCounts[k];
            needed += kindCounts[k] * _kinds[k].Size;
        }
        if (needed != (int)UInt128.PopCount(free)) return false;
        return Fillings(free, ref counts, 1) > 0;
    }

    /// <summary>
    /// One placement that keeps the bag solvable: an item of <paramref name="remaining"/> and the cells
    /// it covers, from a full solution. The items are tried in index order (one item per kind), each in
    /// its orientations as given, on the lowest free cell. False when the free cells cannot be filled
    /// (or nothing is left).
    /// </summary>
    public bool TryFindPlacement(UInt128 free, ulong remaining, out int item, out UInt128 cells)
    {
        item = -1;
        cells = UInt128.Zero;
        remaining &= AllItems;
        if (remaining == 0 || !Counts(free, remaining, out var counts)) return false;
        var lowest = (int)UInt128.TrailingZeroCount(free);
        var tried = 0UL;
        for (var i = 0; i < ItemCount; i++)
        {
            if ((remaining & (1UL << i)) == 0) continue;
            // Two items of one kind lead to the same boards: try the kind once.
            var kind = _kindOf[i];
            if ((tried & (1UL << kind)) != 0) continue;
            tried |= 1UL << kind;
            foreach (var shape in _orientations[i])
            {
                var mask = Anchored(shape, lowest);
                if (mask == UInt128.Zero || (mask & free) != mask) continue;
                counts[kind]--;
                var solvable = Fillings(free & ~mask, ref counts, 1) > 0;
                counts[kind]++;
                if (!solvable) continue;
                item = i;
                cells = mask;
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// A placement of <paramref name="item"/> lying as <paramref name="shape"/> (whether or not it may
    /// turn) that keeps the bag solvable: the cells it covers, the first in grid order. False when the
    /// item is not in <paramref name="remaining"/> or has no such placement.
    /// </summary>
    public bool TryPlaceAs(UInt128 free, ulong remaining, int item, Shape shape, out UInt128 cells)
    {
        cells = UInt128.Zero;
        if (item < 0 || item >= ItemCount || (remaining & (1UL << item)) == 0) return false;
        var rest = remaining & AllItems & ~(1UL << item);
        for (var cell = 0; cell < Columns * Rows; cell++)
        {
            var mask = Anchored(shape, cell);
            if (mask == UInt128.Zero || (mask & free) != mask) continue;
            var solvable = rest == 0 ? (free & ~mask) == UInt128.Zero : CanFill(free & ~mask, rest);
            if (!solvable) continue;
            cells = mask;
            return true;
        }
        return false;
    }

    /// <summary>
    /// The distinct fillings of the empty bag by all its items (items of one kind swapped count once),
    /// counted up to <paramref name="cap"/>: the result is the smaller of the two.
    /// </summary>
    public long CountSolutions(long cap)
    {
        if (cap <= 0 || !Counts(Cells, AllItems, out var counts)) return 0;
        return Fillings(Cells, ref counts, cap);
    }

    /// <summary>How many items of each kind <paramref name="remaining"/> holds; false when their cells do not add up to the free cells.</summary>
    private bool Counts(UInt128 free, ulong remaining, out KindCounts counts)
    {
        counts = default;
        var needed = 0;
        for (var i = 0; i < ItemCount; i++)
        {
            if ((remaining & (1UL << i)) == 0) continue;
            counts[_kindOf[i]]++;
            needed += _kinds[_kindOf[i]].Size;
        }
        return needed == (int)UInt128.PopCount(free);
    }

    /// <summary>The fillings of <paramref name="free"/> by <paramref name="counts"/> (whose cells add up to it), up to <paramref name="cap"/>.</summary>
    private long Fillings(UInt128 free, ref KindCounts counts, long cap)
    {
        if (free == UInt128.Zero) return 1;
        var lowest = (int)UInt128.TrailingZeroCount(free);
        var stride = Columns * Rows + 1;
        long found = 0;
        for (var k = 0; k < _kinds.Length; k++)
        {
            if (counts[k] == 0) continue;
            var at = k * stride + lowest;
            var footprints = _byLowest.AsSpan(_lowestStart[at], _lowestStart[at + 1] - _lowestStart[at]);
            foreach (var f in footprints)
            {
                if ((f & free) != f) continue;
                counts[k]--;
                found += Fillings(free & ~f, ref counts, cap - found);
                counts[k]++;
                if (found >= cap) return found;
            }
        }
        return found;
    }

    /// <summary>The cells of <paramref name="shape"/> moved so that its first cell (row by row) lies on <paramref name="cell"/>; zero when a cell leaves the grid.</summary>
    private UInt128 Anchored(Shape shape, int cell)
    {
        var column = cell % Columns;
        var row = cell / Columns;
        var shapeCells = shape.CellSpan;
        var anchor = shapeCells[0];
        var mask = UInt128.Zero;
        foreach (var (c, r) in shapeCells)
        {
            var x = column + c - anchor.Column;
            var y = row + r - anchor.Row;
            if (x < 0 || y < 0 || x >= Columns || y >= Rows) return UInt128.Zero;
            mask |= CellBit(x, y);
        }
        return mask;
    }

    /// <summary>A count per kind, on the stack: the search changes it in place and allocates nothing.</summary>
    [System.Runtime.CompilerServices.InlineArray(MaxItems)]
    private struct KindCounts
    {
        private int _first;
    }
}
