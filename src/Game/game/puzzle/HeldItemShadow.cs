using System.Numerics;
using Engine;
using Engine.Rendering;

/// <summary>
/// A soft shadow straight down under the held item, one patch under each of its probes, lying on the
/// cell the probe is over or else on the table, so the carried item's height reads. The patches are
/// scene data: a pool of flat renderers in a soft-edged material.
/// </summary>
public class HeldItemShadow : Component
{
    public ObjectPlacementController Placement = null!;
    public List<MeshRenderer> Patches = new();

    /// <summary>The height of the table's top, where a patch lies when its probe is over no cell.</summary>
    public float TableTop;

    /// <summary>How far above the surface a patch lies.</summary>
    public float Lift = 0.008f;

    private HeldItem _held;

    /// <summary>Patches shown in the last frame.</summary>
    public int ShownCount { get; private set; }

    protected override void OnLateUpdate()
    {
        var item = _held.Of(Placement);
        var shown = 0;
        if (item != null)
        {
            var probes = item._placeableItemBehaviours;
            for (var i = 0; i < probes.Count && shown < Patches.Count; i++)
            {
                var at = probes[i].Transform.Position;
                var cell = probes[i]._raycastedCell;
                var surface = cell.IsAlive() ? cell!.Transform.Position.Y : TableTop;
                var patch = Patches[shown++];
                patch.Transform.SetPositionAndRotation(new Vector3(at.X, surface + Lift, at.Z), item.Transform.Rotation);
                if (!patch.Enabled) patch.Enabled = true;
            }
        }
        for (var i = shown; i < Patches.Count; i++)
            if (Patches[i].Enabled) Patches[i].Enabled = false;
        ShownCount = shown;
    }
}
