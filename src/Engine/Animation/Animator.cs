namespace Engine.Animation;

/// <summary>
/// Plays one of its named states at a time on layer 0, each state a clip on the object's local
/// position, rotation and scale. A disabled animator (or one on an inactive object) does not play;
/// enabling it starts the default state from its beginning (normalized time 0). Disabling pauses:
/// the state and its time stay readable until the next enable restarts the default state.
/// <para>
/// Time is the world's scaled time. A looping clip repeats; a clip that does not loop applies its
/// last pose once when it has played through and then stops writing the transform, so tweens and
/// code may move the object afterwards, while its normalized time keeps growing past 1. A state
/// whose clip has length 0 is played through at once (normalized time 1, last keys applied at the
/// next animation step); a clip without keys leaves the transform alone.
/// </para>
/// The first animator of a world adds the world's <see cref="AnimationSystem"/>.
/// </summary>
public sealed class Animator : Component
{
    [SceneData] private List<AnimatorState> _states = new();
    [SceneData] private string? _defaultState;
    [SceneData] private float _speed = 1f;
    private AnimatorState? _current;
    private double _elapsed;
    private bool _started;
    private bool _settled;
    private AnimationSystem? _system;

    /// <summary>The states, in the order they were added.</summary>
    public IReadOnlyList<AnimatorState> States => _states;

    /// <summary>The state that enabling starts: the first one added unless set.</summary>
    public string? DefaultState
    {
        get => _defaultState;
        set
        {
            if (value != null && FindState(value) == null) throw UnknownState(value);
            _defaultState = value;
        }
    }

    /// <summary>Playback speed factor; negative or non-finite values count as 0.</summary>
    public float Speed
    {
        get => float.IsFinite(_speed) && _speed > 0f ? _speed : 0f;
        set => _speed = value;
    }

    /// <summary>True while enabled on an active object with a state to play.</summary>
    public bool IsPlaying => IsActiveAndEnabled && _current != null;

    /// <summary>Adds a state; the first one becomes the default state, and starts at once on an animator that is already playing nothing.</summary>
    public AnimatorState AddState(string name, AnimationClip clip)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (FindState(name) != null) throw new ArgumentException($"Animator on \"{AttachedObject?.Name}\" already has a state \"{name}\".", nameof(name));
        var state = new AnimatorState(name, clip);
        _states.Add(state);
        _defaultState ??= name;
        if (_current == null && Created && IsActiveAndEnabled) Start(state);
        return state;
    }

    /// <summary>The state called <paramref name="name"/>, or null.</summary>
    public AnimatorState? FindState(string name)
    {
        for (var i = 0; i < _states.Count; i++)
            if (string.Equals(_states[i].Name, name, StringComparison.Ordinal)) return _states[i];
        return null;
    }

    /// <summary>
    /// Switches to the state <paramref name="stateName"/> from its beginning. On a disabled animator
    /// the state waits, but enabling starts the default state instead. Throws for an unknown name.
    /// </summary>
    public void Play(string stateName)
    {
        var state = FindState(stateName) ?? throw UnknownState(stateName);
        Start(state);
    }

    /// <summary>The state on layer <paramref name="layerIndex"/>; this animator has only layer 0.</summary>
    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layerIndex)
    {
        if (layerIndex != 0) throw new ArgumentOutOfRangeException(nameof(layerIndex), layerIndex, "An animator has only layer 0.");
        var state = _current ?? (_defaultState == null ? null : FindState(_defaultState));
        if (state == null) return new AnimatorStateInfo(string.Empty, 0f, 0f, false);
        var clip = state.Clip;
        float normalized;
        if (!_started || state != _current) normalized = 0f;
        else if (clip.Length <= 0f) normalized = 1f;
        else normalized = (float)(_elapsed / clip.Length);
        return new AnimatorStateInfo(state.Name, normalized, clip.Length, clip.Loop);
    }

    /// <summary>Finds the world's animation system.</summary>
    protected override void OnCreate() => _system = GameObject.World!.GetOrAddSystem<AnimationSystem>();

    /// <summary>Joins the animation system and starts the default state from its beginning.</summary>
    protected override void OnEnable()
    {
        _system ??= GameObject.World!.GetOrAddSystem<AnimationSystem>();
        _system.Add(this);
        var state = _defaultState == null ? null : FindState(_defaultState);
        if (state != null) Start(state);
    }

    /// <summary>Leaves the animation system; a disabled animator does not play.</summary>
    protected override void OnDisable() => _system?.Remove(this);

    /// <summary>Moves the current state on by <paramref name="deltaSeconds"/> of scaled time and writes its pose.</summary>
    internal void Advance(float deltaSeconds)
    {
        var state = _current;
        if (state == null) return;
        var clip = state.Clip;
        _elapsed += (double)deltaSeconds * Speed * state.Speed;
        if (_settled || clip.IsEmpty) return;
        if (clip.Length <= 0f)
        {
            _settled = true;
            clip.Apply(Transform, float.PositiveInfinity);
        }
        else if (!clip.Loop && _elapsed >= clip.Length)
        {
            _settled = true;
            clip.Apply(Transform, clip.Length);
        }
        else
        {
            var time = clip.Loop ? _elapsed % clip.Length : _elapsed;
            clip.Apply(Transform, (float)time);
        }
    }

    private void Start(AnimatorState state)
    {
        _current = state;
        _elapsed = 0d;
        _started = true;
        _settled = false;
    }

    private ArgumentException UnknownState(string name)
    {
        var owner = AttachedObject?.Name ?? "no object";
        return new ArgumentException($"Animator on \"{owner}\" has no state \"{name}\".", nameof(name));
    }
}
