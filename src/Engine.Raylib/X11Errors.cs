using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Engine.Diagnostics;

namespace Engine.Raylib;

/// <summary>
/// Xlib's default error handler ends the process (exit code 1) on any protocol error, such as the
/// BadDrawable a frame meets when another client destroyed our window. This handler logs the error
/// instead and, when it names a window or drawable, marks the window lost, so the program can stop
/// the way a window close does, saving first.
/// </summary>
internal static unsafe class X11Errors
{
    private const byte BadWindow = 3;
    private const byte BadDrawable = 9;

    private static int _lost;
    private static bool _installed;

    /// <summary>
    /// Called on the main thread, inside Xlib, when the connection to the X server is gone (the server
    /// ended, or another client killed ours); Xlib ends the process with exit code 1 once it returns, so
    /// it should save and exit itself. No X call may be made from it.
    /// </summary>
    public static Action? ConnectionLost { get; set; }

    /// <summary>An X error said the window (or what it draws into) no longer exists.</summary>
    public static bool WindowLost => Volatile.Read(ref _lost) != 0;

    /// <summary>Sets the handler for the process's X connections; false where there is no libX11.</summary>
    public static bool Install()
    {
        if (_installed) return true;
        if (!NativeLibrary.TryLoad("libX11.so.6", out var xlib) || !NativeLibrary.TryGetExport(xlib, "XSetErrorHandler", out var set)) return false;
        ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<nint, ErrorEvent*, int>, nint>)set)(&OnError);
        if (NativeLibrary.TryGetExport(xlib, "XSetIOErrorHandler", out var setIo))
            ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<nint, int>, nint>)setIo)(&OnConnectionLost);
        _installed = true;
        return true;
    }

    /// <summary>Forgets a loss, for the next window of the process.</summary>
    public static void Reset() => Volatile.Write(ref _lost, 0);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnError(nint display, ErrorEvent* error)
    {
        // Xlib forbids calling Xlib from here; logging is ours.
        var code = error->ErrorCode;
        if (code is BadWindow or BadDrawable)
        {
            if (Interlocked.Exchange(ref _lost, 1) == 0)
                Log.Warning("The window was destroyed from outside (X error " + (code == BadWindow ? "BadWindow" : "BadDrawable") + "); stopping.");
        }
        else
        {
            Log.Warning("X error " + code + " in request " + error->RequestCode + "." + error->MinorCode + "; going on.");
        }
        return 0;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnConnectionLost(nint display)
    {
        Volatile.Write(ref _lost, 1);
        Log.Warning("The connection to the X server was lost; stopping.");
        try
        {
            ConnectionLost?.Invoke();
        }
        catch (Exception e)
        {
            Log.Error("Stopping after the X connection was lost failed: " + e);
        }
        return 0;
    }

    /// <summary>Xlib's XErrorEvent.</summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct ErrorEvent
    {
        public int Type;
        public nint Display;
        public nuint ResourceId;
        public nuint Serial;
        public byte ErrorCode;
        public byte RequestCode;
        public byte MinorCode;
    }
}
