using System.Globalization;
using Engine;
using Engine.Storage;
using Engine.UI;

/// <summary>
/// The in-game hint: shows one placement that keeps the bag solvable for <see cref="Cost"/> diamonds,
/// taken once per hint and shown as the counter's floating negative number. It looks unavailable
/// (grey) while the player has too few diamonds or no hint can be shown; pressed then, it takes nothing.
/// </summary>
public class HintButton : CustomButton
{
    public int Cost = 20;
    public PlacementHint Hints = null!;
    public Image Plate = null!;
    public Image Gem = null!;
    public Text Caption = null!;
    public Text CostText = null!;
    private bool? _shownAvailable;

    /// <summary>Raised when the player asks for a hint with too few diamonds (a rewarded video can offer it instead).</summary>
    public event Action? HintUnaffordable;

    /// <summary>True when the player has diamonds enough for one hint.</summary>
    public bool CanAfford => Game.DiamondManager.DiamondAmount >= Cost;

    /// <summary>True when a hint could be shown now and paid for.</summary>
    public bool IsAvailable => Hints != null && Hints.CanShow && CanAfford;

    public override void Initialize(UIManager uiManager, Action onClick, bool active)
    {
        base.Initialize(uiManager, onClick, active);
        CostText.Content = Cost.ToString(CultureInfo.InvariantCulture);
        Refresh();
    }

    /// <summary>The click: with diamonds enough, shows a hint and takes its cost; otherwise takes nothing.</summary>
    public void BuyHint()
    {
        if (Hints == null || !Hints.CanShow) return;
        if (!CanAfford)
        {
            HintUnaffordable?.Invoke();
            return;
        }
        if (!Hints.Show()) return;
        Game.EventManager.AddDiamond(-Cost, false, false);
        Preferences.Save();
        Refresh();
    }

    /// <summary>Shows a hint without taking diamonds (for a reward earned another way); false when none can be shown.</summary>
    public bool ShowFreeHint() => Hints != null && Hints.Show();

    protected override void OnLateUpdate() => Refresh();

    private void Refresh()
    {
        if (UIManager == null || Hints == null) return;
        var available = IsAvailable;
        if (_shownAvailable == available) return;
        _shownAvailable = available;
        PricedButtonLook.Show(Plate, Gem, Caption, CostText, available);
    }

    private GameManager Game => UIManager!.GameManager;
}
