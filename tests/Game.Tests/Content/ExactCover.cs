using PackAndZip.Levels;

namespace Game.Tests.Content;

/// <summary>
/// Exact cover of a bag's cells by its items: every item placed once, in one of its orientations, where
/// its shape fits, so that each cell is covered exactly once. Depth-first, always filling the first
/// free cell (row by row).
/// </summary>
internal static class ExactCover
{
    /// <summary>One placement per item (the offset of its shape's first cell), or null when the whole grid cannot be filled by items lying as given.</summary>
    public static (int Column, int Row)[]? Solve(int columns, int rows, IReadOnlyList<(int Column, int Row)[]> shapes) =>
        Solve(Enumerable.Range(0, rows).SelectMany(r => Enumerable.Range(0, columns).Select(c => (c, r))).ToList(),
            shapes.Select(s => new[] { s }).ToList()) is { } found ? found.Select(p => (p.Column, p.Row)).ToArray() : null;

    /// <summary>For each item the orientation and offset it takes in one filling of <paramref name="cells"/>, or null when there is none.</summary>
    public static (int Orientation, int Column, int Row)[]? Solve(IReadOnlyCollection<(int Column, int Row)> cells, IReadOnlyList<(int Column, int Row)[][]> orientations)
    {
        var free = new HashSet<(int, int)>(cells);
        if (orientations.Sum(o => o[0].Length) != free.Count) return null;
        var used = new bool[orientations.Count];
        var placement = new (int, int, int)[orientations.Count];
        return Fill(free, orientations, used, placement) ? placement : null;
    }

    private static bool Fill(HashSet<(int, int)> free, IReadOnlyList<(int Column, int Row)[][]> orientations, bool[] used, (int, int, int)[] placement)
    {
        if (free.Count == 0) return true;
        var (fc, fr) = free.OrderBy(c => c.Item2).ThenBy(c => c.Item1).First();
        for (var s = 0; s < orientations.Count; s++)
        {
            if (used[s]) continue;
            for (var o = 0; o < orientations[s].Length; o++)
            {
                var shape = Normalised(orientations[s][o]);
                // The first free cell must be covered by the shape's first cell, since cells before it are full.
                var anchor = shape[0];
                var dc = fc - anchor.Column;
                var dr = fr - anchor.Row;
                var cells = shape.Select(c => (c.Column + dc, c.Row + dr)).ToArray();
                if (!cells.All(free.Contains)) continue;
                foreach (var c in cells) free.Remove(c);
                used[s] = true;
                placement[s] = (o, dc, dr);
                if (Fill(free, orientations, used, placement)) return true;
                used[s] = false;
                foreach (var c in cells) free.Add(c);
            }
        }
        return false;
    }

    /// <summary>The shape moved so its smallest cell is at (0, 0), cells ordered row by row as the fill scans.</summary>
    public static (int Column, int Row)[] Normalised((int Column, int Row)[] shape) => new Shape(shape).Cells.ToArray();

    /// <summary>The shape and its quarter turns (clockwise seen from above: (c, r) → (−r, c)).</summary>
    public static (int Column, int Row)[][] Turns((int Column, int Row)[] shape) => new Shape(shape).Turns().Select(t => t.Cells.ToArray()).ToArray();
}
