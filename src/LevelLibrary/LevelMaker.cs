namespace PackAndZip.Levels;

/// <summary>
/// Makes one level from a seed and a difficulty, the way the designer makes a shipped one, but alone
/// and on the caller's thread: for each bag it draws candidates one after another from seeded sources,
/// keeps those that are filled exactly, solvable and losable, and takes the one nearest its share of
/// the difficulty's target rate. The count of candidates is fixed, never a time budget, so a seed and a
/// difficulty give the same level on every machine. Only one candidate is measured at a time, so the
/// memory it holds is one bag's measure (<see cref="StateBudget"/> states of play) and no more.
/// </summary>
public static class LevelMaker
{
    /// <summary>
    /// States of play the exact rate of one candidate may remember: the memo is the largest thing the
    /// maker holds (about 50 bytes a state), so this caps it near 8 MB; a bag with more states is left out.
    /// </summary>
    public const int StateBudget = 150_000;

    /// <summary>Usable candidates drawn for each bag before one is chosen.</summary>
    public const int CandidatesPerBag = 6;

    /// <summary>Candidates tried for one bag before the maker gives up (never reached by the recipes in use).</summary>
    public const int MostTries = 200;

    /// <summary>The easiest difficulty: the first shipped level's.</summary>
    public const int Easiest = 1;

    /// <summary>The hardest difficulty: the last shipped level's.</summary>
    public const int Hardest = 50;

    /// <summary>
    /// The level of <paramref name="difficulty"/> (the shipped level whose recipe and target rate it
    /// takes, clamped to <see cref="Easiest"/>…<see cref="Hardest"/>) drawn from <paramref name="seed"/>: named,
    /// measured, every bag solvable and losable. The result depends on the two arguments alone.
    /// </summary>
    /// <exception cref="InvalidOperationException">No usable bag came out of <see cref="MostTries"/> candidates.</exception>
    public static DesignedLevel Make(ulong seed, int difficulty)
    {
        var level = Math.Clamp(difficulty, Easiest, Hardest);
        var slots = LevelPlanner.BagCount(level);
        var target = LevelPlanner.TargetRate(level);
        var shares = slots == 1 ? new[] { 1.0 } : new[] { 0.3, 0.7 };
        var used = new HashSet<string>(StringComparer.Ordinal);
        var bags = new List<BagPlan>();
        for (var slot = 0; slot < slots; slot++)
        {
            var recipe = LevelPlanner.RecipeFor(level, slot == slots - 1);
            var wanted = Math.Log(Math.Pow(target, shares[slot]));
            BagPlan? best = null;
            var bestDistance = double.MaxValue;
            var usable = 0;
            for (var c = 0; c < MostTries && usable < CandidatesPerBag; c++)
            {
                var bag = BagGenerator.Generate(recipe, SplitMix.For(seed, level, slot, c), Array.Empty<Shape>());
                if (bag == null || used.Contains(bag.Key)) continue;
                // A bag without a solution, or whose states of play outgrow the budget, is measured as null and left out.
                bag.Measured = Measure.Of(bag.ToPuzzle(), StateBudget);
                // Every bag has a solution and can be lost: a bag that every play fills is no puzzle.
                if (bag.Measured == null || !(bag.Measured.Rate > 0 && bag.Measured.Rate < 1)) continue;
                usable++;
                var distance = Math.Abs(Math.Log(bag.Measured.Rate) - wanted);
                if (distance < bestDistance)
                {
                    best = bag;
                    bestDistance = distance;
                }
            }
            if (best == null) throw new InvalidOperationException($"No bag could be made for difficulty {level}, slot {slot + 1}, from seed {seed}.");
            used.Add(best.Key);
            bags.Add(best);
        }
        Name(seed, bags);
        return new DesignedLevel(level, level >= LevelPlanner.FirstTurningLevel, bags);
    }

    /// <summary>Namings tried before the maker gives up: a bag of many items in a bag colour that leaves too few body colours is named again from the next source.</summary>
    public const int MostNamings = 16;

    /// <summary>Names the bags from the first of the seeded namers that finds every item a picture and a colour by the colour rule.</summary>
    private static void Name(ulong seed, List<BagPlan> bags)
    {
        for (var attempt = 0; ; attempt++)
        {
            try
            {
                var naming = new Namer(attempt == 0 ? seed : SplitMix.For(seed, -2, attempt).Next());
                foreach (var bag in bags) naming.Name(bag);
                return;
            }
            catch (InvalidOperationException) when (attempt + 1 < MostNamings)
            {
            }
        }
    }

    /// <summary>
    /// A short text that names a made level's content (FNV-1a over every bag's cells, items, turns and
    /// names, as 16 hex digits): two machines that made the same level print the same fingerprint.
    /// </summary>
    public static string Fingerprint(DesignedLevel level)
    {
        var h = 14695981039346656037UL;
        void Add(int v) { for (var i = 0; i < 4; i++) { h ^= (uint)(v >> (8 * i)) & 0xFF; h *= 1099511628211UL; } }
        void AddText(string s) { foreach (var ch in s) Add(ch); Add(-1); }
        Add(level.Number);
        Add(level.Turns ? 1 : 0);
        foreach (var bag in level.Bags)
        {
            AddText(bag.Name);
            foreach (var (c, r) in bag.Cells) { Add(c); Add(r); }
            foreach (var item in bag.Items)
            {
                AddText(item.Name);
                Add(item.StartTurns);
                foreach (var (c, r) in item.Cells) { Add(c); Add(r); }
            }
        }
        return h.ToString("x16", System.Globalization.CultureInfo.InvariantCulture);
    }
}
