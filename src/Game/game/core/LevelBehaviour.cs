using Engine;
using Engine.Diagnostics;
using TidewhistleStudio.Scripts.Data;

/// <summary>
/// The root component of every level template: announces the level's start or restart, ends the
/// level once (the "c" key or the last bag completes it; the "f" key or a bag that can no longer be
/// filled fails it), and carries the finish panel's delays and the names of the level's bags.
/// A won level moves the stored id on and stores the level's gift as owed, in one save, once every
/// handler of the finish has seen the won level's id.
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

    protected override void OnUpdate()
    {
        if (Input.GetKeyDown(Key.C)) LevelCompleted();
        if (Input.GetKeyDown(Key.F)) LevelFailed();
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
        var diamonds = _gameManager.DiamondManager;
        if (won == int.MaxValue && !TopIdReported)
        {
            // Once a run: every later win meets the same top.
            TopIdReported = true;
            Log.Warning("Level id " + won.ToString(System.Globalization.CultureInfo.InvariantCulture) + " is the highest there can be; the stored id stays on it after this win.");
        }
        diamonds.OweAndAdvance(diamonds.GiftFor(won), won == int.MaxValue ? won : won + 1);
    }

    /// <summary>Whether this run has said that the level id cannot go past its top.</summary>
    internal static bool TopIdReported { get; set; }
}
