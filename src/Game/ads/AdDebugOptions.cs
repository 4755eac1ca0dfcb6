using Engine.DebugTools;
using Engine.Platform;
using ProjectConstants;
using Quillbrook.Halyard;

/// <summary>
/// The ad entries of the debug options panel. The mediation, the test ads' load delay and the three ad
/// switches are stored for the next start (the ad setting file and the app-settings store); the simulated
/// offline switch acts at once, through the network probe that the app manager polls. The panel holds the
/// one object; what it remembers belongs to the current world.
/// </summary>
public sealed class AdDebugOptions
{
    public const string Category = "Ads";

    private AdDebugOptions()
    {
    }

    public static AdDebugOptions Current { get; } = new();

    private static Remembered State => WorldState.Of<Remembered>();

    // Read once per data directory: the panel reads every value at each refresh.
    private static TestAdSettings Stored
    {
        get
        {
            var state = State;
            if (state.Stored == null || state.StoredPath != AdsSetting.FilePath)
            {
                state.Stored = AdsSetting.Read();
                state.StoredPath = AdsSetting.FilePath;
            }
            return state.Stored;
        }
    }

    /// <summary>The mediation of the next start: 0 none, 1 test, 2 test:fail-load, 3 test:fail-show (stepping past either end wraps).</summary>
    [DebugOption(Category, Name = "Next start: 0 none 1 test 2 fail-load 3 fail-show")]
    public int Mediation
    {
        get => (int)Stored.Mode;
        set
        {
            var count = TestAdModes.Names.Count;
            Store(Stored with { Mode = (TestAdMode)(((value % count) + count) % count) });
        }
    }

    /// <summary>Seconds a test ad takes to load, from the next start.</summary>
    [DebugOption(Category, Name = "Next start: test ad load delay (s)", Step = 0.5f)]
    public float TestAdLoadDelay
    {
        get => Stored.LoadDelaySeconds;
        set => Store(Stored with { LoadDelaySeconds = Math.Clamp(float.IsFinite(value) ? value : TestAdSettings.DefaultLoadDelaySeconds, 0f, TestAdSettings.MaxLoadDelaySeconds) });
    }

    [DebugOption(Category, Name = "Next start: banner ads")]
    public bool BannerAds
    {
        get => AppManager.StoredSwitch(AppConstants.Banner_Ads_Enabled);
        set => AppManager.StoreSwitch(AppConstants.Banner_Ads_Enabled, value);
    }

    [DebugOption(Category, Name = "Next start: rewarded ads")]
    public bool RewardedAds
    {
        get => AppManager.StoredSwitch(AppConstants.Rewarded_Ads_Enabled);
        set => AppManager.StoreSwitch(AppConstants.Rewarded_Ads_Enabled, value);
    }

    [DebugOption(Category, Name = "Next start: interstitial ads")]
    public bool InterstitialAds
    {
        get => AppManager.StoredSwitch(AppConstants.Interstitial_Ads_Enabled);
        set => AppManager.StoreSwitch(AppConstants.Interstitial_Ads_Enabled, value);
    }

    /// <summary>Makes the network probe report no route (now, for this run), so ads stop loading within the app manager's next check.</summary>
    [DebugOption(Category, Name = "Simulate offline")]
    public bool Offline
    {
        get => State.RealProbe != null;
        set
        {
            if (value == Offline) return;
            var state = State;
            if (value)
            {
                state.RealProbe = Network.Probe;
                Network.Probe = static () => NetworkReachability.NotReachable;
            }
            else
            {
                Network.Probe = state.RealProbe!;
                state.RealProbe = null;
            }
        }
    }

    private static void Store(TestAdSettings settings)
    {
        AdsSetting.Write(settings);
        var state = State;
        state.Stored = settings;
        state.StoredPath = AdsSetting.FilePath;
    }

    /// <summary>What the options remember in one world: the stored setting as last read, and the probe that "Simulate offline" stands in for.</summary>
    private sealed class Remembered
    {
        public TestAdSettings? Stored;
        public string? StoredPath;
        public Func<NetworkReachability>? RealProbe;
    }
}
