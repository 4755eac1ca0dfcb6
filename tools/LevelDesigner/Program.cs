/*
 * Reads the options over the shipped defaults, has LevelPlanner design the levels, prints each
 * with its measurements and whatever Breaks reports, and writes the content files only when --out
 * is given. A bad option ends the run with code 2 before any design work. Reported breaks neither
 * stop the writing nor change the exit code 0.
 */
using System.Diagnostics;
using System.Globalization;
using LevelDesigner;
using PackAndZip.Levels;

// Generates the shipped levels: LevelDesigner [--seed N] [--levels N] [--candidates N] [--out DIR]
var seed = ContentWriter.ShippedSeed;
var levelCount = ContentWriter.ShippedLevels;
var candidates = ContentWriter.ShippedCandidates;
string? output = null;
const string Usage = "Options: --seed N, --levels N (1 or more), --candidates N (1 or more), --out DIR";
for (var i = 0; i < args.Length; i++)
{
    var option = args[i];
    // Takes the next argument whatever it looks like, and the increment keeps the loop from
    // reading it as an option. Null means the option came last.
    var value = i + 1 < args.Length ? args[++i] : null;
    var known = option is "--seed" or "--levels" or "--candidates" or "--out";
    if (!known || value == null)
    {
        Console.Error.WriteLine((known ? $"{option} needs a value. " : $"Unknown option {option}. ") + Usage);
        return 2;
    }
    var number = 0;
    // NumberStyles.None allows digits only, so "-5", "+5" and "1,000" are refused. A seed may be
    // 0, the counts may not. Unknown options have already returned, so the default arm is --out.
    var valid = option switch
    {
        "--seed" => ulong.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out seed),
        "--levels" => int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out number) && number >= 1,
        "--candidates" => int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out number) && number >= 1,
        _ => value.Length > 0,
    };
    if (!valid)
    {
        Console.Error.WriteLine($"{option} {value} is not valid. " + Usage);
        return 2;
    }
    // The seed was stored by its TryParse above. When an option is repeated, the last value wins.
    if (option == "--levels") levelCount = number;
    else if (option == "--candidates") candidates = number;
    else if (option == "--out") output = value;
}

var clock = Stopwatch.StartNew();
var levels = LevelPlanner.Design(seed, levelCount, candidates);
clock.Stop();
foreach (var level in levels)
{
    // The % format multiplies by 100, so a level rate of 0.125 prints as 12.50%, while a bag's
    // rate prints as the fraction 0.125.
    Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "level {0,2}: {1,8:0.00%}  losses {2,5:0.00}  risky {3,5:0.00} (fewest {4}){5}  {6}", level.Number, level.Rate,
        level.Deducer.ExpectedLosses, level.Deducer.RiskyGuesses, level.Deducer.FewestRiskyGuesses, level.Breather ? "  breather" : "",
        string.Join(", ", level.Bags.Select(b => string.Create(CultureInfo.InvariantCulture,
            $"{b.Columns}x{b.Rows}{(b.IsRectangle ? "" : "*")}/{b.Items.Count} {b.Measured!.Rate:0.000} {b.Measured.Deducer.ExpectedLosses:0.00} ({b.Measured.Solutions})")))));
    // Numbers start at 1 and indexes at 0, so level 3 is checked against levels[1], the level
    // before it; the first has none and passes null.
    foreach (var broken in LevelPlanner.Breaks(level, level.Number > 1 ? levels[level.Number - 2] : null))
        Console.WriteLine($"  level {level.Number} {broken}");
}
if (output != null) ContentWriter.WriteAll(output, levels, seed, candidates);
Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "Designed {0} levels in {1:0.00} s (seed {2}, {3} candidates a bag).", levels.Count, clock.Elapsed.TotalSeconds, seed, candidates));
return 0;
