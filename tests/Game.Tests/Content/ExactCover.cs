namespace Game.Tests.Content;

/// <summary>
/// Exact cover of a bag's grid by its items at fixed orientation: every item placed once, where its
/// shape fits, so that each cell is covered exactly once. Depth-first, always filling the first free cell.
/// </summary>
internal static class ExactCover
{
    /// <summary>One placement per item (the offset of its shape's first cell), or null when the bag cannot be filled.</summary>
    public static (int Column, int Row)[]? Solve(int columns, int rows, IReadOnlyList<(int Column, int Row)[]> shapes)
    {
        var grid = new bool[columns, rows];
        var used = new bool[shapes.Count];
        var placement = new (int, int)[shapes.Count];
        var cells = shapes.Sum(s => s.Length);
        if (cells != columns * rows) return null;
        return Fill(grid, shapes, used, placement) ? placement : null;
    }

    private static bool Fill(bool[,] grid, IReadOnlyList<(int Column, int Row)[]> shapes, bool[] used, (int, int)[] placement)
    {
        if (!FirstFree(grid, out var fc, out var fr)) return true;
        for (var s = 0; s < shapes.Count; s++)
        {
            if (used[s]) continue;
            var shape = Normalised(shapes[s]);
            // The first free cell must be covered by the shape's top-left-most cell, since cells before it are full.
            var anchor = shape[0];
            var dc = fc - anchor.Column;
            var dr = fr - anchor.Row;
            if (!Fits(grid, shape, dc, dr)) continue;
            Set(grid, shape, dc, dr, true);
            used[s] = true;
            placement[s] = (dc, dr);
            if (Fill(grid, shapes, used, placement)) return true;
            used[s] = false;
            Set(grid, shape, dc, dr, false);
        }
        return false;
    }

    /// <summary>The shape moved so its smallest cell is at (0, 0), cells ordered row by row as <see cref="FirstFree"/> scans.</summary>
    public static (int Column, int Row)[] Normalised((int Column, int Row)[] shape)
    {
        var minC = shape.Min(c => c.Column);
        var minR = shape.Min(c => c.Row);
        return shape.Select(c => (c.Column - minC, c.Row - minR)).OrderBy(c => c.Item2).ThenBy(c => c.Item1).ToArray();
    }

    private static bool FirstFree(bool[,] grid, out int column, out int row)
    {
        for (row = 0; row < grid.GetLength(1); row++)
            for (column = 0; column < grid.GetLength(0); column++)
                if (!grid[column, row]) return true;
        column = row = -1;
        return false;
    }

    private static bool Fits(bool[,] grid, (int Column, int Row)[] shape, int dc, int dr)
    {
        foreach (var (c, r) in shape)
        {
            int x = c + dc, y = r + dr;
            if (x < 0 || y < 0 || x >= grid.GetLength(0) || y >= grid.GetLength(1) || grid[x, y]) return false;
        }
        return true;
    }

    private static void Set(bool[,] grid, (int Column, int Row)[] shape, int dc, int dr, bool value)
    {
        foreach (var (c, r) in shape) grid[c + dc, r + dr] = value;
    }
}
