namespace PackAndZip.Levels;

/// <summary>
/// Fits the solve-time model to simulated players of known skill: each plays every level once; per level,
/// log time against θ by least squares gives b (the intercept) and a (minus the slope); then b and a are
/// each fitted linear in the levels' traits, the noise is the residuals' deviation (never below
/// <see cref="SolveTimeModel.LeastSigma"/>), and a typical level's item count is fitted linear in its difficulty.
/// </summary>
public static class SolveTimeFit
{
    /// <summary>The seed of the training players and levels the shipped model came from.</summary>
    public const ulong TrainingSeed = 2027_01_03;

    /// <summary>The training levels: one made level at each difficulty, each from its own seed.</summary>
    public static IReadOnlyList<DesignedLevel> TrainingLevels(ulong seed) =>
        Enumerable.Range(LevelMaker.Easiest, LevelMaker.Hardest).AsParallel().AsOrdered()
            .Select(d => LevelMaker.Make(seed + (ulong)d, d)).ToArray();

    /// <summary>Fits the model over <paramref name="players"/> players of θ evenly from −2.5 to 2.5.</summary>
    public static SolveTimeModel Fit(IReadOnlyList<DesignedLevel> levels, int players, ulong seed)
    {
        var thetas = Enumerable.Range(0, players).Select(p => -2.5 + 5.0 * p / (players - 1)).ToArray();
        var bs = new double[levels.Count];
        var aa = new double[levels.Count];
        var residual = 0.0;
        var count = 0;
        for (var j = 0; j < levels.Count; j++)
        {
            var player = new SimulatedPlayer(levels[j]);
            var ys = new double[players];
            for (var p = 0; p < players; p++)
            {
                var (seconds, lost) = player.Play(thetas[p], SplitMix.For(seed, p, j));
                ys[p] = Math.Log(Math.Max(1.0, SolveTime.Seconds(seconds, 0, 0, lost)));
            }
            var line = LeastSquares(thetas.Select(t => new[] { 1.0, t }).ToArray(), ys);
            bs[j] = line[0];
            aa[j] = -line[1];
            for (var p = 0; p < players; p++) { var e = ys[p] - line[0] - line[1] * thetas[p]; residual += e * e; count++; }
        }
        var x = levels.Select(l => LevelTraits.Of(l).Features()).ToArray();
        var items = LeastSquares(levels.Select(l => new[] { 1.0, l.Number }).ToArray(), levels.Select(l => (double)l.Bags.Sum(b => b.Items.Count)).ToArray());
        return new SolveTimeModel(LeastSquares(x, bs), LeastSquares(x, aa),
            Math.Max(SolveTimeModel.LeastSigma, Math.Sqrt(residual / Math.Max(1, count - 2 * levels.Count))), items);
    }

    /// <summary>The weights w minimising Σ (x·w − y)², with a faint ridge so a constant column cannot make it singular.</summary>
    public static double[] LeastSquares(double[][] x, double[] y)
    {
        var n = x[0].Length;
        var m = new double[n, n + 1];
        for (var r = 0; r < x.Length; r++)
            for (var i = 0; i < n; i++)
            {
                for (var k = 0; k < n; k++) m[i, k] += x[r][i] * x[r][k];
                m[i, n] += x[r][i] * y[r];
            }
        for (var i = 0; i < n; i++) m[i, i] += 1e-6;
        for (var i = 0; i < n; i++)
        {
            var pivot = i;
            for (var r = i + 1; r < n; r++) if (Math.Abs(m[r, i]) > Math.Abs(m[pivot, i])) pivot = r;
            for (var k = 0; k <= n; k++) (m[i, k], m[pivot, k]) = (m[pivot, k], m[i, k]);
            for (var r = 0; r < n; r++)
            {
                if (r == i) continue;
                var f = m[r, i] / m[i, i];
                for (var k = i; k <= n; k++) m[r, k] -= f * m[i, k];
            }
        }
        var w = new double[n];
        for (var i = 0; i < n; i++) w[i] = m[i, n] / m[i, i];
        return w;
    }
}
