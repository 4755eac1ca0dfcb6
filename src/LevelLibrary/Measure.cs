namespace PackAndZip.Levels;

/// <summary>What the designer measured of one bag.</summary>
/// <param name="Solutions">distinct ways to fill the bag (interchangeable items swapped count once), capped at <see cref="Measure.SolutionCap"/></param>
/// <param name="Rate">the chance that a random player fills the bag, counted exactly over the whole tree of play</param>
/// <param name="Deducer">how the deducing player (<see cref="DeducingPlayer"/>) fares in the bag</param>
public sealed record Measurement(long Solutions, double Rate, Deduction Deducer);

/// <summary>
/// Counts a bag's solutions, its random-play win rate and the deducing player's measures. The random
/// player picks uniformly among all legal moves (an item, and a footprint where it fits, turned where
/// turns are allowed) until the bag is full or nothing fits. The rate is exact, by memoised recursion over
/// the live states of play (those the items left can still fill: a dead state is lost whatever follows);
/// a bag whose live states outgrow <see cref="StateBudget"/> is not measured.
/// </summary>
public static class Measure
{
    /// <summary>Solutions are counted up to this many.</summary>
    public const long SolutionCap = 10_000_000;
    /// <summary>Most live states of play the exact rate, and the deducer, remember before they give up.</summary>
    public const int StateBudget = 400_000;
    /// <summary>Seeded plays of an estimated rate.</summary>
    public const int Plays = 20_000;

    /// <summary>Measures a bag exactly; null when it has no solution or its states outgrow <paramref name="stateBudget"/>.</summary>
    public static Measurement? Of(BagPuzzle puzzle, int stateBudget = StateBudget)
    {
        var solutions = CountSolutions(puzzle);
        if (solutions == 0) return null;
        if (ExactRate(puzzle, stateBudget) is not double rate) return null;
        if (DeducingPlayer.Of(puzzle, stateBudget) is not Deduction deduction) return null;
        return new Measurement(solutions, rate, deduction);
    }

    /// <summary>
    /// FNV-1a over the bag's cells and every kind's count and footprints, each mask as its low eight
    /// bytes and, in a grid of more than 64 cells, its high eight bytes after them.
    /// </summary>
    public static ulong Fingerprint(BagPuzzle puzzle)
    {
        var h = 14695981039346656037UL;
        var wide = puzzle.Columns * puzzle.Rows > 64;
        void Add(ulong v) { for (var i = 0; i < 8; i++) { h ^= (v >> (8 * i)) & 0xFF; h *= 1099511628211UL; } }
        void AddMask(UInt128 mask)
        {
            Add((ulong)mask);
            if (wide) Add((ulong)(mask >> 64));
        }
        AddMask(puzzle.Cells);
        foreach (var kind in puzzle.Kinds)
        {
            Add((ulong)kind.Count);
            foreach (var f in kind.Footprints) AddMask(f);
        }
        return h;
    }

    /// <summary>The distinct fillings of the bag (items of one kind swapped count once), up to <see cref="SolutionCap"/>.</summary>
    public static long CountSolutions(BagPuzzle puzzle) => puzzle.CountSolutions(SolutionCap);

    /// <summary>The exact win chance, or null when the live states of play outgrow the budget.</summary>
    public static double? ExactRate(BagPuzzle puzzle, int stateBudget = StateBudget)
    {
        if (!PlayState.Packs(puzzle)) return null;
        var kinds = puzzle.Kinds;
        var memo = new Dictionary<PlayState, double>();
        var counts = kinds.Select(k => k.Count).ToArray();
        var overflow = false;
        if (!puzzle.CanFill(puzzle.Cells, counts)) return 0.0;
        var rate = Win(UInt128.Zero);
        return overflow ? null : rate;

        // The win chance from a live state: only live states are remembered, a dead one counts nothing.
        double Win(UInt128 filled)
        {
            var packed = PlayState.Pack(counts, out var left);
            if (left == 0) return 1.0;
            if (memo.TryGetValue(new PlayState(filled, packed), out var known)) return known;
            if (memo.Count >= stateBudget) { overflow = true; return 0.0; }
            double sum = 0;
            long moves = 0;
            for (var k = 0; k < counts.Length; k++)
            {
                var n = counts[k];
                if (n == 0) continue;
                foreach (var f in kinds[k].Footprints)
                {
                    if ((f & filled) != UInt128.Zero) continue;
                    moves += n;
                    counts[k]--;
                    var next = filled | f;
                    if (puzzle.CanFill(puzzle.Cells & ~next, counts)) sum += n * Win(next);
                    counts[k]++;
                    if (overflow) return 0.0;
                }
            }
            var p = moves == 0 ? 0.0 : sum / moves;
            memo[new PlayState(filled, packed)] = p;
            return p;
        }
    }

    /// <summary>The share of <paramref name="plays"/> seeded random plays that fill the bag.</summary>
    public static double EstimatedRate(BagPuzzle puzzle, ulong seed, int plays)
    {
        var random = new SplitMix(seed);
        var kinds = puzzle.Kinds;
        var counts = new int[kinds.Count];
        var moveKind = new List<int>();
        var moveFootprint = new List<UInt128>();
        var wins = 0;
        for (var play = 0; play < plays; play++)
        {
            for (var k = 0; k < counts.Length; k++) counts[k] = kinds[k].Count;
            var filled = UInt128.Zero;
            var left = puzzle.ItemCount;
            while (left > 0)
            {
                moveKind.Clear();
                moveFootprint.Clear();
                var total = 0;
                for (var k = 0; k < counts.Length; k++)
                {
                    if (counts[k] == 0) continue;
                    foreach (var f in kinds[k].Footprints)
                        if ((f & filled) == UInt128.Zero) { moveKind.Add(k); moveFootprint.Add(f); total += counts[k]; }
                }
                if (total == 0) break;
                // Each footprint of a kind stands for as many moves as there are items of that kind.
                var pick = random.Below(total);
                var m = 0;
                while (pick >= counts[moveKind[m]]) { pick -= counts[moveKind[m]]; m++; }
                counts[moveKind[m]]--;
                filled |= moveFootprint[m];
                left--;
            }
            if (left == 0) wins++;
        }
        return (double)wins / plays;
    }
}
