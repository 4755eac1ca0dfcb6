using Engine;
using Engine.UI;

/// <summary>The in-play overlay: the level banner ("Level n · Bag i of m" and the bag's name) and, with it, the diamond counter.</summary>
public class HudPanel : UIPanel
{
    public Text LevelTitle = null!;
    public Text BagName = null!;

    public override void Initialize(UIManager uiManager) => base.Initialize(uiManager);

    /// <summary>Shows the HUD and the diamond counter with it.</summary>
    public override void ShowPanel()
    {
        base.ShowPanel();
        if (UIManager.diamondPanel.IsAlive()) UIManager.diamondPanel.ShowPanel();
    }
}
