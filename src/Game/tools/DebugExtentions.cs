using System.Numerics;
using Engine;
using Engine.DebugTools;

/// <summary>
/// Marker cubes that any code can ask for; they show in the development view at every debug-drawing pass
/// until the manager's listeners are removed. Asking again for the same cube keeps one, and at most
/// <see cref="MaxCubes"/> are kept (the oldest go first), so a caller that draws every frame stays bounded.
/// </summary>
public static class DebugExtentions
{
    /// <summary>How many distinct cubes are kept at most.</summary>
    public const int MaxCubes = 256;

    private const float CubeEdge = 0.1f;
    private static readonly Action DrawCubes = Draw;

    // The current world's cubes.
    private static List<(Vector3 Position, Color Color)> Cubes => WorldState.Of<Kept>().Cubes;

    /// <summary>Registers a green cube of edge 0.1 at <paramref name="pos"/> (the point as it is now).</summary>
    public static void DrawGreenCube(Vector3 pos) => AddCube(pos, Color.Green);

    /// <summary>Makes sure a drawing manager exists, then registers a red cube of edge 0.1 at <paramref name="pos"/>.</summary>
    public static void DrawRedCube(Vector3 pos)
    {
        if (!GizmosFromEveryWhereManager._instance.IsAlive()) GizmosFromEveryWhereManager.CreateInstanceIfClassInstanceNotExist();
        AddCube(pos, Color.Red);
    }

    private static void AddCube(Vector3 pos, Color color)
    {
        var events = GizmosFromEveryWhereManager.gizmosDrawingEvents;
        var cubes = Cubes;
        if (!events.gizmoF.Contains(DrawCubes))
        {
            // The listeners were removed since the last cube, and the cubes with them.
            cubes.Clear();
            events.AddListener(DrawCubes);
        }
        var cube = (pos, color);
        var at = cubes.IndexOf(cube);
        if (at >= 0) cubes.RemoveAt(at);
        else if (cubes.Count == MaxCubes) cubes.RemoveAt(0);
        cubes.Add(cube);
    }

    private static void Draw()
    {
        var cubes = Cubes;
        for (var i = 0; i < cubes.Count; i++)
        {
            DebugDraw.Color = cubes[i].Color;
            DebugDraw.Cube(cubes[i].Position, new Vector3(CubeEdge));
        }
    }

    /// <summary>The cubes of one world.</summary>
    private sealed class Kept
    {
        public readonly List<(Vector3 Position, Color Color)> Cubes = new(MaxCubes);
    }
}
