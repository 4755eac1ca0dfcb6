/*
 * Tests the solver that decides whether the items left can fill the free cells of a bag, and that
 * names the next item and cells as a hint. Free cells are a UInt128 mask with one bit per cell,
 * and items a mask whose bit i is the i-th shape given. Small hand-made grids cover the edge
 * cases; the shipped bags are then solved hint by hint and compared with ExactCover, a second
 * solver. The last test measures allocations of a repeated search.
 */
using Game.Tests.Content;
using PackAndZip.Levels;

namespace Game.Tests.Puzzle;

/// <summary>
/// Classes in one xUnit collection do not run in parallel with each other.
/// </summary>
[Collection(OneAtATime.Name)]
public sealed class BagPuzzleTests
{
    /// <summary>
    /// Cells are (column, row), with row 0 at the top.
    /// </summary>
    private static readonly (int, int)[] Dot = { (0, 0) };
    private static readonly (int, int)[] FlatDomino = { (0, 0), (1, 0) };
    private static readonly (int, int)[] UprightDomino = { (0, 0), (0, 1) };
    private static readonly (int, int)[] Ell = { (0, 0), (1, 0), (0, 1) };

    private static BagPuzzle Fixed(int columns, int rows, params (int, int)[][] shapes) => Grid(columns, rows, shapes, turns: false);

    private static BagPuzzle Turning(int columns, int rows, params (int, int)[][] shapes) => Grid(columns, rows, shapes, turns: true);

    /// <summary>The puzzle of a whole columns × rows grid; tests free part of it to make odd-shaped bags.</summary>
    private static BagPuzzle Grid(int columns, int rows, (int, int)[][] shapes, bool turns) =>
        BagPuzzle.Create(Enumerable.Range(0, rows).SelectMany(r => Enumerable.Range(0, columns).Select(c => (c, r))), shapes.Select(s => new Shape(s)), turns);

    private static IReadOnlyList<Shape> Turns((int, int)[] shape) => new Shape(shape).Turns();

    /// <summary>
    /// Takes each bit from the puzzle itself, so the tests do not depend on how it numbers its
    /// cells.
    /// </summary>
    private static UInt128 Cells(BagPuzzle puzzle, params (int C, int R)[] cells)
    {
        var mask = UInt128.Zero;
        foreach (var (c, r) in cells) mask |= puzzle.CellBit(c, r);
        return mask;
    }

    private static UInt128 All(BagPuzzle puzzle)
    {
        var mask = UInt128.Zero;
        for (var c = 0; c < puzzle.Columns; c++)
            for (var r = 0; r < puzzle.Rows; r++) mask |= puzzle.CellBit(c, r);
        return mask;
    }

    [Fact]
    public void Free_cells_are_filled_exactly_or_not_at_all()
    {
        // 2×2 with a flat domino and two dots: fine from empty; dots on a diagonal leave two cells the domino cannot join.
        var lunch = Fixed(2, 2, FlatDomino, Dot, Dot);
        Assert.True(lunch.CanFill(All(lunch), lunch.AllItems));
        // 0b011 is the domino and the first dot, three cells for the three that are free.
        Assert.True(lunch.CanFill(Cells(lunch, (1, 0), (0, 1), (1, 1)), 0b011));            // a dot top-left
        // Two cells for a two-cell domino, so the count fits and only the diagonal position makes
        // it fail.
        Assert.False(lunch.CanFill(Cells(lunch, (1, 0), (0, 1)), 0b001));                   // dots on the diagonal
        Assert.True(lunch.CanFill(Cells(lunch, (0, 1), (1, 1)), 0b001));                    // dots across the top
        Assert.False(lunch.CanFill(Cells(lunch, (0, 1), (1, 1), (1, 0)), 0b001));           // cell count does not match
        Assert.False(lunch.CanFill(UInt128.Zero, 0));                                       // nothing left to do is not a fill to find

        // Three L trominoes of one orientation never fill 3×3; an odd-shaped bag (a 3×2 without a corner) takes an L and a domino.
        var ells = Fixed(3, 3, Ell, Ell, Ell);
        // Three Ls have nine cells, as many as the grid, so it must be the shapes that rule this
        // out and not the count.
        Assert.False(ells.CanFill(All(ells), ells.AllItems));
        var notched = Fixed(3, 2, Ell, FlatDomino);
        // The L takes (0,0), (1,0) and (0,1), which leaves (1,1) and (2,1) for the domino.
        Assert.True(notched.CanFill(Cells(notched, (0, 0), (1, 0), (0, 1), (1, 1), (2, 1)), notched.AllItems));
        // With (0,1) missing, the unturned L fits only at (1,0), (2,0) and (1,1), which strands
        // (0,0) and (2,1).
        Assert.False(notched.CanFill(Cells(notched, (0, 0), (1, 0), (2, 0), (1, 1), (2, 1)), notched.AllItems));
    }

