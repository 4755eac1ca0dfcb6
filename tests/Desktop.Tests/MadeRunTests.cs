/*
 * Runs the built program as a separate process and judges it by what it leaves behind: exit code,
 * reported frames, log.txt, analytics-events.jsonl and recordings. Each test gives the program a
 * data directory under one temporary directory, waits for it to end, and only then reads the
 * files. The tests on made levels check that endless wins count up without a gap, that a date
 * fixes the daily puzzle, and that a recording replays to an equal end state. The window test
 * prepares a skilled player's preferences first, then reads the order of log lines.
 */
using System.Text.RegularExpressions;

namespace Desktop.Tests;

/// <summary>The daily puzzle and endless levels, run by the built program: made in the game, played by the bot, recorded and replayed.</summary>
public sealed class MadeRunTests : IDisposable
{
    /// <summary>
    /// Groups are read by number: 1 is the date and 4 the sixteen lower-case hex digits, so a new
    /// group placed before them would shift what the daily test reads.
    /// </summary>
    private static readonly Regex Fingerprint = new(@"Daily puzzle (\S+): seed (\d+), difficulty (\d+), fingerprint ([0-9a-f]{16})\.");

    /// <summary>
    /// xUnit builds a new instance for each test case, so names such as "recorded" can recur
    /// between cases without meeting older files.
    /// </summary>
    private readonly TemporaryDirectory _dir = new();

    public void Dispose() => _dir.Dispose();

    private string Log(string data) => File.ReadAllText(Path.Combine(data, "log.txt"));

    private string Events(string data) => File.ReadAllText(Path.Combine(data, "analytics-events.jsonl"));

    [Fact]
    public void Endless_autoplayed_for_60000_frames_wins_at_least_ten_made_levels_without_an_error_line()
    {
        var data = _dir.File("endless");
        using var program = DesktopProgram.Start(["--headless", "--autoplay", "--play", "endless", "--frames", "60000", "--data-dir", data]);
        var run = program.WaitForExit(TimeSpan.FromMinutes(5));

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Equal(60000, run.FramesReported);
        var wins = Regex.Matches(Events(data), "\"endless_(\\d+)_Completed\"").Select(m => int.Parse(m.Groups[1].Value)).ToList();
        Assert.True(wins.Count >= 10, Events(data));
        // The captured numbers must run 1, 2, 3 in file order. Wins of 1, 2, 4 would be compared
        // with 1, 2, 3 and fail, as would a level reported twice.
        Assert.Equal(Enumerable.Range(1, wins.Count), wins);
        Assert.DoesNotContain("level_", Events(data).Replace("\"Game_Started\"", ""));
        Assert.DoesNotContain("[error]", Log(data));
        Assert.DoesNotContain("error", run.StandardError, StringComparison.OrdinalIgnoreCase);
    }

    [Fact]
    public void The_daily_puzzle_of_a_date_is_the_same_on_two_runs_and_another_date_gives_another()
    {
        string Print(string name, string date)
        {
            var data = _dir.File(name);
            var run = DesktopProgram.Run(["--headless", "--play", "daily:" + date, "--frames", "200", "--data-dir", data]);
            Assert.True(run.ExitCode == 0, run.ToString());
            var line = Fingerprint.Match(Log(data));
            Assert.True(line.Success, Log(data));
            // Checks that the log line belongs to the date asked for, so that the fingerprints
            // compared below are those of the intended days.
            Assert.Equal(date, line.Groups[1].Value);
            return line.Groups[4].Value;
        }

        Assert.Equal(Print("first", "2027-01-04"), Print("second", "2027-01-04"));
        // The directory "first" is used a second time here, so this run starts on what the earlier
        // one left there.
        Assert.NotEqual(Print("first", "2027-01-04"), Print("third", "2027-01-05"));
    }

