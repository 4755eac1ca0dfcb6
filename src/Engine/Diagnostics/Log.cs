namespace Engine.Diagnostics;

/// <summary>The engine's log, reached from anywhere: one-line views of the current world's log (see <see cref="WorldServices"/>).</summary>
public static class Log
{
    /// <summary>The log that the static entry points write to.</summary>
    public static Logger Current => WorldServices.Current.Log;

    /// <summary>Lowest level written to standard error; the file takes every level (debug lines while <see cref="Logger.WritesDebugLines"/>).</summary>
    public static LogLevel ConsoleLevel
    {
        get => Current.ConsoleLevel;
        set => Current.ConsoleLevel = value;
    }

    /// <summary>Writes debug lines even while the development view is off; see <see cref="Logger.Verbose"/>.</summary>
    public static bool Verbose
    {
        get => Current.Verbose;
        set => Current.Verbose = value;
    }

    /// <summary>Path of the log file, or null while no file is open.</summary>
    public static string? FilePath => Current.FilePath;

    /// <summary>Called for every line, after it is written; tests listen here.</summary>
    public static event Action<LogLevel, string>? LineWritten
    {
        add => Current.LineWritten += value;
        remove => Current.LineWritten -= value;
    }

    /// <summary>An identical information or debug line reaches the console and the file at most once per this interval of the current world's unscaled time.</summary>
    public static TimeSpan RepeatInterval
    {
        get => Current.RepeatInterval;
        set => Current.RepeatInterval = value;
    }

    /// <summary>Opens (appending) the log file; see <see cref="Logger.OpenFile"/>.</summary>
    public static void OpenFile(string path) => Current.OpenFile(path);

    /// <summary>Closes the log file, if one is open.</summary>
    public static void CloseFile() => Current.CloseFile();

    /// <summary>Writes a debug line: per-frame detail, left out of the console and the file unless <see cref="Logger.WritesDebugLines"/>.</summary>
    public static void Debug(string message) => Current.Debug(message);

    /// <summary>Writes the two parts as one debug line without joining them in a new string.</summary>
    public static void Debug(string message, string? suffix) => Current.Debug(message, suffix);

    /// <summary>Writes an information line.</summary>
    public static void Info(string message) => Current.Info(message);

    /// <summary>Writes the two parts as one line without joining them in a new string.</summary>
    public static void Info(string message, string? suffix) => Current.Info(message, suffix);

    /// <summary>Writes a warning line.</summary>
    public static void Warning(string message) => Current.Warning(message);

    /// <summary>Writes an error line.</summary>
    public static void Error(string message) => Current.Error(message);

    /// <summary>Writes an error line to the file and the listeners only, for a message already shown on the console.</summary>
    public static void ErrorShownAlready(string message) => Current.ErrorShownAlready(message);

    /// <summary>Writes one line at the given level.</summary>
    public static void Write(LogLevel level, string message, string? suffix = null) => Current.Write(level, message, suffix);
}
