using Engine;
using Engine.Diagnostics;
using TidewhistleStudio.Scripts.UI;

/// <summary>
/// Owner of the screen-space panels: initialises each one at start-up, then shows the in-game panel
/// and either the main menu (the run's first game scene) or the HUD. Panels reach each other through it.
/// </summary>
public class UIManager : CustomBehaviour
{
    public MainMenuPanel mainMenuPanel = null!;
    public HudPanel hudPanel = null!;
    public DiamondPanel diamondPanel = null!;
    public InGamePanel _inGamePanel = null!;
    public FinishPanel finishPanel = null!;
    public SettingsPanel settingsPanel = null!;
    public LevelMapPanel levelMapPanel = null!;
    public ShopPanel shopPanel = null!;
    private const int PanelCount = 6;

    private readonly List<UIPanel> UIPanels = new();

    /// <summary>The panels in the order of set-up, as <see cref="Initialize(GameManager)"/> built them.</summary>
    internal IReadOnlyList<UIPanel> Panels => UIPanels;

    public override void Initialize(GameManager gameManager)
    {
        GameManager = gameManager;
        UIPanels.Clear();
        Add(mainMenuPanel);
        Add(hudPanel);
        Add(diamondPanel);
        Add(finishPanel);
        Add(settingsPanel);
        Add(_inGamePanel);
        if (UIPanels.Count < PanelCount) Log.Error("UIManager: a panel reference is missing from the scene; the panels present are set up without it.");
        for (var i = 0; i < UIPanels.Count; i++)
        {
            UIPanels[i].Initialize(this);
            UIPanels[i].GameObject.SetActive(false);
        }
        // The level map and the shop came later than the six screens and are set up after them, hidden like them.
        foreach (var later in new UIPanel?[] { levelMapPanel, shopPanel })
        {
            if (!later.IsAlive()) continue;
            later.Initialize(this);
            later.GameObject.SetActive(false);
        }
        if (_inGamePanel.IsAlive()) _inGamePanel.ShowPanel();
        ShowMenuOrHud();
    }

    /// <summary>True while a screen covers the table (the main menu, the level map, the settings, the shop or the question whether to restart): the level's clock stands still.</summary>
    public bool CoversPlay =>
        IsOpen(mainMenuPanel) || IsOpen(levelMapPanel) || IsOpen(settingsPanel) || IsOpen(shopPanel)
        || (_inGamePanel.IsAlive() && _inGamePanel.IsConfirmingRestart);

    private static bool IsOpen(UIPanel? panel) =>
        panel.IsAlive() && panel.GameObject.ActiveInHierarchy && panel.CanvasGroup is { BlocksRaycasts: true };

    /// <summary>The first game scene of a run opens on the main menu; every later one (next level, retry) goes straight to the HUD.</summary>
    private void ShowMenuOrHud()
    {
        var run = GameRun.Current;
        // A run kind asked for on the command line starts straight into its level.
        if (MadeRun.RunOverride != null)
        {
            MadeRun.Current.TakeRunOverride();
            run.MainMenuShown = true;
        }
        if (!run.MainMenuShown && mainMenuPanel.IsAlive())
        {
            run.MainMenuShown = true;
            mainMenuPanel.ShowPanel();
            MadeRun.PrepareMenu(PlayClock.Current.Today);
        }
        else if (hudPanel.IsAlive())
        {
            hudPanel.ShowPanel();
        }
    }

    private void Add(UIPanel? panel)
    {
        if (panel.IsAlive()) UIPanels.Add(panel);
    }
}
