/*
 * Boots the whole game, wins a level and reads the UI system's list of drawn items, in which a
 * later index counts as drawn on top. The test finds the finish view's shade in that list and
 * checks that everything below the diamond panel comes after it.
 */
using Engine;
using Engine.UI;
using Game.Tests.Puzzle;

namespace Game.Tests.Ui;

/// <summary>Where a win's diamonds are drawn in the shipped game scene.</summary>
public sealed class DiamondDrawOrderTests
{
    [Fact]
    public void A_wins_counter_and_flying_diamonds_are_drawn_over_the_finish_views_shade()
    {
        using var play = new LevelPlay().Boot();
        play.Click(play.Gm.UIManager.mainMenuPanel.ButtonPlay);
        play.WaitForBag();
        Objects.FindFirst<LevelBehaviour>()!.CompleteLevel();
        var ui = play.Gm.UIManager;
        Assert.True(play.Runner.RunUntil(() => ui.finishPanel.WinPanel.ActiveSelf, 300), "the win view never showed");
        play.Runner.Seconds(0.35f); // the gift counts in, diamonds in flight

        var items = play.Rig.World.GetOrAddSystem<UISystem>().DrawItems.ToArray();
        var shade = Array.FindIndex(items, i => i.Element.GameObject == ui.finishPanel.Shade);
        Assert.True(shade >= 0, "the shade is not drawn");
        // IsUnder accepts the panel itself as well as its descendants, and the indices are kept
        // because they are what is compared with the shade's.
        var counter = Enumerable.Range(0, items.Length).Where(i => IsUnder(items[i].Element.Transform, ui.diamondPanel.Transform)).ToList();
        // The panel's own icon matches its own name, so a count of 1 would mean that no diamond is
        // in flight.
        var icons = counter.Count(i => items[i].Element.GameObject.Name.StartsWith(ui.diamondPanel.Icon.GameObject.Name, StringComparison.Ordinal));
        Assert.True(icons > 1, $"{icons} diamond icons drawn: none in flight");
        Assert.All(counter, i => Assert.True(i > shade, $"{items[i].Element.GameObject.Name} at {i} is drawn under the shade at {shade}"));
    }

    private static bool IsUnder(Transform t, Transform ancestor)
    {
        for (var p = t; p != null; p = p.Parent)
            if (p == ancestor) return true;
        return false;
    }
}
