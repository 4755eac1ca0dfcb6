/*
 * Stands in for an ad network in tests: calls from the facade are only counted, and nothing
 * happens in return until a test calls Raise. Raise turns a name into the matching event, whose
 * handlers run before it returns, so a test can check the outcome on its next line. The ready
 * flags are separate from the notifications, and a test that needs both sets both.
 */
using Engine;
using Quillbrook.Halyard;

namespace Game.Tests.Ads;

/// <summary>A mediation that counts the calls it receives and raises any notification on demand, as an ad network would.</summary>
public sealed class FakeMediation : Component, IAdMediation
{
    /// <summary>
    /// Keyed by method name through nameof, so renaming a method also changes the text that CallsTo
    /// needs.
    /// </summary>
    public readonly Dictionary<string, int> Calls = new();
    /// <summary>
    /// Returned as it stands by IsInterstitialReady. Raising "InterstitialReady" or
    /// "InterstitialDismiss" does not change it.
    /// </summary>
    public bool InterstitialReady;
    public bool RewardedReady;
    public ISettings? Config;
    /// <summary>
    /// When set, SetAttributionData throws this after counting the call.
    /// </summary>
    public Exception? AttributionFailure;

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

    /// <summary>
    /// An operation that was never called gives 0, and so does a misspelt name, so an expected
    /// count of zero proves something only if the name is right.
    /// </summary>
    public int CallsTo(string operation) => Calls.GetValueOrDefault(operation);

    private void Count(string operation) => Calls[operation] = CallsTo(operation) + 1;

    /// <summary>
    /// A load raises no notification, so the request stays outstanding until the test raises one.
    /// </summary>
    public void LoadBanner() => Count(nameof(LoadBanner));
    public void HideBanner() => Count(nameof(HideBanner));
    public void LoadInterstitial() => Count(nameof(LoadInterstitial));
    public bool IsInterstitialReady() => InterstitialReady;
    public void ShowInterstitial() => Count(nameof(ShowInterstitial));
    public void LoadRewarded() => Count(nameof(LoadRewarded));
    public bool IsRewardedReady() => RewardedReady;
    public void ShowRewarded() => Count(nameof(ShowRewarded));

    public void SetAttributionData(string adId)
    {
        // Counted before the throw, so a failing call still shows up in the count.
        Count(nameof(SetAttributionData));
        if (AttributionFailure != null) throw AttributionFailure;
    }

    public void SetConfig(ISettings conf)
    {
        Count(nameof(SetConfig));
        Config = conf;
    }

    /// <summary>Raises the notification of that name (without the IOn prefix).</summary>
    public void Raise(string notification)
    {
        // An event without handlers is skipped silently, so raising a notification before the
        // facade has subscribed has no effect. The number passed with each ready notification
        // differs by kind (1.5, 2.5, 3.5), so values mixed up between kinds can be told apart.
        switch (notification)
        {
            case "BannerReady": IOnBannerReady?.Invoke("net", 1.5); break;
            case "BannerFail": IOnBannerFail?.Invoke("no fill"); break;
            case "BannerClick": IOnBannerClick?.Invoke("net"); break;
            case "InterstitialReady": IOnInterstitialReady?.Invoke("net", 2.5); break;
            case "InterstitialFail": IOnInterstitialFail?.Invoke("no fill"); break;
            case "InterstitialShow": IOnInterstitialShow?.Invoke(); break;
            case "InterstitialFailToShow": IOnInterstitialFailToShow?.Invoke("expired"); break;
            case "InterstitialClick": IOnInterstitialClick?.Invoke("net"); break;
            case "InterstitialDismiss": IOnInterstitialDismiss?.Invoke(); break;
            case "InterstitialStatusChange": IOnInterstitialStatusChange?.Invoke(7); break;
            case "RewardedReady": IOnRewardedReady?.Invoke("net", 3.5); break;
            case "RewardedFail": IOnRewardedFail?.Invoke("no fill"); break;
            case "RewardedShow": IOnRewardedShow?.Invoke(); break;
            case "RewardedFailToShow": IOnRewardedFailToShow?.Invoke("expired"); break;
            case "RewardedClick": IOnRewardedClick?.Invoke("net"); break;
            case "RewardedComplete": IOnRewardedComplete?.Invoke(); break;
            case "RewardedDismiss": IOnRewardedDismiss?.Invoke(); break;
            // A misspelt name fails loudly here; otherwise the test would go on as if the
            // notification had been raised.
            default: throw new ArgumentException("unknown notification " + notification, nameof(notification));
        }
    }
}
