using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Engine.Platform;
using Quillbrook.Larder;

/// <summary>
/// Saving and opening a file store of 10 and 1,000 keys, each beside the bare crypto of the same record
/// (the baseline of its category), so the Ratio column is the store's cost over its crypto.
/// "Encode" is a save without the file write: serialization plus crypto.
/// </summary>
[MemoryDiagnoser]
[CategoriesColumn]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory, BenchmarkLogicalGroupRule.ByParams)]
public class StoreBenchmarks
{
    private const string Id = "Bench";

    private string _dir = "";
    private Larder _store = null!;
    private Dictionary<string, object?> _table = null!;
    private byte[] _password = [];
    private byte[] _plain = [];
    private byte[] _record = [];

    [Params(10, 1000)]
    public int Keys { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _dir = Path.Combine(Path.GetTempPath(), "larder-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_dir);
        DataDirectory.Path = _dir;
        _store = Larder.PersistentPath(Id, null);
        _table = new Dictionary<string, object?>();
        for (var i = 0; i < Keys; i++)
        {
            object? value = (i % 4) switch
            {
                0 => i,
                1 => i % 3 == 0,
                2 => "setting text " + i,
                _ => i % 40 == 3 ? new GameConfig() : null,
            };
            _table["key" + i] = value;
            _store.Set("key" + i, value);
        }
        _store.Save();
        _password = BareCrypto.Password(LarderPassPhrase.Current);
        _plain = LarderUtils.Serialize(_table);
        _record = File.ReadAllBytes(LarderUtils.GetPersistentPath(Id));
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_dir, recursive: true);

    [Benchmark(Baseline = true), BenchmarkCategory("Save")]
    public byte[] SaveCrypto() => BareCrypto.Seal(_password, _plain);

    [Benchmark, BenchmarkCategory("Save")]
    public byte[] Encode() => _store.ToEncryptedBytes(_table);

    [Benchmark, BenchmarkCategory("Save")]
    public void Save() => _store.Save();

    [Benchmark(Baseline = true), BenchmarkCategory("Open")]
    public int OpenCrypto() => BareCrypto.Open(_password, _record);

    [Benchmark, BenchmarkCategory("Open")]
    public Larder Open() => Larder.PersistentPath(Id, null);
}
