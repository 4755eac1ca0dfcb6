/*
 * Times one World.Step of 1/60 s on a scene that Setup builds and runs in first; Cleanup disposes
 * the world.
 */
using BenchmarkDotNet.Attributes;
using Engine.Tests.Fixtures;

namespace Engine.Benchmarks;

/// <summary>One frame of a busy scene: 1,000 stepping components, 100 tweens, 100 timed sequences.</summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private World _world = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World();
        BusyScene.Build(components: 1000, tweens: 100, sequences: 100);
        // Two seconds of game time pass before anything is measured.
        for (var i = 0; i < 120; i++) _world.Step(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark]
    public void Frame() => _world.Step(1f / 60f);
}
