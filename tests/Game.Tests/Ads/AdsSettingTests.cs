/*
 * Follows the test ad settings from their file in the data directory to the mediation that runs
 * with them, and the debug options that write values for the next start. Each test has its own
 * GameRig, so it can write, damage or replace the file in that rig's data directory. The run
 * override and the log event are reached through static members, so a test that sets the override
 * or listens to the log undoes it in a finally block. A next start is played by making a second
 * world on the same services and initializing the app manager again.
 */
using Engine.DebugTools;
using Engine.Diagnostics;
using ProjectConstants;
using Quillbrook.Halyard;

namespace Game.Tests.Ads;

public sealed class AdsSettingTests
{
    [Fact]
    public void The_debug_options_store_the_mediation_and_the_switches_for_the_next_start_only()
    {
        using var rig = new GameRig();
        // The override wins over the file, so one left set would hide what the file says.
        AdsSetting.RunOverride = null;
        AppManager.Instance.Initialize();
        Assert.Equal(new TestAdSettings(), AdsSetting.ForThisRun()); // no file: no ads, 1.5 s
        var registry = new DebugOptionsRegistry();
        registry.Register(AdDebugOptions.Current, AdDebugOptions.Category);
        // Finds an option by the start of its name. Single throws unless exactly one entry
        // matches, so a prefix has to stay unambiguous.
        string Named(string start) => registry.EntriesIn(AdDebugOptions.Category).Single(e => e.Name.StartsWith(start, StringComparison.Ordinal)).Name;

        // The mode goes from 3 to 0 and then to 1, which the file must give back as Test.
        registry.SetValue(AdDebugOptions.Category, Named("Next start: 0 none"), 3);
        registry.Get(AdDebugOptions.Category, Named("Next start: 0 none")).Increment(); // past the last mode: wraps to none
        registry.Get(AdDebugOptions.Category, Named("Next start: 0 none")).Increment();
        registry.SetValue(AdDebugOptions.Category, Named("Next start: test ad load delay"), 0.5f);
        registry.SetValue(AdDebugOptions.Category, Named("Next start: rewarded"), false);

        Assert.True(File.Exists(Path.Combine(rig.DataDirectory, AdsSetting.FileName)));
        // The file's new mode and delay show here at once, while the switch on the next line keeps
        // its value until an app manager starts again.
        Assert.Equal(new TestAdSettings { Mode = TestAdMode.Test, LoadDelaySeconds = 0.5f }, AdsSetting.ForThisRun());
        Assert.True(AppSettings.RewardedAdEnabled); // this run keeps what it started with

        using var next = new Engine.World(services: rig.World.Services); // the next start: a fresh app manager reads the store from its file
        AppManager.Instance.Initialize();
        Assert.False(AppSettings.RewardedAdEnabled);
        Assert.True(AppSettings.BannerAdEnabled);
        Assert.True(AppSettings.InterstitialAdEnabled);
        Assert.False(AppManager.StoredSwitch(AppConstants.Rewarded_Ads_Enabled));
    }

    [Fact]
    public void A_wrongly_typed_stored_switch_reads_as_on_in_the_debug_options_as_at_start_and_can_be_set_there()
    {
        using var rig = new GameRig();
        var saved = global::Larder.PersistentPath("AppSettings", null);
        // Neither 5 nor the text "off" is a boolean, so both switches read as on; the word itself
        // is not interpreted.
        saved.Set(AppConstants.Rewarded_Ads_Enabled, 5);
        saved.Set(AppConstants.Banner_Ads_Enabled, "off");
        saved.Save();
        var registry = new DebugOptionsRegistry();
        registry.Register(AdDebugOptions.Current, AdDebugOptions.Category);
        var rewarded = registry.EntriesIn(AdDebugOptions.Category).Single(e => e.Name == "Next start: rewarded ads");

        Assert.True(AdDebugOptions.Current.RewardedAds);
        Assert.True(AdDebugOptions.Current.BannerAds);
        // Replaces the 5 with a real boolean, which the next start honours. The banner's "off" is
        // left alone and still reads as on.
        registry.SetValue(AdDebugOptions.Category, rewarded.Name, false);

        Assert.False(AdDebugOptions.Current.RewardedAds);
        using var next = new Engine.World(services: rig.World.Services); // the next start reads the store from its file
        AppManager.Instance.Initialize();
        Assert.False(AppSettings.RewardedAdEnabled);
        Assert.True(AppSettings.BannerAdEnabled);
    }

    [Fact]
    public void Simulated_offline_takes_the_network_away_at_once_and_gives_the_real_probe_back()
    {
        using var rig = new GameRig();
        // A fixed answer keeps the result independent of the network of the machine that runs the
        // test.
        Engine.Platform.Network.Probe = static () => Engine.Platform.NetworkReachability.ReachableViaLocalAreaNetwork;
        var options = AdDebugOptions.Current;
        options.Offline = true;
        try
        {
            Assert.Equal(Engine.Platform.NetworkReachability.NotReachable, Engine.Platform.Network.Reachability);
            options.Offline = true; // again: the probe it gives back stays the real one
        }
        finally
        {
            // Runs even when the assertion above fails, so the simulated outage is not left in
            // place.
            options.Offline = false;
        }
        Assert.Equal(Engine.Platform.NetworkReachability.ReachableViaLocalAreaNetwork, Engine.Platform.Network.Reachability);
        Assert.False(options.Offline);
    }

