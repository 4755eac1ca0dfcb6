namespace Engine.Audio;

/// <summary>Process-wide audio switches, as a listener would hold them: a master volume, a global pause, and the backend's mixer.</summary>
public static class AudioSettings
{
    private static float _masterVolume = 1f;

    /// <summary>Multiplies every voice's volume, 0 to 1.</summary>
    public static float MasterVolume
    {
        get => _masterVolume;
        set => _masterVolume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>While set, no voice advances and the backend holds every sound where it is.</summary>
    public static bool Paused { get; set; }

    /// <summary>The backend's mixer, told the voices at the end of every frame; null runs silently.</summary>
    public static IAudioMixer? Mixer { get; set; }
}
