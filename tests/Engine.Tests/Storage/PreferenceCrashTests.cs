/*
 * Kills a child process again and again while it saves preferences, and checks the file after each
 * kill. Eight workers run in parallel, each with its own directory and one file that lives through
 * all its rounds. RunWorker starts the child, has it killed and passes the file to ReadAndCheck;
 * the step found there is what the next child must announce when it starts. The totals are then
 * checked to make sure that kills really landed inside a save.
 */
using Engine.Storage;
using TestSupport;
using Xunit.Abstractions;

namespace Engine.Tests.Storage;

/// <summary>
/// A child process changes and saves preferences in a loop and is killed at random moments. After every kill
/// the file must read back as exactly the step the child last reported saved, or the one it was saving, with
/// every entry of that one step and nothing set aside.
/// </summary>
public sealed class PreferenceCrashTests
{
    private const int Workers = 8;
    private const int KillsPerWorker = 32;

    private readonly ITestOutputHelper _output;

    public PreferenceCrashTests(ITestOutputHelper output) => _output = output;

    [Fact]
    public async Task A_killed_save_leaves_the_previous_or_the_new_preferences()
    {
        // Built once before the workers start, as they all run the same program.
        var child = ChildProgram.Build("Preferences.CrashChild", "crash child");
        var root = Path.Combine(Path.GetTempPath(), "prefs-crash-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Each worker's random seed is derived from its number, so workers differ from each
            // other but draw the same sequence in each run.
            var results = await Task.WhenAll(Enumerable.Range(0, Workers)
                .Select(w => Task.Run(() => RunWorker(child, Path.Combine(root, "w" + w), new Random(104729 * (w + 1))))));

            var midWrite = results.Sum(r => r.CutBeforeRename);
            _output.WriteLine($"{results.Sum(r => r.Kills)} kills; {midWrite} landed between the temporary file's write and its rename; " +
                              $"{results.Sum(r => r.CaughtMidSave)} after the rename but before the save was reported; " +
                              $"{results.Sum(r => r.Largest)} steps saved in all");
            Assert.Equal(Workers * KillsPerWorker, results.Sum(r => r.Kills));
            // Asks for at least one saved step per kill on average, 256 in all; otherwise the file
            // would hardly have been at risk.
            Assert.True(results.Sum(r => r.Largest) >= Workers * KillsPerWorker, "the preferences barely changed");
            // Without a kill in this window the test would pass without having tried the case it
            // is about.
            Assert.True(midWrite > 0, "no kill landed between a temporary file's write and its rename");
        }
        finally
        {
            try { Directory.Delete(root, recursive: true); } catch (IOException) { }
        }
    }

    private static WorkerResult RunWorker(string child, string dir, Random random)
    {
        Directory.CreateDirectory(dir);
        var file = Path.Combine(dir, PreferenceStore.DefaultFileName);
        var verified = 0;
        var midSave = 0;
        var cut = 0;
        for (var kill = 0; kill < KillsPerWorker; kill++)
        {
            // Killed children can leave temporary files behind, so only a rise in their number
            // shows that this kill came after a write began and before its rename.
            var tempsBefore = Directory.GetFiles(dir, "*.tmp").Length;
            using var process = ChildProgram.Start(child, [file], tieredPgo: false);
            // The child must report the step verified in the last round, or 0 in the first, which
            // proves that it read the file too.
            var lastSaved = ChildProgram.KillAfterFirstSave(process, "ready " + verified, random, 15, "preferences");
            if (Directory.GetFiles(dir, "*.tmp").Length > tempsBefore) cut++;

            var found = ReadAndCheck(file);
            // If the child reported step 41 and was saving 42, both 41 and 42 are right: the
            // rename may have happened before the report. 40 would be a lost save.
            Assert.True(found == lastSaved || found == lastSaved + 1,
                $"after kill {kill} in {dir} the file holds step {found}, but the child had saved step {lastSaved}");
            if (found == lastSaved + 1) midSave++;
            verified = found;
        }
        Assert.Empty(Directory.GetFiles(dir, "*.corrupt-*"));
        return new WorkerResult(KillsPerWorker, midSave, cut, verified);
    }

    /// <summary>Reads the file and checks that every entry holds the value of one step; returns that step.</summary>
    private static int ReadAndCheck(string file)
    {
        // Background writing is off so that the check itself leaves the file alone.
        var store = new PreferenceStore(file) { WritesInBackground = false };
        var n = store.GetInt("n", -1);
        Assert.True(n > 0, "the file holds no step");
        // For step 42 the file must hold level 43, 420 diamonds, volume 0.042 and an "even" entry
        // of 42. For step 43 that entry must be absent, so removed keys are covered as well.
        Assert.Equal(n + 1, store.GetInt("CurrentLevelId"));
        Assert.Equal(n * 10, store.GetInt("DiamondAmount"));
        Assert.Equal(n / 1000f, store.GetFloat("volume"));
        Assert.Equal(CrashPreferences.Text(n), store.GetString("name"));
        Assert.Equal(n % 2 == 0, store.HasKey("even"));
        if (n % 2 == 0) Assert.Equal(n, store.GetInt("even"));
        return n;
    }

    /// <summary>
    /// Largest is the last step verified. Steps count up from 0, so it is also the number of steps
    /// saved.
    /// </summary>
    private sealed record WorkerResult(int Kills, int CaughtMidSave, int CutBeforeRename, int Largest);
}
