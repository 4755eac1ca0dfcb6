namespace PackAndZip.Levels;

/// <summary>
/// One level as the generator designed it: its number from 1, whether its items turn, its bags in play
/// order, and whether it is a breather (a deliberately easier level after a hard stretch).
/// </summary>
public sealed record DesignedLevel(int Number, bool Turns, IReadOnlyList<BagPlan> Bags, bool Breather = false)
{
    /// <summary>The chance that a random player wins the level: the product of its bags' rates.</summary>
    public double Rate => Bags.Aggregate(1.0, (p, b) => p * b.Measured!.Rate);

    /// <summary>The deducing player's measures of the level, from its bags'.</summary>
    public Deduction Deducer => Deduction.OfLevel(Bags.Select(b => b.Measured!.Deducer));
}
