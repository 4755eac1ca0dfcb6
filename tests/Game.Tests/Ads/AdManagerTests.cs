/*
 * Drives the ad manager against a mediation that only counts calls, and checks both sides of it:
 * which load and show calls get through, and how the mediation's notifications change the
 * readiness table (adStatus) and the list of outstanding requests (adRequests). Tests build and
 * dispose their own AdsRig, because the managers and switches are reached through static members
 * and would otherwise carry state from one test to the next. Small helpers turn an ad kind into
 * its load call, its switch and its counter name, so one theory body serves several kinds.
 */
using static AdManager;

namespace Game.Tests.Ads;

public sealed class AdManagerTests
{
    public enum Gate { Open, Offline, SwitchedOff, Outstanding }

    /// <summary>
    /// Maps a kind to the name under which the fake counts its loads. These are the mediation's
    /// method names, not the ad manager's: LoadRewardedVideo on the manager arrives as
    /// "LoadRewarded". A kind without an entry makes the lookup throw.
    /// </summary>
    private static readonly Dictionary<AdType, string> LoadCall = new()
    {
        [AdType.Banner] = "LoadBanner",
        [AdType.Rewarded] = "LoadRewarded",
        [AdType.Interstitial] = "LoadInterstitial",
    };

    /// <summary>
    /// The default branch stands for the interstitial, so a kind added to AdType would be loaded as
    /// an interstitial here until it gets its own case.
    /// </summary>
    private static void Load(AdManager ads, AdType type)
    {
        switch (type)
        {
            case AdType.Banner: ads.LoadBanner(); break;
            case AdType.Rewarded: ads.LoadRewardedVideo(); break;
            default: ads.LoadInterstitial(); break;
        }
    }

    /// <summary>
    /// Sets a static switch, so it has to run after the rig is built, which leaves the switches on.
    /// </summary>
    private static void Switch(AdType type, bool on)
    {
        switch (type)
        {
            case AdType.Banner: AppSettings.BannerAdEnabled = on; break;
            case AdType.Rewarded: AppSettings.RewardedAdEnabled = on; break;
            default: AppSettings.InterstitialAdEnabled = on; break;
        }
    }

