using System.Runtime.CompilerServices;

namespace PackAndZip.Levels;

/// <summary>
/// Lays a bag's items out on the table around it. Items that do not turn go in rows in front of the bag,
/// centred, each item's box apart from the others by <see cref="Gap"/>; the rows are as wide as makes
/// bag and tray together come closest to the shape of a phone's play area, which lets the camera show the
/// cells largest. Items that turn need room for every turn where they lie (a tap turns an item a quarter
/// about the centre of its box): for them the rows are tried as well as a tray laid in two dimensions
/// around the bag, in the free columns beside it as well as in front of it, each item kept apart from
/// the others and from the bag by the cross its box sweeps over its turns, and whichever lets the camera
/// draw the cells larger is kept. Places are world [x, z] of each item's bounding-box centre, with the bag
/// standing at <see cref="BagZ"/>.
/// </summary>
public static class TrayLayout
{
    /// <summary>World z of the bag's centre.</summary>
    public const float BagZ = 1.6f;
    /// <summary>Thickness of the bag's walls, in cells.</summary>
    public const float Wall = 0.25f;
    /// <summary>Room between two items of the tray, and between an item and the bag's side.</summary>
    public const float Gap = 0.4f;

    /// <summary>Room between the bag's front wall and the first row: the zip's pull reaches 0.6 out.</summary>
    public const float FrontGap = 1.0f;

    /// <summary>Room behind the bag for its open lid, in the rows of the tray.</summary>
    public const float LidRoom = 1.6f;

    /// <summary>How far the zip's pull reaches out in front of the bag.</summary>
    public const float ZipReach = 0.6f;
    /// <summary>How far the zip's slider, waiting at the front's left corner, stands out of the bag's left wall.</summary>
    public const float SliderReach = 0.2f;
    /// <summary>Height of the bag's walls, on which the lid is hinged.</summary>
    public const float WallHeight = 0.55f;
    /// <summary>The open lid's pitch from closed, in radians: past upright, it leans back over the table.</summary>
    public const float LidPitch = 105f * MathF.PI / 180f;
    /// <summary>Height of the camera over the table: from there a tall thing is seen farther out than its foot.</summary>
    public const float CameraHeight = 100f;
    /// <summary>How far in front of the middle of what it shows the camera stands (the UI takes more of the window below the table than above).</summary>
    public const float NadirAhead = 1f;
    /// <summary>How much higher than <see cref="LidRoom"/> the items beside the bag are tried: the open lid's top edge is seen that much farther out.</summary>
    public const float LidOverhang = 0.6f;
    /// <summary>The margin the camera keeps around what it shows.</summary>
    public const float Margin = 0.25f;
    /// <summary>Room, in a tray laid around the bag, between an item turned any way and another item turned any way, or the bag: their boxes never meet, so a turn never pushes a neighbour. As both lie, items keep <see cref="Gap"/> apart.</summary>
    public const float TurnGap = 0.2f;

    /// <summary>Width over height that the rows of items that do not turn are laid for (the part of a 9:16 window that the UI left to the table when they were laid out, 1040 by 1300 canvas units); kept, so those rows stay where they are.</summary>
    public const float PlayAreaAspect = 0.8f;

    /// <summary>Width over height of the part of a 9:16 window that the table may take during play (1060 by 1348 canvas units); a tray laid around the bag is framed for it.</summary>
    public const float ViewAspect = 1060f / 1348f;

    /// <summary>Half the narrowest tray row tried.</summary>
    public const float MinHalfWidth = 2.8f;
    /// <summary>The widest tray row tried.</summary>
    public const float MaxWidth = 16f;

    /// <summary>The grid, in world units, on which the places of a tray laid around the bag are tried.</summary>
    public const float Step = 0.2f;

    /// <summary>The start place, world [x, z] of the bounding box's centre, of each item of <paramref name="bag"/>, in the items' order.</summary>
    /// <remarks>The places of a bag are laid once and kept with it, so a worker that lays them first spares a later caller the search.</remarks>
    public static IReadOnlyList<(float X, float Z)> Place(BagPlan bag) => Laid.GetValue(bag, Lay);

    private static readonly ConditionalWeakTable<BagPlan, (float X, float Z)[]> Laid = new();

