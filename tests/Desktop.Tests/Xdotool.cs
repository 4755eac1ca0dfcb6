using System.Diagnostics;

namespace Desktop.Tests;

/// <summary>Runs xdotool against the tests' display: real pointer and window events from another X client.</summary>
public static class Xdotool
{
    /// <summary>Runs one xdotool command line (commands may be chained) and returns what it printed.</summary>
    public static string Run(params string[] args)
    {
        var start = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in args) start.ArgumentList.Add(arg);
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        Assert.True(process.WaitForExit(TimeSpan.FromSeconds(60)), "xdotool hung");
        Assert.True(process.ExitCode == 0, $"xdotool {string.Join(' ', args)} failed: {error.Result}");
        return output.Result;
    }

    /// <summary>The first window of the process.</summary>
    public static string WindowOf(Process process) =>
        Run("search", "--sync", "--pid", process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)).Split('\n', StringSplitOptions.RemoveEmptyEntries)[0];

    /// <summary>The window's top-left corner on the screen.</summary>
    public static (int X, int Y) Origin(string window)
    {
        int x = 0, y = 0;
        foreach (var line in Run("getwindowgeometry", "--shell", window).Split('\n'))
        {
            if (line.StartsWith("X=", StringComparison.Ordinal)) x = int.Parse(line[2..], System.Globalization.CultureInfo.InvariantCulture);
            if (line.StartsWith("Y=", StringComparison.Ordinal)) y = int.Parse(line[2..], System.Globalization.CultureInfo.InvariantCulture);
        }
        return (x, y);
    }
}
