/*
 * Plays daily puzzles by pinning the clock's date, then reads back the streak, gift, event names
 * and level plan. Each test builds a GameRig before it touches the shared MadeRun.Current,
 * GameRun.Current, PlayClock.Current or Preferences. A run keeps the date it was started with, so
 * tests move the clock between start and win to tell the two dates apart.
 */
using Engine.Storage;

namespace Game.Tests.Made;

/// <summary>The daily puzzle's rules with the calendar as a seam: its level, streak, gift, date and event names.</summary>
public sealed class DailyPuzzleTests
{
    private static readonly DateOnly Monday = new(2027, 1, 4);

    private static GameLevels Shipped()
    {
        var layout = PuzzleLayout.Load(Path.Combine(GameContent.ContentRoot, PuzzleLayout.DefaultPath));
        return new GameLevels(layout, LevelList.Load(Path.Combine(GameContent.ContentRoot, LevelList.DefaultPath), layout));
    }

    /// <summary>
    /// Starts the puzzle of one date and wins it on another by moving the pinned clock in between.
    /// The save at the end puts the result in the data directory, where a second rig can read it.
    /// </summary>
    private static void WinDaily(DateOnly started, DateOnly wonOn)
    {
        PlayClock.Current.Fixed = started;
        MadeRun.Current.StartDaily(PlayClock.Current.Today);
        PlayClock.Current.Fixed = wonOn;
        MadeRun.Current.Won(40, 0, 0, 0, 3);
        Preferences.Save();
    }

    [Fact]
    public void The_streak_counts_days_in_a_row_survives_a_restart_and_breaks_after_a_missed_day()
    {
        using var first = new GameRig();
        WinDaily(Monday, Monday);
        WinDaily(Monday.AddDays(1), Monday.AddDays(1));
        // The same date won again does not count twice.
        WinDaily(Monday.AddDays(1), Monday.AddDays(1));
        Assert.Equal(2, MadeRun.Streak(Monday.AddDays(1)));
        // An earlier date's puzzle, won today, leaves the streak as it is.
        WinDaily(Monday.AddDays(-5), Monday.AddDays(1));
        Assert.Equal(2, MadeRun.Streak(Monday.AddDays(1)));
        first.World.Dispose();

        using var restarted = new GameRig(dataDirectory: first.DataDirectory);
        // The last win was on Tuesday, so on Wednesday the streak of 2 still stands, as that day
        // can still be won. By Thursday a day has been missed and it reads 0.
        Assert.Equal(2, MadeRun.Streak(Monday.AddDays(2)));
        Assert.Equal(0, MadeRun.Streak(Monday.AddDays(3)));
        WinDaily(Monday.AddDays(3), Monday.AddDays(3));
        Assert.Equal(1, MadeRun.Streak(Monday.AddDays(3)));
    }

    [Fact]
    public void A_puzzle_started_before_midnight_and_won_after_counts_for_its_start_date_and_grants_its_gift_once()
    {
        using var rig = new GameRig();
        var run = MadeRun.Current;
        PlayClock.Current.Fixed = Monday;
        run.StartDaily(PlayClock.Current.Today);
        Assert.Equal(50, run.PendingGift(50));
        Assert.Equal("daily_20270104_Start", GameRun.Current.Kind.EventName(GameRun.Current.LevelId, "_Start"));
        PlayClock.Current.Fixed = Monday.AddDays(1);
        run.Won(30, 0, 0, 0, 3);
        Assert.Equal("daily_20270104_Completed", GameRun.Current.Kind.EventName(GameRun.Current.LevelId, "_Completed"));
        // The clock already reads Tuesday, yet the stored key is Monday's, the start date.
        Assert.Equal(MadeRun.DateKey(Monday), Preferences.GetInt(MadeRun.Keys.DailyLast, 0));
        Assert.Equal(0, run.PendingGift(50));
        run.StartDaily(Monday.AddDays(1));
        Assert.Equal(50, run.PendingGift(50));
    }

    [Fact]
    public void A_date_plays_the_same_level_in_two_worlds_and_the_week_rises_from_monday_to_sunday()
    {
        string Played()
        {
            using var rig = new GameRig();
            MadeRun.Current.StartDaily(Monday.AddDays(2));
            var plan = MadeRun.Current.PlanForStart(Shipped())!;
            // Flattens the plan to text so that two worlds' plans compare by value, down to cells,
            // start positions and turns.
            return string.Join(" | ", plan.Bags.Select(b => b.Name + ":" + string.Join(";", b.Items.Select(i => i.Name + string.Join(",", i.Cells.Select(c => c[0] + "." + c[1])) + "@" + i.Start[0] + "," + i.Start[1] + "t" + i.Turns))));
        }

        var once = Played();
        Assert.Equal(once, Played());
        var week = Enumerable.Range(0, 7).Select(d => MadeRun.DailyDifficultyOf(Monday.AddDays(d))).ToList();
        Assert.Equal(week.OrderBy(d => d), week);
        // The sorted comparison allows equal neighbours, so a flat week would pass without this
        // strict check.
        Assert.True(week[0] < week[6]);
    }
}
