using System.Numerics;

/// <summary>Turns its object every frame toward the main camera's position mirrored through the vertical axis, at the object's own height.</summary>
public class Billboard : CustomBehaviour
{
    protected override void OnUpdate()
    {
        var camera = MainCamera;
        if (camera == null) return;
        var c = camera.Transform.Position;
        var p = Transform.Position;
        Transform.LookAt(new Vector3(-c.X, p.Y, -c.Z), Vector3.UnitY);
    }
}
