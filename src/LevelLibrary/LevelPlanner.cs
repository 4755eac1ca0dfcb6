namespace PackAndZip.Levels;

/// <summary>
/// Designs the levels one after another against a target curve of random-play win rates: for each bag
/// of a level it generates candidates from seeded sources, measures them all and keeps the one nearest
/// its share of the level's target that is not the same as an earlier bag.
/// </summary>
public static class LevelPlanner
{
    /// <summary>Items turn from this level on.</summary>
    public const int FirstTurningLevel = 11;

    /// <summary>From this level on every tetromino and pentomino is steered into the bags until all have appeared.</summary>
    public const int FirstLateLevel = 26;

    /// <summary>The 17 shapes every late level set must show: the free tetrominoes and pentominoes.</summary>
    public static readonly IReadOnlyList<Shape> LateShapes = Polyominoes.OfSize(4).Concat(Polyominoes.OfSize(5)).ToArray();

    /// <summary>
    /// The curve: 80 % at level 1 falling by the same factor each level to 2 % at level 30, then faster,
    /// to 0.025 % at level 50, where the bags are the largest and every item turns.
    /// </summary>
    public static double TargetRate(int level) => level <= 30
        ? 0.8 * Math.Pow(0.02 / 0.8, (level - 1) / 29.0)
        : 0.02 * Math.Pow(0.00025 / 0.02, (level - 30) / 20.0);

    /// <summary>A level may be at most this much easier than the hardest level before it (a rest after a hard level).</summary>
    public const double LargestDip = 1.3;

    /// <summary>How many bags <paramref name="level"/> (from 1) plays: one up to level 4, two after.</summary>
    public static int BagCount(int level) => level <= 4 ? 1 : 2;

    /// <summary>What the bags of <paramref name="level"/> may look like.</summary>
    /// <param name="level">the level's number, from 1</param>
    /// <param name="hardest">the level's last bag, which carries most of its difficulty</param>
    public static BagRecipe RecipeFor(int level, bool hardest)
    {
        var turns = level >= FirstTurningLevel;
        var minArea = hardest && level >= 46 ? 30 : (int)Math.Round(4 + (level - 1) * (hardest ? 0.3 : 0.1));
        var maxArea = Math.Min(BagRecipe.MaxColumns * BagRecipe.MaxRows, (int)Math.Round(6 + level * (hardest ? 0.7 : 0.3)));
        double[] weights = level switch
        {
            <= 3 => new[] { 1.0, 2.0, 1.0, 0, 0 },
            <= 10 => new[] { 0.3, 1.0, 1.5, 0.8, 0 },
            <= 20 => new[] { 0.1, 0.5, 1.0, 1.5, 0.6 },
            < FirstLateLevel => new[] { 0, 0.2, 0.8, 1.5, 1.2 },
            _ => new[] { 0, 0.1, 0.5, 1.2, 2.0 },
        };
        return new BagRecipe(minArea, Math.Max(minArea, maxArea), weights, level <= 3 ? 0 : 0.45, turns, level < 10 ? 2 : 3);
    }

    /// <summary>How a level's target is shared among its bags (exponents that sum to 1); the last bag is the hardest.</summary>
    private static double[] Shares(int bags) => bags switch
    {
        1 => new[] { 1.0 },
        _ => new[] { 0.3, 0.7 },
    };

