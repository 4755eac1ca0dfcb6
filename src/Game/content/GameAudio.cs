using Engine;
using Engine.Audio;

/// <summary>
/// The game scene's two audio sources and their clips, all made in code: a gentle looping tune for the
/// music and a short click for the buttons. Both sources start unmuted, the music source looping and
/// not playing: the audio manager starts it when the stored setting has music on.
/// </summary>
public static class GameAudio
{
    private const int SampleRate = 22050;

    private static readonly Lazy<AudioClip> Music = new(MakeMusic, LazyThreadSafetyMode.ExecutionAndPublication);
    private static readonly Lazy<AudioClip> Click = new(
        () => SoundGenerator.Chirp("Click", 1400f, 700f, 0.06f, 0.35f, Waveform.Triangle, 0.002f, 0.03f, SampleRate),
        LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>The music loop: a soft arpeggio, C major to A minor, about 3.2 s.</summary>
    public static AudioClip MusicClip => Music.Value;

    /// <summary>The button click: a short falling blip.</summary>
    public static AudioClip ClickClip => Click.Value;

    /// <summary>Makes both clips on a worker, so the game scene finds them made; a scene built sooner waits for them.</summary>
    public static void PrepareInBackground() => ThreadPool.QueueUserWorkItem(_ =>
    {
        _ = Music.Value;
        _ = Click.Value;
    });

    /// <summary>
    /// The two sources, on an object of their own. Build them before the scene root's component: creation
    /// runs in the order components were added, and a source must have been created before the root's
    /// creation sets up the audio manager, which may start the music.
    /// </summary>
    public static (AudioSource Sfx, AudioSource Music) BuildSources()
    {
        var o = new GameObject("Audio");
        var sfx = new GameObject("Sfx");
        sfx.Transform.SetParent(o.Transform, keepWorldPosition: false);
        var sfxSource = sfx.AddComponent<AudioSource>();
        sfxSource.Volume = 0.8f;
        var music = new GameObject("Music");
        music.Transform.SetParent(o.Transform, keepWorldPosition: false);
        var musicSource = music.AddComponent<AudioSource>();
        musicSource.Clip = MusicClip;
        musicSource.Loop = true;
        musicSource.Volume = 0.35f;
        return (sfxSource, musicSource);
    }

    /// <summary>Hands the sources and the effect clips (indexed by <see cref="SoundEffectNames"/>) to the manager.</summary>
    public static void Wire(AudioManager audio, AudioSource sfx, AudioSource music)
    {
        audio.sfxAudioSource = sfx;
        audio.musicAudioSource = music;
        audio.SoundClips = new AudioClip?[(int)SoundEffectNames.TotalCount];
        audio.SoundClips[(int)SoundEffectNames.Click] = ClickClip;
    }

    private static AudioClip MakeMusic()
    {
        float[] notes = { 261.63f, 329.63f, 392.00f, 329.63f, 220.00f, 261.63f, 329.63f, 261.63f };
        var parts = new AudioClip[notes.Length];
        for (var i = 0; i < notes.Length; i++)
            parts[i] = SoundGenerator.Tone("Note", notes[i], 0.4f, 0.18f, Waveform.Sine, 0.04f, 0.18f, SampleRate);
        return SoundGenerator.Join("Music", parts);
    }
}
