/*
 * Plays levels headless from the win to the next scene and checks what ads do to diamonds, sound,
 * time scale, input and progress. Each test has its own GameSceneAds, whose mode makes the test
 * mediation work, fail to load or fail to show. Win counts and level ids are seeded in its
 * callback, which runs before the first scene loads. Time passes by running frames, and several
 * waits are just longer than the 1.5 second load delay, so that a missing ad means a refusal and
 * not a late load. Captured log lines serve as counts of requests, shows and closes.
 */
using Engine;
using Engine.Audio;
using Quillbrook.Halyard;
using TidewhistleStudio.Scripts.Data;

namespace Game.Tests.Ads;

/// <summary>The ad moments of the shipped game, played through its real scenes with the test mediation.</summary>
public sealed class GameSceneAdsTests
{
    [Fact]
    public void At_the_top_of_the_numbers_the_win_count_and_the_level_id_stay_there_and_the_id_is_named_once()
    {
        // With FailLoad no interstitial holds Next back. Both numbers start at int.MaxValue, where
        // an unchecked increment would wrap to int.MinValue.
        using var game = new GameSceneAds(TestAdMode.FailLoad, _ =>
        {
            GameSceneAds.SetWins(int.MaxValue);
            PlayerData.CurrentLevelId = int.MaxValue;
        });
        var warnings = new List<string>();
        void Capture(Engine.Diagnostics.LogLevel level, string line)
        {
            if (level == Engine.Diagnostics.LogLevel.Warning && line.Contains("highest there can be", StringComparison.Ordinal)) warnings.Add(line);
        }
        Engine.Diagnostics.Log.LineWritten += Capture;
        try
        {
            for (var win = 0; win < 3; win++)
            {
                game.WinLevel();
                Assert.Equal(int.MaxValue, AdMoments.WinCount);
                Assert.Equal(int.MaxValue, PlayerData.CurrentLevelId);
                game.Next();
            }
        }
        finally
        {
            Engine.Diagnostics.Log.LineWritten -= Capture;
        }
        // There were three wins at the limit, so a warning given at each win would leave three
        // lines here.
        Assert.Single(warnings);
    }

    [Fact]
    public void Next_after_wins_three_and_five_plays_an_interstitial_that_holds_the_game_until_it_closes_and_after_win_four_it_does_not()
    {
        // Two stored wins and level 3 make the win count and the level id run side by side: the
        // first win played here is number 3, on level 3.
        using var game = new GameSceneAds(TestAdMode.Test, _ =>
        {
            GameSceneAds.SetWins(2);
            PlayerData.CurrentLevelId = 3;
        });
        var view = game.Mediation!.View;
        // The default load delay is 1.5 seconds, so the interstitial and the banner have both had
        // time to load.
        game.Runner.Seconds(1.6f);
        Assert.True(AdManager.Instance.IsReady(AdManager.AdType.Interstitial));
        Assert.True(view.IsBannerShown);

        // The facade restores the sources before it answers the show, and the answer loads the next level.
        var sources = new List<AudioSource>();
        var volumesAtClose = new List<float>();
        // Reads the sources gathered before the ad opened, in the same order, so the two volume
        // lists can be compared element by element.
        game.Halyard.VOnInterstitialDismiss += () => volumesAtClose = sources.ConvertAll(s => s.Volume);

        var interstitials = new List<int>();
        for (var level = 3; level <= 5; level++)
        {
            Assert.Equal(level, PlayerData.CurrentLevelId);
            game.WinLevel();
            Assert.Equal(level, AdMoments.WinCount); // two wins stored before, one per level since
            sources.Clear();
            AudioSource.FindAll(sources, includeInactive: true);
            var volumesBefore = sources.ConvertAll(s => s.Volume);
            // With no audible source, the mute check below would pass without proving anything.
            Assert.Contains(volumesBefore, v => v > 0f);
            var requestsBefore = game.Count("Test interstitial requested");
            var loads = game.GameLoads;

            game.Next();
            // Next returns at once when a full-screen ad is up, so the ad is still open here.
            // Without one, it has already waited for the new scene.
            if (view.IsInterstitialShown)
            {
                interstitials.Add(level);
                Assert.Equal(0f, Time.TimeScale);
                Assert.All(sources, s => Assert.Equal(0f, s.Volume));
                Assert.True(InputController.IsInputDeactivated);
                // Next allows 120 frames for a load, so four seconds without one show that the
                // level is really being held.
                game.Runner.Seconds(4f);
                Assert.Equal(loads, game.GameLoads); // the next level waits for the ad
                game.Tap(view.InterstitialCloseButton);
                Assert.False(view.IsInterstitialShown);
                Assert.Equal(volumesBefore, volumesAtClose);
                Assert.Equal(1f, Time.TimeScale);
                Assert.True(game.Runner.RunUntil(() => game.GameLoads > loads, 60), $"no next level after the interstitial of level {level}");
                Assert.Equal(requestsBefore + 1, game.Count("Test interstitial requested")); // the next one is on its way
            }
            // Holds on both paths: a win leads to one new game scene, with or without an ad
            // between.
            Assert.Equal(loads + 1, game.GameLoads);
            // Lets the interstitial just requested finish loading, so its absence after win four
            // is a decision and not a lack of ads.
            game.Runner.Seconds(1.6f);
        }

        Assert.Equal(new[] { 3, 5 }, interstitials);
        Assert.Equal(2, game.Count("Test interstitial shown"));
        Assert.Equal(2, game.Count("Test interstitial closed"));
        Assert.Equal(6, PlayerData.CurrentLevelId);
        Assert.False(InputController.IsInputDeactivated);
    }

