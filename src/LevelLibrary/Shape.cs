namespace PackAndZip.Levels;

/// <summary>
/// A polyomino: a set of grid cells (column, row), row 0 at the back of the bag, rows growing toward the player.
/// Shapes are kept normalised (smallest column and row 0) and their cells ordered row by row, so two shapes
/// are equal exactly when they have the same cells in the same orientation. Immutable.
/// </summary>
public sealed class Shape : IEquatable<Shape>
{
    private readonly (int Column, int Row)[] _cells;
    private string? _key;
    private string? _freeKey;

    /// <summary>A shape of the given cells at any offset; a cell named twice counts once.</summary>
    /// <exception cref="ArgumentException">There is no cell.</exception>
    public Shape(IEnumerable<(int Column, int Row)> cells)
    {
        var list = cells.Distinct().ToList();
        if (list.Count == 0) throw new ArgumentException("A shape needs at least one cell.", nameof(cells));
        var minC = list.Min(c => c.Column);
        var minR = list.Min(c => c.Row);
        _cells = list.Select(c => (c.Column - minC, c.Row - minR)).OrderBy(c => c.Item2).ThenBy(c => c.Item1).ToArray();
        Width = _cells.Max(c => c.Column) + 1;
        Height = _cells.Max(c => c.Row) + 1;
    }

    /// <summary>The cells, normalised, row by row (the first is the lowest cell of any placement's mask).</summary>
    public IReadOnlyList<(int Column, int Row)> Cells => _cells;

    /// <summary>The cells as a span, for loops that must not allocate.</summary>
    internal ReadOnlySpan<(int Column, int Row)> CellSpan => _cells;

    /// <summary>Columns the shape spans.</summary>
    public int Width { get; }

    /// <summary>Rows the shape spans.</summary>
    public int Height { get; }

    /// <summary>How many cells the shape has.</summary>
    public int Size => _cells.Length;

    /// <summary>A quarter turn clockwise as seen from above (a positive yaw of 90°): (c, r) → (−r, c).</summary>
    public Shape Turned() => new(_cells.Select(c => (-c.Row, c.Column)));

    /// <summary>The shape turned <paramref name="quarterTurns"/> quarter turns clockwise (any whole number; negative turns back).</summary>
    public Shape Turned(int quarterTurns)
    {
        var s = this;
        for (var i = 0; i < ((quarterTurns % 4) + 4) % 4; i++) s = s.Turned();
        return s;
    }

    /// <summary>The mirror image across a column line: (c, r) → (−c, r).</summary>
    public Shape Mirrored() => new(_cells.Select(c => (-c.Column, c.Row)));

    /// <summary>The distinct shapes reachable by turning (one, two or four), this one first, then each further quarter turn.</summary>
    public IReadOnlyList<Shape> Turns()
    {
        var result = new List<Shape> { this };
        for (var s = Turned(); !s.Equals(this); s = s.Turned())
            if (!result.Contains(s)) result.Add(s);
        return result;
    }

    /// <summary>The eight images under turns and mirroring (repeats included): four turns, then four turns of the mirror image.</summary>
    public IEnumerable<Shape> Symmetries()
    {
        foreach (var s in Turns4(this)) yield return s;
        foreach (var s in Turns4(Mirrored())) yield return s;
    }

    private static IEnumerable<Shape> Turns4(Shape s)
    {
        for (var i = 0; i < 4; i++, s = s.Turned()) yield return s;
    }

    /// <summary>A key that is equal for shapes equal up to turns and mirroring: the least <see cref="Key"/> of the eight images.</summary>
    public string FreeKey => _freeKey ??= Symmetries().Select(s => s.Key).Min(StringComparer.Ordinal)!;

    /// <summary>A key for this exact orientation: "column,row" of each cell, row by row, joined by spaces.</summary>
    public string Key => _key ??= string.Join(" ", _cells.Select(c => $"{c.Column},{c.Row}"));

    /// <summary>True for the same cells in the same orientation.</summary>
    public bool Equals(Shape? other) => other != null && _cells.AsSpan().SequenceEqual(other._cells);

    /// <inheritdoc />
    public override bool Equals(object? obj) => Equals(obj as Shape);

    /// <inheritdoc />
    public override int GetHashCode()
    {
        var hash = new HashCode();
        foreach (var cell in _cells) hash.Add(cell);
        return hash.ToHashCode();
    }

    /// <summary>The <see cref="Key"/>.</summary>
    public override string ToString() => Key;
}
