/*
 * Runs the built program as a child process without a window and checks what a user can observe:
 * the exit code, both output streams, the closing frame count and the files in the data directory.
 * Most tests start one run through DesktopProgram.Run and then read log.txt or the saves it left.
 * Where two runs are compared, they either get separate data directories or have the log deleted
 * between them, so that each check reads the output of one run only.
 */
namespace Desktop.Tests;

/// <summary>The built program run without a window: these need no display.</summary>
public sealed class HeadlessRunTests : IDisposable
{
    private readonly TemporaryDirectory _data = new();

    public void Dispose() => _data.Dispose();

    [Fact]
    public void Help_prints_every_option_in_the_usual_dotnet_form_and_exits_0()
    {
        var run = DesktopProgram.Run(["--help"]);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains("Usage:", run.StandardOutput);
        Assert.Contains("PackAndZip [options]", run.StandardOutput);
        foreach (var option in new[] { "--headless", "--frames <N>", "--screenshot <FILE>", "--data-dir <DIR>", "--seed <N>", "--size <WxH>", "--autoplay", "--ads <MODE>", "--play <KIND>", "--record <FILE>", "--replay <FILE>", "--verbose", "-?, -h, --help", "--version" })
        {
            Assert.Contains(option, run.StandardOutput);
        }
        Assert.Null(run.FramesReported);
    }

    [Fact]
    public void A_frame_report_that_cannot_be_written_ends_with_exit_6_and_one_line_and_one_that_can_replaces_the_old_report_whole()
    {
        var folder = Path.Combine(_data.Path, "reports");
        // The file name has 304 characters, too long for common file systems, while its folder can
        // be created. The failure therefore shows only when the report is written, after the
        // frames: three frames are reported and the exit code is 6 instead of 2.
        var tooLong = Path.Combine(folder, new string('r', 300) + ".txt");

        var failed = DesktopProgram.Run(["--headless", "--frames", "3", "--data-dir", Path.Combine(_data.Path, "data"), "--frame-report", tooLong]);

        Assert.True(failed.ExitCode == 6, failed.ToString());
        Assert.Equal(3, failed.FramesReported);
        Assert.Contains("The frame report " + tooLong + " cannot be written", Assert.Single(failed.StandardError.Split('\n', StringSplitOptions.RemoveEmptyEntries)));

        var report = Path.Combine(folder, "frames.txt");
        // WriteAllText does not create folders, so this step relies on the failed run having made
        // the reports folder.
        File.WriteAllText(report, "an older report that is longer than the new one will be, line after line after line\n");
        var written = DesktopProgram.Run(["--headless", "--frames", "3", "--data-dir", Path.Combine(_data.Path, "data"), "--frame-report", report]);

        Assert.True(written.ExitCode == 0, written.ToString());
        Assert.StartsWith("frames 3\n", File.ReadAllText(report));
        // The folder must hold the report alone, so neither the failed write nor the successful
        // one may leave a temporary file there.
        Assert.Equal(["frames.txt"], Directory.GetFiles(folder).Select(Path.GetFileName));
    }

    /// <summary>Each option's bad value, as the built program meets it: exit code 2, the fault named on standard error, no frame run.</summary>
    [Theory]
    [InlineData("--frames", "many", "\"many\"")]
    [InlineData("--frames", "0", "\"0\"")]
    [InlineData("--frames", null, "--frames")]
    [InlineData("--seed", "1.5", "\"1.5\"")]
    [InlineData("--seed", null, "--seed")]
    [InlineData("--size", "540by960", "\"540by960\"")]
    [InlineData("--size", "99x960", "\"99x960\"")]
    [InlineData("--screenshot", "shot.jpg", ".png")]
    [InlineData("--screenshot", null, "--screenshot")]
    [InlineData("--data-dir", null, "--data-dir")]
    [InlineData("--headless", "extra", "'extra'")]
    [InlineData("--autoplay", "yes-please", "'yes-please'")]
    [InlineData("--verbose", "loud", "'loud'")]
    [InlineData("--fullscreen", null, "'--fullscreen'")]
    [InlineData("--ads", "bogus", "\"bogus\"")]
    [InlineData("--play", "weekly", "\"weekly\"")]
    [InlineData("--play", "daily:2027-02-30", "\"daily:2027-02-30\"")]
    [InlineData("--msaa", "maybe", "\"maybe\"")]
    [InlineData("--frame-report", null, "--frame-report")]
    [InlineData("--record", null, "--record")]
    [InlineData("--replay", null, "--replay")]
    public void A_bad_value_of_each_option_exits_2_naming_it_and_runs_no_frame(string option, string? value, string named)
    {
        // The option goes last, so a missing value is really missing.
        var args = new List<string> { "--data-dir", _data.Path, option };
        // For --data-dir itself the leading pair is dropped, leaving just the bare option;
        // otherwise it would be given twice, and the missing value would not be the only fault.
        if (option == "--data-dir") args.RemoveRange(0, 2);
        if (value != null) args.Add(value);

        var run = DesktopProgram.Run(args);

        Assert.True(run.ExitCode == 2, run.ToString());
        // A bad value is expected in double quotes, as in "many". A word after an option that
        // takes no value, or an unknown option, is expected in single quotes, as in 'extra'.
        Assert.Contains(named, run.StandardError);
        Assert.Contains("--help", run.StandardError);
        // Standard output must stay empty, so a script that reads it never takes an error for a
        // result.
        Assert.Equal("", run.StandardOutput.Trim());
        Assert.Null(run.FramesReported);
    }

