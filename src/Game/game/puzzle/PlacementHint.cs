using System.Numerics;
using Engine;
using Engine.Rendering;

/// <summary>
/// Shows one placement that keeps the current bag solvable: a ring bobs over the item and the cells
/// it should go to pulse in the hint colour, until the player picks that item up (or the bag moves on).
/// </summary>
public class PlacementHint : Component
{
    private const float MarkerHeight = 1.3f;
    private const float BobHeight = 0.18f;
    private const float BobSpeed = 4f;
    private const float SpinSpeed = 90f;

    public BackpackController BackpackController = null!;
    public Transform Marker = null!;
    public Material CellMaterial = null!;
    /// <summary>Scene data: the colour the hinted cells pulse from, and the one they pulse towards.</summary>
    public Color CellColor = Color.White;
    public Color PulseColor = Color.White;
    private readonly List<CellBehaviour> _cells = new();
    private readonly List<MeshRenderer> _tinted = new();
    private readonly List<Material?> _originalMaterials = new();
    private PlaceableItem? _item;
    private BackpackBehaviour? _bag;

    /// <summary>The item the shown hint points at, if a hint is shown.</summary>
    public PlaceableItem? HintedItem => _item;

    /// <summary>The cells the shown hint points at.</summary>
    public IReadOnlyList<CellBehaviour> HintedCells => _cells;

    public bool IsShowing => _item != null;

    /// <summary>True when a hint could be shown now: a prepared bag is being packed (not one still sliding in), its level is still on, no hint is up.</summary>
    public bool CanShow
    {
        get
        {
            if (IsShowing || !BackpackController.IsAlive()) return false;
            var bag = BackpackController.CurrentBackpack;
            return bag.IsAlive() && bag.IsPrepared && !bag.IsBagFull && !bag.IsConfettiPlayed && !BackpackController.GameManager.LevelManager.IsLevelEnded;
        }
    }

    /// <summary>The middle of the cells' bounding box: where an item's origin goes to cover them.</summary>
    public static Vector3 CentreOf(IReadOnlyList<CellBehaviour> cells)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (var i = 0; i < cells.Count; i++)
        {
            var p = cells[i].Transform.Position;
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return (min + max) / 2f;
    }

    /// <summary>Finds and marks a placement; false (and nothing marked) when the bag has none.</summary>
    public bool Show()
    {
        if (!CanShow) return false;
        var bag = BackpackController.CurrentBackpack;
        if (!bag.TryFindHint(out var item, _cells, out var quarterTurns) || item == null) return false;
        // The marked cells are the ones the item covers as it lies: when it must turn to fit, the hint turns it.
        for (var t = 0; t < quarterTurns; t++) item.TurnQuarter();
        _item = item;
        _bag = bag;
        foreach (var cell in _cells)
        {
            var renderer = cell.GetComponentInChildren<MeshRenderer>();
            if (renderer == null) continue;
            _tinted.Add(renderer);
            _originalMaterials.Add(renderer.SharedMaterial);
            renderer.SharedMaterial = CellMaterial;
        }
        Marker.GameObject.SetActive(true);
        PlaceMarker();
        // A shown hint is help the try took, paid or not.
        BackpackController.GameManager.LevelManager.CurrentLevel?.NoteHint();
        return true;
    }

    /// <summary>Takes the marks away.</summary>
    public void Clear()
    {
        for (var i = 0; i < _tinted.Count; i++)
            if (_tinted[i].IsAlive()) _tinted[i].SharedMaterial = _originalMaterials[i];
        _tinted.Clear();
        _originalMaterials.Clear();
        _cells.Clear();
        _item = null;
        _bag = null;
        if (Marker.IsAlive()) Marker.GameObject.SetActive(false);
    }

    protected override void OnUpdate()
    {
        if (_item == null) return;
        if (!_item.IsAlive() || _item.IsBeingHeld || _item._isPlaced || BackpackController.CurrentBackpack != _bag)
        {
            Clear();
            return;
        }
        PlaceMarker();
    }

    private void PlaceMarker()
    {
        var t = (float)Time.TimeSinceStart;
        var p = _item!.Transform.Position;
        Marker.Position = new Vector3(p.X, p.Y + MarkerHeight + BobHeight * MathF.Sin(t * BobSpeed), p.Z);
        Marker.Rotation = Engine.Mathematics.Quaternions.FromEuler(0f, t * SpinSpeed, 0f);
        // Seen from above a bob does not show; a pulse does.
        var pulse = MathF.Sin(t * BobSpeed);
        Marker.LocalScale = new Vector3(1f + 0.25f * pulse, 1f, 1f + 0.25f * pulse);
        CellMaterial.Color = Color.Lerp(CellColor, PulseColor, 0.25f + 0.25f * pulse);
    }
}
