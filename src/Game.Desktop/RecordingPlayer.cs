using Engine;

namespace Game.Desktop;

/// <summary>
/// Plays a recording back: the loop takes each frame's time step, screen size and pause from
/// <see cref="TryNextFrame"/>, and the world's input comes from <see cref="Sample"/> alone, never from
/// the mouse or keyboard.
/// </summary>
internal sealed class RecordingPlayer : IInputSource
{
    private readonly Recording _recording;
    private int _next;
    private RecordedFrame _current;

    public RecordingPlayer(Recording recording) => _recording = recording;

    /// <summary>Frames played so far.</summary>
    public int FramesPlayed => _next;

    /// <summary>Frames in the recording.</summary>
    public int FrameCount => _recording.Frames.Length;

    /// <summary>Moves to the next frame; false at the end of the recording.</summary>
    public bool TryNextFrame(out RecordedFrame frame)
    {
        if (_next >= _recording.Frames.Length)
        {
            frame = default;
            return false;
        }
        frame = _current = _recording.Frames[_next++];
        return true;
    }

    /// <summary>The current frame's events, the size and pause ones among them for the loop.</summary>
    public ReadOnlySpan<RecordedEvent> CurrentEvents => _recording.EventsOf(_current);

    public void Sample(InputState state)
    {
        foreach (var e in _recording.EventsOf(_current))
        {
            switch (e.Kind)
            {
                case RecordedEventKind.Move: state.ReportPointerPosition(e.Position); break;
                case RecordedEventKind.Press: state.ReportPointerPressed(e.Value); break;
                case RecordedEventKind.Release: state.ReportPointerReleased(e.Value); break;
                case RecordedEventKind.Key: state.ReportKeyPressed((Key)e.Value); break;
                case RecordedEventKind.Scroll: state.ReportScroll(e.Position.X); break;
            }
        }
    }
}
