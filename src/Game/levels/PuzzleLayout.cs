using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;

/// <summary>Every bag the levels can name, as the designer wrote them in "content/puzzles/bags.json".</summary>
public sealed class PuzzleLayout
{
    public const string DefaultPath = "content/puzzles/bags.json";

    [JsonPropertyName("cellSize")]
    public float CellSize { get; set; } = 1f;

    [JsonPropertyName("bags")]
    public List<BagLayout> Bags { get; set; } = new();

    /// <summary>Reads and checks a layout file; a fault names the file and what is wrong.</summary>
    public static PuzzleLayout Load(string path)
    {
        PuzzleLayout? layout;
        try
        {
            using var stream = File.OpenRead(path);
            layout = JsonSerializer.Deserialize(stream, ContentJson.Default.PuzzleLayout);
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

    /// <summary>Everything that would make a bag unplayable: no bags, two bags of one name, empty grids, cells outside the grid or covered twice, cells left free.</summary>
    public List<string> Validate()
    {
        var problems = new List<string>();
        if (!(CellSize > 0f)) problems.Add("cellSize must be positive");
        if (Bags.Count == 0) problems.Add("there are no bags");
        foreach (var name in Bags.GroupBy(b => b.Name).Where(g => g.Count() > 1).Select(g => g.Key))
            problems.Add($"two bags are named \"{name}\"; levels name their bags, so names must differ");
        foreach (var bag in Bags)
        {
            if (bag.Columns < 1 || bag.Rows < 1) { problems.Add($"bag \"{bag.Name}\" has an empty grid"); continue; }
            if (bag.Items.Count == 0) { problems.Add($"bag \"{bag.Name}\" has no items"); continue; }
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
        return problems;
    }
}

/// <summary>One bag: its grid, whether it has a zip, and its items.</summary>
public sealed class BagLayout
{
    [JsonPropertyName("name")] public string Name { get; set; } = "Bag";
    [JsonPropertyName("columns")] public int Columns { get; set; }
    [JsonPropertyName("rows")] public int Rows { get; set; }
    /// <summary>The bag's cells as [column, row] when some of the rectangle is left out (an L, a notch, a hole); absent for the whole rectangle.</summary>
    [JsonPropertyName("cells")] public List<int[]>? Cells { get; set; }
    [JsonPropertyName("zip")] public bool Zip { get; set; } = true;
    [JsonPropertyName("color")] public string Color { get; set; } = "#3E7CB1";
    [JsonPropertyName("items")] public List<ItemLayout> Items { get; set; } = new();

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
    [JsonPropertyName("cells")] public List<int[]> Cells { get; set; } = new();
    [JsonPropertyName("start")] public float[] Start { get; set; } = Array.Empty<float>();
    /// <summary>Quarter turns (clockwise seen from above) the item lies turned on the table, away from its cells' orientation.</summary>
    [JsonPropertyName("turns")] public int Turns { get; set; }

    /// <summary>The centre of the bounding box of the item's cells, in grid units: the item's origin.</summary>
    [JsonIgnore]
    public (float Column, float Row) Centre =>
        ((Cells.Min(c => c[0]) + Cells.Max(c => c[0])) / 2f, (Cells.Min(c => c[1]) + Cells.Max(c => c[1])) / 2f);
}
