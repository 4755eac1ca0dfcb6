/*
 * Plays shipped levels from start-up and checks what a player and the save data would show: panel
 * texts, stored diamonds, the current level id, scene loads and logged level events. Tests boot a
 * LevelPlay, click Play, pack or end the level, then run frames until a finish or stuck view
 * appears. Preferences, PlayerData and DebugOptions.Current are reached statically, so values that
 * start-up must meet are written before Boot. A scene load brings a new GameManager, so play.Gm
 * has to be read again after one.
 */
using Engine;
using Engine.Storage;
using Engine.UI;
using Game.Tests.Analytics;
using PackAndZip.Levels;
using TidewhistleStudio.Scripts.Data;

namespace Game.Tests.Puzzle;

/// <summary>The shipped levels played from the start-up scene by scripted pointer input only.</summary>
public sealed class LevelPlaythroughTests
{
    /// <summary>
    /// Reads the saved value rather than anything on screen; a key that was never written reads as
    /// 0.
    /// </summary>
    private static int Stored(string key) => Preferences.GetInt(key, 0);

    /// <summary>
    /// Takes the text the diamond panel shows, so a test can compare it with the saved amount from
    /// Stored.
    /// </summary>
    private static string Counter(GameManager gm) => gm.UIManager.diamondPanel.amountDisplay.GetComponent<Text>()!.Content;

    /// <summary>
    /// Drops other app events and keeps the order, so a test can compare the whole sequence and
    /// catch a repeated or missing event.
    /// </summary>
    internal static List<string> LevelEvents(LevelPlay play) =>
        EventFile.AppEvents(play.Rig.DataDirectory).Where(e => e.StartsWith("level_", StringComparison.Ordinal)).ToList();

