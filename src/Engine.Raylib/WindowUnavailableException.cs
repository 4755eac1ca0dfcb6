namespace Engine.Raylib;

/// <summary>Why no window could be opened.</summary>
public enum WindowUnavailableReason
{
    /// <summary>Neither DISPLAY nor WAYLAND_DISPLAY is set, so there is nothing to draw on.</summary>
    NoDisplay,

    /// <summary>A display is named but does not answer, or the X11 or OpenGL libraries are missing.</summary>
    DisplayUnreachable,

    /// <summary>The display answered but raylib could not open a window on it.</summary>
    InitFailed,
}

/// <summary>No window could be opened; the message names the ways out (a virtual display, or running headless).</summary>
public sealed class WindowUnavailableException : Exception
{
    /// <summary>A failure with its reason and a message for the user.</summary>
    public WindowUnavailableException(WindowUnavailableReason reason, string message) : base(message) => Reason = reason;

    /// <summary>What went wrong.</summary>
    public WindowUnavailableReason Reason { get; }
}
