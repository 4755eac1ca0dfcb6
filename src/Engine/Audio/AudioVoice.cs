namespace Engine.Audio;

/// <summary>
/// One playing sound of a source: its main clip (started by <see cref="AudioSource.Play"/>) or a
/// one-shot. What the backend plays; what a headless test reads as "what would sound".
/// </summary>
public struct AudioVoice
{
    private readonly AudioSystem _system;

    internal AudioVoice(long id, AudioSystem system, AudioSource source, AudioClip clip, float volumeScale, bool isOneShot, int startFrame)
    {
        Id = id;
        _system = system;
        Source = source;
        Clip = clip;
        VolumeScale = volumeScale;
        IsOneShot = isOneShot;
        StartFrame = startFrame;
    }

    /// <summary>Unique in its world for each start: a restart or a new one-shot is a new voice.</summary>
    public long Id { get; }

    /// <summary>The source that started the voice.</summary>
    public AudioSource Source { get; }

    /// <summary>The clip the voice plays.</summary>
    public AudioClip Clip { get; }

    /// <summary>Playback position in seconds, within the clip.</summary>
    public double Position { get; internal set; }

    /// <summary>The one-shot's own volume factor (1 for the main clip).</summary>
    public float VolumeScale { get; }

    /// <summary>True for a one-shot, false for the source's main clip.</summary>
    public bool IsOneShot { get; }

    /// <summary>Paused by its source (<see cref="AudioSource.Pause"/>) or by its world's <see cref="AudioSystem.Paused"/>.</summary>
    public readonly bool IsPaused => OwnPause || _system.Paused;

    /// <summary>Whether the voice wraps at the clip's end: the source's loop flag, for the main clip only.</summary>
    public readonly bool Loop => !IsOneShot && Source.Loop;

    /// <summary>The loudness to play at: the source's volume times the one-shot factor and its world's master volume; 0 while the source is muted.</summary>
    public readonly float Volume => Source.Mute ? 0f : Source.Volume * VolumeScale * _system.MasterVolume;

    internal bool OwnPause { get; set; }

    /// <summary>The frame in which the voice started; it advances from the next frame on.</summary>
    internal int StartFrame { get; }
}
