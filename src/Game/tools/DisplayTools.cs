using System.Numerics;
using Engine;
using Engine.DebugTools;

/// <summary>Development-view drawing of points, closed polygons and labels.</summary>
public static class DisplayTools
{
    private const float PointRadius = 0.05f;
    private const float VertexRadius = 0.01f;

    public static void DrawSphere(Vector3 position, Color color)
    {
        DebugDraw.Color = color;
        DebugDraw.Sphere(position, PointRadius);
    }

    /// <summary>A small sphere at every vertex, in order, then the closed outline through them.</summary>
    public static void DisplayPolygon(Vector3[] vertices, Color color)
    {
        DebugDraw.Color = color;
        for (var i = 0; i < vertices.Length; i++) DebugDraw.Sphere(vertices[i], VertexRadius);
        for (var i = 0; i < vertices.Length; i++)
            DebugDraw.Line(vertices[i], vertices[Ostrel_MathUtility.ClampListIndex(i + 1, vertices.Length)]);
    }

    /// <summary>Text labels have no place in the development view's line drawing; the call draws nothing.</summary>
    public static void Draw(Vector3 position, string text)
    {
    }
}