    [Fact]
    public void Turned_placements_count_where_items_may_turn()
    {
        // Two Ls fill 3×2 only when one of them is turned a half turn; upright dominoes fill a row of two only turned.
        Assert.False(Fixed(3, 2, Ell, Ell).CanFill(All(Fixed(3, 2, Ell, Ell)), 0b11));
        var ells = Turning(3, 2, Ell, Ell);
        // One L lies as given on (0,0), (1,0) and (0,1); the other, turned half round, takes
        // (2,0), (1,1) and (2,1).
        Assert.True(ells.CanFill(All(ells), ells.AllItems));
        var bar = Turning(2, 1, UprightDomino);
        Assert.True(bar.CanFill(All(bar), bar.AllItems));
        // Turns that give the same shape count once: four for the L, two for the domino, one for
        // the dot.
        Assert.Equal(4, Turns(Ell).Count);
        Assert.Equal(2, Turns(FlatDomino).Count);
        Assert.Single(Turns(Dot));
    }

    [Fact]
    public void Following_hints_fills_every_shipped_bag_turning_its_items_where_its_level_allows_and_agrees_with_the_layout_solver()
    {
        var layout = PuzzleLayout.Load(Path.Combine(AppContext.BaseDirectory, PuzzleLayout.DefaultPath));
        var levels = LevelList.Load(Path.Combine(AppContext.BaseDirectory, LevelList.DefaultPath), layout);
        foreach (var bag in layout.Bags)
        {
            var shapes = bag.Items.Select(i => i.Cells.Select(c => (c[0], c[1])).ToArray()).ToArray();
            // A bag may be used by several levels; one that allows turning is enough for it to be
            // tested with turns.
            var turns = levels.Levels.Any(l => l.Turns && l.Bags.Contains(bag.Name));
            var puzzle = turns ? Turning(bag.Columns, bag.Rows, shapes) : Fixed(bag.Columns, bag.Rows, shapes);
            var authored = bag.AuthoredCells().ToList();
            var orientations = shapes.Select(s => turns ? ExactCover.Turns(s) : new[] { s }).ToList();
            var free = Cells(puzzle, authored.ToArray());
            // Both solvers must agree on whether a solution exists, where null from ExactCover
            // means there is none.
            Assert.Equal(ExactCover.Solve(authored, orientations) != null, puzzle.CanFill(free, puzzle.AllItems));

            var remaining = puzzle.AllItems;
            while (remaining != 0)
            {
                Assert.True(puzzle.TryFindPlacement(free, remaining, out var item, out var cells), $"{bag.Name}: no hint with items left");
                Assert.True((remaining & (1UL << item)) != 0, $"{bag.Name}: the hint names an item placed already");
                // The hinted cells must all be free; a cell already covered would drop out of the
                // intersection.
                Assert.Equal(cells, cells & free);
                Assert.Equal(bag.Items[item].Cells.Count, (int)UInt128.PopCount(cells));
                // Applies the hint as a player would. Each round removes one item from the mask,
                // so the loop ends after as many rounds as the bag has items.
                free &= ~cells;
                remaining &= ~(1UL << item);
                // The finished bag is let through separately, because CanFill answers false when
                // no cells and no items are left.
                Assert.True(remaining == 0 || puzzle.CanFill(free, remaining), $"{bag.Name}: the hint left a dead end");
            }
            // With the items used up no cell may stay open, so the items cover the bag exactly.
            Assert.Equal(UInt128.Zero, free);
        }
    }

    [Fact]
    public void A_search_allocates_nothing()
    {
        var layout = PuzzleLayout.Load(Path.Combine(AppContext.BaseDirectory, PuzzleLayout.DefaultPath));
        var largest = layout.Bags.MaxBy(b => b.Columns * b.Rows)!;
        var puzzle = Fixed(largest.Columns, largest.Rows, largest.Items.Select(i => i.Cells.Select(c => (c[0], c[1])).ToArray()).ToArray());
        var all = All(puzzle);
        // A first call before measuring, so that one-time costs do not count against the search.
        puzzle.CanFill(all, puzzle.AllItems);
        // The counter covers this thread only, so allocations on other threads do not disturb the
        // result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++) puzzle.CanFill(all, puzzle.AllItems);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