    private static (float X, float Z)[] Lay(BagPlan bag)
    {
        var boxes = bag.Items.Select(i => (W: (float)i.LyingShape.Width, H: (float)i.LyingShape.Height)).ToList();
        var rows = InRows(bag, boxes);
        if (!bag.Turns) return rows;
        var rowsSize = FramedSize(bag, boxes, rows);
        var around = AroundTheBag(bag, boxes, rowsSize);
        return around ?? rows;
    }

    /// <summary>
    /// The side of the square, in world units, that the camera's framing of the bag and its tray needs at
    /// the play area's shape: the larger of the width over <see cref="PlayAreaAspect"/> and the depth of
    /// what it must show, with a margin: the bag with its zip in front, the items (a turning item with the
    /// square of its turns), and the top edge of the open lid, which stands tall behind the bag and is seen
    /// from the camera farther out than its foot.
    /// </summary>
    public static float FramedSize(BagPlan bag, IReadOnlyList<(float W, float H)> boxes, IReadOnlyList<(float X, float Z)> places)
    {
        var halfBag = bag.Columns / 2f + Wall;
        var (x0, x1) = (-halfBag, halfBag);
        var (z0, z1) = (BagFront(bag) - ZipReach, BagBack(bag));
        for (var i = 0; i < boxes.Count; i++)
        {
            var (hw, hh) = Half(boxes[i], bag.Turns);
            x0 = Math.Min(x0, places[i].X - hw);
            x1 = Math.Max(x1, places[i].X + hw);
            z0 = Math.Min(z0, places[i].Z - hh);
            z1 = Math.Max(z1, places[i].Z + hh);
        }
        // The lid's top edge, seen from above the middle of the view (which stands a little in front of the middle of what it shows).
        var lid = bag.Rows + 2 * Wall;
        var lidHeight = WallHeight + lid * MathF.Sin(LidPitch) + 0.15f;
        var outward = CameraHeight / (CameraHeight - lidHeight);
        var (cx, cz) = ((x0 + x1) / 2f, (z0 + z1) / 2f - NadirAhead);
        var lidZ = BagBack(bag) + lid * -MathF.Cos(LidPitch) + Margin;
        x0 = Math.Min(x0, cx + (-halfBag - Margin - cx) * outward);
        x1 = Math.Max(x1, cx + (halfBag + Margin - cx) * outward);
        z1 = Math.Max(z1, cz + (lidZ - cz) * outward - Margin);
        return Math.Max((x1 - x0 + 2 * Margin) / ViewAspect, z1 - z0 + 2 * Margin);
    }

    private static float BagFront(BagPlan bag) => BagZ - bag.Rows / 2f - Wall;

    private static float BagBack(BagPlan bag) => BagZ + bag.Rows / 2f + Wall;

    /// <summary>Half the extent of what an item covers over its turns: its box, or where it turns, the square of its longer side.</summary>
    private static (float W, float H) Half((float W, float H) box, bool turns)
    {
        if (!turns) return (box.W / 2f, box.H / 2f);
        var side = Math.Max(box.W, box.H) / 2f;
        return (side, side);
    }

