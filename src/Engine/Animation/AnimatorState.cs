namespace Engine.Animation;

/// <summary>
/// A named state of an <see cref="Animator"/>: the clip it plays and how fast. A copied animator gets
/// states of its own (sharing the clips), so changing a copy's state leaves the template alone.
/// </summary>
public sealed class AnimatorState : ICopyableSceneData
{
    private float _speed = 1f;

    /// <summary>Makes a state named <paramref name="name"/> that plays <paramref name="clip"/>.</summary>
    public AnimatorState(string name, AnimationClip clip)
    {
        Name = name ?? throw new ArgumentNullException(nameof(name));
        Clip = clip ?? throw new ArgumentNullException(nameof(clip));
    }

    /// <summary>The name the animator plays the state by.</summary>
    public string Name { get; }

    /// <summary>The clip the state plays.</summary>
    public AnimationClip Clip { get; set; }

    /// <summary>Playback speed factor on top of the animator's; negative or non-finite values count as 0.</summary>
    public float Speed
    {
        get => _speed;
        set => _speed = float.IsFinite(value) && value > 0f ? value : 0f;
    }

    /// <summary>The state's name.</summary>
    public override string ToString() => Name;

    object ICopyableSceneData.CopyFor(Func<object?, object?> remap) => new AnimatorState(Name, Clip) { _speed = _speed };
}