    [Fact]
    public void The_command_line_mode_overrides_the_file_for_the_run_and_keeps_its_delay()
    {
        using var rig = new GameRig();
        AdsSetting.Write(new TestAdSettings { Mode = TestAdMode.Test, LoadDelaySeconds = 3f });
        try
        {
            AdsSetting.RunOverride = TestAdMode.FailShow;
            // Only the mode comes from the override; the 3 seconds are the file's. Read still
            // returns Test, so the override was not written back.
            Assert.Equal(new TestAdSettings { Mode = TestAdMode.FailShow, LoadDelaySeconds = 3f }, AdsSetting.ForThisRun());
            Assert.Equal(TestAdMode.Test, AdsSetting.Read().Mode);
        }
        finally
        {
            AdsSetting.RunOverride = null;
        }
    }

    /// <summary>
    /// An unusable part spoils the whole file: a valid "test" beside a delay of -1 is dropped too.
    /// The rows include lone surrogates in a name and in a value, and two oversized delays: 1e400
    /// is beyond a double, while the long integer fits a double but not a float.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("[1, 2]")]
    [InlineData("{\"ads\": \"test:sometimes\"}")]
    [InlineData("{\"ads\": 1}")]
    [InlineData("{\"ads\": \"test\", \"loadDelaySeconds\": -1}")]
    [InlineData("{\"ads\": \"test\", \"loadDelaySeconds\": \"soon\"}")]
    [InlineData("{\"ads\": \"te\\xc0st\"}")]
    [InlineData("{\"a\\xc0ds\": \"test\"}")]
    [InlineData("{\"ads\": \"\\ud800\"}")]
    [InlineData("{\"\\ud800\": \"test\"}")]
    [InlineData("{\"ads\": \"te\\x00st\"}")]
    [InlineData("{\"ads\": \"test\", \"loadDelaySeconds\": 1e400}")]
    [InlineData("{\"ads\": \"test\", \"loadDelaySeconds\": 1000000000000000000000000000000000000000000000000000000000000000000000000000000000}")]
    [InlineData("{\"ads\": [[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]}")]
    public void An_unusable_file_means_no_ads_with_a_warning_that_names_it_and_the_file_stays(string content)
    {
        using var rig = new GameRig();
        var path = Path.Combine(rig.DataDirectory, AdsSetting.FileName);
        // Kept as bytes, so the comparison at the end would also notice a rewrite that leaves the
        // text looking the same.
        var bytes = Fixtures.DamagedText.Bytes(content);
        File.WriteAllBytes(path, bytes);
        var warnings = new List<string>();
        void Capture(LogLevel level, string line)
        {
            if (level == LogLevel.Warning) warnings.Add(line);
        }
        Log.LineWritten += Capture;
        try
        {
            Assert.Equal(new TestAdSettings(), AdsSetting.Read());
        }
        finally
        {
            Log.LineWritten -= Capture;
        }
        // Single demands exactly one warning, so neither silence nor a repeated message passes.
        Assert.Contains(path, Assert.Single(warnings));
        Assert.Equal(bytes, File.ReadAllBytes(path));
    }

    /// <summary>
    /// The read runs on another thread with ten seconds to finish, so an open that blocks ends in a
    /// TimeoutException instead of hanging the whole test run.
    /// </summary>
    [Theory]
    [InlineData("directory")]
    [InlineData("pipe")]
    public async Task A_setting_that_is_not_a_regular_file_is_never_opened_and_means_no_ads(string what)
    {
        using var rig = new GameRig();
        var path = Path.Combine(rig.DataDirectory, AdsSetting.FileName);
        switch (what)
        {
            case "directory": Directory.CreateDirectory(path); break;
            default:
                // Uses the Unix mkfifo command and waits for it to exit, so the pipe is in place
                // before the read starts.
                using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", path)) mkfifo.WaitForExit();
                break;
        }
        var warnings = new List<string>();
        void Capture(LogLevel level, string line)
        {
            if (level == LogLevel.Warning) warnings.Add(line);
        }
        Log.LineWritten += Capture;
        try
        {
            // A pipe opened for reading would wait here for a writer for good.
            var read = await Task.Run(AdsSetting.Read).WaitAsync(TimeSpan.FromSeconds(10));
            Assert.Equal(new TestAdSettings(), read);
        }
        finally
        {
            Log.LineWritten -= Capture;
        }
        Assert.Contains(path, Assert.Single(warnings));
    }

    [Fact]
    public void The_sdk_template_carries_the_setting_so_its_facade_puts_the_test_mediation_in_place()
    {
        using var rig = new GameRig();
        // Written before the template is instantiated, so that the facade finds the setting when
        // it chooses its mediation.
        AdsSetting.Write(new TestAdSettings { Mode = TestAdMode.FailLoad, LoadDelaySeconds = 0.25f });
        rig.World.LoadEmptyScene("Test");
        Engine.Objects.Instantiate(QuillbrookSdk.CreateTemplate());
        rig.Runner.Frame();

        // IsType accepts TestMediation itself and no subclass, and returns it typed so that its
        // settings can be compared as a whole.
        var mediation = Assert.IsType<TestMediation>(Halyard.Instance!.Mediation);
        Assert.Equal(new TestAdSettings { Mode = TestAdMode.FailLoad, LoadDelaySeconds = 0.25f }, mediation.Settings);
    }
}