    /// <summary>Rows in front of the bag, larger items first, each item in its box or where it turns the square of its turns.</summary>
    private static (float X, float Z)[] InRows(BagPlan bag, List<(float W, float H)> boxes)
    {
        var footprints = boxes.Select(b =>
        {
            var side = Math.Max(b.W, b.H);
            return bag.Turns ? (W: side, H: side) : b;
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
            var (places, used, depth) = Shelves(footprints, order, width, BagFront(bag) - FrontGap);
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

    /// <summary>
    /// The places around the bag that need the smallest framing (<see cref="FramedSize"/>), if it is
    /// smaller than <paramref name="limit"/>; null otherwise. Frames of growing size, in steps of
    /// <see cref="Step"/>, are filled by <see cref="Fill"/>.
    /// </summary>
    private static (float X, float Z)[]? AroundTheBag(BagPlan bag, List<(float W, float H)> boxes, float limit)
    {
        var bagWidth = bag.Columns + 2 * Wall;
        var top = BagBack(bag) + LidRoom;
        var bagDepth = top - (BagFront(bag) - FrontGap);
        var widest = boxes.Max(b => Math.Max(b.W, b.H));
        var least = Math.Max(Math.Max(bagWidth, widest) / ViewAspect, bagDepth + widest - 2 * Step);
        least = MathF.Ceiling(least / Step) * Step;
        var orders = Orders(boxes);
        // Frames of growing size: a larger frame lets the items lie otherwise, which may frame smaller; one
        // more than a cell larger than the best framing so far cannot.
        (float X, float Z)[]? best = null;
        var bestSize = limit - 1e-3f;
        for (var size = least; size < bestSize + 1f; size += Step)
        {
            var (places, framed) = Fill(bag, boxes, orders, size, top);
            if (places != null && framed < bestSize - 1e-4f) (best, bestSize) = (places, framed);
        }
        return best;
    }

    /// <summary>
    /// Fills a frame <paramref name="size"/> deep and <see cref="ViewAspect"/> times that wide, the bag at
    /// its back from the middle to its left side, the items beside the bag reaching up to <see cref="LidOverhang"/>
    /// above <paramref name="top"/>, in each order and sweep: of the ways that fill it, the one framed smallest.
    /// </summary>
    private static ((float X, float Z)[]? Places, float Framed) Fill(BagPlan bag, List<(float W, float H)> boxes, List<int[]> orders, float size, float top)
    {
        var bagWidth = bag.Columns + 2 * Wall;
        var width = size * ViewAspect;
        (float X, float Z)[]? best = null;
        var bestSize = float.MaxValue;
        for (var shift = 0f; shift <= (width - bagWidth) / 2f + 1e-3f; shift += 2 * Step)
        for (var raise = 0f; raise <= LidOverhang + 1e-3f; raise += LidOverhang / 2f)
        {
            foreach (var order in orders)
            foreach (var sweep in Sweeps)
            {
                var places = Pack(bag, boxes, order, sweep, -width / 2f + shift, width / 2f + shift, size, top + raise);
                if (places == null) continue;
                var framed = FramedSize(bag, boxes, places);
                if (framed < bestSize - 1e-4f) (best, bestSize) = (places, framed);
                break;
            }
        }
        return (best, bestSize);
    }

    /// <summary>The orders in which the items are tried: larger first by three measures, then a fixed set of shuffles.</summary>
    private static List<int[]> Orders(List<(float W, float H)> boxes)
    {
        var all = Enumerable.Range(0, boxes.Count).ToArray();
        var orders = new List<int[]>
        {
            all.OrderByDescending(i => Math.Max(boxes[i].W, boxes[i].H)).ThenByDescending(i => boxes[i].W * boxes[i].H).ThenBy(i => i).ToArray(),
            all.OrderByDescending(i => boxes[i].W * boxes[i].H).ThenByDescending(i => Math.Max(boxes[i].W, boxes[i].H)).ThenBy(i => i).ToArray(),
            all.OrderByDescending(i => Math.Min(boxes[i].W, boxes[i].H)).ThenByDescending(i => Math.Max(boxes[i].W, boxes[i].H)).ThenBy(i => i).ToArray(),
        };
        var random = new SplitMix(0x7A11u + (ulong)boxes.Count);
        for (var n = 0; n < Shuffles; n++)
        {
            var order = (int[])orders[0].Clone();
            for (var i = order.Length - 1; i > 0; i--)
            {
                var j = random.Below(i + 1);
                (order[i], order[j]) = (order[j], order[i]);
            }
            orders.Add(order);
        }
        return orders;
    }

    /// <summary>How many shuffled orders are tried beyond the three by size.</summary>
    private const int Shuffles = 6;

    /// <summary>
    /// Puts the items, in <paramref name="order"/>, each at the first place of the frame in the order of
    /// <paramref name="sweep"/> where it stays clear of the bag and of the items before it; null when one does not go in.
    /// </summary>
    private static (float X, float Z)[]? Pack(BagPlan bag, List<(float W, float H)> boxes, int[] order, Sweep sweep, float left, float right, float depth, float top)
    {
        var halfBag = bag.Columns / 2f + Wall;
        // The bag with its zip, whose slider waits at the front's left corner, its pull reaching out in front.
        var bagFront = BagFront(bag) - ZipReach;
        var places = new (float X, float Z)[boxes.Count];
        var laid = new List<int>();
        foreach (var i in order)
        {
            var (hw, hh) = Half(boxes[i], true);
            // Centres on the world grid that keep the item's square of turns in the frame.
            var zHigh = MathF.Floor((top - hh) / Step);
            var zLow = MathF.Ceiling((top - depth + hh) / Step);
            var xLow = MathF.Ceiling((left + hw) / Step);
            var xHigh = MathF.Floor((right - hw) / Step);
            var found = false;
            var rows = (int)(zHigh - zLow) + 1;
            var columns = (int)(xHigh - xLow) + 1;
            for (var r = 0; r < rows && !found; r++)
            {
                var z = (sweep.FromFront ? zLow + r : zHigh - r) * Step;
                for (var c = 0; c < columns && !found; c++)
                {
                    var x = ColumnAt(sweep.Across, c, xLow, xHigh) * Step;
                    if (ClearOfBag(boxes[i], x, z, halfBag, bagFront) && ClearOfItems(boxes, places, laid, boxes[i], x, z))
                    {
                        places[i] = (x, z);
                        laid.Add(i);
                        found = true;
                    }
                }
            }
            if (!found) return null;
        }
        return places;
    }

    /// <summary>The order in which a frame's places are tried: the rows from the back (the bag's side) or from the front, and along a row from the bag's middle outward (the left first), from the left or from the right.</summary>
    private readonly record struct Sweep(bool FromFront, int Across);

    /// <summary>The sweeps tried for each order of the items.</summary>
    private static readonly Sweep[] Sweeps = [new(false, 0), new(true, 0), new(false, 1), new(true, -1), new(false, -1), new(true, 1)];

    /// <summary>The <paramref name="n"/>th grid column tried, between <paramref name="low"/> and <paramref name="high"/>: middle out (0), from the low end (−1) or from the high end (1).</summary>
    private static float ColumnAt(int across, int n, float low, float high)
    {
        if (across < 0) return low + n;
        if (across > 0) return high - n;
        // 0, −1, 1, −2, 2, ... skipping what lies outside.
        var below = Math.Max(0f, -low);
        var above = Math.Max(0f, high);
        var paired = 2 * Math.Min(below, above);
        if (low > 0) return low + n;
        if (high < 0) return high - n;
        if (n <= paired) return n % 2 == 1 ? -(n + 1) / 2 : n / 2;
        var beyond = n - paired;
        return below > above ? -(above + beyond) : above + beyond;
    }

    /// <summary>The two boxes an item's turns cover, lying and turned a quarter, about (<paramref name="x"/>, <paramref name="z"/>).</summary>
    private static ((float X0, float Z0, float X1, float Z1) Lying, (float X0, float Z0, float X1, float Z1) Turned) Cross((float W, float H) box, float x, float z) =>
        ((x - box.W / 2f, z - box.H / 2f, x + box.W / 2f, z + box.H / 2f), (x - box.H / 2f, z - box.W / 2f, x + box.H / 2f, z + box.W / 2f));

    /// <summary>Whether two boxes stay at least <paramref name="gap"/> apart along one axis.</summary>
    private static bool Apart((float X0, float Z0, float X1, float Z1) a, (float X0, float Z0, float X1, float Z1) b, float gap) =>
        a.X1 + gap <= b.X0 + 1e-4f || b.X1 + gap <= a.X0 + 1e-4f || a.Z1 + gap <= b.Z0 + 1e-4f || b.Z1 + gap <= a.Z0 + 1e-4f;

    /// <summary>Whether the item stays off the bag and its zip's pull: by <see cref="Gap"/> as it lies and <see cref="TurnGap"/> turned.</summary>
    private static bool ClearOfBag((float W, float H) box, float x, float z, float halfBag, float bagFront)
    {
        var bag = (-halfBag - SliderReach, bagFront, halfBag, float.MaxValue);
        var (lying, turned) = Cross(box, x, z);
        return Apart(lying, bag, Gap) && Apart(turned, bag, TurnGap);
    }

    /// <summary>Whether the item stays apart from the items laid: by <see cref="Gap"/> as both lie, by <see cref="TurnGap"/> where either is turned.</summary>
    private static bool ClearOfItems(List<(float W, float H)> boxes, (float X, float Z)[] places, List<int> laid, (float W, float H) box, float x, float z)
    {
        var (lying, turned) = Cross(box, x, z);
        foreach (var j in laid)
        {
            var (otherLying, otherTurned) = Cross(boxes[j], places[j].X, places[j].Z);
            if (!Apart(lying, otherLying, Gap) || !Apart(lying, otherTurned, TurnGap) || !Apart(turned, otherLying, TurnGap) || !Apart(turned, otherTurned, TurnGap)) return false;
        }
        return true;
    }
}
