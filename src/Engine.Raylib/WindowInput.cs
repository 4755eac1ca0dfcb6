using System.Numerics;

namespace Engine.Raylib;

using Raylib_cs;
using Raylib = Raylib_cs.Raylib;

/// <summary>
/// Feeds the window's mouse and keyboard into the engine's input, once a frame, after
/// <see cref="DesktopWindow.EndFrame"/> has polled the devices: the left button is pointer button 0,
/// its position is in screen pixels with the origin at the bottom-left, y up, the wheel's move is the
/// scroll in notches (positive away from the user), and raylib's key codes become the engine's <see cref="Key"/>.
/// </summary>
public sealed class WindowInput : IInputSource
{
    /// <summary>A script that drives the pointer instead of the mouse (tests and demos); the keyboard still works.</summary>
    public ScriptedInput? Script { get; set; }

    public void Sample(InputState state)
    {
        if (Script == null)
        {
            state.ReportPointerPosition(ToBottomLeft(Raylib.GetMousePosition(), Raylib.GetScreenHeight()));
            if (Raylib.IsMouseButtonPressed(MouseButton.Left)) state.ReportPointerPressed(0);
            if (Raylib.IsMouseButtonReleased(MouseButton.Left)) state.ReportPointerReleased(0);
            var wheel = Raylib.GetMouseWheelMove();
            if (wheel != 0f) state.ReportScroll(wheel);
        }
        // raylib queues the presses of the frame in order; 0 ends the queue.
        for (var code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
        {
            var key = WithModifiers(FromRaylib(code), Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl));
            if (key != Key.None) state.ReportKeyPressed(key);
        }
        Script?.Sample(state);
    }

    /// <summary>
    /// raylib's top-left position to ours: y = height − 1 − rayY. A mouse position names the pixel it is
    /// over, so the top row (rayY 0) becomes height − 1 and the bottom row becomes 0, the rows the UI
    /// drawer fills for a rectangle whose bottom-left corner is at those coordinates.
    /// </summary>
    public static Vector2 ToBottomLeft(Vector2 topLeft, float screenHeight) => new(topLeft.X, screenHeight - 1f - topLeft.Y);

    /// <summary>The key a press reports once the held modifiers are counted: Z with a Control key held is the undo shortcut.</summary>
    public static Key WithModifiers(Key key, bool controlHeld) => key == Key.Z && controlHeld ? Key.Undo : key;

    /// <summary>raylib's key code to the engine's key; keys the engine does not know map to <see cref="Key.None"/>.</summary>
    public static Key FromRaylib(int code) => (KeyboardKey)code switch
    {
        >= KeyboardKey.A and <= KeyboardKey.Z => Key.A + (code - (int)KeyboardKey.A),
        >= KeyboardKey.Zero and <= KeyboardKey.Nine => Key.Digit0 + (code - (int)KeyboardKey.Zero),
        >= KeyboardKey.F1 and <= KeyboardKey.F12 => Key.F1 + (code - (int)KeyboardKey.F1),
        KeyboardKey.Space => Key.Space,
        KeyboardKey.Enter => Key.Enter,
        KeyboardKey.Escape => Key.Escape,
        KeyboardKey.Tab => Key.Tab,
        KeyboardKey.Backspace => Key.Backspace,
        KeyboardKey.Grave => Key.Backquote,
        KeyboardKey.Left => Key.Left,
        KeyboardKey.Right => Key.Right,
        KeyboardKey.Up => Key.Up,
        KeyboardKey.Down => Key.Down,
        _ => Key.None,
    };
}
