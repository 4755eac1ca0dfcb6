using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Jobs;
using Perfolizer.Mathematics.OutlierDetection;
using PackAndZip.Levels;

namespace Game.Benchmarks;

/// <summary>
/// The time the game's level maker takes for one level, across the difficulty range: each iteration
/// makes one level from the next seed (one invocation per iteration, no outlier removed), so the median and the 95th
/// percentile are over distinct levels of the difficulty, as the worker meets them in a run.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(Columns))]
public class LevelMakerBenchmarks
{
    private ulong _seed;

    [Params(1, 10, 20, 30, 40, 50)]
    public int Difficulty { get; set; }

    [Benchmark]
    public DesignedLevel MakeOneLevel() => LevelMaker.Make(1000 + _seed++, Difficulty);

    private sealed class Columns : ManualConfig
    {
        public Columns()
        {
            AddJob(Job.Default.WithInvocationCount(1).WithUnrollFactor(1).WithWarmupCount(2).WithIterationCount(40).WithOutlierMode(OutlierMode.DontRemove));
            AddColumn(StatisticColumn.Median, StatisticColumn.P95, StatisticColumn.Max);
        }
    }
}
