using Engine.Platform;
using TestSupport;
using Xunit.Abstractions;

namespace Game.Tests.Larder;

/// <summary>
/// A child process saves a growing table in a loop (alternating Save and SaveAsync) and is killed at random
/// moments. After every kill the file must open as exactly the last table the child reported saved, or the
/// one it was saving, and never count as corrupted.
/// </summary>
[Collection(OneAtATime.Name)]
public sealed class LarderCrashTests
{
    private const int Workers = 8;
    private const int KillsPerWorker = 32;
    private const string Id = "Crash";
    private static readonly object OpenGate = new();

    private readonly ITestOutputHelper _output;

    public LarderCrashTests(ITestOutputHelper output) => _output = output;

    [Fact]
    public async Task A_killed_save_leaves_the_previous_or_the_new_table()
    {
        var child = ChildProgram.Build("Larder.CrashChild", "crash child");
        var root = Path.Combine(Path.GetTempPath(), "larder-crash-" + Guid.NewGuid().ToString("N"));
        var previousDataDirectory = DataDirectory.Path;
        try
        {
            var results = await Task.WhenAll(Enumerable.Range(0, Workers)
                .Select(w => Task.Run(() => RunWorker(child, Path.Combine(root, "w" + w), new Random(7919 * (w + 1))))));

            var kills = results.Sum(r => r.Kills);
            var midSave = results.Sum(r => r.CaughtMidSave);
            _output.WriteLine($"{kills} kills; {results.Sum(r => r.LeftoverTemps)} cut a write short (its temporary file was left behind); " +
                              $"{midSave} came after the rename but before the save was reported; " +
                              $"{results.Sum(r => r.Largest)} steps saved in all, up to {results.Max(r => r.Largest)} in one directory");
            Assert.Equal(Workers * KillsPerWorker, kills);
            // The kills must land inside the save loop, not only before it starts.
            Assert.True(results.Sum(r => r.Largest) >= Workers * KillsPerWorker, "the tables barely grew");
        }
        finally
        {
            DataDirectory.Path = previousDataDirectory;
            try { Directory.Delete(root, recursive: true); } catch (IOException) { }
        }
    }

    private static WorkerResult RunWorker(string child, string dir, Random random)
    {
        Directory.CreateDirectory(dir);
        var verified = 0;
        var midSave = 0;
        for (var kill = 0; kill < KillsPerWorker; kill++)
        {
            using var process = ChildProgram.Start(child, [dir], tieredPgo: false);
            var lastSaved = ChildProgram.KillAfterFirstSave(process, "ready " + verified, random, 25, "store");

            var found = OpenAndCheck(dir);
            Assert.True(found == lastSaved || found == lastSaved + 1,
                $"after kill {kill} in {dir} the file holds step {found}, but the child had saved step {lastSaved}");
            if (found == lastSaved + 1) midSave++;
            verified = found;
        }
        var temps = Directory.GetFiles(dir, "*.tmp").Length;
        Assert.Empty(Directory.GetFiles(dir, "*.corrupt-*"));
        return new WorkerResult(KillsPerWorker, midSave, verified, temps);
    }

    /// <summary>Opens the store the way the game does and checks that it is exactly the table of one step; returns that step.</summary>
    private static int OpenAndCheck(string dir)
    {
        var errors = new List<LarderError>();
        global::Larder larder;
        lock (OpenGate)
        {
            DataDirectory.Path = dir;
            larder = global::Larder.PersistentPath(Id, errors.Add);
        }
        Assert.Empty(errors);
        var n = larder.Get("n", 0);
        if (n == 0)
        {
            Assert.Empty(larder.hashtable);
            return 0;
        }
        Assert.Equal(2 + 2 * n, larder.hashtable.Count);
        var dictionary = new GameConfig().dictionary;
        for (var i = 1; i <= n; i++)
        {
            Assert.Equal("value " + i + " " + new string((char)('a' + i % 26), 40 + i % 60), larder.Get<string>("k" + i));
            Assert.Equal(i % 2 == 0, larder.Get<bool>("even" + i));
            dictionary[i] = -i;
        }
        var config = larder.Get<GameConfig>("config")!;
        Assert.Equal(n, config.maxHealth);
        Assert.Equal(dictionary.OrderBy(p => p.Key), config.dictionary.OrderBy(p => p.Key));
        return n;
    }

    private sealed record WorkerResult(int Kills, int CaughtMidSave, int Largest, int LeftoverTemps);
}
