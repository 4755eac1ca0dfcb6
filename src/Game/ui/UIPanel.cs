/// <summary>Base of the game's screens: shown and hidden through the canvas group on the panel's object.</summary>
public class UIPanel : CustomBehaviour
{
    public UIManager UIManager { get; set; } = null!;

    public virtual void Initialize(UIManager uiManager)
    {
        UIManager = uiManager;
        GameManager = uiManager.GameManager;
    }

    /// <summary>Activates the panel's object and opens its canvas group.</summary>
    public virtual void ShowPanel()
    {
        GameObject.SetActive(true);
        Utilities.Open(CanvasGroup!);
    }

    /// <summary>Closes the canvas group (invisible, not hit, not interactable); the object stays active.</summary>
    public virtual void HidePanel() => Utilities.Close(CanvasGroup!);
}
