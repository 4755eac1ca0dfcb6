namespace Desktop.Tests;

/// <summary>
/// Every file the program opens from its data directory, each put in place as a named pipe, a directory
/// and a symbolic link to a file outside: the run never blocks on it, never writes through it, and names it.
/// </summary>
public sealed class DataDirectoryEntryTests : IDisposable
{
    /// <summary>The files a run opens in its data directory; a new one belongs here.</summary>
    public static readonly string[] FilesOpened = ["preferences.json", "AppSettings.larder", "ads.json", "instance.lock", "log.txt", "analytics-events.jsonl"];

    private readonly TemporaryDirectory _dir = new();

    public void Dispose() => _dir.Dispose();

    public static TheoryData<string, string> Cases()
    {
        var cases = new TheoryData<string, string>();
        foreach (var name in FilesOpened)
        {
            foreach (var kind in new[] { "pipe", "directory", "link" }) cases.Add(name, kind);
        }
        return cases;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_file_of_the_data_directory_that_is_not_a_regular_file_is_never_opened_or_written_through(string name, string kind)
    {
        var data = _dir.File("data");
        Directory.CreateDirectory(data);
        var entry = Path.Combine(data, name);
        var outside = _dir.File("outside.txt");
        const string Kept = "a file of the player's, outside the data directory\n";
        File.WriteAllText(outside, Kept);
        switch (kind)
        {
            case "pipe":
                using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", entry)) mkfifo.WaitForExit();
                break;
            case "directory":
                Directory.CreateDirectory(entry);
                break;
            default:
                File.CreateSymbolicLink(entry, outside);
                break;
        }

        // A reader or writer that opened a pipe would wait here until the program is killed at its time-out; the
        // recording reads the saves a run starts from as well.
        var run = DesktopProgram.Run(["--headless", "--frames", "150", "--data-dir", data, "--record", _dir.File("session.pzr")]);

        Assert.Equal(Kept, File.ReadAllText(outside));
        var log = Path.Combine(data, "log.txt");
        var said = run.StandardError + (name != "log.txt" && File.Exists(log) ? File.ReadAllText(log) : "");
        if (name == "instance.lock")
        {
            Assert.True(run.ExitCode == 2, run.ToString());
            Assert.Contains(FilesOpened[3], Assert.Single(run.StandardError.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
            return;
        }
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Equal(150, run.FramesReported);
        // A link in place of a save is read through and replaced by the next save; every other case is named.
        if (kind == "link" && name is "preferences.json" or "AppSettings.larder" or "ads.json") return;
        Assert.Contains(entry, said);
        if (name == "analytics-events.jsonl") Assert.Single(File.ReadAllLines(log), l => l.Contains(entry, StringComparison.Ordinal));
    }
}
