using System.Numerics;

/// <summary>
/// The packing puzzle of one bag as an exact cover: can the free cells still be filled, each exactly
/// once, by the items not placed yet? Cells are bits of a 128-bit mask (row by row over the bag's
/// bounding grid, so any set of cells is a bag); every placement of every item is worked out once at
/// construction, and a search fills the first free cell first. Searching allocates nothing.
/// </summary>
public sealed class BagPuzzle
{
    public const int MaxCells = BagLayout.MaxCells;
    public const int MaxItems = BagLayout.MaxItems;

    private readonly int _columns;
    private readonly int _rows;
    private readonly int _itemCount;
    private readonly int _maxVariants;
    private readonly int[] _variantCounts;
    private readonly int[] _sizes;
    private readonly int[] _shapeClass;
    // [item, variant, cell]: the cells the item covers when its variant's first cell lies on that cell; zero when it does not fit the grid.
    private readonly UInt128[] _placements;

    /// <param name="columns">Width of the bag's bounding grid.</param>
    /// <param name="rows">Height of the bag's bounding grid.</param>
    /// <param name="items">Per item, its orientations (one without turns), each a set of [column, row] cells at any offset.</param>
    public BagPuzzle(int columns, int rows, IReadOnlyList<IReadOnlyList<(int Column, int Row)[]>> items)
    {
        if (columns < 1 || rows < 1 || columns * rows > MaxCells) throw new ArgumentException($"A bag's grid must have 1 to {MaxCells} cells; this one is {columns}×{rows}.");
        if (items.Count > MaxItems) throw new ArgumentException($"A bag holds at most {MaxItems} items; this one has {items.Count}.");
        _columns = columns;
        _rows = rows;
        _itemCount = items.Count;
        _maxVariants = Math.Max(1, items.Count == 0 ? 1 : items.Max(v => v.Count));
        _variantCounts = new int[_itemCount];
        _sizes = new int[_itemCount];
        _shapeClass = new int[_itemCount];
        _placements = new UInt128[_itemCount * _maxVariants * CellCount];

        var classes = new List<string>();
        for (var i = 0; i < _itemCount; i++)
        {
            var variants = items[i].Select(Normalised).ToList();
            _variantCounts[i] = variants.Count;
            _sizes[i] = variants.Count == 0 ? 0 : variants[0].Length;
            var key = string.Join("|", variants.Select(v => string.Join(";", v)).Order(StringComparer.Ordinal));
            var shapeClass = classes.IndexOf(key);
            if (shapeClass < 0) { shapeClass = classes.Count; classes.Add(key); }
            _shapeClass[i] = shapeClass;
            for (var v = 0; v < variants.Count; v++)
                for (var cell = 0; cell < CellCount; cell++)
                    _placements[Slot(i, v, cell)] = Anchored(variants[v], cell % columns, cell / columns);
        }
    }

    public int Columns => _columns;

    public int Rows => _rows;

    public int ItemCount => _itemCount;

    private int CellCount => _columns * _rows;

    /// <summary>The bit of cell (column, row).</summary>
    public UInt128 CellBit(int column, int row) => UInt128.One << (row * _columns + column);

    /// <summary>The mask of every item: the "remaining" of a bag where nothing is placed yet.</summary>
    public ulong AllItems => _itemCount == 64 ? ulong.MaxValue : (1UL << _itemCount) - 1;

    /// <summary>True when the items in <paramref name="remaining"/> cover the cells in <paramref name="free"/> exactly.</summary>
    public bool CanFill(UInt128 free, ulong remaining) => TryFindPlacement(free, remaining, out _, out _);

    /// <summary>
    /// One placement that keeps the bag solvable: an item of <paramref name="remaining"/> and the cells
    /// it covers, from a full solution. False when the free cells cannot be filled (or nothing is left).
    /// </summary>
    public bool TryFindPlacement(UInt128 free, ulong remaining, out int item, out UInt128 cells)
    {
        item = -1;
        cells = UInt128.Zero;
        var needed = 0;
        for (var i = 0; i < _itemCount; i++)
            if ((remaining & (1UL << i)) != 0) needed += _sizes[i];
        if (needed != PopCount(free) || remaining == 0) return false;
        return Fill(free, remaining, ref item, ref cells);
    }

