using Engine;

namespace Quillbrook.Halyard;

/// <summary>
/// The publisher's ad facade: one surface for banners, interstitials and rewarded videos in front of
/// an <see cref="IAdMediation"/>. It forwards loads and shows, keeps the callbacks of the last show
/// request, pauses the game while a full-screen ad is up and re-raises the mediation's notifications.
/// The first one created lives across scene loads; any later copy destroys its own object at creation.
/// </summary>
public class Halyard : Component
{
    /// <summary>The registered facade of the current world; null until one is created.</summary>
    public static Halyard? Instance
    {
        get => World.Current?.GetOrAddState<Registry>().Facade;
        private set => WorldRegistry.Facade = value;
    }

    private static Registry WorldRegistry =>
        (World.Current ?? throw new InvalidOperationException("No world is running: create the World first.")).GetOrAddState<Registry>();

    public HalyardSettings halyardSettings = new();

    internal IAdMediation? adMediation;
    internal Action<bool>? interCallback;
    internal Action<bool>? rewardGrantedCallback;
    internal Action<bool>? rewardDismissCallback;
    internal GameStateWhileAd? gameState;

    // Which full-screen ad is on screen, between its show and its dismiss notification.
    private bool _interstitialUp;
    private bool _rewardedUp;

    public event Action<string, double>? VOnBannerReady;
    public event Action<string>? VOnBannerFail;
    public event Action<string>? VOnBannerClick;
    public event Action<string, double>? VOnInterstitialReady;
    public event Action<string>? VOnInterstitialFail;
    public event Action? VOnInterstitialShow;
    public event Action<string>? VOnInterstitialFailToShow;
    public event Action<string>? VOnInterstitialClick;
    public event Action? VOnInterstitialDismiss;
#pragma warning disable CS0067 // the status code is received and dropped; this notification is never raised
    public event Action<int>? VOnInterstitialStatusChange;
#pragma warning restore CS0067
    public event Action<string, double>? VOnRewardedReady;
    public event Action<string>? VOnRewardedFail;
    public event Action? VOnRewardedShow;
    public event Action<string>? VOnRewardedFailToShow;
    public event Action<string>? VOnRewardedClick;
    public event Action? VOnRewardedComplete;
    public event Action? VOnRewardedDismiss;

    protected override void OnCreate()
    {
        if (Instance != null)
        {
            Objects.Destroy(GameObject);
            return;
        }
        Instance = this;
        Objects.DontDestroyOnLoad(GameObject);
    }

    protected override void OnStart()
    {
        if (Instance != this) return;
        gameState = GameObject.AddComponent<GameStateWhileAd>();
        SetConfig();
        SetEvents();
    }

    /// <summary>Frees the registry when the registered facade goes away, so a later one can take its place.</summary>
    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>The one place where the mediation implementation is chosen: the test mediation when the settings ask for test ads, else the one that does nothing.</summary>
    protected virtual IAdMediation CreateMediation()
    {
        var testAds = halyardSettings.testAds;
        if (testAds.Mode == TestAdMode.None) return GameObject.AddComponent<DefaultMediation>();
        var test = GameObject.AddComponent<TestMediation>();
        test.Settings = testAds;
        return test;
    }

    /// <summary>The mediation behind the facade, once the first frame has chosen it.</summary>
    public IAdMediation? Mediation => adMediation;

    private void SetConfig()
    {
        adMediation = CreateMediation();
        adMediation.SetConfig(halyardSettings.admostSettings);
    }

    private void SetEvents()
    {
        var m = adMediation!;
        m.IOnBannerReady += OnBannerReady;
        m.IOnBannerFail += OnBannerFail;
        m.IOnBannerClick += OnBannerClick;
        m.IOnInterstitialReady += OnInterstitialReady;
        m.IOnInterstitialFail += OnInterstitialFail;
        m.IOnInterstitialShow += OnInterstitialShow;
        m.IOnInterstitialFailToShow += OnInterstitialFailToShow;
        m.IOnInterstitialClick += OnInterstitialClick;
        m.IOnInterstitialDismiss += OnInterstitialDismiss;
        m.IOnInterstitialStatusChange += OnInterstitialStatusChange;
        m.IOnRewardedReady += OnVideoReady;
        m.IOnRewardedFail += OnVideoFail;
        m.IOnRewardedShow += OnVideoShow;
        m.IOnRewardedFailToShow += OnVideoFailToShow;
        m.IOnRewardedClick += OnVideoClick;
        m.IOnRewardedComplete += OnVideoComplete;
        m.IOnRewardedDismiss += OnVideoDismiss;
    }

