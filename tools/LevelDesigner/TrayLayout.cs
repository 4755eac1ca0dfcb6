namespace LevelDesigner;

/// <summary>
/// Lays a bag's items out on the table in front of it, row by row and centred, each item's footprint
/// (its square of turns when items turn) apart from the others by <see cref="Gap"/>.
/// Places are world [x, z] of each item's bounding-box centre, with the bag standing at <see cref="BagZ"/>.
/// </summary>
public static class TrayLayout
{
    public const float BagZ = 1.6f;
    public const float Wall = 0.25f;
    public const float Gap = 0.4f;
    public const float FrontGap = 0.7f;
    public const float MinHalfWidth = 2.8f;

    public static IReadOnlyList<(float X, float Z)> Place(BagPlan bag)
    {
        var halfWidth = Math.Max(MinHalfWidth, bag.Columns / 2f + Wall);
        var footprints = bag.Items.Select(i =>
        {
            var s = i.LyingShape;
            return bag.Turns ? (W: (float)Math.Max(s.Width, s.Height), H: (float)Math.Max(s.Width, s.Height)) : (W: (float)s.Width, H: (float)s.Height);
        }).ToList();

        // Larger items first, so the rows are even; places are handed back in the items' order.
        var order = Enumerable.Range(0, footprints.Count).OrderByDescending(i => footprints[i].W * footprints[i].H).ThenBy(i => i).ToList();
        var places = new (float X, float Z)[footprints.Count];
        var top = BagZ - bag.Rows / 2f - Wall - FrontGap;
        var row = new List<int>();
        float rowWidth = 0;
        foreach (var i in order)
        {
            var w = footprints[i].W;
            if (row.Count > 0 && rowWidth + Gap + w > 2 * halfWidth)
            {
                top = Flush(row, top);
                row.Clear();
                rowWidth = 0;
            }
            rowWidth += (row.Count > 0 ? Gap : 0) + w;
            row.Add(i);
        }
        if (row.Count > 0) Flush(row, top);
        return places;

        float Flush(List<int> items, float rowTop)
        {
            var width = items.Sum(i => footprints[i].W) + Gap * (items.Count - 1);
            var height = items.Max(i => footprints[i].H);
            var x = -width / 2f;
            foreach (var i in items)
            {
                places[i] = (x + footprints[i].W / 2f, rowTop - height / 2f);
                x += footprints[i].W + Gap;
            }
            return rowTop - height - Gap;
        }
    }
}
