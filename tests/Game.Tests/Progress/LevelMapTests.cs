using Engine;
using Engine.UI;
using Game.Tests.Puzzle;
using TidewhistleStudio.Scripts.Data;
using State = LevelMapNode.State;

namespace Game.Tests.Progress;

/// <summary>The level map of the shipped game, opened from the main menu.</summary>
public sealed class LevelMapTests
{
    private static (LevelPlay Play, LevelMapPanel Map) OpenMap(int currentLevel)
    {
        var play = new LevelPlay();
        PlayerData.CurrentLevelId = currentLevel;
        play.Boot();
        play.Click(play.Gm.UIManager.mainMenuPanel.ButtonLevels);
        var map = play.Gm.UIManager.levelMapPanel;
        Assert.True(map.IsOpen);
        play.Runner.Frames(30); // the map has eased in: what is drawn stands where it will stay
        return (play, map);
    }

    [Fact]
    public void Every_shipped_level_is_a_node_won_ones_with_their_stars_the_current_marked_and_later_ones_locked()
    {
        var (play, map) = OpenMap(4);
        using var _ = play;
        LevelRecords.Record(2, 2, 30f);
        play.Click(map.ButtonBack);
        Assert.False(map.IsOpen);
        Assert.True(play.Gm.UIManager.mainMenuPanel.IsOpen);
        play.Click(play.Gm.UIManager.mainMenuPanel.ButtonLevels);

        Assert.Equal(50, map.Nodes.Count);
        Assert.Equal(Enumerable.Range(1, 50), map.Nodes.Select(n => n.LevelId));
        Assert.Equal(new[] { State.Won, State.Won, State.Won, State.Current }, map.Nodes.Take(4).Select(n => n.Standing));
        Assert.All(map.Nodes.Skip(4), n => Assert.Equal(State.Locked, n.Standing));
        Assert.Equal(new[] { 0, 2, 0, 0 }, map.Nodes.Take(4).Select(n => n.ShownStars));
        Assert.Equal("4", map.NodeFor(4)!.Number.Content);

        // A locked level cannot be picked.
        var loads = play.Loads.Count;
        play.Click(map.NodeFor(5)!);
        play.Runner.Frames(5);
        Assert.Equal(loads, play.Loads.Count);
        Assert.True(map.IsOpen);

        // The current level, on the table under the menu already, is played at once, with no new scene.
        var level = play.Gm.LevelManager.CurrentLevel;
        play.Click(map.NodeFor(4)!);
        Assert.False(map.IsOpen);
        Assert.False(play.Gm.UIManager.mainMenuPanel.IsOpen);
        Assert.Equal(loads, play.Loads.Count);
        Assert.Same(level, play.Gm.LevelManager.CurrentLevel);
    }

    [Fact]
    public void An_id_past_the_last_shipped_level_is_one_node_after_it_and_the_hud_names_it_plainly()
    {
        var (play, map) = OpenMap(57);
        using var _ = play;
        Assert.Equal(51, map.Nodes.Count);
        Assert.All(map.Nodes.Take(50), n => Assert.Equal(State.Won, n.Standing));
        var last = map.Nodes[^1];
        Assert.Equal((57, State.Current, "Level 57"), (last.LevelId, last.Standing, last.Number.Content));
        Assert.True(last.GameObject.ActiveSelf, "the current node is scrolled into view");

        play.Click(last);
        Assert.False(map.IsOpen);
        var gm = play.Gm;
        Assert.Equal(57, gm.LevelManager.CurrentLevel!.LevelId);
        Assert.StartsWith("Level 57 · Bag 1 of ", gm.UIManager.hudPanel.LevelTitle.Content);
    }

