/*
 * Checks that the shipped bags can really be solved and that broken layouts are refused with a
 * useful message. The shipped test reads layout and levels, lays each item as it starts on the
 * table and has ExactCover search for a filling. Since that result is worth no more than the
 * solver, another test gives it puzzles without a solution. The remaining tests use small JSON
 * texts for bags with cells left out and for single faults.
 */
using PackAndZip.Levels;

namespace Game.Tests.Content;

public sealed class PuzzleLayoutTests
{
    private static readonly string ShippedLayout = Path.Combine(AppContext.BaseDirectory, PuzzleLayout.DefaultPath);

    [Fact]
    public void Every_shipped_bag_can_be_filled_by_its_items_turned_where_its_level_lets_them_turn()
    {
        var layout = PuzzleLayout.Load(ShippedLayout);
        var levels = LevelList.Load(Path.Combine(AppContext.BaseDirectory, LevelList.DefaultPath), layout);
        // Guards the loop below, which would pass on a layout that had lost its bags.
        Assert.True(layout.Bags.Count >= 50);
        foreach (var bag in layout.Bags)
        {
            // One level that lists the bag and allows turning is enough for its items to be tried
            // in turned positions.
            var turns = levels.Levels.Any(l => l.Turns && l.Bags.Contains(bag.Name));
            // The items as they lie on the table: turned away from the solution where the layout says so.
            var lying = bag.Items.Select(i => Turned(i.Cells.Select(c => (c[0], c[1])).ToArray(), i.Turns)).ToList();
            // Without turning, an item has the single orientation it lies in, so a bag whose items
            // start turned away from the solution would fail here unless they fit that way too.
            var orientations = lying.Select(s => turns ? ExactCover.Turns(s) : new[] { s }).ToList();
            // Only the authored cells must be filled; grid cells the bag leaves out are not
            // offered to the solver.
            Assert.True(ExactCover.Solve(bag.AuthoredCells().ToList(), orientations) != null, $"bag \"{bag.Name}\" cannot be filled by its items");
        }
    }

    private static (int, int)[] Turned((int C, int R)[] shape, int quarterTurns) => new Shape(shape).Turned(quarterTurns).Cells.ToArray();

    [Fact]
    public void The_solver_rejects_a_bag_its_items_cannot_fill()
    {
        // Three upright dominoes fill 3×2; three L trominoes of one orientation never fill 3×3; a bar wider than the grid fits nowhere.
        var upright = new[] { (0, 0), (0, 1) };
        // Three columns by two rows make 6 cells, and the three dominoes stand side by side.
        Assert.NotNull(ExactCover.Solve(3, 2, new[] { upright, upright, upright }));
        var l = new[] { (0, 0), (1, 0), (0, 1) };
        // Three trominoes have 9 cells, as many as the grid, so the solver's early count check
        // passes and the search itself has to fail.
        Assert.Null(ExactCover.Solve(3, 3, new[] { l, l, l }));
        // Again the counts agree, 3 + 1 = 4, but the bar is three cells wide in a grid of two
        // columns.
        Assert.Null(ExactCover.Solve(2, 2, new[] { new[] { (0, 0), (1, 0), (2, 0) }, new[] { (0, 0) } }));
    }

    /// <summary>
    /// The text is deserialized directly instead of through Load, so Validate is tested by itself
    /// and no file is needed.
    /// </summary>
    [Fact]
    public void A_bag_with_cells_left_out_is_valid_when_its_items_fill_just_its_authored_cells()
    {
        // An L of three cells in a 2×2 grid, filled by a bar and a single.
        var layout = System.Text.Json.JsonSerializer.Deserialize<PuzzleLayout>(
            "{\"bags\":[{\"name\":\"L\",\"columns\":2,\"rows\":2,\"cells\":[[0,0],[1,0],[0,1]],\"items\":[{\"name\":\"bar\",\"cells\":[[0,0],[1,0]],\"start\":[0,0]},{\"name\":\"one\",\"cells\":[[0,1]],\"turns\":1,\"start\":[2,0]}]}]}")!;
        Assert.Empty(layout.Validate());
        // Cell (1,1) is inside the 2×2 grid but not authored, so it must be absent, and the order
        // of the file is kept.
        Assert.Equal(new[] { (0, 0), (1, 0), (0, 1) }, layout.Bags[0].AuthoredCells());
        Assert.Equal(1, layout.Bags[0].Items[1].Turns);
    }

    /// <summary>
    /// A bag that authors cells is held to those cells: in the sixth row (1,0) lies within the 2×1
    /// grid, yet covering it counts as outside because only (0,0) is authored. In the seventh, the
    /// item covers two of three authored cells and (0,1) stays open.
    /// </summary>
    [Theory]
    [InlineData("{\"bags\":[]}", "no bags")]
    [InlineData("{\"bags\":[{\"name\":\"b\",\"columns\":2,\"rows\":1,\"items\":[{\"name\":\"i\",\"cells\":[[0,0]],\"start\":[0,0]}]}]}", "no item covers")]
    [InlineData("{\"bags\":[{\"name\":\"b\",\"columns\":1,\"rows\":1,\"items\":[{\"name\":\"i\",\"cells\":[[0,0],[1,0]],\"start\":[0,0]}]}]}", "outside the grid")]
    [InlineData("{\"bags\":[{\"name\":\"b\",\"columns\":1,\"rows\":1,\"items\":[{\"name\":\"i\",\"cells\":[[0,0]],\"start\":[0,0]},{\"name\":\"j\",\"cells\":[[0,0]],\"start\":[0,0]}]}]}", "covered twice")]
    [InlineData("{\"bags\":[{\"name\":\"b\",\"columns\":2,\"rows\":1,\"cells\":[[0,0],[2,0]],\"items\":[{\"name\":\"i\",\"cells\":[[0,0]],\"start\":[0,0]}]}]}", "authors a cell outside its grid")]
    [InlineData("{\"bags\":[{\"name\":\"b\",\"columns\":2,\"rows\":1,\"cells\":[[0,0]],\"items\":[{\"name\":\"i\",\"cells\":[[0,0],[1,0]],\"start\":[0,0]}]}]}", "outside the grid")]
    [InlineData("{\"bags\":[{\"name\":\"b\",\"columns\":2,\"rows\":2,\"cells\":[[0,0],[1,0],[0,1]],\"items\":[{\"name\":\"i\",\"cells\":[[0,0],[1,0]],\"start\":[0,0]}]}]}", "no item covers")]
    [InlineData("{\"bags\":[{\"name\":\"b\",\"columns\":1,\"rows\":1,\"items\":[{\"name\":\"i\",\"cells\":[[0,0]],\"turns\":4,\"start\":[0,0]}]}]}", "0 to 3 are allowed")]
    [InlineData("{ nope", "cannot be read")]
    public void A_broken_layout_file_is_refused_with_a_message_that_says_what_is_wrong(string json, string expected)
    {
        var path = Path.Combine(Path.GetTempPath(), "pz-layout-" + Guid.NewGuid().ToString("N") + ".json");
        File.WriteAllText(path, json);
        try
        {
            // Both faults in the JSON syntax and faults in the puzzle must arrive as this one
            // exception type.
            var e = Assert.Throws<InvalidDataException>(() => PuzzleLayout.Load(path));
            Assert.Contains(expected, e.Message);
            Assert.Contains(path, e.Message);
        }
        finally
        {
            // Runs after a failed assertion too, so the temporary folder does not fill up.
            File.Delete(path);
        }
    }
}
