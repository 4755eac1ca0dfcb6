using Engine.Storage;
using TidewhistleStudio.Scripts.Data;

/// <summary>
/// Owns the stored diamond amount and hands every grant to the diamond panel to animate. A won
/// level's gift is owed from the moment of the win ("OwedDiamonds" in the preference store): the
/// win view's counting grant pays it off step by step, and whatever is still owed when the game
/// scene starts (the program was killed, or Next was pressed during the count) is granted at once.
/// </summary>
public class DiamondManager : CustomBehaviour
{
    public const string DiamondAmountKey = "DiamondAmount";
    public const string OwedDiamondsKey = "OwedDiamonds";

    /// <summary>The gift for winning level id 1, 2, …; ids past the end take the last entry.</summary>
    public int[] currentLevelGift = Array.Empty<int>();
    private DiamondPanel diamondPanel = null!;
    private EventManager? _subscribedEvents;
    private Action<int>? _payOwed;

    /// <summary>Diamonds won but not yet counted into <see cref="DiamondAmount"/>.</summary>
    public int OwedDiamonds
    {
        get => Math.Max(0, Preferences.GetInt(OwedDiamondsKey, 0));
        private set => Preferences.SetInt(OwedDiamondsKey, Math.Max(0, value));
    }

    /// <summary>The gift of level id <paramref name="levelId"/>.</summary>
    public int GiftFor(int levelId) => LevelList.GiftFor(currentLevelGift, levelId);

    /// <summary>Adds <paramref name="gift"/> to what is owed; the caller saves.</summary>
    public void Owe(int gift)
    {
        if (gift > 0) OwedDiamonds = Sum(OwedDiamonds, gift);
    }

    /// <summary>Adds <paramref name="gift"/> to what is owed and moves the stored level id on, in one change of the store, then saves: the win's progress reaches the file whole.</summary>
    public void OweAndAdvance(int gift, int nextLevelId)
    {
        Preferences.Together((Gift: Math.Max(0, gift), Next: nextLevelId), static s =>
        {
            Preferences.SetInt(OwedDiamondsKey, Sum(Math.Max(0, Preferences.GetInt(OwedDiamondsKey, 0)), s.Gift));
            PlayerData.CurrentLevelId = s.Next;
        });
        Preferences.Save();
    }

    /// <summary>Grants everything owed on the diamond panel, counting and with flying icons; each step of the count pays that much of the debt off (<see cref="PayOwed"/>). Returns the amount.</summary>
    public int GrantOwed()
    {
        var owed = OwedDiamonds;
        if (owed <= 0) return 0;
        diamondPanel.PlayAnimation(owed, true, true, _payOwed ??= PayOwed, paysRestWhenCut: false);
        return owed;
    }

    /// <summary>Moves <paramref name="paid"/> diamonds from the debt into the stored amount, both in one change of the store, then raises the new amount.</summary>
    internal void PayOwed(int paid)
    {
        if (paid == 0) return;
        Preferences.Together(paid, static moved =>
        {
            Preferences.SetInt(OwedDiamondsKey, Math.Max(0, Preferences.GetInt(OwedDiamondsKey, 0) - moved));
            Preferences.SetInt(DiamondAmountKey, Sum(Preferences.GetInt(DiamondAmountKey, 0), moved));
        });
        GameManager.EventManager.ChangeDiamondAmount(DiamondAmount);
    }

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
        SettleOwed();
    }

    public void PlayAnimations(int value, bool withTextAnim, bool withIconAnim) =>
        diamondPanel.PlayAnimation(value, withTextAnim, withIconAnim);

    /// <summary>A gift left owed by an earlier run of the game scene is granted now, at once.</summary>
    private void SettleOwed()
    {
        var owed = OwedDiamonds;
        if (owed <= 0) return;
        PayOwed(owed);
        Preferences.Save();
    }

    public void AddDiamond(int amount)
    {
        DiamondAmount = Sum(DiamondAmount, amount);
        GameManager.EventManager.ChangeDiamondAmount(DiamondAmount);
    }

    public void SetTotalAmount(int amount)
    {
        DiamondAmount = amount;
        GameManager.EventManager.ChangeDiamondAmount(DiamondAmount);
    }

    /// <summary>A sum that stops at the ends of int: a huge stored amount (an edited file) stays huge instead of turning negative.</summary>
    internal static int Sum(int a, int b) => (int)Math.Clamp((long)a + b, int.MinValue, int.MaxValue);

    private void ShowDiamondPanel() => diamondPanel.ShowPanel();

    protected override void OnDestroy()
    {
        if (_subscribedEvents == null) return;
        _subscribedEvents.OnAddDiamond -= PlayAnimations;
        _subscribedEvents = null;
    }
}
