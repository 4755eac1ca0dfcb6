using System.Numerics;
using Engine;
using Engine.Rendering;

/// <summary>
/// Draws the closed part of a bag's zip: a chain along the opening from the start of the path to the
/// puller, growing as the puller is pulled. Before the zip shows, nothing is closed.
/// </summary>
public class ZipTeethView : Component
{
    public BackpackBehaviour Bag = null!;

    /// <summary>The path's object; the chain lies along its local x.</summary>
    public Transform Track = null!;

    public MeshRenderer Chain = null!;

    /// <summary>Where the opening starts on the track's local x.</summary>
    public float StartX;

    protected override void OnLateUpdate()
    {
        var zip = Bag.Zip;
        var length = 0f;
        if (zip != null && zip.ActiveSelf) length = Track.InverseTransformPoint(zip.Transform.Position).X - StartX;
        var show = length > 0.01f;
        if (Chain.Enabled != show) Chain.Enabled = show;
        if (!show) return;
        var t = Chain.Transform;
        var p = t.LocalPosition;
        t.LocalPosition = new Vector3(StartX + length / 2f, p.Y, p.Z);
        var s = t.LocalScale;
        t.LocalScale = new Vector3(length, s.Y, s.Z);
    }
}
