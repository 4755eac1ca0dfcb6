using System.Text.Json;
using Engine;
using Engine.Diagnostics;
using Engine.Platform;
using Quillbrook.Lantern;

namespace Game.Tests.Analytics;

public sealed class LanternTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the world, the runner and
    /// the data directory are not carried over from one case to the next.
    /// </summary>
    private readonly GameRig _rig = new();
    private readonly List<(LogLevel Level, string Line)> _log = new();

    public LanternTests()
    {
        _rig.World.LoadEmptyScene("Test");
        Log.LineWritten += Capture;
    }

    private void Capture(LogLevel level, string line) => _log.Add((level, line));

    public void Dispose()
    {
        // LineWritten is a static event: a handler left on it would keep this instance alive and
        // go on collecting the lines of later tests.
        Log.LineWritten -= Capture;
        _rig.Dispose();
    }

    /// <summary>
    /// Builds the facade and runs one frame, because building alone reports nothing. On return the
    /// SDK is initialised and one activation is in the events file.
    /// </summary>
    private Lantern StartLantern()
    {
        LanternSetup.Build();
        _rig.Runner.Frame();
        return Lantern.Instance!;
    }

    [Fact]
    public void A_second_lantern_destroys_its_own_object_the_first_stays_and_only_the_first_reports()
    {
        LanternSetup.Build();
        var first = Lantern.Instance!;
        LanternSetup.Build(); // the same scene data twice
        // The first two builds share a scene and this frame. The scene load that follows must
        // leave the first lantern standing, which the check against Survivors below confirms.
        _rig.Runner.Frame();
        _rig.World.LoadEmptyScene("Reloaded");
        LanternSetup.Build(); // a restart runs the start-up scene again: its copy starts before it is gone
        _rig.Runner.Frames(2);

        Assert.Same(first, Lantern.Instance);
        Assert.True(first.IsAlive());
        Assert.Same(_rig.World.Survivors, first.GameObject.Scene);
        var lanterns = new List<Lantern>();
        // Inactive objects are searched too, so a copy that was merely switched off would still be
        // found and fail the test.
        _rig.World.FindAll(lanterns, includeInactive: true);
        Assert.Equal(new[] { first }, lanterns);
        // Three builds went through their first frames, yet one activation is on file: the two
        // copies reported nothing.
        Assert.Equal(1, EventFile.Activations(_rig.DataDirectory));
    }

    /// <summary>
    /// The first frame counts one and each resume adds one, whether or not a pause came before it.
    /// "resume resume pause resume" therefore gives 1 + 3 = 4, while "pause" alone stays at 1.
    /// </summary>
    [Theory]
    [InlineData("", 1)]
    [InlineData("pause", 1)]
    [InlineData("pause resume", 2)]
    [InlineData("resume resume pause resume", 4)]
    public void The_first_frame_and_every_return_from_the_background_report_one_activation(string afterStart, int activations)
    {
        StartLantern();
        // Dropping empty entries makes "" mean no steps. Without it the split would yield one
        // empty step, which the next line would send as a resume.
        foreach (var step in afterStart.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            _rig.World.SendApplicationPause(step == "pause");
            // Several frames follow each step, so an activation repeated per frame would raise the
            // count.
            _rig.Runner.Frames(3);
        }
        Assert.True(SocialAnalyticsSdk.IsInitialized);
        Assert.Equal(activations, EventFile.Activations(_rig.DataDirectory));
    }

    [Fact]
    public void A_resume_before_the_first_frame_initialises_the_sdk_and_the_first_frame_then_activates_at_once()
    {
        LanternSetup.Build();
        // No frame has run since the build, so the resume itself has to initialise the SDK and
        // writes the first activation. The frame below then adds the second without another
        // resume.
        _rig.World.SendApplicationPause(false);
        Assert.True(SocialAnalyticsSdk.IsInitialized);
        Assert.Equal(1, EventFile.Activations(_rig.DataDirectory));
        _rig.Runner.Frame();
        Assert.Equal(2, EventFile.Activations(_rig.DataDirectory));
    }

    [Fact]
    public void Events_are_single_json_lines_with_exactly_their_name_value_and_parameters()
    {
        var lantern = StartLantern();
        lantern.FB_TrackEvent("level_3_Start");
        // The values cover a string, an integer, a boolean, a fraction and a non-finite float. The
        // line break in "note" has to be escaped in the file, or the event would spread over two
        // lines and EventFile.Lines would fail to parse it.
        lantern.FB_TrackEventWithParams("bag_packed", 2.5f, new Dictionary<string, object>
        {
            ["note"] = "a \"quoted\"\nsecond line",
            ["count"] = 3,
            ["won"] = true,
            ["ratio"] = 0.25,
            ["odd"] = float.NaN,
        });
        // Switched between two events on purpose: the earlier events carry true and the later one
        // false, so each line records the setting in force when it was logged.
        lantern.FB_CollectionOfADvertiserIDS(false);
        lantern.FB_TrackEventWithParams("zipped", new Dictionary<string, object> { ["bag"] = "blue" });

        var lines = EventFile.Lines(_rig.DataDirectory);
        Assert.Equal(4, lines.Count); // the activation and three events, one line each
        var plain = lines[1];
        Assert.Equal("level_3_Start", plain.GetProperty("name").GetString());
        // An event logged without a value or parameters lacks the keys altogether. A key holding
        // null would still be found by TryGetProperty and fail here.
        Assert.False(plain.TryGetProperty("valueToSum", out _));
        Assert.False(plain.TryGetProperty("parameters", out _));
        Assert.True(plain.GetProperty("advertiserIdCollection").GetBoolean());

        var full = lines[2];
        // 2.5 has an exact binary form, so passing it as a float and reading it as a double loses
        // nothing and plain equality holds.
        Assert.Equal(2.5, full.GetProperty("valueToSum").GetDouble());
        var p = full.GetProperty("parameters");
        Assert.Equal("a \"quoted\"\nsecond line", p.GetProperty("note").GetString());
        Assert.Equal(3, p.GetProperty("count").GetInt32());
        Assert.True(p.GetProperty("won").GetBoolean());
        Assert.Equal(0.25, p.GetProperty("ratio").GetDouble());
        // JSON has no number for NaN, so the value is expected as a string.
        Assert.Equal("NaN", p.GetProperty("odd").GetString());

        var later = lines[3];
        Assert.False(later.TryGetProperty("valueToSum", out _));
        Assert.Equal("blue", later.GetProperty("parameters").GetProperty("bag").GetString());
        Assert.False(later.GetProperty("advertiserIdCollection").GetBoolean());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Switching_auto_logged_events_always_switches_them_off(bool isActive)
    {
        StartLantern().FB_AutoLoggedEventsState(isActive);
        Assert.False(SocialAnalyticsSdk.AutoLogAppEventsEnabled);
    }

    /// <summary>
    /// The first case points the data directory at an ordinary file, so nothing can be created
    /// beneath it. The other two put a directory or a named pipe where the events file belongs.
    /// </summary>
    public enum Unwritable { DataDirectoryIsAFile, EventsFileIsADirectory, EventsFileIsAPipe }

    [Theory]
    [InlineData(Unwritable.DataDirectoryIsAFile)]
    [InlineData(Unwritable.EventsFileIsADirectory)]
    [InlineData(Unwritable.EventsFileIsAPipe)]
    public void A_write_that_fails_is_logged_and_the_game_goes_on(Unwritable how)
    {
        var lantern = StartLantern();
        var blocker = how == Unwritable.DataDirectoryIsAFile
            ? Path.Combine(_rig.DataDirectory, "not-a-directory")
            : Path.Combine(_rig.DataDirectory, SocialAnalyticsSdk.EventsFileName);
        // In the last two cases this removes the events file that the activation created, freeing
        // its name for the blocker. In the first case nothing is there, and File.Delete accepts a
        // missing file.
        File.Delete(blocker);
        if (how == Unwritable.DataDirectoryIsAFile)
        {
            File.WriteAllText(blocker, "");
            DataDirectory.Path = blocker;
        }
        else if (how == Unwritable.EventsFileIsADirectory) Directory.CreateDirectory(blocker);
        else using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", blocker)) mkfifo.WaitForExit();

        lantern.FB_TrackEvent("lost");
        _rig.Runner.Frames(2);
        Assert.Contains(_log, l => l.Level == LogLevel.Error && l.Line.Contains("\"lost\" could not be written"));

        // The obstacle is taken away while the same lantern lives on, to show that one failed
        // write does not stop later ones. "lost" is not written afterwards: "kept" is the one app
        // event found.
        if (how == Unwritable.DataDirectoryIsAFile) DataDirectory.Path = _rig.DataDirectory;
        else if (how == Unwritable.EventsFileIsADirectory) Directory.Delete(blocker);
        else File.Delete(blocker);
        lantern.FB_TrackEvent("kept");
        Assert.Equal(new[] { "kept" }, EventFile.AppEvents(_rig.DataDirectory));
    }

    [Fact]
    public void A_line_torn_by_an_earlier_failure_does_not_swallow_the_next_event()
    {
        var lantern = StartLantern();
        var path = Path.Combine(_rig.DataDirectory, SocialAnalyticsSdk.EventsFileName);
        // Leaves half a record with no line break at the end. The next event has to start a new
        // line, giving the activation at index 0, the torn text at 1 and "after" at 2. The file is
        // read directly because EventFile.Lines would fail on the torn line.
        File.AppendAllText(path, "{\"type\":\"app_ev");
        lantern.FB_TrackEvent("after");
        var lines = File.ReadAllText(path).Split('\n');
        Assert.Equal("{\"type\":\"app_ev", lines[1]);
        Assert.Equal("after", JsonDocument.Parse(lines[2]).RootElement.GetProperty("name").GetString());
    }

    [Fact]
    public void The_events_file_rotates_at_its_limit_keeping_a_few_old_ones()
    {
        var lantern = StartLantern();
        SocialAnalyticsSdk.MaxFileBytes = 2000;
        for (var i = 0; i < 200; i++) lantern.FB_TrackEvent("event" + i.ToString("D3"));
        var path = Path.Combine(_rig.DataDirectory, SocialAnalyticsSdk.EventsFileName);
        var old = Enumerable.Range(1, SocialAnalyticsSdk.KeptFiles).Select(n => path + "." + n).ToList();
        Assert.All(old, f => Assert.True(File.Exists(f), f + " is missing"));
        Assert.False(File.Exists(path + "." + (SocialAnalyticsSdk.KeptFiles + 1)));
        // A file may pass the limit of 2000 by up to 300 bytes, but none may be empty.
        Assert.All(old.Append(path), f => Assert.InRange(new FileInfo(f).Length, 1, 2000 + 300));
        // Suffix 1 is the newest old file and the highest suffix the oldest, so reversing them and
        // adding the current file last gives the order of writing. The type filter removes the
        // activation if it is still there.
        var kept = old.AsEnumerable().Reverse().Append(path)
            .SelectMany(f => File.ReadAllLines(f))
            .Select(l => JsonDocument.Parse(l).RootElement)
            .Where(e => e.GetProperty("type").GetString() == SocialAnalyticsSdk.AppEventType)
            .Select(e => e.GetProperty("name").GetString())
            .ToList();
        Assert.Equal("event199", kept[^1]);
        // What remains must be an unbroken run up to the newest event: if 60 names were left, they
        // would have to be event140 to event199.
        Assert.Equal(Enumerable.Range(200 - kept.Count, kept.Count).Select(i => "event" + i.ToString("D3")), kept);
    }

    [Fact]
    public void An_event_without_a_name_is_dropped_with_a_warning()
    {
        StartLantern().FB_TrackEvent("");
        // AppEvents skips the activation, so an empty list means the nameless event left no line.
        Assert.Empty(EventFile.AppEvents(_rig.DataDirectory));
        Assert.Contains(_log, l => l.Level == LogLevel.Warning && l.Line.Contains("without a name"));
    }

    [Fact]
    public void The_controller_forwards_by_name_and_fails_when_no_lantern_exists()
    {
        // One controller is used before, during and after the life of a lantern. It fails,
        // forwards and fails again, so it has to look the instance up at each call and not keep
        // it.
        var controller = new GameObject("controller").AddComponent<LanternController>();
        Assert.Throws<InvalidOperationException>(() => controller.TrackEvent("early"));

        var lantern = StartLantern();
        controller.TrackEvent("Banner_Show");
        Assert.Equal(new[] { "Banner_Show" }, EventFile.AppEvents(_rig.DataDirectory));

        Objects.Destroy(lantern.GameObject);
        // The frame lets the destruction take effect before Instance is checked.
        _rig.Runner.Frame();
        Assert.Null(Lantern.Instance);
        Assert.Throws<InvalidOperationException>(() => controller.TrackEvent("late"));
    }

    [Theory]
    [InlineData("Start", "a1")]     // the first of two entries with that name
    [InlineData("End", "a3")]
    [InlineData("start", null)]     // names compare exactly
    [InlineData("Missing", null)]
    public void The_event_code_is_the_android_code_of_the_first_entry_with_that_name(string name, string? code)
    {
        var events = new LanternEvents();
        // The third argument is the code returned. The distinct i and a codes would expose a
        // lookup that read the wrong one, and the doubled "Start" one that took the last match.
        events.adjustEvents.AddRange([new("Start", "i1", "a1"), new("Start", "i2", "a2"), new("End", "i3", "a3")]);
        Assert.Equal(code, events.GetEventCode(name));
        // With no entries the lookup gives null and does not throw.
        Assert.Null(new LanternEvents().GetEventCode(name));
    }
}
