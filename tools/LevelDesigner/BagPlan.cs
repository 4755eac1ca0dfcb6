namespace LevelDesigner;

/// <summary>One generated bag: its authored cells, its items in one solution, and what was measured of it.</summary>
public sealed class BagPlan
{
    public string Name { get; set; } = "";
    public string Color { get; set; } = "#3E7CB1";
    public bool Turns { get; init; }
    public required IReadOnlyList<(int Column, int Row)> Cells { get; init; }
    public required IReadOnlyList<ItemPlan> Items { get; init; }
    public Measurement? Measured { get; set; }

    public int Columns => Cells.Max(c => c.Column) + 1;
    public int Rows => Cells.Max(c => c.Row) + 1;
    public bool IsRectangle => Cells.Count == Columns * Rows;

    public Puzzle ToPuzzle() => Puzzle.Create(Cells, Items.Select(i => i.LyingShape), Turns);

    /// <summary>Equal for bags with the same cells and the same free item shapes up to turns and mirroring.</summary>
    public string Key => _key ??= new Shape(Cells).FreeKey + " | " + string.Join(" ; ", Items.Select(i => i.FreeKey).OrderBy(k => k, StringComparer.Ordinal));

    private string? _key;
}

/// <summary>One item: the cells it covers in the designer's solution, and how many quarter turns it lies turned in the tray.</summary>
public sealed class ItemPlan
{
    public string Name { get; set; } = "";
    public string Color { get; set; } = "#FFFFFF";
    public required IReadOnlyList<(int Column, int Row)> Cells { get; init; }
    public int StartTurns { get; init; }

    public Shape FreeShape => new(Cells);

    /// <summary>Equal for items of the same shape up to turns and mirroring.</summary>
    public string FreeKey => _freeKey ??= FreeShape.FreeKey;

    private string? _freeKey;

    /// <summary>The shape as the player first sees it in the tray.</summary>
    public Shape LyingShape => new Shape(Cells).Turned(StartTurns);
}
