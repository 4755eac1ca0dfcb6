using System.Numerics;
using Engine;
using Engine.Rendering;

/// <summary>
/// While an item is held, lights the cells under its probes: all green when a release now would snap
/// it in, all red when it would not, nothing while no probe is over a cell. It asks the item the same
/// question the release asks, from the same probe findings, so what it shows is what a release does.
/// The marks are scene data: a pool of flat renderers, switched on and moved as needed.
/// </summary>
public class PlacementHighlight : Component
{
    public ObjectPlacementController Placement = null!;
    public List<MeshRenderer> Marks = new();
    public Material FitMaterial = null!;
    public Material MissMaterial = null!;

    /// <summary>How far above a cell's centre a mark lies.</summary>
    public float Lift = 0.004f;

    /// <summary>How far above a taken cell a mark lies: over the top of the item in it, so it shows.</summary>
    public float OccupiedLift = 0.5f;

    private HeldItem _held;

    /// <summary>The cells lit in the last frame, and whether they were lit as a fit.</summary>
    public int LitCount { get; private set; }

    public bool LitAsFit { get; private set; }

    protected override void OnLateUpdate()
    {
        var item = _held.Of(Placement);
        var lit = 0;
        var fits = false;
        if (item != null)
        {
            fits = item.WouldFit();
            var material = fits ? FitMaterial : MissMaterial;
            var probes = item._placeableItemBehaviours;
            for (var i = 0; i < probes.Count && lit < Marks.Count; i++)
            {
                var cell = probes[i]._raycastedCell;
                if (!cell.IsAlive()) continue;
                var mark = Marks[lit++];
                mark.Transform.Position = cell!.Transform.Position + new Vector3(0f, cell.IsPlacable ? Lift : OccupiedLift, 0f);
                mark.Transform.Rotation = cell.Transform.Rotation;
                if (mark.SharedMaterial != material) mark.SharedMaterial = material;
                if (!mark.Enabled) mark.Enabled = true;
            }
        }
        for (var i = lit; i < Marks.Count; i++)
            if (Marks[i].Enabled) Marks[i].Enabled = false;
        LitCount = lit;
        LitAsFit = lit > 0 && fits;
    }
}
