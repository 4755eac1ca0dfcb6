using Engine;
using Engine.DebugTools;
using TidewhistleStudio.Scripts.Data;

/// <summary>
/// The root component of every level template: announces the level's start or restart, ends the
/// level once (the last bag completes it; a bag that can no longer be filled fails it, and so do the
/// developer's keys, "c" and "f", while the development view is on), and carries the finish panel's
/// delays and the names of the level's bags. A won level moves the stored id on and stores the level's
/// gift as owed, in one save, once every handler of the finish has seen the won level's id; a level a
/// key completed moves the id on and earns nothing.
/// </summary>
public class LevelBehaviour : Component
{
    public float _winPanelDelayTime;
    public float _losePanelDelayTime;
    /// <summary>The bags the level plays, by name, in order; the game scene is built with them.</summary>
    public List<string> _bagNames = new();
    private GameManager _gameManager = null!;
    private bool _isLevelEnded;

    public float WinPanelDelayTime => _winPanelDelayTime;

    public float LosePanelDelayTime => _losePanelDelayTime;

    public IReadOnlyList<string> BagNames => _bagNames;

    /// <summary>True once the level was completed or failed.</summary>
    public bool IsLevelEnded => _isLevelEnded;

    /// <summary>True when a developer's key ended the level, not its own play.</summary>
    public bool EndedByKey { get; private set; }

    /// <summary>The diamonds the win earns: the level's gift when its play won it, nothing when a key did.</summary>
    public int WonGift => EndedByKey || _gameManager == null ? 0 : _gameManager.DiamondManager.GiftFor(PlayerData.CurrentLevelId);

    public void Initialize(GameManager gameManager, bool isRestart)
    {
        _gameManager = gameManager;
        if (isRestart) _gameManager.EventManager.RestartGame();
        else _gameManager.EventManager.StartLevel();
    }

    /// <summary>Ends the level as won; nothing when it has ended already.</summary>
    public void CompleteLevel() => LevelCompleted();

    /// <summary>Ends the level as lost; nothing when it has ended already.</summary>
    public void FailLevel() => LevelFailed();

    /// <summary>The developer's keys end the level only while the development view is on, so a stray key in play does nothing.</summary>
    protected override void OnUpdate()
    {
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
        AdvanceAfterWin();
    }

    private void LevelFailed()
    {
        if (_isLevelEnded) return;
        _gameManager.EventManager.LevelFailed();
        InputController.IsInputDeactivated = true;
        _isLevelEnded = true;
    }

    /// <summary>A kill after the win must neither replay the level nor lose its gift: both go to disk together.</summary>
    private void AdvanceAfterWin()
    {
        var won = PlayerData.CurrentLevelId;
        _gameManager.DiamondManager.OweAndAdvance(WonGift, won == int.MaxValue ? won : won + 1);
    }
}