    /// <summary>
    /// Next is pressed after levels 1 and 2; level 3 is left on its win view to exercise the
    /// restart that comes without Next.
    /// </summary>
    [Fact]
    public void Levels_1_to_3_are_won_with_their_gifts_the_id_moves_on_once_a_win_and_each_level_plays_its_own_bags()
    {
        using var play = new LevelPlay().Boot();
        var gm = play.Gm;
        var menu = gm.UIManager.mainMenuPanel;
        Assert.True(menu.IsOpen);
        Assert.Equal("Level 1", menu.LevelText.Content);
        play.Click(menu.ButtonPlay);
        Assert.False(menu.IsOpen);
        Assert.Equal("0", Counter(gm));
        Assert.Equal($"Level 1 of 50 · Bag 1 of {play.Levels.Levels[0].Bags.Count}", gm.UIManager.hudPanel.LevelTitle.Content);

        // The level id counts from 1 and the lists from 0, so level 3 is Levels[2] and
        // LevelGifts[2].
        for (var level = 1; level <= 3; level++)
        {
            // Next has loaded a new game scene since the last turn, and the earlier manager
            // belongs to the old one.
            gm = play.Gm;
            var entry = play.Levels.Levels[level - 1];
            Assert.Equal(level, PlayerData.CurrentLevelId);
            Assert.Equal(entry.Bags, gm.LevelManager.CurrentLevel!.BagNames);
            Assert.Equal(entry.Bags, gm.BackpackController._backpackBehaviourList.Select(b => b.Name));
            Assert.False(gm.UIManager.mainMenuPanel.IsOpen); // only the run's first game scene shows the menu
            // Taken before packing, because the checks below need the total without this level's
            // gift.
            var before = Stored(DiamondManager.DiamondAmountKey);
            // The "#,0" format groups thousands, so 1234 is expected as "1,234"; below 1,000 it
            // gives plain digits.
            Assert.Equal(before.ToString("#,0", System.Globalization.CultureInfo.InvariantCulture), Counter(gm));
            var gift = play.Levels.LevelGifts[level - 1];

            play.PlayLevel();
            // Id and gift are saved as soon as the level is won, before the win view shows. The
            // gift waits under the owed key until the reward has been counted.
            Assert.Equal(level + 1, PlayerData.CurrentLevelId);
            Assert.Equal(gift, Stored(DiamondManager.OwedDiamondsKey));

            var finish = gm.UIManager.finishPanel;
            Assert.True(play.Runner.RunUntil(() => finish.WinPanel.ActiveSelf, 300), "the win view never showed");
            Assert.Equal($"Level {level} complete!", finish.WinTitle.Content);
            Assert.Equal("+" + gift, finish.GiftText.Content);
            Assert.True(play.Runner.RunUntil(() => !finish.IsRewardPending, 300), "the reward never finished");
            // The reward moves the gift from owed to stored: with 0 before and a gift of 20, the
            // pair goes from 0 and 20 to 20 and 0.
            Assert.Equal(before + gift, Stored(DiamondManager.DiamondAmountKey));
            Assert.Equal(0, Stored(DiamondManager.OwedDiamondsKey));
            Assert.Equal((before + gift).ToString(System.Globalization.CultureInfo.InvariantCulture), Counter(gm));
            Assert.Equal(level + 1, PlayerData.CurrentLevelId);

            // Leaves level 3's win view open, with gm and its finish panel still the live ones for
            // the idle check below.
            if (level == 3) break;
            // The count before the click is also the index of the next load, so Loads[loads] is
            // the one that Next causes.
            var loads = play.Loads.Count;
            var pressedAt = play.Time;
            play.Click(finish.ButtonNext);
            Assert.True(play.Runner.RunUntil(() => play.Loads.Count > loads, 60), "Next loaded nothing");
            Assert.Equal("Game", play.Loads[loads].Scene); // straight to the game scene: no title card
            Assert.True(play.Loads[loads].Time - pressedAt < 1.0);
            Assert.Equal(level + 1, PlayerData.CurrentLevelId); // Next adds nothing
            play.Runner.Frames(2);
        }

        // Without Next, the win view stays while the player touches it; once it has stood untouched for a
        // while after the reward, the old restart plays the next level.
        var count = play.Loads.Count;
        // The test reckons 60 frames to a second, so idleFrames - 60 stops one second short of the
        // idle limit.
        var idleFrames = (int)(BackpackBehaviour.WinViewIdleSeconds * 60);
        play.Runner.Frames(idleFrames - 60);
        // The touch must restart the wait. The two stretches and the touch add up to 2 ×
        // idleFrames − 119 frames, which is past the limit for an idle time of two seconds or
        // more, yet nothing may have loaded.
        play.Runner.Input.Press(new System.Numerics.Vector2(20f, 20f));
        play.Runner.Frame();
        play.Runner.Input.Release();
        play.Runner.Frames(idleFrames - 60);
        Assert.Equal(count, play.Loads.Count);
        Assert.True(gm.UIManager.finishPanel.WinPanel.ActiveSelf);
        var doneAt = play.Time;
        // Waits for two loads, since this restart passes through Init before Game.
        Assert.True(play.Runner.RunUntil(() => play.Loads.Count > count + 1, 60 * 10), "the fallback restart never came");
        // About one second of the idle time was left after the second stretch, hence the half
        // second allowed on either side of 1.0.
        Assert.InRange(play.Loads[count].Time - doneAt, 0.5, 1.5);
        Assert.Equal(new[] { "Init", "Game" }, play.Loads.Skip(count).Select(l => l.Scene));
        Assert.Equal(4, PlayerData.CurrentLevelId);
        play.Runner.Frames(2);
        Assert.Equal(play.Levels.Levels[3].Bags, play.Bags._backpackBehaviourList.Select(b => b.Name));

        // The exact list also shows that neither Next nor the idle restart logs a Restart or a
        // second Start.
        Assert.Equal(new[]
        {
            "level_1_Start", "level_1_Completed",
            "level_2_Start", "level_2_Completed",
            "level_3_Start", "level_3_Completed",
            "level_4_Start",
        }, LevelEvents(play));
    }

