using System.Globalization;

namespace Startup.Benchmarks;

/// <summary>A program's --frame-report file, read back: frame end times (ms after process start), main-thread allocations, CPU and peak memory.</summary>
public sealed class FrameReportFile
{
    public int Frames { get; private init; }
    public double CpuAfterFirstFrameMs { get; private init; }
    public double CpuAtLastFrameMs { get; private init; }
    public long PeakResidentKilobytes { get; private init; }
    public IReadOnlyList<double> FrameEndMs { get; private init; } = [];
    public IReadOnlyList<long> AllocatedBytes { get; private init; } = [];

    public static FrameReportFile Read(string path)
    {
        var ends = new List<double>();
        var allocated = new List<long>();
        double cpuFirst = double.NaN, cpuLast = double.NaN;
        long peak = 0;
        var frames = 0;
        foreach (var line in File.ReadLines(path))
        {
            var f = line.Split(' ');
            switch (f[0])
            {
                case "frames": frames = int.Parse(f[1], CultureInfo.InvariantCulture); break;
                case "cpu-ms-after-first-frame": cpuFirst = double.Parse(f[1], CultureInfo.InvariantCulture); break;
                case "cpu-ms-at-last-frame": cpuLast = double.Parse(f[1], CultureInfo.InvariantCulture); break;
                case "peak-rss-kb": peak = long.Parse(f[1], CultureInfo.InvariantCulture); break;
                case "frame":
                    ends.Add(double.Parse(f[2], CultureInfo.InvariantCulture));
                    allocated.Add(long.Parse(f[3], CultureInfo.InvariantCulture));
                    break;
            }
        }
        return new FrameReportFile
        {
            Frames = frames, CpuAfterFirstFrameMs = cpuFirst, CpuAtLastFrameMs = cpuLast, PeakResidentKilobytes = peak,
            FrameEndMs = ends, AllocatedBytes = allocated,
        };
    }

    /// <summary>Duration of frame <paramref name="frame"/> (1-based, from 2): the time from the previous frame's end to its own.</summary>
    public double FrameMs(int frame) => FrameEndMs[frame - 1] - FrameEndMs[frame - 2];

    /// <summary>The longest frame among frames <paramref name="from"/> to <paramref name="to"/>.</summary>
    public double WorstFrameMs(int from, int to)
    {
        var worst = 0.0;
        for (var i = Math.Max(2, from); i <= Math.Min(to, FrameEndMs.Count); i++) worst = Math.Max(worst, FrameMs(i));
        return worst;
    }

    /// <summary>The median frame among frames <paramref name="from"/> to <paramref name="to"/>.</summary>
    public double MedianFrameMs(int from, int to)
    {
        var all = new List<double>();
        for (var i = Math.Max(2, from); i <= Math.Min(to, FrameEndMs.Count); i++) all.Add(FrameMs(i));
        return Summary.Of(all).Median;
    }
}
