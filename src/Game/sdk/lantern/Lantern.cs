using Engine;

namespace Quillbrook.Lantern;

/// <summary>
/// The publisher's analytics facade over the social analytics SDK: starts it, reports an app
/// activation at the first frame and at every return from the background, and forwards app events.
/// The first one created lives across scene loads; any later one destroys its own object at creation
/// and reports nothing.
/// </summary>
public class Lantern : Component
{
    private Action? _initCompleted;
    private Action? _resumeInitCompleted;

    /// <summary>The live facade of the current world; null until the first one is created.</summary>
    public static Lantern? Instance
    {
        get => World.Current?.GetOrAddState<Registry>().Facade;
        private set => WorldRegistry.Facade = value;
    }

    private static Registry WorldRegistry =>
        (World.Current ?? throw new InvalidOperationException("No world is running: create the World first.")).GetOrAddState<Registry>();

    public LanternSettings settings = new();

    /// <summary>The live facade; throws when there is none, which is a fault of the scene set-up.</summary>
    internal static Lantern RequireInstance() =>
        Instance.IsAlive() ? Instance : throw new InvalidOperationException("No Lantern exists: the start-up scene must create it before the game scene starts.");

    protected override void OnCreate()
    {
        if (!Instance.IsAlive()) Instance = this;
        else Objects.Destroy(GameObject);
        Objects.DontDestroyOnLoad(GameObject);
    }

    protected override void OnStart()
    {
        if (Instance == this) FB_Initialize();
    }

    protected override void OnApplicationPause(bool pauseStatus)
    {
        if (pauseStatus || Instance != this) return;
        ActivateOrInitialize(_resumeInitCompleted ??= SocialAnalyticsSdk.ActivateApp);
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public void Initialize()
    {
    }

    /// <summary>Reports an app activation now when the SDK is ready, else once its initialisation completes.</summary>
    public void FB_Initialize() => ActivateOrInitialize(_initCompleted ??= SocialAnalyticsSdk.ActivateApp);

    /// <summary>Logs an app event of exactly this name, with no value and no parameters.</summary>
    public void FB_TrackEvent(string eventName) => SocialAnalyticsSdk.LogAppEvent(eventName);

    public void FB_TrackEventWithParams(string eventToken, float? valueToSum, IReadOnlyDictionary<string, object> eventParams) =>
        SocialAnalyticsSdk.LogAppEvent(eventToken, valueToSum, eventParams);

    public void FB_TrackEventWithParams(string eventToken, IReadOnlyDictionary<string, object> eventParams) =>
        SocialAnalyticsSdk.LogAppEvent(eventToken, null, eventParams);

    public void FB_CollectionOfADvertiserIDS(bool isActive) => SocialAnalyticsSdk.SetAdvertiserIdCollectionEnabled(isActive);

    /// <summary>Switches the SDK's automatic event logging off; <paramref name="isActive"/> is not consulted.</summary>
    public void FB_AutoLoggedEventsState(bool isActive) => SocialAnalyticsSdk.SetAutoLogAppEventsEnabled(false);

    private static void ActivateOrInitialize(Action initCompleted)
    {
        if (SocialAnalyticsSdk.IsInitialized) SocialAnalyticsSdk.ActivateApp();
        else SocialAnalyticsSdk.Initialize(initCompleted);
    }

    /// <summary>The facade registered in one world.</summary>
    private sealed class Registry
    {
        public Lantern? Facade;
    }
}
