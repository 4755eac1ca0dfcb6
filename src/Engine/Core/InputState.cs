using System.Numerics;

namespace Engine;

/// <summary>
/// The input of the current frame: three pointer buttons (went down, held, went up), the pointer
/// position in window pixels with the origin at the bottom-left, the scroll wheel's turn, and the keys
/// that went down.
/// </summary>
public sealed class InputState
{
    private const int Buttons = 3;
    private readonly bool[] _held = new bool[Buttons];
    private readonly bool[] _down = new bool[Buttons];
    private readonly bool[] _up = new bool[Buttons];
    private readonly bool[] _keysDown = new bool[(int)Key.Undo + 1];
    private bool _anyKey;

    /// <summary>Pointer position in pixels, origin bottom-left, y up.</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>Pointer movement since the last frame, in pixels.</summary>
    public Vector2 PointerDelta { get; private set; }

    private Vector2 _lastPosition;

    /// <summary>How far the scroll wheel turned this frame, in notches: positive away from the user (scroll up), negative towards.</summary>
    public float ScrollDelta { get; private set; }

    /// <summary>Whether pointer <paramref name="button"/> went down this frame.</summary>
    public bool GetPointerDown(int button) => (uint)button < Buttons && _down[button];

    /// <summary>Whether pointer <paramref name="button"/> is held.</summary>
    public bool GetPointer(int button) => (uint)button < Buttons && _held[button];

    /// <summary>Whether pointer <paramref name="button"/> was released this frame.</summary>
    public bool GetPointerUp(int button) => (uint)button < Buttons && _up[button];

    /// <summary>Whether <paramref name="key"/> went down this frame.</summary>
    public bool GetKeyDown(Key key) => (uint)key < (uint)_keysDown.Length && _keysDown[(int)key];

    // ---- Reports from a source ----

    /// <summary>Reports where the pointer is, in window pixels from the bottom-left.</summary>
    public void ReportPointerPosition(Vector2 position) => PointerPosition = position;

    /// <summary>Reports that pointer <paramref name="button"/> went down.</summary>
    public void ReportPointerPressed(int button)
    {
        if ((uint)button >= Buttons) return;
        _down[button] = true;
        _held[button] = true;
    }

    /// <summary>Reports that pointer <paramref name="button"/> was released.</summary>
    public void ReportPointerReleased(int button)
    {
        if ((uint)button >= Buttons) return;
        if (!_held[button] && !_down[button]) return;
        _up[button] = true;
        _held[button] = false;
    }

    /// <summary>Reports a turn of the scroll wheel, in notches (positive away from the user); turns within a frame add up.</summary>
    public void ReportScroll(float notches)
    {
        if (float.IsFinite(notches)) ScrollDelta += notches;
    }

    /// <summary>Reports that <paramref name="key"/> went down.</summary>
    public void ReportKeyPressed(Key key)
    {
        if ((uint)key >= (uint)_keysDown.Length || key == Key.None) return;
        _keysDown[(int)key] = true;
        _anyKey = true;
    }

    internal void BeginFrame()
    {
        PointerDelta = PointerPosition - _lastPosition;
        _lastPosition = PointerPosition;
        Array.Clear(_down);
        Array.Clear(_up);
        ScrollDelta = 0f;
        if (_anyKey)
        {
            Array.Clear(_keysDown);
            _anyKey = false;
        }
    }

    internal void AfterSample() => PointerDelta = PointerPosition - _lastPosition;
}
