namespace PackAndZip.Levels.Tests;

public sealed class MeasureTests
{
    private static readonly (int, int)[] Domino = { (0, 0), (1, 0) };
    private static readonly (int, int)[] Monomino = { (0, 0) };
    private static readonly (int, int)[] ElTromino = { (0, 0), (0, 1), (1, 1) };

    public static TheoryData<string, (int, int)[], (int, int)[][], bool, long, double> Cases => new()
    {
        // A 3-cell strip, a bar of two and a single: 5 first moves, and only the single in the middle loses.
        { "strip", new[] { (0, 0), (1, 0), (2, 0) }, new[] { Domino, Monomino }, false, 2, 4.0 / 5 },
        // 2×2, an L of three that lies one way and a single: the single must go where the L leaves a gap (2 of 5 moves win).
        { "fixed L", new[] { (0, 0), (1, 0), (0, 1), (1, 1) }, new[] { ElTromino, Monomino }, false, 1, 2.0 / 5 },
        // The same with turns: any single leaves room for one turn of the L, so every play wins; four fillings.
        { "turning L", new[] { (0, 0), (1, 0), (0, 1), (1, 1) }, new[] { ElTromino, Monomino }, true, 4, 1.0 },
        // Two identical upright bars in 2×2 fill it one way only; a flat bar of two in a 1-wide bag fits nowhere.
        { "twins", new[] { (0, 0), (1, 0), (0, 1), (1, 1) }, new[] { new[] { (0, 0), (0, 1) }, new[] { (0, 0), (0, 1) } }, false, 1, 1.0 },
        { "no fit", new[] { (0, 0), (0, 1) }, new[] { Domino }, false, 0, 0.0 },
        // A bar of three fits nowhere in a strip of two: the domino alone covers the cells, but a bag with an item left over is not filled.
        { "left over", new[] { (0, 0), (1, 0) }, new[] { Domino, new[] { (0, 0), (1, 0), (2, 0) } }, false, 0, 0.0 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Solutions_and_the_exact_rate_match_a_count_by_hand(string name, (int, int)[] cells, (int, int)[][] items, bool turns, long solutions, double rate)
    {
        var puzzle = BagPuzzle.Create(cells, items.Select(i => new Shape(i)), turns);
        Assert.True(solutions == Measure.CountSolutions(puzzle), name);
        Assert.Equal(rate, Measure.ExactRate(puzzle)!.Value, 12);
    }

    [Fact]
    public void The_seeded_estimate_agrees_with_the_exact_rate_and_repeats_itself()
    {
        // A 4×3 bag of an L and a T of four, an L of three and a single, turning: random play often loses.
        var bag = new BagPlan
        {
            Turns = true,
            Cells = Enumerable.Range(0, 3).SelectMany(r => Enumerable.Range(0, 4).Select(c => (c, r))).ToList(),
            Items = new[]
            {
                new[] { (0, 0), (0, 1), (0, 2), (1, 2) }, new[] { (1, 0), (2, 0), (3, 0), (2, 1) },
                new[] { (1, 1) }, new[] { (3, 1), (3, 2), (2, 2) },
            }.Select(c => new ItemPlan { Cells = c }).ToList(),
        };
        var puzzle = bag.ToPuzzle();
        var exact = Measure.ExactRate(puzzle)!.Value;
        var estimate = Measure.EstimatedRate(puzzle, 7, Measure.Plays);
        Assert.InRange(exact, 0.02, 0.98);
        Assert.InRange(estimate, exact - 0.015, exact + 0.015);
        Assert.Equal(estimate, Measure.EstimatedRate(puzzle, 7, Measure.Plays));
    }

    [Fact]
    public void The_exact_count_gives_up_when_the_states_outgrow_the_budget()
    {
        var cells = Enumerable.Range(0, 4).SelectMany(r => Enumerable.Range(0, 4).Select(c => (c, r))).ToList();
        var puzzle = BagPuzzle.Create(cells, Enumerable.Repeat(new Shape(Monomino), 8).Concat(Enumerable.Repeat(new Shape(Domino), 4)), true);
        Assert.Null(Measure.ExactRate(puzzle, stateBudget: 50));
        Assert.NotNull(Measure.ExactRate(puzzle));
    }

    [Fact]
    public void A_grid_of_more_than_64_cells_is_searched_and_measured_across_both_halves_of_its_masks()
    {
        // A cell at the back corner and the front row of a 10×8 grid (bits 70 to 79): a single and five
        // flat bars of two. Only the single in the corner leaves a row the bars can fill.
        var cells = new[] { (0, 0) }.Concat(Enumerable.Range(0, 10).Select(c => (c, 7))).ToList();
        var puzzle = BagPuzzle.Create(cells, new[] { new Shape(Monomino) }.Concat(Enumerable.Repeat(new Shape(Domino), 5)), false);
        Assert.Equal(1, Measure.CountSolutions(puzzle));
        Assert.True(puzzle.TryFindPlacement(puzzle.Cells, puzzle.AllItems, out var item, out var first));
        Assert.Equal(0, item);
        Assert.Equal(new[] { (0, 0) }, puzzle.CellsOf(first));
        Assert.False(puzzle.CanFill(puzzle.Cells & ~puzzle.CellBit(9, 7), puzzle.AllItems & ~1UL));
        var exact = Measure.ExactRate(puzzle)!.Value;
        Assert.InRange(exact, 0.02, 0.98);
        Assert.InRange(Measure.EstimatedRate(puzzle, 3, Measure.Plays), exact - 0.015, exact + 0.015);
    }

    [Fact]
    public void The_free_polyominoes_of_one_to_five_cells_are_all_there_once()
    {
        Assert.Equal(new[] { 1, 1, 2, 5, 12 }, Enumerable.Range(1, 5).Select(n => Polyominoes.OfSize(n).Count));
        var keys = Enumerable.Range(1, 5).SelectMany(Polyominoes.OfSize).Select(s => s.FreeKey).ToList();
        Assert.Equal(keys.Count, keys.Distinct().Count());
        // The F pentomino has eight orientations, four of them turns; the X has one.
        var f = new Shape(new[] { (1, 0), (2, 0), (0, 1), (1, 1), (1, 2) });
        Assert.Equal(8, f.Symmetries().Distinct().Count());
        Assert.Equal(4, f.Turns().Count);
        Assert.Single(new Shape(new[] { (1, 0), (0, 1), (1, 1), (2, 1), (1, 2) }).Turns());
    }
}