    [Fact]
    public void The_per_frame_lines_of_a_held_item_reach_the_log_only_with_verbose()
    {
        // Autoplay has to pick up an item within the 600 frames, since the debug lines come from
        // an item being held. The two runs get separate directories because each writes its own
        // log.txt.
        var quiet = DesktopProgram.Run(["--headless", "--autoplay", "--frames", "600", "--data-dir", _data.File("quiet")]);
        var verbose = DesktopProgram.Run(["--headless", "--autoplay", "--frames", "600", "--data-dir", _data.File("verbose"), "--verbose"]);

        Assert.True(quiet.ExitCode == 0, quiet.ToString());
        Assert.True(verbose.ExitCode == 0, verbose.ToString());
        var quietLog = File.ReadAllText(Path.Combine(_data.File("quiet"), "log.txt"));
        var verboseLog = File.ReadAllText(Path.Combine(_data.File("verbose"), "log.txt"));
        Assert.Contains("Pack & Zip starting", quietLog);
        Assert.DoesNotContain("[debug]", quietLog);
        // This shows that such a run does produce the lines; without it, their absence from the
        // quiet log would prove little.
        Assert.Contains("[debug] object is being held", verboseLog);
        Assert.Contains("[debug] Ray is touching Cell ", verboseLog);
    }

    [Fact]
    public void A_garbage_preferences_file_is_set_aside_and_the_program_still_runs()
    {
        var preferences = _data.File("preferences.json");
        // The text breaks off inside an object, so it cannot be parsed as JSON at all.
        var garbage = "{\"version\": 1, \"entries\": {\"volume\": {\"nothing\"";
        File.WriteAllText(preferences, garbage);

        var run = DesktopProgram.Run(["--headless", "--frames", "30", "--data-dir", _data.Path]);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Equal(30, run.FramesReported);
        // Exactly one set-aside file is expected, and its text must match, so the player's old
        // data is moved and not rewritten.
        var setAside = Assert.Single(Directory.GetFiles(_data.Path, "preferences.json.corrupt-*"));
        Assert.Equal(garbage, File.ReadAllText(setAside));
        // Whatever the run saved on quit starts from an empty store, so it reads back cleanly.
        if (File.Exists(preferences))
        {
            using var saved = System.Text.Json.JsonDocument.Parse(File.ReadAllText(preferences));
            Assert.Equal(System.Text.Json.JsonValueKind.Object, saved.RootElement.ValueKind);
        }
    }

    [Fact]
    public void The_ads_option_overrides_the_ad_setting_for_its_run_only()
    {
        // The file asks for working test ads with a delay of half a second, and the option then
        // asks for failing loads. The 240 frames must be enough for the load to finish, because
        // both runs look for its outcome in the log.
        File.WriteAllText(_data.File("ads.json"), "{\"ads\": \"test\", \"loadDelaySeconds\": 0.5}");

        var overridden = DesktopProgram.Run(["--headless", "--frames", "240", "--data-dir", _data.Path, "--ads", "test:fail-load"]);
        Assert.True(overridden.ExitCode == 0, overridden.ToString());
        var log = File.ReadAllText(_data.File("log.txt"));
        Assert.Contains("Test banner failed to load (test:fail-load)", log);
        Assert.DoesNotContain("Test banner loaded and shown", log);

        // With the old log gone, the next check rests on the second run alone. ads.json is not
        // written again by the test, so a banner that loads now shows that the option was not
        // saved into the file.
        File.Delete(_data.File("log.txt"));
        var fromFile = DesktopProgram.Run(["--headless", "--frames", "240", "--data-dir", _data.Path]);
        Assert.True(fromFile.ExitCode == 0, fromFile.ToString());
        Assert.Contains("Test banner loaded and shown", File.ReadAllText(_data.File("log.txt")));
    }
}
