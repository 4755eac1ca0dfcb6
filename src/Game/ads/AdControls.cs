/*
 * Drives the ad facade for a test screen: start-up requests a banner, a rewarded video and an
 * interstitial, and the public methods toggle the banner or show the other two. Loads pass
 * AdManager's gate, which can drop them silently, and nothing here retries. Show results come back
 * through callbacks kept in fields, so repeated shows reuse the same delegates.
 */
using Engine;
using Engine.Diagnostics;

/// <summary>Sample controls of a test screen: request all three kinds at start, toggle the banner, show a rewarded video or an interstitial.</summary>
public class AdControls : Component
{
    /// <summary>
    /// Holds the wanted state, not whether a banner is on screen. Starting true matches the request
    /// in OnStart, so the first toggle hides.
    /// </summary>
    public bool showBanner = true;

    private Action<bool>? _onReward;
    private Action<bool>? _onRewardClosed;
    private Action<bool>? _onInterstitialClosed;

    protected override void OnStart()
    {
        Quillbrook.Utilities.Print(this, "Requesting banner ad...");
        AdManager.Instance.LoadBanner();
        Quillbrook.Utilities.Print(this, "Requesting rewarded ad...");
        AdManager.Instance.LoadRewardedVideo();
        Quillbrook.Utilities.Print(this, "Requesting interstitial ad...");
        AdManager.Instance.LoadInterstitial();
    }

    public void ToggleBannerAd()
    {
        var wasShown = showBanner;
        showBanner = !showBanner;
        if (wasShown) AdManager.Instance.HideBanner();
        else AdManager.Instance.LoadBanner();
    }

    public void ShowRewardedVideo()
    {
        Quillbrook.Utilities.Print(this, "Showing Rewarded Ad...");
        _onReward ??= granted => Log.Info(granted ? "Reward granted..." : "No Reward...");
        _onRewardClosed ??= static _ => { };
        AdManager.Instance.ShowRewardedVideo(_onReward, _onRewardClosed);
    }

    public void ShowInterstitial()
    {
        Quillbrook.Utilities.Print(this, "Showing Interstitial Ad...");
        _onInterstitialClosed ??= OnInterstitialClosed;
        AdManager.Instance.ShowInterstitial(_onInterstitialClosed);
    }

    private void OnInterstitialClosed(bool shown)
    {
        // Outside the editor, a show with nothing ready answers false at once and requests
        // nothing.
        if (!shown) return;
        Quillbrook.Utilities.Print(this, "Requesting new interstitial ad...");
        AdManager.Instance.LoadInterstitial();
    }
}
