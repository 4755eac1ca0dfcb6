namespace PackAndZip.Levels;

/// <summary>What the designer measured of one bag.</summary>
/// <param name="Solutions">distinct ways to fill the bag (interchangeable items swapped count once), capped at <see cref="Measure.SolutionCap"/></param>
/// <param name="Rate">the chance that a random player fills the bag</param>
/// <param name="Exact">true when <see cref="Rate"/> was counted over the whole tree of play, false when estimated</param>
/// <param name="Plays">the seeded plays of the estimate; 0 when exact</param>
public sealed record Measurement(long Solutions, double Rate, bool Exact, int Plays);

/// <summary>
/// Counts a bag's solutions and its random-play win rate. The random player picks uniformly among all
/// legal moves (an item, and a footprint where it fits, turned where turns are allowed) until the bag is
/// full or nothing fits. The rate is exact, by memoised recursion over the states of play, unless the
/// states outgrow <see cref="StateBudget"/>; then it is estimated from <see cref="Plays"/> seeded plays.
/// </summary>
public static class Measure
{
    /// <summary>Solutions are counted up to this many.</summary>
    public const long SolutionCap = 10_000_000;
    /// <summary>Most states of play the exact rate remembers before it gives up.</summary>
    public const int StateBudget = 400_000;
    /// <summary>Seeded plays of an estimated rate.</summary>
    public const int Plays = 20_000;

    /// <summary>Measures a bag; an estimate is seeded from the bag itself, so measuring the shipped data again gives the same figures.</summary>
    public static Measurement Of(BagPuzzle puzzle) => Of(puzzle, StateBudget);

    /// <summary>Measures a bag, remembering at most <paramref name="stateBudget"/> states of play for the exact rate (the memory the measure holds grows with it).</summary>
    public static Measurement Of(BagPuzzle puzzle, int stateBudget)
    {
        var seed = Fingerprint(puzzle);
        var solutions = CountSolutions(puzzle);
        var exact = ExactRate(puzzle, stateBudget);
        if (exact is double rate) return new Measurement(solutions, rate, true, 0);
        return new Measurement(solutions, EstimatedRate(puzzle, seed, Plays), false, Plays);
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

    /// <summary>The exact win chance, or null when the states of play outgrow the budget.</summary>
    public static double? ExactRate(BagPuzzle puzzle, int stateBudget = StateBudget)
    {
        var kinds = puzzle.Kinds;
        if (kinds.Count > 16 || kinds.Any(k => k.Count > 15)) return null;
        var memo = new Dictionary<PlayState, double>();
        var counts = kinds.Select(k => k.Count).ToArray();
        var overflow = false;
        var rate = Win(UInt128.Zero);
        return overflow ? null : rate;

        double Win(UInt128 filled)
        {
            ulong packed = 0;
            var left = 0;
            for (var k = 0; k < counts.Length; k++) { packed |= (ulong)counts[k] << (4 * k); left += counts[k]; }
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
                    sum += n * Win(filled | f);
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

    /// <summary>A state of play: the filled cells and the items left of each kind, four bits a kind.</summary>
    private readonly struct PlayState(UInt128 filled, ulong packed) : IEquatable<PlayState>
    {
        // Two words rather than a UInt128, whose 16-byte alignment would make every entry of the memo larger.
        private readonly ulong _low = (ulong)filled;
        private readonly ulong _high = (ulong)(filled >> 64);
        private readonly ulong _packed = packed;

        public bool Equals(PlayState other) => _low == other._low && _high == other._high && _packed == other._packed;

        public override bool Equals(object? obj) => obj is PlayState other && Equals(other);

        public override int GetHashCode()
        {
            var h = (_low ^ _high * 0x9E3779B97F4A7C15UL) * 0xBF58476D1CE4E5B9UL ^ _packed * 0x94D049BB133111EBUL;
            return (int)(h ^ (h >> 32));
        }
    }
}
