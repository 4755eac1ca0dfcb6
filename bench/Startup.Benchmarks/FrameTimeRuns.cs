using System.Globalization;

namespace Startup.Benchmarks;

/// <summary>
/// The average frame time of the program in its window as it ships (540x960, vsync on, 60 fps cap):
/// the wall clock of a long run minus that of a one-frame run, over the extra frames. Start-up and
/// shutdown cancel out; the cap's wait is included, so on a fast machine the figure sits at the cap.
/// </summary>
public static class FrameTimeRuns
{
    public static int Run(int frames, int runs)
    {
        if (DesktopProgram.DisplayProblem is { } problem)
        {
            Console.Error.WriteLine(problem);
            return 3;
        }
        var shortRuns = new List<double>();
        var longRuns = new List<double>();
        var data = DesktopProgram.NewDataDirectory();
        try
        {
            DesktopProgram.Run(data, "--frames", "1", "--size", "540x960");
            for (var i = 0; i < runs; i++)
            {
                shortRuns.Add(DesktopProgram.Run(data, "--frames", "1", "--size", "540x960").StartToExit.TotalMilliseconds);
                longRuns.Add(DesktopProgram.Run(data, "--frames", (frames + 1).ToString(CultureInfo.InvariantCulture), "--size", "540x960").StartToExit.TotalMilliseconds);
            }
        }
        finally
        {
            DesktopProgram.DeleteDirectory(data);
        }
        var shortRun = Summary.Of(shortRuns);
        var longRun = Summary.Of(longRuns);
        var perFrame = (longRun.Median - shortRun.Median) / frames;
        Console.WriteLine("One-frame run, start to exit: " + shortRun.Format("ms"));
        Console.WriteLine($"{frames + 1}-frame run, start to exit: " + longRun.Format("ms"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"Average frame time at 540x960 with the 60 fps cap and vsync: {perFrame:0.00} ms ({1000.0 / perFrame:0.0} frames per second), over {frames} frames, medians of {runs} runs."));
        return 0;
    }
}
