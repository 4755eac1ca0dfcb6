namespace PackAndZip.Levels;

/// <summary>
/// Makes one bag from a recipe and a random source: a rectangle, perhaps with cells left out, exactly
/// tiled by polyominoes of the recipe's sizes (shapes that must appear are laid first).
/// </summary>
public static class BagGenerator
{
    private const int SearchBudget = 4_000;

    /// <summary>
    /// A bag of the recipe drawn from <paramref name="random"/>, its items in one solution, unnamed and
    /// unmeasured; null when the recipe allows no grid or no tiling was found within the search budget.
    /// The same recipe, source state and shapes always give the same bag.
    /// </summary>
    /// <param name="recipe">what the bag may look like</param>
    /// <param name="random">the source every choice is drawn from; it moves on</param>
    /// <param name="mustInclude">shapes (in any orientation) that are laid first, one item each</param>
    public static BagPlan? Generate(BagRecipe recipe, SplitMix random, IReadOnlyList<Shape> mustInclude)
    {
        var dims = new List<(int W, int H)>();
        for (var w = 2; w <= BagRecipe.MaxColumns; w++)
            for (var h = 2; h <= BagRecipe.MaxRows; h++)
                if (w * h >= recipe.MinArea && w * h <= recipe.MaxArea && Math.Abs(w - h) <= 2) dims.Add((w, h));
        if (dims.Count == 0) return null;
        var (width, height) = dims[random.Below(dims.Count)];
        var cells = new HashSet<(int, int)>();
        for (var r = 0; r < height; r++)
            for (var c = 0; c < width; c++) cells.Add((c, r));
        if (random.Unit() < recipe.OddShapeChance) LeaveOut(cells, width, height, random);

        for (var attempt = 0; attempt < 8; attempt++)
        {
            var tiling = Tile(cells, width, height, recipe.SizeWeights, random, mustInclude);
            if (tiling == null || tiling.Count < recipe.MinItems) continue;
            var items = tiling.Select(t => new ItemPlan { Cells = t, StartTurns = recipe.Turns ? random.Below(4) : 0 }).ToList();
            var ordered = cells.OrderBy(c => c.Item2).ThenBy(c => c.Item1).ToList();
            return new BagPlan { Cells = ordered, Items = items, Turns = recipe.Turns };
        }
        return null;
    }

    /// <summary>An L (a corner rectangle cut away), a notch (one or two cells off an edge) or a hole (one inner cell).</summary>
    private static void LeaveOut(HashSet<(int, int)> cells, int width, int height, SplitMix random)
    {
        switch (random.Below(3))
        {
            case 0 when width >= 3 && height >= 3:
            {
                var a = 1 + random.Below(width / 2);
                var b = 1 + random.Below(height / 2);
                var right = random.Below(2) == 1;
                var front = random.Below(2) == 1;
                for (var i = 0; i < a; i++)
                    for (var j = 0; j < b; j++)
                        cells.Remove((right ? width - 1 - i : i, front ? height - 1 - j : j));
                break;
            }
            case 1 when width >= 3:
            {
                var length = width >= 5 ? 1 + random.Below(2) : 1;
                var start = 1 + random.Below(width - 1 - length);
                var row = random.Below(2) == 1 ? height - 1 : 0;
                for (var i = 0; i < length; i++) cells.Remove((start + i, row));
                break;
            }
            case 2 when width >= 3 && height >= 3:
                cells.Remove((1 + random.Below(width - 2), 1 + random.Below(height - 2)));
                break;
            default:
                cells.Remove((width - 1, height - 1));
                break;
        }
    }

    private static List<IReadOnlyList<(int Column, int Row)>>? Tile(HashSet<(int, int)> cells, int width, int height,
        double[] weights, SplitMix random, IReadOnlyList<Shape> mustInclude)
    {
        var free = new HashSet<(int, int)>(cells);
        var pieces = new List<IReadOnlyList<(int Column, int Row)>>();
        foreach (var shape in mustInclude)
        {
            var orientations = shape.Symmetries().Distinct().ToList();
            var spots = new List<(Shape, int, int)>();
            foreach (var o in orientations)
                for (var dr = 0; dr + o.Height <= height; dr++)
                    for (var dc = 0; dc + o.Width <= width; dc++)
                        if (o.Cells.All(c => free.Contains((c.Column + dc, c.Row + dr)))) spots.Add((o, dc, dr));
            if (spots.Count == 0) return null;
            var (s, x, y) = spots[random.Below(spots.Count)];
            var piece = s.Cells.Select(c => (c.Column + x, c.Row + y)).ToList();
            foreach (var c in piece) free.Remove(c);
            pieces.Add(piece);
        }

        var candidates = new List<(Shape Shape, double Weight)>();
        for (var size = 1; size <= 5; size++)
        {
            if (weights[size - 1] <= 0) continue;
            foreach (var shape in Polyominoes.OfSize(size))
                foreach (var o in shape.Symmetries().Distinct())
                    candidates.Add((o, weights[size - 1]));
        }
        var budget = SearchBudget;
        return Fill(free, pieces) ? pieces : null;

        bool Fill(HashSet<(int, int)> left, List<IReadOnlyList<(int Column, int Row)>> placed)
        {
            if (left.Count == 0) return true;
            if (--budget < 0) return false;
            var first = left.OrderBy(c => c.Item2).ThenBy(c => c.Item1).First();
            // A weighted random order: each candidate draws an exponential key scaled by its weight.
            var order = candidates.Select(c => (c.Shape, Key: -Math.Log(1.0 - random.Unit()) / c.Weight)).OrderBy(c => c.Key).ToList();
            foreach (var (shape, _) in order)
            {
                // The shape's first cell (row by row) must land on the first free cell.
                var anchor = shape.Cells[0];
                var piece = shape.Cells.Select(c => (c.Column - anchor.Column + first.Item1, c.Row - anchor.Row + first.Item2)).ToList();
                if (!piece.All(left.Contains)) continue;
                foreach (var c in piece) left.Remove(c);
                placed.Add(piece);
                if (Fill(left, placed)) return true;
                placed.RemoveAt(placed.Count - 1);
                foreach (var c in piece) left.Add(c);
                if (budget < 0) return false;
            }
            return false;
        }
    }
}
