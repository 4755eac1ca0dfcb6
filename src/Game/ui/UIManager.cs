using Engine;
using Engine.Diagnostics;
using TidewhistleStudio.Scripts.UI;

/// <summary>
/// Owner of the screen-space panels: initialises each one at start-up, then leaves only the in-game
/// panel showing. Panels reach each other through it.
/// </summary>
public class UIManager : CustomBehaviour
{
    public MainMenuPanel mainMenuPanel = null!;
    public HudPanel hudPanel = null!;
    public DiamondPanel diamondPanel = null!;
    public InGamePanel _inGamePanel = null!;
    public FinishPanel finishPanel = null!;
    public SettingsPanel settingsPanel = null!;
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
        if (_inGamePanel.IsAlive()) _inGamePanel.ShowPanel();
    }

    private void Add(UIPanel? panel)
    {
        if (panel.IsAlive()) UIPanels.Add(panel);
    }
}
