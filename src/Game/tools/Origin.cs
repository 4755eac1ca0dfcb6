using Engine;
using Engine.DebugTools;

/// <summary>Shows its object's axes in the development view: forward in blue, up in green, right in red.</summary>
public class Origin : Component
{
    public float measure = 1f;

    protected override void OnUpdate()
    {
        if (!DebugDraw.DevelopmentViewEnabled) return;
        var t = Transform;
        var p = t.Position;
        DebugDraw.Ray(p, t.Forward * measure, Color.Blue);
        DebugDraw.Ray(p, t.Up * measure, Color.Green);
        DebugDraw.Ray(p, t.Right * measure, Color.Red);
    }
}
