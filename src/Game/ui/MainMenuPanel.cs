/// <summary>The title screen: its Play button swaps the menu for the HUD.</summary>
public class MainMenuPanel : UIPanel
{
    public CustomButton ButtonPlay = null!;

    public override void Initialize(UIManager uiManager)
    {
        base.Initialize(uiManager);
        ButtonPlay.Initialize(uiManager, StartGame, true);
    }

    private void StartGame()
    {
        UIManager.hudPanel.ShowPanel();
        UIManager.mainMenuPanel.HidePanel();
    }
}
