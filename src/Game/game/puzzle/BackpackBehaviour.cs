using System.Collections;
using Engine;
using Engine.Animation;
using Engine.Paths;
using Engine.Sequences;
using PackAndZip.Levels;

/// <summary>
/// One bag of the sequence: shows and lists its items, counts them as they are placed, plays its
/// closing animation, then lets the player pull its zip along the path while the pointer is held
/// (a press that began over the UI does not pull it).
/// After each placement it asks its puzzle whether the remaining items can still fill the free cells;
/// when they cannot, the level is lost. The level's last bag, once done, wins the level; a bag
/// without a zip that is not the last slides out like a zipped one.
/// </summary>
public class BackpackBehaviour : Component
{
    private const float RestartDelaySeconds = 5f;
    /// <summary>How long a win view must stand untouched before the fallback moves on without Next.</summary>
    public const float WinViewIdleSeconds = 15f;
    private const int StartupSceneIndex = 0;

    public List<PlaceableItem> _listOfItemsInBag = new();
    public GameObject? _zip;
    public Animator _backpackAnimator = null!;
    public SplinePath _zipPath = null!;
    public float _distanceOnPath;
    public float _playerSpeed;
    /// <summary>World width of one cell: probe offsets divided by it give an item's cells.</summary>
    public float _cellSize = 1f;
    /// <summary>Whether the items of this bag may be turned a quarter turn; the dead-end search then counts turned placements too.</summary>
    public bool _itemsTurn;
    private BackpackController _backpackController = null!;
    private readonly List<CellBehaviour> _cells = new();
    private BagPuzzle? _puzzle;
    private int _placementCheckFrame = -1;
    private bool _puzzleBuilt;
    private int _itemCounter;
    private bool _isConfettiPlayed;
    private UiPressLatch _uiPress;
    private readonly Dictionary<PlaceableItem, Action> _itemHandlers = new();
    /// <summary>The items placed into this bag, in the order they were placed: what an undo takes back.</summary>
    private readonly List<PlaceableItem> _placedInOrder = new();

    public GameObject? Zip => _zip;

    public bool IsBagFull { get; set; }

    /// <summary>True once the bag stands in place with its items out and listed: only then does a hint or an undo act on it.</summary>
    public bool IsPrepared { get; private set; }

    /// <summary>True from a placement after which the items left cannot fill the bag until an undo takes one back.</summary>
    public bool IsStuck { get; private set; }

    /// <summary>True once the bag's closing animation has started: its placements are final then.</summary>
    public bool IsClosing => _backpackAnimator.Enabled || _isConfettiPlayed;

    /// <summary>True when a placement into this bag can be taken back: the bag is prepared, holds a placed item and has not started closing.</summary>
    public bool CanUndo => IsPrepared && _placedInOrder.Count > 0 && !IsClosing;

    /// <summary>Items counted as placed.</summary>
    internal int ItemCounter => _itemCounter;

    internal bool IsConfettiPlayed => _isConfettiPlayed;

    internal float DistanceOnPath => _distanceOnPath;

    /// <summary>The exact-cover puzzle of this bag's cells and items, made when the bag is prepared.</summary>
    internal BagPuzzle? Puzzle
    {
        get
        {
            EnsurePuzzle();
            return _puzzle;
        }
    }

    public void Initialize(BackpackController backpackController)
    {
        _backpackController = backpackController;
        _isConfettiPlayed = false;
        _puzzleBuilt = false;
        if (_zip != null) PlaceZip();
        ShowAllItemsInBag();
        IsPrepared = true;
        var placement = backpackController.GameManager.ObjectPlacementController;
        for (var i = 0; i < _listOfItemsInBag.Count; i++)
        {
            var item = _listOfItemsInBag[i];
            placement._placeableItemsOnScene.Add(item);
            placement.InitializeAllItemsOfCurrentBackpack();
            ListenTo(item);
        }
    }

    private void ListenTo(PlaceableItem item)
    {
        if (_itemHandlers.ContainsKey(item)) return;
        Action handler = () => OnItemPlaced(item);
        _itemHandlers[item] = handler;
        item.OnBagFilled += handler;
    }

