/*
 * Holds the shipped levels to the design rules: solvable bags, a difficulty curve, variety of
 * shapes, and room to turn items. The content files are read and measured once into a shared lazy
 * list, which the tests then only read. The table file plays two parts: it supplies the breather
 * marks for that list, and one test compares its printed figures with the fresh measurements. The
 * layout test also reads item start positions straight from the bags file, matching them to bags
 * by name.
 */
using System.Globalization;
using PackAndZip.Levels;

namespace LevelDesigner.Tests;

/// <summary>The levels that ship, read back from the game's content files and measured again.</summary>
public sealed class ShippedLevelsTests
{
    /// <summary>
    /// Measuring runs once, on first use, and the result is shared by the tests. If it throws, Lazy
    /// keeps the exception, so each test that reads the value fails with the same error.
    /// </summary>
    private static readonly Lazy<IReadOnlyList<DesignedLevel>> Shipped = new(() =>
    {
        // The parallel loop is sound because each pass assigns only its own bag's Measured, and it
        // ends before the levels are handed out.
        var levels = ContentReader.Read(Repository.Content);
        // Measured as each level plays: turned placements count where the level lets items turn.
        Parallel.ForEach(levels.SelectMany(l => l.Bags), bag => bag.Measured = Measure.Of(bag.ToPuzzle()));
        // The breathers are marked in the table beside the level data.
        var notes = TableRows().Where(r => r[1] != "").ToDictionary(r => int.Parse(r[1], CultureInfo.InvariantCulture), r => r[15]);
        // A level without a numbered row in the table throws here, so table and level data must
        // list the same levels.
        return levels.Select(l => l with { Breather = notes[l.Number] == "breather" }).ToList();
    });

    [Fact]
    public void Every_bag_is_exactly_filled_by_its_items_can_be_solved_with_turns_where_its_level_allows_them_and_can_be_lost()
    {
        foreach (var bag in Shipped.Value.SelectMany(l => l.Bags))
        {
            // Equal total and distinct counts rule out overlap; the set comparison below then
            // rules out gaps and cells outside the bag. For example, cells A, B, B over a bag of A
            // and B pass the set check but fail the count, 3 against 2.
            var covered = bag.Items.SelectMany(i => i.Cells).ToList();
            Assert.True(covered.Count == covered.Distinct().Count(), $"{bag.Name}: an item cell is covered twice");
            Assert.True(covered.ToHashSet().SetEquals(bag.Cells), $"{bag.Name}: the items' cells are not the bag's cells");
            Assert.All(bag.Items, i => Assert.InRange(i.Cells.Count, 1, 5));
            // Measured is null when a bag could not be measured, so this check must come before
            // its members are read.
            Assert.True(bag.Measured != null, $"{bag.Name} has no solution or cannot be measured exactly");
            Assert.True(bag.Measured.Solutions >= 1, $"{bag.Name} has no solution");
            // A rate of 1 would mean that random play wins every time, leaving the player nothing
            // to decide.
            Assert.True(bag.Measured.Rate < 1, $"{bag.Name} cannot be lost");
        }
    }

    [Fact]
    public void The_random_play_rate_is_high_in_the_first_levels_and_low_in_the_late_ones()
    {
        var levels = Shipped.Value;
        Assert.True(levels.Count >= 50);
        var rates = levels.Select(l => l.Rate).ToArray();
        for (var i = 0; i < 3; i++) Assert.True(rates[i] > 0.5, $"level {i + 1} is won by a random player {rates[i]:P1} of the time");
        // Index 29 is level 30. Besides the level's own limit, one single bag must be hard, so the
        // difficulty cannot be spread thinly over several easy ones.
        for (var i = 29; i < rates.Length; i++)
        {
            Assert.True(rates[i] < 0.1, $"level {i + 1}: {rates[i]:P2}");
            Assert.True(levels[i].Bags.Any(b => b.Measured!.Rate < 0.25), $"level {i + 1} has no bag under 25 %");
        }
    }

