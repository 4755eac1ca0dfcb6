using System.Globalization;

namespace Desktop.Tests;

/// <summary>
/// The built program as it runs for a player (boot scene, then the game scene, the real network
/// reachability probe checked every 2 s), measured by its own --frame-report: the main thread's
/// allocated-bytes counter at the end of every frame.
/// </summary>
public sealed class SteadyFrameAllocationTests : IDisposable
{
    // The boot scene loads the game scene about 2 s (120 frames) in; the reachability check runs
    // every 2 s from the first frame, so frames 300 to 720 hold four of them.
    private const int Frames = 720;
    private readonly TemporaryDirectory _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void Headless_the_boot_and_game_scenes_frames_allocate_nothing() => AssertSteadyFramesAllocateNothing("--headless");

    [WindowFact]
    public void In_a_window_the_boot_and_game_scenes_frames_allocate_nothing() => AssertSteadyFramesAllocateNothing();

    private void AssertSteadyFramesAllocateNothing(params string[] mode)
    {
        var report = _dir.File("frames.txt");
        var data = Path.Combine(_dir.Path, "data");
        var run = DesktopProgram.Run([.. mode, "--data-dir", data, "--frames", Frames.ToString(CultureInfo.InvariantCulture), "--frame-report", report]);
        Assert.True(run.ExitCode == 0, run.ToString());

        var allocated = ReadAllocations(report);
        Assert.Equal(Frames, allocated.Count);
        Assert.Contains("Scene loaded: Game", File.ReadAllText(Path.Combine(data, "log.txt")));
        Assert.Equal(0, allocated[110] - allocated[30]);
        Assert.Equal(0, allocated[Frames] - allocated[300]);
    }

    /// <summary>Frame number to the main thread's allocated bytes at that frame's end.</summary>
    private static Dictionary<int, long> ReadAllocations(string path)
    {
        var result = new Dictionary<int, long>();
        foreach (var line in File.ReadLines(path))
        {
            var f = line.Split(' ');
            if (f[0] != "frame") continue;
            result[int.Parse(f[1], CultureInfo.InvariantCulture)] = long.Parse(f[3], CultureInfo.InvariantCulture);
        }
        return result;
    }
}
