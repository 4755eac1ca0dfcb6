using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Desktop.Tests;

/// <summary>What one run of the desktop program left behind.</summary>
public sealed record ProgramRun(int ExitCode, string StandardOutput, string StandardError)
{
    private static readonly Regex FramesRan = new(@"^Ran (\d+) frames\.$", RegexOptions.Multiline);

    /// <summary>The count of the program's closing "Ran N frames." line, or null when it printed none.</summary>
    public int? FramesReported
    {
        get
        {
            var match = FramesRan.Match(StandardOutput.Replace("\r\n", "\n"));
            return match.Success ? int.Parse(match.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture) : null;
        }
    }

    public override string ToString() =>
        $"exit code {ExitCode}\n--- standard output ---\n{StandardOutput}\n--- standard error ---\n{StandardError}";
}

/// <summary>
/// Starts the built desktop program (PackAndZip.dll, copied next to this test assembly) as a child
/// process with <c>dotnet</c>, and waits for it, killing it when it hangs.
/// </summary>
public static class DesktopProgram
{
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);

    public static string AssemblyPath => Path.Combine(AppContext.BaseDirectory, "PackAndZip.dll");

    /// <param name="args">The program's arguments.</param>
    /// <param name="withoutDisplay">Removes DISPLAY and WAYLAND_DISPLAY from the child's environment.</param>
    /// <param name="environment">Variables to set in the child's environment.</param>
    /// <param name="program">Another copy of PackAndZip.dll to run; the built one when null.</param>
    public static ProgramRun Run(IEnumerable<string> args, bool withoutDisplay = false, IReadOnlyDictionary<string, string>? environment = null, string? program = null)
    {
        using var running = Start(args, withoutDisplay, environment, program);
        return running.WaitForExit();
    }

    /// <summary>Starts the program and returns at once; <see cref="RunningProgram.WaitForExit"/> collects what it printed.</summary>
    public static RunningProgram Start(IEnumerable<string> args, bool withoutDisplay = false, IReadOnlyDictionary<string, string>? environment = null, string? program = null)
    {
        program ??= AssemblyPath;
        Assert.True(File.Exists(program), "the desktop program is not next to the tests: " + program);
        // Through env, which puts the stop signals back at their default before it becomes the program: started as a
        // background job (a CI script's, nohup's), the test host ignores SIGHUP, SIGINT and SIGQUIT and its children would inherit
        // that, so the program could never hear the signals a terminal sends. The process id stays the program's.
        var start = new ProcessStartInfo("env")
        {
            WorkingDirectory = AppContext.BaseDirectory,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add("--default-signal=HUP,INT,QUIT,TERM");
        start.ArgumentList.Add("dotnet");
        start.ArgumentList.Add(program);
        foreach (var arg in args) start.ArgumentList.Add(arg);
        // The data directory always comes from --data-dir in these runs; a stray override must not redirect it.
        start.Environment.Remove("PACKANDZIP_DATA_DIR");
        if (withoutDisplay)
        {
            start.Environment.Remove("DISPLAY");
            start.Environment.Remove("WAYLAND_DISPLAY");
        }
        if (environment != null)
        {
            foreach (var (name, value) in environment) start.Environment[name] = value;
        }
        var process = Process.Start(start) ?? throw new InvalidOperationException("dotnet did not start");
        process.StandardInput.Close();
        return new RunningProgram(process, string.Join(' ', start.ArgumentList));
    }
}
