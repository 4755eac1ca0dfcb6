using System.Text;

namespace Engine.Diagnostics;

/// <summary>
/// The engine's log: information, warning and error lines go to standard error (from
/// <see cref="ConsoleLevel"/> up) and to a log file (every line). Writing a line allocates nothing
/// once the writers exist, so the frame loop may log.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static TextWriter? _file;
    private static string? _filePath;

    /// <summary>Lowest level written to standard error; the file takes every level.</summary>
    public static LogLevel ConsoleLevel { get; set; } = LogLevel.Warning;

    /// <summary>Path of the log file, or null while no file is open.</summary>
    public static string? FilePath => _filePath;

    /// <summary>Called for every line, after it is written; tests listen here.</summary>
    public static event Action<LogLevel, string>? LineWritten;

    /// <summary>Opens (appending) the log file; a failure is reported on standard error and the log goes on without a file.</summary>
    public static void OpenFile(string path)
    {
        lock (Gate)
        {
            CloseFile();
            try
            {
                var dir = Path.GetDirectoryName(path);
                if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
                var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
                _file = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
                _filePath = path;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"[warning] log file {path} cannot be opened: {e.Message}");
            }
        }
    }

    /// <summary>Closes the log file, if one is open.</summary>
    public static void CloseFile()
    {
        lock (Gate)
        {
            _file?.Dispose();
            _file = null;
            _filePath = null;
        }
    }

    private static bool IsRepeat(string message, string? suffix)
    {
        var now = System.Diagnostics.Stopwatch.GetTimestamp();
        var key = (message, suffix);
        if (LastWritten.TryGetValue(key, out var last) &&
            System.Diagnostics.Stopwatch.GetElapsedTime(last, now) < RepeatInterval) return true;
        if (LastWritten.Count >= 512) LastWritten.Clear();
        LastWritten[key] = now;
        return false;
    }

    public static void Info(string message) => Write(LogLevel.Information, message, null);

    /// <summary>Writes the two parts as one line without joining them in a new string.</summary>
    public static void Info(string message, string? suffix) => Write(LogLevel.Information, message, suffix);

    public static void Warning(string message) => Write(LogLevel.Warning, message, null);

    public static void Error(string message) => Write(LogLevel.Error, message, null);

    /// <summary>An identical information line reaches the console and the file at most once per this interval, so per-frame diagnostics stay readable; listeners get every line.</summary>
    public static TimeSpan RepeatInterval { get; set; } = TimeSpan.FromSeconds(1);

    private static readonly Dictionary<(string, string?), long> LastWritten = new();

    /// <summary>Writes one line at the given level.</summary>
    public static void Write(LogLevel level, string message, string? suffix = null)
    {
        lock (Gate)
        {
            var repeat = level == LogLevel.Information && IsRepeat(message, suffix);
            var prefix = level switch
            {
                LogLevel.Warning => "[warning] ",
                LogLevel.Error => "[error] ",
                _ => "[info] ",
            };
            if (!repeat && level >= ConsoleLevel)
            {
                var err = Console.Error;
                err.Write(prefix);
                err.Write(message);
                if (suffix != null) err.Write(suffix);
                err.WriteLine();
            }
            if (!repeat && _file != null)
            {
                try
                {
                    _file.Write(prefix);
                    _file.Write(message);
                    if (suffix != null) _file.Write(suffix);
                    _file.WriteLine();
                }
                catch (IOException)
                {
                    // A full disk must not stop the game; the console still has the line.
                }
            }
        }
        var listeners = LineWritten;
        if (listeners != null) listeners(level, suffix == null ? message : message + suffix);
    }
}
