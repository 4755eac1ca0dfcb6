
namespace Engine.Raylib;

/// <summary>Feeds the window's mouse and keyboard into the engine's input: the left button is pointer button 0.</summary>
public sealed class WindowInput : IInputSource
{
    private readonly InputReader _reader = new();

    /// <summary>A script that drives the pointer instead of the mouse (tests and demos); the keyboard still works.</summary>
    public ScriptedInput? Script { get; set; }

    public void Sample(InputState state)
    {
        _reader.Sample();
        if (Script == null)
        {
            state.ReportPointerPosition(_reader.PointerPosition);
            if (_reader.PointerPressed) state.ReportPointerPressed(0);
            if (_reader.PointerReleased) state.ReportPointerReleased(0);
        }
        foreach (var key in _reader.PressedKeys)
        {
            var mapped = Map(key);
            if (mapped != Key.None) state.ReportKeyPressed(mapped);
        }
        Script?.Sample(state);
    }

    /// <summary>The engine's key for a backend key.</summary>
    public static Key Map(BackendKey key) => key switch
    {
        >= BackendKey.A and <= BackendKey.Z => Key.A + (key - BackendKey.A),
        >= BackendKey.Digit0 and <= BackendKey.Digit9 => Key.Digit0 + (key - BackendKey.Digit0),
        >= BackendKey.F1 and <= BackendKey.F12 => Key.F1 + (key - BackendKey.F1),
        BackendKey.Space => Key.Space,
        BackendKey.Enter => Key.Enter,
        BackendKey.Escape => Key.Escape,
        BackendKey.Tab => Key.Tab,
        BackendKey.BackQuote => Key.Backquote,
        BackendKey.Left => Key.Left,
        BackendKey.Right => Key.Right,
        BackendKey.Up => Key.Up,
        BackendKey.Down => Key.Down,
        _ => Key.None,
    };

}
