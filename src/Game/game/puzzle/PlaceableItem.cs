using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Physics;

/// <summary>
/// An item the player drags into a bag. On release it fits when every probe rests on a free cell of
/// the bag being packed:
/// then it snaps onto those cells and becomes inert; otherwise it goes back to where it started.
/// </summary>
public class PlaceableItem : Component
{
    public List<PlaceableItemBehaviour> _placeableItemBehaviours = new();
    public Transform follow = null!;
    public Rigidbody _parentRigibdody = null!;
    public bool _isPlaced;
    /// <summary>Scene data: whether a tap turns the item (its level lets items turn).</summary>
    public bool _canTurn;
    private Quaternion _startRotation = Quaternion.Identity;
    private bool _turnOnReturn;
    private Vector3 _startPos;
    /// <summary>The cells the item took when it was placed (its probes go on casting afterwards, so theirs may change).</summary>
    private readonly List<CellBehaviour> _takenCells = new();
    internal ObjectPlacementController? _objectPlacementController;

    /// <summary>A quarter turn about the up axis: +Z toward +X.</summary>
    private static readonly Quaternion QuarterTurn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);

    public event Action? OnBagFilled;

    public Vector3 StartPos => _startPos;

    /// <summary>The orientation the item is held and returned in.</summary>
    public Quaternion StartRotation => _startRotation;

    /// <summary>
    /// The item's cells as [column, row] offsets (columns along +x, rows along −z), from its probes turned as the item is held,
    /// for cells <paramref name="cellSize"/> wide. A tap turns them as the level library's <c>Shape.Turned</c> does.
    /// </summary>
    public (int Column, int Row)[] ShapeCells(float cellSize)
    {
        var cells = new (int Column, int Row)[_placeableItemBehaviours.Count];
        if (cells.Length == 0) return cells;
        var rotation = _startRotation;
        // Offsets from the first probe are whole cells; offsets from the item's origin may be halves.
        var first = _placeableItemBehaviours[0].Transform.LocalPosition;
        for (var i = 0; i < cells.Length; i++)
        {
            var offset = Vector3.Transform(_placeableItemBehaviours[i].Transform.LocalPosition - first, rotation);
            cells[i] = ((int)MathF.Round(offset.X / cellSize), (int)MathF.Round(-offset.Z / cellSize));
        }
        return cells;
    }

    public bool IsBeingHeld { get; set; }

    public void Initialize(ObjectPlacementController objectPlacementController) => _objectPlacementController = objectPlacementController;

    protected override void OnCreate()
    {
        _startPos = Transform.Position;
        _startRotation = Transform.Rotation;
    }

    protected override void OnUpdate()
    {
        if (_isPlaced || !IsBeingHeld) return;
        for (var i = 0; i < _placeableItemBehaviours.Count; i++) _placeableItemBehaviours[i].IsBeingHeld = true;
        _parentRigibdody.IsKinematic = true;
        Transform.Rotation = _startRotation;
    }

    public void CheckForPlacement()
    {
        if (!WouldFit())
        {
            ReturnToStart();
            return;
        }

        PlaceItemOnCell();
        var collider = GetComponent<Collider>();
        if (collider != null) collider.Enabled = false;
        _isPlaced = true;
        var animator = GetComponent<Animator>();
        if (animator != null) animator.Enabled = true;

        var controller = _objectPlacementController;
        if (controller == null || controller.IsAllItemsAreInBag()) return;
        controller.GameManager.BackpackController.CurrentBackpack.PlayBackpackAnimation();
    }

    /// <summary>
    /// Whether a release now would snap the item in, from what its probes found so far: every probe over
    /// a live cell, and every one of those cells free and in the bag being packed. Changes nothing.
    /// </summary>
    public bool WouldFit()
    {
        for (var i = 0; i < _placeableItemBehaviours.Count; i++)
            if (!_placeableItemBehaviours[i]._raycastedCell.IsAlive()) return false;
        for (var i = 0; i < _placeableItemBehaviours.Count; i++)
        {
            var cell = _placeableItemBehaviours[i]._raycastedCell!;
            if (!cell.IsPlacable || !IsInCurrentBag(cell)) return false;
        }
        return true;
    }

    /// <summary>
    /// The release of a tap: placed when it fits, as any release; otherwise, when the item may turn, it
    /// turns a quarter turn (clockwise seen from above) where it lies, and goes back in that orientation.
    /// </summary>
    public void CheckForPlacementAfterTap()
    {
        _turnOnReturn = _canTurn;
        CheckForPlacement();
        _turnOnReturn = false;
    }

    /// <summary>Turns a loose item a quarter turn where it lies, as a tap does.</summary>
    public void TurnQuarter()
    {
        if (_isPlaced) return;
        _turnOnReturn = true;
        ReturnToStart();
        _turnOnReturn = false;
    }

    public void PlaceItemOnCell()
    {
        OnBagFilled?.Invoke();
        _takenCells.Clear();
        for (var i = 0; i < _placeableItemBehaviours.Count; i++)
        {
            var probe = _placeableItemBehaviours[i];
            var cell = probe._raycastedCell!;
            _takenCells.Add(cell);
            probe.Transform.SetParent(null, keepWorldPosition: true);
            probe.Transform.Position = cell.Transform.Position;
            probe._itemIsPlaced = true;
            cell.IsPlacable = false;
        }
        Transform.Position = follow.Position;
        for (var i = 0; i < _placeableItemBehaviours.Count; i++)
            _placeableItemBehaviours[i].Transform.SetParent(Transform, keepWorldPosition: true);
    }

    /// <summary>
    /// Takes the placement back: the item is loose again where it lay before it was picked, in the turn
    /// it lay in (collider on, animator off, physics-driven, probes off their cells), and its cells are
    /// free; each freed cell is added to <paramref name="freed"/>. False, changing nothing, for an item not placed.
    /// </summary>
    public bool TakeBack(List<CellBehaviour>? freed = null)
    {
        if (!_isPlaced) return false;
        for (var i = 0; i < _takenCells.Count; i++)
        {
            var cell = _takenCells[i];
            if (!cell.IsAlive()) continue;
            cell.IsPlacable = true;
            freed?.Add(cell);
        }
        _takenCells.Clear();
        for (var i = 0; i < _placeableItemBehaviours.Count; i++)
        {
            var probe = _placeableItemBehaviours[i];
            probe._raycastedCell = null;
            probe._itemIsPlaced = false;
            probe.IsBeingHeld = false;
        }
        _isPlaced = false;
        var collider = GetComponent<Collider>();
        if (collider != null) collider.Enabled = true;
        var animator = GetComponent<Animator>();
        if (animator != null) animator.Enabled = false;
        Transform.LocalScale = Vector3.One;
        Transform.SetPositionAndRotation(_startPos, _startRotation);
        _parentRigibdody.IsKinematic = false;
        return true;
    }

    /// <summary>True when the cell lies in no bag or in the bag being packed: a waiting or a finished bag takes no item.</summary>
    private bool IsInCurrentBag(CellBehaviour cell)
    {
        var current = _objectPlacementController?.GameManager?.BackpackController?.CurrentBackpack;
        for (var t = cell.Transform.Parent; t != null; t = t.Parent)
        {
            var bag = t.GameObject.GetComponent<BackpackBehaviour>();
            if (bag != null) return bag == current;
        }
        return true;
    }

    /// <summary>Kept for scene data that calls it; the item needs no correction.</summary>
    public void CheckParentsPositionRelativeToChild()
    {
    }

    private void ReturnToStart()
    {
        if (_turnOnReturn) _startRotation = Quaternion.Normalize(QuarterTurn * _startRotation);
        Transform.SetPositionAndRotation(_startPos, _startRotation);
        for (var i = 0; i < _placeableItemBehaviours.Count; i++) _placeableItemBehaviours[i]._raycastedCell = null;
        _parentRigibdody.IsKinematic = false;
    }
}
