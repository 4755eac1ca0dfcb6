using System.Globalization;
using Engine;
using Engine.UI;

/// <summary>
/// The level banner and the hint over the puzzle: "Level n of N · Bag i of m" (past the shipped levels
/// "Level n · Bag i of m") with the bag's name, and
/// what the player does next (drag the items, hold to zip). Texts change only when the bag's stage does.
/// </summary>
public class PackingHud : Component
{
    private const string HintPack = "Drag every item into the bag";
    private const string HintPackTurning = "Drag items in · tap one to turn it";
    private const string HintWait = "";
    private const string HintZip = "Hold anywhere to pull the zip";
    private const string HintDone = "Packed!";
    private const string HintLast = "All packed!";

    public BackpackController BackpackController = null!;
    public Text Title = null!;
    public Text BagName = null!;
    public Text Hint = null!;
    /// <summary>Scene data: whether this level's items turn on a tap, which the packing hint then says.</summary>
    public bool ItemsTurn;
    private string[] _titles = Array.Empty<string>();
    private BackpackBehaviour? _shownBag;
    private string? _shownHint;

    protected override void OnStart() => Retitle();

    /// <summary>A new level on the table without a scene load: its bags' titles, and whether its items turn.</summary>
    public void ShowLevel(bool itemsTurn)
    {
        ItemsTurn = itemsTurn;
        Retitle();
        _shownBag = null;
        _shownHint = null;
    }

    private void Retitle()
    {
        var bags = BackpackController._backpackBehaviourList;
        _titles = new string[bags.Count];
        var levels = BackpackController.GameManager?.LevelManager;
        var level = (MadeRun.Current.LevelTitle ?? LevelTitles.For(GameRun.Current.LevelId, levels?.ShippedLevelCount ?? 0)) + " · Bag ";
        for (var i = 0; i < bags.Count; i++)
            _titles[i] = level + (i + 1).ToString(CultureInfo.InvariantCulture) + " of " + bags.Count.ToString(CultureInfo.InvariantCulture);
    }

    protected override void OnLateUpdate()
    {
        var bag = BackpackController.CurrentBackpack;
        if (bag == null) return;
        if (bag != _shownBag)
        {
            _shownBag = bag;
            var index = BackpackController.BackpackCounter;
            if (index < _titles.Length) Title.Content = _titles[index];
            BagName.Content = bag.Name;
        }
        var lost = BackpackController.GameManager.LevelManager.IsLevelEnded && !bag.IsBagFull;
        var hint = lost ? HintWait : HintFor(bag, BackpackController.BackpackCounter == BackpackController._backpackBehaviourList.Count - 1);
        if (!ReferenceEquals(hint, _shownHint))
        {
            _shownHint = hint;
            Hint.Content = hint;
        }
    }

    private string HintFor(BackpackBehaviour bag, bool isLast)
    {
        if (bag.IsConfettiPlayed) return isLast ? HintLast : HintDone;
        if (!bag.IsBagFull) return ItemsTurn ? HintPackTurning : HintPack;
        if (bag.Zip != null && bag.Zip.ActiveSelf) return HintZip;
        return HintWait;
    }
}
