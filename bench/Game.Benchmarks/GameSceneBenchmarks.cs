using BenchmarkDotNet.Attributes;
using Engine;
using Game.Tests.Fixtures;

namespace Game.Benchmarks;

/// <summary>One headless frame of the game scene with an item held over the bag (pointer ray, carry, probe rays every frame).</summary>
[MemoryDiagnoser]
public class GameSceneBenchmarks
{
    private World _world = null!;
    private HeadlessRunner _runner = null!;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        Engine.Platform.DataDirectory.Path = Path.Combine(Path.GetTempPath(), "pz-bench-" + Guid.NewGuid().ToString("N"));
        Engine.Storage.Preferences.Store = new Engine.Storage.PreferenceStore(Path.Combine(Engine.Platform.DataDirectory.Path, "preferences.json"));
        (_world, _runner, _) = HeldItemScene.Start();
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark]
    public void FrameWithItemHeld()
    {
        HeldItemScene.Wiggle(_runner, _frame++);
        _runner.Frame();
    }
}
