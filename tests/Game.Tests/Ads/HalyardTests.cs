/*
 * Drives the ad facade `Halyard` and checks what reaches the game: callbacks, game time, audio
 * volumes and re-raised events. Two tests build the SDK object from its template and check the
 * built-in mediation and the single surviving instance. Most others use `AdsRig`, whose mediation
 * raises a notification by name and counts the calls made to it, so a test sets up shows and
 * sources, raises a show, then an end, and compares the state. `Time.TimeScale`,
 * `Halyard.Instance` and `Preferences` are static, so each test builds its own rig and disposes it
 * at the end.
 */
using Engine;
using Engine.Audio;
using Engine.Storage;
using Quillbrook.Halyard;

namespace Game.Tests.Ads;

public sealed class HalyardTests
{
    [Fact]
    public void The_built_in_mediation_is_never_ready_and_never_answers_a_show()
    {
        using var rig = new GameRig();
        rig.World.LoadEmptyScene("Test");
        var sdk = Objects.Instantiate(QuillbrookSdk.CreateTemplate());
        rig.Runner.Frame();
        var halyard = Halyard.Instance!;
        Assert.Same(sdk, halyard.GameObject);
        Assert.IsType<DefaultMediation>(halyard.adMediation);
        Assert.NotNull(sdk.GetComponent<GameStateWhileAd>());

        var answers = new List<bool>();
        halyard.LoadInterstitial();
        halyard.LoadRewardedVideo();
        halyard.ShowInterstitial(answers.Add);
        halyard.ShowRewardedVideo(answers.Add, answers.Add);
        // A second of frames lets a delayed answer arrive, so the empty list below covers late
        // callbacks as well as immediate ones.
        rig.Runner.Seconds(1f);
        Assert.False(halyard.IsInterstitialReady());
        Assert.False(halyard.IsRewardedVideoReady());
        Assert.Empty(answers);
    }

    [Fact]
    public void A_second_copy_of_the_sdk_object_destroys_itself_and_the_first_stays()
    {
        using var rig = new GameRig();
        rig.World.LoadEmptyScene("Test");
        var template = QuillbrookSdk.CreateTemplate();
        var first = Objects.Instantiate(template);
        var second = Objects.Instantiate(template);
        // Asserted before any frame has run: the move to the surviving scene has to happen within
        // `Instantiate`, while the destruction of the second copy is looked at only after a frame.
        Assert.Same(rig.World.Survivors, first.Scene);
        rig.Runner.Frame();
        Assert.False(first.IsDestroyed);
        Assert.True(second.IsDestroyed);
        Assert.Same(first.GetComponent<Halyard>(), Halyard.Instance);
    }

    /// <summary>
    /// In the rewarded rows the dismiss callback answers, not the grant. Its value tells whether
    /// the ad was shown and closed (true) or failed to show (false), and says nothing about a
    /// reward.
    /// </summary>
    public static TheoryData<string, string, string, bool> FullScreenShows => new()
    {
        // show notification, end notification, callback that answers, its answer
        { "InterstitialShow", "InterstitialDismiss", "inter", true },
        { "InterstitialShow", "InterstitialFailToShow", "inter", false },
        { "RewardedShow", "RewardedDismiss", "dismiss", true },
        { "RewardedShow", "RewardedFailToShow", "dismiss", false },
    };

