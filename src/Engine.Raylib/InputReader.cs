using System.Numerics;

namespace Engine.Raylib;

using Raylib_cs;
using Raylib = Raylib_cs.Raylib;

/// <summary>
/// Reads the mouse and keyboard once per frame. The left mouse button is the pointer; its position
/// is in screen pixels with the origin at the bottom-left, y up. Call <see cref="Sample"/> once a
/// frame, after <see cref="DesktopWindow.EndFrame"/> has polled the devices.
/// </summary>
public sealed class InputReader
{
    // raylib queues at most 16 presses a frame.
    private readonly BackendKey[] _pressed = new BackendKey[16];
    private int _pressedCount;

    /// <summary>The left button went down this frame.</summary>
    public bool PointerPressed { get; private set; }

    /// <summary>The left button is down.</summary>
    public bool PointerHeld { get; private set; }

    /// <summary>The left button came up this frame.</summary>
    public bool PointerReleased { get; private set; }

    /// <summary>Mouse position in screen pixels, origin bottom-left, y up.</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>Keys that went down this frame, in the order they were pressed.</summary>
    public ReadOnlySpan<BackendKey> PressedKeys => _pressed.AsSpan(0, _pressedCount);

    /// <summary>Takes this frame's state from raylib.</summary>
    public void Sample()
    {
        PointerPressed = Raylib.IsMouseButtonPressed(MouseButton.Left);
        PointerHeld = Raylib.IsMouseButtonDown(MouseButton.Left);
        PointerReleased = Raylib.IsMouseButtonReleased(MouseButton.Left);
        PointerPosition = ToBottomLeft(Raylib.GetMousePosition(), Raylib.GetScreenHeight());

        _pressedCount = 0;
        for (int code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
        {
            var key = FromRaylib(code);
            if (key != BackendKey.None && _pressedCount < _pressed.Length) _pressed[_pressedCount++] = key;
        }
    }

    /// <summary>Whether <paramref name="key"/> is down now.</summary>
    public static bool IsKeyHeld(BackendKey key)
    {
        var code = ToRaylib(key);
        return code != KeyboardKey.Null && Raylib.IsKeyDown(code);
    }

    /// <summary>
    /// raylib's top-left position to ours: y = height − 1 − rayY. A mouse position names the pixel it is
    /// over, so the top row (rayY 0) becomes height − 1 and the bottom row becomes 0, the rows the UI
    /// drawer fills for a rectangle whose bottom-left corner is at those coordinates.
    /// </summary>
    public static Vector2 ToBottomLeft(Vector2 topLeft, float screenHeight) => new(topLeft.X, screenHeight - 1f - topLeft.Y);

    /// <summary>raylib's key code to ours; keys we do not report map to <see cref="BackendKey.None"/>.</summary>
    public static BackendKey FromRaylib(int code) => (KeyboardKey)code switch
    {
        >= KeyboardKey.A and <= KeyboardKey.Z => BackendKey.A + (code - (int)KeyboardKey.A),
        >= KeyboardKey.Zero and <= KeyboardKey.Nine => BackendKey.Digit0 + (code - (int)KeyboardKey.Zero),
        >= KeyboardKey.F1 and <= KeyboardKey.F12 => BackendKey.F1 + (code - (int)KeyboardKey.F1),
        KeyboardKey.Space => BackendKey.Space,
        KeyboardKey.Enter => BackendKey.Enter,
        KeyboardKey.Escape => BackendKey.Escape,
        KeyboardKey.Tab => BackendKey.Tab,
        KeyboardKey.Grave => BackendKey.BackQuote,
        KeyboardKey.Left => BackendKey.Left,
        KeyboardKey.Right => BackendKey.Right,
        KeyboardKey.Up => BackendKey.Up,
        KeyboardKey.Down => BackendKey.Down,
        _ => BackendKey.None,
    };

    /// <summary>Our key to raylib's; <see cref="BackendKey.None"/> maps to <see cref="KeyboardKey.Null"/>.</summary>
    internal static KeyboardKey ToRaylib(BackendKey key) => key switch
    {
        >= BackendKey.A and <= BackendKey.Z => KeyboardKey.A + (key - BackendKey.A),
        >= BackendKey.Digit0 and <= BackendKey.Digit9 => KeyboardKey.Zero + (key - BackendKey.Digit0),
        >= BackendKey.F1 and <= BackendKey.F12 => KeyboardKey.F1 + (key - BackendKey.F1),
        BackendKey.Space => KeyboardKey.Space,
        BackendKey.Enter => KeyboardKey.Enter,
        BackendKey.Escape => KeyboardKey.Escape,
        BackendKey.Tab => KeyboardKey.Tab,
        BackendKey.BackQuote => KeyboardKey.Grave,
        BackendKey.Left => KeyboardKey.Left,
        BackendKey.Right => KeyboardKey.Right,
        BackendKey.Up => KeyboardKey.Up,
        BackendKey.Down => KeyboardKey.Down,
        _ => KeyboardKey.Null,
    };
}
