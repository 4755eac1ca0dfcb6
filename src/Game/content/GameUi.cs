using System.Numerics;
using Engine;
using Engine.Storage;
using Engine.UI;
using TidewhistleStudio.Scripts.UI;

/// <summary>
/// Builds the game scene's panels on a screen-space canvas of their own, drawn over the packing HUD:
/// main menu, HUD, in-game controls, finish views, settings and the diamond counter, each panel object
/// with a canvas group, and wires them into the scene root's <see cref="UIManager"/>. The top 250 canvas
/// units belong to the packing banner; the bottom <see cref="BannerStripHeight"/> are kept free for a banner
/// ad (the "BannerStrip" element marks them), the 210 above it for the packing hint; the in-game buttons sit in the
/// bottom corners above the hint, the diamond counter top-right under the banner, and the finish views
/// above the hint, so the bag in the middle stays free except while the player has the settings open.
/// </summary>
public static class GameUi
{
    public const int CanvasSortOrder = 10;

    /// <summary>Height of the strip along the bottom edge that belongs to a banner ad, in canvas units.</summary>
    public const float BannerStripHeight = Quillbrook.Halyard.TestAdView.BannerHeight;

    /// <summary>How far the packing hint and the bottom row of buttons stand higher to leave the banner strip free.</summary>
    public const float HintLift = 70f;
    public const float BottomRowLift = 90f;

    private static readonly Color Cream = Color.FromHex("#FFF4E0");
    private static readonly Color Ink = Color.FromHex("#4A3426");
    private static readonly Color Leaf = Color.FromHex("#3E8E41");
    private static readonly Color Berry = Color.FromHex("#B23A48");
    private static readonly Color Sun = Color.FromHex("#F3A712");
    private static readonly Color Night = new(0.12f, 0.16f, 0.24f, 0.82f);
    private static readonly Color Gem = Color.FromHex("#4FC3F7");

    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 TopLeft = new(0f, 1f);
    private static readonly Vector2 TopRight = new(1f, 1f);
    private static readonly Vector2 Bottom = new(0.5f, 0f);
    private static readonly Vector2 BottomLeft = new(0f, 0f);
    private static readonly Vector2 BottomRight = new(1f, 0f);
    private static readonly Vector2 Middle = new(0.5f, 0.5f);

    /// <summary>The canvas with every panel, its references set on <paramref name="gm"/>'s UI manager.</summary>
    public static Canvas Build(GameManager gm)
    {
        var canvas = new GameObject("UI").AddComponent<Canvas>();
        canvas.SortOrder = CanvasSortOrder;
        var ui = gm.UIManager;
        var root = canvas.Transform;

        BuildBannerStrip(root);
        ui.hudPanel = BuildHud(root);
        ui._inGamePanel = BuildInGame(root, gm, out var settingsButton);
        ui.diamondPanel = BuildDiamonds(root);
        ui.finishPanel = BuildFinish(root, gm);
        ui.settingsPanel = BuildSettings(root, gm);
        ui.mainMenuPanel = BuildMainMenu(root, gm);

        settingsButton.OnClick.AddListener(ui.settingsPanel, nameof(SettingsPanel.ShowPanel));
        // The screens that come and go ease in; the in-game controls and counters stay put.
        PanelTransition.Wrap(ui.settingsPanel);
        PanelTransition.Wrap(ui.finishPanel);
        PanelTransition.Wrap(ui.mainMenuPanel);
        return canvas;
    }

    /// <summary>An empty element over the bottom strip that a banner ad covers, so layout checks keep the game clear of it.</summary>
    private static void BuildBannerStrip(Transform root)
    {
        var strip = RectTransform.Of(SceneParts.UiElement("BannerStrip", root, Bottom, Vector2.Zero, Vector2.Zero));
        strip.AnchorMin = Vector2.Zero;
        strip.AnchorMax = new Vector2(1f, 0f);
        strip.SizeDelta = new Vector2(0f, BannerStripHeight);
        strip.AnchoredPosition = new Vector2(0f, BannerStripHeight / 2f);
    }

    private static T Panel<T>(string name, Transform parent) where T : UIPanel, new()
    {
        var o = SceneParts.UiElement(name, parent, Middle, Vector2.Zero, Vector2.Zero);
        RectTransform.Of(o).Stretch();
        o.AddComponent<CanvasGroup>();
        return o.AddComponent<T>();
    }

