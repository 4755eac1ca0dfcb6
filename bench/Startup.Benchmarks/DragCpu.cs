using System.Diagnostics;
using System.Globalization;

namespace Startup.Benchmarks;

/// <summary>
/// The CPU a window program spends while the player drags an item: the shipped game opens level 1
/// (Play pressed with xdotool on the main menu), the middle item is pressed and carried round a loop
/// over the bag and the table in steps of 1/30 s for 15 s, and the game's user + system time (all
/// threads, from /proc) is read over 10 s of it, from 3 s after the press. The bare clear-and-present
/// program gets the same timeline and the same pointer motion over its window. Runs alternate in
/// pairs on the display the benchmark runs on, which needs a window manager (openbox) for focus.
/// A pair during which the 1-minute load average rose above <see cref="MaxLoad"/> is run again, at
/// most twice; one still above it after that is kept and counted as such.
/// </summary>
public static class DragCpu
{
    private static readonly TimeSpan Start = TimeSpan.FromSeconds(4), MenuToLevel = TimeSpan.FromSeconds(2.5);
    private static readonly TimeSpan BeforeWindow = TimeSpan.FromSeconds(3), Window = TimeSpan.FromSeconds(10);
    private const double DragSeconds = 15, StepsPerSecond = 30;
    private const double MaxLoad = 8;

    public static int Run(int pairs, IReadOnlyList<(int Width, int Height)> sizes)
    {
        if (DesktopProgram.DisplayProblem is { } problem)
        {
            Console.Error.WriteLine(problem);
            return 3;
        }
        var game = BareComparison.ShippedProgram();
        var bare = DesktopProgram.Published("BareWindow", "BareWindow.dll") ?? throw new FileNotFoundException("the bare program is missing: " + BareComparison.BarePublish);
        var work = DesktopProgram.NewDataDirectory();
        try
        {
            Console.WriteLine($"game: {game}\nbare: {bare} --clear\nload: {File.ReadAllText("/proc/loadavg").Trim()} (1, 5, 15 min), {Environment.ProcessorCount} cores");
            foreach (var (width, height) in sizes)
            {
                var size = $"{width}x{height}";
                var gameCpu = new List<double>();
                var bareCpu = new List<double>();
                var loads = new List<double>();
                int dropped = 0, keptAbove = 0;
                for (var i = 0; i < pairs; i++)
                {
                    for (var attempt = 0; ; attempt++)
                    {
                        var pairLoads = new List<double>();
                        var (gameMs, bareMs) = Pair(game, bare, width, height, Path.Combine(work, $"data-{size}-{i}"), gameFirst: i % 2 == 0, pairLoads);
                        var high = pairLoads.Max() > MaxLoad;
                        if (high && attempt < 2)
                        {
                            dropped++;
                            continue;
                        }
                        if (high) keptAbove++;
                        gameCpu.Add(gameMs);
                        bareCpu.Add(bareMs);
                        loads.AddRange(pairLoads);
                        break;
                    }
                }
                var g = Summary.Of(gameCpu);
                var b = Summary.Of(bareCpu);
                var ratios = Summary.Of(gameCpu.Zip(bareCpu, (x, y) => x / y).ToList());
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{size}, {pairs} pairs: CPU over {Window.TotalSeconds:0} s of dragging: game {g.Median:0} ms ({g.Min:0}–{g.Max:0}), bare clear {b.Median:0} ms ({b.Min:0}–{b.Max:0}); ratio {g.Median / b.Median:0.00} (pairs {ratios.Min:0.00}–{ratios.Max:0.00}); 1-minute load at each run: {string.Join(", ", loads.Select(l => l.ToString("0.0", CultureInfo.InvariantCulture)))}; pairs dropped for a load above {MaxLoad:0}: {dropped}, kept above it after two repeats: {keptAbove}"));
            }
            return 0;
        }
        finally
        {
            DesktopProgram.DeleteDirectory(work);
        }
    }

