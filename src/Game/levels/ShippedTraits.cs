using PackAndZip.Levels;

/// <summary>What the solve-time model reads of a shipped level, from its content: its bags' items, whether it turns, and the random-play win rate the level list keeps.</summary>
public static class ShippedTraits
{
    /// <summary>
    /// The traits of <paramref name="plan"/>; a level whose list entry has no rate takes the target rate of its
    /// number (the designer aimed every level at it).
    /// </summary>
    public static LevelTraits Of(LevelPlan plan)
    {
        var items = 0;
        foreach (var bag in plan.Bags) items += bag.Items.Count;
        var rate = plan.Entry.RandomWinPercent is { } percent && percent > 0
            ? percent / 100.0
            : LevelPlanner.TargetRate(Math.Clamp(plan.LevelId, LevelMaker.Easiest, LevelMaker.Hardest));
        return new LevelTraits(items, -Math.Log(rate), plan.Turns);
    }
}
