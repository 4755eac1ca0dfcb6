namespace PackAndZip.Levels;

/// <summary>
/// Lays a bag's items out on the table in front of it, row by row and centred, each item's footprint
/// (its square of turns when items turn) apart from the others by <see cref="Gap"/>. The tray's width is
/// chosen so that bag and tray together come closest to the shape of a phone's play area, which lets
/// the camera show the cells largest. Places are world [x, z] of each item's bounding-box centre, with
/// the bag standing at <see cref="BagZ"/>.
/// </summary>
public static class TrayLayout
{
    /// <summary>World z of the bag's centre.</summary>
    public const float BagZ = 1.6f;
    /// <summary>Thickness of the bag's walls, in cells.</summary>
    public const float Wall = 0.25f;
    /// <summary>Room between two items of the tray.</summary>
    public const float Gap = 0.4f;

    /// <summary>Room between the bag's front wall and the first row: the zip's pull reaches 0.6 out.</summary>
    public const float FrontGap = 1.0f;

    /// <summary>Room behind the bag for its open lid.</summary>
    public const float LidRoom = 1.6f;

    /// <summary>Width over height of the part of a 9:16 window that the UI leaves to the table (1040 by 1300 of its 1080 by 1920 canvas units), which frames one bag and its tray at a time.</summary>
    public const float PlayAreaAspect = 0.8f;

    /// <summary>Half the narrowest tray row tried.</summary>
    public const float MinHalfWidth = 2.8f;
    /// <summary>The widest tray row tried.</summary>
    public const float MaxWidth = 16f;

    /// <summary>The start place, world [x, z] of the bounding box's centre, of each item of <paramref name="bag"/>, in the items' order.</summary>
    public static IReadOnlyList<(float X, float Z)> Place(BagPlan bag)
    {
        var footprints = bag.Items.Select(i =>
        {
            var s = i.LyingShape;
            var side = (float)Math.Max(s.Width, s.Height);
            return bag.Turns ? (W: side, H: side) : (W: (float)s.Width, H: (float)s.Height);
        }).ToList();
        // Larger items first, so the rows are even; places are handed back in the items' order.
        var order = Enumerable.Range(0, footprints.Count).OrderByDescending(i => footprints[i].W * footprints[i].H).ThenBy(i => i).ToList();
        var bagWidth = bag.Columns + 2 * Wall;
        var bagDepth = bag.Rows + 2 * Wall + LidRoom + FrontGap;

        (float X, float Z)[]? best = null;
        var bestSize = float.MaxValue;
        var widest = footprints.Max(f => f.W);
        for (var width = Math.Max(2 * MinHalfWidth, Math.Max(bagWidth, widest)); width <= MaxWidth + 1e-3f; width += 0.5f)
        {
            var (places, used, depth) = Shelves(footprints, order, width, BagZ - bag.Rows / 2f - Wall - FrontGap);
            var size = Math.Max(Math.Max(used, bagWidth) / PlayAreaAspect, bagDepth + depth);
            if (size < bestSize - 1e-4f)
            {
                bestSize = size;
                best = places;
            }
        }
        return best!;
    }

    /// <summary>Fills rows no wider than <paramref name="width"/> from <paramref name="top"/> down; the places, the widest row and the depth used.</summary>
    private static ((float X, float Z)[] Places, float Used, float Depth) Shelves(List<(float W, float H)> footprints, List<int> order, float width, float top)
    {
        var places = new (float X, float Z)[footprints.Count];
        var rows = new List<List<int>> { new() };
        var rowWidth = 0f;
        foreach (var i in order)
        {
            var w = footprints[i].W;
            if (rows[^1].Count > 0 && rowWidth + Gap + w > width)
            {
                rows.Add(new List<int>());
                rowWidth = 0;
            }
            rowWidth += (rows[^1].Count > 0 ? Gap : 0) + w;
            rows[^1].Add(i);
        }
        var z = top;
        var used = 0f;
        foreach (var row in rows)
        {
            var rowSpan = row.Sum(i => footprints[i].W) + Gap * (row.Count - 1);
            var height = row.Max(i => footprints[i].H);
            used = Math.Max(used, rowSpan);
            var x = -rowSpan / 2f;
            foreach (var i in row)
            {
                places[i] = (x + footprints[i].W / 2f, z - height / 2f);
                x += footprints[i].W + Gap;
            }
            z -= height + Gap;
        }
        return (places, used, top - z - Gap);
    }
}
