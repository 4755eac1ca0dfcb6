using PackAndZip.Levels;
using System.Numerics;
using Engine.Rendering;

/// <summary>
/// The flat meshes that lay an atlas picture on a face: on an item's top face, clipped to its cells
/// where <see cref="PictureFit"/> puts it, or on a square of a bag.
/// </summary>
internal static class PictureMesh
{
    /// <summary>
    /// The picture over the item's cells (given as [column, row], centred on <paramref name="centre"/>), at
    /// <paramref name="height"/> in the item's space: the picture's square cut to each cell's face, so it
    /// never hangs over the item's edge.
    /// </summary>
    public static Mesh OnCells(IReadOnlyList<int[]> cells, (float Column, float Row) centre, float cellSize, float height, Picture picture, PicturePlacement at)
    {
        var pairs = cells.Select(c => (c[0], c[1])).ToList();
        var tile = PictureIndex.Shipped.TileRect(picture);
        var corners = new[] { at.ToFace(0f, 0f), at.ToFace(1f, 0f), at.ToFace(1f, 1f), at.ToFace(0f, 1f) };
        var positions = new List<Vector3>();
        var uvs = new List<Vector2>();
        var indices = new List<int>();
        foreach (var (l, t, r, b) in PictureFit.Face(pairs))
        {
            var polygon = Clip(corners, l, t, r, b);
            if (polygon.Count < 3) continue;
            var first = positions.Count;
            foreach (var (x, y) in polygon)
            {
                positions.Add(new Vector3((x - 0.5f - centre.Column) * cellSize, height, -(y - 0.5f - centre.Row) * cellSize));
                var (u, v) = at.ToPicture(x, y);
                uvs.Add(AtlasUv(tile, u, v));
            }
            for (var i = 1; i + 1 < polygon.Count; i++)
            {
                indices.Add(first);
                indices.Add(first + i);
                indices.Add(first + i + 1);
            }
        }
        return Build("Picture " + picture.Name, positions, uvs, indices, Vector3.UnitY);
    }

    /// <summary>The picture on a square of <paramref name="side"/> centred at <paramref name="centre"/>, its top along <paramref name="up"/> and its face towards <paramref name="normal"/>.</summary>
    public static Mesh Square(Picture picture, Vector3 centre, float side, Vector3 up, Vector3 normal) => Rectangle(picture, centre, side, side, up, normal);

    /// <summary>The picture stretched over a rectangle <paramref name="width"/> by <paramref name="height"/> (for a face the camera sees foreshortened), its top along <paramref name="up"/>.</summary>
    public static Mesh Rectangle(Picture picture, Vector3 centre, float width, float height, Vector3 up, Vector3 normal)
    {
        var tile = PictureIndex.Shipped.TileRect(picture);
        var right = Vector3.Normalize(Vector3.Cross(up, normal)) * (width / 2f);
        var top = Vector3.Normalize(up) * (height / 2f);
        var positions = new List<Vector3> { centre - right + top, centre + right + top, centre + right - top, centre - right - top };
        var uvs = new List<Vector2> { AtlasUv(tile, 0f, 0f), AtlasUv(tile, 1f, 0f), AtlasUv(tile, 1f, 1f), AtlasUv(tile, 0f, 1f) };
        return Build("Picture " + picture.Name, positions, uvs, [0, 1, 2, 0, 2, 3], normal);
    }

    /// <summary>The atlas coordinates of the picture's point (u, v), v from the picture's top; the atlas's own v runs upward.</summary>
    private static Vector2 AtlasUv((float U0, float V0, float U1, float V1) tile, float u, float v) =>
        new(tile.U0 + (tile.U1 - tile.U0) * u, 1f - (tile.V0 + (tile.V1 - tile.V0) * v));

    private static Mesh Build(string name, List<Vector3> positions, List<Vector2> uvs, List<int> indices, Vector3 normal)
    {
        var mesh = new Mesh(name);
        var normals = new Vector3[positions.Count];
        Array.Fill(normals, Vector3.Normalize(normal));
        mesh.SetData(positions.ToArray(), normals, indices.ToArray());
        mesh.SetTexCoords(uvs.ToArray());
        return mesh;
    }

    /// <summary>The convex polygon cut to the rectangle (Sutherland–Hodgman, one edge at a time).</summary>
    private static List<(float X, float Y)> Clip(IReadOnlyList<(float X, float Y)> polygon, float l, float t, float r, float b)
    {
        var points = polygon.ToList();
        points = ClipEdge(points, p => p.X - l, (p, q) => Cross(p, q, (q.X - l) / (q.X - p.X)));
        points = ClipEdge(points, p => r - p.X, (p, q) => Cross(p, q, (r - q.X) / (p.X - q.X)));
        points = ClipEdge(points, p => p.Y - t, (p, q) => Cross(p, q, (q.Y - t) / (q.Y - p.Y)));
        points = ClipEdge(points, p => b - p.Y, (p, q) => Cross(p, q, (b - q.Y) / (p.Y - q.Y)));
        return points;
    }

    /// <summary>The point on p–q a share <paramref name="fromQ"/> of the way back from q to p.</summary>
    private static (float X, float Y) Cross((float X, float Y) p, (float X, float Y) q, float fromQ) =>
        (q.X + (p.X - q.X) * fromQ, q.Y + (p.Y - q.Y) * fromQ);

    private static List<(float X, float Y)> ClipEdge(List<(float X, float Y)> points, Func<(float X, float Y), float> inside,
        Func<(float X, float Y), (float X, float Y), (float X, float Y)> crossing)
    {
        var result = new List<(float X, float Y)>();
        for (var i = 0; i < points.Count; i++)
        {
            var p = points[i];
            var q = points[(i + 1) % points.Count];
            var pIn = inside(p) >= 0f;
            var qIn = inside(q) >= 0f;
            if (pIn) result.Add(p);
            if (pIn != qIn) result.Add(crossing(p, q));
        }
        return result;
    }
}
