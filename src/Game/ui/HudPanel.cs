/// <summary>The in-play overlay that the main menu's Play button brings up.</summary>
public class HudPanel : UIPanel
{
    public override void Initialize(UIManager uiManager) => base.Initialize(uiManager);

    public override void ShowPanel() => base.ShowPanel();
}
