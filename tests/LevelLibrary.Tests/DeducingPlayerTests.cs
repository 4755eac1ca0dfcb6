namespace PackAndZip.Levels.Tests;

public sealed class DeducingPlayerTests
{
    private static readonly (int, int)[] Domino = { (0, 0), (1, 0) };
    private static readonly (int, int)[] Monomino = { (0, 0) };
    private static readonly (int, int)[] ElTromino = { (0, 0), (0, 1), (1, 1) };
    private static readonly (int, int)[] Bar = { (0, 0), (1, 0), (2, 0) };

    private static (int, int)[] Grid(int columns, int rows) =>
        Enumerable.Range(0, rows).SelectMany(r => Enumerable.Range(0, columns).Select(c => (c, r))).ToArray();

    public static TheoryData<string, (int, int)[], (int, int)[][], bool, double, double, double, int> Cases => new()
    {
        // A strip of three, a bar of two and a single: the single in the middle is no sane move (two
        // gaps of one for a bar of two), and every sane move wins, though a random player loses 1 in 5.
        { "strip", Grid(3, 1), new[] { Domino, Monomino }, false, 0, 0, 1, 0 },
        // 2×2, an L of three lying one way and a single: only the single covers the top right cell, so
        // it is forced, and the L follows; a random player wins 2 in 5.
        { "forced single", Grid(2, 2), new[] { ElTromino, Monomino }, false, 0, 0, 1, 0 },
        // 3×2 turning, a bar of three, a bar of two and a single. On the first cell four sane moves: the
        // bar of three along it, the bar of two across the top, the single (each wins: the rest is then
        // forced or has no wrong sane move) and the bar of two standing (leaves a 2×2 square the bar of
        // three cannot fill: it loses). One loss in four, on average 1/(3 + 1) losses.
        { "one risky guess", Grid(3, 2), new[] { Bar, Domino, Monomino }, true, 0.25, 1, 0.75, 1 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_measures_match_a_count_by_hand(string name, (int, int)[] cells, (int, int)[][] items, bool turns,
        double losses, double risky, double firstTry, int fewest)
    {
        var deduction = DeducingPlayer.Of(BagPuzzle.Create(cells, items.Select(i => new Shape(i)), turns));
        Assert.NotNull(deduction);
        Assert.True(Math.Abs(losses - deduction.ExpectedLosses) < 1e-12, $"{name}: losses {deduction.ExpectedLosses}");
        Assert.True(Math.Abs(risky - deduction.RiskyGuesses) < 1e-12, $"{name}: risky {deduction.RiskyGuesses}");
        Assert.True(Math.Abs(firstTry - deduction.FirstTryWin) < 1e-12, $"{name}: first try {deduction.FirstTryWin}");
        Assert.Equal(fewest, deduction.FewestRiskyGuesses);
    }

    [Fact]
    public void A_bag_without_a_solution_or_beyond_the_budget_is_not_measured()
    {
        Assert.Null(DeducingPlayer.Of(BagPuzzle.Create(Grid(2, 1), new[] { new Shape(Bar) }, false)));
        var big = BagPuzzle.Create(Grid(4, 3), new[] { T, L4, new Shape(ElTromino), new Shape(Monomino) }, true);
        Assert.Null(DeducingPlayer.Of(big, stateBudget: 3));
        Assert.NotNull(DeducingPlayer.Of(big));
    }

    private static readonly Shape T = new(new[] { (0, 0), (1, 0), (2, 0), (1, 1) });
    private static readonly Shape L4 = new(new[] { (0, 0), (0, 1), (0, 2), (1, 2) });

    [Fact]
    public void The_exact_measures_agree_with_the_deducer_played_try_after_try()
    {
        // 4×3 turning: a T and an L of four, an L of three and a single; a loss or two is usual.
        var cells = Grid(4, 3);
        var shapes = new[] { T, L4, new Shape(ElTromino), new Shape(Monomino) };
        var exact = DeducingPlayer.Of(BagPuzzle.Create(cells, shapes, true))!;
        Assert.InRange(exact.ExpectedLosses, 0.5, 3);

        var played = new LiteralDeducer(cells, shapes);
        var random = new Random(11);
        const int Runs = 20_000;
        double losses = 0, risky = 0, firstTry = 0;
        for (var run = 0; run < Runs; run++)
        {
            var (l, r) = played.PlayUntilWon(random);
            losses += l;
            risky += r;
            if (l == 0) firstTry++;
        }
        Assert.InRange(losses / Runs, exact.ExpectedLosses - 0.03, exact.ExpectedLosses + 0.03);
        Assert.InRange(risky / Runs, exact.RiskyGuesses - 0.03, exact.RiskyGuesses + 0.03);
        Assert.InRange(firstTry / Runs, exact.FirstTryWin - 0.015, exact.FirstTryWin + 0.015);
    }

    /// <summary>
    /// The deducer as a person plays it, written plainly on sets of cells: try after try from the empty
    /// bag until a try fills it. In a state it meets for the first time it shuffles its guesses once, and
    /// there it takes the first of them that has not lost from that state.
    /// </summary>
    private sealed class LiteralDeducer((int, int)[] cells, Shape[] shapes)
    {
        private readonly HashSet<(int, int)> _bag = cells.ToHashSet();
        private readonly List<HashSet<(int, int)>>[] _places = shapes.Select(s => s.Turns().SelectMany(o =>
            cells.Select(at => o.Cells.Select(c => (c.Column - o.Cells[0].Column + at.Item1, c.Row - o.Cells[0].Row + at.Item2)).ToHashSet()))
            .Where(p => p.IsSubsetOf(cells)).ToList()).ToArray();

        public (int Losses, int Risky) PlayUntilWon(Random random)
        {
            var lost = new Dictionary<string, HashSet<string>>();
            var orders = new Dictionary<string, List<(int Item, HashSet<(int, int)> Cells)>>();
            var losses = 0;
            while (true)
            {
                var free = new HashSet<(int, int)>(_bag);
                var left = Enumerable.Range(0, shapes.Length).ToList();
                var risky = 0;
                var won = true;
                while (left.Count > 0)
                {
                    var state = Key(free, left);
                    var sane = new List<(int Item, HashSet<(int, int)> Cells)>();
                    foreach (var item in left.DistinctBy(i => shapes[i].Key))
                        foreach (var place in _places[item])
                            if (place.IsSubsetOf(free) && Sane(free.Except(place).ToHashSet(), left.Where(i => i != item).ToList()))
                                sane.Add((item, place));
                    var cover = free.OrderBy(c => c.Item2).ThenBy(c => c.Item1).Select(c => (Cell: c, Moves: sane.Where(m => m.Cells.Contains(c)).ToList())).ToList();
                    var forced = cover.FirstOrDefault(c => c.Moves.Count == 1);
                    (int Item, HashSet<(int, int)> Cells) move;
                    if (forced.Moves != null) move = forced.Moves[0];
                    else
                    {
                        var fewest = cover.First(c => c.Moves.Count == cover.Min(x => x.Moves.Count)).Moves;
                        if (!orders.TryGetValue(state, out var order)) orders[state] = order = fewest.OrderBy(_ => random.Next()).ToList();
                        var known = lost.TryGetValue(state, out var k) ? k : new HashSet<string>();
                        if (fewest.Any(m => !Solvable(free.Except(m.Cells).ToHashSet(), left.Where(i => i != m.Item).ToList()))) risky++;
                        move = order.First(m => !known.Contains(MoveKey(m)));
                    }
                    free.ExceptWith(move.Cells);
                    left.Remove(move.Item);
                    if (!Solvable(free, left))
                    {
                        if (!lost.TryGetValue(state, out var set)) lost[state] = set = new HashSet<string>();
                        set.Add(MoveKey(move));
                        won = false;
                        break;
                    }
                }
                if (won) return (losses, risky);
                losses++;
            }

            string MoveKey((int Item, HashSet<(int, int)> Cells) m) => shapes[m.Item].Key + "@" + Key(m.Cells, new List<int>());
        }

        private string Key(HashSet<(int, int)> free, List<int> left) =>
            string.Join(",", free.OrderBy(c => c).Select(c => $"{c.Item1}.{c.Item2}")) + "|" + string.Join(",", left.Select(i => shapes[i].Key).Order(StringComparer.Ordinal));

        private bool Sane(HashSet<(int, int)> free, List<int> left)
        {
            var sums = new HashSet<int> { 0 };
            foreach (var i in left) sums.UnionWith(sums.Select(s => s + shapes[i].Size).ToList());
            var unseen = new HashSet<(int, int)>(free);
            while (unseen.Count > 0)
            {
                var region = 0;
                var stack = new Stack<(int, int)>(new[] { unseen.First() });
                unseen.Remove(stack.Peek());
                while (stack.Count > 0)
                {
                    var (c, r) = stack.Pop();
                    region++;
                    foreach (var n in new[] { (c + 1, r), (c - 1, r), (c, r + 1), (c, r - 1) })
                        if (unseen.Remove(n)) stack.Push(n);
                }
                if (!sums.Contains(region)) return false;
            }
            return true;
        }

        private bool Solvable(HashSet<(int, int)> free, List<int> left)
        {
            if (left.Count == 0) return free.Count == 0;
            if (left.Sum(i => shapes[i].Size) != free.Count) return false;
            var first = free.OrderBy(c => c.Item2).ThenBy(c => c.Item1).First();
            foreach (var item in left)
                foreach (var place in _places[item])
                    if (place.Contains(first) && place.IsSubsetOf(free) && Solvable(free.Except(place).ToHashSet(), left.Where(i => i != item).ToList()))
                        return true;
            return false;
        }
    }
}
