namespace Engine.Diagnostics;

/// <summary>Severity of a log line.</summary>
public enum LogLevel
{
    /// <summary>Per-frame detail for developers; left out of the console and the file unless <see cref="Logger.WritesDebugLines"/>.</summary>
    Debug = -1,
    /// <summary>Progress and diagnostics; only the log file takes it by default.</summary>
    Information = 0,
    /// <summary>Something is off, and the program goes on with a safe default.</summary>
    Warning = 1,
    /// <summary>Something failed; the program goes on where it can.</summary>
    Error = 2,
}
