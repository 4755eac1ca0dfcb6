using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;

/// <summary>Every bag the levels can name, as the designer wrote them in "content/puzzles/bags.json".</summary>
public sealed class PuzzleLayout
{
    public const string DefaultPath = "content/puzzles/bags.json";

    /// <summary>The largest cell size, in world units: the camera and the table are made for cells about 1 unit wide.</summary>
    public const float MaxCellSize = 10f;

    /// <summary>How far from the table's centre a start place may lie, in world units, each way: the shipped ones lie within 10.</summary>
    public const float MaxStart = 100f;

    [JsonPropertyName("cellSize")]
    public float CellSize { get; set; } = 1f;

    [JsonPropertyName("bags")]
    [JsonRequired]
    public List<BagLayout> Bags { get; set; } = new();

    /// <summary>Reads and checks a layout file; a fault names the file and what is wrong.</summary>
    public static PuzzleLayout Load(string path)
    {
        PuzzleLayout? layout;
        try
        {
            layout = JsonSerializer.Deserialize(ContentChecks.ReadUtf8(path), ContentJson.Default.PuzzleLayout);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            throw new InvalidDataException($"The puzzle layout {path} cannot be read: {e.Message}", e);
        }
        if (layout == null) throw new InvalidDataException($"The puzzle layout {path} is empty.");
        var problems = layout.Validate();
        if (problems.Count > 0) throw new InvalidDataException($"The puzzle layout {path} is not valid: " + string.Join("; ", problems));
        return layout;
    }

    /// <summary>The bag of that name, or null.</summary>
    public BagLayout? FindBag(string name)
    {
        foreach (var bag in Bags)
            if (bag.Name == name) return bag;
        return null;
    }

    /// <summary>
    /// Everything that would make a bag unplayable: a field that is null, not finite or out of range (each named by
    /// its JSON path), no bags, two bags of one name, empty grids, cells outside the grid or covered twice, cells left free.
    /// </summary>
    public List<string> Validate()
    {
        var problems = new List<string>();
        if (!float.IsFinite(CellSize)) problems.Add("$.cellSize is not a finite number");
        else if (!(CellSize > 0f) || CellSize > MaxCellSize) problems.Add($"$.cellSize {CellSize} must be greater than 0 and at most {MaxCellSize}");
        if (Bags is null)
        {
            problems.Add("$.bags is missing (null)");
            return problems;
        }
        if (Bags.Count == 0) problems.Add("there are no bags");
        for (var b = 0; b < Bags.Count; b++)
        {
            var bag = Bags[b];
            var at = $"$.bags[{b}]";
            if (bag is null)
            {
                problems.Add(at + " is missing (null)");
                continue;
            }
            if (!CheckFields(bag, at, problems)) continue;
            CheckCover(bag, problems);
        }
        foreach (var name in Bags.Where(b => b?.Name != null).GroupBy(b => b.Name).Where(g => g.Count() > 1).Select(g => g.Key))
            problems.Add($"two bags are named \"{name}\"; levels name their bags, so names must differ");
        return problems;
    }

    /// <summary>The bag's own fields and its items' fields, each present, finite and in range; false when the bag cannot be looked at further.</summary>
    private static bool CheckFields(BagLayout bag, string at, List<string> problems)
    {
        var before = problems.Count;
        if (bag.Name is null) problems.Add(at + ".name is missing (null)");
        ContentChecks.Colour(bag.Color, at + ".color", problems);
        if (bag.Columns is < 1 or > BagLayout.MaxCells) problems.Add($"{at}.columns {bag.Columns} must be 1 to {BagLayout.MaxCells}");
        if (bag.Rows is < 1 or > BagLayout.MaxCells) problems.Add($"{at}.rows {bag.Rows} must be 1 to {BagLayout.MaxCells}");
        else if (bag.Columns is >= 1 and <= BagLayout.MaxCells && bag.Columns * bag.Rows > BagLayout.MaxCells)
            problems.Add($"{at} is {bag.Columns}×{bag.Rows}: a bag has at most {BagLayout.MaxCells} cells");
        if (bag.Cells != null)
        {
            for (var c = 0; c < bag.Cells.Count; c++)
                if (bag.Cells[c] is null) problems.Add($"{at}.cells[{c}] is missing (null)");
        }
        if (bag.Items is null)
        {
            problems.Add(at + ".items is missing (null)");
            return false;
        }
        if (bag.Items.Count > BagLayout.MaxItems) problems.Add($"{at}.items holds {bag.Items.Count} items: a bag has at most {BagLayout.MaxItems}");
        for (var i = 0; i < bag.Items.Count; i++)
        {
            var item = bag.Items[i];
            var itemAt = $"{at}.items[{i}]";
            if (item is null)
            {
                problems.Add(itemAt + " is missing (null)");
                continue;
            }
            if (item.Name is null) problems.Add(itemAt + ".name is missing (null)");
            ContentChecks.Colour(item.Color, itemAt + ".color", problems);
            if (item.Cells is null) problems.Add(itemAt + ".cells is missing (null)");
            else
            {
                for (var c = 0; c < item.Cells.Count; c++)
                    if (item.Cells[c] is null) problems.Add($"{itemAt}.cells[{c}] is missing (null)");
            }
            if (item.Start is null) problems.Add(itemAt + ".start is missing (null)");
            else if (item.Start.Any(v => !float.IsFinite(v))) problems.Add(itemAt + ".start holds a number that is not finite (as a float)");
            else if (item.Start.Any(v => Math.Abs(v) > MaxStart)) problems.Add($"{itemAt}.start lies off the table: each coordinate must be {-MaxStart} to {MaxStart}");
        }
        return problems.Count == before;
    }

