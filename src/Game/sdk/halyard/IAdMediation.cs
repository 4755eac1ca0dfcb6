namespace Quillbrook.Halyard;

/// <summary>
/// The mediation behind <see cref="Halyard"/>: loads and shows the three ad kinds and raises the
/// notifications about what the ads did. <see cref="SetConfig"/> is called once, before anything else.
/// </summary>
public interface IAdMediation
{
    void LoadBanner();
    void HideBanner();
    void LoadInterstitial();
    bool IsInterstitialReady();
    void ShowInterstitial();
    void LoadRewarded();
    bool IsRewardedReady();
    void ShowRewarded();

    event Action<string, double>? IOnBannerReady;
    event Action<string>? IOnBannerFail;
    event Action<string>? IOnBannerClick;
    event Action<string, double>? IOnInterstitialReady;
    event Action<string>? IOnInterstitialFail;
    event Action? IOnInterstitialShow;
    event Action<string>? IOnInterstitialFailToShow;
    event Action<string>? IOnInterstitialClick;
    event Action? IOnInterstitialDismiss;
    event Action<int>? IOnInterstitialStatusChange;
    event Action<string, double>? IOnRewardedReady;
    event Action<string>? IOnRewardedFail;
    event Action? IOnRewardedShow;
    event Action<string>? IOnRewardedFailToShow;
    event Action<string>? IOnRewardedClick;
    event Action? IOnRewardedComplete;
    event Action? IOnRewardedDismiss;

    /// <summary>Hands the install-attribution identifier to the ad network.</summary>
    void SetAttributionData(string adId);

    /// <summary>Hands over the network's settings record.</summary>
    void SetConfig(ISettings conf);
}
