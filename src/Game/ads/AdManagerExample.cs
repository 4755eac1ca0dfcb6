/*
 * Calls Halyard directly, without AdManager's gate or readiness table, so nothing here filters
 * duplicate requests. A repeating check turns network reachability into State; loads and banner
 * changes go out only while State is not OFFLINE, and are otherwise dropped, not queued. Shows
 * ignore State and ask Halyard for readiness at the moment of the call.
 */
using Engine;
using Engine.Diagnostics;
using Engine.Platform;
using Engine.UI;
using Quillbrook.Halyard;

/// <summary>Sample of a test screen that talks to <see cref="Halyard"/> directly, with a network check of its own that starts offline.</summary>
public class AdManagerExample : Component
{
    /// <summary>
    /// Within this class the name hides the AppState that AdManager compares with the app manager's
    /// state.
    /// </summary>
    public enum AppState
    {
        OFFLINE = 0,
        ONLINE = 1,
    }

    private const float NetworkCheckInterval = 2.0f;

    public Toggle? bannerToggle;

    public AppState State = AppState.OFFLINE;

    protected override void OnStart()
    {
        // The first check comes after 2 s and then every 2 s, so State can lag a connection change
        // by about that long.
        InvokeRepeating(nameof(CheckNetworkState), NetworkCheckInterval, NetworkCheckInterval);
        LoadInterstitial();
        LoadRewardedVideo();
        if (bannerToggle != null)
        {
            var toggle = bannerToggle;
            // The listener ignores the event's value and reads IsOn from the captured toggle, so
            // reassigning bannerToggle later does not redirect it.
            toggle.OnValueChanged.AddListener(_ => ShowBanner(toggle));
        }
    }

    private void CheckNetworkState() =>
        State = Network.Reachability is NetworkReachability.ReachableViaCarrierDataNetwork or NetworkReachability.ReachableViaLocalAreaNetwork
            ? AppState.ONLINE
            : AppState.OFFLINE;

    public void LoadInterstitial()
    {
        if (State != AppState.OFFLINE) Halyard.Instance?.LoadInterstitial();
    }

    public void LoadRewardedVideo()
    {
        if (State != AppState.OFFLINE) Halyard.Instance?.LoadRewardedVideo();
    }

    public void ShowBanner(Toggle toggle)
    {
        if (State == AppState.OFFLINE) return;
        if (toggle.IsOn) Halyard.Instance?.LoadBanner();
        else Halyard.Instance?.HideBanner();
    }

    public void ShowInterstitial()
    {
        var halyard = Halyard.Instance;
        if (halyard == null || !halyard.IsInterstitialReady())
        {
            Log.Info("Interstitial not ready!");
            return;
        }
        halyard.ShowInterstitial(shown =>
        {
            if (shown) Log.Info("Interstitial showed successfully!");
        });
    }

    public void ShowRewardedVideo()
    {
        var halyard = Halyard.Instance;
        if (halyard == null || !halyard.IsRewardedVideoReady())
        {
            Log.Info("RewardedVideo not ready!");
            return;
        }
        halyard.ShowRewardedVideo(_ => Log.Info("RewardedVideo showed successfully!"), static _ => { });
    }
}
