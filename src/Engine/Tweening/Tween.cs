using System.Numerics;

namespace Engine.Tweening;

/// <summary>
/// One running tween: a value (a transform's position or scale, an alpha, a number) moving from its
/// start to its end over a duration, shaped by an ease, optionally looping. Made by <see cref="Tweens"/>;
/// the fluent setters return the tween so a caller can chain them right after creation.
/// </summary>
public sealed class Tween
{
    internal enum Kind : byte { Move, MoveLocal, MoveX, MoveY, MoveZ, Scale, Fade, Float, Int, Getter }

    internal readonly Kind TweenKind;
    internal readonly Transform? TargetTransform;
    internal readonly IAlphaTarget? AlphaTarget;
    internal Vector3 From;
    internal Vector3 To;
    internal bool HasExplicitFrom;
    private readonly Action<float>? _floatSetter;
    private readonly Func<float>? _floatGetter;
    private readonly Action<int>? _intSetter;

    private float _elapsed;
    private float _delayLeft;
    private int _loopsDone;
    private bool _started;

    internal Tween(Kind kind, object? target, float duration, Transform? transform = null, IAlphaTarget? alpha = null,
        Action<float>? floatSetter = null, Func<float>? floatGetter = null, Action<int>? intSetter = null)
    {
        TweenKind = kind;
        Target = target;
        Duration = MathF.Max(0f, float.IsFinite(duration) ? duration : 0f);
        TargetTransform = transform;
        AlphaTarget = alpha;
        _floatSetter = floatSetter;
        _floatGetter = floatGetter;
        _intSetter = intSetter;
    }

    /// <summary>What the tween animates; <see cref="Tweens.Kill(object, bool)"/> finds tweens by it.</summary>
    public object? Target { get; }

    /// <summary>Seconds one loop of the tween takes.</summary>
    public float Duration { get; }

    /// <summary>The ease of the tween's progress.</summary>
    public Ease Ease { get; private set; } = Ease.Default;

    /// <summary>Number of loops; −1 loops for ever.</summary>
    public int Loops { get; private set; } = 1;

    /// <summary>How each new loop starts.</summary>
    public LoopType LoopType { get; private set; }

    /// <summary>True until the tween completes or is killed.</summary>
    public bool IsPlaying { get; internal set; } = true;

    /// <summary>True once the tween reached its end value.</summary>
    public bool IsComplete { get; private set; }

    /// <summary>True when the tween runs on unscaled time (it ignores the time scale).</summary>
    public bool IgnoresTimeScale { get; private set; }

    internal Action? UpdateCallback { get; private set; }

    internal Action? CompleteCallback { get; private set; }

    /// <summary>Sets the ease; returns the tween.</summary>
    public Tween SetEase(Ease ease)
    {
        Ease = ease;
        return this;
    }

    /// <summary>Plays <paramref name="loops"/> loops (negative: forever) of the given type; returns the tween.</summary>
    public Tween SetLoops(int loops, LoopType loopType = LoopType.Restart)
    {
        Loops = loops == 0 ? 1 : loops < 0 ? -1 : loops;
        LoopType = loopType;
        return this;
    }

    /// <summary>Waits <paramref name="seconds"/> before starting; returns the tween.</summary>
    public Tween SetDelay(float seconds)
    {
        _delayLeft = MathF.Max(0f, seconds);
        return this;
    }

    /// <summary>Runs in unscaled time when set; returns the tween.</summary>
    public Tween SetIgnoreTimeScale(bool ignore = true)
    {
        IgnoresTimeScale = ignore;
        return this;
    }

    /// <summary>Called after every update of the value.</summary>
    public Tween OnUpdate(Action callback)
    {
        UpdateCallback = callback;
        return this;
    }

    /// <summary>Called once, when the last loop ends (or when killed with completion).</summary>
    public Tween OnComplete(Action callback)
    {
        CompleteCallback = callback;
        return this;
    }

