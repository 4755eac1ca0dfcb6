using Engine;
using Engine.Storage;
using Engine.UI;
using Quillbrook.Halyard;

/// <summary>
/// The game moments that call the ad component. An interstitial plays between a won level and the next
/// (Next hands it the step that plays on) after every second win from the third on, wins counted in the
/// preference store. The win view offers a rewarded video that doubles the level's gift, and the hint
/// button, when the player has too few diamonds, gives way to a rewarded video that pays for one hint
/// (the Undo buttons offer "Undo: video" the same way);
/// an offer is on screen only while a video is ready. Ads are requested again at every level start, and
/// game input is off while a full-screen ad covers the game.
/// </summary>
public class AdMoments : CustomBehaviour
{
    /// <summary>Levels won so far, for the interstitial rhythm.</summary>
    public const string WinCountKey = "AdWinCount";

    public const int FirstInterstitialWin = 3;
    public const int WinsBetweenInterstitials = 2;

    /// <summary>On the win view: watch a video, get the gift again.</summary>
    public CustomButton DoubleGiftOffer = null!;

    public Text DoubleGiftCaption = null!;

    /// <summary>In place of the hint button while the player cannot pay for a hint: watch a video, get one.</summary>
    public CustomButton HintOffer = null!;

    private AdvertisementManager _ads = null!;
    private EventManager? _events;
    private Halyard? _halyard;
    private FinishPanel _finish = null!;
    private HintButton _hint = null!;
    private bool _fullScreenShowing;
    private bool _inputWasDeactivated;
    private bool _interstitialDue;
    private bool _leavingLevel;
    private bool _giftDoubled;
    private int _shownGift = -1;
    private Action? _grantDoubleGift;
    private Action? _grantHint;

    /// <summary>True while an interstitial or rewarded video covers the game.</summary>
    public bool IsFullScreenAdShowing => _fullScreenShowing;

    /// <summary>The stored number of won levels.</summary>
    public static int WinCount => Preferences.GetInt(WinCountKey, 0);

    /// <summary>Whether the win that brings the count to <paramref name="winCount"/> is followed by an interstitial: 3, 5, 7, …</summary>
    public static bool IsInterstitialWin(int winCount) =>
        winCount >= FirstInterstitialWin && (winCount - FirstInterstitialWin) % WinsBetweenInterstitials == 0;

    public override void Initialize(GameManager gameManager)
    {
        base.Initialize(gameManager);
        _ads = gameManager.Advertisements;
        _finish = gameManager.UIManager.finishPanel;
        _hint = gameManager.UIManager._inGamePanel.HintButton;
        _finish.NextLevelGate = BeforeNextLevel;
        _grantDoubleGift = GrantDoubleGift;
        _grantHint = GrantHint;
        DoubleGiftOffer.Initialize(gameManager.UIManager, WatchForDoubleGift, false);
        HintOffer.Initialize(gameManager.UIManager, WatchForHint, false);
        var panel = gameManager.UIManager._inGamePanel;
        OfferVideoFor(panel.UndoButton);
        OfferVideoFor(panel.StuckUndoButton);

        _events = gameManager.EventManager;
        _events.OnLevelStarted += RequestAds;
        _events.OnLevelRestarted += RequestAds;
        _events.OnLevelFinished += OnLevelFinished;
        _halyard = Halyard.Instance;
        if (_halyard == null) return;
        _halyard.VOnInterstitialShow += OnFullScreenShown;
        _halyard.VOnRewardedShow += OnFullScreenShown;
        _halyard.VOnInterstitialDismiss += OnFullScreenGone;
        _halyard.VOnInterstitialFailToShow += OnFullScreenFailed;
        _halyard.VOnRewardedDismiss += OnFullScreenGone;
        _halyard.VOnRewardedFailToShow += OnFullScreenFailed;
    }

    protected override void OnDestroy()
    {
        if (_events != null)
        {
            _events.OnLevelStarted -= RequestAds;
            _events.OnLevelRestarted -= RequestAds;
            _events.OnLevelFinished -= OnLevelFinished;
            _events = null;
        }
        if (_halyard != null)
        {
            _halyard.VOnInterstitialShow -= OnFullScreenShown;
            _halyard.VOnRewardedShow -= OnFullScreenShown;
            _halyard.VOnInterstitialDismiss -= OnFullScreenGone;
            _halyard.VOnInterstitialFailToShow -= OnFullScreenFailed;
            _halyard.VOnRewardedDismiss -= OnFullScreenGone;
            _halyard.VOnRewardedFailToShow -= OnFullScreenFailed;
            _halyard = null;
        }
        if (_fullScreenShowing) InputController.IsInputDeactivated = _inputWasDeactivated;
    }

