using Engine;

namespace TidewhistleStudio.Scripts.UI;

/// <summary>
/// The always-shown game controls: settings, a hint, Undo, and Restart, which asks first and then plays
/// the level again from its first bag. Once the level has ended Restart is unavailable (grey): the finish
/// view's Next or Retry goes on from there. A dead end (the items left cannot fill the bag) opens the
/// stuck view: Undo takes the last placement back and play goes on; Retry loses the level and plays it
/// again. <see cref="ResetGame"/> starts the whole app again from its boot scene.
/// </summary>
public class InGamePanel : UIPanel
{
    private const int StartupSceneIndex = 0;

    public const string StuckMessage = "No room left!";

    public HintButton HintButton = null!;
    public UndoButton UndoButton = null!;
    /// <summary>The dead end's view (a shade with a card), with its own Undo and Retry; hidden while the bag can still be filled.</summary>
    public GameObject StuckView = null!;
    public UndoButton StuckUndoButton = null!;
    public CustomButton ButtonStuckRetry = null!;
    public CustomButton ButtonRestart = null!;
    /// <summary>The confirmation that Restart opens (a shade with a card; hidden until asked).</summary>
    public GameObject RestartConfirm = null!;
    public CustomButton ButtonConfirmRestart = null!;
    public CustomButton ButtonCancelRestart = null!;
    private bool? _restartShownAvailable;

    public override void Initialize(UIManager uiManager)
    {
        base.Initialize(uiManager);
        HintButton.Initialize(uiManager, HintButton.BuyHint, true);
        UndoButton.Hints = HintButton.Hints;
        StuckUndoButton.Hints = HintButton.Hints;
        UndoButton.Initialize(uiManager, UndoButton.BuyUndo, true);
        StuckUndoButton.Initialize(uiManager, StuckUndoButton.BuyUndo, true);
        ButtonStuckRetry.Initialize(uiManager, RetryStuck, true);
        StuckView.SetActive(false);
        ButtonRestart.Initialize(uiManager, AskRestart, true);
        ButtonConfirmRestart.Initialize(uiManager, ConfirmRestart, true);
        ButtonCancelRestart.Initialize(uiManager, CancelRestart, true);
        RestartConfirm.SetActive(false);
    }

    /// <summary>True while the bag being packed is at a dead end and the level is still on: the stuck view shows.</summary>
    public bool IsStuck
    {
        get
        {
            var gm = GameManager;
            if (gm == null || gm.LevelManager.IsLevelEnded) return false;
            var bag = gm.BackpackController.CurrentBackpack;
            return bag.IsAlive() && bag.IsStuck;
        }
    }

    /// <summary>True while the restart confirmation is open.</summary>
    public bool IsConfirmingRestart => RestartConfirm.ActiveSelf;

    /// <summary>Loads the start-up scene in place of the loaded scenes.</summary>
    public void ResetGame() => Scenes.Load(StartupSceneIndex);

    /// <summary>True while the level is on: not won, not lost (a won level has moved the stored id on already).</summary>
    public bool CanRestart => !(GameManager?.LevelManager?.IsLevelEnded ?? false);

    private void AskRestart()
    {
        if (CanRestart) RestartConfirm.SetActive(true);
    }

    protected override void OnLateUpdate()
    {
        var stuck = IsStuck;
        if (StuckView.ActiveSelf != stuck) StuckView.SetActive(stuck);
        var available = CanRestart;
        if (!available && RestartConfirm.ActiveSelf) RestartConfirm.SetActive(false);
        if (_restartShownAvailable == available) return;
        _restartShownAvailable = available;
        ButtonRestart.SetEnabled(available);
        var alpha = available ? 1f : 0.55f;
        if (ButtonRestart.Image is { } plate) plate.Color = plate.Color with { A = available ? 0.95f : 0.6f };
        if (ButtonRestart.ChildText is { } caption) caption.Color = caption.Color with { A = alpha };
    }

    private void ConfirmRestart()
    {
        RestartConfirm.SetActive(false);
        GameManager.LevelManager.ReplayLevel();
    }

    private void CancelRestart() => RestartConfirm.SetActive(false);

    /// <summary>The stuck view's Retry: the level ends as lost (its event, its report) and starts again as a restart.</summary>
    private void RetryStuck()
    {
        if (!IsStuck) return;
        StuckView.SetActive(false);
        GameManager.BackpackController.FailLevel();
        GameManager.LevelManager.ReplayLevel();
    }
}