    [Fact]
    public void The_win_view_doubles_the_gift_only_after_a_video_watched_to_the_end()
    {
        using var game = new GameSceneAds(TestAdMode.Test);
        game.WaitForVideo();
        game.WinLevel();
        var gift = game.Finish.Gift;
        // With a gift of zero, the single and the doubled amount could not be told apart below.
        Assert.True(gift > 0);
        Assert.Equal(gift, game.Diamonds);
        var offer = game.Moments.DoubleGiftOffer;
        Assert.True(offer.GameObject.ActiveInHierarchy);
        // The caption names the total, twice the gift, and not just the extra half.
        Assert.Contains("+" + AmountDisplay.Format(2 * gift), game.Moments.DoubleGiftCaption.Content);

        game.Tap(offer);
        game.Runner.Frame();
        var view = game.Mediation!.View;
        Assert.True(view.IsRewardedShown);
        Assert.False(offer.GameObject.ActiveInHierarchy);
        game.Runner.Seconds(2f);
        game.Tap(view.RewardedCloseButton); // closed early: no reward
        // Longer than the load delay, so a replacement video is ready when the offer is checked
        // again.
        game.Runner.Seconds(2f);
        Assert.Equal(gift, game.Diamonds);
        Assert.True(offer.GameObject.ActiveInHierarchy); // a new video has loaded: the offer stands

        game.Tap(offer);
        // The extra tenth of a second keeps frame rounding from leaving the video just short of
        // its end.
        game.Runner.Seconds(TestMediation.RewardedVideoSeconds + 0.1f);
        Assert.Equal(gift, game.Diamonds); // earned, but counted in only once the video is gone
        game.Tap(view.RewardedCloseButton);
        // Waits out the win view's count of the extra gift, with half a second to spare.
        game.Runner.Seconds(FinishPanel.RewardSeconds + 0.5f);
        Assert.Equal(2 * gift, game.Diamonds);
        Assert.Equal("+" + AmountDisplay.Format(2 * gift), game.Finish.GiftText.Content);
        Assert.Equal(0, game.Gm.DiamondManager.OwedDiamonds);
        // Time enough for another video to load, so the offer is gone because it was used and not
        // for want of a video.
        game.Runner.Seconds(2f);
        Assert.False(offer.GameObject.ActiveInHierarchy); // once per win
        // Two videos were opened, but only the one watched to its end gave a reward.
        Assert.Equal(1, game.Count("Test rewarded video rewarded"));
    }

