/*
 * Plays test ads from request to close through the ad manager, as the game would: a load waits out
 * its delay, a show brings up the view, and taps or passing time end it. Each scenario compares
 * several traces of the same run: the callbacks' answers, the facade's notifications in order, the
 * log lines, and the time scale. The rig must be built first with the wanted mode and delay, since
 * it runs the first frame and hooks up the listeners. Later scenarios cover failed loads, failed
 * shows, a refused second ad and allocation per frame.
 */
using Engine;
using Engine.Audio;
using Quillbrook.Halyard;

namespace Game.Tests.Ads;

/// <summary>
/// xUnit runs the tests of one collection one after another. The rig needs that, as it works
/// through static state: the network probe, the log event, the time scale and the managers'
/// instances.
/// </summary>
[Collection(OneAtATime.Name)]
public sealed class TestMediationTests
{
    [Fact]
    public void An_interstitial_loads_on_real_time_shows_with_the_game_stopped_and_closes_only_after_two_seconds()
    {
        using var ads = new TestAdsRig(TestAdMode.Test);
        var music = new GameObject("music").AddComponent<AudioSource>();
        music.Volume = 0.7f;

        Time.TimeScale = 0f; // game time standing still must not hold a load back
        ads.Ads.LoadInterstitial();
        // Brackets the default delay: not ready after 1.4 seconds, ready after 1.55. A change of
        // that default outside this range breaks the test.
        ads.Runner.Seconds(1.4f);
        Assert.False(ads.Ads.IsReady(AdManager.AdType.Interstitial));
        ads.Runner.Seconds(0.15f);
        Assert.True(ads.Ads.IsReady(AdManager.AdType.Interstitial));
        // Time runs again before the show, so the 0 asserted below comes from the ad and not from
        // the line above.
        Time.TimeScale = 1f;

        var answers = new List<bool>();
        ads.Ads.ShowInterstitial(answers.Add);
        Assert.True(ads.View.IsInterstitialShown);
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal(0f, music.Volume);
        Assert.False(ads.View.InterstitialCloseButton.GameObject.ActiveSelf);

        // The button's wait runs while the time scale is 0, so it has to count real time. It is
        // still hidden after 1.9 seconds and visible after a further 0.2 plus the frames of the
        // tap, just past two seconds.
        ads.Runner.Seconds(1.9f);
        Assert.False(ads.View.InterstitialCloseButton.GameObject.ActiveSelf);
        ads.Tap(ads.View.InterstitialCloseButton); // where the button will be: a tap on the ad itself
        Assert.True(ads.View.IsInterstitialShown);
        ads.Runner.Seconds(0.2f);
        Assert.True(ads.View.InterstitialCloseButton.GameObject.ActiveSelf);
        Assert.Empty(answers);

        ads.Tap(ads.View.InterstitialCloseButton);
        Assert.False(ads.View.IsInterstitialShown);
        // The callback is answered by the close, not by the show: the list was still empty just
        // before this tap.
        Assert.Equal(new[] { true }, answers);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(0.7f, music.Volume);
        Assert.False(ads.Ads.IsReady(AdManager.AdType.Interstitial));
        // The single click comes from the tap made while the button was hidden. The tap that
        // closes the ad is not reported as a click.
        Assert.Equal(new[] { "InterstitialReady", "InterstitialShow", "InterstitialClick", "InterstitialDismiss" }, ads.Notifications);
        // Requested appears once: closing an interstitial uses it up without asking for the next,
        // unlike the rewarded video.
        Assert.Equal(new[] { "Test interstitial requested", "Test interstitial loaded", "Test interstitial shown", "Test interstitial clicked", "Test interstitial closed" }, ads.TestAdLines());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_rewarded_video_grants_only_when_watched_for_its_five_seconds_and_the_next_one_is_requested(bool watchToTheEnd)
    {
        using var ads = new TestAdsRig(TestAdMode.Test);
        ads.Ads.LoadRewardedVideo();
        ads.Runner.Seconds(1.6f);
        Assert.True(ads.Ads.IsReady(AdManager.AdType.Rewarded));

        var answers = new List<string>();
        ads.Ads.ShowRewardedVideo(g => answers.Add("grant " + g), d => answers.Add("dismiss " + d));
        Assert.True(ads.View.IsRewardedShown);
        Assert.Equal("5", ads.View.RewardedCountdownText);
        ads.Runner.Seconds(2f);
        Assert.Equal("3", ads.View.RewardedCountdownText);
        Assert.Equal(0f, Time.TimeScale);
        if (watchToTheEnd)
        {
            // 2 + 3.05 seconds takes the video just past its five, with a small margin for the
            // frame steps.
            ads.Runner.Seconds(3.05f);
            Assert.Equal("0", ads.View.RewardedCountdownText);
            Assert.Equal(new[] { "grant True" }, answers);
            Assert.True(ads.View.IsRewardedShown); // the player still closes it
        }
        // When not watched to the end, this tap lands at two seconds, so the video can be closed
        // early, unlike the interstitial, whose button has to be waited for.
        ads.Tap(ads.View.RewardedCloseButton);

        Assert.False(ads.View.IsRewardedShown);
        Assert.Equal(1f, Time.TimeScale);
        // Dismiss answers true in both cases, so it cannot stand for the reward. A caller has to
        // give the reward from the grant callback, which stays silent on an early close.
        Assert.Equal(watchToTheEnd ? new[] { "grant True", "dismiss True" } : new[] { "dismiss True" }, answers);
        Assert.Equal(watchToTheEnd
            ? new[] { "RewardedReady", "RewardedShow", "RewardedComplete", "RewardedDismiss" }
            : new[] { "RewardedReady", "RewardedShow", "RewardedDismiss" }, ads.Notifications);
        Assert.Contains(watchToTheEnd ? "Test rewarded video closed" : "Test rewarded video closed early, no reward", ads.TestAdLines());
        Assert.Equal(watchToTheEnd, ads.TestAdLines().Contains("Test rewarded video rewarded"));
        Assert.Equal(2, ads.TestAdLines().Count(l => l == "Test rewarded video requested")); // the ad manager asks for the next one at the close
        ads.Runner.Seconds(1.6f);
        Assert.True(ads.Ads.IsReady(AdManager.AdType.Rewarded));
    }

    [Fact]
    public void The_banner_shows_as_a_strip_across_the_bottom_reports_taps_and_goes_when_hidden()
    {
        using var ads = new TestAdsRig(TestAdMode.Test, loadDelay: 0.5f);
        ads.Ads.LoadBanner();
        // With a delay of 0.5 the banner is absent at 0.4 and present at 0.55. No show call is
        // made: a banner appears as soon as it has loaded.
        ads.Runner.Seconds(0.4f);
        Assert.False(ads.View.IsBannerShown);
        ads.Runner.Seconds(0.15f);
        Assert.True(ads.View.IsBannerShown);

        // Looked up by object name, so renaming the child breaks this test. The rectangle is in
        // screen pixels, which is why the banner's height is multiplied by the canvas scale before
        // comparing.
        var strip = Engine.UI.RectTransform.Of(ads.View.Transform.Find("TestBanner")!.GameObject).ScreenRect;
        Assert.Equal(0f, strip.X, 3);
        Assert.Equal(0f, strip.Y, 3);
        Assert.Equal(Screen.Width, strip.Width, 3);
        Assert.Equal(TestAdView.BannerHeight * Engine.UI.Canvas.ScaleFor(Screen.Width, Screen.Height, Engine.UI.Canvas.DefaultReferenceResolution), strip.Height, 3);

        // Pressed at the strip's centre by coordinates, with a frame after the press and another
        // after the release so that the input is seen as a tap.
        ads.Runner.Input.Press(strip.Center.X, strip.Center.Y);
        ads.Runner.Frame();
        ads.Runner.Input.Release();
        ads.Runner.Frame();
        ads.Ads.HideBanner();
        Assert.False(ads.View.IsBannerShown);
        // Hiding leaves a log line but raises no notification.
        Assert.Equal(new[] { "BannerReady", "BannerClick" }, ads.Notifications);
        Assert.Equal(new[] { "Test banner requested", "Test banner loaded and shown", "Test banner clicked", "Test banner hidden" }, ads.TestAdLines());
    }

    /// <summary>
    /// Two causes, one outcome: the first row fails by mode while online, the second by a lost
    /// connection in the normal mode. The reason appears in the log line.
    /// </summary>
    [Theory]
    [InlineData(TestAdMode.FailLoad, true, "test:fail-load")]
    [InlineData(TestAdMode.Test, false, "offline")]
    public void A_failing_load_reports_every_kind_failed_and_nothing_becomes_ready(TestAdMode mode, bool online, string reason)
    {
        using var ads = new TestAdsRig(mode);
        ads.Online = online; // after the start, so the app manager's gate still reads online and the requests go out
        ads.Ads.LoadBanner();
        ads.Ads.LoadInterstitial();
        ads.Ads.LoadRewardedVideo();
        ads.Runner.Seconds(1.6f);

        Assert.Equal(new[] { "BannerFail", "InterstitialFail", "RewardedFail" }, ads.Notifications);
        Assert.False(ads.View.IsBannerShown);
        foreach (var kind in new[] { AdManager.AdType.Banner, AdManager.AdType.Interstitial, AdManager.AdType.Rewarded })
            Assert.False(ads.Ads.IsReady(kind));
        Assert.Contains("Test interstitial failed to load (" + reason + ")", ads.TestAdLines());

        var answers = new List<string>();
        ads.Ads.ShowInterstitial(a => answers.Add("inter " + a));
        ads.Ads.ShowRewardedVideo(g => answers.Add("grant " + g), d => answers.Add("dismiss " + d));
        // With nothing ready the grant callback is answered too, with false. A show that fails
        // after a successful load answers dismiss alone, as the fail-show test expects.
        Assert.Equal(new[] { "inter False", "grant False", "dismiss False" }, answers); // answered at once: nothing was ready
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void In_the_fail_show_mode_ads_load_but_every_show_fails_and_the_game_runs_on()
    {
        using var ads = new TestAdsRig(TestAdMode.FailShow);
        ads.Ads.LoadInterstitial();
        ads.Ads.LoadRewardedVideo();
        ads.Runner.Seconds(1.6f);
        Assert.True(ads.Ads.IsReady(AdManager.AdType.Interstitial));
        Assert.True(ads.Ads.IsReady(AdManager.AdType.Rewarded));

        var answers = new List<string>();
        ads.Ads.ShowInterstitial(a => answers.Add("inter " + a));
        ads.Ads.ShowRewardedVideo(g => answers.Add("grant " + g), d => answers.Add("dismiss " + d));

        // The grant callback gets no answer here, so a caller waiting for the end of a failed
        // rewarded show has to listen to dismiss.
        Assert.Equal(new[] { "inter False", "dismiss False" }, answers);
        Assert.False(ads.View.IsInterstitialShown || ads.View.IsRewardedShown);
        Assert.Equal(1f, Time.TimeScale);
        // A failed show uses up the loaded interstitial, so it has to be loaded again.
        Assert.False(ads.Ads.IsReady(AdManager.AdType.Interstitial));
        Assert.Equal(new[] { "InterstitialReady", "RewardedReady", "InterstitialFailToShow", "RewardedFailToShow" }, ads.Notifications);
        Assert.Contains("Test interstitial failed to show (test:fail-show)", ads.TestAdLines());
        Assert.Contains("Test rewarded video failed to show (test:fail-show)", ads.TestAdLines());
    }

    [Fact]
    public void A_second_full_screen_ad_is_refused_while_one_is_on_screen()
    {
        using var ads = new TestAdsRig(TestAdMode.Test, loadDelay: 0f);
        ads.Ads.LoadInterstitial();
        ads.Ads.LoadRewardedVideo();
        // With no delay a single frame is enough for both loads to finish. Both must be ready, or
        // the rewarded show would be turned down for that reason and would answer grant as well.
        ads.Runner.Frame();
        ads.Ads.ShowInterstitial(null);
        var answers = new List<string>();
        ads.Ads.ShowRewardedVideo(g => answers.Add("grant " + g), d => answers.Add("dismiss " + d));

        Assert.Equal(new[] { "dismiss False" }, answers);
        Assert.True(ads.View.IsInterstitialShown);
        Assert.False(ads.View.IsRewardedShown);
        Assert.Equal(0f, Time.TimeScale); // the refused show does not end the pause of the one on screen
    }

    [Fact]
    public void Frames_under_a_counting_down_ad_with_the_banner_up_allocate_nothing()
    {
        using var ads = new TestAdsRig(TestAdMode.Test, loadDelay: 0f);
        ads.Ads.LoadBanner();
        ads.Ads.LoadInterstitial();
        ads.Ads.LoadRewardedVideo();
        ads.Runner.Frames(2);

        // Five frames run before the count starts, which keeps the one-off cost of the show out of
        // the result. The counter covers the current thread only, so work on other threads does
        // not disturb it.
        long Measure(int frames)
        {
            ads.Runner.Frames(5);
            var before = GC.GetAllocatedBytesForCurrentThread();
            ads.Runner.Frames(frames);
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }

        ads.Ads.ShowRewardedVideo(null, null);
        // The frame count has to stop short of the reward, whose notification would fall inside
        // the measurement. At sixty frames a second, 5 + 240 frames come to about 4.1 of the five
        // seconds.
        var underVideo = Measure(240); // the countdown from 5 to 1, without its reward
        // The video has to be closed first, as a second full-screen ad is refused while one is up.
        ads.Tap(ads.View.RewardedCloseButton);
        ads.Ads.ShowInterstitial(null);
        var underInterstitial = Measure(100); // the wait before its close button

        // Guards the zeros below: had the banner or the interstitial not been on screen, the
        // second measurement would prove nothing.
        Assert.True(ads.View.IsBannerShown && ads.View.IsInterstitialShown);
        Assert.Equal((0L, 0L), (underVideo, underInterstitial));
    }
}
