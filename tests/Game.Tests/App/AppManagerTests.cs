/*
 * Checks three duties of AppManager: filling the ad switches from the settings store, polling the
 * network for the online state, and saving the store on pause and quit. Each test gets its own rig
 * with an empty scene and reaches the manager through AppManager.Instance. Store contents have to
 * be on disk before Initialize, which reads them. The polling tests replace Network.Probe and then
 * advance the rig's clock.
 */
using Engine;
using Engine.Diagnostics;
using Engine.Platform;
using ProjectConstants;
using Quillbrook.Larder;

namespace Game.Tests.App;

public sealed class AppManagerTests : IDisposable
{
    private readonly GameRig _rig;

    public AppManagerTests()
    {
        _rig = new GameRig();
        _rig.World.LoadEmptyScene("Test");
    }

    public void Dispose()
    {
        _rig.Dispose();
    }

    /// <summary>
    /// Evaluated at each use, so the path is asked for after the constructor has built the rig. A
    /// field initialiser would run before that.
    /// </summary>
    private string StoreFile => LarderUtils.GetPersistentPath("AppSettings");

    /// <summary>
    /// Null stands for a switch that was not saved. In the second case just the rewarded switch is
    /// stored, as off, and the other two fall back to on.
    /// </summary>
    [Theory]
    [InlineData(null, null, null, true, true, true)] // first run: no saved settings
    [InlineData(null, false, null, true, false, true)]
    [InlineData(false, true, false, false, true, false)]
    public void The_switches_come_from_the_settings_store_and_default_to_on(
        bool? banner, bool? rewarded, bool? interstitial, bool bannerOn, bool rewardedOn, bool interstitialOn)
    {
        // With three nulls no store is written, so the first case really runs without a settings
        // file.
        if (banner != null || rewarded != null || interstitial != null)
        {
            var saved = global::Larder.PersistentPath("AppSettings", null);
            // The pattern matches any non-null value, so an explicit false is saved as well.
            if (banner is { } b) saved.Set(AppConstants.Banner_Ads_Enabled, b);
            if (rewarded is { } r) saved.Set(AppConstants.Rewarded_Ads_Enabled, r);
            if (interstitial is { } i) saved.Set(AppConstants.Interstitial_Ads_Enabled, i);
            saved.Save();
        }

        AppManager.Instance.Initialize();

        Assert.Equal((bannerOn, rewardedOn, interstitialOn),
            (AppSettings.BannerAdEnabled, AppSettings.RewardedAdEnabled, AppSettings.InterstitialAdEnabled));
    }

    [Fact]
    public void A_corrupt_settings_file_is_logged_by_its_error_name_and_leaves_the_switches_on()
    {
        File.WriteAllBytes(StoreFile, [1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16, 17]);
        var lines = new List<string>();
        void Capture(LogLevel level, string line) => lines.Add(line);
        Log.LineWritten += Capture;
        try
        {
            // The meaningless bytes are already in place, so this call has to survive the failed
            // read and still set the switches.
            AppManager.Instance.Initialize();
        }
        finally
        {
            Log.LineWritten -= Capture;
        }
        Assert.Contains(lines, l => l.EndsWith(nameof(LarderError.CorruptedFile)));
        Assert.True(AppSettings.BannerAdEnabled && AppSettings.RewardedAdEnabled && AppSettings.InterstitialAdEnabled);
    }

    [Fact]
    public void Reachability_is_checked_every_two_seconds_from_the_first_frame_and_online_until_then()
    {
        var answer = NetworkReachability.NotReachable;
        var asked = 0;
        // The probe counts its calls and reads the answer variable when asked, so changing that
        // variable below alters the next check without a new probe.
        Network.Probe = () => { asked++; return answer; };
        var manager = AppManager.Instance;
        manager.Initialize();

        _rig.Runner.Frame(); // first frame: the check is scheduled
        var start = _rig.World.Clock.Time;
        Assert.True(_rig.Runner.RunUntil(() => asked == 1, 200));
        // Checks happen on frames, so one may come up to a frame of 1/60 second late.
        Assert.InRange(_rig.World.Clock.Time - start, 2.0 - 1e-6, 2.0 + 1.0 / 60 + 1e-6);
        Assert.Equal(AppState.OFFLINE, manager.State);

        answer = NetworkReachability.ReachableViaLocalAreaNetwork;
        Assert.True(_rig.Runner.RunUntil(() => manager.State == AppState.ONLINE, 200));
        Assert.Equal(2, asked);
        // Still measured from the first frame and still allowing one frame, so lateness must not
        // add up from check to check.
        Assert.InRange(_rig.World.Clock.Time - start, 4.0 - 1e-6, 4.0 + 1.0 / 60 + 1e-6);

        answer = NetworkReachability.ReachableViaCarrierDataNetwork;
        // Two more seconds bring the third check, due at six. A carrier connection counts as
        // online just as a local network does.
        _rig.Runner.Seconds(2.0f);
        Assert.Equal(3, asked);
        Assert.Equal(AppState.ONLINE, manager.State);
    }

    [Fact]
    public void Before_its_first_check_the_state_is_online_even_without_a_network()
    {
        Network.Probe = () => NetworkReachability.NotReachable;
        var manager = AppManager.Instance;
        // The check is due at two seconds: 1.9 stops short of it and the further 0.2 passes it.
        // Initialize is not called here, so the polling does not depend on it.
        _rig.Runner.Seconds(1.9f);
        Assert.Equal(AppState.ONLINE, manager.State);
        _rig.Runner.Seconds(0.2f);
        Assert.Equal(AppState.OFFLINE, manager.State);
    }

    [Fact]
    public void The_store_is_saved_when_the_app_goes_to_the_background_and_when_it_quits_but_not_on_resume()
    {
        AppManager.Instance.Initialize();
        _rig.Runner.Frame();
        // Neither Initialize nor a frame creates the file, so its appearance below is due to the
        // pause.
        Assert.False(File.Exists(StoreFile));

        _rig.World.SendApplicationPause(false);
        Assert.False(File.Exists(StoreFile));

        _rig.World.SendApplicationPause(true);
        Assert.True(File.Exists(StoreFile));

        // Deleted so that the save on quit can be seen. No setting has changed since the last
        // save, and the file must be written all the same.
        File.Delete(StoreFile);
        _rig.World.SendApplicationQuit();
        Assert.True(File.Exists(StoreFile));
    }
}
