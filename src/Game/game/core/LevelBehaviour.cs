using Engine;
using Engine.DebugTools;
using Engine.Diagnostics;
using PackAndZip.Levels;
using TidewhistleStudio.Scripts.Data;

/// <summary>
/// The root component of every level template: announces the level's start or restart, ends the
/// level once (the last bag completes it; a bag that can no longer be filled fails it, and so do the
/// developer's keys, "c" and "f", while the development view is on), and carries the finish panel's
/// delays. It knows the id it plays, the kind of run it is (<see cref="RunKind"/>) and the gift its win
/// grants, all worked out once as it starts: the finish handlers read them from it. It counts the help
/// its try takes (hints, undos) and the game time it runs (pauses and full-screen ads left out); a win
/// earns stars by <see cref="StarRule"/>, keeps the level's best (<see cref="LevelRecords"/>) and, in a
/// progress run, moves the stored id on and stores the gift as owed, in one save. A level a key
/// completed moves the id on and earns nothing: no gift, no stars, no record.
/// </summary>
public class LevelBehaviour : Component
{
    public float _winPanelDelayTime;
    public float _losePanelDelayTime;
    private GameManager _gameManager = null!;
    private bool _isLevelEnded;
    private int _levelId;
    private int _gift;
    private bool _applicationPaused;

    public float WinPanelDelayTime => _winPanelDelayTime;

    public float LosePanelDelayTime => _losePanelDelayTime;

    /// <summary>The level this instance was made for by the level manager's lookup; the table holds its bags. Null for a template started without the lookup.</summary>
    public LevelPlan? Plan { get; internal set; }

    /// <summary>The names of the bags the level plays, in order (none without a <see cref="Plan"/>).</summary>
    public IReadOnlyList<string> BagNames => Plan?.Entry.Bags ?? (IReadOnlyList<string>)Array.Empty<string>();

    /// <summary>The level id this instance plays, taken when it starts.</summary>
    public int LevelId => _levelId;

    /// <summary>The diamonds this level's win grants, worked out once when it starts; nothing when a developer's key ended it.</summary>
    public int Gift => EndedByKey ? 0 : _gift;

    /// <summary>True once the level was completed or failed.</summary>
    public bool IsLevelEnded => _isLevelEnded;

    /// <summary>The kind of run this level start is, taken from the run when it starts.</summary>
    public RunKind Kind { get; private set; } = RunKind.Progress;

    /// <summary>Hints shown in this try.</summary>
    public int HintsUsed { get; private set; }

    /// <summary>Moves taken back in this try.</summary>
    public int UndosUsed { get; private set; }

    /// <summary>Game time this try has run, in seconds: scaled time (so a full-screen ad, which stops it, adds nothing), not while the application is paused or a menu covers the table, and no more once the level has ended.</summary>
    public float PlayTime { get; private set; }

    /// <summary>The stars the win earned (0 until won).</summary>
    public int Stars { get; private set; }

    /// <summary>The level's best after this win (stars and time), read by the win view.</summary>
    public LevelRecords.Best Best { get; private set; }

    /// <summary>True when a developer's key ended the level, not its own play.</summary>
    public bool EndedByKey { get; private set; }

    public void Initialize(GameManager gameManager, bool isRestart)
    {
        _gameManager = gameManager;
        Kind = GameRun.Current.Kind;
        _levelId = Plan?.LevelId ?? GameRun.Current.LevelId;
        _gift = Kind.IsMade ? MadeRun.Current.PendingGift(gameManager.DiamondManager?.GiftFor(PlayerData.CurrentLevelId) ?? 0)
            : Kind.GrantsGift ? gameManager.DiamondManager?.GiftFor(_levelId) ?? 0 : 0;
        GameRun.Current.BeginTry(Kind, _levelId);
        if (isRestart) _gameManager.EventManager.RestartGame();
        else _gameManager.EventManager.StartLevel();
    }

    /// <summary>Ends the level as won; nothing when it has ended already.</summary>
    public void CompleteLevel() => LevelCompleted();

