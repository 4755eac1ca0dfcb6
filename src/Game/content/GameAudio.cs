using Engine;
using Engine.Audio;

/// <summary>
/// The game scene's two audio sources and their clips, all made in code: the looping tune of
/// <see cref="GameTune"/> for the music and the effects of <see cref="GameSounds"/>. Both sources start
/// unmuted, the music source looping and not playing: the audio manager starts it when the stored
/// setting has music on. Clips are made once per run and shared by every load of the scene.
/// </summary>
public static class GameAudio
{
    private static readonly Lazy<AudioClip> Music = new(GameTune.RenderWhenNeeded);
    private static readonly Lazy<Task<AudioClip?[]>> Effects = new(() => Task.Run(GameSounds.All));

    /// <summary>
    /// Starts making the effects on a worker, so they are ready before the game scene needs them; the
    /// boot scene calls it. The tune is not made here: its clip is rendered (on a worker, a fraction of a
    /// second) only once music is on and a sound device is to play it.
    /// </summary>
    public static void StartMaking() => _ = Effects.Value;

    /// <summary>The music loop: its length is known at once, its samples are made when a device first plays it.</summary>
    public static AudioClip MusicClip => Music.Value;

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
        sfxSource.Volume = GameMix.EffectsVolume;
        var music = new GameObject("Music");
        music.Transform.SetParent(o.Transform, keepWorldPosition: false);
        var musicSource = music.AddComponent<AudioSource>();
        musicSource.Clip = MusicClip;
        musicSource.Loop = true;
        musicSource.Volume = GameMix.MusicVolume;
        return (sfxSource, musicSource);
    }

    /// <summary>Hands the sources and the effect clips (indexed by <see cref="SoundEffectNames"/>) to the manager.</summary>
    public static void Wire(AudioManager audio, AudioSource sfx, AudioSource music)
    {
        audio.sfxAudioSource = sfx;
        audio.musicAudioSource = music;
        audio.SoundClips = (AudioClip?[])Effects.Value.Result.Clone();
    }
}
