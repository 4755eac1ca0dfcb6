using Engine.Diagnostics;
using Engine.Platform;
using Quillbrook.Halyard;

/// <summary>
/// The ad facade for game code. Every load passes a gate (online, switched on, none of that kind
/// outstanding) before it goes to <see cref="Halyard"/>; a readiness table per kind, kept from the
/// facade's notifications, decides whether a show goes to <see cref="Halyard"/> or is answered at once.
/// </summary>
public class AdManager : MonoSingleton<AdManager>
{
    public enum AdType
    {
        Banner = 0,
        Rewarded = 1,
        Interstitial = 2,
    }

    /// <summary>The kinds with a load request outstanding.</summary>
    internal readonly List<AdType> adRequests = new();

    /// <summary>True while an ad of that kind is loaded and may be shown; filled at the first frame.</summary>
    internal readonly Dictionary<AdType, bool> adStatus = new();

    /// <summary>Whether the app runs inside the engine's editor on Windows or macOS; replaceable in tests, for the current world.</summary>
    internal static Func<bool> IsEditorOnWindowsOrMac
    {
        get => WorldState.Of<EditorQuestion>().Answer;
        set => WorldState.Of<EditorQuestion>().Answer = value;
    }

    /// <summary>Does nothing: the call makes sure the instance exists.</summary>
    public void Initialize()
    {
    }

    protected override void OnStart()
    {
        adStatus[AdType.Banner] = false;
        adStatus[AdType.Interstitial] = false;
        adStatus[AdType.Rewarded] = false;

        var halyard = Halyard.Instance;
        if (halyard == null)
        {
            Log.Warning("AdManager: no Halyard in the scene; ads stay off.");
            return;
        }
        halyard.VOnBannerReady += OnBannerReady;
        halyard.VOnBannerFail += OnBannerFail;
        halyard.VOnBannerClick += OnBannerClick;
        halyard.VOnInterstitialReady += OnInterstitialReady;
        halyard.VOnInterstitialFail += OnInterstitialFail;
        halyard.VOnInterstitialShow += OnInterstitialShow;
        halyard.VOnInterstitialFailToShow += OnInterstitialFailToShow;
        halyard.VOnInterstitialClick += OnInterstitialClick;
        halyard.VOnInterstitialDismiss += OnInterstitialDismiss;
        halyard.VOnRewardedReady += OnVideoReady;
        halyard.VOnRewardedFail += OnVideoFail;
        halyard.VOnRewardedShow += OnVideoShow;
        halyard.VOnRewardedClick += OnVideoClick;
        halyard.VOnRewardedDismiss += OnVideoDismiss;
        halyard.VOnRewardedComplete += OnVideoComplete;
        halyard.VOnRewardedFailToShow += OnVideoFailToShow;
    }

    public void LoadBanner()
    {
        if (!PassesGate(AdType.Banner, AppSettings.BannerAdEnabled)) return;
        Halyard.Instance!.LoadBanner();
        adRequests.Add(AdType.Banner);
    }

    public void HideBanner()
    {
        Halyard.Instance?.HideBanner();
        adRequests.Remove(AdType.Banner);
        adStatus[AdType.Banner] = false;
    }

    public void LoadRewardedVideo()
    {
        if (!PassesGate(AdType.Rewarded, AppSettings.RewardedAdEnabled)) return;
        Halyard.Instance!.LoadRewardedVideo();
        adRequests.Add(AdType.Rewarded);
    }

    public void LoadInterstitial()
    {
        if (!PassesGate(AdType.Interstitial, AppSettings.InterstitialAdEnabled)) return;
        Halyard.Instance!.LoadInterstitial();
        adRequests.Add(AdType.Interstitial);
    }

    /// <summary>Shows a ready rewarded video through <see cref="Halyard"/>; with none ready both callbacks are answered at once, grant first.</summary>
    public void ShowRewardedVideo(Action<bool>? grantCallback, Action<bool>? dismissCallback)
    {
        if (IsReady(AdType.Rewarded) && Halyard.Instance != null)
        {
            Halyard.Instance.ShowRewardedVideo(grantCallback, dismissCallback);
            return;
        }
        Quillbrook.Utilities.Print(this, "Show RewardedVideo - Not Ready - Return");
        var answer = IsEditorOnWindowsOrMac();
        grantCallback?.Invoke(answer);
        dismissCallback?.Invoke(answer);
    }

