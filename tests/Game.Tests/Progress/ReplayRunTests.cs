/*
 * Checks that replaying a level already won leaves the stored progress and diamonds alone, while
 * still earning stars and reporting events under replay names. ReplayFromMap does the shared
 * setup: it stores a current level, boots, and picks an earlier level on the map. One test then
 * wins and moves on to the current level; the other fails, retries and wins. Each scene load
 * brings a new manager, so the tests fetch play.Gm again after it.
 */
using Engine.Storage;
using Game.Tests.Analytics;
using Game.Tests.Puzzle;
using TidewhistleStudio.Scripts.Data;

namespace Game.Tests.Progress;

/// <summary>Replays of won levels started from the level map of the shipped game, played by pointer input.</summary>
public sealed class ReplayRunTests
{
    /// <summary>
    /// Keeps the order of the recorded events, so a test can compare the whole sequence and notice
    /// an extra or missing report.
    /// </summary>
    private static List<string> LevelEvents(LevelPlay play) =>
        EventFile.AppEvents(play.Rig.DataDirectory).Where(e => e.StartsWith("level_", StringComparison.Ordinal)).ToList();

    /// <summary>
    /// A key that was never written reads as 0, so "nothing owed" holds whether the key is absent
    /// or zero.
    /// </summary>
    private static int Stored(string key) => Preferences.GetInt(key, 0);

    /// <summary>Boots with <paramref name="currentLevel"/> stored, opens the map from the main menu and picks <paramref name="levelId"/>.</summary>
    private static LevelPlay ReplayFromMap(int currentLevel, int levelId, int diamonds = 0)
    {
        // The caller owns the returned play and disposes it. The preferences are written after it
        // is constructed and before Boot, so the game starts from them.
        var play = new LevelPlay();
        PlayerData.CurrentLevelId = currentLevel;
        Preferences.SetInt(DiamondManager.DiamondAmountKey, diamonds);
        play.Boot();
        var ui = play.Gm.UIManager;
        play.Click(ui.mainMenuPanel.ButtonLevels);
        Assert.True(ui.levelMapPanel.IsOpen);
        var loads = play.Loads.Count;
        play.Click(ui.levelMapPanel.NodeFor(levelId)!);
        Assert.True(play.Runner.RunUntil(() => play.Loads.Count > loads, 10), "picking a won level loaded no game scene");
        // Lets the freshly loaded scene start, as Boot does, before the caller reads its level.
        play.Runner.Frames(2);
        return play;
    }

    [Fact]
    public void A_replay_moves_no_id_grants_no_gift_reports_under_its_own_names_and_next_level_plays_the_current_one()
    {
        using var play = ReplayFromMap(currentLevel: 3, levelId: 2, diamonds: 100);
        var gm = play.Gm;
        var level = gm.LevelManager.CurrentLevel!;
        Assert.Same(RunKind.Replay, level.Kind);
        Assert.Equal(2, level.LevelId);
        Assert.Equal(0, level.Gift);
        // The lists count from 0 and level ids from 1, so level 2 is at index 1.
        Assert.Equal(play.Levels.Levels[1].Bags, gm.BackpackController._backpackBehaviourList.Select(b => b.Name));
        Assert.Equal($"Level 2 of 50 · Bag 1 of {play.Levels.Levels[1].Bags.Count}", gm.UIManager.hudPanel.LevelTitle.Content);

        play.PlayLevel();
        var finish = gm.UIManager.finishPanel;
        Assert.True(play.Runner.RunUntil(() => finish.WinPanel.ActiveSelf, 300), "the win view never showed");
        // The stored diamonds are read only after this wait; checked earlier, a gift still being
        // counted could be missed.
        Assert.True(play.Runner.RunUntil(() => !finish.IsRewardPending, 300));
        // The stored level was 3 and level 2 was won, so an advance caused by the replay would
        // show here as a changed id.
        Assert.Equal(3, PlayerData.CurrentLevelId);
        Assert.Equal(100, Stored(DiamondManager.DiamondAmountKey));
        Assert.Equal(0, Stored(DiamondManager.OwedDiamondsKey));
        Assert.False(finish.GiftRow.ActiveSelf);
        Assert.True(finish.NoGiftText.GameObject.ActiveSelf);
        Assert.Equal("Level 2 complete!", finish.WinTitle.Content);
        Assert.Equal(3, finish.Stars);
        Assert.Equal(3, LevelRecords.For(2).Stars);
        Assert.Equal("Next level", finish.ButtonNext.ChildText!.Content);
        Assert.StartsWith("Time ", finish.TimeText.Content);
        // The first game scene started level 3 under the menu, as every run does.
        Assert.Equal(new[] { "level_3_Start", "level_2_Replay_Start", "level_2_Replay_Completed" }, LevelEvents(play));

        var loads = play.Loads.Count;
        play.Click(finish.ButtonNext);
        Assert.True(play.Runner.RunUntil(() => play.Loads.Count > loads, 10), "Next level loaded nothing");
        play.Runner.Frames(2);
        // Read through play.Gm, because gm still refers to the manager of the replay's scene.
        var next = play.Gm.LevelManager.CurrentLevel!;
        Assert.Same(RunKind.Progress, next.Kind);
        Assert.Equal(3, next.LevelId);
        // Index 2 is level 3: the gift is back, in contrast to the 0 of the replay.
        Assert.Equal(play.Levels.LevelGifts[2], next.Gift);
        Assert.Equal("level_3_Start", LevelEvents(play)[^1]);
    }

    [Fact]
    public void A_lost_replay_reports_its_fail_and_restart_under_the_replay_names_and_its_win_loses_a_star()
    {
        using var play = ReplayFromMap(currentLevel: 2, levelId: 1);
        var gm = play.Gm;
        // The loss is forced by a direct call rather than by pointer input, so the test need not
        // play out a failing try.
        gm.LevelManager.CurrentLevel!.FailLevel();
        var finish = gm.UIManager.finishPanel;
        Assert.True(play.Runner.RunUntil(() => finish.LosePanel.ActiveSelf, 300), "the lose view never showed");
        var loads = play.Loads.Count;
        play.Click(finish.ButtonRetry);
        Assert.True(play.Runner.RunUntil(() => play.Loads.Count > loads, 10));
        play.Runner.Frames(2);
        // The retry goes through a scene load, so the replay kind has to survive it.
        Assert.Same(RunKind.Replay, play.Gm.LevelManager.CurrentLevel!.Kind);

        play.PlayLevel();
        finish = play.Gm.UIManager.finishPanel;
        Assert.True(play.Runner.RunUntil(() => finish.WinPanel.ActiveSelf, 300));
        // The win used no hint or undo, so the star missing from 3 comes from the lost try, which
        // must be remembered across the reload.
        Assert.Equal(2, finish.Stars);
        Assert.Equal(2, PlayerData.CurrentLevelId);
        // The second try reports Restart where the first reported Start, and the level 2 start
        // comes from the scene loaded under the menu.
        Assert.Equal(new[] { "level_2_Start", "level_1_Replay_Start", "level_1_Replay_Failed", "level_1_Replay_Restart", "level_1_Replay_Completed" }, LevelEvents(play));
    }
}
