using System.Collections;

namespace Engine.Sequences;

/// <summary>Resumes the timed sequences of a world once per frame, in the order they were started.</summary>
internal sealed class SequenceScheduler
{
    private readonly List<TimedSequence> _running = new();
    private readonly Clock _clock;

    public SequenceScheduler(Clock clock) => _clock = clock;

    public int Count => _running.Count;

    public TimedSequence Start(Component owner, IEnumerator routine, bool isInvocation = false)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var sequence = new TimedSequence(owner, routine, isInvocation);
        if (!owner.IsAlive() || !owner.GameObject.ActiveInHierarchy)
        {
            Diagnostics.Log.Warning("A timed sequence cannot start on \"" + owner.Name + "\": the object is inactive or destroyed.");
            sequence.Stop();
            return sequence;
        }
        // The first step runs at once, up to the first wait; the sequence counts as waiting from this frame on.
        if (sequence.Step(_clock)) _running.Add(sequence);
        return sequence;
    }

    /// <summary>Resumes every sequence whose wait is over; sequences started during this pass wait for the next frame.</summary>
    public void Resume()
    {
        var count = _running.Count;
        var removed = false;
        for (var i = 0; i < count; i++)
        {
            var s = _running[i];
            if (!s.IsRunning || !s.Owner.IsAlive() || !s.Owner.GameObject.ActiveInHierarchy)
            {
                s.Stop();
                removed = true;
                continue;
            }
            if (!s.IsReady(_clock)) continue;
            if (!s.Step(_clock)) removed = true;
        }
        if (removed) _running.RemoveAll(static s => !s.IsRunning);
    }

    public void StopOwnedBy(Component owner)
    {
        for (var i = 0; i < _running.Count; i++)
            if (_running[i].Owner == owner) _running[i].Stop();
    }

    public void StopInvocationsOf(Component owner)
    {
        for (var i = 0; i < _running.Count; i++)
            if (_running[i].Owner == owner && _running[i].IsInvocation) _running[i].Stop();
    }

    public void StopAll()
    {
        foreach (var s in _running) s.Stop();
        _running.Clear();
    }
}