    /// <summary>One run of each, in the order given (alternated, so a drift in the machine's load falls on both).</summary>
    private static (double Game, double Bare) Pair(string game, string bare, int width, int height, string data, bool gameFirst, List<double> loads)
    {
        var size = $"{width}x{height}";
        string[] gameArgs = [game, "--size", size, "--data-dir", data];
        string[] bareArgs = [bare, "--clear", "--size", size, "--msaa", "off"];
        double gameMs, bareMs;
        if (gameFirst)
        {
            gameMs = Measure(gameArgs, width, height, pressPlay: true, loads);
            bareMs = Measure(bareArgs, width, height, pressPlay: false, loads);
        }
        else
        {
            bareMs = Measure(bareArgs, width, height, pressPlay: false, loads);
            gameMs = Measure(gameArgs, width, height, pressPlay: true, loads);
        }
        var log = Path.Combine(data, "log.txt");
        if (!File.Exists(log) || !File.ReadAllText(log).Contains("Scene loaded: Game", StringComparison.Ordinal))
            throw new InvalidOperationException($"the game did not reach the level (no \"Scene loaded: Game\" in {log}): Play was not pressed");
        DesktopProgram.DeleteDirectory(data);
        return (gameMs, bareMs);
    }

    private static double Measure(string[] args, int width, int height, bool pressPlay, List<double> loads)
    {
        using var process = DesktopProgram.StartDrained(args);
        try
        {
            var window = WindowOf(process.Id);
            Thread.Sleep(Start);
            if (pressPlay)
            {
                // Play, on the main menu of a new data directory.
                Xdotool("mousemove", "--window", window, N(width * 0.498), N(height * 0.525), "mousedown", "1", "sleep", "0.1", "mouseup", "1");
            }
            Thread.Sleep(MenuToLevel);
            using var drag = StartDrag(window, width, height);
            Thread.Sleep(BeforeWindow);
            var before = IdleCpu.CpuMs(process.Id);
            Thread.Sleep(Window);
            var after = IdleCpu.CpuMs(process.Id);
            loads.Add(double.Parse(File.ReadAllText("/proc/loadavg").Split(' ')[0], CultureInfo.InvariantCulture));
            drag.WaitForExit();
            return after - before;
        }
        finally
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
        }
    }

    /// <summary>One xdotool process for the whole drag: press on level 1's middle item, glide onto a loop, circle it, release.</summary>
    private static Process StartDrag(string window, int width, int height)
    {
        var start = new ProcessStartInfo("xdotool") { UseShellExecute = false };
        double fromX = 0.498 * width, fromY = 0.609 * height;
        void Move(double x, double y)
        {
            start.ArgumentList.Add("mousemove");
            start.ArgumentList.Add("--window");
            start.ArgumentList.Add(window);
            start.ArgumentList.Add(N(x));
            start.ArgumentList.Add(N(y));
        }
        Move(fromX, fromY);
        foreach (var a in (string[])["mousedown", "1", "sleep", "0.1"]) start.ArgumentList.Add(a);
        var steps = (int)(DragSeconds * StepsPerSecond);
        for (var i = 0; i < steps; i++)
        {
            var angle = i / StepsPerSecond * 2 * Math.PI / 4; // once round in 4 s
            var x = width * (0.5 + 0.28 * Math.Sin(angle));
            var y = height * (0.40 + 0.15 * (1 - Math.Cos(angle)));
            var glide = Math.Min(1.0, i / 15.0);
            Move(fromX + (x - fromX) * glide, fromY + (y - fromY) * glide);
            start.ArgumentList.Add("sleep");
            start.ArgumentList.Add((1 / StepsPerSecond).ToString("0.000", CultureInfo.InvariantCulture));
        }
        start.ArgumentList.Add("mouseup");
        start.ArgumentList.Add("1");
        return Process.Start(start) ?? throw new InvalidOperationException("xdotool did not start");
    }

    /// <summary>The program's window; the search is tried again when it trips over a window that went away meanwhile (the last run's).</summary>
    private static string WindowOf(int pid)
    {
        for (var attempt = 1; ; attempt++)
        {
            try
            {
                return Xdotool("search", "--sync", "--pid", N(pid)).Split('\n', StringSplitOptions.RemoveEmptyEntries)[0];
            }
            catch (InvalidOperationException) when (attempt < 5)
            {
                Thread.Sleep(200);
            }
        }
    }

    private static string Xdotool(params string[] args)
    {
        var start = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) start.ArgumentList.Add(a);
        using var process = Process.Start(start) ?? throw new InvalidOperationException("xdotool did not start (is it installed?)");
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(30))) throw new TimeoutException("xdotool " + string.Join(' ', args));
        process.WaitForExit();
        if (process.ExitCode != 0) throw new InvalidOperationException($"xdotool {string.Join(' ', args)} failed: {error.Result}");
        return output.Result;
    }

    private static string N(double v) => ((int)Math.Round(v)).ToString(CultureInfo.InvariantCulture);

    private static string N(int v) => v.ToString(CultureInfo.InvariantCulture);
}
