using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Game.Desktop;

/// <summary>
/// What the --frame-report option writes at exit, for the benchmarks and the allocation tests: when
/// each frame ended (milliseconds after the process started; in a window, when it was presented), the bytes the main thread had
/// allocated by then, the process's CPU time (all its threads, the renderer's too) after the first frame and after the last, and its peak
/// resident memory. Recording a frame writes two numbers into arrays made up front, so it allocates
/// nothing itself.
/// </summary>
internal sealed class FrameReport
{
    private const int DefaultCapacity = 36_000;
    private readonly string _path;
    private readonly long[] _ends;
    private readonly long[] _allocated;
    private readonly double _startOffsetMs;
    private readonly long _clockStart;
    private int _count;
    private double _cpuAfterFirstFrameMs = double.NaN;
    private double _cpuAtLastFrameMs = double.NaN;

    public FrameReport(string path, int? frames)
    {
        _path = path;
        var capacity = Math.Max(1, frames ?? DefaultCapacity);
        _ends = new long[capacity];
        _allocated = new long[capacity];
        using var self = Process.GetCurrentProcess();
        _clockStart = Stopwatch.GetTimestamp();
        _startOffsetMs = (DateTime.Now - self.StartTime).TotalMilliseconds;
    }

    /// <summary>Notes the end of one frame.</summary>
    public void FrameEnded()
    {
        if (_count < _ends.Length)
        {
            _ends[_count] = Stopwatch.GetTimestamp();
            _allocated[_count] = GC.GetAllocatedBytesForCurrentThread();
        }
        _count++;
        if (_count == 1) _cpuAfterFirstFrameMs = CpuMilliseconds();
        if (_count == _ends.Length) _cpuAtLastFrameMs = CpuMilliseconds();
    }

    /// <summary>Writes the report (a temporary file renamed over the target); returns why it could not, in one line, or null.</summary>
    public string? Write()
    {
        var text = new StringBuilder();
        var c = CultureInfo.InvariantCulture;
        text.Append(c, $"frames {_count}\n");
        text.Append(c, $"cpu-ms-after-first-frame {_cpuAfterFirstFrameMs:0.0}\n");
        text.Append(c, $"cpu-ms-at-last-frame {(double.IsNaN(_cpuAtLastFrameMs) ? CpuMilliseconds() : _cpuAtLastFrameMs):0.0}\n");
        text.Append(c, $"peak-rss-kb {PeakResidentKilobytes()}\n");
        for (var i = 0; i < Math.Min(_count, _ends.Length); i++)
        {
            var ms = _startOffsetMs + Stopwatch.GetElapsedTime(_clockStart, _ends[i]).TotalMilliseconds;
            text.Append(c, $"frame {i + 1} {ms:0.000} {_allocated[i]}\n");
        }
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(_path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            // Beside the target and renamed over it, so a report already there is replaced whole or not at all.
            var full = Path.GetFullPath(_path);
            var temp = Path.Combine(Path.GetDirectoryName(full) ?? ".", "." + Path.GetFileName(full) + "." + Guid.NewGuid().ToString("N") + ".tmp");
            try
            {
                File.WriteAllText(temp, text.ToString());
                File.Move(temp, full, overwrite: true);
            }
            finally
            {
                if (File.Exists(temp)) File.Delete(temp);
            }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "The frame report " + Path.GetFullPath(_path) + " cannot be written: " + e.Message;
        }
    }

    private static double CpuMilliseconds()
    {
        using var self = Process.GetCurrentProcess();
        return self.TotalProcessorTime.TotalMilliseconds;
    }

    /// <summary>VmHWM of /proc/self/status on Linux; elsewhere the runtime's peak working set.</summary>
    private static long PeakResidentKilobytes()
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
            {
                if (!line.StartsWith("VmHWM:", StringComparison.Ordinal)) continue;
                var digits = line.AsSpan(6).Trim();
                var end = digits.IndexOf(' ');
                return long.Parse(end < 0 ? digits : digits[..end], NumberStyles.None, CultureInfo.InvariantCulture);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
        {
        }
        using var self = Process.GetCurrentProcess();
        return self.PeakWorkingSet64 / 1024;
    }
}
