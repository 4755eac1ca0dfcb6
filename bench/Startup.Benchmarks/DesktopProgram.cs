using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Startup.Benchmarks;

/// <summary>One finished run of the desktop program, timed from the benchmark's side.</summary>
public sealed record ProgramRun(TimeSpan StartToExit, string DataDirectory);

/// <summary>Starts the built desktop program (PackAndZip.dll) with <c>dotnet</c> and waits for it to exit.</summary>
public static class DesktopProgram
{
    /// <summary>Set by the launcher so that benchmark processes built elsewhere find the same program.</summary>
    public const string PathVariable = "PACKANDZIP_BENCH_PROGRAM";

    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(120);
    private static readonly Regex FirstFrameLine = new(@"First frame presented (\d+) ms after start\.", RegexOptions.Multiline);

    /// <summary>
    /// The program to measure: the one PACKANDZIP_BENCH_PROGRAM names, else the shipped (ReadyToRun) build
    /// that setup.sh publishes to artifacts/PackAndZip in the repository, else the plain build copied here.
    /// </summary>
    public static string AssemblyPath
    {
        get
        {
            var configured = Environment.GetEnvironmentVariable(PathVariable);
            var path = !string.IsNullOrEmpty(configured) ? configured : ShippedBuild() ?? Path.Combine(AppContext.BaseDirectory, "PackAndZip.dll");
            if (!File.Exists(path)) throw new FileNotFoundException("the desktop program is not built", path);
            return path;
        }
    }

    /// <summary>artifacts/PackAndZip/PackAndZip.dll of the repository above this benchmark, when it has been published.</summary>
    public static string? ShippedBuild() => Published("PackAndZip", "PackAndZip.dll");

    /// <summary>artifacts/<paramref name="folder"/>/<paramref name="assembly"/> of the repository above this benchmark, when it has been published.</summary>
    public static string? Published(string folder, string assembly)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (!File.Exists(Path.Combine(dir.FullName, "PackAndZip.slnx"))) continue;
            var published = Path.Combine(dir.FullName, "artifacts", folder, assembly);
            return File.Exists(published) ? published : null;
        }
        return null;
    }

    /// <summary>Why a window run cannot work here, or null when a display is named in the environment.</summary>
    public static string? DisplayProblem =>
        string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
            ? "No DISPLAY: run the benchmarks under xvfb-run -a -s \"-screen 0 1280x1024x24 -noreset\"."
            : null;

    /// <summary>Starts <c>dotnet</c> with <paramref name="args"/>, its output and error read and dropped so it never blocks on a full pipe.</summary>
    public static Process StartDrained(IEnumerable<string> args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) start.ArgumentList.Add(a);
        var process = Process.Start(start) ?? throw new InvalidOperationException("dotnet did not start");
        _ = process.StandardOutput.ReadToEndAsync();
        _ = process.StandardError.ReadToEndAsync();
        return process;
    }

    /// <summary>Runs the program to its exit; a non-zero exit code or a hang is an error.</summary>
    public static ProgramRun Run(string dataDirectory, params string[] args) => RunProgram(AssemblyPath, dataDirectory, Timeout, args);

    /// <summary>Runs <paramref name="program"/> (a PackAndZip.dll) to its exit; a non-zero exit code or no exit within <paramref name="timeout"/> is an error.</summary>
    public static ProgramRun RunProgram(string program, string dataDirectory, TimeSpan timeout, params string[] args)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            WorkingDirectory = Path.GetDirectoryName(program)!,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(program);
        start.ArgumentList.Add("--data-dir");
        start.ArgumentList.Add(dataDirectory);
        foreach (var arg in args) start.ArgumentList.Add(arg);

        var clock = Stopwatch.StartNew();
        using var process = Process.Start(start) ?? throw new InvalidOperationException("dotnet did not start");
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"the program did not exit within {timeout.TotalSeconds:0} s: {string.Join(' ', args)}");
        }
        process.WaitForExit();
        var elapsed = clock.Elapsed;
        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException($"the program exited with {process.ExitCode}: {string.Join(' ', args)}\n{output.Result}\n{error.Result}");
        }
        return new ProgramRun(elapsed, dataDirectory);
    }

    /// <summary>The milliseconds of the last "First frame presented N ms after start." line in the run's log.</summary>
    public static double ReadFirstFrameMilliseconds(string dataDirectory)
    {
        var log = File.ReadAllText(Path.Combine(dataDirectory, "log.txt"));
        var matches = FirstFrameLine.Matches(log);
        if (matches.Count == 0) throw new InvalidDataException("the log has no first-frame line: " + Path.Combine(dataDirectory, "log.txt"));
        return double.Parse(matches[^1].Groups[1].Value, CultureInfo.InvariantCulture);
    }

    /// <summary>A fresh data directory under the system's temp directory.</summary>
    public static string NewDataDirectory()
    {
        var path = Path.Combine(Path.GetTempPath(), "startup-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(path);
        return path;
    }

    public static void DeleteDirectory(string path)
    {
        try { Directory.Delete(path, recursive: true); } catch (IOException) { }
    }
}
