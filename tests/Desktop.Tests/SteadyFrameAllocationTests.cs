using System.Globalization;

namespace Desktop.Tests;

/// <summary>
/// The built program as it runs for a player (boot scene, then the game scene, the real network
/// reachability probe checked every 2 s), measured by its own --frame-report: the main thread's
/// allocated-bytes counter at the end of every frame.
/// </summary>
public sealed class SteadyFrameAllocationTests : IDisposable
{
    // The boot scene loads the game scene 2 s of game time in (frame 122 headless); in the window a
    // frame's game time is at most its wall time, so every frame that ends within 1.8 s of the first is
    // still a boot frame. The reachability check runs every 2 s, so frames 300 to 720 hold four of them.
    private const int Frames = 720;
    private const int SettledFrom = 30;
    private readonly TemporaryDirectory _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void Headless_the_boot_and_game_scenes_frames_allocate_nothing() => AssertSteadyFramesAllocateNothing(null, "--headless");

    /// <summary>
    /// On an X server of its own where Xvfb is there: a focus change (another program's window on a shared
    /// display) pauses the game, which saves the stores and the preferences, and the resume reports an app
    /// activation, some 20 KB that a steady frame never allocates.
    /// </summary>
    [WindowFact]
    public void In_a_window_the_boot_and_game_scenes_frames_allocate_nothing()
    {
        using var server = OnPath("Xvfb") ? XServer.Start(1280, 1024, windowManager: false) : null;
        AssertSteadyFramesAllocateNothing(server == null ? null : new Dictionary<string, string> { ["DISPLAY"] = server.Display });
    }

    private void AssertSteadyFramesAllocateNothing(IReadOnlyDictionary<string, string>? environment, params string[] mode)
    {
        var report = _dir.File("frames.txt");
        var data = Path.Combine(_dir.Path, "data");
        var run = DesktopProgram.Run([.. mode, "--data-dir", data, "--frames", Frames.ToString(CultureInfo.InvariantCulture), "--frame-report", report], environment: environment);
        Assert.True(run.ExitCode == 0, run.ToString());
        var activations = File.ReadLines(Path.Combine(data, "analytics-events.jsonl")).Count(line => line.Contains("\"activate_app\"", StringComparison.Ordinal));
        Assert.True(activations == 1, $"{activations} app activations: the window lost its focus during the run, so its frames are not a steady state");

        var frames = ReadFrames(report);
        Assert.Equal(Frames, frames.Count);
        Assert.Contains("Scene loaded: Game", File.ReadAllText(Path.Combine(data, "log.txt")));
        var bootEnd = 110;
        while (frames[bootEnd].EndMs - frames[1].EndMs > 1800.0) bootEnd--;
        Assert.True(bootEnd >= SettledFrom + 10, "too few boot frames to measure: the first " + bootEnd + " ended within 1.8 s");

        Assert.Equal(0, frames[bootEnd].Allocated - frames[SettledFrom].Allocated);
        Assert.Equal(0, frames[Frames].Allocated - frames[300].Allocated);
    }

    private static bool OnPath(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => File.Exists(Path.Combine(d, tool)));

    /// <summary>Frame number to its end (ms after the start) and the main thread's allocated bytes by then.</summary>
    private static Dictionary<int, (double EndMs, long Allocated)> ReadFrames(string path)
    {
        var result = new Dictionary<int, (double, long)>();
        foreach (var line in File.ReadLines(path))
        {
            var f = line.Split(' ');
            if (f[0] != "frame") continue;
            result[int.Parse(f[1], CultureInfo.InvariantCulture)] =
                (double.Parse(f[2], CultureInfo.InvariantCulture), long.Parse(f[3], CultureInfo.InvariantCulture));
        }
        return result;
    }
}