    private static MainMenuPanel BuildMainMenu(Transform root, GameManager gm)
    {
        var panel = Panel<MainMenuPanel>("MainMenuPanel", root);
        var shade = panel.GameObject.AddComponent<Image>();
        shade.Color = Night;
        Label("Title", panel.Transform, Middle, new Vector2(0f, 360f), new Vector2(960f, 160f), "Pack & Zip", 70f, Color.White, bold: true);
        Label("Tagline", panel.Transform, Middle, new Vector2(0f, 230f), new Vector2(960f, 100f), "Fit every item, then zip the bag", 44f, Cream);
        panel.ButtonPlay = CustomButtonAt("ButtonPlay", panel.Transform, Middle, new Vector2(0f, -60f), new Vector2(460f, 150f), "Play", 64f, Sun, Ink, gm);
        return panel;
    }

    private static HudPanel BuildHud(Transform root)
    {
        var panel = Panel<HudPanel>("HudPanel", root);
        var badge = SceneParts.UiElement("Badge", panel.Transform, TopLeft, new Vector2(170f, -310f), new Vector2(280f, 96f));
        Plate(badge, Night, 48f);
        Label("Caption", badge.Transform, Middle, Vector2.Zero, new Vector2(260f, 90f), "Pack & Zip", 40f, Color.White, bold: true);
        return panel;
    }

    private static InGamePanel BuildInGame(Transform root, GameManager gm, out Button settings)
    {
        var panel = Panel<InGamePanel>("InGamePanel", root);
        // Plain toolkit buttons: the in-game panel wires nothing itself, so their listeners are scene data.
        settings = PlainButton("ButtonSettings", panel.Transform, BottomLeft, new Vector2(160f, 320f + BottomRowLift), new Vector2(260f, 96f), "Settings");
        settings.OnClick.AddListener(gm.AudioManager, nameof(AudioManager.PlayClickSound));
        var restart = PlainButton("ButtonRestart", panel.Transform, BottomRight, new Vector2(-160f, 320f + BottomRowLift), new Vector2(260f, 96f), "Restart");
        restart.OnClick.AddListener(gm.AudioManager, nameof(AudioManager.PlayClickSound));
        restart.OnClick.AddListener(panel, nameof(InGamePanel.ResetGame));
        return panel;
    }

    private static DiamondPanel BuildDiamonds(Transform root)
    {
        var o = SceneParts.UiElement("DiamondPanel", root, TopRight, new Vector2(-170f, -310f), new Vector2(280f, 96f));
        o.AddComponent<CanvasGroup>();
        Plate(o, Night, 48f);
        var panel = o.AddComponent<DiamondPanel>();

        var icon = SceneParts.UiElement("Icon", o.Transform, Middle, new Vector2(-88f, 0f), new Vector2(60f, 60f)).AddComponent<Image>();
        icon.Color = Color.White;
        icon.Material = new Engine.Rendering.Material("Gem", Color.White) { Texture = GameTextures.Gem };
        icon.RaycastTarget = false;
        panel.Icon = icon;

        var amount = Label("Amount", o.Transform, Middle, new Vector2(34f, 0f), new Vector2(180f, 90f), AmountDisplay.Format(Preferences.GetInt(DiamondManager.DiamondAmountKey, 0)), 52f, Color.White, bold: true);
        amount.HorizontalAlignment = HorizontalAlignment.Right;
        panel.amountDisplay = amount.GameObject.AddComponent<AmountDisplay>();

        panel.negDisplay = Label("NegativeAmount", o.Transform, Middle, new Vector2(34f, -96f), new Vector2(200f, 80f), "", 48f, Color.White, bold: true);
        // The floating number passes over sky, table and bag alike; a dark rim keeps it readable on all of them.
        panel.negDisplay.OutlineColor = new Color(0.1f, 0.07f, 0.05f, 0.85f);
        panel.negDisplay.OutlineWidth = 4f;
        return panel;
    }

    private static FinishPanel BuildFinish(Transform root, GameManager gm)
    {
        var panel = Panel<FinishPanel>("FinishPanel", root);
        panel.WinPanel = ResultCard("WinPanel", panel.Transform, Leaf, "Level complete!", "ButtonNext", "Next", gm, out panel.ButtonNext);
        panel.ButtonNext.OnClick.AddListener(gm.LevelManager, nameof(LevelManager.ContinueToNextLevel));
        panel.LosePanel = ResultCard("LosePanel", panel.Transform, Berry, "Try again", "ButtonRetry", "Retry", gm, out panel.ButtonRetry);
        panel.ButtonRetry.OnClick.AddListener(gm.LevelManager, nameof(LevelManager.RetryCurrentLevel));
        return panel;
    }

    private static GameObject ResultCard(string name, Transform parent, Color color, string message, string buttonName, string buttonText, GameManager gm, out CustomButton button)
    {
        // Above the in-game buttons, and taking presses so that none reaches what it covers.
        var card = SceneParts.UiElement(name, parent, Bottom, new Vector2(0f, 620f), new Vector2(900f, 300f));
        Plate(card, color with { A = 0.94f }, 44f).RaycastTarget = true;
        Label("Message", card.Transform, Middle, new Vector2(0f, 70f), new Vector2(860f, 110f), message, 64f, Color.White, bold: true);
        button = CustomButtonAt(buttonName, card.Transform, Middle, new Vector2(0f, -70f), new Vector2(360f, 110f), buttonText, 52f, Cream, Ink, gm);
        card.SetActive(false);
        return card;
    }

