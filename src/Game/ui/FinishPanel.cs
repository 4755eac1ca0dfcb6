using System.Collections;
using System.Globalization;
using Engine;
using Engine.Sequences;
using Engine.UI;

/// <summary>
/// The end-of-level screen: shown as soon as a level ends, it reveals the win or the lose view after
/// the level's own delay; a level start or restart clears both views. The win view names the won
/// level and its gift and grants the gift (counting, with flying icons) as it appears; Next plays the
/// next level. The lose view says no room is left; Retry plays the level again from its first bag.
/// </summary>
public class FinishPanel : UIPanel
{
    /// <summary>How long the gift's count and its flying icons take to play through.</summary>
    public const float RewardSeconds = 1.5f;

    public GameObject WinPanel = null!;
    public GameObject LosePanel = null!;
    /// <summary>The dark layer behind whichever view is shown, so the table does not compete with its card.</summary>
    public GameObject Shade = null!;
    public CustomButton ButtonNext = null!;
    public CustomButton ButtonRetry = null!;
    /// <summary>"Level n complete!" on the win view.</summary>
    public Text WinTitle = null!;
    /// <summary>The gift on the win view.</summary>
    public Text GiftText = null!;
    private EventManager? _subscribedEvents;
    private int _wonLevelId;
    private int _gift;

    /// <summary>Raised as the win view appears, with the won level id and its gift (a "double the gift" offer hooks here).</summary>
    public event Action<int, int>? WinViewShown;

    /// <summary>Raised once the gift's count and icons have played through.</summary>
    public event Action? RewardShown;

    /// <summary>When set, Next hands it the step that plays the next level and it runs that step when it likes (after an interstitial, say).</summary>
    public Action<Action>? NextLevelGate { get; set; }

    /// <summary>True from a win until its reward animation has played through.</summary>
    public bool IsRewardPending { get; private set; }

    /// <summary>The level id the last win was for, and its gift.</summary>
    public int WonLevelId => _wonLevelId;

    public int Gift => _gift;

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
        var level = Objects.FindFirst<LevelBehaviour>();
        if (isSuccess)
        {
            // The level worked out which level it was and what it grants as it ended.
            _wonLevelId = level?.LevelId ?? 0;
            _gift = level?.Gift ?? 0;
            IsRewardPending = true;
        }
        ShowPanel();
        StartSequence(Reveal(level, isSuccess));
    }

    private IEnumerator Reveal(LevelBehaviour? level, bool isSuccess)
    {
        if (level == null)
        {
            IsRewardPending = false;
            yield break;
        }
        yield return new WaitSeconds(isSuccess ? level.WinPanelDelayTime : level.LosePanelDelayTime);
        Shade.SetActive(true);
        WinPanel.SetActive(isSuccess);
        LosePanel.SetActive(!isSuccess);
        GameManager.AudioManager?.PlaySound(isSuccess ? SoundEffectNames.Win : SoundEffectNames.Lose);
        if (!isSuccess) yield break;

        WinTitle.Content = (MadeRun.Current.LevelTitle ?? "Level " + _wonLevelId.ToString(CultureInfo.InvariantCulture)) + " complete!";
        GiftText.Content = "+" + AmountDisplay.Format(_gift);
        WinViewShown?.Invoke(_wonLevelId, _gift);
        GameManager.DiamondManager.GrantOwed();
        yield return new WaitSeconds(RewardSeconds);
        IsRewardPending = false;
        RewardShown?.Invoke();
    }

    private void RefreshPanels()
    {
        Shade.SetActive(false);
        WinPanel.SetActive(false);
        LosePanel.SetActive(false);
    }

    private void ClickNext()
    {
        var levels = GameManager.LevelManager;
        if (NextLevelGate != null) NextLevelGate(levels.PlayNextLevel);
        else levels.PlayNextLevel();
    }

    private void ClickRetry() => GameManager.LevelManager.ReplayLevel();

    protected override void OnDestroy()
    {
        if (_subscribedEvents == null) return;
        _subscribedEvents.OnLevelFinished -= SetWinLosePanel;
        _subscribedEvents.OnLevelStarted -= RefreshPanels;
        _subscribedEvents.OnLevelRestarted -= RefreshPanels;
        _subscribedEvents = null;
    }
}
