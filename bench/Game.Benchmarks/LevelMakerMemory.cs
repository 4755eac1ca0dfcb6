using System.Diagnostics;
using PackAndZip.Levels;

namespace Game.Benchmarks;

/// <summary>
/// The level maker's memory, shown by running it alone: one level of every difficulty from three seeds,
/// one after another as the game's worker makes them, then the process's peak working set and the GC's
/// largest heap seen after a collection. Under a GC heap hard limit (DOTNET_GCHeapHardLimit) it fails
/// with an out-of-memory error if the maker ever needs more heap than the limit.
/// </summary>
public static class LevelMakerMemory
{
    public static void Run()
    {
        long largest = 0;
        var watch = Stopwatch.StartNew();
        for (var seed = 0UL; seed < 3; seed++)
            for (var d = LevelMaker.Easiest; d <= LevelMaker.Hardest; d++)
            {
                LevelMaker.Make(5000 + seed, d);
                largest = Math.Max(largest, GC.GetGCMemoryInfo().HeapSizeBytes);
            }
        using var self = Process.GetCurrentProcess();
        Console.WriteLine($"Made {3 * LevelMaker.Hardest} levels in {watch.Elapsed.TotalSeconds:0.0} s; peak working set {self.PeakWorkingSet64 / 1048576.0:0.0} MiB; " +
                          $"largest GC heap after a collection {largest / 1048576.0:0.0} MiB; memory the GC may use {GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / 1048576.0:0} MiB.");
    }
}