    /// <summary>
    /// Takes back the last placement into this bag: the item goes back loose to where it lay, its cells
    /// (added to <paramref name="freed"/>) are free, the count goes down by one and the bag listens to the
    /// item again. Null, changing nothing, when <see cref="CanUndo"/> is false.
    /// </summary>
    public PlaceableItem? UndoLastPlacement(List<CellBehaviour> freed)
    {
        if (!CanUndo) return null;
        var item = _placedInOrder[^1];
        _placedInOrder.RemoveAt(_placedInOrder.Count - 1);
        item.TakeBack(freed);
        _itemCounter--;
        IsBagFull = false;
        ListenTo(item);
        IsStuck = false;
        // Look at the board again next frame, as after a placement.
        _placementCheckFrame = Time.FrameCount;
        return item;
    }

    public void PlayBackpackAnimation() => _backpackAnimator.Enabled = true;

    /// <summary>Counts one placed item of this bag; the count reaching the number of items makes the bag full.</summary>
    public void IncrementItemCounter()
    {
        _itemCounter++;
        if (_itemCounter == _listOfItemsInBag.Count) IsBagFull = true;
    }

    /// <summary>The handler of one item's <see cref="PlaceableItem.OnBagFilled"/>: stops listening to that item, then counts it.</summary>
    private void OnItemPlaced(PlaceableItem item)
    {
        if (_itemHandlers.Remove(item, out var handler)) item.OnBagFilled -= handler;
        _placedInOrder.Add(item);
        IncrementItemCounter();
        // The item marks its cells after it has announced itself: look at the board in the next frame.
        _placementCheckFrame = IsBagFull ? -1 : Time.FrameCount;
    }

    /// <summary>True while the items not placed yet can still fill this bag's free cells exactly.</summary>
    public bool CanStillBeFilled()
    {
        EnsurePuzzle();
        return _puzzle == null || _puzzle.CanFill(FreeCells(), RemainingItems());
    }

    /// <summary>
    /// One placement that keeps the bag solvable: an item not placed yet and the cells (of this bag)
    /// it should go to. False when the bag is full or can no longer be filled.
    /// </summary>
    public bool TryFindHint(out PlaceableItem? item, List<CellBehaviour> cells) => TryFindHint(out item, cells, out _);

    /// <summary>
    /// One placement that keeps the bag solvable: its item, the cells it covers and the quarter turns (taps)
    /// the item needs first to cover them. A placement of an item as it lies now comes first.
    /// </summary>
    public bool TryFindHint(out PlaceableItem? item, List<CellBehaviour> cells, out int quarterTurns)
    {
        item = null;
        quarterTurns = 0;
        cells.Clear();
        EnsurePuzzle();
        if (_puzzle == null || IsBagFull) return false;
        var free = FreeCells();
        var remaining = RemainingItems();
        var index = -1;
        var mask = UInt128.Zero;
        for (var i = 0; i < _listOfItemsInBag.Count && index < 0; i++)
            if (_puzzle.TryPlaceAs(free, remaining, i, new Shape(_listOfItemsInBag[i].ShapeCells(_cellSize)), out mask)) index = i;
        if (index < 0)
        {
            if (!_puzzle.TryFindPlacement(free, remaining, out index, out mask)) return false;
            // A tap turns an item as the puzzle turns its shape: a quarter turn clockwise seen from above.
            var target = new Shape(_puzzle.CellsOf(mask));
            var lying = new Shape(_listOfItemsInBag[index].ShapeCells(_cellSize));
            for (var t = 1; t < 4 && quarterTurns == 0; t++)
                if (lying.Turned(t).Equals(target)) quarterTurns = t;
        }
        item = _listOfItemsInBag[index];
        for (var i = 0; i < _cells.Count; i++)
        {
            var cell = _cells[i];
            if ((mask & _puzzle.CellBit((int)cell.Column, (int)cell.Row)) != UInt128.Zero) cells.Add(cell);
        }
        return true;
    }

    private UInt128 FreeCells()
    {
        var free = UInt128.Zero;
        for (var i = 0; i < _cells.Count; i++)
            if (_cells[i].IsPlacable) free |= _puzzle!.CellBit((int)_cells[i].Column, (int)_cells[i].Row);
        return free;
    }

    private ulong RemainingItems()
    {
        var remaining = 0UL;
        for (var i = 0; i < _listOfItemsInBag.Count; i++)
            if (!_listOfItemsInBag[i]._isPlaced) remaining |= 1UL << i;
        return remaining;
    }

