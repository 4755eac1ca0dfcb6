using Engine;

namespace Quillbrook.Halyard;

/// <summary>
/// The part every mediation shares: the notifications of <see cref="IAdMediation"/>, declared once, and a
/// protected way to raise each. A mediation says what its loads and shows do and raises what happened.
/// </summary>
public abstract class AdMediation : Component, IAdMediation
{
    public event Action<string, double>? IOnBannerReady;
    public event Action<string>? IOnBannerFail;
    public event Action<string>? IOnBannerClick;
    public event Action<string, double>? IOnInterstitialReady;
    public event Action<string>? IOnInterstitialFail;
    public event Action? IOnInterstitialShow;
    public event Action<string>? IOnInterstitialFailToShow;
    public event Action<string>? IOnInterstitialClick;
    public event Action? IOnInterstitialDismiss;
    public event Action<int>? IOnInterstitialStatusChange;
    public event Action<string, double>? IOnRewardedReady;
    public event Action<string>? IOnRewardedFail;
    public event Action? IOnRewardedShow;
    public event Action<string>? IOnRewardedFailToShow;
    public event Action<string>? IOnRewardedClick;
    public event Action? IOnRewardedComplete;
    public event Action? IOnRewardedDismiss;

    public abstract void LoadBanner();
    public abstract void HideBanner();
    public abstract void LoadInterstitial();
    public abstract bool IsInterstitialReady();
    public abstract void ShowInterstitial();
    public abstract void LoadRewarded();
    public abstract bool IsRewardedReady();
    public abstract void ShowRewarded();

    /// <inheritdoc/>
    public abstract void SetAttributionData(string adId);

    /// <inheritdoc/>
    public abstract void SetConfig(ISettings conf);

    /// <summary>Raises <see cref="IOnBannerReady"/>: a banner loaded from <paramref name="network"/> at <paramref name="ecpm"/>.</summary>
    protected void RaiseBannerReady(string network, double ecpm) => IOnBannerReady?.Invoke(network, ecpm);

    /// <summary>Raises <see cref="IOnBannerFail"/>: a banner failed to load.</summary>
    protected void RaiseBannerFail(string error) => IOnBannerFail?.Invoke(error);

    /// <summary>Raises <see cref="IOnBannerClick"/>: the player tapped the banner.</summary>
    protected void RaiseBannerClick(string network) => IOnBannerClick?.Invoke(network);

    /// <summary>Raises <see cref="IOnInterstitialReady"/>: an interstitial loaded from <paramref name="network"/> at <paramref name="ecpm"/>.</summary>
    protected void RaiseInterstitialReady(string network, double ecpm) => IOnInterstitialReady?.Invoke(network, ecpm);

    /// <summary>Raises <see cref="IOnInterstitialFail"/>: an interstitial failed to load.</summary>
    protected void RaiseInterstitialFail(string error) => IOnInterstitialFail?.Invoke(error);

    /// <summary>Raises <see cref="IOnInterstitialShow"/>: an interstitial went on screen.</summary>
    protected void RaiseInterstitialShow() => IOnInterstitialShow?.Invoke();

    /// <summary>Raises <see cref="IOnInterstitialFailToShow"/>: an interstitial could not be shown.</summary>
    protected void RaiseInterstitialFailToShow(string error) => IOnInterstitialFailToShow?.Invoke(error);

    /// <summary>Raises <see cref="IOnInterstitialClick"/>: the player tapped the interstitial.</summary>
    protected void RaiseInterstitialClick(string network) => IOnInterstitialClick?.Invoke(network);

    /// <summary>Raises <see cref="IOnInterstitialDismiss"/>: the interstitial was closed.</summary>
    protected void RaiseInterstitialDismiss() => IOnInterstitialDismiss?.Invoke();

    /// <summary>Raises <see cref="IOnInterstitialStatusChange"/>: the interstitial's state changed to the network's <paramref name="status"/> code.</summary>
    protected void RaiseInterstitialStatusChange(int status) => IOnInterstitialStatusChange?.Invoke(status);

    /// <summary>Raises <see cref="IOnRewardedReady"/>: a rewarded video loaded from <paramref name="network"/> at <paramref name="ecpm"/>.</summary>
    protected void RaiseRewardedReady(string network, double ecpm) => IOnRewardedReady?.Invoke(network, ecpm);

    /// <summary>Raises <see cref="IOnRewardedFail"/>: a rewarded video failed to load.</summary>
    protected void RaiseRewardedFail(string error) => IOnRewardedFail?.Invoke(error);

    /// <summary>Raises <see cref="IOnRewardedShow"/>: a rewarded video went on screen.</summary>
    protected void RaiseRewardedShow() => IOnRewardedShow?.Invoke();

    /// <summary>Raises <see cref="IOnRewardedFailToShow"/>: a rewarded video could not be shown.</summary>
    protected void RaiseRewardedFailToShow(string error) => IOnRewardedFailToShow?.Invoke(error);

    /// <summary>Raises <see cref="IOnRewardedClick"/>: the player tapped the rewarded video.</summary>
    protected void RaiseRewardedClick(string network) => IOnRewardedClick?.Invoke(network);

    /// <summary>Raises <see cref="IOnRewardedComplete"/>: the rewarded video played through: the reward is earned.</summary>
    protected void RaiseRewardedComplete() => IOnRewardedComplete?.Invoke();

    /// <summary>Raises <see cref="IOnRewardedDismiss"/>: the rewarded video was closed.</summary>
    protected void RaiseRewardedDismiss() => IOnRewardedDismiss?.Invoke();
}
