namespace PackAndZip.Levels;

/// <summary>
/// Designs the levels one after another against a target curve of the deducing player's expected losses
/// (<see cref="TargetLosses"/>): for each bag of a level it generates candidates from seeded sources,
/// measures them all and keeps the set of bags whose losses come nearest the level's target while keeping
/// the curve's rules (<see cref="Breaks"/>), no bag the same as an earlier one.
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
    /// The curve of expected losses: none up to level 10, then a straight rise through 0.5 at level 20,
    /// 1.5 at 30 and 2.5 at 40 to 4.5 at 50 (and on at that slope past it).
    /// </summary>
    public static double TargetLosses(int level) => level switch
    {
        <= 10 => 0,
        <= 20 => 0.05 * (level - 10),
        <= 40 => 0.5 + 0.1 * (level - 20),
        _ => 2.5 + 0.2 * (level - 40),
    };

    /// <summary>
    /// The random-play rate a level leans to where the losses leave a choice (most of all in the first ten
    /// levels, which a deducer never loses): 80 % at level 1 falling by the same factor each level to 2 % at
    /// level 30, then faster, to 0.025 % at level 50.
    /// </summary>
    public static double TargetRate(int level) => level <= 30
        ? 0.8 * Math.Pow(0.02 / 0.8, (level - 1) / 29.0)
        : 0.02 * Math.Pow(0.00025 / 0.02, (level - 30) / 20.0);

    /// <summary>The most a level's expected losses may rise over the level before.</summary>
    public const double LargestStep = 1.0;

    /// <summary>Once the level before stands at <see cref="DipFloor"/> losses or more, a level other than a breather keeps at least this share of them.</summary>
    public const double SmallestShare = 0.7;

    /// <summary>The expected losses from which a level may not fall far below the level before (see <see cref="SmallestShare"/>).</summary>
    public const double DipFloor = 0.5;

    /// <summary>From this level on every level holds a risky guess on each of the deducer's ways to the win.</summary>
    public const int FirstRiskyLevel = 14;

    /// <summary>The fewest items of a late level's first bag (or the level is one bag).</summary>
    public const int LateFirstBagItems = 4;

    /// <summary>The breathers: a deliberately easier level every seven levels once the curve has risen.</summary>
    public static bool IsBreather(int level) => level >= 24 && (level - 24) % 7 == 0;

    /// <summary>A breather's target: well below the level before, yet no more than a step below the level after it.</summary>
    private static double BreatherTarget(int level) =>
        Math.Max(0.6 * TargetLosses(level - 1), TargetLosses(level + 1) - 0.8 * LargestStep);

    /// <summary>
    /// The curve's rules that <paramref name="level"/> breaks, given the level before it (null for the first):
    /// a rise above <see cref="LargestStep"/>; a fall below <see cref="SmallestShare"/> of the level before
    /// from level <see cref="FirstTurningLevel"/> on, once that stands at <see cref="DipFloor"/> or more,
    /// unless the level is a breather; from <see cref="FirstRiskyLevel"/> a way to the win without a risky
    /// guess; from <see cref="FirstLateLevel"/> a first bag of fewer than <see cref="LateFirstBagItems"/>
    /// items or without a risky guess on every way, unless the level is one bag. Empty when it keeps them all.
    /// </summary>
    public static IReadOnlyList<string> Breaks(DesignedLevel level, DesignedLevel? before)
    {
        var broken = new List<string>();
        var losses = level.Deducer.ExpectedLosses;
        if (before != null)
        {
            var last = before.Deducer.ExpectedLosses;
            if (losses > last + LargestStep) broken.Add($"rises {losses - last:0.00} losses over level {before.Number}");
            if (level.Number >= FirstTurningLevel && last >= DipFloor && !level.Breather && losses < SmallestShare * last)
                broken.Add($"falls to {losses / last:0.00}× level {before.Number} and is no breather");
        }
        if (level.Number >= FirstRiskyLevel && level.Deducer.FewestRiskyGuesses < 1) broken.Add("has a way to the win without a risky guess");
        if (level.Number >= FirstLateLevel && level.Bags.Count > 1)
        {
            var first = level.Bags[0];
            if (first.Items.Count < LateFirstBagItems) broken.Add($"its first bag has {first.Items.Count} items");
            if (first.Measured!.Deducer.FewestRiskyGuesses < 1) broken.Add("its first bag has a way without a risky guess");
        }
        return broken;
    }

    /// <summary>How many bags <paramref name="level"/> (from 1) plays: one up to level 4, two after.</summary>
    public static int BagCount(int level) => level <= 4 ? 1 : 2;

    /// <summary>What the bags of <paramref name="level"/> may look like.</summary>
    /// <param name="level">the level's number, from 1</param>
    /// <param name="hardest">the level's last bag, which carries most of its difficulty</param>
    public static BagRecipe RecipeFor(int level, bool hardest)
    {
        var turns = level >= FirstTurningLevel;
        var lateFirst = !hardest && level >= FirstLateLevel;
        var minArea = hardest && level >= 46 ? 30 : lateFirst ? 10 + (level - FirstLateLevel) / 5 : (int)Math.Round(4 + (level - 1) * (hardest ? 0.3 : 0.1));
        var maxArea = Math.Min(BagRecipe.MaxColumns * BagRecipe.MaxRows, lateFirst ? 16 + (level - FirstLateLevel) / 4 : (int)Math.Round(6 + level * (hardest ? 0.7 : 0.3)));
        double[] weights = level switch
        {
            <= 3 => new[] { 1.0, 2.0, 1.0, 0, 0 },
            <= 10 => new[] { 0.3, 1.0, 1.5, 0.8, 0 },
            <= 20 => new[] { 0.1, 0.5, 1.0, 1.5, 0.6 },
            < FirstLateLevel => new[] { 0, 0.2, 0.8, 1.5, 1.2 },
            _ => new[] { 0, 0.1, 0.5, 1.2, 2.0 },
        };
        return new BagRecipe(minArea, Math.Max(minArea, maxArea), weights, level <= 3 ? 0 : 0.45, turns, lateFirst ? LateFirstBagItems : level < 10 ? 2 : 3);
    }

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
                pools[slot] = made.Where(b => b != null && b.Measured != null && b.Measured.Rate > 0 && b.Measured.Rate < 1 && !used.Contains(b.Key))
                    .Select(b => b!).GroupBy(b => b.Key).Select(g => g.First()).ToList();
                if (pools[slot].Count == 0) throw new InvalidOperationException($"No bag could be made for level {level}, slot {slot + 1}.");
            }
            var chosen = Choose(level, pools, levels.Count > 0 ? levels[^1] : null, wanted);
            foreach (var bag in chosen)
            {
                used.Add(bag.Key);
                if (late) unseen.RemoveAll(s => bag.Items.Any(i => i.FreeKey == s.FreeKey));
                naming.Name(bag);
            }
            levels.Add(new DesignedLevel(level, level >= FirstTurningLevel, chosen, IsBreather(level)));
        }
        return levels;
    }

    /// <summary>
    /// The set of one bag from each pool whose expected losses come nearest the level's target (a
    /// breather's own, lower one) and that keeps the curve's rules, with no bag twice, more than half of
    /// random plays won in the first three levels, a bag under 25 % of random plays from level 30 on, and
    /// shapes not seen yet preferred in the late levels.
    /// </summary>
    /// <param name="level">the level's number</param>
    /// <param name="pools">per bag of the level, the usable candidates</param>
    /// <param name="before">the level before, null for the first</param>
    /// <param name="wanted">free keys of the late shapes not seen yet</param>
    private static IReadOnlyList<BagPlan> Choose(int level, List<BagPlan>[] pools, DesignedLevel? before, HashSet<string> wanted)
    {
        var breather = IsBreather(level);
        var target = breather ? BreatherTarget(level) : TargetLosses(level);
        if (before != null) target = Math.Min(target, before.Deducer.ExpectedLosses + 0.8 * LargestStep);
        var best = Array.Empty<BagPlan>();
        var bestScore = double.MaxValue;
        var pick = new BagPlan[pools.Length];
        var bonus = pools.Select(pool => pool.Select(bag =>
            wanted.Count > 0 && bag.Items.Any(i => wanted.Contains(i.FreeKey)) ? 0.1 : 0.0).ToArray()).ToArray();
        Walk(0, 0.0);
        return best;

        void Walk(int slot, double score)
        {
            if (slot == pools.Length)
            {
                var candidate = new DesignedLevel(level, level >= FirstTurningLevel, pick, breather);
                var total = score + Math.Abs(candidate.Deducer.ExpectedLosses - target) / (0.25 + target)
                    + 0.05 * Math.Abs(Math.Log(candidate.Rate) - Math.Log(TargetRate(level)));
                if (total >= bestScore) return;
                total += 10 * Breaks(candidate, before).Count;
                if (level <= 3 && candidate.Rate <= 0.5) total += 10;
                if (level >= 30 && pick.All(b => b.Measured!.Rate >= 0.25)) total += 10;
                if (total >= bestScore) return;
                for (var a = 0; a < pick.Length; a++)
                    for (var b = a + 1; b < pick.Length; b++)
                        if (pick[a].Key == pick[b].Key) return;
                bestScore = total;
                best = pick.ToArray();
                return;
            }
            for (var i = 0; i < pools[slot].Count; i++)
            {
                pick[slot] = pools[slot][i];
                Walk(slot + 1, score - bonus[slot][i]);
            }
        }
    }
}
