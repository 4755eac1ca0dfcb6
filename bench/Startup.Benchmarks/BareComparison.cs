using System.Diagnostics;
using System.Globalization;
using Engine.Raylib;

namespace Startup.Benchmarks;

/// <summary>
/// The game as shipped (the ReadyToRun build that setup.sh publishes) against bench/BareWindow,
/// published the same way: a bare raylib program drawing the game's own picture (recorded fresh from
/// the game's scenes at the start of each run; title card first, the game scene read and uploaded when
/// the game loads it) at the same anti-aliasing setting, and the same program only clearing and
/// presenting each frame. Run alternately on one display: process start to exit of a one-frame window
/// run, peak resident memory, start to the 1st and 10th frame, the worst of the first 120 frames
/// against a steady frame, the CPU (all threads) of the frames after the first in a long run, and the
/// CPU of 10 s of the idle main menu (after 5 s) against 10 s of cleared frames at the same cap.
/// </summary>
public static class BareComparison
{
    private const int Width = 540, Height = 960;

    public const string BarePublish = "dotnet publish bench/BareWindow -c Release -r linux-x64 --self-contained false -o artifacts/BareWindow";

    public static int Run(int shortRuns, int longRuns, int longFrames, int idleRuns)
    {
        if (DesktopProgram.DisplayProblem is { } problem)
        {
            Console.Error.WriteLine(problem);
            return 3;
        }
        var game = ShippedProgram();
        var bare = DesktopProgram.Published("BareWindow", "BareWindow.dll")
            ?? throw new FileNotFoundException("the bare program is not published; publish it as the game is: " + BarePublish);
        var msaa = SoftwareRenderer.Detect() == null ? "on" : "off";
        var work = DesktopProgram.NewDataDirectory();
        try
        {
            var picture = Path.Combine(work, "picture.txt");
            PictureRecorder.Record(picture, Width, Height);
            Console.WriteLine($"game: {game}\nbare: {bare} --picture {picture} --msaa {msaa}\nanti-aliasing: {msaa} (the game's own choice on this machine: {SoftwareRenderer.Detect() ?? "a GPU is expected"})");
            Console.WriteLine($"load: {File.ReadAllText("/proc/loadavg").Trim()} (1, 5, 15 min), {Environment.ProcessorCount} cores");

            string[] GameArgs(int frames, string report) => [game, "--data-dir", Path.Combine(work, "data"), "--frames", N(frames), "--frame-report", report];
            string[] BareArgs(int frames, string report) => [bare, "--picture", picture, "--msaa", msaa, "--frames", N(frames), "--frame-report", report];
            string[] ClearArgs(int frames, string report) => [bare, "--clear", "--msaa", msaa, "--frames", N(frames), "--frame-report", report];

            // One of each first, not counted, so the disk cache holds both.
            Launch(GameArgs(1, Path.Combine(work, "warm-game.txt")));
            Launch(BareArgs(1, Path.Combine(work, "warm-bare.txt")));

            var g = new Samples();
            var b = new Samples();
            var c = new Samples();
            for (var i = 0; i < shortRuns; i++)
            {
                // Alternate which goes first, so a drift in the machine's load falls on all of them.
                if (i % 2 == 0) { g.AddShort(GameArgs(1, Path.Combine(work, "g.txt"))); b.AddShort(BareArgs(1, Path.Combine(work, "b.txt"))); c.AddShort(ClearArgs(1, Path.Combine(work, "c.txt"))); }
                else { c.AddShort(ClearArgs(1, Path.Combine(work, "c.txt"))); b.AddShort(BareArgs(1, Path.Combine(work, "b.txt"))); g.AddShort(GameArgs(1, Path.Combine(work, "g.txt"))); }
            }
            var gameIdle = new List<double>();
            var clearIdle = new List<double>();
            var idleLoad = new List<double>();
            for (var i = 0; i < idleRuns; i++)
            {
                string[] game10 = [game, "--data-dir", Path.Combine(work, "idle-data")];
                string[] clear10 = [bare, "--clear", "--msaa", msaa];
                if (i % 2 == 0) { gameIdle.Add(IdleCpu.Measure(game10, idleLoad)); clearIdle.Add(IdleCpu.Measure(clear10, idleLoad)); }
                else { clearIdle.Add(IdleCpu.Measure(clear10, idleLoad)); gameIdle.Add(IdleCpu.Measure(game10, idleLoad)); }
            }
            for (var i = 0; i < longRuns; i++)
            {
                if (i % 2 == 0) { g.AddLong(GameArgs(longFrames + 1, Path.Combine(work, "gl.txt"))); b.AddLong(BareArgs(longFrames + 1, Path.Combine(work, "bl.txt"))); }
                else { b.AddLong(BareArgs(longFrames + 1, Path.Combine(work, "bl.txt"))); g.AddLong(GameArgs(longFrames + 1, Path.Combine(work, "gl.txt"))); }
            }

            Console.WriteLine();
            Console.WriteLine($"{shortRuns} one-frame runs and {longRuns} runs of {longFrames + 1} frames each, alternating; medians (min–max)");
            Row("start to exit, one-frame run (ms)", g.StartToExit, b.StartToExit, 1.5);
            Row("  against clear-and-present", g.StartToExit, c.StartToExit, 1.3);
            Row("peak resident memory, one-frame run (MiB)", g.PeakMiB, b.PeakMiB, 1.3);
            Row("  against clear-and-present", g.PeakMiB, c.PeakMiB, 1.3);
            Row("start to 1st frame (ms)", g.FirstFrame, b.FirstFrame, null);
            Row("start to 10th frame (ms)", g.TenthFrame, b.TenthFrame, null);
            Row($"CPU of frames 2–{longFrames + 1}, all threads (ms)", g.Cpu, b.Cpu, 1.5);
            Row("steady frame, median of frames 200 on (ms)", g.Steady, b.Steady, null);
            Row("worst of frames 2–120 (ms)", g.Worst120, b.Worst120, null);
            Row("worst of all frames (ms)", g.WorstAll, b.WorstAll, null);
            var worstRatio = Summary.Of(g.Worst120).Median / Summary.Of(g.Steady).Median;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"game: worst of frames 2–120 / steady frame = {worstRatio:0.00} (limit 2)"));
            Console.WriteLine($"peak memory of the long runs (MiB): game {Summary.Of(g.LongPeakMiB).Format("")}; bare {Summary.Of(b.LongPeakMiB).Format("")}");
            if (idleRuns > 0)
            {
                Console.WriteLine($"{idleRuns} idle runs of each: CPU (user + system, all threads) over {IdleCpu.Window.TotalSeconds:0} s after {IdleCpu.WarmUp.TotalSeconds:0} s; 1-minute load at each: {string.Join(", ", idleLoad.Select(l => l.ToString("0.0", CultureInfo.InvariantCulture)))}");
                Row("idle main menu against clear-and-present (ms)", gameIdle, clearIdle, 1.0);
            }
            return 0;
        }
        finally
        {
            DesktopProgram.DeleteDirectory(work);
        }
    }

    /// <summary>The program to measure; without PACKANDZIP_BENCH_PROGRAM it must be the shipped build, not the plain one.</summary>
    internal static string ShippedProgram()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable(DesktopProgram.PathVariable)) && DesktopProgram.ShippedBuild() == null)
            throw new FileNotFoundException("the shipped build is missing; publish it as setup.sh does: dotnet publish src/Game.Desktop -c Release -r linux-x64 --self-contained false -o artifacts/PackAndZip");
        return DesktopProgram.AssemblyPath;
    }

    private static string N(int n) => n.ToString(CultureInfo.InvariantCulture);

    private static void Row(string what, List<double> game, List<double> bare, double? limit)
    {
        var gs = Summary.Of(game);
        var bs = Summary.Of(bare);
        var ratio = gs.Median / bs.Median;
        var ratios = game.Zip(bare, (x, y) => x / y).ToList();
        var rs = Summary.Of(ratios);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{what,-46} game {gs.Median,8:0.0} ({gs.Min:0.0}–{gs.Max:0.0})  bare {bs.Median,8:0.0} ({bs.Min:0.0}–{bs.Max:0.0})  ratio {ratio:0.00} (pairs {rs.Min:0.00}–{rs.Max:0.00}){(limit is { } l ? $"  limit {l:0.0}" : "")}"));
    }

    /// <summary>Runs <c>dotnet</c> with the arguments to its exit; the wall time from just before the start to the exit.</summary>
    private static double Launch(string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) start.ArgumentList.Add(a);
        var clock = Stopwatch.StartNew();
        using var process = Process.Start(start) ?? throw new InvalidOperationException("dotnet did not start");
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(120)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("no exit within 120 s: " + string.Join(' ', args));
        }
        process.WaitForExit();
        var elapsed = clock.Elapsed.TotalMilliseconds;
        if (process.ExitCode != 0) throw new InvalidOperationException($"exit code {process.ExitCode}: {string.Join(' ', args)}\n{output.Result}\n{error.Result}");
        return elapsed;
    }

    private sealed class Samples
    {
        public readonly List<double> StartToExit = new(), PeakMiB = new(), FirstFrame = new(), TenthFrame = new();
        public readonly List<double> Cpu = new(), Steady = new(), Worst120 = new(), WorstAll = new(), LongPeakMiB = new();

        public void AddShort(string[] args)
        {
            StartToExit.Add(Launch(args));
            var report = FrameReportFile.Read(args[Array.IndexOf(args, "--frame-report") + 1]);
            PeakMiB.Add(report.PeakResidentKilobytes / 1024.0);
            FirstFrame.Add(report.FrameEndMs[0]);
        }

        public void AddLong(string[] args)
        {
            Launch(args);
            var report = FrameReportFile.Read(args[Array.IndexOf(args, "--frame-report") + 1]);
            TenthFrame.Add(report.FrameEndMs[9]);
            Cpu.Add(report.CpuAtLastFrameMs - report.CpuAfterFirstFrameMs);
            Steady.Add(report.MedianFrameMs(200, report.FrameEndMs.Count));
            Worst120.Add(report.WorstFrameMs(2, 120));
            WorstAll.Add(report.WorstFrameMs(2, report.FrameEndMs.Count));
            LongPeakMiB.Add(report.PeakResidentKilobytes / 1024.0);
        }
    }
}
