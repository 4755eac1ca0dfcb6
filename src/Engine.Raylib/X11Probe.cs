using System.Runtime.InteropServices;

namespace Engine.Raylib;

/// <summary>
/// raylib's Linux build draws through GLFW on X11 and crashes in native code when the X server
/// cannot be reached, so the window checks first, with the same libraries GLFW would load.
/// </summary>
internal static unsafe class X11Probe
{
    private static nint _held;

    /// <summary>Why no X11 window can be opened, or null when the display answers.</summary>
    public static string? FindProblem()
    {
        if (!NativeLibrary.TryLoad("libX11.so.6", out var xlib))
            return "The X11 client library (libX11.so.6) is not installed.";
        if (!NativeLibrary.TryLoad("libGL.so.1", out _))
            return "OpenGL (libGL.so.1) is not installed; on Debian or Ubuntu install libgl1-mesa-dri.";
        if (!NativeLibrary.TryGetExport(xlib, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(xlib, "XCloseDisplay", out var close))
            return "libX11.so.6 lacks XOpenDisplay.";
        // A null name makes Xlib read DISPLAY from the process environment, as GLFW does.
        var display = ((delegate* unmanaged[Cdecl]<sbyte*, nint>)open)(null);
        if (display == 0)
        {
            var name = Environment.GetEnvironmentVariable("DISPLAY");
            return string.IsNullOrEmpty(name)
                ? "DISPLAY is not set, and this build of raylib draws only through X11 (XWayland on a Wayland desktop)."
                : "The X display '" + name + "' does not answer.";
        }
        // An X server such as Xvfb resets when its last client leaves and refuses connections
        // meanwhile; closing the probe could open that gap just as GLFW connects. The newest probe
        // stays open, idle, until the next one replaces it.
        if (_held != 0) ((delegate* unmanaged[Cdecl]<nint, int>)close)(_held);
        _held = display;
        return null;
    }
}
