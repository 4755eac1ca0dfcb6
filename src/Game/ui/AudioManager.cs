using Engine.Audio;
using Engine.Storage;

/// <summary>
/// The game's music and sound-effect sources and the player's two sound settings, kept in the
/// preference store. A setting switched off mutes its source without stopping it.
/// </summary>
public class AudioManager : CustomBehaviour
{
    public const string SfxEnabledKey = "SfxEnabled";
    public const string MusicEnabledKey = "MusicEnabled";

    public AudioSource sfxAudioSource = null!;
    public AudioSource musicAudioSource = null!;
    public AudioClip?[] SoundClips = Array.Empty<AudioClip?>();
    private bool _isSfxEnabled;
    private bool _isMusicEnabled;

    public bool IsSfxEnabled
    {
        get => Preferences.GetInt(SfxEnabledKey, 0) != 0;
        set
        {
            Preferences.SetInt(SfxEnabledKey, value ? 1 : 0);
            _isSfxEnabled = value;
            sfxAudioSource.Mute = !value;
        }
    }

    public bool IsMusicEnabled
    {
        get => Preferences.GetInt(MusicEnabledKey, 0) != 0;
        set
        {
            Preferences.SetInt(MusicEnabledKey, value ? 1 : 0);
            _isMusicEnabled = value;
            musicAudioSource.Mute = !value;
        }
    }

    /// <summary>True when both stored settings are 1; writing sets music, then effects.</summary>
    public bool IsAudioEnabled
    {
        get => Preferences.GetInt(MusicEnabledKey, 0) == 1 && Preferences.GetInt(SfxEnabledKey, 0) == 1;
        set
        {
            IsMusicEnabled = value;
            IsSfxEnabled = value;
        }
    }

    /// <summary>Whether the music source is sounding (muted or not).</summary>
    public bool IsMusicPlaying => musicAudioSource.IsPlaying;

    public override void Initialize(GameManager gameManager)
    {
        GameManager = gameManager;
        _isMusicEnabled = IsMusicEnabled;
        _isSfxEnabled = IsSfxEnabled;
        if (_isMusicEnabled) musicAudioSource.Play();
    }

    /// <summary>Plays the effect once, over whatever else sounds; nothing when effects are off or the id has no clip.</summary>
    public void PlaySound(SoundEffectNames sfxId)
    {
        if (!_isSfxEnabled) return;
        var clips = SoundClips;
        var index = (int)sfxId;
        if (clips == null || index < 0 || index >= clips.Length) return;
        var clip = clips[index];
        if (clip == null) return;
        sfxAudioSource.PlayOneShot(clip);
    }

    /// <summary>The click effect; scene buttons list it among their click listeners.</summary>
    public void PlayClickSound() => PlaySound(SoundEffectNames.Click);

    /// <summary>The toggle effect; scene toggles list it among their change listeners.</summary>
    public void PlayToggleSound(bool isOn) => PlaySound(SoundEffectNames.Toggle);

    /// <summary>Starts the music from the beginning when music is on.</summary>
    public void PlayMusic()
    {
        if (_isMusicEnabled) musicAudioSource.Play();
    }
}
