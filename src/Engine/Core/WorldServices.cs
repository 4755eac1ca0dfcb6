using Engine.Diagnostics;
using Engine.Platform;
using Engine.Storage;

namespace Engine;

/// <summary>
/// What a world keeps for the application beyond its scenes: who the application is, where its data
/// lives, its preference store and its log. A world made without services of its own shares those in
/// force when it is made; code that runs outside any world uses <see cref="Detached"/>. The static entry
/// points (<see cref="AppInfo"/>, <see cref="DataDirectory"/>, <see cref="Preferences"/>, <see cref="Log"/>, <see cref="Network.Probe"/>)
/// are views of <see cref="Current"/>.
/// </summary>
public sealed class WorldServices
{
    private readonly object _gate = new();
    private AppIdentity _identity;
    private string? _dataDirectory;
    private PreferenceStore? _preferences;
    private volatile Func<NetworkReachability> _networkProbe = Network.FromMonitorProbe;

    /// <summary>Services with their own log and preference store, configured like <paramref name="configuredLike"/> (identity, data directory, console level, verbosity) when given.</summary>
    public WorldServices(WorldServices? configuredLike = null)
    {
        _identity = configuredLike?._identity ?? AppIdentity.Unnamed;
        _dataDirectory = configuredLike?._dataDirectory;
        if (configuredLike == null) return;
        Log.ConsoleLevel = configuredLike.Log.ConsoleLevel;
        Log.Verbose = configuredLike.Log.Verbose;
    }

    /// <summary>The services of code that runs outside any world, and of the worlds that share them.</summary>
    public static WorldServices Detached { get; } = new();

    /// <summary>The services of the current world, or <see cref="Detached"/> when there is none.</summary>
    public static WorldServices Current => World.Current?.Services ?? Detached;

    /// <summary>Who the application is; the program sets it once at start.</summary>
    public AppIdentity Identity
    {
        get => _identity;
        set => _identity = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The data directory; resolved from the environment and <see cref="Identity"/> on first read when not set.</summary>
    public string DataDirectory
    {
        get
        {
            lock (_gate) return _dataDirectory ??= Platform.DataDirectory.Resolve(null, Environment.GetEnvironmentVariable, _identity);
        }
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            lock (_gate) _dataDirectory = Path.GetFullPath(value);
        }
    }

    /// <summary>The preference store; opened in <see cref="DataDirectory"/> on first use unless one is installed.</summary>
    public PreferenceStore Preferences
    {
        get
        {
            lock (_gate) return _preferences ??= new PreferenceStore(Path.Combine(DataDirectory, PreferenceStore.DefaultFileName));
        }
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            lock (_gate)
            {
                if (!ReferenceEquals(_preferences, value)) _preferences?.Dispose();
                _preferences = value;
            }
        }
    }

    /// <summary>Forgets the preference store (without saving what it has not written yet); the next use opens it again.</summary>
    public void ResetPreferences()
    {
        lock (_gate)
        {
            _preferences?.Dispose();
            _preferences = null;
        }
    }

    /// <summary>The log.</summary>
    public Logger Log { get; } = new();

    /// <summary>The network reachability query (<see cref="Network.Probe"/>); the operating system's answer unless tests, an offline run or a replay put in another.</summary>
    public Func<NetworkReachability> NetworkProbe
    {
        get => _networkProbe;
        set => _networkProbe = value ?? throw new ArgumentNullException(nameof(value));
    }
}
