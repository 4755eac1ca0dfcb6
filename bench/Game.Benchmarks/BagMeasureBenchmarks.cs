using BenchmarkDotNet.Attributes;
using PackAndZip.Levels;

namespace Game.Benchmarks;

/// <summary>
/// The designer's exact measures of one bag, each from scratch with its own memo: the random-play rate
/// over the live states of play and the deducing player's search, on the shipped bag that takes them longest
/// to count (the most live states), its items turning as its level lets them.
/// </summary>
[MemoryDiagnoser]
public class BagMeasureBenchmarks
{
    private BagPuzzle _puzzle = null!;

    [GlobalSetup]
    public void Setup()
    {
        var layout = PuzzleLayout.Load(Path.Combine(AppContext.BaseDirectory, PuzzleLayout.DefaultPath));
        var levels = LevelList.Load(Path.Combine(AppContext.BaseDirectory, LevelList.DefaultPath));
        var turns = levels.Levels.SelectMany(l => l.Bags.Select(b => (Bag: b, l.Turns))).ToDictionary(x => x.Bag, x => x.Turns);
        // The largest bags with the most items have the most states; of those the last in play order.
        var bag = layout.Bags.Where(b => turns.ContainsKey(b.Name)).MaxBy(b => b.AuthoredCells().Count() * 100 + b.Items.Count)!;
        _puzzle = BagPuzzle.Create(bag.AuthoredCells(), bag.Items.Select(i => new Shape(i.Cells.Select(c => (c[0], c[1])))), turns[bag.Name]);
        Console.WriteLine($"// bag {bag.Name}: {bag.Columns}×{bag.Rows}, {bag.Items.Count} items, turns {turns[bag.Name]}");
    }

    [Benchmark]
    public double? RandomPlayRate() => Measure.ExactRate(_puzzle);

    [Benchmark]
    public Deduction? DeducingPlayer() => PackAndZip.Levels.DeducingPlayer.Of(_puzzle);
}
