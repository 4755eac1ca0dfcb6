namespace Engine.Diagnostics;

/// <summary>Severity of a log line.</summary>
public enum LogLevel
{
    /// <summary>What happened, for whoever reads the log.</summary>
    Information = 0,
    /// <summary>Something was wrong and a safe default took its place.</summary>
    Warning = 1,
    /// <summary>Something failed.</summary>
    Error = 2,
}
