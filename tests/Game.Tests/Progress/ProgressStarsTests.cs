/*
 * Plays level 1 from the main menu with scripted clicks and checks what its win earns, and when
 * its play time runs. The star test adds up to two costs before the win, in a fixed order: restart
 * first, since that loads a new scene and begins a new try, then hint and undo inside the try that
 * is won. The clock test never finishes the level; it compares play time before and after runs of
 * frames.
 */
using Engine;
using Engine.Storage;
using Game.Tests.Puzzle;
using TidewhistleStudio.Scripts.Data;

namespace Game.Tests.Progress;

/// <summary>Stars and times of progress wins in the shipped game, played by pointer input.</summary>
public sealed class ProgressStarsTests
{
    /// <summary>
    /// Three stars less one for each of the three flags that is set: a hint plus a restarted try
    /// gives 3 - 2 = 1.
    /// </summary>
    [Theory]
    [InlineData(false, false, false, 3)]
    [InlineData(true, false, false, 2)]
    [InlineData(false, true, false, 2)]
    [InlineData(false, false, true, 2)]
    [InlineData(true, true, false, 1)]
    [InlineData(false, true, true, 1)]
    public void A_win_earns_stars_by_the_hints_and_undos_of_its_try_and_the_tries_given_up_before_it(bool hint, bool restartFirst, bool undo, int stars)
    {
        using var play = new LevelPlay();
        Preferences.SetInt(DiamondManager.DiamondAmountKey, 100);
        play.Boot();
        play.Click(play.Gm.UIManager.mainMenuPanel.ButtonPlay);
        if (restartFirst)
        {
            var panel = play.Gm.UIManager._inGamePanel;
            play.WaitForBag();
            play.Click(panel.ButtonRestart);
            // Counted before the confirming click, because the click itself runs frames and the
            // reload may happen inside them.
            var loads = play.Loads.Count;
            play.Click(panel.ButtonConfirmRestart);
            Assert.True(play.Runner.RunUntil(() => play.Loads.Count > loads, 10));
            play.Runner.Frames(2);
        }
        if (hint)
        {
            play.WaitForBag();
            play.Click(play.Gm.UIManager._inGamePanel.HintButton);
            Assert.Equal(1, play.Gm.LevelManager.CurrentLevel!.HintsUsed);
        }
        if (undo)
        {
            play.WaitForBag();
            var bag = play.Bags.CurrentBackpack;
            // Only the first item is placed and taken back, so the bag is whole again when
            // PlayLevel later packs it from item 0.
            play.PlaceAsSolved(0);
            Assert.True(bag._listOfItemsInBag[0]._isPlaced);
            play.Click(play.Gm.UIManager._inGamePanel.UndoButton);
            Assert.False(bag._listOfItemsInBag[0]._isPlaced);
            Assert.Equal(1, play.Gm.LevelManager.CurrentLevel!.UndosUsed);
            play.Runner.Frames(30); // the item flies home
        }
        // Looked up only now, since a restart has replaced the scene and a manager fetched earlier
        // would belong to the old one.
        var gm = play.Gm;
        play.PlayLevel();
        var finish = gm.UIManager.finishPanel;
        Assert.True(play.Runner.RunUntil(() => finish.WinPanel.ActiveSelf, 300));
        Assert.Equal(stars, finish.Stars);
        var best = LevelRecords.For(1);
        Assert.Equal(stars, best.Stars);
        Assert.Equal(gm.LevelManager.CurrentLevel!.PlayTime, best.Seconds, 0.001f);
        Assert.Equal(2, PlayerData.CurrentLevelId);
        // Marks light from index 0 upwards: with 2 stars, marks 0 and 1 are lit and the rest dim.
        for (var i = 0; i < finish.StarMarks.Length; i++)
            Assert.Equal(i < stars ? LevelMapNode.StarLit : LevelMapNode.StarDim, finish.StarMarks[i].Color);
    }

    [Fact]
    public void The_try_clock_stands_still_under_the_main_menu_the_restart_question_and_while_the_application_is_paused()
    {
        using var play = new LevelPlay().Boot();
        var level = play.Gm.LevelManager.CurrentLevel!;
        play.Runner.Frames(60);
        Assert.Equal(0f, level.PlayTime);

        play.Click(play.Gm.UIManager.mainMenuPanel.ButtonPlay);
        play.Runner.Frames(60);
        var running = level.PlayTime;
        // The range leaves room for the frames Click runs on top of the sixty counted here.
        Assert.InRange(running, 0.9f, 1.2f);

        play.Rig.World.SendApplicationPause(true);
        play.Runner.Frames(60);
        // Exact equality, so not even one frame of the pause may leak into the play time.
        Assert.Equal(running, level.PlayTime);
        play.Rig.World.SendApplicationPause(false);
        play.Runner.Frames(30);
        Assert.True(level.PlayTime > running);

        var panel = play.Gm.UIManager._inGamePanel;
        // Reads the time only after the opening click has run its frames, so play before the panel
        // opens does not count against it.
        void StandsStillWhile(CustomButton open, CustomButton close)
        {
            play.Click(open);
            var before = level.PlayTime;
            play.Runner.Frames(60);
            Assert.Equal(before, level.PlayTime);
            play.Click(close);
            play.Runner.Frames(30);
            Assert.True(level.PlayTime > before);
        }
        StandsStillWhile(panel.ButtonRestart, panel.ButtonCancelRestart);
    }
}
