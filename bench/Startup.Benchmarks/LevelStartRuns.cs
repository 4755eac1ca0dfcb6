using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Startup.Benchmarks;

/// <summary>
/// Level starts in the window (540x960, the 60 fps cap), read from the program's --frame-report and its
/// log: the shipped build, and the build PACKANDZIP_BENCH_BEFORE names (another PackAndZip.dll) when set,
/// run by turns. A game-scene load is located by the log's "Scene loaded: Game" line; its frame is the
/// worst of the frames from 3 before to 6 after it. Autoplay runs a fixed number of frames; by hand
/// (xdotool, the window at the top left of the display) the development view is switched on, each level
/// is ended with its key (C) and Next is clicked, as a player's taps would.
/// </summary>
public static class LevelStartRuns
{
    public const string BeforeVariable = "PACKANDZIP_BENCH_BEFORE";

    private static readonly Regex FirstFrameLine = new(@"^(\S+) \[info\] First frame presented", RegexOptions.Multiline);
    private static readonly Regex GameLoadLine = new(@"^(\S+) \[info\] Scene loaded: Game$", RegexOptions.Multiline);

    /// <summary>What one run showed.</summary>
    private sealed record Figures(double Median, double FirstLoad, IReadOnlyList<double> LaterLoads, double WorstAfterTen, int OverTwice, double LoadBefore, double LoadAfter);

