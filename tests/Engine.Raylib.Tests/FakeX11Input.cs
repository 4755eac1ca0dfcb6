/*
 * Opens its own connection to the X server and injects pointer, button and key events through it.
 * The constructor loads the two X libraries and resolves the functions into unmanaged pointers;
 * each input method then sends its events and syncs. The events reach the tested window by way of
 * the server, so a caller must still run frames until they arrive.
 */
using System.Runtime.InteropServices;

namespace Engine.Raylib.Tests;

/// <summary>Mouse and key events sent through the X server's XTEST extension, as if a user made them.</summary>
internal sealed unsafe class FakeX11Input : IDisposable
{
    /// <summary>
    /// These are keysyms, which name a symbol, not a physical key; Tap translates them with the
    /// server's current keyboard mapping.
    /// </summary>
    public const ulong KeyA = 0x61, KeyGrave = 0x60, KeyF5 = 0xFFC2, KeyEscape = 0xFF1B, KeyReturn = 0xFF0D;

    private readonly nint _display;
    /// <summary>
    /// The signatures must match the C declarations exactly, because calls through these pointers
    /// are not checked. The first argument is the display connection.
    /// </summary>
    private readonly delegate* unmanaged[Cdecl]<nint, int, int, int, nuint, int> _motion;
    private readonly delegate* unmanaged[Cdecl]<nint, uint, int, nuint, int> _button;
    private readonly delegate* unmanaged[Cdecl]<nint, uint, int, nuint, int> _key;
    private readonly delegate* unmanaged[Cdecl]<nint, nuint, byte> _keysymToKeycode;
    private readonly delegate* unmanaged[Cdecl]<nint, int, int> _sync;
    private readonly delegate* unmanaged[Cdecl]<nint, int> _close;

    public FakeX11Input()
    {
        var xlib = NativeLibrary.Load("libX11.so.6");
        var xtst = NativeLibrary.Load("libXtst.so.6");
        var open = (delegate* unmanaged[Cdecl]<sbyte*, nint>)NativeLibrary.GetExport(xlib, "XOpenDisplay");
        _keysymToKeycode = (delegate* unmanaged[Cdecl]<nint, nuint, byte>)NativeLibrary.GetExport(xlib, "XKeysymToKeycode");
        _sync = (delegate* unmanaged[Cdecl]<nint, int, int>)NativeLibrary.GetExport(xlib, "XSync");
        _close = (delegate* unmanaged[Cdecl]<nint, int>)NativeLibrary.GetExport(xlib, "XCloseDisplay");
        _motion = (delegate* unmanaged[Cdecl]<nint, int, int, int, nuint, int>)NativeLibrary.GetExport(xtst, "XTestFakeMotionEvent");
        _button = (delegate* unmanaged[Cdecl]<nint, uint, int, nuint, int>)NativeLibrary.GetExport(xtst, "XTestFakeButtonEvent");
        _key = (delegate* unmanaged[Cdecl]<nint, uint, int, nuint, int>)NativeLibrary.GetExport(xtst, "XTestFakeKeyEvent");
        // A null name makes Xlib take the display from DISPLAY in the C library's environment. A
        // zero result means no connection, and throwing here keeps the other methods from passing
        // a null display to Xlib.
        _display = open(null);
        if (_display == 0) throw new InvalidOperationException("the X display does not answer");
    }

    /// <summary>Moves the pointer to a position on the root window (screen pixels from the top-left).</summary>
    public void MoveTo(int x, int y)
    {
        // Screen -1 means the one the pointer is on, and the last argument is a delay of zero.
        _motion(_display, -1, x, y, 0);
        // XSync flushes the request and waits until the server has processed it; without it the
        // event could sit in the client's buffer. Zero keeps queued events.
        _sync(_display, 0);
    }

    public void LeftButton(bool down)
    {
        _button(_display, 1, down ? 1 : 0, 0);
        _sync(_display, 0);
    }

    /// <summary>Presses and releases the key with the given X keysym.</summary>
    public void Tap(ulong keysym)
    {
        uint code = _keysymToKeycode(_display, (nuint)keysym);
        _key(_display, code, 1, 0);
        // The release must follow, or the server would go on treating the key as held down.
        _key(_display, code, 0, 0);
        _sync(_display, 0);
    }

    public void Dispose() => _close(_display);
}