    /// <summary>Stops the tween; with <paramref name="complete"/> it first jumps to its end value and completes.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsPlaying) return;
        if (complete)
        {
            EnsureStarted();
            Apply(EndProgress());
            Finish();
            return;
        }
        IsPlaying = false;
    }

    /// <summary>Advances by <paramref name="dt"/> seconds; false when the tween is over.</summary>
    internal bool Advance(float dt)
    {
        if (!IsPlaying) return false;
        if (!TargetAlive())
        {
            IsPlaying = false;
            return false;
        }
        if (_delayLeft > 0f)
        {
            _delayLeft -= dt;
            if (_delayLeft > 0f) return true;
            dt = -_delayLeft;
            _delayLeft = 0f;
        }
        EnsureStarted();
        _elapsed += dt;
        while (Duration > 0f && _elapsed >= Duration)
        {
            _loopsDone++;
            if (Loops >= 0 && _loopsDone >= Loops)
            {
                Apply(EndProgress());
                UpdateCallback?.Invoke();
                Finish();
                return false;
            }
            _elapsed -= Duration;
        }
        if (Duration <= 0f)
        {
            Apply(1f);
            UpdateCallback?.Invoke();
            Finish();
            return false;
        }
        var t = _elapsed / Duration;
        var forward = LoopType != LoopType.Yoyo || (_loopsDone & 1) == 0;
        Apply(forward ? t : 1f - t);
        UpdateCallback?.Invoke();
        return true;
    }

    private float EndProgress() => LoopType == LoopType.Yoyo && Loops > 0 && (Loops & 1) == 0 ? 0f : 1f;

    private void Finish()
    {
        IsPlaying = false;
        IsComplete = true;
        CompleteCallback?.Invoke();
    }

    private bool TargetAlive() => Target switch
    {
        Component c => !c.IsDestroyed,
        GameObject o => !o.IsDestroyed,
        _ => true,
    };

    private void EnsureStarted()
    {
        if (_started) return;
        _started = true;
        if (HasExplicitFrom) return;
        From = TweenKind switch
        {
            Kind.Move or Kind.MoveX or Kind.MoveY or Kind.MoveZ => TargetTransform!.Position,
            Kind.MoveLocal => TargetTransform!.LocalPosition,
            Kind.Scale => TargetTransform!.LocalScale,
            Kind.Fade => new Vector3(AlphaTarget!.Alpha, 0f, 0f),
            Kind.Getter => new Vector3(_floatGetter!(), 0f, 0f),
            _ => From,
        };
    }

    private void Apply(float progress)
    {
        var e = EaseCurves.Evaluate(Ease, progress);
        switch (TweenKind)
        {
            case Kind.Move: TargetTransform!.Position = Vector3.Lerp(From, To, e); break;
            case Kind.MoveLocal: TargetTransform!.LocalPosition = Vector3.Lerp(From, To, e); break;
            case Kind.MoveX:
            {
                var p = TargetTransform!.Position;
                TargetTransform.Position = new Vector3(From.X + (To.X - From.X) * e, p.Y, p.Z);
                break;
            }
            case Kind.MoveY:
            {
                var p = TargetTransform!.Position;
                TargetTransform.Position = new Vector3(p.X, From.Y + (To.Y - From.Y) * e, p.Z);
                break;
            }
            case Kind.MoveZ:
            {
                var p = TargetTransform!.Position;
                TargetTransform.Position = new Vector3(p.X, p.Y, From.Z + (To.Z - From.Z) * e);
                break;
            }
            case Kind.Scale: TargetTransform!.LocalScale = Vector3.Lerp(From, To, e); break;
            case Kind.Fade: AlphaTarget!.Alpha = From.X + (To.X - From.X) * e; break;
            case Kind.Float:
            case Kind.Getter:
                _floatSetter!(From.X + (To.X - From.X) * e);
                break;
            case Kind.Int:
                _intSetter!((int)MathF.Round(From.X + (To.X - From.X) * e));
                break;
        }
    }
}
