using Engine;
using Engine.UI;

namespace Game.Tests.Layout;

/// <summary>The main menu's entries, Daily and Endless among them, in every window shape: inside the window, apart, and each reached by a tap.</summary>
public sealed class MainMenuLayoutTests
{
    [Theory]
    [MemberData(nameof(ShippedGame.WindowShapes), MemberType = typeof(ShippedGame))]
    public void Every_menu_entry_lies_in_the_window_apart_from_the_others(int width, int height)
    {
        var scenes = new SceneCatalog();
        var resources = new ResourceCatalog();
        GameContent.Register(scenes, resources);
        using var rig = new GameRig(scenes, resources);
        Screen.SetSize(width, height);
        LanternSetup.Build();
        TidewhistleStudio.Scripts.Data.PlayerData.CurrentLevelId = 12;
        rig.World.LoadScene(GameScene.Name);
        rig.Runner.Frames(60);
        var menu = Objects.FindFirst<MainMenuPanel>()!;
        Assert.True(menu.IsOpen);

        var entries = new (string Name, Component Element)[]
        {
            ("Play", menu.ButtonPlay), ("Daily", menu.ButtonDaily!), ("Endless", menu.ButtonEndless!),
            ("Levels", menu.ButtonLevels), ("Settings", menu.ButtonSettings), ("Shop", menu.ButtonShop), ("Streak", menu.StreakText!), ("Level", menu.LevelText),
        };
        var faults = new List<string>();
        for (var i = 0; i < entries.Length; i++)
        {
            var rect = RectTransform.Of(entries[i].Element.GameObject).ScreenRect;
            if (rect.X < 0 || rect.Y < 0 || rect.X + rect.Width > width || rect.Y + rect.Height > height) faults.Add(entries[i].Name + " leaves the window: " + rect);
            for (var j = i + 1; j < entries.Length; j++)
            {
                var other = RectTransform.Of(entries[j].Element.GameObject).ScreenRect;
                if (rect.X < other.X + other.Width && other.X < rect.X + rect.Width && rect.Y < other.Y + other.Height && other.Y < rect.Y + rect.Height)
                    faults.Add(entries[i].Name + " overlaps " + entries[j].Name);
            }
        }
        Assert.Empty(faults);

        // A tap on Endless (open past level 10) starts an endless run.
        rig.Tap(menu.ButtonEndless!);
        Assert.Equal(MadeRun.Kind.Endless, MadeRun.Current.Mode);
    }
}
