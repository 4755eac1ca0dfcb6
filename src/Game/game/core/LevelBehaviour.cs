using Engine;

/// <summary>
/// The root component of every level template: announces the level's start or restart, ends the
/// level once (the "c" key completes it, the "f" key fails it), and carries the finish panel's delays.
/// </summary>
public class LevelBehaviour : Component
{
    public float _winPanelDelayTime;
    public float _losePanelDelayTime;
    private GameManager _gameManager = null!;
    private bool _isLevelEnded;

    public float WinPanelDelayTime => _winPanelDelayTime;

    public float LosePanelDelayTime => _losePanelDelayTime;

    /// <summary>True once the level was completed or failed.</summary>
    internal bool IsLevelEnded => _isLevelEnded;

    public void Initialize(GameManager gameManager, bool isRestart)
    {
        _gameManager = gameManager;
        if (isRestart) _gameManager.EventManager.RestartGame();
        else _gameManager.EventManager.StartLevel();
    }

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
    }

    private void LevelFailed()
    {
        if (_isLevelEnded) return;
        _gameManager.EventManager.LevelFailed();
        InputController.IsInputDeactivated = true;
        _isLevelEnded = true;
    }
}
