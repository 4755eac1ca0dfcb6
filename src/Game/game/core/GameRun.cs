using Engine;
using TidewhistleStudio.Scripts.Data;

/// <summary>
/// What the game remembers for one run of the program and no longer: whether the main menu has been
/// shown, whether the next level start is a replay the player asked for, which kind of run the level
/// starts play (<see cref="Kind"/>: the stored level, or a won level again from the map) and how many
/// tries of the level being played were lost. It lives on an object that survives scene loads, so a
/// fresh world (a new run) starts with a fresh one.
/// </summary>
public class GameRun : Component
{
    private int _replayLevelId;
    private int _madeNumber;
    private RunKind? _triedKind;
    private int _triedLevelId;

    /// <summary>True once the first game scene of the run has shown its main menu.</summary>
    public bool MainMenuShown { get; set; }

    /// <summary>Set by Retry and by a confirmed Restart; the next level start takes it and counts as a restart.</summary>
    public bool RestartRequested { get; set; }

    /// <summary>The kind of the level starts to come: progress until the level map picks a replay.</summary>
    public RunKind Kind { get; private set; } = RunKind.Progress;

    /// <summary>The level the next start plays: the stored "CurrentLevelId" for progress, the picked level for a replay.</summary>
    public int LevelId => Kind.MovesProgress ? PlayerData.CurrentLevelId : Kind.IsMade ? _madeNumber : _replayLevelId;

    /// <summary>Tries of the level being played (this kind, this id) that were lost since it was last won or picked.</summary>
    public int LostTries { get; private set; }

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

    /// <summary>Level starts from now on play the stored level.</summary>
    public void PlayProgress() => Kind = RunKind.Progress;

    /// <summary>Level starts from now on play made levels of <paramref name="kind"/>, the next one numbered <paramref name="number"/> (a date as YYYYMMDD, or an endless level's place in its run).</summary>
    public void PlayMade(RunKind kind, int number)
    {
        if (!kind.IsMade) throw new ArgumentException(kind + " plays no made levels.", nameof(kind));
        Kind = kind;
        _madeNumber = number;
    }

    /// <summary>Level starts from now on replay level <paramref name="levelId"/> (an id below 1 plays progress).</summary>
    public void PlayReplay(int levelId)
    {
        if (levelId < 1)
        {
            PlayProgress();
            return;
        }
        Kind = RunKind.Replay;
        _replayLevelId = levelId;
        ForgetTries();
    }

    /// <summary>A level start of <paramref name="kind"/> for <paramref name="levelId"/>: another level than the one tried so far starts with no lost tries.</summary>
    public void BeginTry(RunKind kind, int levelId)
    {
        if (kind == _triedKind && levelId == _triedLevelId) return;
        _triedKind = kind;
        _triedLevelId = levelId;
        LostTries = 0;
    }

    /// <summary>The try under way was given up or lost: the player asked to play it again.</summary>
    public void NoteLostTry()
    {
        if (LostTries < int.MaxValue) LostTries++;
    }

    /// <summary>The level was won: its next try starts clean.</summary>
    public void ForgetTries()
    {
        _triedKind = null;
        LostTries = 0;
    }
}
