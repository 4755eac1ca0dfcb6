using System.Collections;
using Engine;
using Engine.Sequences;
using Engine.Storage;
using Quillbrook.Halyard;

/// <summary>
/// The game moments that call the ad component: an interstitial after every second win from the third
/// on (wins counted in the preference store), shown once the player holds nothing (no drag, no zip); the
/// next ads requested at every level start; and no game input while a full-screen ad covers the game.
/// </summary>
public class AdMoments : CustomBehaviour
{
    /// <summary>Levels won so far, for the interstitial rhythm.</summary>
    public const string WinCountKey = "AdWinCount";

    public const int FirstInterstitialWin = 3;
    public const int WinsBetweenInterstitials = 2;

    private AdvertisementManager _ads = null!;
    private EventManager? _events;
    private Halyard? _halyard;
    private bool _fullScreenShowing;
    private bool _inputWasDeactivated;
    private WaitWhile? _whileBusy;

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

    // A failed or finished request leaves nothing outstanding, so asking again at each level start keeps an ad on the way; the gate drops repeats.
    private void RequestAds()
    {
        AdManager.Instance.LoadInterstitial();
        AdManager.Instance.LoadRewardedVideo();
    }

    private void OnLevelFinished(bool isSuccess)
    {
        if (!isSuccess) return;
        var wins = WinCount + 1;
        Preferences.SetInt(WinCountKey, wins);
        if (IsInterstitialWin(wins)) StartSequence(ShowInterstitialWhenFree());
    }

    private IEnumerator ShowInterstitialWhenFree()
    {
        _whileBusy ??= new WaitWhile(IsPlayerBusy);
        if (IsPlayerBusy()) yield return _whileBusy;
        _ads.ShowInterstitial();
    }

    /// <summary>The player holds the pointer (a drag or a zip pull) or carries an item.</summary>
    private bool IsPlayerBusy() => Input.GetPointer(0) || GameManager.ObjectPlacementController.SelectedObject != null;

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
