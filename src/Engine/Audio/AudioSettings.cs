namespace Engine.Audio;

/// <summary>
/// Audio switches as a listener would hold them. The master volume and the global pause are the current
/// world's (views of its <see cref="AudioSystem"/>; with no world running they read as full volume, not
/// paused). The mixer is the sound device's, one per process since the backend opens one device, often
/// before any world: every world whose audio system has no mixer of its own plays through it.
/// </summary>
public static class AudioSettings
{
    /// <summary>Multiplies every voice's volume, 0 to 1.</summary>
    public static float MasterVolume
    {
        get => Current?.MasterVolume ?? 1f;
        set => Running.MasterVolume = value;
    }

    /// <summary>While set, no voice advances and the backend holds every sound where it is.</summary>
    public static bool Paused
    {
        get => Current?.Paused ?? false;
        set => Running.Paused = value;
    }

    /// <summary>The sound device's mixer, told the voices of every world without its own at the end of each frame; null runs silently.</summary>
    public static IAudioMixer? Mixer { get; set; }

    private static AudioSystem? Current => World.Current?.GetOrAddSystem<AudioSystem>();

    private static AudioSystem Running => World.Running.GetOrAddSystem<AudioSystem>();
}
