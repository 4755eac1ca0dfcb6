namespace PackAndZip.Levels;

/// <summary>
/// A made-up player for fitting and checking the solve-time model while no real play data exists. It
/// plays move by move as a deducer: of the legal moves (an item of a kind left, on a footprint where it
/// fits) it sees which are sane (the bag can still be filled after them) and picks one of them, but
/// errs, picking an insane move when there is one, with a chance that falls with its skill θ:
/// p(θ) = <see cref="ErrBase"/> / (1 + e^(<see cref="ErrSlope"/>·(θ + <see cref="ErrShift"/>))).
/// Each move takes a think time that grows with the number n of sane choices and shrinks with θ,
/// <see cref="Reach"/> + <see cref="ThinkBase"/>·√n·e^(−<see cref="ThinkSkill"/>·θ), times log-normal noise of
/// deviation <see cref="ThinkNoise"/>. An insane move loses the try; the player retries from the first bag.
/// None of this is the log-time model, so fitting that model to these players is a real test of it.
/// </summary>
public sealed class SimulatedPlayer
{
    /// <summary>The error chance's ceiling, the steepness of its fall with θ and the skill it is half way at (negated).</summary>
    public const double ErrBase = 0.3, ErrSlope = 1.5, ErrShift = 0.3;
    /// <summary>Seconds to carry an item, think seconds per √(sane choice), how fast thinking shrinks with θ, and the log-normal noise of a move's time.</summary>
    public const double Reach = 0.8, ThinkBase = 1.6, ThinkSkill = 0.7, ThinkNoise = 0.3;

    /// <summary>Tries after which the player stops erring (it has learnt the level by heart).</summary>
    public const int MostLostTries = 20;

    private readonly Dictionary<(int Bag, UInt128 Free, ulong Left), (int Kind, UInt128 Footprint, bool Sane)[]> _moves = new();
    private readonly BagPuzzle[] _bags;

    /// <summary>A player for one level; what it works out about the level's states is kept for its next play.</summary>
    public SimulatedPlayer(DesignedLevel level) => _bags = level.Bags.Select(b => b.ToPuzzle()).ToArray();

    /// <summary>The chance of an error at a move that allows one, for skill θ.</summary>
    public static double ErrorChance(double theta) => ErrBase / (1 + Math.Exp(ErrSlope * (theta + ErrShift)));

    /// <summary>One play to a win: the winning try's seconds and the tries lost before it.</summary>
    public (double Seconds, int LostTries) Play(double theta, SplitMix random)
    {
        for (var lost = 0; ; lost++)
        {
            var seconds = 0.0;
            var won = true;
            for (var b = 0; b < _bags.Length && won; b++)
                won = PlayBag(b, theta, lost >= MostLostTries, random, ref seconds);
            if (won) return (seconds, lost);
        }
    }

    private bool PlayBag(int b, double theta, bool sure, SplitMix random, ref double seconds)
    {
        var puzzle = _bags[b];
        var free = puzzle.Cells;
        var left = puzzle.AllItems;
        while (left != 0)
        {
            var moves = MovesAt(b, free, left);
            var sane = 0;
            foreach (var m in moves) if (m.Sane) sane++;
            if (sane == 0) return false;
            seconds += Reach + ThinkBase * Math.Sqrt(sane) * Math.Exp(-ThinkSkill * theta) * Math.Exp(ThinkNoise * Normal(random));
            var err = !sure && sane < moves.Length && random.Unit() < ErrorChance(theta);
            var pick = random.Below(err ? moves.Length - sane : sane);
            foreach (var m in moves)
            {
                if (m.Sane == err) continue;
                if (pick-- > 0) continue;
                if (err) return false;
                free &= ~m.Footprint;
                left &= ~(1UL << FirstOfKind(puzzle, left, m.Kind));
                break;
            }
        }
        return true;
    }

    private (int Kind, UInt128 Footprint, bool Sane)[] MovesAt(int b, UInt128 free, ulong left)
    {
        if (_moves.TryGetValue((b, free, left), out var known)) return known;
        var puzzle = _bags[b];
        var list = new List<(int, UInt128, bool)>();
        for (var k = 0; k < puzzle.Kinds.Count; k++)
        {
            var item = FirstOfKind(puzzle, left, k);
            if (item < 0) continue;
            var rest = left & ~(1UL << item);
            foreach (var f in puzzle.Kinds[k].Footprints)
            {
                if ((f & free) != f) continue;
                var after = free & ~f;
                list.Add((k, f, rest == 0 ? after == UInt128.Zero : puzzle.CanFill(after, rest)));
            }
        }
        var moves = list.ToArray();
        _moves[(b, free, left)] = moves;
        return moves;
    }

    private static int FirstOfKind(BagPuzzle puzzle, ulong left, int kind)
    {
        for (var i = 0; i < puzzle.ItemCount; i++)
            if ((left & (1UL << i)) != 0 && puzzle.KindOf(i) == kind) return i;
        return -1;
    }

    /// <summary>A standard normal draw (Box–Muller).</summary>
    public static double Normal(SplitMix random)
    {
        var u = 1.0 - random.Unit();
        return Math.Sqrt(-2 * Math.Log(u)) * Math.Cos(2 * Math.PI * random.Unit());
    }
}
