namespace PackAndZip.Levels;

/// <summary>
/// The log-time model of problem solving (Pelánek and Jarušek, 2015): a player of skill θ solves a
/// level in time t with log t = b − a·θ + ε, b the level's difficulty, a its discrimination and ε normal
/// noise of deviation <see cref="Sigma"/>. Here b and a are not learnt per level (every made level is new)
/// but predicted, each linear in the level's <see cref="LevelTraits.Features"/>; the weights come from a
/// fit on simulated players (<see cref="SolveTimeFit"/>), until real play data exists.
/// </summary>
/// <param name="DifficultyWeights">b's weights on 1, items, hardness, turns</param>
/// <param name="DiscriminationWeights">a's weights on the same</param>
/// <param name="Sigma">the noise in natural-log seconds; stated, at least <see cref="LeastSigma"/></param>
/// <param name="ItemsAtDifficulty">items of a typical made level of difficulty d: [c0, c1] of c0 + c1·d</param>
public sealed record SolveTimeModel(double[] DifficultyWeights, double[] DiscriminationWeights, double Sigma, double[] ItemsAtDifficulty)
{
    /// <summary>The least noise the model assumes: a stated assumption until real play data exists.</summary>
    public const double LeastSigma = 0.7;

    /// <summary>Discrimination is kept in this range, so one time never moves the estimate wildly nor not at all.</summary>
    public const double LeastDiscrimination = 0.1, MostDiscrimination = 3.0;

    /// <summary>
    /// The model the game plays with: the result of <see cref="SolveTimeFit.Fit"/> over the simulated
    /// training players of <see cref="SolveTimeFit.TrainingSeed"/>, rounded (a test checks that the fit still gives these).
    /// </summary>
    public static SolveTimeModel Shipped { get; } = new(
        new[] { 1.862, 0.275, -0.023, 0.148 },
        new[] { 0.543, 0.011, 0.007, 0.039 },
        LeastSigma,
        new[] { 3.957, 0.121 });

    /// <summary>The level's difficulty b (log seconds of a player of θ = 0).</summary>
    public double Difficulty(LevelTraits traits) => Dot(DifficultyWeights, traits.Features());

    /// <summary>The level's discrimination a: how much faster, in log seconds, a player one deviation better is.</summary>
    public double Discrimination(LevelTraits traits) =>
        Math.Clamp(Dot(DiscriminationWeights, traits.Features()), LeastDiscrimination, MostDiscrimination);

    /// <summary>The median solve time in seconds the model predicts for a player of skill <paramref name="theta"/>.</summary>
    public double PredictedSeconds(LevelTraits traits, double theta) => Math.Exp(Difficulty(traits) - Discrimination(traits) * theta);

    /// <summary>The traits a made level of <paramref name="difficulty"/> is expected to have: its typical item count, its target's hardness, turns from the turning level on.</summary>
    public LevelTraits Typical(int difficulty) => new(
        (int)Math.Round(ItemsAtDifficulty[0] + ItemsAtDifficulty[1] * difficulty),
        -Math.Log(LevelPlanner.TargetRate(difficulty)),
        difficulty >= LevelPlanner.FirstTurningLevel);

    /// <summary>
    /// The difficulty (<see cref="LevelMaker.Easiest"/>…<see cref="LevelMaker.Hardest"/>) whose typical level
    /// a player of the estimated skill is predicted to solve nearest <paramref name="targetSeconds"/> (in log time).
    /// </summary>
    public int DifficultyFor(SkillEstimate skill, double targetSeconds)
    {
        var best = LevelMaker.Easiest;
        var bestGap = double.MaxValue;
        for (var d = LevelMaker.Easiest; d <= LevelMaker.Hardest; d++)
        {
            var gap = Math.Abs(Math.Log(PredictedSeconds(Typical(d), skill.Mean)) - Math.Log(targetSeconds));
            if (gap < bestGap - 1e-12)
            {
                best = d;
                bestGap = gap;
            }
        }
        return best;
    }

    /// <summary>The estimate after a won level of <paramref name="traits"/> solved in <paramref name="seconds"/>.</summary>
    public SkillEstimate Update(SkillEstimate skill, LevelTraits traits, double seconds) =>
        skill.After(Difficulty(traits), Discrimination(traits), seconds, Sigma);

    private static double Dot(double[] w, double[] x)
    {
        var s = 0.0;
        for (var i = 0; i < w.Length; i++) s += w[i] * x[i];
        return s;
    }
}
