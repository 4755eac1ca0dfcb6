namespace PackAndZip.Levels;

/// <summary>
/// What the game believes of a player's skill θ: a normal distribution with <see cref="Mean"/> and
/// <see cref="Deviation"/>, on the scale where players are N(0, 1). Each won level's solve time updates it
/// by Bayes' rule under the log-time model log t = b − a·θ + ε, ε ~ N(0, σ²): the observation is linear in θ,
/// so the posterior is normal again (a one-step Kalman filter).
/// </summary>
/// <param name="Mean">the estimate of θ</param>
/// <param name="Deviation">its standard deviation</param>
public readonly record struct SkillEstimate(double Mean, double Deviation)
{
    /// <summary>What is known of a player never seen: the population, N(0, 1).</summary>
    public static SkillEstimate Unknown => new(0, 1);

    /// <summary>The estimate after a win of <paramref name="seconds"/> on a level with difficulty <paramref name="b"/> and discrimination <paramref name="a"/>; <paramref name="sigma"/> is the model's noise in natural-log seconds.</summary>
    public SkillEstimate After(double b, double a, double seconds, double sigma)
    {
        var y = Math.Log(Math.Max(1.0, seconds));
        var priorPrecision = 1.0 / (Deviation * Deviation);
        var precision = priorPrecision + a * a / (sigma * sigma);
        // log t = b − aθ + ε, so (b − log t)/a observes θ with deviation σ/a.
        var mean = (Mean * priorPrecision + a * (b - y) / (sigma * sigma)) / precision;
        return new SkillEstimate(mean, Math.Sqrt(1.0 / precision));
    }
}
