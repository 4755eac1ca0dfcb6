using Engine.Diagnostics;

/// <summary>
/// The game-side ads: banner up and down, a rewarded video with a reward callback, and an
/// interstitial that requests the next one once it has been shown. Three scene switches say which
/// kinds are requested at initialisation. Everything goes through <see cref="AdManager"/>.
/// </summary>
public class AdvertisementManager : CustomBehaviour
{
    [Engine.SceneData] internal bool _isBannerActivated;
    [Engine.SceneData] internal bool _isInterstitialActivated;
    [Engine.SceneData] internal bool _isRewardedActivated;

    private Action<bool>? _onRewardedClosed;
    private Action<bool>? _onInterstitialClosed;

    public override void Initialize(GameManager gameManager)
    {
        base.Initialize(gameManager);
        if (_isBannerActivated) AdManager.Instance.LoadBanner();
        if (_isRewardedActivated) AdManager.Instance.LoadRewardedVideo();
        if (_isInterstitialActivated) AdManager.Instance.LoadInterstitial();
    }

    public void LoadAndEnableBannerAd() => AdManager.Instance.LoadBanner();

    public void HideBannerAd() => AdManager.Instance.HideBanner();

    /// <summary>Shows a rewarded video; <paramref name="GiveRewardCallback"/> runs only when the reward is granted.</summary>
    public void ShowRewardedVideo(Action? GiveRewardCallback)
    {
        void OnGranted(bool granted)
        {
            if (granted)
            {
                Log.Info("Reward granted...");
                GiveRewardCallback?.Invoke();
            }
            else
            {
                Log.Info("No Reward...");
            }
        }
        _onRewardedClosed ??= static _ => { };
        AdManager.Instance.ShowRewardedVideo(OnGranted, _onRewardedClosed);
    }

    /// <summary>Shows an interstitial; after a shown one the next is requested.</summary>
    public void ShowInterstitial()
    {
        _onInterstitialClosed ??= OnInterstitialClosed;
        AdManager.Instance.ShowInterstitial(_onInterstitialClosed);
    }

    /// <summary>
    /// Shows an interstitial as <see cref="ShowInterstitial()"/> does, then runs <paramref name="afterwards"/> once it
    /// has closed, failed or was not ready. The facade keeps the last callback and may call it again on a later
    /// interstitial notice (a failed load, say); <paramref name="afterwards"/> runs the first time only.
    /// </summary>
    public void ShowInterstitial(Action afterwards)
    {
        var done = false;
        AdManager.Instance.ShowInterstitial(shown =>
        {
            if (done) return;
            done = true;
            OnInterstitialClosed(shown);
            afterwards();
        });
    }

    private static void OnInterstitialClosed(bool shown)
    {
        if (shown) AdManager.Instance.LoadInterstitial();
    }
}
