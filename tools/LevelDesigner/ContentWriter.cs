using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using PackAndZip.Levels;

namespace LevelDesigner;

/// <summary>
/// Writes the designed levels as the game's content files (the bags, the level list) and the table of
/// what was measured. The text depends on the levels alone: same levels, same bytes.
/// </summary>
public static class ContentWriter
{
    public const string BagsFile = "bags.json";
    public const string LevelsFile = "levels.json";
    public const string TableFile = "levels.md";

    /// <summary>What the shipped content was made with.</summary>
    public const ulong ShippedSeed = 20261224;
    public const int ShippedLevels = 50;
    public const int ShippedCandidates = 48;

    /// <summary>
    /// The game's economy: the finish panel's gift per won level (later levels get the last), the price of a
    /// hint and of an undo. The first three wins buy a hint each; from the fourth a hint costs more than a
    /// level's gift and an undo most of one, so that a player who leans on help in the hard levels runs short
    /// ("Diamonds" in docs/levels.md says where).
    /// </summary>
    public static readonly int[] LevelGifts = { 30, 30, 30, 20, 20, 20, 20 };
    public const int HintCost = 30;
    public const int UndoCost = 15;

    public static string Command(ulong seed, int levels, int candidates) =>
        string.Create(CultureInfo.InvariantCulture, $"dotnet run -c Release --project tools/LevelDesigner -- --seed {seed} --levels {levels} --candidates {candidates} --out src/Game/content");

    public static void WriteAll(string directory, IReadOnlyList<DesignedLevel> levels, ulong seed, int candidates)
    {
        var command = Command(seed, levels.Count, candidates);
        Directory.CreateDirectory(Path.Combine(directory, "puzzles"));
        File.WriteAllText(Path.Combine(directory, "puzzles", BagsFile), Bags(levels, command));
        File.WriteAllText(Path.Combine(directory, LevelsFile), Levels(levels, command));
        File.WriteAllText(Path.Combine(directory, TableFile), Table(levels, command));
    }

    private static string Q(string text) => JsonSerializer.Serialize(text, new JsonSerializerOptions { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping });

    private static string F(float value) => value.ToString("0.0#", CultureInfo.InvariantCulture);

    private static string Cells(IEnumerable<(int Column, int Row)> cells) =>
        "[" + string.Join(", ", cells.Select(c => string.Create(CultureInfo.InvariantCulture, $"[{c.Column}, {c.Row}]"))) + "]";

    public static string Bags(IReadOnlyList<DesignedLevel> levels, string command)
    {
        var b = new StringBuilder();
        b.Append("{\n");
        b.Append("  \"comment\": ").Append(Q("Made by the level designer tool: " + command + ". Do not edit by hand. Cells are [column, row]; a bag's cells list its authored cells when they are not the whole rectangle. An item's cells are one solution; it lies in the tray turned by turns quarter turns and may be placed wherever its shape fits. start is the item's resting place on the table, [x, z] in world units.")).Append(",\n");
        b.Append("  \"cellSize\": 1.0,\n");
        b.Append("  \"bags\": [\n");
        var bags = levels.SelectMany(l => l.Bags).ToList();
        for (var n = 0; n < bags.Count; n++)
        {
            var bag = bags[n];
            var places = TrayLayout.Place(bag);
            b.Append("    {\n");
            b.Append("      \"name\": ").Append(Q(bag.Name)).Append(",\n");
            b.Append(string.Create(CultureInfo.InvariantCulture, $"      \"columns\": {bag.Columns},\n      \"rows\": {bag.Rows},\n"));
            if (!bag.IsRectangle) b.Append("      \"cells\": ").Append(Cells(bag.Cells)).Append(",\n");
            b.Append("      \"zip\": true,\n");
            b.Append("      \"color\": ").Append(Q(bag.Color)).Append(",\n");
            b.Append("      \"items\": [\n");
            for (var i = 0; i < bag.Items.Count; i++)
            {
                var item = bag.Items[i];
                b.Append("        { \"name\": ").Append(Q(item.Name)).Append(", \"color\": ").Append(Q(item.Color))
                    .Append(", \"cells\": ").Append(Cells(item.Cells));
                if (item.StartTurns != 0) b.Append(string.Create(CultureInfo.InvariantCulture, $", \"turns\": {item.StartTurns}"));
                b.Append(", \"start\": [").Append(F(places[i].X)).Append(", ").Append(F(places[i].Z)).Append("] }")
                    .Append(i + 1 < bag.Items.Count ? ",\n" : "\n");
            }
            b.Append("      ]\n");
            b.Append(n + 1 < bags.Count ? "    },\n" : "    }\n");
        }
        b.Append("  ]\n}\n");
        return b.ToString();
    }

