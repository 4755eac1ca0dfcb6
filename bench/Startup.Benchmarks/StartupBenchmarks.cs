using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Engines;
using BenchmarkDotNet.Jobs;

namespace Startup.Benchmarks;

/// <summary>
/// Whole-process start-up: each invocation starts the program for one frame and waits for it to
/// exit, so the figure is start to exit (runtime start, window and GL context, content, the first
/// frame, then quit and window teardown): an upper bound on start to first frame. The window run
/// needs a display (Xvfb); the headless run shows what the window adds.
/// </summary>
[Config(typeof(Config))]
public class StartupBenchmarks
{
    private sealed class Config : ManualConfig
    {
        public Config() => AddJob(Job.Default
            .WithStrategy(RunStrategy.Monitoring)
            .WithLaunchCount(1)
            .WithWarmupCount(2)
            .WithIterationCount(9)
            .WithInvocationCount(1)
            .WithUnrollFactor(1))
            .AddColumn(StatisticColumn.Median, StatisticColumn.Min, StatisticColumn.Max);
    }

    private string _data = "";

    [GlobalSetup]
    public void Setup()
    {
        _data = DesktopProgram.NewDataDirectory();
    }

    [GlobalCleanup]
    public void Cleanup() => DesktopProgram.DeleteDirectory(_data);

    [Benchmark(Description = "window, --frames 1, start to exit")]
    public TimeSpan WindowOneFrame()
    {
        if (DesktopProgram.DisplayProblem is { } problem) throw new InvalidOperationException(problem);
        return DesktopProgram.Run(_data, "--frames", "1").StartToExit;
    }

    [Benchmark(Baseline = true, Description = "headless, --frames 1, start to exit")]
    public TimeSpan HeadlessOneFrame() => DesktopProgram.Run(_data, "--headless", "--frames", "1").StartToExit;
}
