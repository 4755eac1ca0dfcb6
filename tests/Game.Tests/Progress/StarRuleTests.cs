/*
 * Checks the rules behind stars, stored bests, time texts and level titles by calling them
 * directly, without playing a level. The best of a level is kept in Preferences, so the record
 * tests need the rig; they use different level ids and read back what Record wrote.
 */
using Engine.Storage;

namespace Game.Tests.Progress;

public sealed class StarRuleTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each case gets its own rig
    /// and Dispose ends it.
    /// </summary>
    private readonly GameRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Only the total counts: 0 gives 3 stars, 1 gives 2, and 2 or more give 1. In the last row
    /// hints and undos alone exceed the range of an int when added, and the result must still be 1.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 3)] // no help
    [InlineData(1, 0, 0, 2)] // one hint
    [InlineData(0, 1, 0, 2)] // one undo
    [InlineData(0, 0, 1, 2)] // one lost try
    [InlineData(1, 1, 0, 1)] // two of them
    [InlineData(1, 0, 1, 1)]
    [InlineData(0, 1, 1, 1)]
    [InlineData(2, 0, 0, 1)] // two hints are two helps
    [InlineData(0, 0, 5, 1)]
    [InlineData(int.MaxValue, int.MaxValue, int.MaxValue, 1)]
    public void Stars_fall_by_one_for_the_first_help_or_loss_and_to_one_for_more(int hints, int undos, int lostTries, int stars) =>
        Assert.Equal(stars, StarRule.StarsFor(hints, undos, lostTries));

    [Fact]
    public void A_levels_best_keeps_the_most_stars_and_the_shortest_time_of_its_wins_and_is_never_lowered()
    {
        Assert.False(LevelRecords.For(4).IsWon);
        Assert.Equal(new LevelRecords.Best(2, 50f), LevelRecords.Record(4, 2, 50f));
        Assert.Equal(new LevelRecords.Best(3, 50f), LevelRecords.Record(4, 3, 61.5f)); // more stars, slower
        // Stars and time are kept separately, so the best can combine two wins: 3 stars from the
        // one before and 42.25 seconds from this one.
        Assert.Equal(new LevelRecords.Best(3, 42.25f), LevelRecords.Record(4, 1, 42.25f)); // fewer stars, faster
        Assert.Equal(new LevelRecords.Best(3, 42.25f), LevelRecords.Record(4, 1, 90f)); // worse on both
        // A time that is not a number must not replace the stored one, nor do its 2 stars lower
        // the 3.
        Assert.Equal(new LevelRecords.Best(3, 42.25f), LevelRecords.Record(4, 2, float.NaN));
        // Pins the stored format: stars, a space, then seconds with a decimal point. Changing it
        // would make existing entries unreadable.
        Assert.Equal("3 42.25", Preferences.GetString("LevelBest_4"));
        Assert.False(LevelRecords.For(5).IsWon); // one key per level
    }

    /// <summary>
    /// The rows include a missing time, stars outside 1 to 3, a negative or non-numeric time, and a
    /// word in place of the stars.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("3")]
    [InlineData("4 10")]
    [InlineData("0 10")]
    [InlineData("2 -1")]
    [InlineData("2 NaN")]
    [InlineData("two 10")]
    public void An_entry_that_does_not_read_counts_as_no_win_and_the_next_win_replaces_it(string stored)
    {
        Preferences.SetString(LevelRecords.KeyFor(7), stored);
        Assert.False(LevelRecords.For(7).IsWon);
        Assert.Equal(new LevelRecords.Best(1, 12f), LevelRecords.Record(7, 1, 12f));
    }

    /// <summary>
    /// Fractions are cut, not rounded, so 41.9 reads 0:41. From an hour on, hours are added: 3725 =
    /// 3600 + 2 × 60 + 5.
    /// </summary>
    [Theory]
    [InlineData(0f, "0:00")]
    [InlineData(41.9f, "0:41")]
    [InlineData(61f, "1:01")]
    [InlineData(3725f, "1:02:05")]
    public void Times_read_as_minutes_and_seconds(float seconds, string text) => Assert.Equal(text, LevelRecords.FormatTime(seconds));

    /// <summary>
    /// Id 50 of 50 still names the count and 51 drops it; an id of 0 is shown as level 1.
    /// </summary>
    [Theory]
    [InlineData(1, 50, "Level 1 of 50")]
    [InlineData(50, 50, "Level 50 of 50")]
    [InlineData(51, 50, "Level 51")]
    [InlineData(120, 50, "Level 120")]
    [InlineData(0, 50, "Level 1 of 50")]
    public void A_level_is_named_of_the_shipped_count_up_to_the_last_and_plainly_past_it(int id, int shipped, string title) =>
        Assert.Equal(title, LevelTitles.For(id, shipped));
}
