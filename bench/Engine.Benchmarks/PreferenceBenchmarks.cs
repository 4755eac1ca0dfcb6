using BenchmarkDotNet.Attributes;
using Engine.Storage;

namespace Engine.Benchmarks;

/// <summary>
/// What the frame pays for a preference: a read, and a change that schedules the background write
/// (the diamond count-up changes one every frame). The writes themselves run on the timer's thread.
/// </summary>
[MemoryDiagnoser]
public class PreferenceBenchmarks
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "pz-bench-prefs-" + Guid.NewGuid().ToString("N"));
    private PreferenceStore _store = null!;
    private int _amount;

    [GlobalSetup]
    public void Setup()
    {
        Directory.CreateDirectory(_dir);
        _store = new PreferenceStore(Path.Combine(_dir, PreferenceStore.DefaultFileName));
        for (var i = 0; i < 10; i++) _store.SetInt("key" + i, i);
        _store.Save();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _store.Dispose();
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    [Benchmark]
    public int ReadAnInteger() => _store.GetInt("key5");

    [Benchmark]
    public void ChangeAnInteger() => _store.SetInt("DiamondAmount", ++_amount);
}
