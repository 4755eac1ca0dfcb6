/*
 * Checks the game's advertisement manager on top of the real ad manager, with only the mediation
 * faked. Calls go from the manager through AdManager and the facade to the fake, and the
 * notifications a test raises travel back the same way to the callbacks. The tests cover which
 * kinds are requested at start, what a player gets when no ad is ready, and the request and next
 * step that follow a closed interstitial.
 */
namespace Game.Tests.Ads;

public sealed class AdvertisementManagerTests
{
    [Theory]
    [InlineData(false, false, false, 0, 0, 0)]
    [InlineData(false, true, false, 0, 1, 0)]
    [InlineData(true, false, true, 1, 0, 1)]
    public void Initialize_requests_the_switched_on_kinds(bool banner, bool interstitial, bool rewarded, int banners, int interstitials, int videos)
    {
        using var ads = new AdsRig();
        var manager = new Engine.GameObject("Advertisements").AddComponent<AdvertisementManager>();
        // The flags must be set before Initialize, which decides from them what to request.
        manager._isBannerActivated = banner;
        manager._isInterstitialActivated = interstitial;
        manager._isRewardedActivated = rewarded;
        var host = new Engine.GameObject("root");
        host.SetActive(false); // a bare root: its managers are not part of this test
        var root = host.AddComponent<GameManager>();

        manager.Initialize(root);

        Assert.Same(root, manager.GameManager);
        Assert.Equal((banners, interstitials, videos),
            (ads.Mediation.CallsTo("LoadBanner"), ads.Mediation.CallsTo("LoadInterstitial"), ads.Mediation.CallsTo("LoadRewarded")));
    }

    /// <summary>
    /// The last case passes no callback: the grant is still logged, but there is nothing to run, so
    /// the count stays 0.
    /// </summary>
    [Theory]
    [InlineData(false, true, "No Reward...", 0)]
    [InlineData(true, true, "Reward granted...", 1)]
    [InlineData(true, false, "Reward granted...", 0)]
    public void A_rewarded_video_with_none_ready_rewards_only_in_the_editor(bool inEditor, bool withCallback, string line, int rewards)
    {
        using var ads = new AdsRig();
        AdManager.IsEditorOnWindowsOrMac = () => inEditor;
        var manager = new Engine.GameObject("Advertisements").AddComponent<AdvertisementManager>();
        var rewarded = 0;

        manager.ShowRewardedVideo(withCallback ? () => rewarded++ : null);

        Assert.Contains(line, ads.LogLines);
        // The opposite line must be absent, so an implementation that logged both would fail.
        Assert.DoesNotContain(inEditor ? "No Reward..." : "Reward granted...", ads.LogLines);
        Assert.Equal(rewards, rewarded);
    }

    [Fact]
    public void A_shown_and_closed_interstitial_requests_the_next_one_through_the_open_gate()
    {
        using var ads = new AdsRig();
        var manager = new Engine.GameObject("Advertisements").AddComponent<AdvertisementManager>();
        AdManager.Instance.LoadInterstitial();
        ads.Mediation.Raise("InterstitialReady");

        manager.ShowInterstitial();
        Assert.Equal(1, ads.Mediation.CallsTo("ShowInterstitial"));
        ads.Mediation.Raise("InterstitialShow");
        ads.Mediation.Raise("InterstitialDismiss");

        // One load is the test's own, the other follows the dismissal. It gets out because the
        // first request is no longer outstanding by then.
        Assert.Equal(2, ads.Mediation.CallsTo("LoadInterstitial"));
        Assert.Equal(new[] { AdManager.AdType.Interstitial }, AdManager.Instance.adRequests);

        manager.ShowInterstitial(); // not ready now: answered false on a device, nothing requested
        Assert.Equal(2, ads.Mediation.CallsTo("LoadInterstitial"));
    }

    [Fact]
    public void The_step_after_an_interstitial_runs_once_even_when_the_facade_calls_its_kept_callback_again()
    {
        using var ads = new AdsRig();
        var manager = new Engine.GameObject("Advertisements").AddComponent<AdvertisementManager>();
        AdManager.Instance.LoadInterstitial();
        ads.Mediation.Raise("InterstitialReady");
        var steps = 0;

        manager.ShowInterstitial(() => steps++);
        ads.Mediation.Raise("InterstitialShow");
        // While the ad is on screen the step must wait; only the dismissal releases it.
        Assert.Equal(0, steps);
        ads.Mediation.Raise("InterstitialDismiss");
        Assert.Equal(1, steps);
        Assert.Equal(2, ads.Mediation.CallsTo("LoadInterstitial")); // the next one, as after any shown interstitial

        ads.Mediation.Raise("InterstitialFail"); // the next load fails: the facade answers the last show's callback again
        Assert.Equal(1, steps);

        // A new step after the first has run: the count going from 1 to 2 shows that the once-only
        // rule holds per show and does not block later shows.
        manager.ShowInterstitial(() => steps++); // none ready: the step runs at once
        Assert.Equal(2, steps);
    }
}
