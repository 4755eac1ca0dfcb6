/*
 * Runs the built program against data directories and output paths that it must refuse, and checks
 * the exit code, the single line on standard error and that no frame was run. Exit code 2 stands
 * for an unusable place or output path, and 5 for a data directory that another running copy
 * holds. Cases that could harm a file also read it back afterwards to show that it is unchanged.
 * The last test covers a start that succeeds and cleans up what a killed save left behind.
 */
namespace Desktop.Tests;

/// <summary>The data directory and the screenshot's folder are checked before start; one copy of the program per data directory.</summary>
public sealed class DataDirectoryTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each case, so each one begins with its own
    /// directory.
    /// </summary>
    private readonly TemporaryDirectory _dir = new();

    public void Dispose() => _dir.Dispose();

    private string AFile()
    {
        var file = _dir.File("a-file");
        File.WriteAllText(file, "not a folder");
        return file;
    }

    /// <summary>
    /// The first value is either a keyword that Place turns into a path or a literal path; the
    /// second is a piece of the expected reason. Keywords are needed because this table is static
    /// and cannot reach the temporary directory of a test instance.
    /// </summary>
    public static TheoryData<string, string> UnusablePlaces => new()
    {
        { "file", "is a file" },
        { "below-file", "is a file" },
        { "/proc/self", "/proc" },
        { "/proc/1/pack-and-zip", "/proc" },
        { "/sys/kernel/pack-and-zip", "/sys" },
        { "too-long", "cannot be created" },
        { "/", "system folder" },
        { "/etc/pack-and-zip-test", "system folder" },
        { "/usr/share/pack-and-zip-test", "system folder" },
        { "/var/lib/pack-and-zip-test", "system folder" },
        { "/run/pack-and-zip-test", "system folder" },
    };

    /// <summary>
    /// The long name has 300 characters, above the 255 bytes that common Linux file systems allow
    /// for one name. "below-file" asks for a folder inside a regular file, and the reason must
    /// still be that a file is in the way.
    /// </summary>
    private string Place(string kind) => kind switch
    {
        "file" => AFile(),
        "below-file" => Path.Combine(AFile(), "data"),
        "too-long" => Path.Combine(_dir.Path, new string('d', 300)),
        _ => kind,
    };

    [Theory]
    [MemberData(nameof(UnusablePlaces))]
    public void An_unusable_data_directory_from_the_option_is_refused_with_one_line_and_exit_2(string kind, string reason)
    {
        var place = Place(kind);

        var run = DesktopProgram.Run(["--headless", "--frames", "1", "--data-dir", place]);

        AssertRefused(run, place, reason, "--data-dir");
    }

    [Theory]
    [MemberData(nameof(UnusablePlaces))]
    public void An_unusable_data_directory_from_the_environment_is_refused_with_one_line_and_exit_2(string kind, string reason)
    {
        var place = Place(kind);

        // DesktopProgram.Start first removes this variable from the child's environment and then
        // applies the dictionary, so the value set here does reach the program.
        var run = DesktopProgram.Run(["--headless", "--frames", "1"], environment: new Dictionary<string, string> { ["PACKANDZIP_DATA_DIR"] = place });

        AssertRefused(run, place, reason, "PACKANDZIP_DATA_DIR");
    }

    private static void AssertRefused(ProgramRun run, string place, string reason, string source)
    {
        Assert.True(run.ExitCode == 2, run.ToString());
        var line = Assert.Single(run.StandardError.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        // The path is expected in its full form, and the source tells the player which setting to
        // correct: the option or the environment variable.
        Assert.Contains(Path.GetFullPath(place), line);
        Assert.Contains(reason, line);
        Assert.Contains(source, line);
        Assert.Null(run.FramesReported);
    }

    /// <summary>
    /// The third value picks how the path is spelled. Only preferences.json is created by the test,
    /// so the other names, among them a rotated event file, a set-aside save and a temporary save,
    /// must be refused although no such file exists yet.
    /// </summary>
    public static TheoryData<string, string, string> OwnedOutputs => new()
    {
        { "--record", "preferences.json", "plain" },
        { "--frame-report", "AppSettings.larder", "plain" },
        { "--record", "log.txt", "plain" },
        { "--record", "instance.lock", "dot-dot" },
        { "--frame-report", "ads.json", "linked folder" },
        { "--screenshot", "preferences.json", "linked file" },
        { "--frame-report", "analytics-events.jsonl.1", "dot-dot" },
        { "--record", "preferences.json.corrupt-20260101T000000Z", "plain" },
        { "--frame-report", ".preferences.json.0123456789abcdef0123456789abcdef.tmp", "plain" },
    };

    [Theory]
    [MemberData(nameof(OwnedOutputs))]
    public void An_output_option_that_names_a_file_of_the_data_directory_is_refused_and_changes_nothing(string option, string name, string how)
    {
        var data = _dir.File("data");
        Directory.CreateDirectory(data);
        var saved = Path.Combine(data, "preferences.json");
        File.WriteAllText(saved, """{"version":1,"entries":{"CurrentLevelId":{"int":7}}}""");
        // Each form leads to the same folder by another route: data/../data/name, a link to the
        // folder, or a link to the file itself. In the last form the argument reads shot.png, yet
        // the error must still name preferences.json, so the link has to be followed before the
        // check.
        var output = how switch
        {
            "dot-dot" => Path.Combine(data, "..", "data", name),
            "linked folder" => Path.Combine(Link(_dir.File("linked"), data), name),
            "linked file" => Link(_dir.File("shot.png"), Path.Combine(data, name)),
            _ => Path.Combine(data, name),
        };

        // Refused before any window is asked for (a screenshot needs one), so no display is needed.
        string[] headless = option == "--screenshot" ? [] : ["--headless"];
        var run = DesktopProgram.Run([.. headless, "--frames", "1", "--data-dir", data, option, output], withoutDisplay: true);

        Assert.True(run.ExitCode == 2, run.ToString());
        var line = Assert.Single(run.StandardError.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(option, line);
        Assert.Contains(name, line);
        Assert.Null(run.FramesReported);
        Assert.Equal("""{"version":1,"entries":{"CurrentLevelId":{"int":7}}}""", File.ReadAllText(saved));
    }

    private static string Link(string link, string target)
    {
        // The target may not exist yet, so an extension also counts as the sign of a file. A
        // folder with a dot in its name would be linked as a file, which matters only on Windows,
        // where the two kinds of link differ.
        if (Path.HasExtension(target) || File.Exists(target)) File.CreateSymbolicLink(link, target);
        else Directory.CreateSymbolicLink(link, target);
        return link;
    }

    [Fact]
    public void A_recording_never_replaces_an_existing_file()
    {
        var earlier = _dir.File("earlier.pzr");
        File.WriteAllText(earlier, "an earlier recording");

        var run = DesktopProgram.Run(["--headless", "--frames", "1", "--data-dir", _dir.File("data"), "--record", earlier]);

        Assert.True(run.ExitCode == 2, run.ToString());
        Assert.Contains("exists already", Assert.Single(run.StandardError.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
        Assert.Equal("an earlier recording", File.ReadAllText(earlier));
    }

    [Theory]
    [InlineData("below-file")]
    [InlineData("/proc/shots/shot.png")]
    public void A_screenshot_whose_folder_cannot_exist_is_refused_at_start(string kind)
    {
        var shot = kind == "below-file" ? Path.Combine(AFile(), "shot.png") : kind;

        // Refused before any window is asked for, so no display is needed.
        var run = DesktopProgram.Run(["--frames", "1", "--data-dir", _dir.File("data"), "--screenshot", shot], withoutDisplay: true);

        Assert.True(run.ExitCode == 2, run.ToString());
        // The error must name the folder rather than the picture; for "below-file" that folder is
        // the regular file made by AFile.
        Assert.Contains(Path.GetDirectoryName(Path.GetFullPath(shot))!, Assert.Single(run.StandardError.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
        Assert.Null(run.FramesReported);
    }

    [Fact]
    public void A_second_copy_on_the_same_data_directory_is_refused_with_the_first_ones_process_id_and_exit_5_until_it_dies()
    {
        var data = _dir.File("shared");
        // Without --frames this copy keeps running until it is killed, so it still holds the
        // directory when the second one starts.
        using var first = DesktopProgram.Start(["--headless", "--data-dir", data]);
        // Waiting for this log line orders the two starts; without it the second copy could get
        // there first, and the wrong one would be refused.
        Assert.True(first.WaitForText(Path.Combine(data, "log.txt"), "Scene loaded: Init"), "the first copy never started");

        var second = DesktopProgram.Run(["--headless", "--frames", "5", "--data-dir", data]);

        Assert.True(second.ExitCode == 5, second.ToString());
        // The child is started through env, which becomes the program under the same process id,
        // so the id known here is the one the program reports.
        Assert.Contains("process " + first.Process.Id, second.StandardError);
        Assert.Contains(data, second.StandardError);
        Assert.Null(second.FramesReported);

        // A killed copy leaves the lock file behind, but not its lock.
        first.Signal("KILL");
        // The lock goes when the process has ended, so a third copy started before that could
        // still be refused.
        first.Process.WaitForExit();
        var third = DesktopProgram.Run(["--headless", "--frames", "5", "--data-dir", data]);
        Assert.True(third.ExitCode == 0, third.ToString());
        Assert.Equal(5, third.FramesReported);
    }

    [Fact]
    public void Temporary_files_left_by_a_killed_save_are_removed_at_start_and_nothing_else()
    {
        var data = _dir.File("data");
        Directory.CreateDirectory(data);
        // A stale name is a dot, the save's name, a dot, 32 hexadecimal digits and .tmp. The kept
        // names each miss part of that: one has only the ending, one has no hexadecimal digits and
        // one lacks the leading dot.
        string[] stale = [".preferences.json.0123456789abcdef0123456789abcdef.tmp", ".AppSettings.larder.fedcba9876543210fedcba9876543210.tmp"];
        string[] kept = ["notes.tmp", ".preferences.json.not-hex.tmp", "preferences.json.0123456789abcdef0123456789abcdef.tmp"];
        foreach (var name in stale.Concat(kept)) File.WriteAllText(Path.Combine(data, name), "half a save");

        var run = DesktopProgram.Run(["--headless", "--frames", "1", "--data-dir", data]);

        Assert.True(run.ExitCode == 0, run.ToString());
        foreach (var name in stale) Assert.False(File.Exists(Path.Combine(data, name)), name + " is still there");
        foreach (var name in kept) Assert.True(File.Exists(Path.Combine(data, name)), name + " was removed");
        var log = File.ReadAllText(Path.Combine(data, "log.txt"));
        foreach (var name in stale) Assert.Contains(name, log);
    }
}
