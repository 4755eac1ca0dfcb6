using Engine.Diagnostics;
using Engine.Platform;
using ProjectConstants;

/// <summary>
/// The app-wide service that owns the app-settings store, publishes the ad switches from it and
/// follows the platform's network reachability every 2.0 s. The store is saved when the app goes to
/// the background and when it quits.
/// </summary>
public class AppManager : MonoSingleton<AppManager>
{
    private const string StoreId = "AppSettings";
    private const float NetworkCheckInterval = 2.0f;

    public AppState State = AppState.ONLINE;

    /// <summary>The current world's app-settings store; unset until <see cref="Initialize"/> or a stored switch is read.</summary>
    internal static Larder? Config
    {
        get => WorldState.Of<Store>().Config;
        set => WorldState.Of<Store>().Config = value;
    }

    /// <summary>Opens the app-settings store and publishes the three ad switches (true when a key is absent).</summary>
    public void Initialize()
    {
        Quillbrook.Utilities.Print(this, "Application manager initialized");
        var config = Config = Larder.PersistentPath(StoreId, OnLarderError);
        AppSettings.BannerAdEnabled = ReadSwitch(config, AppConstants.Banner_Ads_Enabled);
        AppSettings.RewardedAdEnabled = ReadSwitch(config, AppConstants.Rewarded_Ads_Enabled);
        AppSettings.InterstitialAdEnabled = ReadSwitch(config, AppConstants.Interstitial_Ads_Enabled);
    }

    /// <summary>The stored switch, or true when it is absent; a value of another type or an empty one counts as absent, with a warning.</summary>
    private static bool ReadSwitch(Larder store, string key)
    {
        if (TryReadSwitch(store, key, out var on)) return on;
        var stored = store.hashtable[key];
        Log.Warning("App settings: \"" + key + "\" holds " + (stored == null ? "an empty value" : "a " + stored.GetType().Name) +
                    ", not a bool; it counts as absent (on).");
        return true;
    }

    /// <summary>The stored switch in <paramref name="on"/> (true when absent); false when the key holds a value that is not a bool, which counts as on.</summary>
    private static bool TryReadSwitch(Larder store, string key, out bool on)
    {
        on = true;
        if (!store.hashtable.TryGetValue(key, out var stored)) return true;
        if (stored is not bool value) return false;
        on = value;
        return true;
    }

    /// <summary>The switch stored at <paramref name="key"/> for the next start (true when absent).</summary>
    public static bool StoredSwitch(string key)
    {
        // Read as the start reads it (a wrongly typed value counts as on), quietly: the debug panel asks at every refresh.
        TryReadSwitch(OpenConfig(), key, out var on);
        return on;
    }

    /// <summary>Stores a switch for the next start and saves the store; the published switches of this run stay as they are.</summary>
    public static void StoreSwitch(string key, bool on)
    {
        var config = OpenConfig();
        config.Set(key, on);
        config.Save();
    }

    private static Larder OpenConfig()
    {
        var store = WorldState.Of<Store>();
        return store.Config ??= Larder.PersistentPath(StoreId, static error => Log.Info(error.ToString()));
    }

    protected override void OnStart() => InvokeRepeating(nameof(CheckNetworkState), NetworkCheckInterval, NetworkCheckInterval);

    private void CheckNetworkState() =>
        State = Network.Reachability is NetworkReachability.ReachableViaCarrierDataNetwork or NetworkReachability.ReachableViaLocalAreaNetwork
            ? AppState.ONLINE
            : AppState.OFFLINE;

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) SaveConfig();
    }

    protected override void OnApplicationQuit() => SaveConfig();

    /// <summary>Saves the app-settings store; a save that fails (a full disk) leaves the file as it was and is named in one line.</summary>
    private static void SaveConfig()
    {
        try
        {
            Config?.Save();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("App settings could not be saved: " + e.Message + "; the stored file keeps what it held.");
        }
    }

    private void OnLarderError(LarderError error) => Log.Info(error.ToString());

    /// <summary>The app-settings store of one world.</summary>
    private sealed class Store
    {
        public Larder? Config;
    }
}
