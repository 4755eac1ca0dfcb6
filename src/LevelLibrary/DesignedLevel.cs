namespace PackAndZip.Levels;

/// <summary>One level as the generator designed it: its number from 1, whether its items turn, and its bags in play order.</summary>
public sealed record DesignedLevel(int Number, bool Turns, IReadOnlyList<BagPlan> Bags)
{
    /// <summary>The chance that a random player wins the level: the product of its bags' rates.</summary>
    public double Rate => Bags.Aggregate(1.0, (p, b) => p * b.Measured!.Rate);
}
