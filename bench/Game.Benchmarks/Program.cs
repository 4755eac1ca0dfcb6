using BenchmarkDotNet.Running;

// "maker-memory": make a level of every difficulty from three seeds and print the process's peak
// working set; run it under DOTNET_GCHeapHardLimit to prove the level maker's bound (README).
if (args.Length == 1 && args[0] == "maker-memory")
{
    Game.Benchmarks.LevelMakerMemory.Run();
    return;
}
BenchmarkSwitcher.FromAssembly(typeof(Game.Benchmarks.GameSceneBenchmarks).Assembly).Run(args);