    [Theory]
    [MemberData(nameof(FullScreenShows))]
    public void A_full_screen_ad_stops_game_time_and_mutes_every_source_until_it_ends(string show, string end, string answering, bool answer)
    {
        using var ads = new AdsRig(withAdManager: false);
        // Four different volumes, one of them 0, show whether each source gets its own value back.
        // Setting them all to 1 at the end would fail on the second, third and fourth.
        var volumes = new[] { 1.0f, 0.5f, 0.0f, 0.8f };
        var sources = volumes.Select((v, i) =>
        {
            var s = new GameObject("source" + i).AddComponent<AudioSource>();
            s.Volume = v;
            return s;
        }).ToArray();
        sources[3].GameObject.SetActive(false); // inactive now, but it must not wake up loud
        var calls = new List<(string, bool)>();
        // Callbacks of both kinds are registered before either notification, so an end that
        // answered the wrong kind, or granted a reward on a dismissal, would add an extra entry to
        // `calls`.
        ads.Halyard.ShowInterstitial(b => calls.Add(("inter", b)));
        ads.Halyard.ShowRewardedVideo(b => calls.Add(("grant", b)), b => calls.Add(("dismiss", b)));

        ads.Mediation.Raise(show);
        Assert.Equal(0f, Time.TimeScale);
        Assert.All(sources, s => Assert.Equal(0f, s.Volume));
        Assert.Empty(calls);

        // One source disappears while muted. The restore has to pass over it and still pair the
        // others with their own volumes: 1.0, 0.0 and 0.8 for sources 0, 2 and 3. Pairing by
        // position among the remaining sources would hand 0.5 to source 2.
        Objects.Destroy(sources[1].GameObject);
        ads.Rig.Runner.Frame();
        ads.Mediation.Raise(end);

        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(new[] { 1.0f, 0.0f, 0.8f }, new[] { sources[0].Volume, sources[2].Volume, sources[3].Volume });
        Assert.Equal(new[] { (answering, answer) }, calls);
    }

