namespace PackAndZip.Levels;

/// <summary>One generated bag: its authored cells, its items in one solution, and what was measured of it.</summary>
public sealed class BagPlan
{
    /// <summary>The bag's name, unique among the levels; given by <see cref="Namer"/>.</summary>
    public string Name { get; set; } = "";
    /// <summary>The bag's colour as "#RRGGBB".</summary>
    public string Color { get; set; } = "#3E7CB1";
    /// <summary>Whether the bag's level lets items turn.</summary>
    public bool Turns { get; init; }
    /// <summary>The bag's authored cells, [column, row] from (0, 0), row by row.</summary>
    public required IReadOnlyList<(int Column, int Row)> Cells { get; init; }
    /// <summary>The items, each on its cells of one solution.</summary>
    public required IReadOnlyList<ItemPlan> Items { get; init; }
    /// <summary>What was measured of the bag; null until it is measured.</summary>
    public Measurement? Measured { get; set; }

    /// <summary>Width of the bag's bounding grid.</summary>
    public int Columns => Cells.Max(c => c.Column) + 1;
    /// <summary>Depth of the bag's bounding grid.</summary>
    public int Rows => Cells.Max(c => c.Row) + 1;
    /// <summary>True when the bag has every cell of its grid (no L, notch or hole).</summary>
    public bool IsRectangle => Cells.Count == Columns * Rows;

    /// <summary>The bag's puzzle, each item lying as it lies in the tray, turning where <see cref="Turns"/> says.</summary>
    public BagPuzzle ToPuzzle() => BagPuzzle.Create(Cells, Items.Select(i => i.LyingShape), Turns);

    /// <summary>Equal for bags with the same cells and the same free item shapes up to turns and mirroring.</summary>
    public string Key => _key ??= new Shape(Cells).FreeKey + " | " + string.Join(" ; ", Items.Select(i => i.FreeKey).OrderBy(k => k, StringComparer.Ordinal));

    private string? _key;
}
