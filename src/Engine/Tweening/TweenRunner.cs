namespace Engine.Tweening;

/// <summary>Advances a world's tweens once per frame, in scaled time unless a tween ignores the time scale.</summary>
public sealed class TweenRunner
{
    private readonly List<Tween> _tweens = new();
    private readonly Clock _clock;

    internal TweenRunner(Clock clock) => _clock = clock;

    /// <summary>The ease a new world's tweens get when none is set.</summary>
    public const Ease StandardEase = Ease.OutQuad;

    /// <summary>The ease this world's tweens get when none is set.</summary>
    public Ease DefaultEase { get; set; } = StandardEase;

    /// <summary>Tweens that are still playing.</summary>
    public int Count => _tweens.Count;

    internal Tween Add(Tween tween)
    {
        _tweens.Add(tween);
        return tween;
    }

    internal void Update()
    {
        var count = _tweens.Count;
        var finished = false;
        for (var i = 0; i < count; i++)
        {
            var t = _tweens[i];
            if (!t.Advance(t.IgnoresTimeScale ? _clock.UnscaledDeltaTime : _clock.DeltaTime)) finished = true;
        }
        if (finished) _tweens.RemoveAll(static t => !t.IsPlaying);
    }

    /// <summary>Kills the tweens of <paramref name="target"/>; returns how many.</summary>
    public int Kill(object target, bool complete)
    {
        var n = 0;
        for (var i = 0; i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (!t.IsPlaying || !ReferenceEquals(t.Target, target)) continue;
            t.Kill(complete);
            n++;
        }
        if (n > 0) _tweens.RemoveAll(static t => !t.IsPlaying);
        return n;
    }

    /// <summary>Kills every tween, completing each first when <paramref name="complete"/> is set.</summary>
    public void KillAll(bool complete)
    {
        foreach (var t in _tweens.ToArray()) t.Kill(complete);
        _tweens.Clear();
    }

    /// <summary>True when some playing tween has this target.</summary>
    public bool IsTweening(object target)
    {
        foreach (var t in _tweens)
            if (t.IsPlaying && ReferenceEquals(t.Target, target)) return true;
        return false;
    }
}
