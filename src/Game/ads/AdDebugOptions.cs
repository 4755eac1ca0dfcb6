using Engine.DebugTools;
using Engine.Platform;
using ProjectConstants;
using Quillbrook.Halyard;

/// <summary>
/// The ad entries of the debug options panel. The mediation, the test ads' load delay and the three ad
/// switches are stored for the next start (the ad setting file and the app-settings store); the simulated
/// offline switch acts at once, through the network probe that the app manager polls.
/// </summary>
public sealed class AdDebugOptions
{
    public const string Category = "Ads";

    private TestAdSettings? _stored;
    private string? _storedPath;
    private Func<NetworkReachability>? _realProbe;

    private AdDebugOptions()
    {
    }

    public static AdDebugOptions Current { get; } = new();

    // Read once per data directory: the panel reads every value at each refresh.
    private TestAdSettings Stored
    {
        get
        {
            if (_stored == null || _storedPath != AdsSetting.FilePath)
            {
                _stored = AdsSetting.Read();
                _storedPath = AdsSetting.FilePath;
            }
            return _stored;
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
        get => _realProbe != null;
        set
        {
            if (value == Offline) return;
            if (value)
            {
                _realProbe = Network.Probe;
                Network.Probe = static () => NetworkReachability.NotReachable;
            }
            else
            {
                Network.Probe = _realProbe!;
                _realProbe = null;
            }
        }
    }

    private void Store(TestAdSettings settings)
    {
        AdsSetting.Write(settings);
        _stored = settings;
        _storedPath = AdsSetting.FilePath;
    }
}
