using Xunit.Abstractions;

namespace Desktop.Tests;

/// <summary>--record and --replay: a session as a file that plays back to the same end state.</summary>
public sealed class RecordReplayTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so names such as "session.pzr"
    /// and "replayed" can recur here without tests seeing one another's files.
    /// </summary>
    private readonly TemporaryDirectory _dir = new();
    private readonly ITestOutputHelper _output;

    public RecordReplayTests(ITestOutputHelper output) => _output = output;

    public void Dispose() => _dir.Dispose();

    /// <summary>A data directory with saves of an earlier run and a few preferences of the player's.</summary>
    private string DataWithSaves(string name)
    {
        var data = _dir.File(name);
        // This run has to come first: it creates the directory, and its quit saves preferences of
        // its own, which would replace the ones written below.
        var earlier = DesktopProgram.Run(["--headless", "--frames", "30", "--data-dir", data]);
        Assert.True(earlier.ExitCode == 0, earlier.ToString());
        File.WriteAllText(Path.Combine(data, "preferences.json"),
            """{"version": 1, "entries": {"DiamondAmount": {"int": 40}, "SfxEnabled": {"int": 1}, "MusicEnabled": {"int": 0}}}""");
        // The path is static state of the test process, and SessionEndState.Read changes it too.
        // Set it before opening the store, or the setting lands in whichever directory was used
        // last.
        Engine.Platform.DataDirectory.Path = data;
        var settings = global::Larder.PersistentPath("AppSettings", null);
        settings.Set("Rewarded_Ads_Enabled", false);
        settings.Save();
        // What the earlier run reported and logged is not data a run starts from.
        File.Delete(Path.Combine(data, "analytics-events.jsonl"));
        // SessionEndState.Read compares the whole analytics file, so events left from the earlier
        // run would count for the recorded side and be absent from the replayed one.
        File.Delete(Path.Combine(data, "log.txt"));
        return data;
    }

    [Fact]
    public void A_scripted_session_of_every_bag_a_restart_and_two_more_bags_replays_headless_to_the_same_end_state()
    {
        var recorded = DataWithSaves("recorded");
        var recording = _dir.File("session.pzr");

        // The packing script plays level after level through the win views, and it plays on.
        var record = DesktopProgram.Run(["--headless", "--autoplay", "--frames", "8000", "--seed", "7", "--data-dir", recorded, "--record", recording]);
        Assert.True(record.ExitCode == 0, record.ToString());
        var before = SessionEndState.Read(recorded);
        // Split gives one piece more than there are matches: two "Game_Started" events make three
        // pieces, and 3 - 1 = 2, the first start plus one restart.
        Assert.True(before.Events.Split("Game_Started").Length - 1 >= 2, "the app never restarted:\n" + before.Events);
        // An empty table would make the comparison at the end pass without proving that the
        // carries were replayed.
        Assert.DoesNotContain("placed: none", before.Table);
        // The player's 40 diamonds are kept, and the levels won on the way add their gifts.
        var diamonds = System.Text.RegularExpressions.Regex.Match(before.Preferences, "\"DiamondAmount\":\\{\"int\":(\\d+)\\}");
        // The count must exceed the starting 40, which shows both that the run began from the
        // prepared saves and that it wrote winnings back. Exactly 40 fails.
        Assert.True(diamonds.Success && int.Parse(diamonds.Groups[1].Value) > 40, before.Preferences);
        Assert.Contains("\"Rewarded_Ads_Enabled\":false", before.Store);
        // FrameLines drops the header, so the number of lines equals the number of frames.
        Assert.Equal(8000, SessionEndState.FrameLines(recording).Length);
        _output.WriteLine($"{new FileInfo(recording).Length} bytes for 8000 frames; end state: {before.Table}");

        var replayed = _dir.File("replayed");
        // No script, seed or frame count is passed, and the directory is new. The input, the
        // length and the starting saves therefore have to come out of the recording for the end
        // states to match.
        var replay = DesktopProgram.Run(["--headless", "--data-dir", replayed, "--replay", recording]);

        Assert.True(replay.ExitCode == 0, replay.ToString());
        Assert.Equal(8000, replay.FramesReported);
        // Record equality compares the four strings one by one: table, preferences, settings store
        // and events.
        Assert.Equal(before, SessionEndState.Read(replayed));
    }

    public static TheoryData<string, string> Mismatches => new()
    {
        { "version", "format version 2" },
        { "build", "another build" },
        { "damaged", "damaged at line 101" },
        { "not gzip", "not a recording" },
    };

    [Theory]
    [MemberData(nameof(Mismatches))]
    public void A_recording_that_does_not_match_this_build_is_refused_with_a_message_before_any_frame(string fault, string message)
    {
        var recording = _dir.File("session.pzr");
        // 300 frames give 301 lines with the header, enough for the "damaged" case to cut at index
        // 100.
        var record = DesktopProgram.Run(["--headless", "--autoplay", "--frames", "300", "--data-dir", _dir.File("recorded"), "--record", recording]);
        Assert.True(record.ExitCode == 0, record.ToString());
        switch (fault)
        {
            case "version": SessionEndState.Rewrite(recording, l => [l[0].Replace("\"Version\":1", "\"Version\":2"), .. l[1..]]); break;
            // Overwrites just the first eight hex digits of the fingerprint and keeps whatever
            // follows, so the header still parses and differs in its build alone.
            case "build": SessionEndState.Rewrite(recording, l => [System.Text.RegularExpressions.Regex.Replace(l[0], "\"Build\":\"[0-9a-f]{8}", "\"Build\":\"00000000"), .. l[1..]]); break;
            // The step is valid and the move token has a y that is no number, so the fault is
            // found only by parsing the events of that line.
            case "damaged": SessionEndState.Rewrite(recording, l => [.. l[..100], "0.016666668 m:12,oops", .. l[100..]]); break;
            // Replaces the compressed file with plain text, unlike the other cases, where Rewrite
            // compresses the edited lines again.
            case "not gzip": File.WriteAllText(recording, "0.016666668\n"); break;
        }

        var replayed = _dir.File("replayed");
        var replay = DesktopProgram.Run(["--headless", "--data-dir", replayed, "--replay", recording]);

        Assert.True(replay.ExitCode == 2, replay.ToString());
        Assert.Contains(message, replay.StandardError);
        Assert.Null(replay.FramesReported);
        // A started game writes log.txt, so its absence shows that the refusal came before the
        // game was set up.
        Assert.False(File.Exists(Path.Combine(replayed, "log.txt")), "the game started");
    }

    [XdotoolFact]
    public void Escape_stops_a_replay_in_the_window_though_it_ignores_all_other_live_input()
    {
        var recording = _dir.File("session.pzr");
        // The recording must be long enough for the replay to be still running when the key
        // arrives; if it played out first, the upper bound of 3599 below would fail.
        Assert.Equal(0, DesktopProgram.Run(["--headless", "--autoplay", "--frames", "3600", "--data-dir", _dir.File("recorded"), "--record", recording]).ExitCode);
        var replayed = _dir.File("replayed");
        using var running = DesktopProgram.Start(["--data-dir", replayed, "--replay", recording]);
        // Waiting for a presented frame ensures there is a window to look up and a replay under
        // way to stop.
        Assert.True(running.WaitForText(Path.Combine(replayed, "log.txt"), "First frame presented"), "the replay never showed a frame");
        var window = Xdotool.WindowOf(running.Process);
        var (left, top) = Xdotool.Origin(window);

        // With no window manager, keys go to the window under the pointer.
        Xdotool.Run("mousemove", (left + 100).ToString(System.Globalization.CultureInfo.InvariantCulture), (top + 100).ToString(System.Globalization.CultureInfo.InvariantCulture));
        Xdotool.Run("key", "--window", window, "Escape");
        var run = running.WaitForExit();

        Assert.True(run.ExitCode == 0, run.ToString());
        // A run that reported no frame count becomes 0 and fails the lower bound; 3600 would mean
        // that Escape had no effect.
        Assert.InRange(run.FramesReported ?? 0, 1, 3599);
        Assert.Contains("The replay stopped at frame", File.ReadAllText(Path.Combine(replayed, "log.txt")));
    }

    [Fact]
    public void A_replay_of_a_file_that_is_not_there_is_refused_with_one_line_and_exit_2()
    {
        var run = DesktopProgram.Run(["--headless", "--data-dir", _dir.File("replayed"), "--replay", _dir.File("missing.pzr")]);

        Assert.True(run.ExitCode == 2, run.ToString());
        // Assert.Single fails on zero lines or several and returns the one it finds. Empty entries
        // are dropped so that the closing newline does not count as a second line.
        Assert.Contains("no recording at " + _dir.File("missing.pzr"), Assert.Single(run.StandardError.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
    }

    [Theory]
    [InlineData("pipe")]
    [InlineData("directory")]
    public void A_replay_of_something_that_is_not_a_file_is_refused_without_opening_it(string kind)
    {
        var recording = _dir.File("session.pzr");
        if (kind == "directory") Directory.CreateDirectory(recording);
        else using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", recording)) mkfifo.WaitForExit();

        var run = DesktopProgram.Run(["--headless", "--data-dir", _dir.File("replayed"), "--replay", recording]);

        Assert.True(run.ExitCode == 2, run.ToString());
        Assert.Contains("is not a regular file", Assert.Single(run.StandardError.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
    }

    [Fact]
    public void A_replay_never_overwrites_saves_already_in_its_data_directory()
    {
        var recording = _dir.File("session.pzr");
        Assert.Equal(0, DesktopProgram.Run(["--headless", "--frames", "10", "--data-dir", _dir.File("recorded"), "--record", recording]).ExitCode);
        var players = DataWithSaves("players");
        // Read after DataWithSaves has put in the player's values, so the last assertion compares
        // against those and not against what the earlier run saved.
        var saved = File.ReadAllText(Path.Combine(players, "preferences.json"));

        var replay = DesktopProgram.Run(["--headless", "--data-dir", players, "--replay", recording]);

        Assert.True(replay.ExitCode == 2, replay.ToString());
        Assert.Contains("preferences.json", replay.StandardError);
        Assert.Equal(saved, File.ReadAllText(Path.Combine(players, "preferences.json")));
    }

    /// <summary>
    /// Where the packing script presses and lets go for each carry of the first bag, and where it holds
    /// the zip, read from a headless recording of it: window pixels, origin bottom-left.
    /// </summary>
    private (List<(float X, float Y)> Presses, List<(float X, float Y)> Releases) ScriptedPointer()
    {
        var recording = _dir.File("script.pzr");
        var run = DesktopProgram.Run(["--headless", "--autoplay", "--frames", "1500", "--data-dir", _dir.File("script"), "--record", recording]);
        Assert.True(run.ExitCode == 0, run.ToString());
        var presses = new List<(float, float)>();
        var releases = new List<(float, float)>();
        (float X, float Y) at = default;
        // The first token of a line is the frame's step and is skipped. Press and release tokens
        // carry no position, so they take the latest "m:" one, which is kept across lines for
        // frames without a move.
        foreach (var line in SessionEndState.FrameLines(recording))
        {
            foreach (var token in line.Split(' ').Skip(1))
            {
                if (token.StartsWith("m:", StringComparison.Ordinal))
                {
                    // "m:270,528" loses its two-character prefix and splits into x = 270 and y =
                    // 528.
                    var xy = token[2..].Split(',');
                    at = (float.Parse(xy[0], System.Globalization.CultureInfo.InvariantCulture), float.Parse(xy[1], System.Globalization.CultureInfo.InvariantCulture));
                }
                else if (token == "p:0") presses.Add(at);
                else if (token == "r:0") releases.Add(at);
            }
        }
        // The first bag ends with the zip's hold, the one press at the middle of the screen (0.5, 0.55).
        var zip = presses.FindIndex(p => MathF.Abs(p.Item1 - 270f) < 0.5f && MathF.Abs(p.Item2 - 528f) < 0.5f);
        // FindIndex gives -1 when nothing matches. Index 0 is refused too, since at least one
        // carry has to come before the zip.
        Assert.True(zip > 0, "the script never held the zip");
        // Press i and release i belong together by index. If the recording ended during the hold,
        // releases would be one shorter, which the caller checks.
        return (presses.Take(zip + 1).ToList(), releases.Take(zip + 1).ToList());
    }

    /// <summary>
    /// A real-mouse session in the window (xdotool drags the first bag's items onto their cells, holds the
    /// zip, taps the table) is recorded, then replayed without a window: the same end state.
    /// </summary>
    [XdotoolFact]
    public void A_real_mouse_session_recorded_in_the_window_replays_headless_to_the_same_end_state()
    {
        var (presses, releases) = ScriptedPointer();
        Assert.True(presses.Count >= 2 && releases.Count == presses.Count, $"the script pressed {presses.Count} and released {releases.Count} times");
        var recorded = _dir.File("window");
        var recording = _dir.File("window.pzr");
        // The size must match the 540x960 space of the scripted positions, or the drags would miss
        // their cells.
        using var running = DesktopProgram.Start(["--data-dir", recorded, "--record", recording, "--size", "540x960"]);
        Assert.True(running.WaitForText(Path.Combine(recorded, "log.txt"), "Scene loaded: Game"), "the game scene never loaded");
        var (left, top) = Xdotool.Origin(Xdotool.WindowOf(running.Process));
        string X(float x) => ((int)MathF.Round(left + x)).ToString(System.Globalization.CultureInfo.InvariantCulture);
        // The script counts y from the bottom and the screen from the top, so y = 0 maps to the
        // window's last row, top + 959, and y = 528 to top + 431.
        string Y(float y) => ((int)MathF.Round(top + 959f - y)).ToString(System.Globalization.CultureInfo.InvariantCulture);

        // The bag slides in first; every carry but the zip's hold (the last press) is a drag.
        Thread.Sleep(2500);
        for (var i = 0; i < presses.Count - 1; i++)
        {
            var (fromX, fromY) = presses[i];
            var (toX, toY) = releases[i];
            var drag = new List<string> { "mousemove", X(fromX), Y(fromY), "sleep", "0.1", "mousedown", "1", "sleep", "0.1" };
            // Step 6 is halfway and step 12 gives t = 1, exactly the release point. The short
            // sleeps spread the way over about 0.36 s, so the program can sample positions in
            // between.
            for (var step = 1; step <= 12; step++)
            {
                var t = step / 12f;
                drag.AddRange(["mousemove", X(fromX + (toX - fromX) * t), Y(fromY + (toY - fromY) * t), "sleep", "0.03"]);
            }
            // The pointer rests on the target before the button goes up, and the pause afterwards
            // keeps this drop apart from the next press.
            drag.AddRange(["sleep", "0.3", "mouseup", "1", "sleep", "0.5"]);
            Xdotool.Run([.. drag]);
        }
        var (zipX, zipY) = presses[^1];
        Xdotool.Run("sleep", "1.5", "mousemove", X(zipX), Y(zipY), "mousedown", "1", "sleep", "4", "mouseup", "1", "sleep", "0.5",
            "mousemove", X(20f), Y(300f), "mousedown", "1", "sleep", "0.05", "mouseup", "1", "sleep", "1");
        // The run was started without a frame limit, so the signal ends it. Its end state and
        // recording are read after the exit, once both are complete.
        running.Signal("TERM");
        var record = running.WaitForExit();
        Assert.True(record.ExitCode == 0, record.ToString());
        var before = SessionEndState.Read(recorded);
        _output.WriteLine($"{SessionEndState.FrameLines(recording).Length} frames, {new FileInfo(recording).Length} bytes; end state: {before.Table}");
        Assert.DoesNotContain("placed: none", before.Table);

        var replayed = _dir.File("replayed");
        var replay = DesktopProgram.Run(["--headless", "--data-dir", replayed, "--replay", recording]);

        Assert.True(replay.ExitCode == 0, replay.ToString());
        Assert.Equal(record.FramesReported, replay.FramesReported);
        Assert.Equal(before, SessionEndState.Read(replayed));
    }

    /// <summary>
    /// A session recorded in the window at the pace of real frames, replayed headless as fast as the machine
    /// goes: the log lines of the game's frames are the same, the per-frame ones that repeat included.
    /// </summary>
    [WindowFact]
    public void A_headless_replay_writes_the_log_lines_of_the_window_session_it_replays()
    {
        var recorded = _dir.File("window");
        var recording = _dir.File("window.pzr");
        var record = DesktopProgram.Run(["--autoplay", "--verbose", "--frames", "300", "--data-dir", recorded, "--record", recording]);
        Assert.True(record.ExitCode == 0, record.ToString());
        var replayed = _dir.File("replayed");
        var replay = DesktopProgram.Run(["--headless", "--verbose", "--data-dir", replayed, "--replay", recording]);
        Assert.True(replay.ExitCode == 0, replay.ToString());

        var before = GameLines(recorded);
        Assert.True(before.Count(l => l == "[debug] object is being held") >= 2, "the item was not held for a second:\n" + string.Join('\n', before));
        Assert.Equal(before, GameLines(replayed));
    }

    /// <summary>The log's lines from the first scene on, without their times, the data directory written as DATA, and without the lines of a window's own.</summary>
    private static List<string> GameLines(string data) =>
        File.ReadAllLines(Path.Combine(data, "log.txt"))
            .Select(l => l[25..].Replace(data, "DATA"))
            .SkipWhile(l => !l.StartsWith("[info] Scene loaded:", StringComparison.Ordinal))
            .Where(l => !l.StartsWith("[info] First frame presented", StringComparison.Ordinal))
            // The window opens its sound device on a worker while the boot scene runs, and says when there is none.
            .Where(l => !l.StartsWith("[warning] No audio device", StringComparison.Ordinal))
            .ToList();
}