    [Fact]
    public void A_player_without_diamonds_for_a_hint_gets_it_for_a_video_watched_to_the_end()
    {
        using var game = new GameSceneAds(TestAdMode.Test);
        game.WaitForVideo();
        var hint = game.Gm.UIManager._inGamePanel.HintButton;
        var offer = game.Moments.HintOffer;
        Assert.Equal(0, game.Diamonds);
        Assert.True(offer.GameObject.ActiveInHierarchy);
        Assert.False(hint.GameObject.ActiveSelf); // the offer stands in the hint button's place

        game.Tap(offer);
        game.Runner.Seconds(TestMediation.RewardedVideoSeconds + 0.1f);
        game.Tap(game.Mediation!.View.RewardedCloseButton);
        Assert.True(hint.Hints.IsShowing);
        // Still zero, so the video gives the hint itself and leaves no diamonds behind.
        Assert.Equal(0, game.Diamonds);
        Assert.False(InputController.IsInputDeactivated);
    }

    [Fact]
    public void A_player_without_diamonds_for_an_undo_gets_it_for_a_video_watched_to_the_end()
    {
        using var game = new GameSceneAds(TestAdMode.Test);
        game.WaitForVideo();
        var undo = game.Gm.UIManager._inGamePanel.UndoButton;
        var bag = game.Gm.BackpackController.CurrentBackpack;
        Assert.True(game.Runner.RunUntil(() => bag.IsPrepared, 300), "the bag was never prepared");
        var cells = new List<CellBehaviour>();
        // Only a placement with no turns will do, because the test moves the item but never
        // rotates it.
        Assert.True(bag.TryFindHint(out var item, cells, out var turns) && turns == 0);
        // Held over the cells its probes are to find, then let go there.
        item!.IsBeingHeld = true;
        var centre = PlacementHint.CentreOf(cells);
        item.Transform.Position = new System.Numerics.Vector3(centre.X, 2f, centre.Z);
        game.Runner.Frames(2);
        item.IsBeingHeld = false;
        // Called directly, since no pointer drags this item and so no release would trigger it.
        item.CheckForPlacement();
        Assert.True(item._isPlaced);
        game.Runner.Frames(2);
        Assert.Equal(0, game.Diamonds);
        // With a balance of zero the button offers the video in place of a price, and it stays
        // available.
        Assert.Equal(UndoButton.VideoTitle, undo.Caption.Content);
        Assert.True(undo.IsAvailable);

        game.Tap(undo);
        game.Runner.Seconds(TestMediation.RewardedVideoSeconds + 0.1f);
        game.Tap(game.Mediation!.View.RewardedCloseButton);
        game.Runner.Frame();
        Assert.False(item._isPlaced);
        // One item was placed, so taking it back brings the bag's count to zero.
        Assert.Equal(0, bag.ItemCounter);
        Assert.Equal(0, game.Diamonds);
        Assert.False(InputController.IsInputDeactivated);
    }

