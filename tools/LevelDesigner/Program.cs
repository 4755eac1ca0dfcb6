using System.Diagnostics;
using System.Globalization;
using LevelDesigner;

// Generates the shipped levels: LevelDesigner [--seed N] [--levels N] [--candidates N] [--out DIR]
var seed = ContentWriter.ShippedSeed;
var levelCount = ContentWriter.ShippedLevels;
var candidates = ContentWriter.ShippedCandidates;
string? output = null;
for (var i = 0; i < args.Length; i++)
{
    string Value() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value.");
    switch (args[i])
    {
        case "--seed": seed = ulong.Parse(Value(), CultureInfo.InvariantCulture); break;
        case "--levels": levelCount = int.Parse(Value(), CultureInfo.InvariantCulture); break;
        case "--candidates": candidates = int.Parse(Value(), CultureInfo.InvariantCulture); break;
        case "--out": output = Value(); break;
        default:
            Console.Error.WriteLine($"Unknown option {args[i]}. Options: --seed N, --levels N, --candidates N, --out DIR");
            return 2;
    }
}

var clock = Stopwatch.StartNew();
var levels = LevelPlanner.Design(seed, levelCount, candidates);
clock.Stop();
foreach (var level in levels)
    Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "level {0,2}: {1,8:0.00%}  {2}", level.Number, level.Rate,
        string.Join(", ", level.Bags.Select(b => $"{b.Columns}x{b.Rows}{(b.IsRectangle ? "" : "*")}/{b.Items.Count} {b.Measured!.Rate:0.000} ({b.Measured.Solutions})"))));
if (output != null) ContentWriter.WriteAll(output, levels, seed, candidates);
Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "Designed {0} levels in {1:0.00} s (seed {2}, {3} candidates a bag).", levels.Count, clock.Elapsed.TotalSeconds, seed, candidates));
return 0;
