using System.Globalization;
using System.Text;
using Engine.DebugTools;
using Engine.Storage;

namespace Engine.Diagnostics;

/// <summary>
/// A log: information, warning and error lines, each with its UTC time, go to standard error (from
/// <see cref="ConsoleLevel"/> up) and to a log file (every line). Debug lines, the per-frame detail, join
/// them only while <see cref="WritesDebugLines"/> holds. The file is rotated at <see cref="MaxFileBytes"/>,
/// keeping <see cref="KeptFiles"/> old ones. Writing a line allocates nothing once the writers exist, so the
/// frame loop may log.
/// </summary>
public sealed class Logger : IDisposable
{
    /// <summary>Size at which the log file is rotated, unless set otherwise.</summary>
    public const long DefaultMaxFileBytes = 1024 * 1024;

    /// <summary>Old log files kept, unless set otherwise.</summary>
    public const int DefaultKeptFiles = 3;

    private const string TimeFormat = "yyyy-MM-dd'T'HH:mm:ss.fff'Z' ";

    private readonly object _gate = new();
    private readonly char[] _time = new char[32];
    private readonly Dictionary<(string, string?), (Clock? Clock, double Seconds)> _lastWritten = new();
    private Stream? _stream;
    private TextWriter? _file;
    private string? _filePath;

    /// <summary>Where the log file is written; tests put in a disk that fails like a full one.</summary>
    public SaveDisk Disk { get; set; } = SaveDisk.Real;

    /// <summary>Lowest level written to standard error; the file takes every level (debug lines while <see cref="Logger.WritesDebugLines"/>).</summary>
    public LogLevel ConsoleLevel { get; set; } = LogLevel.Warning;

    /// <summary>Path of the log file, or null while no file is open.</summary>
    public string? FilePath => _filePath;

    /// <summary>Writes debug lines even while the development view is off (the program's verbose option).</summary>
    public bool Verbose { get; set; }

    /// <summary>Whether debug lines reach the console and the file: while <see cref="Verbose"/> or the development view (<see cref="DebugDraw.DevelopmentViewEnabled"/>) is on.</summary>
    public bool WritesDebugLines => Verbose || DebugDraw.DevelopmentViewEnabled;

    /// <summary>Size at which the log file becomes "name.1" and a new one is begun.</summary>
    public long MaxFileBytes { get; set; } = DefaultMaxFileBytes;

    /// <summary>How many old log files are kept ("name.1" … "name.N").</summary>
    public int KeptFiles { get; set; } = DefaultKeptFiles;

    /// <summary>An identical information or debug line reaches the console and the file at most once per this interval of the current world's unscaled time (wall time outside a world), so per-frame diagnostics stay readable; listeners get every line.</summary>
    public TimeSpan RepeatInterval { get; set; } = TimeSpan.FromSeconds(1);

    /// <summary>Called for every line, after it is written; tests listen here.</summary>
    public event Action<LogLevel, string>? LineWritten;

    /// <summary>Opens (appending) the log file; a failure is reported on standard error and the log goes on without a file.</summary>
    public void OpenFile(string path)
    {
        lock (_gate)
        {
            CloseFile();
            // Opening a pipe for writing would wait for a reader for good; a link would write wherever it points.
            if (OwnedFile.Problem(path) is { } problem)
            {
                Console.Error.WriteLine($"[warning] log file {path} is not written, because {problem}; the log goes on without a file.");
                return;
            }
            try
            {
                var dir = Path.GetDirectoryName(path);
                if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
                RotatingFile.RotateIfFull(path, MaxFileBytes, KeptFiles);
                Open(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"[warning] log file {path} cannot be opened: {e.Message}");
            }
        }
    }

    /// <summary>Closes the log file, if one is open; never throws (on a full disk the lines still waiting are lost, the console had them).</summary>
    public void CloseFile()
    {
        lock (_gate)
        {
            DisposeFile();
            _filePath = null;
        }
    }

