namespace PackAndZip.Levels;

/// <summary>
/// The deducing player, a model of a person who knows the genre. A <em>sane</em> move is one after which
/// every connected region of free cells has a size that some of the items left add up to. A free cell that
/// only one sane move covers is <em>forced</em>: the player places the forced move of the first such cell
/// (row by row) before anything else. Otherwise it guesses: it tries, in random order, the sane moves that
/// cover the free cell with the fewest of them (the first such cell row by row), and never tries again from
/// the same state a move that lost: its order in a state is drawn once, so a try after a loss deeper down
/// takes again the move it took there before. A move loses when the items left cannot fill the free cells, as the game
/// ends a bag with "No room left"; the bag is then played again from the start.
///
/// <see cref="Of"/> works the player's measures out exactly, by a memoised search over the states it can
/// reach, which all stay solvable (a loss ends the try at once). A guess among <c>n</c> sane moves of which
/// <c>w</c> keep the bag solvable costs <c>(n − w)/(w + 1)</c> losses on average before a winning move, then
/// goes on from a winning move chosen uniformly. Deterministic; the memory is bounded by the state budget.
/// </summary>
public static class DeducingPlayer
{
    /// <summary>
    /// The deducer's expected losses, expected risky guesses and first-try win chance in the bag; null when
    /// the bag has no solution, has more than 16 kinds or 15 items of a kind, or its states outgrow
    /// <paramref name="stateBudget"/>.
    /// </summary>
    public static Deduction? Of(BagPuzzle puzzle, int stateBudget = Measure.StateBudget)
    {
        if (!PlayState.Packs(puzzle)) return null;
        var counts = puzzle.Kinds.Select(k => k.Count).ToArray();
        if (!puzzle.CanFill(puzzle.Cells, counts)) return null;
        var search = new Search(puzzle, counts, stateBudget);
        var result = search.From(UInt128.Zero, 0);
        return search.Overflow ? null : new Deduction(result.Losses, result.Risky, result.FirstTry, result.Fewest);
    }

    private readonly record struct Stats(double Losses, double Risky, double FirstTry, int Fewest);

    private sealed class Search
    {
        private readonly BagPuzzle _puzzle;
        private readonly int[] _counts;
        private readonly int _budget;
        private readonly FreeRegions _regions;
        private readonly Dictionary<PlayState, Stats> _memo = new();
        private readonly int _cellCount;
        // Per depth (items placed so far): the sane moves found, and how many of them cover each cell.
        private readonly int[][] _moveKind;
        private readonly UInt128[][] _moveCells;
        private readonly int[][] _cover;
        private readonly int _movesPerDepth;
        private readonly int[] _bySize;

        public Search(BagPuzzle puzzle, int[] counts, int budget)
        {
            _puzzle = puzzle;
            _counts = counts;
            _budget = budget;
            _regions = new FreeRegions(puzzle.Columns, puzzle.Rows);
            _cellCount = puzzle.Columns * puzzle.Rows;
            _bySize = new int[puzzle.Kinds.Max(k => k.Size) + 1];
            var depth = counts.Sum() + 1;
            _movesPerDepth = puzzle.Kinds.Sum(k => k.Footprints.Length);
            _moveKind = new int[depth][];
            _moveCells = new UInt128[depth][];
            _cover = new int[depth][];
            for (var d = 0; d < depth; d++)
            {
                _moveKind[d] = new int[_movesPerDepth];
                _moveCells[d] = new UInt128[_movesPerDepth];
                _cover[d] = new int[_cellCount];
            }
        }

        public bool Overflow { get; private set; }

        /// <summary>The measures from a solvable state, <paramref name="depth"/> items placed.</summary>
        public Stats From(UInt128 filled, int depth)
        {
            var packed = PlayState.Pack(_counts, out var left);
            if (left == 0) return new Stats(0, 0, 1, 0);
            var key = new PlayState(filled, packed);
            if (_memo.TryGetValue(key, out var known)) return known;
            if (_memo.Count >= _budget) { Overflow = true; return default; }

            var free = _puzzle.Cells & ~filled;
            var moves = SaneMoves(filled, free, depth);
            var cover = _cover[depth];
            var kinds = _moveKind[depth];
            var cells = _moveCells[depth];

            // The first forced cell, else the first cell with the fewest sane moves.
            var pick = -1;
            for (var c = 0; c < _cellCount; c++)
            {
                if ((free & (UInt128.One << c)) == UInt128.Zero) continue;
                if (pick < 0 || cover[c] < cover[pick]) pick = c;
                if (cover[pick] == 1) break;
            }
            var bit = UInt128.One << pick;
            Stats result;
            if (cover[pick] == 1)
            {
                var m = 0;
                while ((cells[m] & bit) == UInt128.Zero) m++;
                result = After(filled, kinds[m], cells[m], depth);
            }
            else
            {
                int tried = 0, winning = 0;
                double losses = 0, risky = 0, firstTry = 0;
                var fewest = int.MaxValue;
                for (var m = 0; m < moves; m++)
                {
                    if ((cells[m] & bit) == UInt128.Zero) continue;
                    tried++;
                    _counts[kinds[m]]--;
                    var next = filled | cells[m];
                    var solvable = _puzzle.CanFill(_puzzle.Cells & ~next, _counts);
                    _counts[kinds[m]]++;
                    if (!solvable) continue;
                    winning++;
                    var after = After(filled, kinds[m], cells[m], depth);
                    if (Overflow) return default;
                    losses += after.Losses;
                    risky += after.Risky;
                    firstTry += after.FirstTry;
                    fewest = Math.Min(fewest, after.Fewest);
                }
                // A solvable state has a solution, and the solution's move on this cell is sane.
                if (winning == 0) throw new InvalidOperationException("A solvable state has no winning sane move.");
                var lost = tried - winning;
                result = new Stats(
                    (double)lost / (winning + 1) + losses / winning,
                    (lost > 0 ? 1 : 0) + risky / winning,
                    firstTry / tried,
                    (lost > 0 ? 1 : 0) + fewest);
            }
            if (Overflow) return default;
            _memo[key] = result;
            return result;
        }

        private Stats After(UInt128 filled, int kind, UInt128 cells, int depth)
        {
            _counts[kind]--;
            var stats = From(filled | cells, depth + 1);
            _counts[kind]++;
            return stats;
        }

        /// <summary>Lists the sane moves at <paramref name="depth"/> and counts, per free cell, the ones that cover it.</summary>
        private int SaneMoves(UInt128 filled, UInt128 free, int depth)
        {
            var kinds = _puzzle.Kinds;
            var bySize = _bySize.AsSpan();
            var cover = _cover[depth];
            Array.Clear(cover);
            var count = 0;
            for (var k = 0; k < kinds.Count; k++)
            {
                if (_counts[k] == 0) continue;
                // The sizes the items left after this one add up to.
                bySize.Clear();
                for (var j = 0; j < kinds.Count; j++) bySize[kinds[j].Size] += _counts[j] - (j == k ? 1 : 0);
                var sums = FreeRegions.Sums(bySize);
                foreach (var f in kinds[k].Footprints)
                {
                    if ((f & filled) != UInt128.Zero) continue;
                    if (!_regions.EveryRegionFits(free & ~f, sums)) continue;
                    _moveKind[depth][count] = k;
                    _moveCells[depth][count] = f;
                    count++;
                    for (var rest = f; rest != UInt128.Zero; rest &= rest - UInt128.One)
                        cover[(int)UInt128.TrailingZeroCount(rest)]++;
                }
            }
            return count;
        }
    }
}
