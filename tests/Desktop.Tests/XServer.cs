/*
 * Starts an Xvfb process for a test and wraps the command-line tools that look at it. Start picks
 * a display number, waits for the server's socket and optionally adds openbox; callers then use
 * WaitForWindow to get a window id, which Geometry and Capture take. The tools find the server
 * through Display, set as DISPLAY in the child's environment only, so the test process keeps its
 * own.
 */
using System.Diagnostics;

namespace Desktop.Tests;

/// <summary>An Xvfb server on a free display number, with openbox on it when asked; both stopped on dispose.</summary>
internal sealed class XServer : IDisposable
{
    private readonly Process _server;
    private readonly Process? _manager;

    private XServer(Process server, Process? manager, string display)
    {
        _server = server;
        _manager = manager;
        Display = display;
    }

    public string Display { get; }

    public static XServer Start(int width, int height, bool windowManager)
    {
        // The process id spreads the first number over 400 to 599, so test processes running side
        // by side tend to begin apart: id 1234 begins at 434.
        for (var n = 400 + Environment.ProcessId % 200; ; n++)
        {
            if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}")) continue;
            var server = Process.Start(new ProcessStartInfo("Xvfb", $":{n} -screen 0 {width}x{height}x24 -nolisten tcp") { RedirectStandardError = true, RedirectStandardOutput = true })!;
            // Waits up to about 5 s (100 times 50 ms) for the socket, which clients need to
            // connect; a server that exits ends the wait early.
            for (var i = 0; i < 100 && !File.Exists($"/tmp/.X11-unix/X{n}") && !server.HasExited; i++) Thread.Sleep(50);
            // Another process can take the number between the file check and the start; the server
            // then exits and the next number is tried.
            if (server.HasExited) continue;
            Process? manager = null;
            if (windowManager)
            {
                var start = new ProcessStartInfo("openbox") { RedirectStandardError = true, RedirectStandardOutput = true };
                start.Environment["DISPLAY"] = $":{n}";
                manager = Process.Start(start);
                // Nothing here reports that openbox is ready, so a fixed pause lets it take charge
                // before a window opens.
                Thread.Sleep(700);
            }
            return new XServer(server, manager, $":{n}");
        }
    }

    public string WaitForWindow()
    {
        // Polls for at least 15 s (150 pauses of 100 ms), then throws. With several matches the
        // first one printed is returned.
        for (var i = 0; i < 150; i++)
        {
            var found = Xdotool("search", "--name", "Pack").Split('\n', StringSplitOptions.RemoveEmptyEntries);
            if (found.Length > 0) return found[0];
            Thread.Sleep(100);
        }
        throw new InvalidOperationException("the window never showed on " + Display);
    }

    /// <summary>The window's client area: its top-left on the screen and its size.</summary>
    public (int X, int Y, int Width, int Height) Geometry(string window)
    {
        var values = new Dictionary<string, int>();
        foreach (var line in Xdotool("getwindowgeometry", "--shell", window).Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = line.Split('=');
            // Keeps the NAME=number lines only; if one of the four names read below is missing,
            // the lookup throws.
            if (parts.Length == 2 && int.TryParse(parts[1], out var v)) values[parts[0]] = v;
        }
        return (values["X"], values["Y"], values["WIDTH"], values["HEIGHT"]);
    }

    /// <summary>A picture of the window as the X server shows it.</summary>
    public void Capture(string window, string path)
    {
        var start = new ProcessStartInfo("import") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "-window", window, path }) start.ArgumentList.Add(a);
        start.Environment["DISPLAY"] = Display;
        using var p = Process.Start(start)!;
        p.WaitForExit();
    }

    public string Xdotool(params string[] args)
    {
        var start = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment["DISPLAY"] = Display;
        using var p = Process.Start(start)!;
        // Read to the end before waiting, since a child blocked on a full output pipe would never
        // exit. The exit code is not checked: a search without a match simply yields no lines, and
        // WaitForWindow tries again.
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return output;
    }

    public void Dispose()
    {
        // Asked to end, not killed: the server takes its lock file and socket away as it goes.
        foreach (var p in new[] { _manager, _server })
        {
            if (p == null) continue;
            try
            {
                if (!p.HasExited)
                {
                    using var kill = Process.Start("kill", ["-TERM", p.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
                    kill?.WaitForExit();
                }
                if (!p.WaitForExit(5000)) p.Kill();
            }
            catch (InvalidOperationException)
            {
            }
            p.Dispose();
        }
    }
}
