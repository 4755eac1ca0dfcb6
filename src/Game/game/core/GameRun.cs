using Engine;

/// <summary>
/// What the game remembers for one run of the program and no longer: whether the main menu has been
/// shown, and whether the next level start is a replay the player asked for. It lives on an object
/// that survives scene loads, so a fresh world (a new run) starts with a fresh one.
/// </summary>
public class GameRun : Component
{
    /// <summary>True once the first game scene of the run has shown its main menu.</summary>
    public bool MainMenuShown { get; set; }

    /// <summary>Set by Retry and by a confirmed Restart; the next level start takes it and counts as a restart.</summary>
    public bool RestartRequested { get; set; }

    /// <summary>The run's state, made on first use.</summary>
    public static GameRun Current
    {
        get
        {
            var run = Objects.FindFirst<GameRun>();
            if (run != null) return run;
            var host = new GameObject(nameof(GameRun));
            Objects.DontDestroyOnLoad(host);
            return host.AddComponent<GameRun>();
        }
    }

    /// <summary>Whether a restart was asked for, clearing the request.</summary>
    public bool TakeRestartRequest()
    {
        var requested = RestartRequested;
        RestartRequested = false;
        return requested;
    }
}