    [Theory]
    [InlineData("endless", 9000)]
    [InlineData("daily:2027-01-10", 3000)]
    public void A_recorded_made_run_replays_to_the_same_end_state(string kind, int frames)
    {
        var recorded = _dir.File("recorded");
        var recording = _dir.File("session.pzr");
        var record = DesktopProgram.Start(["--headless", "--autoplay", "--play", kind, "--frames", frames.ToString(), "--seed", "3", "--data-dir", recorded, "--record", recording])
            .WaitForExit(TimeSpan.FromMinutes(3));
        Assert.True(record.ExitCode == 0, record.ToString());
        var before = SessionEndState.Read(recorded);
        // The run must be long enough to win once, or the replay would have little to prove. The
        // daily id drops the dashes of 2027-01-10 and is written out here, so another date in the
        // test data needs another id.
        Assert.Contains(kind == "endless" ? "\"endless_1_Completed\"" : "\"daily_20270110_Completed\"", before.Events);
        using (var reader = new StreamReader(new System.IO.Compression.GZipStream(File.OpenRead(recording), System.IO.Compression.CompressionMode.Decompress)))
        {
            var header = reader.ReadLine()!;
            Assert.Contains("\"Play\":\"" + kind + "\"", header);
            Assert.Matches("\"Date\":\"\\d{4}-\\d{2}-\\d{2}\"", header);
        }

        var replayed = _dir.File("replayed");
        // No seed, level kind or frame count is passed, so the replay has to take them from the
        // recording.
        var replay = DesktopProgram.Start(["--headless", "--data-dir", replayed, "--replay", recording]).WaitForExit(TimeSpan.FromMinutes(3));

        Assert.True(replay.ExitCode == 0, replay.ToString());
        Assert.Equal(before, SessionEndState.Read(replayed));
    }

    /// <summary>A data directory whose player has opened Endless and whose stored skill asks for the hardest made levels, slow to make.</summary>
    private string HighSkill(string name)
    {
        var data = _dir.File(name);
        Directory.CreateDirectory(data);
        // Written before the program first starts in this directory. Whole numbers are stored as
        // JSON numbers, floats as strings.
        File.WriteAllText(Path.Combine(data, "preferences.json"),
            "{ \"version\": 1, \"entries\": { \"CurrentLevelId\": { \"int\": 12 }, \"SkillMean\": { \"float\": \"3\" }, \"SkillDeviation\": { \"float\": \"0.3\" }, \"SkillBuild\": { \"int\": 2 } } }");
        return data;
    }

    /// <summary>
    /// The hardest made levels take seconds (difficulty 46 about 3.6 s here), so the first endless level of a
    /// window run is not ready when its start comes: played by hand the card shows and goes before the level
    /// starts (30 s of frames leave the worker room on a loaded machine); recorded, the start waits within the frame.
    /// </summary>
    [WindowFact]
    public void In_a_window_played_by_hand_a_slow_made_level_shows_the_packing_card_and_a_recorded_window_run_waits_within_the_frame()
    {
        var played = HighSkill("played");
        var run = DesktopProgram.Start(["--size", "540x960", "--play", "endless", "--frames", "1800", "--data-dir", played]).WaitForExit(TimeSpan.FromMinutes(3));
        Assert.True(run.ExitCode == 0, run.ToString());
        var log = Log(played);
        var shown = log.IndexOf("Packing… card shown", StringComparison.Ordinal);
        var gone = log.IndexOf("Packing… card gone", StringComparison.Ordinal);
        var level = log.IndexOf("Endless level 1: seed", StringComparison.Ordinal);
        // IndexOf gives -1 for a missing line, so this chain proves presence as well as order:
        // with shown at 50 and gone at -1, shown < gone fails.
        Assert.True(shown >= 0 && shown < gone && gone < level, log);

        var recorded = HighSkill("recorded");
        var record = DesktopProgram.Start(["--size", "540x960", "--play", "endless", "--frames", "300", "--data-dir", recorded, "--record", _dir.File("window.pzr")])
            .WaitForExit(TimeSpan.FromMinutes(3));
        Assert.True(record.ExitCode == 0, record.ToString());
        // Without this check, a run that never reached the level would also pass the next line.
        Assert.Contains("Endless level 1: seed", Log(recorded));
        Assert.DoesNotContain("Packing…", Log(recorded));
    }
}