    /// <summary>
    /// Designs levels 1 to <paramref name="levelCount"/>, named and measured. The result depends on the
    /// arguments alone (the candidates are made in parallel, each from its own seeded source).
    /// </summary>
    /// <param name="seed">the seed every source is drawn from</param>
    /// <param name="levelCount">how many levels, 1 or more</param>
    /// <param name="candidates">how many bags are generated for each bag of a level, 1 or more</param>
    /// <exception cref="InvalidOperationException">No usable bag came out of a level's candidates.</exception>
    public static IReadOnlyList<DesignedLevel> Design(ulong seed, int levelCount, int candidates)
    {
        var levels = new List<DesignedLevel>();
        var used = new HashSet<string>(StringComparer.Ordinal);
        var unseen = new List<Shape>(LateShapes);
        var naming = new Namer(seed);
        for (var level = 1; level <= levelCount; level++)
        {
            var late = level >= FirstLateLevel;
            var wanted = unseen.Select(s => s.FreeKey).ToHashSet(StringComparer.Ordinal);
            var slots = BagCount(level);
            var pools = new List<BagPlan>[slots];
            for (var slot = 0; slot < slots; slot++)
            {
                var recipe = RecipeFor(level, slot == slots - 1);
                var must = unseen.ToArray();
                var made = new BagPlan?[candidates];
                Parallel.For(0, candidates, c =>
                {
                    var random = SplitMix.For(seed, level, slot, c);
                    var bag = BagGenerator.Generate(recipe, random, late && must.Length > 0 ? new[] { must[c % must.Length] } : Array.Empty<Shape>());
                    if (bag == null) return;
                    bag.Measured = Measure.Of(bag.ToPuzzle());
                    made[c] = bag;
                });
                // Every bag has a solution and can be lost: a bag that every play fills is no puzzle.
                pools[slot] = made.Where(b => b != null && b.Measured!.Solutions > 0 && b.Measured.Rate > 0 && b.Measured.Rate < 1 && !used.Contains(b.Key))
                    .Select(b => b!).GroupBy(b => b.Key).Select(g => g.First()).ToList();
                if (pools[slot].Count == 0) throw new InvalidOperationException($"No bag could be made for level {level}, slot {slot + 1}.");
            }
            var chosen = Choose(level, pools, levels.Count > 0 ? levels.Min(l => l.Rate) : 1.0, wanted);
            foreach (var bag in chosen)
            {
                used.Add(bag.Key);
                if (late) unseen.RemoveAll(s => bag.Items.Any(i => i.FreeKey == s.FreeKey));
                naming.Name(bag);
            }
            levels.Add(new DesignedLevel(level, level >= FirstTurningLevel, chosen));
        }
        return levels;
    }

    /// <summary>
    /// The set of one bag from each pool that best meets the level's target, each bag near its share of
    /// it, with no bag twice, no dip larger than <see cref="LargestDip"/>, a bag under 25 % from level 30
    /// on, more than half of random plays won in the first three levels, and shapes not seen yet
    /// preferred in the late levels.
    /// </summary>
    /// <param name="level">the level's number</param>
    /// <param name="pools">per bag of the level, the usable candidates</param>
    /// <param name="hardest">the lowest rate of the levels before</param>
    /// <param name="wanted">free keys of the late shapes not seen yet</param>
    private static IReadOnlyList<BagPlan> Choose(int level, List<BagPlan>[] pools, double hardest, HashSet<string> wanted)
    {
        // A level that came out harder than the curve pulls the curve down with it from there on.
        var target = Math.Min(TargetRate(level), hardest * TargetRate(level) / TargetRate(Math.Max(1, level - 1)));
        var shares = Shares(pools.Length);
        var best = Array.Empty<BagPlan>();
        var bestScore = double.MaxValue;
        var pick = new BagPlan[pools.Length];
        var own = pools.Select((pool, slot) => pool.Select(bag =>
            0.3 * Math.Abs(Math.Log(bag.Measured!.Rate) - Math.Log(Math.Pow(target, shares[slot])))
            - (wanted.Count > 0 && bag.Items.Any(i => wanted.Contains(i.FreeKey)) ? 0.15 : 0.0)).ToArray()).ToArray();
        Walk(0, 1.0, 0.0);
        return best;

        void Walk(int slot, double product, double score)
        {
            if (slot == pools.Length)
            {
                var total = score + Math.Abs(Math.Log(product) - Math.Log(target));
                if (product > hardest * LargestDip) total += 10;
                if (level <= 3 && product <= 0.5) total += 10;
                if (level >= 30 && pick.All(b => b.Measured!.Rate >= 0.25)) total += 10;
                if (total >= bestScore) return;
                for (var a = 0; a < pick.Length; a++)
                    for (var b = a + 1; b < pick.Length; b++)
                        if (pick[a].Key == pick[b].Key) return;
                if (total < bestScore) { bestScore = total; best = pick.ToArray(); }
                return;
            }
            for (var i = 0; i < pools[slot].Count; i++)
            {
                pick[slot] = pools[slot][i];
                Walk(slot + 1, product * pick[slot].Measured!.Rate, score + own[slot][i]);
            }
        }
    }
}
