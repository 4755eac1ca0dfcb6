/*
 * Exercises the logger against real files in a directory unique to each test: line format,
 * rotation, full disks, a pipe at the log path, debug filtering, repeat limiting and allocation.
 * Most tests open the file, log, close it and then read it back. Listeners on LineWritten receive
 * the bare message, while file lines add the time and level. The class runs in the OneAtATime
 * collection, and one test replaces Console.Error, which the whole process shares.
 */
using System.Text.RegularExpressions;
using Engine.Diagnostics;
using Engine.Storage;

namespace Engine.Tests.Diagnostics;

[Collection(OneAtATime.Name)]
public sealed class LoggerTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "pz-log-" + Guid.NewGuid().ToString("N"));

    private string LogFile => Path.Combine(_dir, "log.txt");

    public void Dispose()
    {
        // A missing directory raises DirectoryNotFoundException, an IOException, so a test that
        // created none still ends cleanly.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// The time is UTC with milliseconds and takes exactly 24 characters, which the rotation test
    /// relies on when it cuts the time out of a line.
    /// </summary>
    private static readonly Regex TimedLine = new(@"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3}Z \[(info|warning|error)\] ", RegexOptions.Compiled);

    [Fact]
    public void Every_line_carries_its_time_and_the_file_rotates_at_its_limit_keeping_a_few_old_ones()
    {
        using var log = new Logger { ConsoleLevel = (LogLevel)3, MaxFileBytes = 4000, KeptFiles = 2, RepeatInterval = TimeSpan.Zero };
        log.OpenFile(LogFile);
        var before = DateTime.UtcNow.AddSeconds(-1);
        // Each line takes about 82 bytes, so 400 of them come to roughly 32,000. That is several
        // times what one 4000-byte file and two old copies can hold, so the oldest lines must be
        // dropped.
        for (var i = 0; i < 400; i++) log.Info("line " + i.ToString("D3") + " " + new string('x', 40));
        log.Warning("the last line");
        log.CloseFile();

        Assert.True(File.Exists(RotatingFile.OldCopy(LogFile, 1)));
        Assert.True(File.Exists(RotatingFile.OldCopy(LogFile, 2)));
        Assert.False(File.Exists(RotatingFile.OldCopy(LogFile, 3)));
        // Copy 2 is older than copy 1, so this order yields the lines from oldest to newest.
        var files = new[] { RotatingFile.OldCopy(LogFile, 2), RotatingFile.OldCopy(LogFile, 1), LogFile };
        var lines = files.SelectMany(File.ReadAllLines).ToList();
        // The extra 200 bytes leave room for a line that carries a file past its limit.
        Assert.All(files, f => Assert.InRange(new FileInfo(f).Length, 1, 4000 + 200));
        Assert.All(lines, l => Assert.Matches(TimedLine, l));
        Assert.EndsWith("[warning] the last line", lines[^1]);
        // The margin of a second on both sides absorbs the rounding of the written time to
        // milliseconds.
        var time = DateTime.Parse(lines[^1][..24], null, System.Globalization.DateTimeStyles.RoundtripKind);
        Assert.InRange(time, before, DateTime.UtcNow.AddSeconds(1));
        // The kept lines are the newest ones, in order and without a gap.
        var numbers = lines.SkipLast(1).Select(l => int.Parse(l.Substring(l.IndexOf("line ", StringComparison.Ordinal) + 5, 3))).ToList();
        // The count of surviving lines is not fixed, only that they are the tail: with 120 left,
        // the numbers must run from 280 to 399. The closing warning has no number and was skipped
        // above.
        Assert.Equal(Enumerable.Range(400 - numbers.Count, numbers.Count), numbers);
    }

    [Fact]
    public void Opening_a_full_log_file_rotates_it_first()
    {
        Directory.CreateDirectory(_dir);
        // At 5000 bytes the file is already past the limit of 4000, so opening it must move it
        // aside whole before anything is appended.
        File.WriteAllText(LogFile, new string('o', 5000));
        using var log = new Logger { ConsoleLevel = (LogLevel)3, MaxFileBytes = 4000 };
        log.OpenFile(LogFile);
        log.Info("fresh");
        log.CloseFile();
        Assert.Equal(5000, new FileInfo(RotatingFile.OldCopy(LogFile, 1)).Length);
        Assert.EndsWith("[info] fresh", Assert.Single(File.ReadAllLines(LogFile)));
    }

    [Fact]
    public void A_full_disk_loses_log_lines_but_never_throws_neither_while_logging_nor_at_the_close()
    {
        var disk = new TestSupport.FullDisk { Full = false };
        using var log = new Logger { ConsoleLevel = (LogLevel)3, Disk = disk, RepeatInterval = TimeSpan.Zero };
        log.OpenFile(LogFile);
        log.Info("before the disk filled");
        disk.Full = true;
        log.Info("while it is full");
        log.Error("still full");

        log.CloseFile();

        // Without a refused write, the absence of exceptions above would prove nothing.
        Assert.True(disk.Refused > 0, "the disk was never asked");
        Assert.Null(log.FilePath);
        disk.Full = false;
        // The same logger can open the file again after a close, and it appends: the line from
        // before the disk filled is still first.
        log.OpenFile(LogFile);
        log.Info("room again");
        log.CloseFile();
        // Only the first and last lines are checked; whether lines logged in between survive is
        // left open.
        var lines = File.ReadAllLines(LogFile);
        Assert.EndsWith("before the disk filled", lines[0]);
        Assert.EndsWith("room again", lines[^1]);
    }

    [Fact]
    public async Task A_pipe_in_place_of_the_log_file_is_not_opened_and_the_log_goes_on()
    {
        Directory.CreateDirectory(_dir);
        // Needs the mkfifo command. Opening a pipe for writing normally blocks until a reader
        // appears, which is the hang this test watches for.
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", LogFile)) mkfifo.WaitForExit();
        using var log = new Logger { ConsoleLevel = (LogLevel)3 };
        var lines = new List<string>();
        log.LineWritten += (_, line) => lines.Add(line);
        // Opening runs on another thread so that the five-second delay can win the race and report
        // a block.
        var open = Task.Run(() => log.OpenFile(LogFile));
        var blocked = open != await Task.WhenAny(open, Task.Delay(TimeSpan.FromSeconds(5)));
        if (blocked)
        {
            // Let the writer go, so the test fails instead of hanging.
            await using (new FileStream(LogFile, FileMode.Open, FileAccess.Read)) await open;
        }
        Assert.False(blocked, "opening the log blocked");
        // No path means no file was taken, yet listeners must still receive lines.
        Assert.Null(log.FilePath);
        log.Info("still logging");
        Assert.Equal(new[] { "still logging" }, lines);
        Assert.Equal(FileKind.Other, FileKinds.Of(LogFile));
    }

    [Theory]
    [InlineData(false, false, false)]
    [InlineData(true, false, true)]
    [InlineData(false, true, true)]
    public void A_debug_line_reaches_the_console_and_the_file_only_while_verbose_or_in_the_development_view(bool verbose, bool developmentView, bool written)
    {
        using var log = new Logger { ConsoleLevel = LogLevel.Debug, Verbose = verbose };
        var heard = new List<(LogLevel, string)>();
        log.LineWritten += (level, line) => heard.Add((level, line));
        log.OpenFile(LogFile);
        var console = Console.Error;
        var captured = new StringWriter();
        // Console.Error is shared by the process, so the old writer is put back in the finally
        // block even when logging throws.
        Console.SetError(captured);
        Engine.DebugTools.DebugDraw.DevelopmentViewEnabled = developmentView;
        try
        {
            log.Debug("Ray is touching ", "Cell 0 1");
            log.Info("an information line");
        }
        finally
        {
            Engine.DebugTools.DebugDraw.DevelopmentViewEnabled = false;
            Console.SetError(console);
        }
        log.CloseFile();

        var file = File.ReadAllLines(LogFile);
        // The information line is written in each case; the debug line adds a second one only when
        // either switch is on.
        Assert.Equal(written ? 2 : 1, file.Length);
        Assert.EndsWith("[info] an information line", file[^1]);
        if (written) Assert.EndsWith("[debug] Ray is touching Cell 0 1", file[0]);
        Assert.Equal(written, captured.ToString().Contains("[debug] Ray is touching Cell 0 1"));
        // Listeners hear every line, written or not.
        Assert.Equal([(LogLevel.Debug, "Ray is touching Cell 0 1"), (LogLevel.Information, "an information line")], heard);
    }

    /// <summary>However fast the frames run on the wall clock, a line logged every frame is written once a second of the world's time.</summary>
    [Theory]
    [InlineData(1f / 60f, 150, 3)]
    [InlineData(1f / 240f, 150, 1)]
    [InlineData(1f / 30f, 90, 3)]
    public void A_repeated_line_is_written_once_a_second_of_the_worlds_clock(float step, int frames, int written)
    {
        using var test = new TestWorld();
        test.Runner.Step = step;
        var log = test.Services.Log;
        log.OpenFile(LogFile);
        // The first line is written at once, then one for each full second of world time. 150
        // frames of 1/60 s span 2.5 s and give 3 lines; 150 of 1/240 s span 0.625 s and give 1; 90
        // of 1/30 s give 3, as the last call comes 89/30 s after the first, just short of a
        // fourth.
        for (var i = 0; i < frames; i++)
        {
            test.Runner.Frame();
            log.Info("object is being held");
        }
        log.CloseFile();

        Assert.Equal(written, File.ReadAllLines(LogFile).Length);
    }

    [Fact]
    public void Writing_a_timed_line_to_the_file_allocates_nothing()
    {
        // A zero repeat interval lets identical lines through, so each call below really does the
        // write being measured.
        using var log = new Logger { ConsoleLevel = (LogLevel)3, RepeatInterval = TimeSpan.Zero };
        log.OpenFile(LogFile);
        // These calls get one-time costs such as lazily made buffers out of the way before the
        // baseline is taken.
        for (var i = 0; i < 10; i++) log.Info("warm-up ", "line");
        // The counter covers the calling thread only, so allocations on other threads do not
        // disturb the result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 1000; i++) log.Info("steady ", "line");
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