    // Nothing calls this; it is the set-up the first frame runs, kept as one operation.
    private void SetUpMediation()
    {
        SetConfig();
        SetEvents();
    }

    // Before the first frame has chosen the mediation there is nothing to forward to: loads and shows do nothing, readiness is false.
    public void LoadBanner() => adMediation?.LoadBanner();

    public void HideBanner() => adMediation?.HideBanner();

    public void LoadInterstitial() => adMediation?.LoadInterstitial();

    public void LoadRewardedVideo() => adMediation?.LoadRewarded();

    public bool IsInterstitialReady() => adMediation?.IsInterstitialReady() ?? false;

    public bool IsRewardedVideoReady() => adMediation?.IsRewardedReady() ?? false;

    /// <summary>Keeps <paramref name="callback"/> (true: shown and closed, false: failed) in place of the last one and asks for the show.</summary>
    public void ShowInterstitial(Action<bool>? callback)
    {
        interCallback = callback;
        adMediation?.ShowInterstitial();
    }

    /// <summary>Keeps both callbacks in place of the last pair and asks for the show.</summary>
    public void ShowRewardedVideo(Action<bool>? grantCallback, Action<bool>? dismissCallback)
    {
        rewardGrantedCallback = grantCallback;
        rewardDismissCallback = dismissCallback;
        adMediation?.ShowRewarded();
    }

    /// <summary>Forwards the attribution identifier; a failure of the mediation is dropped.</summary>
    public void SetAttributionData(string adId)
    {
        try
        {
            adMediation?.SetAttributionData(adId);
        }
        catch (Exception)
        {
        }
    }

    // Where a notification answers a stored callback, the listeners hear it first: the ad manager's bookkeeping is
    // then current, so a callback that asks for the next ad finds the finished request no longer outstanding.
    private void OnBannerReady(string networkName, double ecpm) => VOnBannerReady?.Invoke(networkName, ecpm);

    private void OnBannerFail(string error) => VOnBannerFail?.Invoke(error);

    private void OnBannerClick(string networkName) => VOnBannerClick?.Invoke(networkName);

    private void OnInterstitialReady(string networkName, double ecpm) => VOnInterstitialReady?.Invoke(networkName, ecpm);

    private void OnInterstitialFail(string error)
    {
        VOnInterstitialFail?.Invoke(error);
        interCallback?.Invoke(false);
    }

    private void OnInterstitialShow()
    {
        _interstitialUp = true;
        gameState!.PauseGame();
        VOnInterstitialShow?.Invoke();
    }

    private void OnInterstitialFailToShow(string error)
    {
        _interstitialUp = false;
        ResumeUnlessAnAdIsUp();
        VOnInterstitialFailToShow?.Invoke(error);
        interCallback?.Invoke(false);
    }

    private void OnInterstitialClick(string networkName) => VOnInterstitialClick?.Invoke(networkName);

    private void OnInterstitialDismiss()
    {
        _interstitialUp = false;
        gameState!.ResumeGame();
        VOnInterstitialDismiss?.Invoke();
        interCallback?.Invoke(true);
    }

    private void OnInterstitialStatusChange(int status)
    {
    }

    private void OnVideoReady(string networkName, double ecpm) => VOnRewardedReady?.Invoke(networkName, ecpm);

    private void OnVideoFail(string error)
    {
        VOnRewardedFail?.Invoke(error);
        rewardDismissCallback?.Invoke(false);
    }

    private void OnVideoShow()
    {
        _rewardedUp = true;
        gameState!.PauseGame();
        VOnRewardedShow?.Invoke();
    }

    private void OnVideoFailToShow(string error)
    {
        _rewardedUp = false;
        ResumeUnlessAnAdIsUp();
        VOnRewardedFailToShow?.Invoke(error);
        rewardDismissCallback?.Invoke(false);
    }

    private void OnVideoClick(string networkName) => VOnRewardedClick?.Invoke(networkName);

    private void OnVideoComplete()
    {
        VOnRewardedComplete?.Invoke();
        rewardGrantedCallback?.Invoke(true);
    }

    private void OnVideoDismiss()
    {
        _rewardedUp = false;
        gameState!.ResumeGame();
        VOnRewardedDismiss?.Invoke();
        rewardDismissCallback?.Invoke(true);
    }

    // A show of one kind refused while an ad of the other kind covers the game must not start the game again under that ad.
    private void ResumeUnlessAnAdIsUp()
    {
        if (!_interstitialUp && !_rewardedUp) gameState!.ResumeGame();
    }

    /// <summary>The facade registered in one world.</summary>
    private sealed class Registry
    {
        public Halyard? Facade;
    }
}
