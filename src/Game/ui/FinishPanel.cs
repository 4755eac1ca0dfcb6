using System.Collections;
using Engine;
using Engine.Sequences;

/// <summary>
/// The end-of-level screen: shown as soon as a level ends, it reveals the win or the lose view after
/// the level's own delay; a level start or restart clears both views.
/// </summary>
public class FinishPanel : UIPanel
{
    public GameObject WinPanel = null!;
    public GameObject LosePanel = null!;
    public CustomButton ButtonNext = null!;
    public CustomButton ButtonRetry = null!;
    private EventManager? _subscribedEvents;

    public override void Initialize(UIManager uiManager)
    {
        base.Initialize(uiManager);
        ButtonNext.Initialize(uiManager, ClickNext, true);
        ButtonRetry.Initialize(uiManager, ClickRetry, true);
        var events = GameManager.EventManager;
        events.OnLevelFinished += SetWinLosePanel;
        events.OnLevelStarted += RefreshPanels;
        events.OnLevelRestarted += RefreshPanels;
        _subscribedEvents = events;
    }

    public override void ShowPanel() => base.ShowPanel();

    private void SetWinLosePanel(bool isSuccess)
    {
        ShowPanel();
        StartSequence(Reveal(isSuccess));
    }

    private IEnumerator Reveal(bool isSuccess)
    {
        var level = Objects.FindFirst<LevelBehaviour>();
        if (level == null) yield break;
        yield return new WaitSeconds(isSuccess ? level.WinPanelDelayTime : level.LosePanelDelayTime);
        WinPanel.SetActive(isSuccess);
        LosePanel.SetActive(!isSuccess);
        GameManager?.AudioManager?.PlaySound(isSuccess ? SoundEffectNames.Win : SoundEffectNames.Lose);
    }

    private void RefreshPanels()
    {
        WinPanel.SetActive(false);
        LosePanel.SetActive(false);
    }

    private void ClickNext()
    {
    }

    private void ClickRetry()
    {
    }

    protected override void OnDestroy()
    {
        if (_subscribedEvents == null) return;
        _subscribedEvents.OnLevelFinished -= SetWinLosePanel;
        _subscribedEvents.OnLevelStarted -= RefreshPanels;
        _subscribedEvents.OnLevelRestarted -= RefreshPanels;
        _subscribedEvents = null;
    }
}
