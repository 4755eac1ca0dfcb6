namespace PackAndZip.Levels;

/// <summary>
/// Lays a picture on an item's top face: turned by 0°, 45° or 90° either way and scaled so that it covers
/// as much of the face as it can while at most 15 % of what it draws is cut off at the face's edges.
/// The face is the item's cells, each a unit square, drawn <see cref="Inset"/> in from the item's outline.
/// </summary>
public static class PictureFit
{
    /// <summary>How far the top face lies inside the item's outline, in cells (the item's blocks are 0.9 of a cell).</summary>
    public const float Inset = 0.05f;

    /// <summary>The share of what a picture draws that must lie on the face.</summary>
    public const float MinVisible = 0.85f;

    /// <summary>The share of its top face an item's picture must cover.</summary>
    public const float MinCoverage = 0.5f;

    private static readonly int[] Angles = [0, 90, -90, 45, -45];

    /// <summary>Placements worked out before, by the picture and the shape moved to the origin (a fit does not change as a shape moves).</summary>
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<(int Tile, string Shape), PicturePlacement> Fitted = new();

    /// <summary>
    /// <see cref="Fit"/>, remembered for the run: a level laid again, or a shape and picture that came
    /// before, costs a look-up (a fit of a large item takes about a millisecond).
    /// </summary>
    public static PicturePlacement FitRemembered(IReadOnlyList<(int Column, int Row)> cells, Picture picture)
    {
        int minC = cells.Min(c => c.Column), minR = cells.Min(c => c.Row);
        var shape = string.Join(" ", cells.Select(c => (c.Column - minC, c.Row - minR)).Order().Select(c => $"{c.Item1},{c.Item2}"));
        var at = Fitted.GetOrAdd((picture.Tile, shape), _ => Fit(cells.Select(c => (c.Column - minC, c.Row - minR)).ToList(), picture));
        return at with { X = at.X + minC, Y = at.Y + minR };
    }
    private const int FitSamples = 6;

    /// <summary>The face of the cells: one rectangle a cell (left, top, right, bottom), inset where the item's outline runs.</summary>
    public static (float L, float T, float R, float B)[] Face(IReadOnlyList<(int Column, int Row)> cells)
    {
        var set = new HashSet<(int, int)>(cells);
        var rects = new (float, float, float, float)[cells.Count];
        for (var i = 0; i < cells.Count; i++)
        {
            var (c, r) = cells[i];
            rects[i] = (c + (set.Contains((c - 1, r)) ? 0f : Inset), r + (set.Contains((c, r - 1)) ? 0f : Inset),
                c + 1 - (set.Contains((c + 1, r)) ? 0f : Inset), r + 1 - (set.Contains((c, r + 1)) ? 0f : Inset));
        }
        return rects;
    }

    /// <summary>The share of the face that the picture draws over, measured on <paramref name="samples"/> × <paramref name="samples"/> points a cell.</summary>
    public static float Coverage(IReadOnlyList<(int Column, int Row)> cells, Picture picture, PicturePlacement at, int samples = 8)
    {
        var covered = 0f;
        var total = 0f;
        foreach (var (l, t, r, b) in Face(cells))
        {
            var area = (r - l) * (b - t) / (samples * samples);
            for (var j = 0; j < samples; j++)
                for (var i = 0; i < samples; i++)
                {
                    var (u, v) = at.ToPicture(l + (r - l) * (i + 0.5f) / samples, t + (b - t) * (j + 0.5f) / samples);
                    if (picture.DrawnAt(u, v)) covered += area;
                    total += area;
                }
        }
        return total > 0f ? covered / total : 0f;
    }

    /// <summary>The share of what the picture draws that lies on the face.</summary>
    public static float Visible(IReadOnlyList<(int Column, int Row)> cells, Picture picture, PicturePlacement at) => Visible(Face(cells), picture, at);

    private static float Visible((float L, float T, float R, float B)[] face, Picture picture, PicturePlacement at)
    {
        var drawn = 0;
        var shown = 0;
        var n = picture.MaskSize;
        for (var i = 0; i < n * n; i++)
        {
            if (!picture.Mask[i]) continue;
            drawn++;
            var (x, y) = at.ToFace((i % n + 0.5f) / n, (i / n + 0.5f) / n);
            foreach (var (l, t, r, b) in face)
                if (x >= l && x < r && y >= t && y < b) { shown++; break; }
        }
        return drawn > 0 ? (float)shown / drawn : 0f;
    }

    /// <summary>The coverage a placement aims at: above it, the least cut placement wins over a bigger one.</summary>
    public const float TargetCoverage = 0.6f;

    /// <summary>
    /// The least cut placement that covers <see cref="TargetCoverage"/> of the face (the larger cover breaks a
    /// tie); when none does, the one that covers most with at most 15 % of the picture cut off. The plainest turn wins a tie.
    /// </summary>
    public static PicturePlacement Fit(IReadOnlyList<(int Column, int Row)> cells, Picture picture)
    {
        var face = Face(cells);
        float minX = cells.Min(c => c.Column), maxX = cells.Max(c => c.Column) + 1;
        float minY = cells.Min(c => c.Row), maxY = cells.Max(c => c.Row) + 1;
        var centres = new[]
        {
            ((minX + maxX) / 2f, (minY + maxY) / 2f),
            ((float)cells.Average(c => c.Column + 0.5), (float)cells.Average(c => c.Row + 0.5)),
        };
        var longest = MathF.Sqrt((maxX - minX) * (maxX - minX) + (maxY - minY) * (maxY - minY)) * 1.25f;
        var cover = new PicturePlacement(centres[0].Item1, centres[0].Item2, 1f - 2f * Inset, 0);
        var coverBest = -1f;
        PicturePlacement? intact = null;
        var (intactVisible, intactCoverage) = (-1f, -1f);
        foreach (var angle in Angles)
            foreach (var (x, y) in centres)
                for (var side = 0.75f; side <= longest; side += 0.25f)
                {
                    var at = new PicturePlacement(x, y, side, angle);
                    var visible = Visible(face, picture, at);
                    if (visible < MinVisible) continue;
                    var coverage = Coverage(cells, picture, at, FitSamples);
                    if (coverage > coverBest + 1e-4f) (cover, coverBest) = (at, coverage);
                    if (coverage >= TargetCoverage && (visible > intactVisible + 1e-4f || (visible > intactVisible - 1e-4f && coverage > intactCoverage + 1e-4f)))
                        (intact, intactVisible, intactCoverage) = (at, visible, coverage);
                }
        return intact ?? cover;
    }
}
