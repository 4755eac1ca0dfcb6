using System.Globalization;
using Engine;
using Engine.Diagnostics;
using Engine.Platform;

namespace Quillbrook.Halyard;

/// <summary>
/// A mediation of our own that behaves like an ad network without calling one: banners, interstitials and
/// rewarded videos load after <see cref="TestAdSettings.LoadDelaySeconds"/>, show as labelled test ads drawn
/// by <see cref="TestAdView"/>, and raise the notifications in the order a network raises them. Waits and
/// countdowns run on real (unscaled) time, since game time stands still while a full-screen ad shows.
/// A load fails in the fail-load mode or when the network probe reports no route; a show fails in the
/// fail-show mode. Every event writes one information line to the log, naming the ad kind.
/// </summary>
public class TestMediation : AdMediation
{
    public const string NetworkName = "TestNetwork";

    /// <summary>Seconds before the interstitial's close button appears.</summary>
    public const float InterstitialCloseDelaySeconds = 2f;

    /// <summary>Length of the rewarded video; the reward is earned only when it has played through.</summary>
    public const float RewardedVideoSeconds = 5f;

    private const double BannerEcpm = 0.4;
    private const double InterstitialEcpm = 4.0;
    private const double RewardedEcpm = 9.0;

    /// <summary>Mode and load delay; set before the first load.</summary>
    public TestAdSettings Settings = new();

    /// <summary>
    /// The numbers reach subscribers through IOnInterstitialStatusChange, so renumbering changes
    /// what they receive.
    /// </summary>
    private enum Slot
    {
        Idle = 0,
        Loading = 1,
        Ready = 2,
        Showing = 3,
    }

    /// <summary>
    /// The banner goes from Loading straight to Showing and does not use Ready.
    /// </summary>
    private Slot _banner;
    private Slot _interstitial;
    private Slot _rewarded;
    /// <summary>
    /// Each wait holds the real seconds left and has meaning only while its slot is Loading; the
    /// load methods set it afresh.
    /// </summary>
    private float _bannerWait;
    private float _interstitialWait;
    private float _rewardedWait;
    /// <summary>
    /// Seconds the current full-screen ad has been up. One field serves both kinds because
    /// RefuseShow lets only one be on screen at a time.
    /// </summary>
    private float _shownFor;
    private bool _rewardEarned;
    private TestAdView _view = null!;

    /// <summary>The screens of the test ads.</summary>
    public TestAdView View => _view;

    /// <summary>True while an interstitial or a rewarded video covers the game.</summary>
    public bool IsShowingFullScreen => _interstitial == Slot.Showing || _rewarded == Slot.Showing;

    /// <summary>
    /// A NaN would pass through Math.Clamp, and a NaN wait never compares as &lt;= 0, so the load
    /// would stay in Loading forever. Non-finite settings therefore become the default first; a
    /// finite -1 becomes 0, which completes at the next OnUpdate.
    /// </summary>
    private float LoadDelay => Math.Clamp(float.IsFinite(Settings.LoadDelaySeconds) ? Settings.LoadDelaySeconds : TestAdSettings.DefaultLoadDelaySeconds, 0f, TestAdSettings.MaxLoadDelaySeconds);

    protected override void OnCreate()
    {
        var screens = new GameObject("TestAds");
        screens.Transform.SetParent(Transform, keepWorldPosition: false);
        _view = screens.AddComponent<TestAdView>();
        _view.BannerTapped += OnBannerTapped;
        _view.InterstitialTapped += OnInterstitialTapped;
        _view.InterstitialCloseTapped += CloseInterstitial;
        _view.RewardedTapped += OnRewardedTapped;
        _view.RewardedCloseTapped += CloseRewarded;
    }

    public override void SetConfig(ISettings conf) =>
        Log.Info("Test ads on (" + TestAdModes.ToText(Settings.Mode) + "): each ad loads " + LoadDelay.ToString("0.##", CultureInfo.InvariantCulture) + " s after its request");

    public override void SetAttributionData(string adId)
    {
    }

    public override void LoadBanner()
    {
        if (_banner != Slot.Idle) return;
        _banner = Slot.Loading;
        _bannerWait = LoadDelay;
        Log.Info("Test banner requested");
    }

    public override void HideBanner()
    {
        var wasShown = _banner == Slot.Showing;
        _banner = Slot.Idle;
        _view.SetBannerShown(false);
        if (wasShown) Log.Info("Test banner hidden");
    }

    public override void LoadInterstitial()
    {
        if (_interstitial != Slot.Idle) return;
        SetInterstitial(Slot.Loading);
        _interstitialWait = LoadDelay;
        Log.Info("Test interstitial requested");
    }

    public override bool IsInterstitialReady() => _interstitial == Slot.Ready;

    public override void ShowInterstitial()
    {
        // Asked again while it shows: the close of the one on screen answers the request.
        if (_interstitial == Slot.Showing) return;
        var refusal = RefuseShow(_interstitial);
        if (refusal != null)
        {
            if (_interstitial == Slot.Ready && Settings.Mode == TestAdMode.FailShow) SetInterstitial(Slot.Idle);
            Log.Info("Test interstitial failed to show (" + refusal + ")");
            RaiseInterstitialFailToShow(refusal);
            return;
        }
        SetInterstitial(Slot.Showing);
        _shownFor = 0f;
        _view.ShowInterstitial();
        _view.SetInterstitialWait(InterstitialCloseDelaySeconds);
        Log.Info("Test interstitial shown");
        RaiseInterstitialShow();
    }

    public override void LoadRewarded()
    {
        if (_rewarded != Slot.Idle) return;
        _rewarded = Slot.Loading;
        _rewardedWait = LoadDelay;
        Log.Info("Test rewarded video requested");
    }

