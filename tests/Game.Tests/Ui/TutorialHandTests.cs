/*
 * Plays the first level with a scripted pointer and checks when the tutorial hand appears and
 * disappears, then checks that level 2 shows none. The expected sequence is hidden over the menu,
 * shown for the drag, hidden after the first placement, shown again for the zip, and hidden from
 * then on.
 */
using Engine;
using Engine.Storage;
using Game.Tests.Puzzle;

namespace Game.Tests.Ui;

public sealed class TutorialHandTests
{
    /// <summary>
    /// Looks the hand up afresh on each call; a scene without one makes the caller fail.
    /// </summary>
    private static TutorialHand Hand() => Objects.FindFirst<TutorialHand>()!;

    [Fact]
    public void On_the_first_level_the_hand_shows_a_drag_until_the_first_press_then_the_zip_hold_until_the_next()
    {
        using var play = new LevelPlay().Boot();
        play.Runner.Frames(10);
        Assert.False(Hand().IsShowing); // not over the main menu
        play.Click(play.Gm.UIManager.mainMenuPanel.ButtonPlay);
        var bag = play.WaitForBag();
        Assert.True(Hand().IsShowing);

        // The hand travels from an item towards the cells a hint would give.
        var seen = new List<float>();
        for (var i = 0; i < 90; i++)
        {
            play.Runner.Frame();
            seen.Add(Hand().Transform.Position.Y);
        }
        // The spread between highest and lowest position shows movement wherever in its motion the
        // hand was when sampling began.
        Assert.True(seen.Max() - seen.Min() > 100f, "the hand did not move along a drag");

        play.PlaceAsSolved(0);
        Assert.False(Hand().IsShowing);
        for (var i = 1; i < bag._listOfItemsInBag.Count; i++) play.PlaceAsSolved(i);
        // The zip appears some time after the last item lands, so the test waits for it before
        // expecting the second gesture.
        Assert.True(play.Runner.RunUntil(() => bag.Zip!.ActiveSelf, 300));
        play.Runner.Frames(2);
        Assert.True(Hand().IsShowing);
        play.Zip();
        Assert.False(Hand().IsShowing);

        // The hand teaches once: the level's next bag, or the win that follows the last, shows no hand.
        if (play.Levels.Levels[0].Bags.Count > 1)
        {
            play.Runner.RunUntil(() => play.Bags.BackpackCounter == 1, 300);
            var second = play.WaitForBag();
            Assert.False(Hand().IsShowing);
            for (var i = 0; i < second._listOfItemsInBag.Count; i++) play.PlaceAsSolved(i);
            Assert.True(play.Runner.RunUntil(() => second.Zip!.ActiveSelf, 300));
            play.Runner.Frames(2);
        }
        else Assert.True(play.Runner.RunUntil(() => play.Gm.UIManager.finishPanel.WinPanel.ActiveSelf, 300), "the win view never showed");
        Assert.False(Hand().IsShowing);
    }

    [Fact]
    public void Later_levels_show_no_hand()
    {
        using var play = new LevelPlay();
        // Stored before Boot so that the game opens on level 2.
        Preferences.SetInt("CurrentLevelId", 2);
        play.Boot();
        play.Click(play.Gm.UIManager.mainMenuPanel.ButtonPlay);
        play.WaitForBag();
        play.Runner.Frames(30);
        Assert.False(Hand().IsShowing);
    }
}
