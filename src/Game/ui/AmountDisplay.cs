using System.Globalization;
using Engine.UI;

/// <summary>
/// The diamond counter's text: shows the stored amount from its set-up on, then each new amount, with
/// thousands separators. A new player's 0 shows as "0", so the counter never looks missing.
/// </summary>
public class AmountDisplay : CustomBehaviour
{
    private const string Pattern = "#,#";

    private Text textComp = null!;
    private EventManager? _subscribedEvents;
    private int _shownAmount;
    private bool _hasShown;

    public override void Initialize(GameManager gameManager)
    {
        GameManager = gameManager;
        textComp = GetComponent<Text>()!;
        gameManager.EventManager.OnChangeDiamondAmount += ShowAmount;
        _subscribedEvents = gameManager.EventManager;
        ShowAmount(gameManager.DiamondManager.DiamondAmount);
    }

    /// <summary>The counter's text for an amount: "#,#" under the invariant culture, and "0" for 0 (which the pattern leaves empty).</summary>
    public static string Format(int amount) => amount == 0 ? "0" : amount.ToString(Pattern, CultureInfo.InvariantCulture);

    private void ShowAmount(int amount)
    {
        // A counting animation repeats values from frame to frame; only a new value is formatted.
        if (_hasShown && amount == _shownAmount) return;
        _hasShown = true;
        _shownAmount = amount;
        textComp.Content = Format(amount);
    }

    protected override void OnDestroy()
    {
        if (_subscribedEvents == null) return;
        _subscribedEvents.OnChangeDiamondAmount -= ShowAmount;
        _subscribedEvents = null;
    }
}
