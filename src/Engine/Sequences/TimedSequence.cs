using System.Collections;

namespace Engine.Sequences;

/// <summary>
/// A running step routine (a C# iterator) owned by a component. Each yielded value is a wait:
/// null for one frame, <see cref="WaitSeconds"/>, <see cref="WaitUntil"/>, <see cref="WaitWhile"/>,
/// another iterator (run to its end first) or another <see cref="TimedSequence"/> (wait for its end).
/// It stops when its owner is deactivated or destroyed.
/// </summary>
public sealed class TimedSequence
{
    private readonly List<IEnumerator> _stack = new(2);
    private double _resumeAt;
    private Func<bool>? _condition;
    private bool _conditionValue;
    private TimedSequence? _awaited;
    private int _yieldFrame;

    internal TimedSequence(Component owner, IEnumerator routine, bool isInvocation)
    {
        Owner = owner;
        IsInvocation = isInvocation;
        _stack.Add(routine);
    }

    /// <summary>The component that started the sequence; it stops when the owner is deactivated or destroyed.</summary>
    public Component Owner { get; }

    /// <summary>True while the routine has steps left and was not stopped.</summary>
    public bool IsRunning { get; private set; } = true;

    internal bool IsInvocation { get; }

    /// <summary>Stops the routine where it is; it never resumes.</summary>
    public void Stop()
    {
        IsRunning = false;
        _stack.Clear();
    }

    /// <summary>Runs steps until the next wait; false once the routine is over.</summary>
    internal bool Step(Clock clock)
    {
        _yieldFrame = clock.FrameCount;
        while (IsRunning && _stack.Count > 0)
        {
            var top = _stack[^1];
            if (!top.MoveNext())
            {
                _stack.RemoveAt(_stack.Count - 1);
                continue;
            }
            switch (top.Current)
            {
                case null:
                    _resumeAt = double.NegativeInfinity;
                    return true;
                case WaitSeconds w:
                    _resumeAt = clock.Time + w.Seconds;
                    return true;
                case WaitUntil u:
                    _condition = u.Condition;
                    _conditionValue = true;
                    return true;
                case WaitWhile ww:
                    _condition = ww.Condition;
                    _conditionValue = false;
                    return true;
                case IEnumerator nested:
                    _stack.Add(nested);
                    continue;
                case TimedSequence other:
                    _awaited = other;
                    return true;
                default:
                    _resumeAt = double.NegativeInfinity;
                    return true;
            }
        }
        IsRunning = false;
        return false;
    }

    /// <summary>True when the current wait is over at this frame.</summary>
    internal bool IsReady(Clock clock)
    {
        if (clock.FrameCount == _yieldFrame) return false;
        if (_condition != null)
        {
            if (_condition() != _conditionValue) return false;
            _condition = null;
            return true;
        }
        if (_awaited != null)
        {
            if (_awaited.IsRunning) return false;
            _awaited = null;
            return true;
        }
        return clock.Time >= _resumeAt;
    }
}
