/*
 * Fills the IAdMediation slot when the test ad mode is None, so Halyard can subscribe and forward
 * calls without a special case. Halyard adds it to its own object in CreateMediation, calls
 * SetConfig and then attaches its handlers. With no notification raised, Halyard's pause and its
 * stored callbacks are not triggered from here.
 */
using Engine;

namespace Quillbrook.Halyard;

/// <summary>The mediation of this build: loads and shows nothing, is never ready and raises no notification.</summary>
public class DefaultMediation : Component, IAdMediation
{
#pragma warning disable CS0067 // the notifications exist so that subscribing works; this mediation never raises them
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
#pragma warning restore CS0067

    public void LoadBanner() { }
    public void HideBanner() { }
    public void LoadInterstitial() { }
    /// <summary>
    /// A caller that checks readiness first skips the show request altogether.
    /// </summary>
    public bool IsInterstitialReady() => false;
    /// <summary>
    /// Neither a dismiss nor a failure notification follows, so the callback Halyard stored for
    /// this request gets no answer.
    /// </summary>
    public void ShowInterstitial() { }
    public void LoadRewarded() { }
    public bool IsRewardedReady() => false;
    public void ShowRewarded() { }
    public void SetAttributionData(string adId) { }
    public void SetConfig(ISettings conf) { }
}
