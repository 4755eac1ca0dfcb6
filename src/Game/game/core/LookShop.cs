using Engine.Storage;

/// <summary>What the shop answered a tap on a look.</summary>
public enum ShopAnswer
{
    /// <summary>The look was the player's already and is now in use.</summary>
    InUse,
    /// <summary>The look was paid for with diamonds and is now in use.</summary>
    Bought,
    /// <summary>The player has fewer diamonds than the look costs: nothing changed.</summary>
    TooPoor,
}

/// <summary>
/// The looks the player owns and uses, kept in the preferences: "PackAndZip.OwnedLooks" (ids separated by
/// commas), "PackAndZip.TableLook" and "PackAndZip.BagFabric". An unknown or unowned stored id reads as the free look.
/// </summary>
public static class LookShop
{
    public const string OwnedKey = "PackAndZip.OwnedLooks";
    public const string TableKey = "PackAndZip.TableLook";
    public const string FabricKey = "PackAndZip.BagFabric";

    /// <summary>Whether the player may use the look: a free one, or one bought before.</summary>
    public static bool IsOwned(ThemeLook look) => look.Price == 0 || Owned().Contains(look.Id);

    /// <summary>The look of the kind in use.</summary>
    public static ThemeLook Current(LookKind kind)
    {
        var id = Preferences.GetString(KeyOf(kind), "");
        var look = ThemeLooks.Find(kind, id);
        return look != null && IsOwned(look) ? look : (kind == LookKind.Table ? ThemeLooks.Tables[0] : ThemeLooks.Fabrics[0]);
    }

    /// <summary>Puts an owned look in use, or buys it when the diamonds reach its price; refuses, changing nothing, when they do not.</summary>
    public static ShopAnswer Choose(ThemeLook look, DiamondManager diamonds)
    {
        if (IsOwned(look))
        {
            Preferences.SetString(KeyOf(look.Kind), look.Id);
            return ShopAnswer.InUse;
        }
        var amount = diamonds.DiamondAmount;
        if (amount < look.Price) return ShopAnswer.TooPoor;
        var owned = Owned();
        owned.Add(look.Id);
        // The price, the ownership and the choice are stored as one change, and saved at once.
        Preferences.Together((look, owned: string.Join(",", owned.Order(StringComparer.Ordinal)), left: amount - look.Price), static s =>
        {
            Preferences.SetInt(DiamondManager.DiamondAmountKey, s.left);
            Preferences.SetString(OwnedKey, s.owned);
            Preferences.SetString(KeyOf(s.look.Kind), s.look.Id);
        });
        diamonds.SetTotalAmount(amount - look.Price); // the same amount, told to the counter
        Preferences.Save();
        return ShopAnswer.Bought;
    }

    private static string KeyOf(LookKind kind) => kind == LookKind.Table ? TableKey : FabricKey;

    private static HashSet<string> Owned() =>
        new(Preferences.GetString(OwnedKey, "").Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries), StringComparer.Ordinal);
}
