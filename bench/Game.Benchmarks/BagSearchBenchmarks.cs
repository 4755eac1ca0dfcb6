using BenchmarkDotNet.Attributes;
using PackAndZip.Levels;

namespace Game.Benchmarks;

/// <summary>
/// The dead-end search that runs once after each placement, on the largest shipped bag and on a
/// larger 6×5 bag of six pentominoes: from the empty bag (a solution exists), and from a first
/// placement that leaves no solution (the search must try everything), with items fixed and with
/// quarter turns allowed.
/// </summary>
[MemoryDiagnoser]
public class BagSearchBenchmarks
{
    private BagPuzzle _puzzle = null!;
    private UInt128 _all;
    private UInt128 _deadFree;
    private ulong _deadRemaining;

    public const string LargestShipped = "largest shipped";
    public const string Pentominoes = "6x5 pentominoes";

    [Params(LargestShipped, Pentominoes)]
    public string Bag { get; set; } = LargestShipped;

    [Params(false, true)]
    public bool Turns { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var layout = PuzzleLayout.Load(Path.Combine(AppContext.BaseDirectory, PuzzleLayout.DefaultPath));
        var bag = Bag == Pentominoes ? SixByFive() : layout.Bags.MaxBy(b => b.Columns * b.Rows * 100 + b.Items.Count)!;
        var shapes = bag.Items.Select(i => i.Cells.Select(c => (c[0], c[1])).ToArray()).ToList();
        _puzzle = BagPuzzle.Create(bag.AuthoredCells(), shapes.Select(s => new Shape(s)), Turns);
        foreach (var (c, r) in bag.AuthoredCells()) _all |= _puzzle.CellBit(c, r);

        // The first single placement, in grid order, after which the bag cannot be filled.
        for (var item = 0; item < shapes.Count && _deadRemaining == 0; item++)
        {
            var shape = new Shape(shapes[item]).Cells;
            for (var c = 0; c < bag.Columns && _deadRemaining == 0; c++)
            for (var r = 0; r < bag.Rows && _deadRemaining == 0; r++)
            {
                var mask = UInt128.Zero;
                var fits = true;
                foreach (var (dc, dr) in shape)
                {
                    if (c + dc >= bag.Columns || r + dr >= bag.Rows) { fits = false; break; }
                    mask |= _puzzle.CellBit(c + dc, r + dr);
                }
                if (!fits || (mask & _all) != mask) continue;
                var remaining = _puzzle.AllItems & ~(1UL << item);
                if (_puzzle.CanFill(_all & ~mask, remaining)) continue;
                _deadFree = _all & ~mask;
                _deadRemaining = remaining;
            }
        }
        if (_deadRemaining == 0) throw new InvalidOperationException("no single placement of " + bag.Name + " is a dead end");
        Console.WriteLine($"// bag {bag.Name}: {bag.Columns}×{bag.Rows}, {bag.Items.Count} items");
    }

    [Benchmark]
    public bool SolvableFromEmpty() => _puzzle.CanFill(_all, _puzzle.AllItems);

    [Benchmark]
    public bool DeadEndAfterOnePlacement() => _puzzle.CanFill(_deadFree, _deadRemaining);

    /// <summary>A 6×5 bag filled by two bars, two P and two L pentominoes.</summary>
    private static BagLayout SixByFive()
    {
        int[][] Cells(params (int C, int R)[] cells) => cells.Select(c => new[] { c.C, c.R }).ToArray();
        var bag = new BagLayout { Name = Pentominoes, Columns = 6, Rows = 5 };
        foreach (var cells in new[]
        {
            Cells((0, 0), (0, 1), (0, 2), (0, 3), (0, 4)),
            Cells((1, 0), (2, 0), (1, 1), (2, 1), (1, 2)),
            Cells((2, 2), (1, 3), (2, 3), (1, 4), (2, 4)),
            Cells((3, 0), (3, 1), (3, 2), (3, 3), (4, 0)),
            Cells((4, 1), (4, 2), (4, 3), (4, 4), (3, 4)),
            Cells((5, 0), (5, 1), (5, 2), (5, 3), (5, 4)),
        })
            bag.Items.Add(new ItemLayout { Cells = cells.ToList(), Start = new[] { 0f, 0f } });
        return bag;
    }
}