    public static string Levels(IReadOnlyList<DesignedLevel> levels, string command)
    {
        var b = new StringBuilder();
        b.Append("{\n");
        b.Append("  \"comment\": ").Append(Q("Made by the level designer tool: " + command + ". Level templates Levels/Level0 and up, in order: the bags each level plays (names from puzzles/bags.json), whether its items turn on a tap, and the finish panel's delays in seconds. Past the last template the levels loop from startLevelCountAfterLoop. levelGifts are the diamonds for winning level id 1, 2, ... (later ids get the last entry); hintCost is the price of one hint, undoCost the price of taking back one placement. randomWinPercent is the chance in percent that a random player wins the level, as levels.md shows it; the game predicts the player's solve time from it.")).Append(",\n");
        b.Append("  \"startLevelCountAfterLoop\": 1,\n");
        b.Append("  \"levelGifts\": [").Append(string.Join(", ", LevelGifts)).Append("],\n");
        b.Append(string.Create(CultureInfo.InvariantCulture, $"  \"hintCost\": {HintCost},\n"));
        b.Append(string.Create(CultureInfo.InvariantCulture, $"  \"undoCost\": {UndoCost},\n"));
        b.Append("  \"levels\": [\n");
        for (var n = 0; n < levels.Count; n++)
        {
            var level = levels[n];
            var win = n < 2 ? 1.0f : n < 10 ? 1.2f : 1.5f;
            var lose = n < 10 ? 1.5f : 2.0f;
            b.Append("    { \"bags\": [").Append(string.Join(", ", level.Bags.Select(x => Q(x.Name)))).Append("]");
            if (level.Turns) b.Append(", \"turns\": true");
            b.Append(", \"randomWinPercent\": ").Append(Percent(level.Rate)[..^2]);
            b.Append(", \"winPanelDelayTime\": ").Append(F(win)).Append(", \"losePanelDelayTime\": ").Append(F(lose)).Append(" }")
                .Append(n + 1 < levels.Count ? ",\n" : "\n");
        }
        b.Append("  ]\n}\n");
        return b.ToString();
    }

    public static string Table(IReadOnlyList<DesignedLevel> levels, string command)
    {
        var b = new StringBuilder();
        b.Append("# The levels\n\n");
        b.Append("Made by the level designer tool (`tools/LevelDesigner`) with `").Append(command).Append("`.\n");
        b.Append("A bag's rate is the chance that a random player fills it, picking uniformly among all legal moves (an item, a place where it fits, and a turn where the level lets items turn) until the bag is full or nothing fits; it is counted exactly over the whole tree of play. ");
        b.Append("A level's rate is the product of its bags' rates. Solutions count distinct fillings (items of the same shape swapped count once). Grid: columns × rows; * marks a bag with cells left out.\n\n");
        b.Append("The deducing player makes only sane moves (after one, every connected region of free cells has a size that some of the items left add up to), places a forced move first (a free cell that only one sane move covers; the first such cell row by row), and otherwise tries, in a random order drawn once per state, the sane moves that cover the free cell with the fewest of them (the first such cell row by row), never trying again from the same state a move that lost; a move loses when the items left cannot fill the free cells. ");
        b.Append("Losses: the bags it is expected to lose before it wins (a level's: the sum over its bags). Risky: the expected number of risky guesses on its way to the win, guesses where some sane choice loses (a level's: the sum). First try: the chance that it wins the level without a loss. A breather is a deliberately easier level after a hard stretch.\n\n");
        b.Append("| level | turns | bag | grid | cells | items | solutions | bag rate | level rate | losses | risky | level losses | level risky | first try | note |\n");
        b.Append("|---:|:---:|---|---|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|---|\n");
        foreach (var level in levels)
        {
            var deduced = level.Deducer;
            for (var i = 0; i < level.Bags.Count; i++)
            {
                var bag = level.Bags[i];
                var m = bag.Measured!;
                var first = i == 0;
                b.Append(string.Create(CultureInfo.InvariantCulture,
                    $"| {(first ? level.Number.ToString(CultureInfo.InvariantCulture) : "")} | {(first && level.Turns ? "yes" : "")} | {bag.Name} | {bag.Columns}×{bag.Rows}{(bag.IsRectangle ? "" : "*")} | {bag.Cells.Count} | {bag.Items.Count} | {m.Solutions} | {Percent(m.Rate)} | {(first ? Percent(level.Rate) : "")} | {Number(m.Deducer.ExpectedLosses)} | {Number(m.Deducer.RiskyGuesses)} | {(first ? Number(deduced.ExpectedLosses) : "")} | {(first ? Number(deduced.RiskyGuesses) : "")} | {(first ? Percent(deduced.FirstTryWin) : "")} | {(first && level.Breather ? "breather" : "")} |\n"));
            }
        }
        return b.ToString();
    }

    /// <summary>A measure to two places, as the table shows it.</summary>
    public static string Number(double value) => value.ToString("0.00", CultureInfo.InvariantCulture);

    public static string Percent(double rate) => rate >= 0.001
        ? (rate * 100).ToString("0.0", CultureInfo.InvariantCulture) + " %"
        : (rate * 100).ToString("0.000", CultureInfo.InvariantCulture) + " %";
}
