using System.Globalization;

namespace Startup.Benchmarks;

/// <summary>
/// Runs the program in a window N times for one frame, each with a fresh data directory, and reads
/// the program's own "First frame presented N ms after start." line (measured from the operating
/// system's start time of the process to the return of the first present) from each run's log.
/// </summary>
public static class FirstFrameRuns
{
    public static int Run(int runs)
    {
        if (DesktopProgram.DisplayProblem is { } problem)
        {
            Console.Error.WriteLine(problem);
            return 3;
        }
        var firstFrame = new List<double>();
        var startToExit = new List<double>();
        // One run first, not counted, so the disk cache holds the runtime and the program.
        Measure(out _, out _);
        for (var i = 0; i < runs; i++)
        {
            Measure(out var first, out var exit);
            firstFrame.Add(first);
            startToExit.Add(exit);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"run {i + 1}: first frame {first:0} ms after start; start to exit {exit:0} ms"));
        }
        Console.WriteLine("Start to first presented frame (program's log): " + Summary.Of(firstFrame).Format("ms"));
        Console.WriteLine("Start to exit of a one-frame run (benchmark's clock): " + Summary.Of(startToExit).Format("ms"));
        return 0;
    }

    private static void Measure(out double firstFrame, out double startToExit)
    {
        var data = DesktopProgram.NewDataDirectory();
        try
        {
            var run = DesktopProgram.Run(data, "--frames", "1");
            firstFrame = DesktopProgram.ReadFirstFrameMilliseconds(data);
            startToExit = run.StartToExit.TotalMilliseconds;
        }
        finally
        {
            DesktopProgram.DeleteDirectory(data);
        }
    }
}
