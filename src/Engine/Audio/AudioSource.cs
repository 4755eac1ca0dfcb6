using Engine.Diagnostics;

namespace Engine.Audio;

/// <summary>
/// Plays clips: one main clip (<see cref="Play"/>, optionally looping) and any number of overlapping
/// one-shots. Playback runs in real (unscaled) time. Mute silences without stopping: the position keeps
/// advancing and the sound is there again on unmute. Deactivating the object or disabling the source
/// stops it; with <see cref="PlayOnCreate"/> it plays at its creation and again at each re-activation.
/// Only an active, enabled source plays. Voices live in the world's <see cref="AudioSystem"/>.
/// </summary>
public sealed class AudioSource : Component
{
    [SceneData] private AudioClip? _clip;
    [SceneData] private bool _loop;
    [SceneData] private float _volume = 1f;
    [SceneData] private bool _mute;
    [SceneData] private bool _playOnCreate;
    private AudioSystem? _system;

    /// <summary>The main clip.</summary>
    public AudioClip? Clip
    {
        get => _clip;
        set => _clip = value;
    }

    /// <summary>Whether the main clip wraps at its end (read live: switching it while playing takes effect at the end).</summary>
    public bool Loop
    {
        get => _loop;
        set => _loop = value;
    }

    /// <summary>0 to 1; applies live to every voice of the source.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Silences the source without stopping or rewinding it.</summary>
    public bool Mute
    {
        get => _mute;
        set => _mute = value;
    }

    /// <summary>Start the main clip when the source is created (and at each later activation).</summary>
    public bool PlayOnCreate
    {
        get => _playOnCreate;
        set => _playOnCreate = value;
    }

    /// <summary>True while the main clip or a one-shot plays and the source is not paused.</summary>
    public bool IsPlaying => _system != null && _system.IsSounding(this);

    /// <summary>Position of the main clip in seconds (0 when it is not playing); setting it seeks within the clip.</summary>
    public float Time
    {
        get
        {
            var index = _system?.IndexOfMain(this) ?? -1;
            return index < 0 ? 0f : (float)_system!.VoiceAt(index).Position;
        }
        set
        {
            var index = _system?.IndexOfMain(this) ?? -1;
            if (index < 0) return;
            ref var voice = ref _system!.VoiceAt(index);
            voice.Position = Math.Clamp(float.IsNaN(value) ? 0.0 : value, 0.0, voice.Clip.LengthSeconds);
        }
    }

    /// <summary>Every live audio source in the loaded scenes, appended to <paramref name="results"/>; inactive ones only when asked.</summary>
    public static void FindAll(List<AudioSource> results, bool includeInactive = false) => Objects.FindAll(results, includeInactive);

    /// <summary>Starts the main clip from the beginning, as a new voice; one-shots go on. Nothing without a clip; a clip of length 0 ends at once.</summary>
    public void Play()
    {
        if (!CanPlay()) return;
        _system!.Remove(this, oneShotsToo: false);
        if (Clip != null) _system.Start(this, Clip, 1f, oneShot: false);
    }

    /// <summary>Plays <paramref name="clip"/> once beside whatever else the source plays, at the source's volume times <paramref name="volumeScale"/> (0 to 1).</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!CanPlay()) return;
        _system!.Start(this, clip, float.IsNaN(volumeScale) ? 0f : Math.Clamp(volumeScale, 0f, 1f), oneShot: true);
    }

    /// <summary>Stops the main clip and every one-shot; the position goes back to 0.</summary>
    public void Stop() => _system?.Remove(this, oneShotsToo: true);

    /// <summary>Holds every voice of the source where it is.</summary>
    public void Pause() => _system?.SetPaused(this, true);

    /// <summary>Lets paused voices go on from where they were.</summary>
    public void UnPause() => _system?.SetPaused(this, false);

    /// <summary>Finds the world's audio system.</summary>
    protected override void OnCreate() => _system = GameObject.World!.GetOrAddSystem<AudioSystem>();

    /// <summary>Plays the clip when <see cref="PlayOnCreate"/> is set.</summary>
    protected override void OnEnable()
    {
        if (PlayOnCreate) Play();
    }

    /// <summary>Stops the source's voices.</summary>
    protected override void OnDisable() => Stop();

    private bool CanPlay()
    {
        if (_system != null && IsActiveAndEnabled) return true;
        Log.Warning("An audio source that is inactive, disabled or not in a scene cannot play.");
        return false;
    }
}
