using System.Numerics;

namespace Engine;

/// <summary>
/// Input from a script, for tests and for driving the window: each call queues an event for the
/// next frame; several events queued for one frame all happen in it (a press and a release together).
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly List<Event> _queue = new();
    private Vector2 _position;

    /// <summary>Where the pointer is now, as far as the script knows.</summary>
    public Vector2 Position => _position;

    /// <summary>Moves the pointer to <paramref name="at"/> and presses button 0 there.</summary>
    public ScriptedInput Press(Vector2 at, int button = 0)
    {
        _position = at;
        _queue.Add(new Event(Kind.Move, at, 0, Key.None));
        _queue.Add(new Event(Kind.Press, at, button, Key.None));
        return this;
    }

    /// <summary>Presses <paramref name="button"/> at (<paramref name="x"/>, <paramref name="y"/>) from the next frame.</summary>
    public ScriptedInput Press(float x, float y, int button = 0) => Press(new Vector2(x, y), button);

    /// <summary>Moves the pointer (held or not).</summary>
    public ScriptedInput MoveTo(Vector2 to)
    {
        _position = to;
        _queue.Add(new Event(Kind.Move, to, 0, Key.None));
        return this;
    }

    /// <summary>Moves the pointer to (<paramref name="x"/>, <paramref name="y"/>) from the next frame.</summary>
    public ScriptedInput MoveTo(float x, float y) => MoveTo(new Vector2(x, y));

    /// <summary>Releases the button where the pointer is.</summary>
    public ScriptedInput Release(int button = 0)
    {
        _queue.Add(new Event(Kind.Release, _position, button, Key.None));
        return this;
    }

    /// <summary>The scroll wheel turns by <paramref name="notches"/> in the next frame (positive away from the user).</summary>
    public ScriptedInput Scroll(float notches)
    {
        _queue.Add(new Event(Kind.Scroll, new Vector2(notches, 0f), 0, Key.None));
        return this;
    }

    /// <summary>The key goes down in the next frame.</summary>
    public ScriptedInput KeyDown(Key key)
    {
        _queue.Add(new Event(Kind.Key, _position, 0, key));
        return this;
    }

    /// <summary>Reports the scripted pointer and keys to the frame's input.</summary>
    public void Sample(InputState state)
    {
        for (var i = 0; i < _queue.Count; i++)
        {
            var e = _queue[i];
            switch (e.Kind)
            {
                case Kind.Move: state.ReportPointerPosition(e.Position); break;
                case Kind.Press: state.ReportPointerPressed(e.Button); break;
                case Kind.Release: state.ReportPointerReleased(e.Button); break;
                case Kind.Key: state.ReportKeyPressed(e.Key); break;
                case Kind.Scroll: state.ReportScroll(e.Position.X); break;
            }
        }
        _queue.Clear();
    }

    private enum Kind : byte { Move, Press, Release, Key, Scroll }

    private readonly record struct Event(Kind Kind, Vector2 Position, int Button, Key Key);
}
