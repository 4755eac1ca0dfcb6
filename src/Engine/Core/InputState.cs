using System.Numerics;

namespace Engine;

/// <summary>
/// The input of the current frame: three pointer buttons (went down, held, went up), the pointer
/// position in window pixels with the origin at the bottom-left, and the keys that went down.
/// </summary>
public sealed class InputState
{
    private const int Buttons = 3;
    private readonly bool[] _held = new bool[Buttons];
    private readonly bool[] _down = new bool[Buttons];
    private readonly bool[] _up = new bool[Buttons];
    private readonly bool[] _keysDown = new bool[(int)Key.F12 + 1];
    private bool _anyKey;

    /// <summary>Pointer position in pixels, origin bottom-left, y up.</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>Pointer movement since the last frame, in pixels.</summary>
    public Vector2 PointerDelta { get; private set; }

    private Vector2 _lastPosition;

    public bool GetPointerDown(int button) => (uint)button < Buttons && _down[button];

    public bool GetPointer(int button) => (uint)button < Buttons && _held[button];

    public bool GetPointerUp(int button) => (uint)button < Buttons && _up[button];

    public bool GetKeyDown(Key key) => (uint)key < (uint)_keysDown.Length && _keysDown[(int)key];

    // ---- Reports from a source ----

    public void ReportPointerPosition(Vector2 position) => PointerPosition = position;

    public void ReportPointerPressed(int button)
    {
        if ((uint)button >= Buttons) return;
        _down[button] = true;
        _held[button] = true;
    }

    public void ReportPointerReleased(int button)
    {
        if ((uint)button >= Buttons) return;
        if (!_held[button] && !_down[button]) return;
        _up[button] = true;
        _held[button] = false;
    }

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
        if (_anyKey)
        {
            Array.Clear(_keysDown);
            _anyKey = false;
        }
    }

    internal void AfterSample() => PointerDelta = PointerPosition - _lastPosition;
}
