using Engine;
using Engine.UI;

namespace Game.Tests.Layout;

/// <summary>
/// The UI as the player reads it in a portrait window and in a landscape one of the same short side:
/// every text is drawn as many pixels tall in both, and every element of the play HUD, the main menu,
/// the level map, the shop and the settings lies inside the window.
/// </summary>
public sealed class UiSizeTests
{
    public static readonly TheoryData<int, int> ShortSides = new() { { 540, 960 }, { 1080, 1920 } };

    [Theory]
    [MemberData(nameof(ShortSides))]
    public void Texts_are_as_tall_in_a_landscape_window_as_in_a_portrait_one_and_every_element_is_in_the_window(int shortSide, int longSide)
    {
        var faults = new List<string>();
        var portrait = Screens(shortSide, longSide, faults);
        var landscape = Screens(longSide, shortSide, faults);
        Assert.Equal(portrait.Keys.Order(), landscape.Keys.Order());
        foreach (var screen in new[] { "Play/", "Menu/", "Map/", "Shop/", "Settings/" }) Assert.Contains(portrait.Keys, k => k.StartsWith(screen));
        foreach (var (name, size) in portrait)
            if (MathF.Abs(landscape[name] - size) > 0.01f) faults.Add($"{name}: {size:0.0} px tall in portrait, {landscape[name]:0.0} px in landscape");
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>The font size in pixels of every text drawn during play, over the main menu, the level map, the shop and the settings, by screen and path; elements outside the window go to <paramref name="faults"/>.</summary>
    private static Dictionary<string, float> Screens(int width, int height, List<string> faults)
    {
        var texts = new Dictionary<string, float>();
        using var game = new ShippedGame(width, height);
        game.Runner.Frames(3);
        Collect("Play", game, texts, faults);
        var ui = game.Gm.UIManager;
        ui.mainMenuPanel.ShowPanel();
        game.Runner.Frames(60);
        Collect("Menu", game, texts, faults);
        ui.mainMenuPanel.HidePanel();
        ui.levelMapPanel.ShowPanel();
        game.Runner.Frames(60);
        Collect("Map", game, texts, faults);
        ui.levelMapPanel.HidePanel();
        ui.shopPanel.ShowPanel();
        game.Runner.Frames(60);
        Collect("Shop", game, texts, faults);
        ui.shopPanel.HidePanel();
        ui.settingsPanel.ShowPanel();
        game.Runner.Frames(60);
        Collect("Settings", game, texts, faults);
        return texts;
    }

    private static void Collect(string screen, ShippedGame game, Dictionary<string, float> texts, List<string> faults)
    {
        var window = ScreenSpace.Window;
        foreach (var item in game.Rig.World.GetOrAddSystem<UISystem>().DrawItems)
        {
            var path = screen + "/" + PathOf(item.Element.Transform);
            // A scrolled list's content runs past its viewport by design; the viewport's edges cover what does.
            var scrolled = path.Contains("/Viewport/");
            if (!scrolled && !ScreenSpace.Covers(window, item.ScreenRect)) faults.Add($"{path} runs out of the {window.Width}x{window.Height} window");
            if (item.Kind == UIDrawKind.Text && !string.IsNullOrEmpty(item.Text)) texts[path] = item.FontSize;
        }
    }

    private static string PathOf(Transform t) => t.Parent == null ? t.GameObject.Name : PathOf(t.Parent) + "/" + t.GameObject.Name;
}
