namespace Engine.Raylib;

/// <summary>How <see cref="DesktopWindow.Open"/> sets up the window.</summary>
public sealed record WindowOptions
{
    /// <summary>Text in the title bar.</summary>
    public string Title { get; init; } = "Window";

    /// <summary>Client width in screen pixels.</summary>
    public int Width { get; init; } = 540;

    /// <summary>Client height in screen pixels.</summary>
    public int Height { get; init; } = 960;

    /// <summary>Whether the user may resize the window.</summary>
    public bool Resizable { get; init; } = true;

    /// <summary>Wait for the display's refresh when presenting a frame.</summary>
    public bool VSync { get; init; } = true;

    /// <summary>
    /// Ask for a framebuffer at the monitor's pixel density on high-DPI screens. Off by default: with it,
    /// raylib keeps its 2D projection at the size the window was created with when a window manager
    /// changes the size (a clamp as the window maps, a later resize), so everything 2D is drawn for the
    /// old size while the screen size it reports is the new one.
    /// </summary>
    public bool HighDpi { get; init; }

    /// <summary>
    /// Ask for 4x multisampling; a program on a software renderer (see <see cref="SoftwareRenderer"/>) is
    /// better off without it. Off unless asked for: raylib keeps the request for every later window of
    /// the process (see <see cref="DesktopWindow.Multisampled"/>).
    /// </summary>
    public bool Msaa4x { get; init; }

    /// <summary>Frames per second the loop is held to; 0 leaves it uncapped.</summary>
    public int TargetFps { get; init; } = 60;

    /// <summary>Whether the Escape key asks the window to close; off by default so the game sees Escape as a key.</summary>
    public bool EscapeCloses { get; init; }
}
