using System.Globalization;
using Engine;
using Engine.Storage;
using Engine.UI;

/// <summary>
/// The in-game Undo: takes back the last item placed into the bag being packed (pressed again, the one
/// before) for <see cref="Cost"/> diamonds, or, shortcut Ctrl+Z. It acts only on a prepared bag that has
/// not started closing, while the level is on, input is live and no item is held. A player who cannot
/// pay is offered "Undo: video" while a rewarded video is ready (watched to the end, the undo is free);
/// otherwise the button is grey and a press takes nothing. Each undo is reported to analytics.
/// </summary>
public class UndoButton : CustomButton
{
    public const string Title = "Undo";
    public const string VideoTitle = "Undo: video";

    public int Cost = 10;
    public Image Plate = null!;
    public Image Gem = null!;
    public Text Caption = null!;
    public Text CostText = null!;
    public PlacementHint? Hints;

    /// <summary>Scene data: whether this button answers the Ctrl+Z shortcut (one button of the scene does).</summary>
    public bool TakesShortcut = true;

    /// <summary>Set by the ad moments: whether a rewarded video is ready, and how to show one (the action runs when it was watched to the end).</summary>
    public Func<bool>? VideoReady;
    public Action<Action>? WatchVideo;

    private readonly List<CellBehaviour> _freed = new();
    private Action? _freeUndo;
    private int _shownState = -1;

    /// <summary>True when the player has diamonds enough for one undo.</summary>
    public bool CanAfford => Game.DiamondManager.DiamondAmount >= Cost;

    /// <summary>True when the price would be paid by a video: the player cannot pay and a video is ready.</summary>
    public bool OffersVideo => !CanAfford && VideoReady != null && VideoReady();

    /// <summary>True when a placement can be taken back now, paid or not.</summary>
    public bool CanUndo => !InputController.IsInputDeactivated && BoardAllowsUndo;

    /// <summary>The board's side: the level is on, no item is held, and the bag being packed has a placement it can give back.</summary>
    private bool BoardAllowsUndo
    {
        get
        {
            if (UIManager == null) return false;
            var gm = Game;
            if (gm.LevelManager.IsLevelEnded || gm.ObjectPlacementController.SelectedObject != null) return false;
            var bag = gm.BackpackController.CurrentBackpack;
            return bag.IsAlive() && bag.CanUndo;
        }
    }

    /// <summary>True when a press would undo now: something to take back and a way to pay for it.</summary>
    public bool IsAvailable => CanUndo && (CanAfford || OffersVideo);

    /// <summary>The caption as it stands: the title, or the video offer.</summary>
    public string CaptionText => OffersVideo ? VideoTitle : Title;

    public override void Initialize(UIManager uiManager, Action onClick, bool active)
    {
        base.Initialize(uiManager, onClick, active);
        _freeUndo = () =>
        {
            if (this.IsAlive()) Undo();
        };
        CostText.Content = Cost.ToString(CultureInfo.InvariantCulture);
        Refresh();
    }

    /// <summary>The click and the shortcut: with diamonds enough, undoes and takes the price once; poor, offers the video; otherwise nothing.</summary>
    public void BuyUndo()
    {
        if (!CanUndo) return;
        if (CanAfford)
        {
            if (!Undo()) return;
            Game.EventManager.AddDiamond(-Cost, false, false);
            Preferences.Save();
        }
        else if (OffersVideo && WatchVideo != null && _freeUndo != null)
        {
            WatchVideo(_freeUndo);
        }
        Refresh();
    }

    /// <summary>Takes back the last placement without a price; false when there is none to take back.</summary>
    public bool Undo()
    {
        if (!BoardAllowsUndo) return false;
        _freed.Clear();
        var item = Game.BackpackController.CurrentBackpack.UndoLastPlacement(_freed);
        if (item == null) return false;
        // A hint that marks a freed cell was shown for another board.
        if (Hints != null && Hints.IsShowing)
            for (var i = 0; i < _freed.Count; i++)
                if (Marks(Hints, _freed[i]))
                {
                    Hints.Clear();
                    break;
                }
        Game.AnalyticsManager?.LevelUndone();
        // Taken back, paid or not, is help the try took.
        Game.LevelManager.CurrentLevel?.NoteUndo();
        return true;
    }

    protected override void OnUpdate()
    {
        if (TakesShortcut && Input.GetKeyDown(Key.Undo)) BuyUndo();
    }

    protected override void OnLateUpdate() => Refresh();

    private static bool Marks(PlacementHint hints, CellBehaviour cell)
    {
        var cells = hints.HintedCells;
        for (var i = 0; i < cells.Count; i++)
            if (cells[i] == cell) return true;
        return false;
    }

    private void Refresh()
    {
        if (UIManager == null) return;
        var video = OffersVideo;
        var available = CanUndo && (CanAfford || video);
        var state = (available ? 1 : 0) | (video ? 2 : 0);
        if (_shownState == state) return;
        _shownState = state;
        Caption.Content = video ? VideoTitle : Title;
        Gem.GameObject.SetActive(!video);
        CostText.GameObject.SetActive(!video);
        PricedButtonLook.Show(Plate, Gem, Caption, CostText, available);
    }

    private GameManager Game => UIManager!.GameManager;
}