    /// <summary>Each offer is up exactly while its reward can be had and a video is ready to pay for it.</summary>
    protected override void OnLateUpdate()
    {
        var videoReady = !_fullScreenShowing && !_leavingLevel && AdManager.Instance.IsReady(AdManager.AdType.Rewarded);
        var gift = _finish.Gift;
        var doubleWanted = videoReady && !_giftDoubled && gift > 0 && _finish.WinPanel.ActiveInHierarchy;
        if (doubleWanted && gift != _shownGift)
        {
            _shownGift = gift;
            DoubleGiftCaption.Content = "Watch a video: double it to +" + AmountDisplay.Format(2 * gift);
        }
        Show(DoubleGiftOffer, doubleWanted);

        var hintWanted = videoReady && _hint.IsAlive() && _hint.Hints != null && !_hint.CanAfford && _hint.Hints.CanShow && !InputController.IsInputDeactivated;
        Show(HintOffer, hintWanted);
        if (_hint.IsAlive() && _hint.GameObject.ActiveSelf == hintWanted) _hint.GameObject.SetActive(!hintWanted);
    }

    /// <summary>An undo the player cannot pay for is paid by a rewarded video, while one is ready; it is granted only when watched to the end.</summary>
    private void OfferVideoFor(UndoButton? undo)
    {
        if (undo == null) return;
        undo.VideoReady = () => !_fullScreenShowing && !_leavingLevel && AdManager.Instance.IsReady(AdManager.AdType.Rewarded);
        undo.WatchVideo = grant => _ads.ShowRewardedVideo(grant);
    }

    private static void Show(Component offer, bool shown)
    {
        if (offer.GameObject.ActiveSelf != shown) offer.GameObject.SetActive(shown);
    }

    // A failed or finished request leaves nothing outstanding, so asking again at each level start keeps an ad on the way; the gate drops repeats.
    private void RequestAds()
    {
        AdManager.Instance.LoadInterstitial();
        AdManager.Instance.LoadRewardedVideo();
    }

    private void OnLevelFinished(bool isSuccess)
    {
        if (!isSuccess) return;
        // The count stops at the top, as the diamonds do, instead of wrapping to a negative count.
        var wins = WinCount == int.MaxValue ? int.MaxValue : WinCount + 1;
        Preferences.SetInt(WinCountKey, wins);
        _interstitialDue = IsInterstitialWin(wins);
        _giftDoubled = false;
    }

    /// <summary>Next: the interstitial, when one is due and ready, plays first; the next level follows once it has closed or failed.</summary>
    private void BeforeNextLevel(Action playNextLevel)
    {
        if (_leavingLevel) return;
        _leavingLevel = true;
        if (!_interstitialDue || !AdManager.Instance.IsReady(AdManager.AdType.Interstitial))
        {
            playNextLevel();
            return;
        }
        _interstitialDue = false;
        _ads.ShowInterstitial(playNextLevel);
    }

    private void WatchForDoubleGift() => _ads.ShowRewardedVideo(_grantDoubleGift);

    private void WatchForHint() => _ads.ShowRewardedVideo(_grantHint);

    /// <summary>The gift once more, owed at once (so a kill during its count still pays it) and counted in with the flying icons.</summary>
    private void GrantDoubleGift()
    {
        if (_giftDoubled || !this.IsAlive()) return;
        _giftDoubled = true;
        var diamonds = GameManager.DiamondManager;
        _finish.GiftText.Content = "+" + AmountDisplay.Format(2 * _finish.Gift);
        diamonds.Owe(_finish.Gift);
        Preferences.Save();
        diamonds.GrantOwed();
    }

    private void GrantHint()
    {
        if (this.IsAlive() && _hint.IsAlive()) _hint.ShowFreeHint();
    }

    private void OnFullScreenShown()
    {
        if (_fullScreenShowing) return;
        _fullScreenShowing = true;
        _inputWasDeactivated = InputController.IsInputDeactivated;
        InputController.IsInputDeactivated = true;
    }

    private void OnFullScreenFailed(string error) => OnFullScreenGone();

    private void OnFullScreenGone()
    {
        if (!_fullScreenShowing) return;
        _fullScreenShowing = false;
        InputController.IsInputDeactivated = _inputWasDeactivated;
    }
}