    public override bool IsRewardedReady() => _rewarded == Slot.Ready;

    public override void ShowRewarded()
    {
        if (_rewarded == Slot.Showing) return;
        var refusal = RefuseShow(_rewarded);
        if (refusal != null)
        {
            if (_rewarded == Slot.Ready && Settings.Mode == TestAdMode.FailShow) _rewarded = Slot.Idle;
            Log.Info("Test rewarded video failed to show (" + refusal + ")");
            RaiseRewardedFailToShow(refusal);
            return;
        }
        _rewarded = Slot.Showing;
        _shownFor = 0f;
        _rewardEarned = false;
        _view.ShowRewarded();
        _view.SetRewardedProgress(RewardedVideoSeconds, 0f, earned: false);
        Log.Info("Test rewarded video shown");
        RaiseRewardedShow();
    }

    protected override void OnUpdate()
    {
        var dt = Time.UnscaledDeltaTime;
        if (_banner == Slot.Loading && (_bannerWait -= dt) <= 0f) FinishBannerLoad();
        if (_interstitial == Slot.Loading && (_interstitialWait -= dt) <= 0f) FinishInterstitialLoad();
        if (_rewarded == Slot.Loading && (_rewardedWait -= dt) <= 0f) FinishRewardedLoad();

        if (_interstitial == Slot.Showing)
        {
            _shownFor += dt;
            _view.SetInterstitialWait(InterstitialCloseDelaySeconds - _shownFor);
        }
        else if (_rewarded == Slot.Showing)
        {
            _shownFor += dt;
            if (!_rewardEarned && _shownFor >= RewardedVideoSeconds)
            {
                _rewardEarned = true;
                Log.Info("Test rewarded video rewarded");
                RaiseRewardedComplete();
            }
            if (_rewarded == Slot.Showing)
                _view.SetRewardedProgress(RewardedVideoSeconds - _shownFor, _shownFor / RewardedVideoSeconds, _rewardEarned);
        }
    }

    /// <summary>Why a show cannot go ahead, or null when it can.</summary>
    private string? RefuseShow(Slot slot)
    {
        // The order decides which reason is reported: with another ad on screen, that reason wins
        // even if nothing is loaded or the fail-show mode is set.
        if (IsShowingFullScreen) return "another ad is on screen";
        if (slot != Slot.Ready) return "no ad loaded";
        if (Settings.Mode == TestAdMode.FailShow) return "test:fail-show";
        return null;
    }

    /// <summary>Why a load fails, or null when it succeeds.</summary>
    private string? LoadFailure()
    {
        // Consulted when the wait ends, not at the request, so a mode or network change during the
        // wait decides the outcome.
        if (Settings.Mode == TestAdMode.FailLoad) return "test:fail-load";
        if (Network.Reachability == NetworkReachability.NotReachable) return "offline";
        return null;
    }

    private void FinishBannerLoad()
    {
        var failure = LoadFailure();
        if (failure != null)
        {
            _banner = Slot.Idle;
            Log.Info("Test banner failed to load (" + failure + ")");
            RaiseBannerFail(failure);
            return;
        }
        _banner = Slot.Showing;
        _view.SetBannerShown(true);
        Log.Info("Test banner loaded and shown");
        RaiseBannerReady(NetworkName, BannerEcpm);
    }

    private void FinishInterstitialLoad()
    {
        var failure = LoadFailure();
        if (failure != null)
        {
            SetInterstitial(Slot.Idle);
            Log.Info("Test interstitial failed to load (" + failure + ")");
            RaiseInterstitialFail(failure);
            return;
        }
        SetInterstitial(Slot.Ready);
        Log.Info("Test interstitial loaded");
        RaiseInterstitialReady(NetworkName, InterstitialEcpm);
    }

    private void FinishRewardedLoad()
    {
        var failure = LoadFailure();
        if (failure != null)
        {
            _rewarded = Slot.Idle;
            Log.Info("Test rewarded video failed to load (" + failure + ")");
            RaiseRewardedFail(failure);
            return;
        }
        _rewarded = Slot.Ready;
        Log.Info("Test rewarded video loaded");
        RaiseRewardedReady(NetworkName, RewardedEcpm);
    }

    private void CloseInterstitial()
    {
        if (_interstitial != Slot.Showing || _shownFor < InterstitialCloseDelaySeconds) return;
        SetInterstitial(Slot.Idle);
        _view.HideFullScreen();
        Log.Info("Test interstitial closed");
        RaiseInterstitialDismiss();
    }

    private void CloseRewarded()
    {
        if (_rewarded != Slot.Showing) return;
        _rewarded = Slot.Idle;
        _view.HideFullScreen();
        Log.Info(_rewardEarned ? "Test rewarded video closed" : "Test rewarded video closed early, no reward");
        RaiseRewardedDismiss();
    }

    private void OnBannerTapped()
    {
        if (_banner != Slot.Showing) return;
        Log.Info("Test banner clicked");
        RaiseBannerClick(NetworkName);
    }

    private void OnInterstitialTapped()
    {
        if (_interstitial != Slot.Showing) return;
        Log.Info("Test interstitial clicked");
        RaiseInterstitialClick(NetworkName);
    }

    private void OnRewardedTapped()
    {
        if (_rewarded != Slot.Showing) return;
        Log.Info("Test rewarded video clicked");
        RaiseRewardedClick(NetworkName);
    }

    // The status code is the interstitial's state: 0 idle, 1 loading, 2 ready, 3 showing.
    private void SetInterstitial(Slot slot)
    {
        if (_interstitial == slot) return;
        _interstitial = slot;
        RaiseInterstitialStatusChange((int)slot);
    }
}
