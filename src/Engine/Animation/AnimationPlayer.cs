namespace Engine.Animation;

/// <summary>
/// Plays clips from a list on its object's transform, one at a time, on request: <see cref="Play()"/>
/// plays the first clip from its start. A clip that does not loop stops when it has played through,
/// leaving its last pose; a looping clip plays until <see cref="Stop"/>. While the player is
/// disabled (or its object inactive) the clip holds still and goes on when it is enabled again;
/// with <see cref="PlayAutomatically"/> set, every enable plays the first clip from its start.
/// Time is the world's scaled time. A clip of length 0 applies its last keys at the next animation
/// step and stops there. The first player of a world adds the world's <see cref="AnimationSystem"/>.
/// </summary>
public sealed class AnimationPlayer : Component
{
    [SceneData] private List<AnimationClip> _clips = new();
    [SceneData] private bool _playAutomatically;
    private AnimationClip? _playing;
    private double _time;
    private AnimationSystem? _system;

    /// <summary>The clips, in the order they were added.</summary>
    public IReadOnlyList<AnimationClip> Clips => _clips;

    /// <summary>The first clip, which <see cref="Play()"/> plays; null when the list is empty.</summary>
    public AnimationClip? Clip => _clips.Count > 0 ? _clips[0] : null;

    /// <summary>When set, each enable plays the first clip from its start.</summary>
    public bool PlayAutomatically
    {
        get => _playAutomatically;
        set => _playAutomatically = value;
    }

    /// <summary>True from a play until the clip has played through (never, for a looping clip) or is stopped.</summary>
    public bool IsPlaying => _playing != null;

    /// <summary>The clip playing now, or null.</summary>
    public AnimationClip? CurrentClip => _playing;

    /// <summary>Seconds into the current clip.</summary>
    public float Time => (float)_time;

    /// <summary>Adds a clip the player can play by name.</summary>
    public void AddClip(AnimationClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        _clips.Add(clip);
    }

    /// <summary>Plays the first clip from its start; false when there is none.</summary>
    public bool Play()
    {
        var clip = Clip;
        if (clip == null) return false;
        StartClip(clip);
        return true;
    }

    /// <summary>Plays the clip called <paramref name="clipName"/> from its start; throws for an unknown name.</summary>
    public void Play(string clipName)
    {
        for (var i = 0; i < _clips.Count; i++)
        {
            if (!string.Equals(_clips[i].Name, clipName, StringComparison.Ordinal)) continue;
            StartClip(_clips[i]);
            return;
        }
        throw new ArgumentException($"Animation player on \"{AttachedObject?.Name}\" has no clip \"{clipName}\".", nameof(clipName));
    }

    /// <summary>True while the clip called <paramref name="clipName"/> is playing.</summary>
    public bool IsPlayingClip(string clipName) => _playing != null && string.Equals(_playing.Name, clipName, StringComparison.Ordinal);

    /// <summary>Stops where the clip is; the pose stays.</summary>
    public void Stop()
    {
        _playing = null;
        _time = 0d;
    }

    /// <summary>Finds the world's animation system.</summary>
    protected override void OnCreate() => _system = GameObject.World!.GetOrAddSystem<AnimationSystem>();

    /// <summary>Joins the animation system and starts the default clip when it plays automatically.</summary>
    protected override void OnEnable()
    {
        _system ??= GameObject.World!.GetOrAddSystem<AnimationSystem>();
        _system.Add(this);
        if (_playAutomatically) Play();
    }

    /// <summary>Leaves the animation system; the pose stays where it is.</summary>
    protected override void OnDisable() => _system?.Remove(this);

    internal void Advance(float deltaSeconds)
    {
        var clip = _playing;
        if (clip == null) return;
        _time += deltaSeconds;
        if (clip.Length <= 0f)
        {
            if (!clip.IsEmpty) clip.Apply(Transform, float.PositiveInfinity);
            Stop();
        }
        else if (!clip.Loop && _time >= clip.Length)
        {
            if (!clip.IsEmpty) clip.Apply(Transform, clip.Length);
            Stop();
        }
        else if (!clip.IsEmpty)
        {
            clip.Apply(Transform, (float)(clip.Loop ? _time % clip.Length : _time));
        }
    }

    private void StartClip(AnimationClip clip)
    {
        _playing = clip;
        _time = 0d;
    }
}
