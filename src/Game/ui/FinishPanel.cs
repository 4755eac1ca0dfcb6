using System.Collections;
using System.Globalization;
using Engine;
using Engine.Sequences;
using Engine.UI;

/// <summary>
/// The end-of-level screen: shown as soon as a level ends, it reveals the win or the lose view after
/// the level's own delay; a level start or restart clears both views. The win view names the won
/// level, the stars the win earned, its time and the level's best time, and its gift, which it grants
/// (counting, with flying icons) as it appears; a replay's win has no gift. Next ("Next level" after a
/// replay) plays the player's current level, "Back to map" opens the level map over the view. The lose
/// view says no room is left; Retry plays the level again from its first bag.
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
    /// <summary>"Back to map" on the win view.</summary>
    public CustomButton ButtonMap = null!;
    /// <summary>The three stars on the win view, lit for the stars earned.</summary>
    public Text[] StarMarks = Array.Empty<Text>();
    /// <summary>"Time 0:41 · Best 0:38" on the win view.</summary>
    public Text TimeText = null!;
    /// <summary>The gift's row on the win view (hidden for a win that grants none).</summary>
    public GameObject GiftRow = null!;
    /// <summary>Shown in the gift's place when the win grants none (a replay).</summary>
    public Text NoGiftText = null!;
    /// <summary>"Level n complete!" on the win view.</summary>
    public Text WinTitle = null!;
    /// <summary>The gift on the win view.</summary>
    public Text GiftText = null!;
    private EventManager? _subscribedEvents;
    private int _wonLevelId;
    private int _gift;
    private int _stars;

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

    /// <summary>The stars the last win earned.</summary>
    public int Stars => _stars;

    public override void Initialize(UIManager uiManager)
    {
        base.Initialize(uiManager);
        ButtonNext.Initialize(uiManager, ClickNext, true);
        ButtonRetry.Initialize(uiManager, ClickRetry, true);
        if (ButtonMap != null) ButtonMap.Initialize(uiManager, ClickMap, true);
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
            _stars = level?.Stars ?? 0;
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
        ShowStarsAndTime(level);
        WinViewShown?.Invoke(_wonLevelId, _gift);
        GameManager.DiamondManager.GrantOwed();
        yield return new WaitSeconds(RewardSeconds);
        IsRewardPending = false;
        RewardShown?.Invoke();
    }

    private void ShowStarsAndTime(LevelBehaviour level)
    {
        for (var i = 0; i < StarMarks.Length; i++) StarMarks[i].Color = i < _stars ? LevelMapNode.StarLit : LevelMapNode.StarDim;
        if (TimeText != null) TimeText.Content = "Time " + LevelRecords.FormatTime(level.PlayTime) + " · Best " + LevelRecords.FormatTime(level.Best.Seconds);
        if (GiftRow != null) GiftRow.SetActive(level.Kind.GrantsGift);
        if (NoGiftText != null) NoGiftText.GameObject.SetActive(!level.Kind.GrantsGift);
        if (ButtonNext.ChildText is { } caption) caption.Content = level.Kind.MovesProgress || level.Kind == RunKind.Endless ? "Next" : "Next level";
    }

    private void ClickMap()
    {
        if (UIManager.levelMapPanel.IsAlive()) UIManager.levelMapPanel.ShowPanel();
    }

    private void RefreshPanels()
    {
        Shade.SetActive(false);
        WinPanel.SetActive(false);
        LosePanel.SetActive(false);
    }

    /// <summary>Plays the player's current level: the next one after a progress win, the one a replay left off after a replay's; in an endless run, its next level.</summary>
    private void ClickNext()
    {
        if (GameRun.Current.Kind != RunKind.Endless) GameRun.Current.PlayProgress();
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
