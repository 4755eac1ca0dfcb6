/*
 * Boots the game at four window sizes and measures screen rectangles, first on the level map, then
 * on the win view after a played level. Inside checks that one rectangle holds another, and Apart
 * that no two of a named list overlap; both put the names and rectangles into the failure text.
 * The map has to be left through its Back button before Play can be clicked on the main menu.
 */
using Engine;
using Engine.UI;
using Game.Tests.Puzzle;

namespace Game.Tests.Progress;

/// <summary>The level map and the win view's stars, times and buttons stand inside the window and clear of each other at every window shape.</summary>
public sealed class ProgressUiLayoutTests
{
    /// <summary>
    /// One tall and one wide shape, each at two sizes, so both the aspect and the scale vary.
    /// </summary>
    public static readonly TheoryData<int, int> Shapes = new() { { 540, 960 }, { 1080, 1920 }, { 960, 540 }, { 1920, 1080 } };

    private static Rect On(Component c) => RectTransform.Of(c.GameObject).ScreenRect;

    private static void Inside(Rect outer, Rect inner, string what)
    {
        // Half a pixel of tolerance on each side absorbs rounding in the layout.
        const float slack = 0.5f;
        Assert.True(inner.X >= outer.X - slack && inner.Y >= outer.Y - slack && inner.XMax <= outer.XMax + slack && inner.YMax <= outer.YMax + slack,
            $"{what} {inner} is not inside {outer}");
    }

    private static void Apart(IReadOnlyList<(string Name, Rect Rect)> parts)
    {
        for (var i = 0; i < parts.Count; i++)
            for (var j = i + 1; j < parts.Count; j++)
            {
                var (a, b) = (parts[i].Rect, parts[j].Rect);
                // Strict comparison lets edges touch: spans 0 to 10 and 10 to 20 give 10 > 10,
                // which is no overlap. Both axes must overlap to fail.
                var overlap = MathF.Min(a.XMax, b.XMax) > MathF.Max(a.X, b.X) && MathF.Min(a.YMax, b.YMax) > MathF.Max(a.Y, b.Y);
                Assert.False(overlap, $"{parts[i].Name} {a} overlaps {parts[j].Name} {b}");
            }
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_map_and_the_win_view_fit_the_window(int width, int height)
    {
        using var play = new LevelPlay();
        // Set before Boot, so the scenes load at this shape rather than being resized later.
        Screen.SetSize(width, height);
        TidewhistleStudio.Scripts.Data.PlayerData.CurrentLevelId = 1;
        play.Boot();
        var ui = play.Gm.UIManager;
        var window = new Rect(0f, 0f, width, height);

        play.Click(ui.mainMenuPanel.ButtonLevels);
        play.Runner.Frames(30);
        var map = ui.levelMapPanel;
        Inside(window, On(map.ButtonBack), "Back");
        Inside(window, map.Viewport.ScreenRect, "the map's viewport");
        var shown = map.Nodes.Where(n => n.GameObject.ActiveInHierarchy).ToList();
        // Guards the checks below, which would pass without testing anything if no node were
        // shown.
        Assert.True(shown.Count >= 8, $"only {shown.Count} nodes show at {width}×{height}");
        foreach (var node in shown) Inside(window, On(node), "node " + node.LevelId);
        Apart(shown.Select(n => ("node " + n.LevelId, On(n))).Append(("Back", On(map.ButtonBack))).ToList());

        play.Click(map.ButtonBack);
        play.Click(ui.mainMenuPanel.ButtonPlay);
        play.PlayLevel();
        var finish = ui.finishPanel;
        // Measured only once the reward is no longer pending and thirty more frames have run, so
        // the rectangles are not read in the middle of the gift's count.
        Assert.True(play.Runner.RunUntil(() => finish.WinPanel.ActiveSelf && !finish.IsRewardPending, 600));
        play.Runner.Frames(30);
        var card = RectTransform.Of(finish.WinPanel).ScreenRect;
        Inside(window, card, "the win card");
        var parts = new List<(string, Rect)>
        {
            ("title", On(finish.WinTitle)),
            ("gift", RectTransform.Of(finish.GiftRow).ScreenRect),
            ("time", On(finish.TimeText)),
            ("Back to map", On(finish.ButtonMap)),
            ("Next", On(finish.ButtonNext)),
        };
        parts.AddRange(finish.StarMarks.Select((s, i) => ("star " + (i + 1), On(s))));
        // Held to the card, which is the tighter bound, as the card itself was found inside the
        // window above.
        foreach (var (name, rect) in parts) Inside(card, rect, name);
        Apart(parts);
    }
}
