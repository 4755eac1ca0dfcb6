/*
 * Casts a ray along the probe's own down axis while held and keeps the cell it hits in
 * _raycastedCell. PlaceableItem sets IsBeingHeld on its probes, then reads their cells to decide
 * whether a release fits.
 */
using Engine;
using Engine.DebugTools;
using Engine.Diagnostics;
using Engine.Physics;
using Tags = ProjectConstants.Tags;

/// <summary>One probe of an item: while its item is held it looks for the cell beneath it every frame.</summary>
public class PlaceableItemBehaviour : Component
{
    private const string CellTag = Tags.Cell;
    private const float RayLength = 100f;

    public CellBehaviour? ForcedPlacementCellTransform;
    public CellBehaviour? _raycastedCell;

    public bool IsBeingHeld { get; set; }

    public bool _itemIsPlaced { get; set; }

    protected override void OnStart()
    {
        if (ForcedPlacementCellTransform != null) _raycastedCell = ForcedPlacementCellTransform;
    }

    protected override void OnUpdate()
    {
        var down = -Transform.Up;
        if (DebugDraw.DevelopmentViewEnabled) DebugDraw.Line(Transform.Position, Transform.Position + down * 20f, Color.Red);
        // A forced cell skips the ray, so the cell set in OnStart is not overwritten here.
        if (!IsBeingHeld || ForcedPlacementCellTransform != null) return;

        Log.Debug("object is being held");
        if (Physics.Raycast(Transform.Position, down, out var hit, RayLength) && hit.GameObject!.CompareTag(CellTag))
        {
            Log.Debug("Ray is touching ", hit.GameObject.Name);
            _raycastedCell = hit.GameObject.GetComponent<CellBehaviour>();
        }
        else
        {
            // Without this, a cell hit in an earlier frame would still count after the item moved
            // off it.
            _raycastedCell = null;
        }
    }
}
