using System.Globalization;
using Engine;
using Engine.UI;

/// <summary>
/// The shop, opened from the main menu: one row per look (table tops, then bag fabrics) that puts an owned
/// look in use or buys it with diamonds; the table behind the menu changes at once, the fabric from the next bag.
/// </summary>
public class ShopPanel : UIPanel
{
    /// <summary>Scene data: one button per look of <see cref="ThemeLooks.All"/>, in its order, with its caption.</summary>
    public List<CustomButton> Rows = new();
    public List<Text> Captions = new();
    public Text Message = null!;
    /// <summary>Scene data: the message's colour for a look bought, and for one the diamonds do not reach.</summary>
    public Color BoughtColor = Color.White;
    public Color RefusedColor = Color.White;
    /// <summary>Scene data: the card's title, which also tells the diamonds the player has.</summary>
    public Text Title = null!;
    public CustomButton CloseButton = null!;
    /// <summary>Scene data: what dresses the table in a table look the player put in use (the scene's table top).</summary>
    public Action<ThemeLook>? DressTable;

    public override void Initialize(UIManager uiManager)
    {
        base.Initialize(uiManager);
        for (var i = 0; i < Rows.Count; i++)
        {
            var look = ThemeLooks.All[i];
            Rows[i].Initialize(uiManager, () => Choose(look), true);
        }
        CloseButton.Initialize(uiManager, HidePanel, true);
        Refresh();
    }

    public override void ShowPanel()
    {
        Message.Content = "";
        Refresh();
        base.ShowPanel();
    }

    /// <summary>A tap on a look's row: in use when owned, bought when the diamonds reach, else a word that they do not.</summary>
    public ShopAnswer Choose(ThemeLook look)
    {
        var answer = LookShop.Choose(look, GameManager.DiamondManager);
        Message.Content = answer switch
        {
            ShopAnswer.Bought => look.Name + " is yours",
            ShopAnswer.TooPoor => "Not enough diamonds for " + look.Name,
            _ => "",
        };
        Message.Color = answer == ShopAnswer.TooPoor ? RefusedColor : BoughtColor;
        if (look.Kind == LookKind.Table && answer != ShopAnswer.TooPoor) DressTable?.Invoke(look);
        Refresh();
        return answer;
    }

    private void Refresh()
    {
        Title.Content = "Shop · " + GameManager.DiamondManager.DiamondAmount.ToString(CultureInfo.InvariantCulture) + " diamonds";
        for (var i = 0; i < Captions.Count; i++)
        {
            var look = ThemeLooks.All[i];
            var state = LookShop.Current(look.Kind) == look ? "in use" : LookShop.IsOwned(look) ? "owned" : look.Price.ToString(CultureInfo.InvariantCulture) + " diamonds";
            Captions[i].Content = look.Name + " · " + state;
        }
    }
}
