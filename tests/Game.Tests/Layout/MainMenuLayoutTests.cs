using Engine;
using Engine.UI;

namespace Game.Tests.Layout;

/// <summary>The main menu's entries, Daily and Endless among them, in every window shape: inside the window, apart, and each reached by a tap; Endless before it opens greyed, with its line inside it.</summary>
public sealed class MainMenuLayoutTests
{
    [Theory]
    [MemberData(nameof(ShippedGame.WindowShapes), MemberType = typeof(ShippedGame))]
    public void Every_menu_entry_lies_in_the_window_apart_from_the_others(int width, int height)
    {
        // Level 12: Endless is open. Level 3: it is closed, greyed, and says when it opens.
        foreach (var level in new[] { 12, 3 })
        {
            var scenes = new SceneCatalog();
            var resources = new ResourceCatalog();
            GameContent.Register(scenes, resources);
            using var rig = new GameRig(scenes, resources);
            Screen.SetSize(width, height);
            LanternSetup.Build();
            TidewhistleStudio.Scripts.Data.PlayerData.CurrentLevelId = level;
            rig.World.LoadScene(GameScene.Name);
            rig.Runner.Frames(60);
            var menu = Objects.FindFirst<MainMenuPanel>()!;
            Assert.True(menu.IsOpen);
            var open = level > MadeRun.EndlessOpensAfter;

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
            var line = menu.EndlessOpensText!;
            Assert.Equal(!open, line.GameObject.ActiveInHierarchy);
            Assert.Equal(!open, menu.ButtonEndless!.Image!.GrayScale);
            if (!open)
            {
                // The line and the lifted caption stay inside the button, the caption's middle above the line (screen rects count y upwards).
                Assert.Equal("Opens after level 10", line.Content);
                var button = RectTransform.Of(menu.ButtonEndless.GameObject).ScreenRect;
                var caption = RectTransform.Of(menu.EndlessCaption!.GameObject).ScreenRect;
                var lineRect = RectTransform.Of(line.GameObject).ScreenRect;
                if (lineRect.X < button.X || lineRect.Y < button.Y || lineRect.X + lineRect.Width > button.X + button.Width || lineRect.Y + lineRect.Height > button.Y + button.Height)
                    faults.Add("the line leaves the Endless button: " + lineRect + " in " + button);
                if (!(caption.Center.Y > lineRect.YMax)) faults.Add("the caption's middle is not above the line: " + caption + ", " + lineRect);
                Assert.True(menu.EndlessCaption.Color.A < 1f, "the closed button's caption is faded");
            }
            Assert.True(faults.Count == 0, string.Join("\n", faults));

            // A tap on Endless starts an endless run once it is open, and nothing before.
            rig.Tap(menu.ButtonEndless!);
            Assert.Equal(open ? MadeRun.Kind.Endless : MadeRun.Kind.None, MadeRun.Current.Mode);
        }
    }
}