    /// <summary>
    /// Two ways to have no ads: loads that fail while online, and a working mediation without a
    /// network.
    /// </summary>
    [Theory]
    [InlineData(TestAdMode.FailLoad, true)]
    [InlineData(TestAdMode.Test, false)]
    public void Without_loadable_ads_the_game_goes_on_and_no_ad_or_offer_is_ever_on_screen(TestAdMode mode, bool online)
    {
        // Two stored wins make the three wins below numbers 3, 4 and 5, so an interstitial would
        // be due twice if one could load.
        using var game = new GameSceneAds(mode, _ => GameSceneAds.SetWins(2));
        // The probe reads this property at each call, so the change applies from here on; the boot
        // before it ran online.
        game.Online = online;
        var view = game.Mediation!.View;

        for (var level = 1; level <= 3; level++)
        {
            // Longer than the 1.5 second load delay, so an ad that could load would be ready by
            // now.
            game.Runner.Seconds(2.5f);
            Assert.False(game.Moments.HintOffer.GameObject.ActiveInHierarchy);
            game.WinLevel();
            Assert.False(game.Moments.DoubleGiftOffer.GameObject.ActiveInHierarchy);
            game.Next();
            Assert.False(view.IsBannerShown || view.IsInterstitialShown || view.IsRewardedShown);
            Assert.Equal(1f, Time.TimeScale);
        }
        // A fresh game starts at level 1, and three wins lead to 4 although no ad was shown.
        Assert.Equal(4, PlayerData.CurrentLevelId);
        foreach (var kind in new[] { AdManager.AdType.Banner, AdManager.AdType.Interstitial, AdManager.AdType.Rewarded })
            Assert.False(AdManager.Instance.IsReady(kind));
        Assert.Equal(0, game.Count("Test interstitial shown"));
    }

    [Fact]
    public void With_shows_that_fail_an_offer_grants_nothing_and_Next_goes_straight_on()
    {
        using var game = new GameSceneAds(TestAdMode.FailShow, _ => GameSceneAds.SetWins(2));
        game.WaitForVideo();
        game.WinLevel();
        var gift = game.Finish.Gift;
        var offer = game.Moments.DoubleGiftOffer;
        Assert.True(offer.GameObject.ActiveInHierarchy); // the video loaded; only its show fails

        game.Tap(offer);
        // As long as a granted gift would need to be counted in, so an unchanged balance shows
        // that nothing was granted.
        game.Runner.Seconds(FinishPanel.RewardSeconds + 0.5f);
        Assert.Equal(gift, game.Diamonds);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(game.Moments.IsFullScreenAdShowing);
        // The interstitial did load, so the Next below meets a show that fails and not a missing
        // ad.
        Assert.True(AdManager.Instance.IsReady(AdManager.AdType.Interstitial));

        var loads = game.GameLoads;
        game.Next(); // the third win: its interstitial fails to show, the next level comes at once
        Assert.Equal(loads + 1, game.GameLoads);
        Assert.False(game.Mediation!.IsShowingFullScreen);
        Assert.Equal(1, game.Count("Test interstitial failed to show (test:fail-show)"));
        Assert.Equal(1, game.Count("Test rewarded video failed to show (test:fail-show)"));
    }

    [Fact]
    public void Twenty_levels_played_by_the_packing_script_with_test_ads_end_with_nothing_stuck()
    {
        using var game = new GameSceneAds(TestAdMode.Test);
        var play = new PackingScript(game.Runner.Input, game.Layout).PlayForever();

        // The condition also does the playing: each check moves the script one step. The limit is
        // 72,000 frames, twenty minutes at 60 frames a second.
        var reached = game.Runner.RunUntil(() =>
        {
            play.MoveNext();
            // The level id goes up with the win, the scene count only when the next scene loads.
            // Asking for both waits for the 21st game scene, past any ad after win 20.
            return PlayerData.CurrentLevelId > 20 && game.GameLoads > 20;
        }, 60 * 60 * 20);

        Assert.True(reached, $"stopped at level {PlayerData.CurrentLevelId} after {game.GameLoads} game scenes");
        game.Runner.Frames(10);
        Assert.Equal(20, AdMoments.WinCount);
        // The odd wins from 3 to 19 make (19 - 3) / 2 + 1 = 9. An equal count of closes below
        // means that none was left open.
        Assert.Equal(9, game.Count("Test interstitial shown")); // after wins 3, 5, …, 19
        Assert.Equal(9, game.Count("Test interstitial closed"));
        Assert.False(game.Mediation!.IsShowingFullScreen);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(InputController.IsInputDeactivated);
        Assert.True(game.Mediation.View.IsBannerShown);
    }
}