    /// <summary>
    /// A placement of <paramref name="item"/> in the one orientation <paramref name="shape"/> that keeps the
    /// bag solvable: the cells it covers. False when the item in that orientation has none.
    /// </summary>
    public bool TryPlaceAs(UInt128 free, ulong remaining, int item, (int Column, int Row)[] shape, out UInt128 cells)
    {
        cells = UInt128.Zero;
        var bit = 1UL << item;
        if (item < 0 || item >= _itemCount || (remaining & bit) == 0 || shape.Length == 0) return false;
        var normalised = Normalised(shape);
        for (var cell = 0; cell < CellCount; cell++)
        {
            var mask = Anchored(normalised, cell % _columns, cell / _columns);
            if (mask == UInt128.Zero || (mask & free) != mask) continue;
            var rest = remaining & ~bit;
            var solvable = rest == 0 ? (free & ~mask) == UInt128.Zero : CanFill(free & ~mask, rest);
            if (!solvable) continue;
            cells = mask;
            return true;
        }
        return false;
    }

    private bool Fill(UInt128 free, ulong remaining, ref int firstItem, ref UInt128 firstCells)
    {
        if (free == UInt128.Zero) return remaining == 0;
        var cell = (int)UInt128.TrailingZeroCount(free);
        var triedClasses = 0UL;
        for (var i = 0; i < _itemCount; i++)
        {
            var bit = 1UL << i;
            if ((remaining & bit) == 0) continue;
            // Two items of one shape lead to the same boards: try the shape once per cell.
            var classBit = 1UL << (_shapeClass[i] & 63);
            if ((triedClasses & classBit) != 0) continue;
            triedClasses |= classBit;
            for (var v = 0; v < _variantCounts[i]; v++)
            {
                var mask = _placements[Slot(i, v, cell)];
                if (mask == UInt128.Zero || (mask & free) != mask) continue;
                var ignoredItem = 0;
                var ignoredCells = UInt128.Zero;
                if (!Fill(free & ~mask, remaining & ~bit, ref ignoredItem, ref ignoredCells)) continue;
                firstItem = i;
                firstCells = mask;
                return true;
            }
        }
        return false;
    }

    private int Slot(int item, int variant, int cell) => (item * _maxVariants + variant) * CellCount + cell;

    /// <summary>The cells of <paramref name="shape"/> moved so that its first cell (row by row) lies on (column, row); zero when a cell leaves the grid.</summary>
    private UInt128 Anchored((int Column, int Row)[] shape, int column, int row)
    {
        var mask = UInt128.Zero;
        var anchor = shape[0];
        foreach (var (c, r) in shape)
        {
            var x = column + c - anchor.Column;
            var y = row + r - anchor.Row;
            if (x < 0 || y < 0 || x >= _columns || y >= _rows) return UInt128.Zero;
            mask |= CellBit(x, y);
        }
        return mask;
    }

    /// <summary>The shape moved so that its smallest column and row are 0, cells ordered row by row.</summary>
    public static (int Column, int Row)[] Normalised((int Column, int Row)[] shape)
    {
        if (shape.Length == 0) return shape;
        var minC = shape.Min(c => c.Column);
        var minR = shape.Min(c => c.Row);
        return shape.Select(c => (c.Column - minC, c.Row - minR)).Distinct().OrderBy(c => c.Item2).ThenBy(c => c.Item1).ToArray();
    }

    /// <summary>The distinct quarter turns of a shape (one, two or four of them), for items that may turn.</summary>
    public static List<(int Column, int Row)[]> Turns((int Column, int Row)[] shape)
    {
        var turns = new List<(int Column, int Row)[]>();
        var current = Normalised(shape);
        for (var t = 0; t < 4; t++)
        {
            if (!turns.Any(x => x.SequenceEqual(current))) turns.Add(current);
            current = Normalised(current.Select(c => (-c.Row, c.Column)).ToArray());
        }
        return turns;
    }

    /// <summary>The [column, row] cells of a mask, in row order.</summary>
    public List<(int Column, int Row)> CellsOf(UInt128 mask)
    {
        var cells = new List<(int Column, int Row)>();
        for (var i = 0; i < CellCount; i++)
            if ((mask & (UInt128.One << i)) != UInt128.Zero) cells.Add((i % _columns, i / _columns));
        return cells;
    }

    private static int PopCount(UInt128 mask) => (int)UInt128.PopCount(mask);
}
