using Engine;

namespace TidewhistleStudio.Scripts.UI;

/// <summary>
/// The always-shown game controls: settings, a hint, and Restart, which asks first and then plays the
/// level again from its first bag. <see cref="ResetGame"/> starts the whole app again from its boot scene.
/// </summary>
public class InGamePanel : UIPanel
{
    private const int StartupSceneIndex = 0;

    public HintButton HintButton = null!;
    public CustomButton ButtonRestart = null!;
    /// <summary>The confirmation that Restart opens (a shade with a card; hidden until asked).</summary>
    public GameObject RestartConfirm = null!;
    public CustomButton ButtonConfirmRestart = null!;
    public CustomButton ButtonCancelRestart = null!;

    public override void Initialize(UIManager uiManager)
    {
        base.Initialize(uiManager);
        HintButton.Initialize(uiManager, HintButton.BuyHint, true);
        ButtonRestart.Initialize(uiManager, AskRestart, true);
        ButtonConfirmRestart.Initialize(uiManager, ConfirmRestart, true);
        ButtonCancelRestart.Initialize(uiManager, CancelRestart, true);
        RestartConfirm.SetActive(false);
    }

    /// <summary>True while the restart confirmation is open.</summary>
    public bool IsConfirmingRestart => RestartConfirm.ActiveSelf;

    /// <summary>Loads the start-up scene in place of the loaded scenes.</summary>
    public void ResetGame() => Scenes.Load(StartupSceneIndex);

    private void AskRestart() => RestartConfirm.SetActive(true);

    private void ConfirmRestart()
    {
        RestartConfirm.SetActive(false);
        GameManager.LevelManager.ReplayLevel();
    }

    private void CancelRestart() => RestartConfirm.SetActive(false);
}
