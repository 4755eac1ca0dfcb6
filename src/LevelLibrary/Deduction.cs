namespace PackAndZip.Levels;

/// <summary>How the deducing player fares in a bag, or summed over a level's bags.</summary>
/// <param name="ExpectedLosses">the bags it is expected to lose before it fills this one (a level's: the sum over its bags)</param>
/// <param name="RiskyGuesses">the expected number of risky guesses on its way to the win: guesses where some sane choice loses (a level's: the sum)</param>
/// <param name="FirstTryWin">the chance that it fills the bag without a loss (a level's: the product)</param>
/// <param name="FewestRiskyGuesses">the fewest risky guesses on any of its ways to the win (a level's: the sum); 1 or more when every way holds one</param>
public sealed record Deduction(double ExpectedLosses, double RiskyGuesses, double FirstTryWin, int FewestRiskyGuesses)
{
    /// <summary>A level's measures from its bags'.</summary>
    public static Deduction OfLevel(IEnumerable<Deduction> bags) => bags.Aggregate(new Deduction(0, 0, 1, 0),
        (sum, bag) => new Deduction(sum.ExpectedLosses + bag.ExpectedLosses, sum.RiskyGuesses + bag.RiskyGuesses, sum.FirstTryWin * bag.FirstTryWin,
            sum.FewestRiskyGuesses + bag.FewestRiskyGuesses));
}
