/*
 * Turns the bag and level JSON that ContentWriter writes back into DesignedLevel objects. Read
 * indexes the bags by name, then walks the levels in file order and has ToPlan build a new BagPlan
 * for each bag a level names. Properties the writer omits (turns, cells) get their defaults back;
 * a missing required one throws.
 */
using System.Text.Json;
using PackAndZip.Levels;

namespace LevelDesigner;

/// <summary>Reads the game's content files back into levels, so shipped data can be measured again.</summary>
public static class ContentReader
{
    /// <summary>The levels of "levels.json" with the bags they name from "puzzles/bags.json", unmeasured.</summary>
    public static IReadOnlyList<DesignedLevel> Read(string contentDirectory)
    {
        using var bagsDoc = JsonDocument.Parse(File.ReadAllText(Path.Combine(contentDirectory, "puzzles", ContentWriter.BagsFile)));
        using var levelsDoc = JsonDocument.Parse(File.ReadAllText(Path.Combine(contentDirectory, ContentWriter.LevelsFile)));
        var bags = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
        // A name that occurs twice keeps the later bag.
        foreach (var bag in bagsDoc.RootElement.GetProperty("bags").EnumerateArray())
            bags[bag.GetProperty("name").GetString()!] = bag.Clone();

        var levels = new List<DesignedLevel>();
        var number = 0;
        foreach (var level in levelsDoc.RootElement.GetProperty("levels").EnumerateArray())
        {
            // The file holds no level numbers; position gives them, starting at 1.
            number++;
            var turns = level.TryGetProperty("turns", out var t) && t.GetBoolean();
            // An unknown bag name throws here. ToList builds each plan once, so a measurement
            // stored in it later is kept.
            var plans = level.GetProperty("bags").EnumerateArray().Select(name => ToPlan(bags[name.GetString()!], turns)).ToList();
            levels.Add(new DesignedLevel(number, turns, plans));
        }
        return levels;
    }

    private static BagPlan ToPlan(JsonElement bag, bool turns)
    {
        var columns = bag.GetProperty("columns").GetInt32();
        var rows = bag.GetProperty("rows").GetInt32();
        // Without "cells" the bag is the full rectangle, row by row: 2 columns and 2 rows give
        // (0,0), (1,0), (0,1), (1,1).
        var cells = bag.TryGetProperty("cells", out var authored)
            ? Cells(authored)
            : Enumerable.Range(0, rows).SelectMany(r => Enumerable.Range(0, columns).Select(c => (c, r))).ToList();
        // An item's "start" place is not read, since TrayLayout.Place derives it from the plan.
        var items = bag.GetProperty("items").EnumerateArray().Select(i => new ItemPlan
        {
            Name = i.GetProperty("name").GetString()!,
            Color = i.GetProperty("color").GetString()!,
            Cells = Cells(i.GetProperty("cells")),
            StartTurns = i.TryGetProperty("turns", out var k) ? k.GetInt32() : 0,
        }).ToList();
        return new BagPlan
        {
            Name = bag.GetProperty("name").GetString()!,
            Color = bag.GetProperty("color").GetString()!,
            Turns = turns,
            Cells = cells,
            Items = items,
        };
    }

    /// <summary>
    /// Column comes first in each pair, as ContentWriter.Cells writes it; swapping them would
    /// transpose the shapes.
    /// </summary>
    private static List<(int Column, int Row)> Cells(JsonElement array) =>
        array.EnumerateArray().Select(c => (c[0].GetInt32(), c[1].GetInt32())).ToList();
}
