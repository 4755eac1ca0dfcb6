using Engine.Diagnostics;
using Engine.Storage;

namespace Engine.Tests.Storage;

[Collection(ProcessWideState.Name)]
public sealed class PreferenceStoreTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "pz-prefs-" + Guid.NewGuid().ToString("N"));

    private string FilePath => Path.Combine(_dir, "preferences.json");

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void Values_survive_a_restart_of_the_store_and_keep_their_kind()
    {
        var store = new PreferenceStore(FilePath);
        store.SetInt("CurrentLevelId", 4);
        store.SetFloat("volume", 0.25f);
        store.SetString("name", "zïp \"quoted\"");
        store.SetInt("gone", 1);
        store.DeleteKey("gone");
        store.Save();

        var again = new PreferenceStore(FilePath);
        Assert.Equal(4, again.GetInt("CurrentLevelId"));
        Assert.Equal(0.25f, again.GetFloat("volume"));
        Assert.Equal("zïp \"quoted\"", again.GetString("name"));
        Assert.False(again.HasKey("gone"));
        Assert.Equal(7, again.GetInt("missing", 7));
        Assert.Equal(-1, again.GetInt("volume", -1)); // a float is not read as an integer
        Assert.Empty(Directory.GetFiles(_dir, "*.tmp"));
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("{\"version\":1,\"entries\":{\"a\":{\"int\":\"x\"}}}")]
    [InlineData("{\"version\":1,\"entries\":{\"a\":{\"what\":1}}}")]
    [InlineData("\u0000\u0001\u0002")]
    public void A_corrupt_file_is_set_aside_logged_and_the_store_starts_empty(string content)
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(FilePath, content);
        var errors = new List<string>();
        void OnLine(LogLevel level, string line) { if (level == LogLevel.Error) errors.Add(line); }
        Log.LineWritten += OnLine;
        try
        {
            var store = new PreferenceStore(FilePath);
            Assert.False(store.HasKey("a"));
            Assert.Equal(1, store.GetInt("CurrentLevelId", 1));
            var kept = Assert.Single(Directory.GetFiles(_dir, "preferences.json.corrupt-*"));
            Assert.Equal(content, File.ReadAllText(kept));
            Assert.Contains(errors, e => e.Contains(FilePath));
            store.SetInt("a", 2);
            store.Save();
            Assert.Equal(2, new PreferenceStore(FilePath).GetInt("a"));
        }
        finally
        {
            Log.LineWritten -= OnLine;
        }
    }
}