    public static TheoryData<AdType, Gate, int> Gates()
    {
        var data = new TheoryData<AdType, Gate, int>();
        // Crosses each kind with the four gates, so a new AdType value adds four cases by itself.
        foreach (var type in Enum.GetValues<AdType>())
        {
            data.Add(type, Gate.Open, 1);
            data.Add(type, Gate.Offline, 0);
            data.Add(type, Gate.SwitchedOff, 0);
            data.Add(type, Gate.Outstanding, 1); // a second load while the first is outstanding adds nothing
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Gates))]
    public void A_load_goes_out_only_online_switched_on_and_with_none_of_its_kind_outstanding(AdType type, Gate gate, int requests)
    {
        using var ads = new AdsRig();
        if (gate == Gate.Offline) AppManager.Instance.State = AppState.OFFLINE;
        if (gate == Gate.SwitchedOff) Switch(type, false);
        Load(ads.Ads, type);
        if (gate == Gate.Outstanding) Load(ads.Ads, type);

        // The call count shows what reached the mediation, the filtered count what was recorded
        // for this kind, and the total that nothing was recorded under another kind.
        Assert.Equal(requests, ads.Mediation.CallsTo(LoadCall[type]));
        Assert.Equal(requests, ads.Ads.adRequests.Count(t => t == type));
        Assert.Equal(requests, ads.Ads.adRequests.Count);

        // A load refused while offline must leave no trace. Had it been recorded as outstanding,
        // this second load would be held back and the count would stay at 0 instead of reaching 1.
        if (gate == Gate.Offline)
        {
            AppManager.Instance.State = AppState.ONLINE;
            Load(ads.Ads, type);
            Assert.Equal(1, ads.Mediation.CallsTo(LoadCall[type]));
            Assert.Equal(new[] { type }, ads.Ads.adRequests);
        }
    }

    /// <summary>
    /// The kinds differ on a failed load: BannerFail leaves the request outstanding, so a further
    /// banner load is held back, while InterstitialFail and RewardedFail drop theirs and let the
    /// next load out.
    /// </summary>
    public static TheoryData<string, AdType, bool, bool, int> Notifications => new()
    {
        // notification after a load, kind, ready afterwards, still requested, loads of that kind in all
        { "BannerReady", AdType.Banner, true, true, 1 },
        { "BannerFail", AdType.Banner, false, true, 1 },
        { "InterstitialReady", AdType.Interstitial, true, true, 1 },
        { "InterstitialFail", AdType.Interstitial, false, false, 1 },
        { "InterstitialFailToShow", AdType.Interstitial, true, false, 1 }, // readiness copied from the facade (ready here)
        { "InterstitialDismiss", AdType.Interstitial, false, false, 1 },
        { "RewardedReady", AdType.Rewarded, true, true, 1 },
        { "RewardedFail", AdType.Rewarded, false, false, 1 },
        { "RewardedComplete", AdType.Rewarded, true, false, 1 },
        { "RewardedFailToShow", AdType.Rewarded, false, false, 1 },
        { "RewardedDismiss", AdType.Rewarded, false, true, 2 }, // the next video is requested at once
    };

    [Theory]
    [MemberData(nameof(Notifications))]
    public void Notifications_keep_the_readiness_table_and_the_outstanding_requests(string notification, AdType type, bool ready, bool requested, int loads)
    {
        using var ads = new AdsRig();
        // Raise does not touch the fake's ready flags, so the polled interstitial flag is set by
        // hand. The rewarded flag stays false, yet RewardedComplete expects true: that readiness
        // comes from the earlier RewardedReady notification.
        ads.Mediation.InterstitialReady = true;
        Load(ads.Ads, type);
        // Show, complete and dismiss outcomes need a loaded ad first. Names ending in "Fail" or
        // "Ready" are load outcomes themselves, whereas "FailToShow" ends in "Show" and so does
        // get the ready notification.
        if (!notification.EndsWith("Fail") && !notification.EndsWith("Ready")) ads.Mediation.Raise(type == AdType.Rewarded ? "RewardedReady" : "InterstitialReady");

        ads.Mediation.Raise(notification);

        Assert.Equal(ready, ads.Ads.adStatus[type]);
        Assert.Equal(requested, ads.Ads.adRequests.Contains(type));
        Assert.Equal(loads, ads.Mediation.CallsTo(LoadCall[type]));
        // Tests the request list by its effect: another load gets out only if none is outstanding.
        // InterstitialFail goes from 1 load to 2, while RewardedDismiss stays at 2 because its
        // automatic request is still open.
        Load(ads.Ads, type);
        Assert.Equal(requested ? loads : loads + 1, ads.Mediation.CallsTo(LoadCall[type]));
    }

    [Fact]
    public void After_hiding_the_banner_it_can_be_requested_again()
    {
        using var ads = new AdsRig();
        ads.Ads.LoadBanner();
        ads.Mediation.Raise("BannerReady");
        // BannerReady alone keeps the request outstanding, so hiding must be what drops it.
        // Otherwise the second LoadBanner would be held back and the count would stay at 1.
        ads.Ads.HideBanner();
        Assert.False(ads.Ads.adStatus[AdType.Banner]);
        Assert.Equal(1, ads.Mediation.CallsTo("HideBanner"));
        ads.Ads.LoadBanner();
        Assert.Equal(2, ads.Mediation.CallsTo("LoadBanner"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_show_with_nothing_ready_answers_at_once_grant_first_with_the_editor_answer(bool inEditorOnWindowsOrMac)
    {
        using var ads = new AdsRig();
        AdManager.IsEditorOnWindowsOrMac = () => inEditorOnWindowsOrMac;
        var calls = new List<(string, bool)>();

        // No frame runs between these calls and the check, so the answers must come from inside
        // the show calls themselves.
        ads.Ads.ShowRewardedVideo(b => calls.Add(("grant", b)), b => calls.Add(("dismiss", b)));
        ads.Ads.ShowInterstitial(b => calls.Add(("inter", b)));
        // Null callbacks must be tolerated. They add nothing to the list, which therefore still
        // holds three answers.
        ads.Ads.ShowRewardedVideo(null, null);
        ads.Ads.ShowInterstitial(null);

        var a = inEditorOnWindowsOrMac;
        Assert.Equal(new[] { ("grant", a), ("dismiss", a), ("inter", a) }, calls);
        Assert.Equal(0, ads.Mediation.CallsTo("ShowRewarded") + ads.Mediation.CallsTo("ShowInterstitial"));
    }

    [Fact]
    public void Before_its_first_frame_a_missing_readiness_entry_counts_as_not_ready()
    {
        // The rig skips the ad manager's Initialize here, and no frame runs after Instance is read
        // below, so the readiness table is still empty and the show has to cope with a missing
        // key.
        using var ads = new AdsRig(withAdManager: false);
        var fresh = AdManager.Instance;
        var calls = new List<bool>();
        fresh.ShowInterstitial(calls.Add);
        Assert.Equal(new[] { false }, calls);
        Assert.Empty(fresh.adStatus);
    }

    [Fact]
    public void A_ready_ad_is_shown_through_the_facade_whose_notifications_answer_the_callbacks()
    {
        using var ads = new AdsRig();
        ads.Ads.LoadRewardedVideo();
        ads.Mediation.Raise("RewardedReady");
        var calls = new List<(string, bool)>();
        ads.Ads.ShowRewardedVideo(b => calls.Add(("grant", b)), b => calls.Add(("dismiss", b)));
        Assert.Equal(1, ads.Mediation.CallsTo("ShowRewarded"));
        Assert.Empty(calls);

        // Only the order of the answers, grant before dismiss, is checked, after the whole
        // sequence has run. The second load is the one that dismissal requests.
        foreach (var n in new[] { "RewardedShow", "RewardedComplete", "RewardedDismiss" }) ads.Mediation.Raise(n);
        Assert.Equal(new[] { ("grant", true), ("dismiss", true) }, calls);
        Assert.Equal(2, ads.Mediation.CallsTo("LoadRewarded"));
    }

    [Fact]
    public void Resuming_turns_the_banner_off_and_copies_the_facades_readiness_while_pausing_changes_nothing()
    {
        using var ads = new AdsRig();
        // Raised without any load, so the three kinds become ready while the request list stays
        // empty. The interstitial load that follows is then the only outstanding request.
        foreach (var n in new[] { "BannerReady", "InterstitialReady", "RewardedReady" }) ads.Mediation.Raise(n);
        ads.Ads.LoadInterstitial();
        // The table says ready for both kinds while the facade will now say no for the
        // interstitial. Pausing must leave that difference alone, and resuming must copy it.
        ads.Mediation.InterstitialReady = false;
        ads.Mediation.RewardedReady = true;

        ads.Rig.World.SendApplicationPause(true);
        Assert.All(ads.Ads.adStatus.Values, Assert.True);

        ads.Rig.World.SendApplicationPause(false);
        Assert.False(ads.Ads.adStatus[AdType.Banner]);
        Assert.False(ads.Ads.adStatus[AdType.Interstitial]);
        Assert.True(ads.Ads.adStatus[AdType.Rewarded]);
        Assert.Equal(new[] { AdType.Interstitial }, ads.Ads.adRequests);
    }

    [Fact]
    public void The_direct_sample_starts_offline_so_its_first_frame_requests_nothing_until_its_own_check()
    {
        using var ads = new AdsRig();
        // The network is reachable, so the absence of requests in the first frame comes from the
        // sample's own starting state.
        Engine.Platform.Network.Probe = () => Engine.Platform.NetworkReachability.ReachableViaLocalAreaNetwork;
        var sample = new Engine.GameObject("AdTestScreen").AddComponent<AdManagerExample>();
        ads.Rig.Runner.Frame();
        Assert.Equal(0, ads.Mediation.CallsTo("LoadInterstitial") + ads.Mediation.CallsTo("LoadRewarded"));

        ads.Rig.Runner.Seconds(2.05f);
        Assert.Equal(AdManagerExample.AppState.ONLINE, sample.State);
        sample.LoadInterstitial();
        Assert.Equal(1, ads.Mediation.CallsTo("LoadInterstitial"));
    }
}