    private static SettingsPanel BuildSettings(Transform root, GameManager gm)
    {
        var panel = Panel<SettingsPanel>("SettingsPanel", root);
        panel.GameObject.AddComponent<Image>().Color = new Color(0f, 0f, 0f, 0.45f);
        var card = SceneParts.UiElement("Card", panel.Transform, Middle, Vector2.Zero, new Vector2(820f, 860f));
        Plate(card, Cream, 48f);
        Label("Title", card.Transform, Middle, new Vector2(0f, 330f), new Vector2(760f, 110f), "Settings", 64f, Ink, bold: true);
        panel.HapticToggle = ToggleRow("HapticToggle", card.Transform, 170f, "Vibration", Preferences.GetInt(SettingsPanel.VibrationEnabledKey, 1) != 0, gm);
        panel.MusicToggle = ToggleRow("MusicToggle", card.Transform, 30f, "Music", Preferences.GetInt(AudioManager.MusicEnabledKey, 0) != 0, gm);
        panel.SfxToggle = ToggleRow("SfxToggle", card.Transform, -110f, "Sound effects", Preferences.GetInt(AudioManager.SfxEnabledKey, 0) != 0, gm);
        panel.CloseButton = CustomButtonAt("CloseButton", card.Transform, Middle, new Vector2(0f, -310f), new Vector2(360f, 110f), "Close", 52f, Sun, Ink, gm);
        return panel;
    }

    /// <summary>A label and a switch; the switch starts as the stored setting stands, since the panel never reads it back.</summary>
    private static CustomToggle ToggleRow(string name, Transform card, float y, string caption, bool isOn, GameManager gm)
    {
        var label = Label(name + "Label", card, Middle, new Vector2(-110f, y), new Vector2(480f, 100f), caption, 50f, Ink);
        label.HorizontalAlignment = HorizontalAlignment.Left;
        var o = SceneParts.UiElement(name, card, Middle, new Vector2(250f, y), new Vector2(150f, 76f));
        var track = Plate(o, Color.White, 38f);
        track.RaycastTarget = true;
        var toggle = o.AddComponent<CustomToggle>();
        toggle.SetIsOnWithoutNotify(isOn);
        toggle.OnValueChanged.AddListener(gm.AudioManager, nameof(AudioManager.PlayToggleSound));
        var knob = SceneParts.UiElement("Knob", o.Transform, Middle, Vector2.Zero, new Vector2(60f, 60f)).AddComponent<Image>();
        knob.Color = Color.White;
        knob.CornerRadius = 30f;
        knob.RaycastTarget = false;
        var view = o.AddComponent<ToggleSwitchView>();
        view.Toggle = toggle;
        view.Track = track;
        view.Knob = knob;
        return toggle;
    }

    private static CustomButton CustomButtonAt(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, string text, float fontSize, Color color, Color textColor, GameManager gm)
    {
        var o = SceneParts.UiElement(name, parent, anchor, position, size);
        var plate = Plate(o, color, size.Y * 0.4f);
        plate.RaycastTarget = true;
        var button = o.AddComponent<CustomButton>();
        button.OnClick.AddListener(gm.AudioManager, nameof(AudioManager.PlayClickSound));
        Label("Label", o.Transform, Middle, Vector2.Zero, size, text, fontSize, textColor, bold: true);
        return button;
    }

    private static Button PlainButton(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, string text)
    {
        var o = SceneParts.UiElement(name, parent, anchor, position, size);
        var plate = Plate(o, Cream with { A = 0.95f }, size.Y * 0.4f);
        plate.RaycastTarget = true;
        var button = o.AddComponent<PressScaleButton>();
        Label("Label", o.Transform, Middle, Vector2.Zero, size, text, 44f, Ink, bold: true);
        return button;
    }

    private static Image Plate(GameObject o, Color color, float radius)
    {
        var image = o.AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = radius;
        image.RaycastTarget = false;
        return image;
    }

    private static Text Label(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, string content, float fontSize, Color color, bool bold = false)
    {
        var text = SceneParts.UiElement(name, parent, anchor, position, size).AddComponent<Text>();
        text.Content = content;
        text.FontSize = fontSize;
        text.Color = color;
        text.Bold = bold;
        text.HorizontalAlignment = HorizontalAlignment.Center;
        text.VerticalAlignment = VerticalAlignment.Middle;
        return text;
    }
}
