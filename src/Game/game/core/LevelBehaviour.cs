using Engine;
using Engine.DebugTools;
using Engine.Diagnostics;
using TidewhistleStudio.Scripts.Data;

/// <summary>
/// The root component of every level template: announces the level's start or restart, ends the
/// level once (the last bag completes it; a bag that can no longer be filled fails it, and so do the
/// developer's keys, "c" and "f", while the development view is on), and carries the finish panel's
/// delays. It knows the id it plays and the gift its win grants, both worked out once as it starts:
/// the finish handlers read them from it, and the win moves the stored id on and stores the gift as
/// owed, in one save. A level a key completed moves the id on and earns nothing.
/// </summary>
public class LevelBehaviour : Component
{
    public float _winPanelDelayTime;
    public float _losePanelDelayTime;
    private GameManager _gameManager = null!;
    private bool _isLevelEnded;
    private int _levelId;
    private int _gift;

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

    /// <summary>True when a developer's key ended the level, not its own play.</summary>
    public bool EndedByKey { get; private set; }

    public void Initialize(GameManager gameManager, bool isRestart)
    {
        _gameManager = gameManager;
        _levelId = Plan?.LevelId ?? PlayerData.CurrentLevelId;
        var made = MadeRun.Current;
        _gift = made.Mode == MadeRun.Kind.None ? gameManager.DiamondManager?.GiftFor(_levelId) ?? 0 : made.PendingGift(gameManager.DiamondManager?.GiftFor(PlayerData.CurrentLevelId) ?? 0);
        if (isRestart) _gameManager.EventManager.RestartGame();
        else _gameManager.EventManager.StartLevel();
    }

    /// <summary>Ends the level as won; nothing when it has ended already.</summary>
    public void CompleteLevel() => LevelCompleted();

    /// <summary>Ends the level as lost; nothing when it has ended already.</summary>
    public void FailLevel() => LevelFailed();

    /// <summary>Game time this try has run, in seconds (scaled time, so a full-screen ad adds nothing), until the level ends.</summary>
    public float PlayTime { get; private set; }

    /// <summary>The developer's keys end the level only while the development view is on, so a stray key in play does nothing.</summary>
    protected override void OnUpdate()
    {
        if (!_isLevelEnded) PlayTime += Time.DeltaTime;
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
        _gameManager.EventManager.LevelCompleted();
        InputController.IsInputDeactivated = true;
        _isLevelEnded = true;
        var made = MadeRun.Current;
        if (made.Mode != MadeRun.Kind.None && Plan != null)
        {
            // A made level's win keeps the run's records and grants its gift; the stored level stays where it is.
            made.Won(PlayTime, timed: !EndedByKey);
            _gameManager.DiamondManager.OweAndAdvance(Gift, PlayerData.CurrentLevelId);
            return;
        }
        // A win by the developer's key says nothing of the player's skill.
        if (!EndedByKey) MadeRun.WonShipped(_levelId, PlayTime, 0);
        AdvanceAfterWin();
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
