using System.Numerics;
using Engine;
using Engine.Storage;
using Engine.UI;
using static Engine.UI.UIBuilder;
using TidewhistleStudio.Scripts.UI;

/// <summary>
/// Builds the game scene's panels on a screen-space canvas of their own, drawn over the packing HUD:
/// HUD, in-game controls (with the hint button and the restart confirmation), diamond counter, finish
/// views, main menu and settings, each panel object with a canvas group, and wires them into the scene
/// root's <see cref="UIManager"/>. The top 200 canvas units belong to the HUD's level banner and the diamond counter beside it; the bottom
/// <see cref="BannerStripHeight"/> are kept free for a banner ad (the "BannerStrip" element marks them),
/// the 210 above it for the packing hint; the in-game buttons sit along the bottom above the hint, the
/// diamond counter top-right beside the banner, and the finish views above the buttons, so the bag in the
/// middle stays free except while a modal panel (menu, settings, confirmation) is open.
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
    /// <summary>How much of the table the finish views' shade hides.</summary>
    public const float FinishShadeAlpha = 0.75f;

    private static readonly Color Night = new(0.12f, 0.16f, 0.24f, 0.82f);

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
        ui.finishPanel = BuildFinish(root, gm);
        // Over the finish view's shade: the count and the flying diamonds of a win are its payoff.
        ui.diamondPanel = BuildDiamonds(root);
        ui.mainMenuPanel = BuildMainMenu(root, gm);
        ui.settingsPanel = BuildSettings(root, gm);
        ui.levelMapPanel = BuildLevelMap(root, gm);
        ui.shopPanel = BuildShop(root, gm);

        settingsButton.OnClick.AddListener(ui.settingsPanel, nameof(SettingsPanel.ShowPanel));
        ui.mainMenuPanel.ButtonSettings.OnClick.AddListener(ui.settingsPanel, nameof(SettingsPanel.ShowPanel));
        BuildAdOffers(gm, ui.finishPanel, ui._inGamePanel.HintButton);
        // The screens that come and go ease in; the in-game controls and counters stay put.
        PanelTransition.Wrap(ui.settingsPanel);
        PanelTransition.Wrap(ui.finishPanel);
        PanelTransition.Wrap(ui.mainMenuPanel);
        PanelTransition.Wrap(ui.levelMapPanel);
        PanelTransition.Wrap(ui.shopPanel);
        BuildSaveNotice(root);
        BuildPackingCard(root, gm);
        return canvas;
    }

    /// <summary>The full-disk notice, over everything near the top, below the level banner; hidden until a save fails for want of room.</summary>
    private static void BuildSaveNotice(Transform root)
    {
        var notice = Element("SaveNotice", root, Top, Vector2.Zero, Vector2.Zero).AddComponent<SaveNotice>();
        // Below the level banner and the diamond counter, above the table's top band.
        var card = Element("Card", notice.Transform, Top, new Vector2(0f, -250f), new Vector2(1000f, 96f));
        Plate(card, Berry, 24f);
        Label("Message", card.Transform, Middle, Vector2.Zero, new Vector2(960f, 80f), SaveNotice.Message, 40f, Color.White, bold: true);
        notice.Card = card;
        card.SetActive(false);
    }

    /// <summary>The "Packing…" card over a shade of the whole screen that takes every press; hidden until a level start waits for its made level.</summary>
    private static void BuildPackingCard(Transform root, GameManager gm)
    {
        var packing = Element("PackingCard", root, Middle, Vector2.Zero, Vector2.Zero).AddComponent<PackingCard>();
        RectTransform.Of(packing.GameObject).Stretch();
        var view = Element("View", packing.Transform, Middle, Vector2.Zero, Vector2.Zero);
        RectTransform.Of(view).Stretch();
        // As dark as the main menu's ground: the table behind still holds the scene's first bag, not the level being made.
        Plate(view, Night with { A = 0.9f }, 0f).RaycastTarget = true;
        var card = Element("Card", view.Transform, Middle, Vector2.Zero, new Vector2(640f, 300f));
        Plate(card, Leaf, 48f).RaycastTarget = true;
        Label("Message", card.Transform, Middle, new Vector2(0f, 45f), new Vector2(600f, 100f), PackingCard.Message, 64f, Color.White, bold: true);
        packing.Dots = new Image[3];
        for (var i = 0; i < packing.Dots.Length; i++)
            packing.Dots[i] = Plate(Element("Dot" + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), card.Transform, Middle, new Vector2((i - 1) * 70f, -70f), new Vector2(40f, 40f)), Cream, 20f);
        packing.Card = view;
        packing.Levels = gm.LevelManager;
        view.SetActive(false);
    }

    /// <summary>
    /// The rewarded-video offers of the ad moments: "double the gift" above the win view's card, and a free
    /// hint in the hint button's place; both start hidden and show only while a video is ready.
    /// </summary>
    private static void BuildAdOffers(GameManager gm, FinishPanel finish, HintButton hint)
    {
        var moments = gm.AdMoments;
        if (moments == null) return;
        moments.DoubleGiftOffer = CustomButtonAt("ButtonDoubleGift", finish.WinPanel.Transform, Middle, new Vector2(0f, WinCardHeight / 2f + 70f), new Vector2(820f, 110f), "", 46f, Sun, Ink, gm);
        moments.DoubleGiftCaption = moments.DoubleGiftOffer.Transform.Find("Label")!.GameObject.GetComponent<Text>()!;
        moments.HintOffer = CustomButtonAt("ButtonHintVideo", hint.Transform.Parent!, Bottom, HintInPortrait, PriceButtonSize, "Free hint: video", 38f, Leaf, Color.White, gm);
        InLandscape(moments.HintOffer.GameObject, BottomRight, HintInLandscape);
    }

    /// <summary>An empty element over the bottom strip that a banner ad covers, so layout checks keep the game clear of it.</summary>
    private static void BuildBannerStrip(Transform root)
    {
        var strip = RectTransform.Of(Element("BannerStrip", root, Bottom, Vector2.Zero, Vector2.Zero));
        strip.AnchorMin = Vector2.Zero;
        strip.AnchorMax = new Vector2(1f, 0f);
        strip.SizeDelta = new Vector2(0f, BannerStripHeight);
        strip.AnchoredPosition = new Vector2(0f, BannerStripHeight / 2f);
    }

    private static T Panel<T>(string name, Transform parent) where T : UIPanel, new()
    {
        var o = Element(name, parent, Middle, Vector2.Zero, Vector2.Zero);
        RectTransform.Of(o).Stretch();
        o.AddComponent<CanvasGroup>();
        return o.AddComponent<T>();
    }

    private static MainMenuPanel BuildMainMenu(Transform root, GameManager gm)
    {
        var panel = Panel<MainMenuPanel>("MainMenuPanel", root);
        var shade = panel.GameObject.AddComponent<Image>();
        shade.Color = Night with { A = 0.9f };
        Label("Title", panel.Transform, Middle, new Vector2(0f, 420f), new Vector2(960f, 180f), "Pack & Zip", 120f, Color.White, bold: true);
        Label("Tagline", panel.Transform, Middle, new Vector2(0f, 280f), new Vector2(960f, 100f), "Fit every item, then zip the bag", 44f, Cream);
        panel.LevelText = Label("Level", panel.Transform, Middle, new Vector2(0f, 110f), new Vector2(960f, 110f), "Level 1", 64f, Sun, bold: true);
        panel.ButtonPlay = CustomButtonAt("ButtonPlay", panel.Transform, Middle, new Vector2(0f, -90f), new Vector2(460f, 150f), "Play", 64f, Sun, Ink, gm);
        panel.ButtonDaily = CustomButtonAt("ButtonDaily", panel.Transform, Middle, new Vector2(-200f, -260f), new Vector2(360f, 120f), "Daily", 52f, Cream, Ink, gm);
        panel.ButtonEndless = CustomButtonAt("ButtonEndless", panel.Transform, Middle, new Vector2(200f, -260f), new Vector2(360f, 120f), "Endless", 52f, Cream, Ink, gm);
        panel.EndlessCaption = panel.ButtonEndless.Transform.Find("Label")!.GameObject.GetComponent<Text>()!;
        panel.EndlessOpensText = Label("Opens", panel.ButtonEndless.Transform, Middle, new Vector2(0f, -34f), new Vector2(340f, 40f), MainMenuPanel.EndlessOpensLine, 28f, Ink, bold: true);
        panel.StreakText = Label("Streak", panel.Transform, Middle, new Vector2(0f, -370f), new Vector2(960f, 70f), "", 40f, Cream);
        panel.ButtonLevels = CustomButtonAt("ButtonLevels", panel.Transform, Middle, new Vector2(-200f, -480f), new Vector2(360f, 110f), "Levels", 48f, Cream, Ink, gm);
        panel.ButtonSettings = CustomButtonAt("ButtonSettings", panel.Transform, Middle, new Vector2(200f, -480f), new Vector2(360f, 110f), "Settings", 48f, Cream, Ink, gm);
        panel.ButtonShop = CustomButtonAt("ButtonShop", panel.Transform, Middle, new Vector2(0f, -600f), new Vector2(360f, 110f), "Shop", 48f, Cream, Ink, gm);
        // A wide window is 1080 units tall: the modes stand in a row under Play, the streak under them, and the
        // smaller buttons in one row at the bottom.
        InLandscape(panel.ButtonDaily.GameObject, Middle, new Vector2(-200f, -235f));
        InLandscape(panel.ButtonEndless.GameObject, Middle, new Vector2(200f, -235f));
        InLandscape(panel.StreakText.GameObject, Middle, new Vector2(0f, -330f));
        InLandscape(panel.ButtonLevels.GameObject, Middle, new Vector2(-390f, -435f));
        InLandscape(panel.ButtonSettings.GameObject, Middle, new Vector2(0f, -435f));
        InLandscape(panel.ButtonShop.GameObject, Middle, new Vector2(390f, -435f));
        return panel;
    }

    private static HudPanel BuildHud(Transform root)
    {
        var panel = Panel<HudPanel>("HudPanel", root);
        // Beside the diamond counter, which stands in the top-right corner.
        var banner = Element("Banner", panel.Transform, Top, new Vector2(-120f, -110f), new Vector2(720f, 150f));
        Plate(banner, new Color(0.12f, 0.16f, 0.24f, 0.72f), 28f);
        panel.LevelTitle = Label("LevelTitle", banner.Transform, Middle, new Vector2(0f, 26f), new Vector2(680f, 80f), "", 54f, Color.White, bold: true);
        panel.BagName = Label("BagName", banner.Transform, Middle, new Vector2(0f, -38f), new Vector2(680f, 56f), "", 38f, Cream);
        InLandscape(banner, TopLeft, new Vector2(LeftColumn / 2f, -120f), new Vector2(LeftColumn - 40f, 150f));
        InLandscape(panel.LevelTitle.GameObject, Middle, new Vector2(0f, 26f), new Vector2(LeftColumn - 60f, 80f));
        InLandscape(panel.BagName.GameObject, Middle, new Vector2(0f, -38f), new Vector2(LeftColumn - 60f, 56f));
        return panel;
    }

    private static InGamePanel BuildInGame(Transform root, GameManager gm, out Button settings)
    {
        var panel = Panel<InGamePanel>("InGamePanel", root);
        // A plain toolkit button whose listeners are scene data; the others the panel wires itself.
        // The bottom row, left to right: Settings, Hint, Undo, Restart.
        settings = PlainButton("ButtonSettings", panel.Transform, BottomLeft, new Vector2(135f, BottomRowY), new Vector2(230f, 96f), "Settings");
        settings.OnClick.AddListener(gm.AudioManager, nameof(AudioManager.PlayClickSound));
        panel.ButtonRestart = CustomButtonAt("ButtonRestart", panel.Transform, BottomRight, new Vector2(-135f, BottomRowY), new Vector2(230f, 96f), "Restart", 44f, Cream with { A = 0.95f }, Ink, gm);
        panel.HintButton = BuildHintButton(panel.Transform, gm);
        panel.UndoButton = BuildUndoButton("ButtonUndo", panel.Transform, Bottom, new Vector2(PriceButtonSize.X / 2f + 12f, BottomRowY), gm);
        // In a wide window the buttons stand in the columns beside the table: Settings and Restart on the left, Hint and Undo on the right.
        InLandscape(settings.GameObject, BottomLeft, new Vector2(LeftColumn / 2f, SideRowHigh));
        InLandscape(panel.ButtonRestart.GameObject, BottomLeft, new Vector2(LeftColumn / 2f, SideRowLow));
        InLandscape(panel.HintButton.GameObject, BottomRight, HintInLandscape);
        InLandscape(panel.UndoButton.GameObject, BottomRight, new Vector2(-RightColumn / 2f, SideRowLow));
        BuildStuckView(panel, gm);

        var confirm = Element("RestartConfirm", panel.Transform, Middle, Vector2.Zero, Vector2.Zero);
        RectTransform.Of(confirm).Stretch();
        confirm.AddComponent<CanvasGroup>();
        Plate(confirm, new Color(0f, 0f, 0f, 0.5f), 0f).RaycastTarget = true;
        var card = Element("Card", confirm.Transform, Middle, Vector2.Zero, new Vector2(820f, 460f));
        Plate(card, Cream, 48f).RaycastTarget = true;
        Label("Question", card.Transform, Middle, new Vector2(0f, 120f), new Vector2(760f, 100f), "Restart this level?", 60f, Ink, bold: true);
        Label("Detail", card.Transform, Middle, new Vector2(0f, 30f), new Vector2(760f, 70f), "The bags packed so far are emptied.", 40f, Ink);
        panel.ButtonConfirmRestart = CustomButtonAt("ButtonConfirmRestart", card.Transform, Middle, new Vector2(-180f, -120f), new Vector2(300f, 110f), "Restart", 48f, Berry, Color.White, gm);
        panel.ButtonCancelRestart = CustomButtonAt("ButtonCancelRestart", card.Transform, Middle, new Vector2(180f, -120f), new Vector2(300f, 110f), "Keep going", 44f, Leaf, Color.White, gm);
        panel.RestartConfirm = confirm;
        return panel;
    }

    /// <summary>Widths of the columns beside the table that hold the HUD in a window wider than tall: the level banner, Settings and Restart on the left, the diamond counter, Hint and Undo on the right.</summary>
    public const float LeftColumn = 760f;
    public const float RightColumn = 330f;

    /// <summary>Heights of the two buttons in each side column of a wide window, above the banner strip.</summary>
    private const float SideRowLow = BannerStripHeight + 80f;
    private const float SideRowHigh = SideRowLow + 120f;
    private static readonly Vector2 HintInLandscape = new(-RightColumn / 2f, SideRowHigh);

    /// <summary>The height of the bottom row of in-game buttons, in canvas units from the bottom edge.</summary>
    private const float BottomRowY = 240f + BottomRowLift;

    private static readonly Vector2 PriceButtonSize = new(250f, 96f);
    private static readonly Vector2 HintInPortrait = new(-PriceButtonSize.X / 2f - 12f, BottomRowY);

    private static HintButton BuildHintButton(Transform parent, GameManager gm)
    {
        var o = Element("ButtonHint", parent, Bottom, HintInPortrait, PriceButtonSize);
        var button = o.AddComponent<HintButton>();
        (button.Plate, button.Caption, button.Gem, button.CostText) = PriceFace(o, Sun, "Hint", gm);
        button.OnClick.AddListener(gm.AudioManager, nameof(AudioManager.PlayClickSound));
        return button;
    }

    private static UndoButton BuildUndoButton(string name, Transform parent, Vector2 anchor, Vector2 position, GameManager gm)
    {
        var o = Element(name, parent, anchor, position, PriceButtonSize);
        var button = o.AddComponent<UndoButton>();
        (button.Plate, button.Caption, button.Gem, button.CostText) = PriceFace(o, Cream with { A = 0.95f }, UndoButton.Title, gm);
        button.OnClick.AddListener(gm.AudioManager, nameof(AudioManager.PlayClickSound));
        return button;
    }

    /// <summary>A button's face that names a price: its plate, the caption on the left, the gem and the price on the right.</summary>
    private static (Image Plate, Text Caption, Image Gem, Text Cost) PriceFace(GameObject o, Color color, string caption, GameManager gm)
    {
        var size = PriceButtonSize;
        var plate = Plate(o, color, size.Y * 0.4f);
        plate.RaycastTarget = true;
        var label = Label("Label", o.Transform, Middle, new Vector2(-40f, 0f), new Vector2(170f, 90f), caption, 44f, Ink, bold: true);
        var gem = GemIcon("Gem", o.Transform, new Vector2(50f, 0f), new Vector2(46f, 46f));
        var cost = Label("Cost", o.Transform, Middle, new Vector2(95f, 0f), new Vector2(56f, 90f), "", 38f, Ink, bold: true);
        return (plate, label, gem, cost);
    }

    /// <summary>
    /// The view a dead end opens over the table: "No room left!", with Undo (its price, or the video) and
    /// Retry; hidden until the bag is stuck, and a shade that takes every press so the table waits.
    /// </summary>
    private static void BuildStuckView(InGamePanel panel, GameManager gm)
    {
        var view = Element("StuckView", panel.Transform, Middle, Vector2.Zero, Vector2.Zero);
        RectTransform.Of(view).Stretch();
        view.AddComponent<CanvasGroup>();
        Plate(view, new Color(0f, 0f, 0f, 0.5f), 0f).RaycastTarget = true;
        var card = Element("Card", view.Transform, Middle, Vector2.Zero, new Vector2(860f, 460f));
        Plate(card, Berry, 48f).RaycastTarget = true;
        Label("Message", card.Transform, Middle, new Vector2(0f, 130f), new Vector2(800f, 100f), InGamePanel.StuckMessage, 60f, Color.White, bold: true);
        Label("Detail", card.Transform, Middle, new Vector2(0f, 40f), new Vector2(800f, 70f), "The items left cannot fill this bag.", 40f, Cream);
        panel.StuckUndoButton = BuildUndoButton("ButtonStuckUndo", card.Transform, Middle, new Vector2(-190f, -110f), gm);
        panel.StuckUndoButton.TakesShortcut = false;
        panel.ButtonStuckRetry = CustomButtonAt("ButtonStuckRetry", card.Transform, Middle, new Vector2(190f, -110f), PriceButtonSize, "Retry", 48f, Cream, Ink, gm);
        panel.StuckView = view;
    }

    private static DiamondPanel BuildDiamonds(Transform root)
    {
        var o = Element("DiamondPanel", root, TopRight, new Vector2(-155f, -110f), new Vector2(280f, 96f));
        InLandscape(o, TopRight, new Vector2(-RightColumn / 2f, -120f));
        o.AddComponent<CanvasGroup>();
        Plate(o, Night, 48f);
        var panel = o.AddComponent<DiamondPanel>();

        panel.Icon = GemIcon("Icon", o.Transform, new Vector2(-88f, 0f), new Vector2(60f, 60f));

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
        // Dark enough that the table's items do not compete with the card; the celebration plays over it.
        var shadeObject = Element("Shade", panel.Transform, Middle, Vector2.Zero, Vector2.Zero);
        RectTransform.Of(shadeObject).Stretch();
        var shade = shadeObject.AddComponent<Image>();
        shade.Color = Night with { A = FinishShadeAlpha };
        shade.RaycastTarget = false;
        shadeObject.SetActive(false);
        panel.Shade = shadeObject;
        panel.WinPanel = BuildWinCard(panel, gm);
        panel.LosePanel = ResultCard("LosePanel", panel.Transform, Berry, "No room left!", "ButtonRetry", "Retry", gm, out panel.ButtonRetry, out var loseTitle);
        Label("Detail", panel.LosePanel.Transform, Middle, new Vector2(0f, 30f), new Vector2(860f, 70f), "The items left cannot fill this bag.", 40f, Cream);
        return panel;
    }

    /// <summary>Height of the win view's card: title, stars, gift, times and its two buttons.</summary>
    public const float WinCardHeight = 560f;

    /// <summary>The win view: "Level n complete!", three stars, the gift, the try's time and the best, "Back to map" and Next.</summary>
    private static GameObject BuildWinCard(FinishPanel panel, GameManager gm)
    {
        var card = Element("WinPanel", panel.Transform, Bottom, new Vector2(0f, 770f), new Vector2(900f, WinCardHeight));
        Plate(card, Leaf, 44f).RaycastTarget = true;
        panel.WinTitle = Label("Message", card.Transform, Middle, new Vector2(0f, 215f), new Vector2(860f, 100f), "Level complete!", 60f, Color.White, bold: true);
        panel.StarMarks = new Text[StarRule.MaxStars];
        for (var i = 0; i < panel.StarMarks.Length; i++)
        {
            var star = Label("Star" + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), card.Transform, Middle, new Vector2((i - 1) * 130f, 100f + (i == 1 ? 10f : 0f)), new Vector2(120f, 100f), "\u2605", i == 1 ? 120f : 100f, LevelMapNode.StarDim, bold: true);
            star.OutlineColor = new Color(0.1f, 0.2f, 0.1f, 0.6f);
            star.OutlineWidth = 3f;
            panel.StarMarks[i] = star;
        }
        var gift = Element("Gift", card.Transform, Middle, new Vector2(0f, 10f), new Vector2(400f, 80f));
        panel.GiftRow = gift;
        panel.GiftText = Label("Amount", gift.Transform, Middle, new Vector2(-30f, 0f), new Vector2(200f, 80f), "", 60f, Sun, bold: true);
        panel.GiftText.HorizontalAlignment = HorizontalAlignment.Right;
        GemIcon("Gem", gift.Transform, new Vector2(110f, 0f), new Vector2(56f, 56f));
        panel.NoGiftText = Label("NoGift", card.Transform, Middle, new Vector2(0f, 10f), new Vector2(860f, 70f), "A replay: best stars and time only", 40f, Cream);
        panel.NoGiftText.GameObject.SetActive(false);
        panel.TimeText = Label("Time", card.Transform, Middle, new Vector2(0f, -70f), new Vector2(860f, 64f), "", 42f, Cream);
        panel.ButtonMap = CustomButtonAt("ButtonMap", card.Transform, Middle, new Vector2(-200f, -190f), new Vector2(380f, 110f), "Back to map", 46f, Cream, Ink, gm);
        panel.ButtonNext = CustomButtonAt("ButtonNext", card.Transform, Middle, new Vector2(200f, -190f), new Vector2(380f, 110f), "Next", 52f, Sun, Ink, gm);
        card.SetActive(false);
        return card;
    }

    /// <summary>
    /// The level map: a title and Back along the top, and below them the area whose nodes scroll, made one
    /// by one as the map first shows (<see cref="BuildMapNode"/>).
    /// </summary>
    private static LevelMapPanel BuildLevelMap(Transform root, GameManager gm)
    {
        var panel = Panel<LevelMapPanel>("LevelMapPanel", root);
        var ground = Night with { A = 1f };
        panel.GameObject.AddComponent<Image>().Color = ground;
        // From under the header to above the banner strip, a column as wide as four nodes and their gaps.
        const float top = 250f, bottom = BannerStripHeight + 40f;
        var viewport = RectTransform.Of(Element("Viewport", panel.Transform, Middle, Vector2.Zero, Vector2.Zero));
        viewport.AnchorMin = new Vector2(0.5f, 0f);
        viewport.AnchorMax = new Vector2(0.5f, 1f);
        viewport.SizeDelta = new Vector2(LevelMapPanel.Columns * LevelMapPanel.ColumnSpacing, -(top + bottom));
        viewport.AnchoredPosition = new Vector2(0f, (bottom - top) / 2f);
        panel.Viewport = viewport;
        panel.Content = RectTransform.Of(Element("Content", viewport.Transform, Top, Vector2.Zero, Vector2.Zero));
        panel.MakeNode = parent => BuildMapNode(parent, gm);
        // Bands of the ground drawn over the nodes above and below the viewport, taking their presses: a node
        // scrolled half out is cut at the viewport's edge.
        var topBand = Band("TopBand", panel.Transform, 1f, top, ground);
        var header = Element("Header", topBand.Transform, Middle, new Vector2(0f, 0f), new Vector2(1000f, 160f));
        Label("Title", header.Transform, Middle, Vector2.Zero, new Vector2(520f, 120f), "Levels", 80f, Color.White, bold: true);
        panel.ButtonBack = CustomButtonAt("ButtonBack", header.Transform, Middle, new Vector2(-380f, 0f), new Vector2(220f, 100f), "Back", 46f, Cream, Ink, gm);
        Band("BottomBand", panel.Transform, 0f, bottom, ground);
        return panel;
    }

    /// <summary>A strip across the whole width at the top (<paramref name="edge"/> 1) or the bottom (0) of its parent, of <paramref name="height"/> canvas units, that takes presses.</summary>
    private static GameObject Band(string name, Transform parent, float edge, float height, Color color)
    {
        var o = Element(name, parent, Middle, Vector2.Zero, Vector2.Zero);
        var rect = RectTransform.Of(o);
        rect.AnchorMin = new Vector2(0f, edge);
        rect.AnchorMax = new Vector2(1f, edge);
        rect.SizeDelta = new Vector2(0f, height);
        rect.AnchoredPosition = new Vector2(0f, edge > 0.5f ? -height / 2f : height / 2f);
        Plate(o, color, 0f).RaycastTarget = true;
        return o;
    }

    /// <summary>One node of the level map: a ring (clear but for the current level) round a plate with the level's number, and three stars under the number.</summary>
    private static LevelMapNode BuildMapNode(Transform parent, GameManager gm)
    {
        var o = Element("LevelNode", parent, Middle, Vector2.Zero, new Vector2(190f, 190f));
        var ring = Plate(o, Color.Clear, 95f);
        ring.RaycastTarget = true;
        var face = Element("Plate", o.Transform, Middle, Vector2.Zero, Vector2.Zero);
        RectTransform.Of(face).Stretch(12f);
        var node = o.AddComponent<LevelMapNode>();
        node.OnClick.AddListener(gm.AudioManager, nameof(AudioManager.PlayClickSound));
        node.Ring = ring;
        node.Plate = Plate(face, LevelMapNode.LockedColor, 83f);
        node.Number = Label("Number", o.Transform, Middle, new Vector2(0f, 16f), new Vector2(500f, 100f), "", 68f, Color.White, bold: true);
        node.StarMarks = new Text[StarRule.MaxStars];
        for (var i = 0; i < node.StarMarks.Length; i++)
            node.StarMarks[i] = Label("Star" + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), o.Transform, Middle, new Vector2((i - 1) * 44f, -48f), new Vector2(48f, 48f), "\u2605", 42f, LevelMapNode.StarDim, bold: true);
        return node;
    }

    private static GameObject ResultCard(string name, Transform parent, Color color, string message, string buttonName, string buttonText, GameManager gm, out CustomButton button, out Text title)
    {
        // Above the in-game buttons, and taking presses so that none reaches what it covers.
        var card = Element(name, parent, Bottom, new Vector2(0f, 690f), new Vector2(900f, 360f));
        Plate(card, color, 44f).RaycastTarget = true;
        title = Label("Message", card.Transform, Middle, new Vector2(0f, 115f), new Vector2(860f, 100f), message, 60f, Color.White, bold: true);
        button = CustomButtonAt(buttonName, card.Transform, Middle, new Vector2(0f, -100f), new Vector2(360f, 110f), buttonText, 52f, Cream, Ink, gm);
        card.SetActive(false);
        return card;
    }

    /// <summary>The tutorial's pointing hand: a fingertip with a finger below it and a ring that shows a press.</summary>
    public static void BuildHand(TutorialHand hand)
    {
        var root = hand.Transform;
        var skin = Color.FromHex("#FFE0C2");
        var ring = Plate(Element("Ring", root, Middle, Vector2.Zero, new Vector2(130f, 130f)), Color.White with { A = 0.45f }, 65f);
        Plate(Element("Finger", root, Middle, new Vector2(22f, -70f), new Vector2(64f, 120f)), skin, 30f);
        var tip = Plate(Element("Tip", root, Middle, Vector2.Zero, new Vector2(70f, 70f)), skin, 35f);
        Plate(Element("Nail", tip.Transform, Middle, new Vector2(0f, 8f), new Vector2(34f, 30f)), Color.FromHex("#F7C9A8"), 12f);
        hand.Ring = ring;
        hand.GameObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
    }

    private static SettingsPanel BuildSettings(Transform root, GameManager gm)
    {
        var panel = Panel<SettingsPanel>("SettingsPanel", root);
        panel.GameObject.AddComponent<Image>().Color = new Color(0f, 0f, 0f, 0.45f);
        var card = Element("Card", panel.Transform, Middle, Vector2.Zero, new Vector2(820f, 860f));
        Plate(card, Cream, 48f);
        Label("Title", card.Transform, Middle, new Vector2(0f, 330f), new Vector2(760f, 110f), "Settings", 64f, Ink, bold: true);
        panel.HapticToggle = ToggleRow("HapticToggle", card.Transform, 170f, "Vibration", Preferences.GetInt(SettingsPanel.VibrationEnabledKey, 1) != 0, gm);
        panel.MusicToggle = ToggleRow("MusicToggle", card.Transform, 30f, "Music", Preferences.GetInt(AudioManager.MusicEnabledKey, 0) != 0, gm);
        panel.SfxToggle = ToggleRow("SfxToggle", card.Transform, -110f, "Sound effects", Preferences.GetInt(AudioManager.SfxEnabledKey, 0) != 0, gm);
        panel.CloseButton = CustomButtonAt("CloseButton", card.Transform, Middle, new Vector2(0f, -310f), new Vector2(360f, 110f), "Close", 52f, Sun, Ink, gm);
        return panel;
    }

    /// <summary>The shop's card: a row a look, tables then fabrics, each a button with its name and price or state; a line for the answer; Close.</summary>
    private static ShopPanel BuildShop(Transform root, GameManager gm)
    {
        var panel = Panel<ShopPanel>("ShopPanel", root);
        panel.GameObject.AddComponent<Image>().Color = new Color(0f, 0f, 0f, 0.45f);
        var card = Element("Card", panel.Transform, Middle, Vector2.Zero, new Vector2(900f, 1300f));
        Plate(card, Cream, 48f);
        panel.Title = Label("Title", card.Transform, Middle, new Vector2(0f, 560f), new Vector2(800f, 100f), "Shop", 60f, Ink, bold: true);
        var tables = Label("Tables", card.Transform, Middle, new Vector2(0f, 450f), new Vector2(800f, 70f), "Table tops", 44f, Ink, bold: true);
        var fabrics = Label("Fabrics", card.Transform, Middle, new Vector2(0f, 20f), new Vector2(800f, 70f), "Bag fabrics", 44f, Ink, bold: true);
        // A wide window is 1080 units tall: the card widens, tables on the left and fabrics on the right.
        const float column = 430f;
        InLandscape(card, Middle, Vector2.Zero, new Vector2(1760f, 1000f));
        InLandscape(panel.Title.GameObject, Middle, new Vector2(0f, 410f));
        InLandscape(tables.GameObject, Middle, new Vector2(-column, 300f));
        InLandscape(fabrics.GameObject, Middle, new Vector2(column, 300f));
        for (var i = 0; i < ThemeLooks.All.Count; i++)
        {
            var look = ThemeLooks.All[i];
            var indexInKind = look.Kind == LookKind.Table ? i : i - ThemeLooks.Tables.Count;
            var y = (look.Kind == LookKind.Table ? 350f : -80f) - indexInKind * 115f;
            var row = CustomButtonAt("Look " + look.Id, card.Transform, Middle, new Vector2(0f, y), new Vector2(800f, 100f), "", 40f, Color.White, Ink, gm);
            InLandscape(row.GameObject, Middle, new Vector2(look.Kind == LookKind.Table ? -column : column, 190f - indexInKind * 115f));
            panel.Rows.Add(row);
            panel.Captions.Add(row.Transform.Find("Label")!.GameObject.GetComponent<Text>()!);
        }
        panel.Message = Label("Message", card.Transform, Middle, new Vector2(0f, -440f), new Vector2(820f, 70f), "", 40f, Berry, bold: true);
        panel.BoughtColor = Leaf;
        panel.RefusedColor = Berry;
        panel.CloseButton = CustomButtonAt("CloseButton", card.Transform, Middle, new Vector2(0f, -550f), new Vector2(360f, 110f), "Close", 52f, Sun, Ink, gm);
        InLandscape(panel.Message.GameObject, Middle, new Vector2(0f, -290f));
        InLandscape(panel.CloseButton.GameObject, Middle, new Vector2(0f, -410f));
        return panel;
    }

    /// <summary>A label and a switch; the switch starts as the stored setting stands, since the panel never reads it back.</summary>
    private static CustomToggle ToggleRow(string name, Transform card, float y, string caption, bool isOn, GameManager gm)
    {
        var label = Label(name + "Label", card, Middle, new Vector2(-110f, y), new Vector2(480f, 100f), caption, 50f, Ink);
        label.HorizontalAlignment = HorizontalAlignment.Left;
        var o = Element(name, card, Middle, new Vector2(250f, y), new Vector2(150f, 76f));
        var track = Plate(o, Color.White, 38f);
        track.RaycastTarget = true;
        var toggle = o.AddComponent<CustomToggle>();
        toggle.SetIsOnWithoutNotify(isOn);
        toggle.OnValueChanged.AddListener(gm.AudioManager, nameof(AudioManager.PlayToggleSound));
        var knob = Element("Knob", o.Transform, Middle, Vector2.Zero, new Vector2(60f, 60f)).AddComponent<Image>();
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
        var o = Element(name, parent, anchor, position, size);
        var plate = Plate(o, color, size.Y * 0.4f);
        plate.RaycastTarget = true;
        var button = o.AddComponent<CustomButton>();
        button.OnClick.AddListener(gm.AudioManager, nameof(AudioManager.PlayClickSound));
        Label("Label", o.Transform, Middle, Vector2.Zero, size, text, fontSize, textColor, bold: true);
        return button;
    }

    private static Button PlainButton(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, string text)
    {
        var o = Element(name, parent, anchor, position, size);
        var plate = Plate(o, Cream with { A = 0.95f }, size.Y * 0.4f);
        plate.RaycastTarget = true;
        var button = o.AddComponent<PressScaleButton>();
        Label("Label", o.Transform, Middle, Vector2.Zero, size, text, 44f, Ink, bold: true);
        return button;
    }

    /// <summary>Where <paramref name="element"/> stands while the window is wider than tall: in the columns beside the table.</summary>
    private static void InLandscape(GameObject element, Vector2 anchor, Vector2 position, Vector2? size = null) =>
        element.AddComponent<LandscapePlacement>().Set(anchor, position, size ?? RectTransform.Of(element).SizeDelta);

    /// <summary>An image of the cut gem, centred at <paramref name="position"/> from its parent's middle; it takes no presses.</summary>
    private static Image GemIcon(string name, Transform parent, Vector2 position, Vector2 size)
    {
        var gem = Element(name, parent, Middle, position, size).AddComponent<Image>();
        gem.Color = Color.White;
        gem.Material = new Engine.Rendering.Material("Gem", Color.White) { Texture = GameTextures.Gem };
        gem.RaycastTarget = false;
        return gem;
    }
}