    [Fact]
    public void The_map_scrolls_with_the_wheel_and_a_drag_and_a_drag_presses_no_node()
    {
        var (play, map) = OpenMap(8); // the first rows are won levels, which a press would replay
        using var _ = play;
        var runner = play.Runner;
        Assert.Equal(0f, map.Scroll);
        Assert.True(map.MaxScroll > 0f);

        runner.Input.Scroll(-2f); // towards the player: further down the map
        runner.Frame();
        Assert.Equal(Math.Min(2f * LevelMapPanel.WheelStep, map.MaxScroll), map.Scroll, 0.01f);
        runner.Input.Scroll(10f);
        runner.Frame();
        Assert.Equal(0f, map.Scroll);
        runner.Input.Scroll(-1000f);
        runner.Frame();
        Assert.Equal(map.MaxScroll, map.Scroll, 0.01f);
        runner.Input.Scroll(1000f);
        runner.Frame();

        // A drag upwards that starts and ends on a node moves the map with the pointer and picks nothing.
        var view = map.Viewport.ScreenRect;
        var node = map.Nodes.Last(n => n.GameObject.ActiveInHierarchy && RectTransform.Of(n.GameObject).ScreenRect.Y > view.Y);
        var from = RectTransform.Of(node.GameObject).ScreenRect.Center;
        var loads = play.Loads.Count;
        runner.Input.Press(from);
        runner.Frame();
        const float pixels = 80f;
        for (var step = 1; step <= 6; step++)
        {
            runner.Input.MoveTo(from.X, from.Y + step * pixels / 6f);
            runner.Frame();
        }
        runner.Input.Release();
        runner.Frames(3);
        var moved = (pixels - LevelMapPanel.DragSlopPixels) / map.Viewport.PixelsPerUnit;
        Assert.InRange(map.Scroll, moved * 0.9f, pixels / map.Viewport.PixelsPerUnit + 0.01f);
        Assert.True(map.IsOpen);
        Assert.Equal(loads, play.Loads.Count);
        // Only nodes that reach into the viewport are drawn, and a press beside it (on the band over a cut node) picks none.
        Assert.All(map.Nodes.Where(n => n.GameObject.ActiveInHierarchy), n =>
        {
            var r = RectTransform.Of(n.GameObject).ScreenRect;
            Assert.True(r.YMax > view.Y && r.Y < view.YMax, $"node {n.LevelId} is drawn outside the viewport: {r} vs {view}, scroll {map.Scroll}");
        });
        // The last of the cut row: clear of Back in the band.
        var cut = map.Nodes.LastOrDefault(n => n.GameObject.ActiveInHierarchy && RectTransform.Of(n.GameObject).ScreenRect.YMax > view.YMax + 2f);
        Assert.NotNull(cut); // the drag left the top row cut
        var over = RectTransform.Of(cut.GameObject).ScreenRect;
        runner.Input.Press(over.Center.X, (view.YMax + over.YMax) / 2f);
        runner.Frames(2);
        runner.Input.Release();
        runner.Frames(3);
        Assert.True(map.IsOpen);
        Assert.Equal(loads, play.Loads.Count);
    }

    [Fact]
    public void Back_to_map_opens_the_map_over_the_win_view_and_holds_off_the_idle_restart_while_it_is_open()
    {
        using var play = new LevelPlay().Boot();
        play.Click(play.Gm.UIManager.mainMenuPanel.ButtonPlay);
        var ui = play.Gm.UIManager;
        play.PlayLevel();
        var finish = ui.finishPanel;
        Assert.True(play.Runner.RunUntil(() => finish.WinPanel.ActiveSelf && !finish.IsRewardPending, 600));
        play.Click(finish.ButtonMap);
        var map = ui.levelMapPanel;
        Assert.True(map.IsOpen);
        Assert.Equal(LevelMapNode.State.Won, map.NodeFor(1)!.Standing);
        Assert.Equal(LevelMapNode.State.Current, map.NodeFor(2)!.Standing);

        var loads = play.Loads.Count;
        play.Runner.Seconds(BackpackBehaviour.WinViewIdleSeconds + 10f);
        Assert.Equal(loads, play.Loads.Count);

        play.Click(map.ButtonBack);
        Assert.True(finish.WinPanel.ActiveInHierarchy);
        Assert.True(play.Runner.RunUntil(() => play.Loads.Count > loads, (int)((BackpackBehaviour.WinViewIdleSeconds + 2f) * 60)), "the idle restart never came once the map was closed");
    }
}