    [Fact]
    public void The_deducing_players_losses_climb_the_curve_with_small_steps_few_dips_and_a_risky_guess_in_every_level()
    {
        var levels = Shipped.Value;
        var losses = levels.Select(l => l.Deducer.ExpectedLosses).ToArray();
        // Breaches are collected rather than asserted one by one, so a failing run lists the whole
        // curve's problems and shows how a change to one level affects its neighbours.
        var problems = new List<string>();
        for (var i = 0; i < 10; i++)
            if (losses[i] > 0.1) problems.Add($"level {i + 1} costs {losses[i]:0.00} losses");
        // Fixed points that pin the curve's height; the step rules below limit only the change
        // from one level to the next.
        foreach (var (level, low, high) in new[] { (20, 0.3, 0.8), (30, 1.2, 1.8), (40, 2.2, 2.8), (50, 4.0, 5.0) })
            if (losses[level - 1] < low || losses[level - 1] > high) problems.Add($"level {level} costs {losses[level - 1]:0.00} losses, not {low}–{high}");
        var breathers = new List<int>();
        for (var i = 1; i < levels.Count; i++)
        {
            var number = i + 1;
            // The rise limit also holds for the level after a breather. From 1.5 losses, a level
            // at 2.6 rises 1.1 and is reported.
            if (losses[i] > losses[i - 1] + 1.0) problems.Add($"level {number} rises {losses[i] - losses[i - 1]:0.00} over level {i}");
            // Only unmarked levels are checked for dips. After a level of 2.0 losses, 1.3 is under
            // 0.7 × 2.0 = 1.4 and is reported, while 1.5 passes. Below 0.5 losses the ratio is not
            // applied, since tiny differences would trip it.
            if (levels[i].Breather) breathers.Add(number);
            else if (number >= 11 && losses[i - 1] >= 0.5 && losses[i] < 0.7 * losses[i - 1])
                problems.Add($"level {number} ({losses[i]:0.00}) falls below 0.7× level {i} ({losses[i - 1]:0.00}) unmarked");
        }
        // Neighbouring breathers must lie 5 to 8 levels apart, ends included: 20 and 25 pass, 20
        // and 24 do not.
        for (var b = 1; b < breathers.Count; b++)
            if (breathers[b] - breathers[b - 1] is < 5 or > 8) problems.Add($"breathers {breathers[b - 1]} and {breathers[b]} lie {breathers[b] - breathers[b - 1]} levels apart");
        foreach (var level in levels.Where(l => l.Number >= 14))
            if (level.Deducer.FewestRiskyGuesses < 1) problems.Add($"level {level.Number} can be won without a risky guess");
        foreach (var level in levels.Where(l => l.Number >= 26 && l.Bags.Count > 1))
        {
            // The opening bag is checked by itself, because a later bag's risky guess could
            // otherwise satisfy the level's rule while the first bag is trivial.
            var first = level.Bags[0];
            if (first.Items.Count < 4 || first.Measured!.Deducer.FewestRiskyGuesses < 1)
                problems.Add($"level {level.Number}'s first bag ({first.Items.Count} items, fewest risky guesses {first.Measured!.Deducer.FewestRiskyGuesses}) is no real puzzle");
        }
        Assert.True(breathers.Count >= 3, "the late levels have " + breathers.Count + " breathers");
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void Bags_grow_from_two_by_two_to_six_by_five_with_odd_shapes_and_every_tetromino_and_pentomino_by_the_late_levels()
    {
        var bags = Shipped.Value.SelectMany(l => l.Bags).ToList();
        Assert.Contains(bags, b => b.Columns == 2 && b.Rows == 2);
        // The area alone would let a 10×3 strip pass; the shorter side of at least 5 demands a
        // really broad bag.
        Assert.Contains(bags, b => b.Columns * b.Rows >= 30 && Math.Min(b.Columns, b.Rows) >= 5);
        var odd = bags.Where(b => !b.IsRectangle).ToList();
        Assert.True(odd.Count >= 10, $"only {odd.Count} bags have cells left out");
        // A hole: a left-out cell with authored cells on all four sides.
        Assert.Contains(odd, b => Holes(b).Any());

        var late = Shipped.Value.Where(l => l.Number >= LevelPlanner.FirstLateLevel).SelectMany(l => l.Bags).SelectMany(b => b.Items).Select(i => i.FreeKey).ToHashSet();
        var missing = LevelPlanner.LateShapes.Where(s => !late.Contains(s.FreeKey)).Select(s => s.Key).ToList();
        Assert.True(missing.Count == 0, "never in the late levels: " + string.Join(" / ", missing));
        // There are 5 free tetrominoes and 12 free pentominoes, 17 together. The count keeps the
        // check above from passing merely because the list of wanted shapes got shorter.
        Assert.Equal(17, LevelPlanner.LateShapes.Count);
    }

    [Fact]
    public void No_two_bags_are_the_same_up_to_turns_and_mirroring_and_every_bag_and_item_has_its_own_name_and_colour()
    {
        var bags = Shipped.Value.SelectMany(l => l.Bags).ToList();
        Assert.Equal(bags.Count, bags.Select(b => b.Key).Distinct().Count());
        // Names must differ across levels too: the layout test keys start positions by bag name,
        // and ToDictionary throws on a repeat.
        Assert.Equal(bags.Count, bags.Select(b => b.Name).Distinct().Count());
        Assert.True(bags.Select(b => b.Color).Distinct().Count() >= 10);
        foreach (var bag in bags)
        {
            Assert.Equal(bag.Items.Count, bag.Items.Select(i => i.Name).Distinct().Count());
            Assert.Equal(bag.Items.Count, bag.Items.Select(i => i.Color).Distinct().Count());
        }
    }

    /// <summary>
    /// A row starts with "|", so splitting leaves an empty string at index 0 and the first column
    /// is at index 1. The filter keeps lines starting with "| " other than the heading; a separator
    /// must therefore not begin that way, or it would be read as data.
    /// </summary>
    private static List<string[]> TableRows() => File.ReadAllLines(Path.Combine(Repository.Content, ContentWriter.TableFile))
        .Where(l => l.StartsWith("| ", StringComparison.Ordinal) && !l.StartsWith("| level", StringComparison.Ordinal))
        .Select(l => l.Split('|').Select(c => c.Trim()).ToArray()).ToList();

    [Fact]
    public void The_table_beside_the_level_data_shows_what_the_bags_measure()
    {
        // Rows and bags are paired by position, so the table must list bags in level order and,
        // within a level, in bag order.
        var rows = TableRows();
        var bags = Shipped.Value.SelectMany(l => l.Bags.Select((b, i) => (Level: l, Bag: b, First: i == 0))).ToList();
        Assert.Equal(bags.Count, rows.Count);
        for (var i = 0; i < rows.Count; i++)
        {
            var cols = rows[i];
            var (level, bag, first) = bags[i];
            // Only a level's first bag carries the level number. The shared list relies on this
            // blank to pick one row per level for the breather mark.
            Assert.Equal(first ? level.Number.ToString(CultureInfo.InvariantCulture) : "", cols[1]);
            Assert.Equal(bag.Name, cols[3]);
            Assert.Equal($"{bag.Columns}×{bag.Rows}{(bag.IsRectangle ? "" : "*")}", cols[4]);
            Assert.Equal(bag.Items.Count.ToString(CultureInfo.InvariantCulture), cols[6]);
            Assert.Equal(bag.Measured!.Solutions.ToString(CultureInfo.InvariantCulture), cols[7]);
            // Figures are compared as formatted text, so they need to agree only to the precision
            // the table prints.
            Assert.Equal(ContentWriter.Percent(bag.Measured.Rate), cols[8]);
            Assert.Equal(ContentWriter.Number(bag.Measured.Deducer.ExpectedLosses), cols[10]);
            Assert.Equal(ContentWriter.Number(bag.Measured.Deducer.RiskyGuesses), cols[11]);
            if (!first) continue;
            Assert.Equal(ContentWriter.Percent(level.Rate), cols[9]);
            Assert.Equal(ContentWriter.Number(level.Deducer.ExpectedLosses), cols[12]);
            Assert.Equal(ContentWriter.Number(level.Deducer.RiskyGuesses), cols[13]);
            Assert.Equal(ContentWriter.Percent(level.Deducer.FirstTryWin), cols[14]);
        }
    }

    [Fact]
    public void Where_items_turn_each_lies_with_room_for_every_turn_apart_from_the_others()
    {
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(Repository.Content, "puzzles", ContentWriter.BagsFile)));
        // Each start is the centre of an item's box. The list keeps the file's item order, because
        // items are matched to it by index below.
        var starts = doc.RootElement.GetProperty("bags").EnumerateArray().ToDictionary(
            b => b.GetProperty("name").GetString()!,
            b => b.GetProperty("items").EnumerateArray().Select(i => (X: i.GetProperty("start")[0].GetSingle(), Z: i.GetProperty("start")[1].GetSingle())).ToList());
        var checkedBags = 0;
        foreach (var bag in Shipped.Value.SelectMany(l => l.Bags).Where(b => b.Turns))
        {
            checkedBags++;
            // A tap turns an item a quarter about the centre of its box, at once: over its turns the item
            // covers its box as it lies and the box turned a quarter, a cross inside the square of its longer
            // side. No turn of one item may meet any turn of another, and as they lie they stay 0.25 apart.
            var turns = bag.Items.Select((item, i) =>
            {
                var (x, z) = starts[bag.Name][i];
                // Half sizes reach from the centre to each side. A 3×1 item at (0, 0) lies over x
                // −1.5 to 1.5 and z −0.5 to 0.5; turned, the two ranges swap.
                var (w, h) = (item.LyingShape.Width / 2f, item.LyingShape.Height / 2f);
                return (Lying: (X0: x - w, Z0: z - h, X1: x + w, Z1: z + h), Turned: (X0: x - h, Z0: z - w, X1: x + h, Z1: z + w));
            }).ToList();
            // Two boxes are apart if a gap separates them along at least one axis. The 1e-3
            // absorbs float rounding: with a gap of 0.25, an edge at 1 and the next at 1.25 pass.
            static bool Apart((float X0, float Z0, float X1, float Z1) a, (float X0, float Z0, float X1, float Z1) b, float gap) =>
                a.X1 + gap <= b.X0 + 1e-3f || b.X1 + gap <= a.X0 + 1e-3f || a.Z1 + gap <= b.Z0 + 1e-3f || b.Z1 + gap <= a.Z0 + 1e-3f;
            for (var a = 0; a < turns.Count; a++)
                for (var b = a + 1; b < turns.Count; b++)
                {
                    // Either item may be turned while the other is not, so all four combinations
                    // are tested.
                    var apart = Apart(turns[a].Lying, turns[b].Lying, 0.25f)
                        && Apart(turns[a].Lying, turns[b].Turned, 0.1f) && Apart(turns[a].Turned, turns[b].Lying, 0.1f) && Apart(turns[a].Turned, turns[b].Turned, 0.1f);
                    Assert.True(apart, $"{bag.Name}: {bag.Items[a].Name} and {bag.Items[b].Name} could turn into each other");
                }
        }
        // Keeps the test from passing without having checked anything, should the bags stop being
        // marked as turning.
        Assert.True(checkedBags > 50);
    }

    private static IEnumerable<(int, int)> Holes(BagPlan bag)
    {
        // The loops skip the outer rim, where a cell lacks a neighbour on some side. Only
        // single-cell holes count: of two left-out cells side by side, neither has four filled
        // neighbours.
        var cells = bag.Cells.ToHashSet();
        for (var r = 1; r < bag.Rows - 1; r++)
            for (var c = 1; c < bag.Columns - 1; c++)
                if (!cells.Contains((c, r)) && cells.Contains((c - 1, r)) && cells.Contains((c + 1, r)) && cells.Contains((c, r - 1)) && cells.Contains((c, r + 1)))
                    yield return (c, r);
    }
}
