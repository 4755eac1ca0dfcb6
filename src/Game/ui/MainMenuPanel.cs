using System.Globalization;
using Engine;
using Engine.UI;
using TidewhistleStudio.Scripts.Data;

/// <summary>The title screen of a run's first game scene: the current level, Play (which swaps the menu for the HUD), Levels (the level map), Settings and the Shop.</summary>
public class MainMenuPanel : UIPanel
{
    public CustomButton ButtonPlay = null!;
    public CustomButton ButtonSettings = null!;
    public CustomButton ButtonLevels = null!;
    public CustomButton ButtonShop = null!;
    public Text LevelText = null!;
    public CustomButton? ButtonDaily;
    public CustomButton? ButtonEndless;
    public Text? StreakText;
    /// <summary>The Endless button's caption and, under it while Endless is closed, the line saying when it opens.</summary>
    public Text? EndlessCaption;
    public Text? EndlessOpensText;

    /// <summary>The line on the closed Endless button.</summary>
    public static string EndlessOpensLine => "Opens after level " + MadeRun.EndlessOpensAfter.ToString(CultureInfo.InvariantCulture);

    /// <summary>How far the caption of the closed Endless button stands above its middle, to make room for the line under it.</summary>
    private const float ClosedCaptionLift = 18f;

    public override void Initialize(UIManager uiManager)
    {
        base.Initialize(uiManager);
        ButtonPlay.Initialize(uiManager, StartGame, true);
        ButtonSettings.Initialize(uiManager, OpenSettings, true);
        if (ButtonLevels != null) ButtonLevels.Initialize(uiManager, OpenMap, true);
        if (ButtonShop != null) ButtonShop.Initialize(uiManager, OpenShop, true);
        if (ButtonDaily != null) ButtonDaily.Initialize(uiManager, PlayDaily, true);
        if (ButtonEndless != null)
        {
            ButtonEndless.Initialize(uiManager, PlayEndless, true);
            ShowEndless(MadeRun.EndlessOpen);
        }
        if (StreakText != null)
        {
            var streak = MadeRun.Streak(PlayClock.Current.Today);
            StreakText.Content = streak > 0 ? "Daily streak " + streak.ToString(CultureInfo.InvariantCulture) : "";
        }
        LevelText.Content = "Level " + Math.Max(1, PlayerData.CurrentLevelId).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Endless open: its button as the others. Closed: greyed like any unavailable button, its caption lifted over the line saying when it opens.</summary>
    private void ShowEndless(bool open)
    {
        ButtonEndless!.SetEnabled(open);
        if (ButtonEndless.Image is { } plate && EndlessCaption != null) UnavailableLook.Show(plate, EndlessCaption, open);
        if (EndlessCaption != null) RectTransform.Of(EndlessCaption.GameObject).AnchoredPosition = new System.Numerics.Vector2(0f, open ? 0f : ClosedCaptionLift);
        if (EndlessOpensText == null) return;
        EndlessOpensText.Content = EndlessOpensLine;
        EndlessOpensText.GameObject.SetActive(!open);
    }

    /// <summary>True while the menu is up and takes the player's presses.</summary>
    public bool IsOpen => GameObject.ActiveInHierarchy && CanvasGroup is { BlocksRaycasts: true };

    /// <summary>Plays today's daily puzzle in a fresh game scene.</summary>
    private void PlayDaily()
    {
        MadeRun.Current.StartDaily(PlayClock.Current.Today);
        Engine.Scenes.Load(ProjectConstants.SceneIDs.Game);
    }

    /// <summary>Starts a run of endless levels in a fresh game scene (once Endless is open).</summary>
    private void PlayEndless()
    {
        if (!MadeRun.EndlessOpen) return;
        MadeRun.Current.StartEndless();
        Engine.Scenes.Load(ProjectConstants.SceneIDs.Game);
    }

    private void StartGame()
    {
        UIManager.hudPanel.ShowPanel();
        UIManager.mainMenuPanel.HidePanel();
    }

    private void OpenMap()
    {
        if (UIManager.levelMapPanel.IsAlive()) UIManager.levelMapPanel.ShowPanel();
    }

    private void OpenShop()
    {
        if (UIManager.shopPanel.IsAlive()) UIManager.shopPanel.ShowPanel();
    }

    // The button's scene listener opens the settings panel.
    private void OpenSettings()
    {
    }
}