    /// <summary>The bag's items cover its authored cells exactly once each, within its grid.</summary>
    private static void CheckCover(BagLayout bag, List<string> problems)
    {
        if (bag.Items.Count == 0)
        {
            problems.Add($"bag \"{bag.Name}\" has no items");
            return;
        }
        var authored = new bool[bag.Columns, bag.Rows];
        foreach (var cell in bag.Cells ?? new List<int[]>())
        {
            if (cell.Length != 2 || cell[0] < 0 || cell[1] < 0 || cell[0] >= bag.Columns || cell[1] >= bag.Rows)
                problems.Add($"bag \"{bag.Name}\" authors a cell outside its grid");
            else authored[cell[0], cell[1]] = true;
        }
        if (bag.Cells == null)
            for (var c = 0; c < bag.Columns; c++)
                for (var r = 0; r < bag.Rows; r++) authored[c, r] = true;
        var covered = new bool[bag.Columns, bag.Rows];
        foreach (var item in bag.Items)
        {
            if (item.Cells.Count == 0) problems.Add($"item \"{item.Name}\" of bag \"{bag.Name}\" covers no cell");
            if (item.Start.Length != 2) problems.Add($"item \"{item.Name}\" of bag \"{bag.Name}\" needs a start [x, z]");
            if (item.Turns is < 0 or > 3) problems.Add($"item \"{item.Name}\" of bag \"{bag.Name}\" lies turned {item.Turns} quarter turns; 0 to 3 are allowed");
            foreach (var cell in item.Cells)
            {
                if (cell.Length != 2 || cell[0] < 0 || cell[1] < 0 || cell[0] >= bag.Columns || cell[1] >= bag.Rows || !authored[cell[0], cell[1]])
                {
                    problems.Add($"item \"{item.Name}\" of bag \"{bag.Name}\" has a cell outside the grid");
                    continue;
                }
                if (covered[cell[0], cell[1]]) problems.Add($"cell [{cell[0]}, {cell[1]}] of bag \"{bag.Name}\" is covered twice");
                covered[cell[0], cell[1]] = true;
            }
        }
        var uncovered = false;
        for (var c = 0; c < bag.Columns; c++)
            for (var r = 0; r < bag.Rows; r++)
                uncovered |= authored[c, r] && !covered[c, r];
        if (uncovered) problems.Add($"bag \"{bag.Name}\" has cells that no item covers");
    }
}

/// <summary>One bag: its grid, whether it has a zip, and its items.</summary>
public sealed class BagLayout
{
    /// <summary>The most cells a bag's grid may have: what the play's dead-end search can hold.</summary>
    public const int MaxCells = PackAndZip.Levels.BagPuzzle.MaxCells;

    /// <summary>The most items a bag may have: what the play's dead-end search can hold.</summary>
    public const int MaxItems = PackAndZip.Levels.BagPuzzle.MaxItems;

    [JsonPropertyName("name")] [JsonRequired] public string Name { get; set; } = "Bag";
    [JsonPropertyName("columns")] [JsonRequired] public int Columns { get; set; }
    [JsonPropertyName("rows")] [JsonRequired] public int Rows { get; set; }
    /// <summary>The bag's cells as [column, row] when some of the rectangle is left out (an L, a notch, a hole); absent for the whole rectangle.</summary>
    [JsonPropertyName("cells")] public List<int[]>? Cells { get; set; }
    [JsonPropertyName("zip")] public bool Zip { get; set; } = true;
    [JsonPropertyName("color")] public string Color { get; set; } = "#3E7CB1";
    [JsonPropertyName("items")] [JsonRequired] public List<ItemLayout> Items { get; set; } = new();

    /// <summary>The authored cells, row by row: the listed ones, or every cell of the rectangle.</summary>
    public IEnumerable<(int Column, int Row)> AuthoredCells()
    {
        if (Cells != null)
        {
            foreach (var cell in Cells) yield return (cell[0], cell[1]);
            yield break;
        }
        for (var r = 0; r < Rows; r++)
            for (var c = 0; c < Columns; c++) yield return (c, r);
    }

    /// <summary>Where grid position (column, row) lies relative to the bag, on the floor: columns along +x, row 0 at the back (+z).</summary>
    public Vector3 CellOffset(float column, float row, float cellSize) =>
        new((column - (Columns - 1) / 2f) * cellSize, 0f, ((Rows - 1) / 2f - row) * cellSize);

    /// <summary>Where <paramref name="item"/>'s origin sits relative to the bag when it covers the cells of its solution.</summary>
    public Vector3 SolvedOffset(ItemLayout item, float cellSize)
    {
        var (column, row) = item.Centre;
        return CellOffset(column, row, cellSize);
    }
}

/// <summary>One item: its cells in one solution ([column, row]), its colour and its resting place on the table ([x, z]).</summary>
public sealed class ItemLayout
{
    [JsonPropertyName("name")] public string Name { get; set; } = "Item";
    [JsonPropertyName("color")] public string Color { get; set; } = "#FFFFFF";
    [JsonPropertyName("cells")] [JsonRequired] public List<int[]> Cells { get; set; } = new();
    [JsonPropertyName("start")] [JsonRequired] public float[] Start { get; set; } = Array.Empty<float>();
    /// <summary>Quarter turns (clockwise seen from above) the item lies turned on the table, away from its cells' orientation.</summary>
    [JsonPropertyName("turns")] public int Turns { get; set; }

    /// <summary>The centre of the bounding box of the item's cells, in grid units: the item's origin.</summary>
    [JsonIgnore]
    public (float Column, float Row) Centre =>
        ((Cells.Min(c => c[0]) + Cells.Max(c => c[0])) / 2f, (Cells.Min(c => c[1]) + Cells.Max(c => c[1])) / 2f);
}
