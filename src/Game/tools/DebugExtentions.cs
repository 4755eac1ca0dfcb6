using System.Numerics;
using Engine;
using Engine.DebugTools;

/// <summary>Marker cubes that any code can ask for; they show in the development view.</summary>
public static class DebugExtentions
{
    private const float CubeEdge = 0.1f;

    /// <summary>Registers a green cube of edge 0.1 at <paramref name="pos"/> (the point as it is now).</summary>
    public static void DrawGreenCube(Vector3 pos) => AddCube(pos, Color.Green);

    /// <summary>Makes sure a drawing manager exists, then registers a red cube of edge 0.1 at <paramref name="pos"/>.</summary>
    public static void DrawRedCube(Vector3 pos)
    {
        if (!GizmosFromEveryWhereManager._instance.IsAlive()) GizmosFromEveryWhereManager.CreateInstanceIfClassInstanceNotExist();
        AddCube(pos, Color.Red);
    }

    private static void AddCube(Vector3 pos, Color color) =>
        GizmosFromEveryWhereManager.gizmosDrawingEvents.AddListener(() =>
        {
            DebugDraw.Color = color;
            DebugDraw.Cube(pos, new Vector3(CubeEdge));
        });
}
