namespace PackAndZip.Levels;

/// <summary>One item: the cells it covers in the designer's solution, and how many quarter turns it lies turned in the tray.</summary>
public sealed class ItemPlan
{
    /// <summary>The item's name, unique in its bag; given by <see cref="Namer"/>.</summary>
    public string Name { get; set; } = "";
    /// <summary>The item's colour as "#RRGGBB".</summary>
    public string Color { get; set; } = "#FFFFFF";
    /// <summary>The bag cells the item covers in the designer's solution, [column, row].</summary>
    public required IReadOnlyList<(int Column, int Row)> Cells { get; init; }
    /// <summary>Quarter turns (clockwise seen from above) the item lies turned in the tray, away from its solution.</summary>
    public int StartTurns { get; init; }

    /// <summary>The item's shape as it lies in the solution.</summary>
    public Shape FreeShape => new(Cells);

    /// <summary>Equal for items of the same shape up to turns and mirroring.</summary>
    public string FreeKey => _freeKey ??= FreeShape.FreeKey;

    private string? _freeKey;

    /// <summary>The shape as the player first sees it in the tray.</summary>
    public Shape LyingShape => new Shape(Cells).Turned(StartTurns);
}
