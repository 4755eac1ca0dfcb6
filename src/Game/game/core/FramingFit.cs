/// <summary>
/// The fit of a camera that looks straight down from <c>height</c> onto a table, along one axis of the
/// window: which tangent of its half field of view (along that axis) and which point of the table at the
/// window's middle keep a table interval and a raised interval inside the window's band
/// [<c>mid</c> − <c>half</c>, <c>mid</c> + <c>half</c>] (in the window's −1 to 1 coordinates).
/// A point at height y seen by a camera at height H over its foot n at tangent t lies at
/// (p − n) / ((H − y) t) in the window, and the foot lies mid·H·t before the table's point at the window's middle.
/// </summary>
public static class FramingFit
{
    /// <summary>The least tangent that keeps both intervals inside the band (at least <paramref name="floor"/>).</summary>
    public static float LeastTangent(float height, float mid, float half, float table0, float table1, float raised0, float raised1, float raisedHeight, float floor)
    {
        var t = floor;
        // Each interval end bounds the middle point c from one side: c >= a - b t, or c <= g + d t.
        var (ta, tb) = (table1, half * height);
        var (tg, td) = (table0, half * height);
        t = MathF.Max(t, (ta - tg) / (tb + td));
        if (raisedHeight > 0f)
        {
            var below = height - raisedHeight;
            var (ra, rb) = (raised1, half * below - mid * raisedHeight);
            var (rg, rd) = (raised0, half * below + mid * raisedHeight);
            t = MathF.Max(t, (ra - rg) / (rb + rd));
            t = MathF.Max(t, (ta - rg) / (tb + rd));
            t = MathF.Max(t, (ra - tg) / (rb + td));
        }
        return t;
    }

    /// <summary>The table's point at the window's middle, at tangent <paramref name="tan"/> (no less than the least): halfway between the bounds the intervals set.</summary>
    public static float Middle(float height, float mid, float half, float table0, float table1, float raised0, float raised1, float raisedHeight, float tan)
    {
        var low = table1 - half * height * tan;
        var high = table0 + half * height * tan;
        if (raisedHeight > 0f)
        {
            var below = height - raisedHeight;
            low = MathF.Max(low, raised1 - (half * below - mid * raisedHeight) * tan);
            high = MathF.Min(high, raised0 + (half * below + mid * raisedHeight) * tan);
        }
        return (low + high) / 2f;
    }
}
