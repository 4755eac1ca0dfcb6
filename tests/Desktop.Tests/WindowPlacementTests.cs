namespace Desktop.Tests;

/// <summary>Where a window without a remembered place opens: its title bar, drawn above the picture by the window manager, stays on the monitor.</summary>
public sealed class WindowPlacementTests
{
    // A window manager's title bar is about 30 px above the picture, a panel or dock about 50 px at the bottom.
    private const int TitleBar = 30;
    private const int Panel = 50;

    [Theory]
    [InlineData(1366, 768)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(2560, 1440)]
    public void The_fitted_window_leaves_room_above_for_its_title_bar_and_below_for_a_panel(int monitorWidth, int monitorHeight)
    {
        var (x, y, w, h) = Game.Desktop.WindowPlacement.Choose((monitorWidth, monitorHeight), remembered: null);

        Assert.Equal(monitorHeight - Game.Desktop.WindowPlacement.MonitorMargin, h);
        Assert.True(y >= TitleBar, $"the picture starts at y {y}: its title bar runs off the top of the monitor");
        Assert.True(y + h <= monitorHeight - Panel, $"the picture ends at y {y + h} on a {monitorHeight} px monitor: a panel would cover its bottom");
        Assert.InRange(monitorWidth - (2 * x + w), 0, 1);  // centred across
    }
}