    /// <summary>The puzzle of this bag, made at its first use (its items are active and know their orientation by then): its cells as authored under it, each item's shape from its probes as it lies.</summary>
    private void EnsurePuzzle()
    {
        if (_puzzleBuilt) return;
        _puzzleBuilt = true;
        _cells.Clear();
        GameObject.GetComponentsInChildren(_cells, includeInactive: true);
        _puzzle = null;
        if (_cells.Count == 0 || _listOfItemsInBag.Count == 0 || _listOfItemsInBag.Count > BagPuzzle.MaxItems) return;
        var columns = 0;
        var rows = 0;
        foreach (var cell in _cells)
        {
            columns = Math.Max(columns, (int)cell.Column + 1);
            rows = Math.Max(rows, (int)cell.Row + 1);
        }
        if (columns * rows > BagPuzzle.MaxCells) return;
        var cells = new List<(int Column, int Row)>(_cells.Count);
        foreach (var cell in _cells) cells.Add(((int)cell.Column, (int)cell.Row));
        var items = new List<Shape>(_listOfItemsInBag.Count);
        foreach (var item in _listOfItemsInBag) items.Add(new Shape(item.ShapeCells(_cellSize)));
        _puzzle = BagPuzzle.Create(cells, items, _itemsTurn);
    }

    public void ShowAllItemsInBag()
    {
        for (var i = 0; i < _listOfItemsInBag.Count; i++) _listOfItemsInBag[i].GameObject.SetActive(true);
    }

    public void HideAllItemsInBag()
    {
        for (var i = 0; i < _listOfItemsInBag.Count; i++) _listOfItemsInBag[i].GameObject.SetActive(false);
    }

    /// <summary>
    /// A new restart sequence: wait 5 seconds of game time, then load the start-up scene in place of the
    /// open scenes. It is the fallback for a player who does not press Next: it never comes before the
    /// reward has played, and while the win view shows it waits until the view has stood untouched for
    /// <see cref="WinViewIdleSeconds"/> (each press, and the level map or the settings open over it, starts
    /// the wait again), so a player reading the view or its offer keeps it.
    /// </summary>
    public IEnumerator RestartGameAfterDelay()
    {
        yield return new WaitSeconds(RestartDelaySeconds);
        var ui = _backpackController.GameManager.UIManager;
        var finish = ui.finishPanel;
        if (finish.IsAlive()) yield return new WaitWhile(() => finish.IsAlive() && finish.IsRewardPending);
        var untouched = 0f;
        while (untouched < WinViewIdleSeconds && finish.IsAlive() && finish.WinPanel.IsAlive() && finish.WinPanel.ActiveInHierarchy)
        {
            // A player on the level map or the settings over the win view is not idle either.
            untouched = Input.GetPointer(0) || ui.CoversPlay ? 0f : untouched + Time.DeltaTime;
            yield return null;
        }
        Scenes.Load(StartupSceneIndex);
    }

    protected override void OnUpdate()
    {
        var pressIsUi = _uiPress.Update();
        if (_placementCheckFrame >= 0 && Time.FrameCount > _placementCheckFrame)
        {
            _placementCheckFrame = -1;
            // A dead end stops the bag, not the level: the stuck view offers an undo or a retry.
            IsStuck = !IsBagFull && !CanStillBeFilled();
        }
        if (_backpackAnimator.GetCurrentAnimatorStateInfo(0).NormalizedTime < 1f) return;

        if (_zip != null)
        {
            _zip.SetActive(true);
            var length = _zipPath.Length;
            if (Input.GetPointer(0) && !pressIsUi && _distanceOnPath <= length)
            {
                PlaceZip();
                _distanceOnPath += _playerSpeed * Time.DeltaTime;
            }
            if (_distanceOnPath >= length && !_isConfettiPlayed)
            {
                _backpackController.PlayConfetti();
                _backpackController.StartSequence(_backpackController.MoveFullfilledBackPackOutOfScene());
                _isConfettiPlayed = true;
                if (_backpackController.IsLastBag(this)) _backpackController.CompleteLevel();
            }
            return;
        }

        if (!_isConfettiPlayed)
        {
            _backpackController.PlayConfetti();
            _isConfettiPlayed = true;
            if (_backpackController.IsLastBag(this))
            {
                StartSequence(RestartGameAfterDelay());
                _backpackController.CompleteLevel();
            }
            else
            {
                _backpackController.StartSequence(_backpackController.MoveFullfilledBackPackOutOfScene());
            }
        }
    }

    private void PlaceZip()
    {
        _zip!.Transform.SetPositionAndRotation(_zipPath.GetPointAtDistance(_distanceOnPath), _zipPath.GetRotationAtDistance(_distanceOnPath));
    }
}
