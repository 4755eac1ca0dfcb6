using System.Diagnostics;
using System.Globalization;

namespace Startup.Benchmarks;

/// <summary>
/// The CPU a window program spends standing still: started through <c>dotnet</c>, left alone for
/// <see cref="WarmUp"/>, then its user + system time (all threads, from /proc) over <see cref="Window"/>.
/// </summary>
public static class IdleCpu
{
    public static readonly TimeSpan WarmUp = TimeSpan.FromSeconds(5);
    public static readonly TimeSpan Window = TimeSpan.FromSeconds(10);

    /// <summary>Milliseconds of CPU over the window; the 1-minute load average at its end goes to <paramref name="loads"/>.</summary>
    public static double Measure(string[] args, List<double> loads)
    {
        using var process = DesktopProgram.StartDrained(args);
        try
        {
            Thread.Sleep(WarmUp);
            var before = CpuMs(process.Id);
            Thread.Sleep(Window);
            var after = CpuMs(process.Id);
            loads.Add(double.Parse(File.ReadAllText("/proc/loadavg").Split(' ')[0], CultureInfo.InvariantCulture));
            return after - before;
        }
        finally
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
        }
    }

    /// <summary>User + system CPU of a process so far, all its threads, in milliseconds.</summary>
    internal static double CpuMs(int pid)
    {
        // Fields 14 and 15 of /proc/PID/stat, counted after the command name's closing parenthesis.
        var stat = File.ReadAllText($"/proc/{pid}/stat");
        var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        var ticks = long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture);
        return ticks * 1000.0 / 100.0; // USER_HZ is 100 on Linux
    }
}