    [Fact]
    public void A_second_show_notification_before_the_end_still_restores_the_volumes_of_before_the_first()
    {
        using var ads = new AdsRig(withAdManager: false);
        var source = new GameObject("music").AddComponent<AudioSource>();
        source.Volume = 0.7f;
        ads.Mediation.Raise("InterstitialShow");
        // Created after the first mute, so it is still at 0.4 when the second show arrives. That
        // show has to record 0.4 for it, yet keep 0.7 for the music, whose current volume is
        // already 0.
        var late = new GameObject("late").AddComponent<AudioSource>();
        late.Volume = 0.4f;
        ads.Mediation.Raise("RewardedShow");
        Assert.Equal((0f, 0f), (source.Volume, late.Volume));

        // One end undoes both shows. Pauses are not counted, so the time scale is back at 1
        // without a matching interstitial dismissal.
        ads.Mediation.Raise("RewardedDismiss");
        Assert.Equal((0.7f, 0.4f), (source.Volume, late.Volume));
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void Without_audio_a_pause_still_stops_time_and_an_end_without_a_pause_leaves_audio_alone()
    {
        using var ads = new AdsRig(withAdManager: false);
        // No audio source has been created at this point, so the pause has no volumes to record
        // and must still set the time scale to 0.
        ads.Mediation.Raise("RewardedShow");
        Assert.Equal(0f, Time.TimeScale);
        ads.Mediation.Raise("RewardedDismiss");
        Assert.Equal(1f, Time.TimeScale);

        var source = new GameObject("sfx").AddComponent<AudioSource>();
        source.Volume = 0.3f;
        // A scale other than 1 shows that an end sets 1 outright and does not bring back an
        // earlier value: 0.5 becomes 1 even though no show came first. The volume stays at 0.3
        // because nothing was recorded for it.
        Time.TimeScale = 0.5f;
        ads.Mediation.Raise("InterstitialFailToShow");
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(0.3f, source.Volume);
    }

    [Fact]
    public void Stored_callbacks_answer_later_notifications_of_their_kind_and_absent_ones_are_skipped()
    {
        using var ads = new AdsRig(withAdManager: false);
        var calls = new List<(string, bool)>();
        ads.Halyard.ShowInterstitial(b => calls.Add(("inter", b)));
        ads.Halyard.ShowRewardedVideo(b => calls.Add(("grant", b)), b => calls.Add(("dismiss", b)));
        // The reward is granted by the completion alone, before any dismissal. The two load
        // failures that follow answer false through the callbacks kept from the shows above.
        ads.Mediation.Raise("RewardedComplete");
        ads.Mediation.Raise("InterstitialFail"); // a load failure long after the show
        ads.Mediation.Raise("RewardedFail");
        Assert.Equal(new[] { ("grant", true), ("inter", false), ("dismiss", false) }, calls);
        Assert.Equal(1, ads.Mediation.CallsTo("ShowInterstitial"));
        Assert.Equal(1, ads.Mediation.CallsTo("ShowRewarded"));

        calls.Clear();
        // Passing null replaces the stored callbacks. If the earlier ones were kept, the
        // notifications below would still fill the cleared list.
        ads.Halyard.ShowInterstitial(null);
        ads.Halyard.ShowRewardedVideo(null, null);
        foreach (var n in new[] { "InterstitialShow", "InterstitialDismiss", "InterstitialFail", "RewardedShow", "RewardedComplete", "RewardedDismiss", "RewardedFail" })
            ads.Mediation.Raise(n);
        Assert.Empty(calls);
    }

    [Fact]
    public void Notifications_are_raised_again_with_their_arguments_and_the_status_change_is_dropped()
    {
        using var ads = new AdsRig(withAdManager: false);
        var seen = new List<string>();
        ads.Halyard.VOnBannerReady += (n, e) => seen.Add($"BannerReady {n} {e}");
        ads.Halyard.VOnInterstitialFailToShow += e => seen.Add("InterstitialFailToShow " + e);
        ads.Halyard.VOnRewardedComplete += () => seen.Add("RewardedComplete");
        // Subscribed only to prove silence: the mediation raises the status change below, and the
        // expected list has no entry for it.
        ads.Halyard.VOnInterstitialStatusChange += s => seen.Add("StatusChange");
        foreach (var n in new[] { "BannerReady", "InterstitialFailToShow", "RewardedComplete", "InterstitialStatusChange" })
            ads.Mediation.Raise(n);
        Assert.Equal(new[] { "BannerReady net 1.5", "InterstitialFailToShow expired", "RewardedComplete" }, seen);
        Assert.IsType<AdmostSettings>(ads.Mediation.Config);
        Assert.Equal(1, ads.Mediation.CallsTo("SetConfig"));
    }

    [Fact]
    public void A_failing_attribution_hand_over_is_swallowed()
    {
        // The ad manager is included here because the second hand-over goes through it and not
        // straight to the facade.
        using var ads = new AdsRig();
        ads.Mediation.AttributionFailure = new InvalidOperationException("network down");
        ads.Halyard.SetAttributionData("id-1");
        ads.Ads.SetAttributionData("id-2");
        // An exception that escaped would have ended the test at the call. The count of 2 shows
        // that both hand-overs did reach the failing mediation and were not skipped.
        Assert.Equal(2, ads.Mediation.CallsTo("SetAttributionData"));
    }

    [Fact]
    public void Consent_flags_default_to_not_applicable_and_consented_and_are_stored_as_integers()
    {
        using var rig = new GameRig();
        Assert.False(HalyardHelpers.IsGDPRApplicable);
        Assert.True(HalyardHelpers.AdConsent);

        HalyardHelpers.AdConsent = false;
        HalyardHelpers.IsGDPRApplicable = true;
        // The fallback of -1 tells a stored 0 from a missing key. With a fallback of 0 this check
        // would pass even if nothing had been written.
        Assert.Equal(0, Preferences.GetInt("HalyardAdConsent", -1));
        Assert.Equal(1, Preferences.GetInt("HalyardIsGDPRApplicable", -1));
        Assert.False(HalyardHelpers.AdConsent);
        Assert.True(HalyardHelpers.IsGDPRApplicable);

        // A stored 5 still reads as consent, so the getter does not compare with 1.
        Preferences.SetInt("HalyardAdConsent", 5);
        Assert.True(HalyardHelpers.AdConsent);
    }
}