    /// <summary>Disposes the writer and its file; a last flush that fails (a full disk) is dropped with what it held.</summary>
    private void DisposeFile()
    {
        var file = _file;
        var stream = _stream;
        _file = null;
        _stream = null;
        try
        {
            file?.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try
            {
                // The writer's flush failed before it closed its stream: close that without flushing again.
                stream?.Dispose();
            }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException)
            {
            }
        }
    }

    /// <summary>Closes the log file.</summary>
    public void Dispose() => CloseFile();

    /// <summary>Writes a debug line (per-frame detail; see <see cref="WritesDebugLines"/>).</summary>
    public void Debug(string message) => Write(LogLevel.Debug, message, null);

    /// <summary>Writes the two parts as one debug line without joining them in a new string.</summary>
    public void Debug(string message, string? suffix) => Write(LogLevel.Debug, message, suffix);

    /// <summary>Writes an information line.</summary>
    public void Info(string message) => Write(LogLevel.Information, message, null);

    /// <summary>Writes the two parts as one line without joining them in a new string.</summary>
    public void Info(string message, string? suffix) => Write(LogLevel.Information, message, suffix);

    /// <summary>Writes a warning line.</summary>
    public void Warning(string message) => Write(LogLevel.Warning, message, null);

    /// <summary>Writes an error line.</summary>
    public void Error(string message) => Write(LogLevel.Error, message, null);

    /// <summary>Writes an error line to the file and the listeners only, for a message the caller has already shown on the console in its own words.</summary>
    public void ErrorShownAlready(string message) => Write(LogLevel.Error, message, null, console: false);

    /// <summary>Writes one line at the given level.</summary>
    public void Write(LogLevel level, string message, string? suffix = null) => Write(level, message, suffix, console: true);

    private void Write(LogLevel level, string message, string? suffix, bool console)
    {
        // A debug line that is left out costs no lock: the held item's probes send one every frame.
        if (level > LogLevel.Debug || WritesDebugLines)
        {
            lock (_gate)
            {
                if (level > LogLevel.Information || !IsRepeat(message, suffix)) WriteToConsoleAndFile(level, message, suffix, console);
            }
        }
        var listeners = LineWritten;
        if (listeners != null) listeners(level, suffix == null ? message : message + suffix);
    }

    // Called under the gate: the time buffer and the writers are shared.
    private void WriteToConsoleAndFile(LogLevel level, string message, string? suffix, bool console)
    {
        DateTime.UtcNow.TryFormat(_time, out var length, TimeFormat, CultureInfo.InvariantCulture);
        var time = new ReadOnlySpan<char>(_time, 0, length);
        var prefix = level switch
        {
            LogLevel.Warning => "[warning] ",
            LogLevel.Error => "[error] ",
            LogLevel.Debug => "[debug] ",
            _ => "[info] ",
        };
        if (console && level >= ConsoleLevel) WriteLine(Console.Error, time, prefix, message, suffix);
        if (_file != null)
        {
            try
            {
                WriteLine(_file, time, prefix, message, suffix);
                if (_stream!.Position >= MaxFileBytes) Rotate();
            }
            catch (IOException)
            {
                // A full disk must not stop the game; the console still has the line.
            }
        }
    }

    private static void WriteLine(TextWriter writer, ReadOnlySpan<char> time, string prefix, string message, string? suffix)
    {
        writer.Write(time);
        writer.Write(prefix);
        writer.Write(message);
        if (suffix != null) writer.Write(suffix);
        writer.WriteLine();
    }

    private void Open(string path)
    {
        _stream = Disk.Append(path);
        _file = new StreamWriter(_stream, new UTF8Encoding(false)) { AutoFlush = true };
        _filePath = path;
    }

    private void Rotate()
    {
        var path = _filePath!;
        DisposeFile();
        RotatingFile.Rotate(path, KeptFiles);
        try
        {
            Open(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _filePath = null;
            Console.Error.WriteLine($"[warning] log file {path} cannot be opened again after its rotation: {e.Message}");
        }
    }

    // Repeats are timed on the current world's clock (unscaled, so an ad that stops game time does not hold a line
    // back for good), and on the wall clock outside any world. The clock is the frames' own time steps, so a replay
    // that runs faster or slower than the session it plays logs the same lines. A line last written on another
    // clock (another world, or none) is not a repeat.
    private bool IsRepeat(string message, string? suffix)
    {
        var clock = World.Current?.Clock;
        var now = clock?.UnscaledTime ?? System.Diagnostics.Stopwatch.GetTimestamp() / (double)System.Diagnostics.Stopwatch.Frequency;
        var key = (message, suffix);
        if (_lastWritten.TryGetValue(key, out var last) && ReferenceEquals(last.Clock, clock) &&
            now - last.Seconds < RepeatInterval.TotalSeconds) return true;
        if (_lastWritten.Count >= 512) _lastWritten.Clear();
        _lastWritten[key] = (clock, now);
        return false;
    }
}
