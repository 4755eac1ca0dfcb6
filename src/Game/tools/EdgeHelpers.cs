/// <summary>Directed edges of a triangle mesh: listing them, finding the boundary, chaining them.</summary>
public static class EdgeHelpers
{
    /// <summary>A directed edge from vertex <paramref name="v1"/> to <paramref name="v2"/> of the triangle whose first index sits at <paramref name="triangleIndex"/>.</summary>
    public readonly record struct Edge(int v1, int v2, int triangleIndex);

    /// <summary>The three edges of every triangle, in index order; the index count must be a multiple of 3.</summary>
    public static List<Edge> GetEdges(int[] aIndices)
    {
        if (aIndices.Length % 3 != 0) throw new ArgumentException("The index count must be a multiple of 3.", nameof(aIndices));
        var edges = new List<Edge>(aIndices.Length);
        for (var i = 0; i < aIndices.Length; i += 3)
        {
            int a = aIndices[i], b = aIndices[i + 1], c = aIndices[i + 2];
            edges.Add(new Edge(a, b, i));
            edges.Add(new Edge(b, c, i));
            edges.Add(new Edge(c, a, i));
        }
        return edges;
    }

    /// <summary>The edges that no other triangle shares (pairs running opposite ways are removed), in unchanged order.</summary>
    public static List<Edge> FindBoundary(this List<Edge> aEdges)
    {
        var result = new List<Edge>(aEdges);
        for (var i = result.Count - 1; i > 0; i--)
        {
            for (var n = i - 1; n >= 0; n--)
            {
                if (result[i].v1 != result[n].v2 || result[i].v2 != result[n].v1) continue;
                result.RemoveAt(i);
                result.RemoveAt(n);
                i--;
                break;
            }
        }
        return result;
    }

    /// <summary>The edges reordered so each one is followed by an edge that starts where it ends, where the edges allow.</summary>
    public static List<Edge> SortEdges(this List<Edge> aEdges)
    {
        var result = new List<Edge>(aEdges);
        for (var i = 0; i < result.Count - 2; i++)
        {
            var end = result[i].v2;
            for (var n = i + 1; n < result.Count; n++)
            {
                if (result[n].v1 != end) continue;
                if (n != i + 1) (result[n], result[i + 1]) = (result[i + 1], result[n]);
                break;
            }
        }
        return result;
    }
}
