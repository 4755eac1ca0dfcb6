using Engine.Storage;

/// <summary>Owns the stored diamond amount and hands every grant to the diamond panel to animate.</summary>
public class DiamondManager : CustomBehaviour
{
    public const string DiamondAmountKey = "DiamondAmount";

    public int[] currentLevelGift = Array.Empty<int>();
    private DiamondPanel diamondPanel = null!;
    private EventManager? _subscribedEvents;

    /// <summary>The stored amount, read from and written to the preference store at every access.</summary>
    public int DiamondAmount
    {
        get => Preferences.GetInt(DiamondAmountKey, 0);
        private set => Preferences.SetInt(DiamondAmountKey, value);
    }

    public override void Initialize(GameManager gameManager)
    {
        GameManager = gameManager;
        gameManager.EventManager.OnAddDiamond += PlayAnimations;
        _subscribedEvents = gameManager.EventManager;
        diamondPanel = gameManager.UIManager.diamondPanel;
    }

    public void PlayAnimations(int value, bool withTextAnim, bool withIconAnim) =>
        diamondPanel.PlayAnimation(value, withTextAnim, withIconAnim);

    public void AddDiamond(int amount)
    {
        DiamondAmount += amount;
        GameManager.EventManager.ChangeDiamondAmount(DiamondAmount);
    }

    public void SetTotalAmount(int amount)
    {
        DiamondAmount = amount;
        GameManager.EventManager.ChangeDiamondAmount(DiamondAmount);
    }

    private void ShowDiamondPanel() => diamondPanel.ShowPanel();

    protected override void OnDestroy()
    {
        if (_subscribedEvents == null) return;
        _subscribedEvents.OnAddDiamond -= PlayAnimations;
        _subscribedEvents = null;
    }
}