    /// <summary>
    /// Covers a level started inside the running game scene, where no load clears away the old bags
    /// or the old level number.
    /// </summary>
    [Fact]
    public void A_level_started_without_a_scene_load_lays_its_own_bags_and_its_win_names_grants_and_moves_on_from_it()
    {
        // An earlier run's game scene, its world disposed, must not answer the debug action.
        using (new LevelPlay().Boot()) { }
        using var play = new LevelPlay().Boot();
        play.Click(play.Gm.UIManager.mainMenuPanel.ButtonPlay);
        play.WaitForBag();
        // Leaves a placed item behind, so that the check for unplaced items below has something to
        // catch.
        play.PlaceAsSolved(0); // level 1 partly packed
        var loads = play.Loads.Count;

        // Setting Level stores the id; InvokeLevel then starts that level in the scene already
        // open.
        DebugOptions.Current.Level = 5;
        DebugOptions.Current.InvokeLevel();
        play.Runner.Frames(2);
        Assert.Equal(loads, play.Loads.Count); // the same scene: no load
        var gm = play.Gm;
        var entry = play.Levels.Levels[4];
        Assert.Equal(entry.Bags, gm.BackpackController._backpackBehaviourList.Select(b => b.Name));
        Assert.Equal(entry.Bags, gm.LevelManager.CurrentLevel!.BagNames);
        Assert.Equal(5, gm.LevelManager.CurrentLevel.LevelId);
        Assert.Equal($"Level 5 of 50 · Bag 1 of {entry.Bags.Count}", gm.UIManager.hudPanel.LevelTitle.Content);
        var onTable = new List<BackpackBehaviour>();
        // Inactive bags are included so that a leftover one that is merely hidden is found too.
        // Both name lists are sorted because the order of discovery does not matter here.
        Objects.FindAll(onTable, includeInactive: true);
        Assert.Equal(entry.Bags.Order().ToArray(), onTable.Select(b => b.Name).Order().ToArray()); // level 1's bag is gone, and no other world laid one
        Assert.All(gm.BackpackController.CurrentBackpack._listOfItemsInBag, i => Assert.False(i._isPlaced));

        play.PlayLevel();
        var finish = gm.UIManager.finishPanel;
        // The 600 frames cover both the wait for the win view and the count of the reward, which
        // the first test allows 300 each.
        Assert.True(play.Runner.RunUntil(() => finish.WinPanel.ActiveSelf && !finish.IsRewardPending, 600), "the reward never finished");
        Assert.Equal("Level 5 complete!", finish.WinTitle.Content);
        var gift = play.Levels.LevelGifts[4];
        Assert.Equal("+" + gift, finish.GiftText.Content);
        // The total is level 5's gift alone, so the half-packed level 1 has paid nothing.
        Assert.Equal(gift, Stored(DiamondManager.DiamondAmountKey));
        Assert.Equal(6, PlayerData.CurrentLevelId);
        Assert.Equal(loads, play.Loads.Count);
    }