    /// <param name="runs">runs of each build</param>
    /// <param name="frames">frames of an autoplay run</param>
    /// <param name="starts">level starts of a run by hand; 0 for autoplay</param>
    public static int Run(int runs, int frames, int starts)
    {
        if (DesktopProgram.DisplayProblem is { } problem)
        {
            Console.Error.WriteLine(problem);
            return 3;
        }
        var builds = new List<(string Name, string Program)> { ("this build", DesktopProgram.AssemblyPath) };
        if (Environment.GetEnvironmentVariable(BeforeVariable) is { Length: > 0 } before) builds.Add(("before", before));
        var seen = builds.ToDictionary(b => b.Name, _ => new List<Figures>());
        for (var run = 0; run < runs; run++)
        {
            foreach (var (name, program) in builds)
            {
                var data = DesktopProgram.NewDataDirectory();
                try
                {
                    var report = Path.Combine(data, "frames.txt");
                    var loadBefore = LoadAverage();
                    if (starts == 0)
                        DesktopProgram.RunProgram(program, data, TimeSpan.FromSeconds(frames / 20.0 + 120), "--autoplay", "--size", "540x960", "--frames", frames.ToString(CultureInfo.InvariantCulture), "--frame-report", report);
                    else
                        PlayByHand(program, data, report, starts);
                    var figures = Read(report, Path.Combine(data, "log.txt"), loadBefore, LoadAverage());
                    seen[name].Add(figures);
                    Console.WriteLine(Describe(name, figures));
                }
                finally
                {
                    DesktopProgram.DeleteDirectory(data);
                }
            }
        }
        foreach (var (name, _) in builds)
        {
            var all = seen[name];
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{name}: first load {string.Join(" / ", all.Select(f => $"{f.FirstLoad:0.0} ms ({f.FirstLoad / f.Median:0.00}x)"))}; " +
                $"worst of level starts 2-21 {string.Join(" / ", all.Select(f => $"{f.LaterLoads.Max():0.0} ms ({f.LaterLoads.Max() / f.Median:0.00}x)"))}; " +
                $"worst frame after the first 10 {string.Join(" / ", all.Select(f => $"{f.WorstAfterTen:0.0} ms ({f.WorstAfterTen / f.Median:0.00}x)"))}"));
        }
        return 0;
    }

    private static string Describe(string name, Figures f) => string.Create(CultureInfo.InvariantCulture,
        $"{name}: 1-minute load {f.LoadBefore:0.0} -> {f.LoadAfter:0.0}; median frame after the first 10 {f.Median:0.00} ms; first game-scene load {f.FirstLoad:0.0} ms ({f.FirstLoad / f.Median:0.00}x); " +
        $"{f.LaterLoads.Count} level starts after it: worst {f.LaterLoads.Max():0.0} ms ({f.LaterLoads.Max() / f.Median:0.00}x), median {Summary.Of(f.LaterLoads.ToArray()).Median:0.0} ms; " +
        $"worst frame after the first 10 {f.WorstAfterTen:0.0} ms ({f.WorstAfterTen / f.Median:0.00}x), {f.OverTwice} frames over 2x");

    private static Figures Read(string reportPath, string logPath, double loadBefore, double loadAfter)
    {
        var report = FrameReportFile.Read(reportPath);
        var log = File.ReadAllText(logPath);
        var first = FirstFrameLine.Match(log);
        if (!first.Success) throw new InvalidDataException("the log has no first-frame line: " + logPath);
        // The log's clock and the report's meet at the first frame.
        var origin = Stamp(first.Groups[1].Value) - report.FrameEndMs[0];
        var count = report.FrameEndMs.Count;
        var median = report.MedianFrameMs(11, count);
        var loads = new List<double>();
        foreach (Match load in GameLoadLine.Matches(log))
        {
            var at = Stamp(load.Groups[1].Value) - origin;
            var frame = 1;
            while (frame < count && report.FrameEndMs[frame - 1] < at) frame++;
            loads.Add(report.WorstFrameMs(frame - 3, frame + 6));
        }
        if (loads.Count < 2) throw new InvalidDataException($"{loads.Count} game-scene loads in {logPath}: the run was too short");
        var overTwice = 0;
        for (var i = 11; i <= count; i++)
            if (report.FrameMs(i) > 2 * median) overTwice++;
        return new Figures(median, loads[0], loads.Skip(1).Take(20).ToArray(), report.WorstFrameMs(11, count), overTwice, loadBefore, loadAfter);
    }

    private static double Stamp(string iso) =>
        (DateTime.Parse(iso, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal) - DateTime.UnixEpoch).TotalMilliseconds;

    private static double LoadAverage() =>
        double.Parse(File.ReadAllText("/proc/loadavg").Split(' ')[0], CultureInfo.InvariantCulture);

    // Where the buttons are in a 540x960 window placed at the display's top left under a window manager's title bar.
    private const int PlayX = 268, PlayY = 544, NextX = 368, NextY = 690;

    private static void PlayByHand(string program, string data, string report, int starts)
    {
        using var process = DesktopProgram.StartDrained(new[] { program, "--data-dir", data, "--size", "540x960", "--frame-report", report });
        try
        {
            Thread.Sleep(5000);
            Click(PlayX, PlayY);
            Thread.Sleep(1500);
            Xdotool("key", "F3");
            for (var i = 0; i < starts; i++)
            {
                Thread.Sleep(1200);
                Xdotool("key", "c");
                Thread.Sleep(3300);
                Click(NextX, NextY);
            }
            Thread.Sleep(2000);
        }
        finally
        {
            // The stop signal ends the run as a window close does, so the report is written.
            using var kill = Process.Start("kill", ["-TERM", process.Id.ToString(CultureInfo.InvariantCulture)]);
            kill?.WaitForExit();
            if (!process.WaitForExit(TimeSpan.FromSeconds(30))) process.Kill(entireProcessTree: true);
        }
    }

    private static void Click(int x, int y)
    {
        Xdotool("mousemove", x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture));
        Thread.Sleep(100);
        Xdotool("mousedown", "1");
        Thread.Sleep(80);
        Xdotool("mouseup", "1");
    }

    private static void Xdotool(params string[] args)
    {
        using var tool = Process.Start("xdotool", args) ?? throw new InvalidOperationException("xdotool did not start");
        tool.WaitForExit();
    }
}