    /// <summary>Shows a ready interstitial through <see cref="Halyard"/>; with none ready the callback is answered at once.</summary>
    public void ShowInterstitial(Action<bool>? callback)
    {
        if (IsReady(AdType.Interstitial) && Halyard.Instance != null)
        {
            Halyard.Instance.ShowInterstitial(callback);
            return;
        }
        Quillbrook.Utilities.Print(this, "Show Interstitial - Not Ready - Return");
        callback?.Invoke(IsEditorOnWindowsOrMac());
    }

    /// <summary>Hands the install-attribution identifier to <see cref="Halyard"/>; a failure goes to the log.</summary>
    public void SetAttributionData(string adId)
    {
        try
        {
            Halyard.Instance?.SetAttributionData(adId);
        }
        catch (Exception e)
        {
            Log.Info(e.Message);
        }
    }

    // No facade means no request can go out, so the gate stays shut rather than recording one that never left.
    private bool PassesGate(AdType type, bool switchedOn) =>
        Halyard.Instance != null && AppManager.Instance.State == AppState.ONLINE && switchedOn && !adRequests.Contains(type);

    /// <summary>Whether an ad of <paramref name="type"/> is loaded and a show would put it on screen; false before the first frame.</summary>
    public bool IsReady(AdType type) => adStatus.TryGetValue(type, out var ready) && ready;

    protected override void OnApplicationPause(bool paused)
    {
        if (paused || adStatus.Count < 3) return;
        adStatus[AdType.Banner] = false;
        adStatus[AdType.Interstitial] = Halyard.Instance?.IsInterstitialReady() ?? false;
        adStatus[AdType.Rewarded] = Halyard.Instance?.IsRewardedVideoReady() ?? false;
    }

    private void OnBannerReady(string networkName, double ecpm) => adStatus[AdType.Banner] = true;

    private void OnBannerFail(string error) => adStatus[AdType.Banner] = false;

    private void OnBannerClick(string networkName)
    {
    }

    private void OnInterstitialReady(string networkName, double ecpm) => adStatus[AdType.Interstitial] = true;

    private void OnInterstitialFail(string error)
    {
        adStatus[AdType.Interstitial] = false;
        adRequests.Remove(AdType.Interstitial);
    }

    private void OnInterstitialShow()
    {
    }

    private void OnInterstitialFailToShow(string error)
    {
        adStatus[AdType.Interstitial] = Halyard.Instance?.IsInterstitialReady() ?? false;
        adRequests.Remove(AdType.Interstitial);
    }

    private void OnInterstitialClick(string networkName)
    {
    }

    private void OnInterstitialDismiss()
    {
        adStatus[AdType.Interstitial] = false;
        adRequests.Remove(AdType.Interstitial);
    }

    private void OnVideoReady(string networkName, double ecpm) => adStatus[AdType.Rewarded] = true;

    private void OnVideoFail(string errorMessage)
    {
        adStatus[AdType.Rewarded] = false;
        adRequests.Remove(AdType.Rewarded);
    }

    private void OnVideoShow()
    {
    }

    private void OnVideoClick(string networkName)
    {
    }

    private void OnVideoDismiss()
    {
        adStatus[AdType.Rewarded] = false;
        adRequests.Remove(AdType.Rewarded);
        LoadRewardedVideo();
    }

    private void OnVideoComplete() => adRequests.Remove(AdType.Rewarded);

    private void OnVideoFailToShow(string error)
    {
        adStatus[AdType.Rewarded] = false;
        adRequests.Remove(AdType.Rewarded);
    }

    /// <summary>The answer of one world to whether the app runs inside the editor on Windows or macOS.</summary>
    private sealed class EditorQuestion
    {
        public Func<bool> Answer = static () => AppInfo.IsEditor && (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS());
    }
}
