using Engine;
using Quillbrook.Lantern;

/// <summary>
/// Turns the game's start, level start, restart, undo and level end into named analytics events, named by
/// the run's kind when the game event arrives (<see cref="RunKind.EventName"/>): a progress run's carry the
/// stored level id read then, a replay's the replayed level's id ("level_N_Replay_Start"); it sends them
/// through the live <see cref="Lantern"/>.
/// </summary>
public class AnalyticsManager : CustomBehaviour
{
    private Dictionary<string, string> _eventTokens = new();
    private EventManager? _subscribedEvents;

    /// <summary>Keeps the scene root, builds the token map, then subscribes; throws before subscribing when no <see cref="Lantern"/> exists.</summary>
    public override void Initialize(GameManager gameManager)
    {
        base.Initialize(gameManager);
        InitTokens();
        Lantern.RequireInstance().Initialize();
        Unsubscribe();
        var events = gameManager.EventManager;
        events.OnStartGame += GameStarted;
        events.OnLevelStarted += LevelStarted;
        events.OnLevelFinished += LevelFinished;
        events.OnLevelRestarted += LevelRestarted;
        _subscribedEvents = events;
    }

    /// <summary>The one exit of every analytics event of the game.</summary>
    public void TrackEvent(string eventName)
    {
        var lantern = Lantern.Instance;
        if (lantern.IsAlive()) lantern.FB_TrackEvent(eventName);
    }

    public void LevelRestarted() => TrackEvent(LevelEventName("_Restart"));

    /// <summary>One placement taken back by the player.</summary>
    public void LevelUndone() => TrackEvent(LevelEventName("_Undo"));

    protected override void OnDestroy() => Unsubscribe();

    private void GameStarted() => TrackEvent("Game_Started");

    private void LevelStarted() => TrackEvent(LevelEventName("_Start"));

    private void LevelFinished(bool isSuccess) => TrackEvent(LevelEventName(isSuccess ? "_Completed" : "_Failed"));

    private static string LevelEventName(string suffix)
    {
        var run = GameRun.Current;
        return run.Kind.EventName(run.LevelId, suffix);
    }

    private void InitTokens()
    {
        _eventTokens = new Dictionary<string, string>
        {
            ["level_1_Complete"] = "lvlcomplet",
            ["level_1_Fail"] = "lvfail",
            ["level_1_Restart"] = "lvrest",
            ["level_1_Start"] = "lvstrt",
        };
    }

    private void Unsubscribe()
    {
        if (_subscribedEvents == null) return;
        _subscribedEvents.OnStartGame -= GameStarted;
        _subscribedEvents.OnLevelStarted -= LevelStarted;
        _subscribedEvents.OnLevelFinished -= LevelFinished;
        _subscribedEvents.OnLevelRestarted -= LevelRestarted;
        _subscribedEvents = null;
    }
}
