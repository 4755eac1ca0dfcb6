using Engine;
using Quillbrook.Halyard;

namespace Game.Tests.Ads;

/// <summary>The ad moments of the shipped game, played through its real scenes with the test mediation.</summary>
public sealed class GameSceneAdsTests
{
    [Fact]
    public void Wins_three_and_five_are_followed_by_an_interstitial_that_stops_the_game_until_it_closes_and_win_four_is_not()
    {
        using var game = new GameSceneAds(TestAdMode.Test, _ =>
        {
            GameSceneAds.SetWins(2);
            TidewhistleStudio.Scripts.Data.PlayerData.CurrentLevelId = 3;
        });
        var view = game.Mediation!.View;
        game.Runner.Seconds(1.6f);
        Assert.True(AdManager.Instance.IsReady(AdManager.AdType.Interstitial));
        Assert.True(view.IsBannerShown);

        var interstitials = new List<int>();
        for (var level = 3; level <= 5; level++)
        {
            var requestsBefore = game.Count("Test interstitial requested");
            var volumesBefore = GameSceneAds.Volumes();
            Assert.Contains(volumesBefore, v => v > 0f);
            game.WinLevel();
            game.Runner.Frames(2);
            var finish = game.Gm.UIManager.finishPanel;
            if (view.IsInterstitialShown)
            {
                interstitials.Add(level);
                Assert.Equal(0f, Time.TimeScale);
                Assert.All(GameSceneAds.Volumes(), v => Assert.Equal(0f, v));
                game.Runner.Seconds(4f); // far past the win view's delay: game time stands still under the ad
                Assert.False(finish.WinPanel.ActiveSelf);
                game.Tap(view.InterstitialCloseButton);
                Assert.False(view.IsInterstitialShown);
                Assert.Equal(1f, Time.TimeScale);
                Assert.Equal(volumesBefore, GameSceneAds.Volumes());
                Assert.Equal(requestsBefore + 1, game.Count("Test interstitial requested")); // the next one is on its way
            }
            Assert.True(game.Runner.RunUntil(() => finish.WinPanel.ActiveSelf, 60 * 5), $"no win view after level {level}");
            Assert.Equal(level, AdMoments.WinCount); // two wins stored before, one per level since
            game.Tap(finish.ButtonNext);
            game.Runner.Seconds(1.6f);
        }

        Assert.Equal(new[] { 3, 5 }, interstitials);
        Assert.Equal(2, game.Count("Test interstitial shown"));
        Assert.Equal(2, game.Count("Test interstitial closed"));
    }

    [Fact]
    public void An_interstitial_waits_while_the_player_holds_the_pointer()
    {
        using var game = new GameSceneAds(TestAdMode.Test, _ => GameSceneAds.SetWins(2));
        var view = game.Mediation!.View;
        game.Runner.Seconds(1.6f);

        game.Runner.Input.Press(Screen.Width / 2f, Screen.Height - 20f); // as when the zip's pull ends the level
        game.Runner.Frame();
        game.WinLevel();
        game.Runner.Seconds(1f);
        Assert.False(view.IsInterstitialShown);
        game.Runner.Input.Release();
        game.Runner.Frames(2);
        Assert.True(view.IsInterstitialShown);
    }

    [Theory]
    [InlineData(TestAdMode.FailLoad, true)]
    [InlineData(TestAdMode.Test, false)]
    public void Without_loadable_ads_the_game_goes_on_without_any_ad_on_screen(TestAdMode mode, bool online)
    {
        using var game = new GameSceneAds(mode, rig => GameSceneAds.SetWins(2));
        game.Online = online;
        var view = game.Mediation!.View;
        game.Runner.Seconds(2.5f);
        foreach (var kind in new[] { AdManager.AdType.Banner, AdManager.AdType.Interstitial, AdManager.AdType.Rewarded })
            Assert.False(AdManager.Instance.IsReady(kind));

        for (var level = 1; level <= 3; level++)
        {
            game.WinLevel();
            var finish = game.Gm.UIManager.finishPanel;
            Assert.True(game.Runner.RunUntil(() => finish.WinPanel.ActiveSelf, 60 * 5), $"no win view after win {level}");
            Assert.False(view.IsBannerShown || view.IsInterstitialShown || view.IsRewardedShown);
            Assert.Equal(1f, Time.TimeScale);
            game.Tap(finish.ButtonNext);
            game.Runner.Seconds(1f);
        }
        Assert.Equal(0, game.Count("Test interstitial shown"));
    }
}