    /// <summary>Ends the level as lost; nothing when it has ended already.</summary>
    public void FailLevel() => LevelFailed();

    /// <summary>A hint was shown in this try.</summary>
    public void NoteHint()
    {
        if (!_isLevelEnded && HintsUsed < int.MaxValue) HintsUsed++;
    }

    /// <summary>A move was taken back in this try.</summary>
    public void NoteUndo()
    {
        if (!_isLevelEnded && UndosUsed < int.MaxValue) UndosUsed++;
    }

    protected override void OnApplicationPause(bool paused) => _applicationPaused = paused;

    /// <summary>The try's clock runs; the developer's keys end the level only while the development view is on, so a stray key in play does nothing.</summary>
    protected override void OnUpdate()
    {
        if (!_isLevelEnded && !_applicationPaused && !(_gameManager?.UIManager?.CoversPlay ?? false)) PlayTime += Time.DeltaTime;
        if (!DebugDraw.DevelopmentViewEnabled) return;
        if (Input.GetKeyDown(Key.C)) EndByKey(LevelCompleted);
        if (Input.GetKeyDown(Key.F)) EndByKey(LevelFailed);
    }

    private void EndByKey(Action end)
    {
        if (_isLevelEnded) return;
        EndedByKey = true;
        end();
    }

    private void LevelCompleted()
    {
        if (_isLevelEnded) return;
        var run = GameRun.Current;
        var lostTries = run.LostTries;
        if (!EndedByKey) Stars = StarRule.StarsFor(HintsUsed, UndosUsed, lostTries);
        // A made level's records are its run's (per date, or the endless counts), never a shipped level's.
        if (!Kind.IsMade) Best = EndedByKey ? LevelRecords.For(_levelId) : LevelRecords.Record(_levelId, Stars, PlayTime);
        _gameManager.EventManager.LevelCompleted();
        InputController.IsInputDeactivated = true;
        _isLevelEnded = true;
        run.ForgetTries();
        if (Kind.IsMade)
        {
            Best = MadeRun.Current.Won(PlayTime, HintsUsed, UndosUsed, lostTries, Stars, timed: !EndedByKey);
            // The daily puzzle is one level: after its win, what starts next is the player's own level.
            if (Kind == RunKind.Daily) MadeRun.Current.Stop();
            _gameManager.DiamondManager.OweAndAdvance(Gift, PlayerData.CurrentLevelId);
        }
        else if (Kind.MovesProgress)
        {
            // A win by the developer's key says nothing of the player's skill.
            if (!EndedByKey) MadeRun.WonShipped(Plan, _levelId, SolveTime.Seconds(PlayTime, HintsUsed, UndosUsed, 0), lostTries);
            AdvanceAfterWin();
        }
        else
        {
            // A won replay is over: whatever starts next without the map (Next level, the idle fallback) is the player's own level.
            run.PlayProgress();
            Engine.Storage.Preferences.Save();
        }
    }

    private void LevelFailed()
    {
        if (_isLevelEnded) return;
        MadeRun.Current.Lost();
        _gameManager.EventManager.LevelFailed();
        InputController.IsInputDeactivated = true;
        _isLevelEnded = true;
    }

    /// <summary>A kill after the win must neither replay the level nor lose its gift: both go to disk together.</summary>
    private void AdvanceAfterWin()
    {
        var said = WorldState.Of<TopOfTheIds>();
        if (_levelId == int.MaxValue && !said.Reported)
        {
            // Once a run: every later win meets the same top.
            said.Reported = true;
            Log.Warning("Level id " + _levelId.ToString(System.Globalization.CultureInfo.InvariantCulture) + " is the highest there can be; the stored id stays on it after this win.");
        }
        _gameManager.DiamondManager.OweAndAdvance(Gift, _levelId == int.MaxValue ? _levelId : _levelId + 1);
    }

    /// <summary>Whether this run (this world) has said that the level id cannot go past its top.</summary>
    private sealed class TopOfTheIds
    {
        public bool Reported;
    }
}
