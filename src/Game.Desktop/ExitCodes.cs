namespace Game.Desktop;

/// <summary>The program's exit codes, as the README lists them.</summary>
internal static class ExitCodes
{
    /// <summary>The run ended normally (window closed, frame limit reached, or a signal to stop).</summary>
    public const int Ok = 0;

    /// <summary>An option, its value, or the data directory was refused before start.</summary>
    public const int BadOption = 2;

    /// <summary>A window was asked for and no display can give one.</summary>
    public const int NoDisplay = 3;

    /// <summary>A shipped data file (puzzle layouts, level list) is invalid.</summary>
    public const int BadContent = 4;

    /// <summary>Another copy of the program holds the data directory.</summary>
    public const int AlreadyRunning = 5;

    /// <summary>The run ended, but an output file it was asked for (--screenshot, --frame-report) could not be written.</summary>
    public const int OutputNotWritten = 6;
}
