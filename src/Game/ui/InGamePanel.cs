using Engine;

namespace TidewhistleStudio.Scripts.UI;

/// <summary>The always-shown game controls; <see cref="ResetGame"/> starts the whole app again from its boot scene.</summary>
public class InGamePanel : UIPanel
{
    private const int StartupSceneIndex = 0;

    public override void Initialize(UIManager uiManager) => base.Initialize(uiManager);

    /// <summary>Loads the start-up scene in place of the loaded scenes.</summary>
    public void ResetGame() => Scenes.Load(StartupSceneIndex);
}
