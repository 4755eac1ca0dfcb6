using System.Numerics;
using Engine;

namespace Game.Desktop;

/// <summary>
/// Passes a frame's input through from its source (the window, the autoplay script) and writes what the
/// engine saw to the recording: a pointer move, presses and releases in the order that leads to the
/// frame's button state, the scroll wheel's turn, and the keys that went down.
/// </summary>
internal sealed class InputRecorder : IInputSource
{
    private const int Buttons = 3;
    private static readonly Key[] Keys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();

    private readonly IInputSource? _source;
    private readonly RecordingWriter _writer;
    private Vector2 _lastPosition;

    public InputRecorder(IInputSource? source, RecordingWriter writer)
    {
        _source = source;
        _writer = writer;
    }

    public void Sample(InputState state)
    {
        _source?.Sample(state);
        if (state.PointerPosition != _lastPosition)
        {
            _lastPosition = state.PointerPosition;
            _writer.Move(_lastPosition);
        }
        for (var b = 0; b < Buttons; b++)
        {
            bool down = state.GetPointerDown(b), up = state.GetPointerUp(b);
            // Both in one frame: held at the end means an earlier hold ended before the new press.
            if (down && up && state.GetPointer(b))
            {
                _writer.Release(b);
                _writer.Press(b);
                continue;
            }
            if (down) _writer.Press(b);
            if (up) _writer.Release(b);
        }
        if (state.ScrollDelta != 0f) _writer.Scroll(state.ScrollDelta);
        foreach (var key in Keys)
        {
            if (state.GetKeyDown(key)) _writer.KeyDown(key);
        }
    }
}
