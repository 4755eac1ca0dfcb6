/*
 * Lets a test play the ad network's side by hand. Load, show, hide and set calls are only counted
 * by method name, so nothing becomes ready or visible by itself. The test sets the ready flags and
 * calls Raise for the network's answer; the two are independent, and Raise itself changes neither
 * flag.
 */
using Quillbrook.Halyard;

namespace Game.Tests.Ads;

/// <summary>A mediation that counts the calls it receives and raises any notification on demand, as an ad network would.</summary>
public sealed class FakeMediation : AdMediation
{
    /// <summary>
    /// Holds no entry for a method that was not called; CallsTo answers 0 for it.
    /// </summary>
    public readonly Dictionary<string, int> Calls = new();
    /// <summary>
    /// Returned as it stands by IsInterstitialReady, which is not counted. A show does not use it
    /// up, so the test has to clear it.
    /// </summary>
    public bool InterstitialReady;
    public bool RewardedReady;
    public ISettings? Config;
    /// <summary>
    /// While set, SetAttributionData throws it after counting, so a test can see both that the call
    /// arrived and that it failed.
    /// </summary>
    public Exception? AttributionFailure;

    public int CallsTo(string operation) => Calls.GetValueOrDefault(operation);

    /// <summary>
    /// A missing key reads as 0, so the first call stores 1 and no key needs setting up.
    /// </summary>
    private void Count(string operation) => Calls[operation] = CallsTo(operation) + 1;

    public override void LoadBanner() => Count(nameof(LoadBanner));
    public override void HideBanner() => Count(nameof(HideBanner));
    public override void LoadInterstitial() => Count(nameof(LoadInterstitial));
    public override bool IsInterstitialReady() => InterstitialReady;
    public override void ShowInterstitial() => Count(nameof(ShowInterstitial));
    public override void LoadRewarded() => Count(nameof(LoadRewarded));
    public override bool IsRewardedReady() => RewardedReady;
    public override void ShowRewarded() => Count(nameof(ShowRewarded));

    public override void SetAttributionData(string adId)
    {
        Count(nameof(SetAttributionData));
        if (AttributionFailure != null) throw AttributionFailure;
    }

    public override void SetConfig(ISettings conf)
    {
        Count(nameof(SetConfig));
        Config = conf;
    }

    /// <summary>Raises the notification of that name (without the IOn prefix).</summary>
    public void Raise(string notification)
    {
        // Names match exactly, case included. The ready notifications carry different numbers
        // (1.5, 2.5 and 3.5), so a listener's test can tell which one reached it.
        switch (notification)
        {
            case "BannerReady": RaiseBannerReady("net", 1.5); break;
            case "BannerFail": RaiseBannerFail("no fill"); break;
            case "BannerClick": RaiseBannerClick("net"); break;
            case "InterstitialReady": RaiseInterstitialReady("net", 2.5); break;
            case "InterstitialFail": RaiseInterstitialFail("no fill"); break;
            case "InterstitialShow": RaiseInterstitialShow(); break;
            case "InterstitialFailToShow": RaiseInterstitialFailToShow("expired"); break;
            case "InterstitialClick": RaiseInterstitialClick("net"); break;
            case "InterstitialDismiss": RaiseInterstitialDismiss(); break;
            case "InterstitialStatusChange": RaiseInterstitialStatusChange(7); break;
            case "RewardedReady": RaiseRewardedReady("net", 3.5); break;
            case "RewardedFail": RaiseRewardedFail("no fill"); break;
            case "RewardedShow": RaiseRewardedShow(); break;
            case "RewardedFailToShow": RaiseRewardedFailToShow("expired"); break;
            case "RewardedClick": RaiseRewardedClick("net"); break;
            case "RewardedComplete": RaiseRewardedComplete(); break;
            case "RewardedDismiss": RaiseRewardedDismiss(); break;
            // A misspelt name has to fail here; if it raised nothing, a test that expects no
            // reaction would pass for the wrong reason.
            default: throw new ArgumentException("unknown notification " + notification, nameof(notification));
        }
    }
}