    /// <summary>
    /// Separates the level being played from the stored id: title, gift and next id must come from
    /// the former.
    /// </summary>
    [Fact]
    public void A_win_names_grants_and_moves_on_from_the_level_played_even_when_the_stored_id_was_changed_during_it()
    {
        using var play = new LevelPlay().Boot();
        play.Click(play.Gm.UIManager.mainMenuPanel.ButtonPlay);
        DebugOptions.Current.Level = 7; // stored at once, loads nothing
        play.PlayLevel();
        var finish = play.Gm.UIManager.finishPanel;
        Assert.True(play.Runner.RunUntil(() => finish.WinPanel.ActiveSelf && !finish.IsRewardPending, 600), "the reward never finished");
        Assert.Equal("Level 1 complete!", finish.WinTitle.Content);
        Assert.Equal("+" + play.Levels.LevelGifts[0], finish.GiftText.Content);
        Assert.Equal(play.Levels.LevelGifts[0], Stored(DiamondManager.DiamondAmountKey));
        // Level 1 was played, so the next id is 1 + 1; counting on from the stored 7 would give 8.
        Assert.Equal(2, PlayerData.CurrentLevelId);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-5)]
    public void A_stored_level_id_of_0_or_less_plays_level_1_with_its_hand_and_its_win_moves_on_to_level_2(int stored)
    {
        using var play = new LevelPlay();
        // Stored before Boot so that start-up itself meets the bad id and has to bring it up to 1.
        Preferences.SetInt("CurrentLevelId", stored);
        play.Boot();
        Assert.Equal(1, PlayerData.CurrentLevelId);
        play.Click(play.Gm.UIManager.mainMenuPanel.ButtonPlay);
        play.WaitForBag();
        Assert.True(Objects.FindFirst<TutorialHand>()!.IsShowing, "the first level's hand does not show");

        play.PlayLevel();
        var finish = play.Gm.UIManager.finishPanel;
        Assert.True(play.Runner.RunUntil(() => finish.WinPanel.ActiveSelf, 300), "the win view never showed");
        Assert.Equal("Level 1 complete!", finish.WinTitle.Content);
        // Counting on from the raw stored values would give 1 or -4 here; starting from the
        // corrected id gives 2.
        Assert.Equal(2, PlayerData.CurrentLevelId);
        Assert.Contains("level_1_Completed", LevelEvents(play));
    }

    /// <summary>
    /// Checks that additions stop at int.MaxValue, both for the owed grant at start-up and for a
    /// level's gift.
    /// </summary>
    [Fact]
    public void Diamonds_near_the_top_of_int_stay_there_through_an_owed_grant_and_a_win()
    {
        using var play = new LevelPlay();
        // Only 5 more fit, while 100 are owed. A plain int sum would wrap round to -2147483554.
        Preferences.SetInt(DiamondManager.DiamondAmountKey, int.MaxValue - 5);
        Preferences.SetInt(DiamondManager.OwedDiamondsKey, 100);
        play.Boot();
        Assert.Equal(int.MaxValue, Stored(DiamondManager.DiamondAmountKey));
        // The debt is cleared in full although just 5 of the 100 could be added, so the remainder
        // is not offered again at a later start.
        Assert.Equal(0, Stored(DiamondManager.OwedDiamondsKey));

        play.Click(play.Gm.UIManager.mainMenuPanel.ButtonPlay);
        play.PlayLevel();
        var finish = play.Gm.UIManager.finishPanel;
        Assert.True(play.Runner.RunUntil(() => finish.WinPanel.ActiveSelf && !finish.IsRewardPending, 600), "the reward never finished");
        Assert.Equal(int.MaxValue, Stored(DiamondManager.DiamondAmountKey));
        Assert.Equal(int.MaxValue.ToString("#,0", System.Globalization.CultureInfo.InvariantCulture), Counter(play.Gm));
    }

    /// <summary>
    /// Runs once for a won level and once for a lost one, as the two finish in different views.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Once_the_level_has_ended_Restart_asks_nothing_and_loads_nothing(bool won)
    {
        using var play = new LevelPlay().Boot();
        var gm = play.Gm;
        play.Click(gm.UIManager.mainMenuPanel.ButtonPlay);
        play.WaitForBag();
        var panel = gm.UIManager._inGamePanel;
        // The button is first shown to work while the level runs; otherwise its silence after the
        // end would prove nothing.
        Assert.True(panel.CanRestart);
        play.Click(panel.ButtonRestart);
        Assert.True(panel.IsConfirmingRestart);
        play.Click(panel.ButtonCancelRestart);
        Assert.False(panel.IsConfirmingRestart);

        var finish = gm.UIManager.finishPanel;
        // A win comes from real packing, while a loss is forced by calling FailLevel on the
        // scene's LevelBehaviour.
        if (won) play.PlayLevel();
        else Objects.FindFirst<LevelBehaviour>()!.FailLevel();
        var view = won ? finish.WinPanel : finish.LosePanel;
        Assert.True(play.Runner.RunUntil(() => view.ActiveSelf, 600), "the finish view never showed");
        // Read after the finish view is up, so a win's step to the next id is already included and
        // any later change comes from the Restart click.
        var storedId = PlayerData.CurrentLevelId;
        var loads = play.Loads.Count;

        // The stored id has moved on after a win: a restart here would play another level than the one on screen.
        Assert.False(panel.CanRestart);
        play.Click(panel.ButtonRestart);
        // Gives a delayed confirmation or load half a second to show itself.
        play.Runner.Frames(30);
        Assert.False(panel.IsConfirmingRestart);
        Assert.Equal(loads, play.Loads.Count);
        Assert.Equal(storedId, PlayerData.CurrentLevelId);
        Assert.True(view.ActiveSelf);
    }

    /// <summary>
    /// Follows one level through being stuck, retried and won, and checks that the replay counts as
    /// a restart of the same level.
    /// </summary>
    [Fact]
    public void A_dead_end_opens_the_stuck_view_and_its_Retry_loses_the_level_and_replays_it_from_its_first_bag_as_a_restart()
    {
        using var play = new LevelPlay().Boot();
        play.Click(play.Gm.UIManager.mainMenuPanel.ButtonPlay);
        var gm = play.Gm;
        var bag = play.WaitForBag();
        var first = play.Levels.Levels[0].Bags[0];
        Assert.Equal(first, bag.Name);
        var panel = gm.UIManager._inGamePanel;
        ReachDeadEnd(play, bag);
        // The dead end stops the bag, not the level: the stuck view offers Undo and Retry.
        Assert.False(gm.LevelManager.CurrentLevel!.IsLevelEnded);
        Assert.True(panel.StuckView.ActiveSelf);
        var texts = new List<Text>();
        panel.StuckView.GetComponentsInChildren(texts);
        Assert.Contains(texts, t => t.Content == TidewhistleStudio.Scripts.UI.InGamePanel.StuckMessage);
        Assert.False(gm.UIManager.finishPanel.LosePanel.ActiveSelf);
        // Waits to show that a dead end does not turn into a loss by itself; the level stays open
        // until the player chooses.
        play.Runner.Seconds(3f);
        Assert.False(gm.LevelManager.CurrentLevel!.IsLevelEnded);

        var loads = play.Loads.Count;
        play.Click(panel.ButtonStuckRetry);
        Assert.True(play.Runner.RunUntil(() => play.Loads.Count > loads, 60), "Retry loaded nothing");
        Assert.Equal("Game", play.Loads[loads].Scene);
        play.Runner.Frames(2);
        // A different manager proves that the scene was really rebuilt, not just reset.
        Assert.NotSame(gm, play.Gm);
        Assert.Equal(0, play.Bags.BackpackCounter);
        Assert.Equal(first, play.Bags.CurrentBackpack.Name);
        Assert.All(play.Bags.CurrentBackpack._listOfItemsInBag, i => Assert.False(i._isPlaced));
        Assert.False(play.Gm.UIManager.mainMenuPanel.IsOpen);
        Assert.Equal(1, PlayerData.CurrentLevelId);

        play.PlayLevel();
        Assert.True(play.Runner.RunUntil(() => play.Gm.UIManager.finishPanel.WinPanel.ActiveSelf, 300), "the win view never showed");
        // Failed appears once, logged when Retry gives the level up, and the replay logs Restart
        // instead of a second Start.
        Assert.Equal(new[] { "level_1_Start", "level_1_Failed", "level_1_Restart", "level_1_Completed" }, LevelEvents(play));
        Assert.Equal(2, PlayerData.CurrentLevelId);
    }

    /// <summary>Two placements into the bag: the first keeps it solvable, the second leaves cells its items cannot fill; waits for the check after it.</summary>
    internal static void ReachDeadEnd(LevelPlay play, BackpackBehaviour bag)
    {
        // The search assumes an empty bag. Its item indexes are used both for Place and for
        // _listOfItemsInBag, so the layout and the bag must list items in the same order.
        var (keep, dead) = TwoStepDeadEnd(play.Layout.FindBag(bag.Name)!, bag.Puzzle!);
        play.Place(keep.Item, keep.Column, keep.Row);
        Assert.True(bag._listOfItemsInBag[keep.Item]._isPlaced);
        // Lets the bag's check run after the first placement, so that the false below is an answer
        // and not just the state before it.
        play.Runner.Frames(2);
        Assert.False(bag.IsStuck);
        play.Place(dead.Item, dead.Column, dead.Row);
        Assert.True(bag._listOfItemsInBag[dead.Item]._isPlaced);
        play.Runner.Frame();
        Assert.True(bag.IsStuck);
    }

    /// <summary>
    /// A placement that keeps the bag solvable and a second one after it that does not, each as an
    /// item index and the grid position of the item's centre, found with the bag's own puzzle.
    /// </summary>
    private static ((int Item, float Column, float Row) Keep, (int Item, float Column, float Row) Dead) TwoStepDeadEnd(BagLayout layout, BagPuzzle puzzle)
    {
        // Each cell is one bit of a 128-bit mask, so sets of cells can be joined, cut and compared
        // with single operations.
        var all = UInt128.Zero;
        foreach (var (c, r) in layout.AuthoredCells()) all |= puzzle.CellBit(c, r);
        // Collects the positions where an item, shifted but not turned, lies wholly on the bag's
        // cells.
        var moves = new List<(int Item, float Column, float Row, UInt128 Cells)>();
        for (var i = 0; i < layout.Items.Count; i++)
        {
            var item = layout.Items[i];
            var (cc, cr) = item.Centre;
            // Tries shifts of up to a full grid width and height both ways from the authored
            // place; those that leave the grid are thrown out below.
            for (var dc = -layout.Columns; dc <= layout.Columns; dc++)
                for (var dr = -layout.Rows; dr <= layout.Rows; dr++)
                {
                    var mask = UInt128.Zero;
                    var inside = true;
                    foreach (var cell in item.Cells)
                    {
                        int x = cell[0] + dc, y = cell[1] + dr;
                        // Tested before CellBit is called, so the puzzle is not asked for a cell
                        // outside the grid.
                        if (x < 0 || y < 0 || x >= layout.Columns || y >= layout.Rows) { inside = false; break; }
                        mask |= puzzle.CellBit(x, y);
                    }
                    // Keeps the move if no bit falls outside the bag: with all 0111, mask 0110
                    // passes, but 1100 is cut to 0100 and dropped. The centre moves by the same
                    // shift as the cells.
                    if (inside && (mask & all) == mask) moves.Add((i, cc + dc, cr + dr, mask));
                }
        }
        foreach (var a in moves)
        {
            var free = all & ~a.Cells;
            // Items are bits of a 64-bit mask: taking item 1 out of 111 leaves 101. Indexes must
            // stay below 64, as a larger shift wraps round.
            var left = puzzle.AllItems & ~(1UL << a.Item);
            // The first move must leave the rest solvable, or the bag would be stuck one placement
            // too early.
            if (!puzzle.CanFill(free, left)) continue;
            // The second move needs another item on cells still free, must leave at least one item
            // over, and must make the rest impossible to fill. A bag of two items therefore gives
            // no pair, since nothing is left after both.
            foreach (var b in moves)
                if (b.Item != a.Item && (b.Cells & free) == b.Cells && (left & ~(1UL << b.Item)) != 0 && !puzzle.CanFill(free & ~b.Cells, left & ~(1UL << b.Item)))
                    return ((a.Item, a.Column, a.Row), (b.Item, b.Column, b.Row));
        }
        // Stops with the bag's name when its layout offers no such pair, so changed level data is
        // not mistaken for a failure of the stuck check.
        throw new InvalidOperationException($"{layout.Name} has no dead end two placements deep");
    }

    /// <summary>
    /// Guards against losing or doubling diamonds when the scene changes while the gift is still
    /// being counted.
    /// </summary>
    [Fact]
    public void Next_pressed_during_the_count_grants_the_rest_at_the_next_start_and_the_cut_count_adds_nothing_more()
    {
        using var play = new LevelPlay().Boot();
        play.Click(play.Gm.UIManager.mainMenuPanel.ButtonPlay);
        var gift = play.Levels.LevelGifts[0];
        Engine.Objects.FindFirst<LevelBehaviour>()!.CompleteLevel(); // as the last bag does
        play.Runner.Frame();
        var finish = play.Gm.UIManager.finishPanel;
        Assert.True(play.Runner.RunUntil(() => finish.WinPanel.ActiveSelf, 300), "the win view never showed");
        // Stops partway through the count; the range below fails if the count has not begun or has
        // already finished.
        play.Runner.Seconds(0.4f);
        var counted = Stored(DiamondManager.DiamondAmountKey);
        Assert.InRange(counted, 1, gift - 1);
        // While counting, stored and owed always have to add up to the gift, so a cut at this
        // point loses nothing.
        Assert.Equal(gift, counted + Stored(DiamondManager.OwedDiamondsKey));

        play.Click(finish.ButtonNext);
        play.Runner.Frames(2);
        Assert.Equal(gift, Stored(DiamondManager.DiamondAmountKey));
        Assert.Equal(0, Stored(DiamondManager.OwedDiamondsKey));
        Assert.Equal(gift.ToString(System.Globalization.CultureInfo.InvariantCulture), Counter(play.Gm));
        // Time enough for a count left over from the old scene to add to the total, which must
        // stay at the gift.
        play.Runner.Seconds(2f);
        Assert.Equal(gift, Stored(DiamondManager.DiamondAmountKey));
    }
}
