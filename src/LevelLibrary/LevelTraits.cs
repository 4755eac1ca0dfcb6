namespace PackAndZip.Levels;

/// <summary>
/// What the solve-time model reads of a level: its item count, its hardness (the sum over its bags of
/// −ln of the random-play win rate, so a level a random player wins once in e² plays has hardness 2)
/// and whether its items turn.
/// </summary>
/// <param name="Items">items over all bags</param>
/// <param name="Hardness">−ln of the level's random-play win rate</param>
/// <param name="Turns">whether a tap turns the items</param>
public readonly record struct LevelTraits(int Items, double Hardness, bool Turns)
{
    /// <summary>The traits of a measured level.</summary>
    public static LevelTraits Of(DesignedLevel level) =>
        new(level.Bags.Sum(b => b.Items.Count), -Math.Log(level.Rate), level.Turns);

    /// <summary>The values the model's b and a are linear in: 1, items, hardness, turns.</summary>
    public double[] Features() => new[] { 1.0, Items, Hardness, Turns ? 1.0 : 0.0 };
}
