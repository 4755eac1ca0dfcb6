namespace LevelDesigner;

/// <summary>
/// A polyomino: a set of grid cells (column, row), row 0 at the back of the bag, rows growing toward the player.
/// Shapes are kept normalised (smallest column and row 0) and their cells ordered row by row.
/// </summary>
public sealed class Shape : IEquatable<Shape>
{
    public IReadOnlyList<(int Column, int Row)> Cells { get; }
    public int Width { get; }
    public int Height { get; }

    public Shape(IEnumerable<(int Column, int Row)> cells)
    {
        var list = cells.Distinct().ToList();
        if (list.Count == 0) throw new ArgumentException("A shape needs at least one cell.", nameof(cells));
        var minC = list.Min(c => c.Column);
        var minR = list.Min(c => c.Row);
        Cells = list.Select(c => (c.Column - minC, c.Row - minR)).OrderBy(c => c.Item2).ThenBy(c => c.Item1).ToArray();
        Width = Cells.Max(c => c.Column) + 1;
        Height = Cells.Max(c => c.Row) + 1;
    }

    public int Size => Cells.Count;

    /// <summary>A quarter turn clockwise as seen from above (a positive yaw of 90°): (c, r) → (−r, c).</summary>
    public Shape Turned() => new(Cells.Select(c => (-c.Row, c.Column)));

    public Shape Turned(int quarterTurns)
    {
        var s = this;
        for (var i = 0; i < ((quarterTurns % 4) + 4) % 4; i++) s = s.Turned();
        return s;
    }

    public Shape Mirrored() => new(Cells.Select(c => (-c.Column, c.Row)));

    /// <summary>The distinct shapes reachable by turning (one to four).</summary>
    public IReadOnlyList<Shape> Turns()
    {
        var result = new List<Shape> { this };
        for (var s = Turned(); !s.Equals(this); s = s.Turned())
            if (!result.Contains(s)) result.Add(s);
        return result;
    }

    /// <summary>The eight images under turns and mirroring.</summary>
    public IEnumerable<Shape> Symmetries()
    {
        foreach (var s in Turns4(this)) yield return s;
        foreach (var s in Turns4(Mirrored())) yield return s;
    }

    private static IEnumerable<Shape> Turns4(Shape s)
    {
        for (var i = 0; i < 4; i++, s = s.Turned()) yield return s;
    }

    /// <summary>A key that is equal for shapes equal up to turns and mirroring.</summary>
    public string FreeKey => Symmetries().Select(s => s.Key).Min(StringComparer.Ordinal)!;

    /// <summary>A key for this exact orientation.</summary>
    public string Key => string.Join(" ", Cells.Select(c => $"{c.Column},{c.Row}"));

    public bool Equals(Shape? other) => other != null && Key == other.Key;
    public override bool Equals(object? obj) => Equals(obj as Shape);
    public override int GetHashCode() => StringComparer.Ordinal.GetHashCode(Key);
    public override string ToString() => Key;
}
