/*
 * Checks the audio settings from stored preference to sounding voice. Launch stores the flags
 * before the UI scene is built, so the AudioManager starts with them; the tests then switch
 * settings or request sounds and look at the flags, the mute states and the voices in the world's
 * AudioSystem. Counting voices shows whether an effect was started at all, which a mute check
 * alone can't tell.
 */
using Engine.Audio;
using Engine.Storage;

namespace Game.Tests.Ui;

public sealed class AudioManagerTests
{
    /// <summary>
    /// A null argument leaves its key unwritten, as on a first launch, while 0 is stored as an
    /// explicit "off".
    /// </summary>
    private static UiScene Launch(int? music = null, int? sfx = null) => new(beforeBuild: _ =>
    {
        if (music is { } m) Preferences.SetInt(AudioManager.MusicEnabledKey, m);
        if (sfx is { } s) Preferences.SetInt(AudioManager.SfxEnabledKey, s);
    });

    /// <summary>
    /// Counts the one-shot voices that belong to this source, so looping music doesn't enter the
    /// result.
    /// </summary>
    private static int OneShots(AudioSource source)
    {
        var count = 0;
        foreach (var voice in source.GameObject.World!.GetOrAddSystem<AudioSystem>().Voices)
            if (voice.Source == source && voice.IsOneShot) count++;
        return count;
    }

    [Fact]
    public void A_first_launch_has_both_settings_off_no_music_and_no_effects()
    {
        using var scene = Launch();
        var audio = scene.Gm.AudioManager;
        Assert.False(audio.IsMusicEnabled);
        Assert.False(audio.IsSfxEnabled);
        Assert.False(audio.musicAudioSource.IsPlaying);
        audio.PlaySound(SoundEffectNames.Click);
        // An explicit request is made too, to show that the music setting gates PlayMusic itself
        // and not just the start-up.
        audio.PlayMusic();
        Assert.Equal(0, OneShots(audio.sfxAudioSource));
        Assert.False(audio.musicAudioSource.IsPlaying);
        Assert.False(audio.musicAudioSource.Mute); // set-up applies no mute state
    }

    [Theory]
    [InlineData(1, 1, true)]
    [InlineData(1, 0, false)]
    [InlineData(0, 1, false)]
    [InlineData(2, 1, false)]   // "on" reads as not 0, but all audio needs both exactly 1
    public void Start_up_plays_the_music_exactly_when_stored_music_is_on_and_audio_counts_as_on_only_when_both_are_1(int music, int sfx, bool audioOn)
    {
        using var scene = Launch(music, sfx);
        var audio = scene.Gm.AudioManager;
        // Music follows its own flag alone: with (1, 0) it plays although audio as a whole counts
        // as off, and with (2, 1) it plays because 2 is not 0.
        Assert.Equal(music != 0, audio.musicAudioSource.IsPlaying);
        Assert.True(audio.musicAudioSource.Loop);
        Assert.Equal(audioOn, audio.IsAudioEnabled);
        // No device plays it here, so the tune's samples are never rendered.
        Assert.False(audio.musicAudioSource.Clip!.IsMade);
    }

    [Fact]
    public void Switching_effects_stores_the_flag_mutes_and_gates_every_effect()
    {
        using var scene = Launch(sfx: 1);
        var audio = scene.Gm.AudioManager;

        audio.IsSfxEnabled = false;
        // The default of −1 tells a stored 0 from a key that was never written.
        Assert.Equal(0, Preferences.GetInt(AudioManager.SfxEnabledKey, -1));
        Assert.True(audio.sfxAudioSource.Mute);
        audio.PlaySound(SoundEffectNames.Click);
        // No voice is started while effects are off, so nothing is left to become audible when the
        // source is unmuted.
        Assert.Equal(0, OneShots(audio.sfxAudioSource));

        audio.IsSfxEnabled = true;
        Assert.Equal(1, Preferences.GetInt(AudioManager.SfxEnabledKey, -1));
        Assert.False(audio.sfxAudioSource.Mute);
        audio.PlaySound(SoundEffectNames.Click);
        audio.PlaySound(SoundEffectNames.Click);
        Assert.Equal(2, OneShots(audio.sfxAudioSource)); // overlapping one-shots
    }

    [Theory]
    [InlineData(SoundEffectNames.TotalCount)]
    [InlineData((SoundEffectNames)(-1))]
    public void An_id_outside_the_clips_plays_nothing(SoundEffectNames id)
    {
        using var scene = Launch(sfx: 1);
        var audio = scene.Gm.AudioManager;
        // With the array cut down to one clip, index 0 is the only valid one; the two ids test the
        // range from above and below. Effects are on, so the setting can't be what keeps it
        // silent.
        audio.SoundClips = [audio.SoundClips[(int)SoundEffectNames.Click]];
        audio.PlaySound(id);
        Assert.Equal(0, OneShots(audio.sfxAudioSource));
    }

    [Fact]
    public void An_empty_clip_slot_plays_nothing()
    {
        using var scene = Launch(sfx: 1);
        var audio = scene.Gm.AudioManager;
        audio.SoundClips[0] = null;
        audio.PlaySound(SoundEffectNames.Click);
        Assert.Equal(0, OneShots(audio.sfxAudioSource));
    }

    /// <summary>
    /// Starts with neither key stored, then writes the combined setting both ways; the two flags
    /// and the two mute states have to follow together.
    /// </summary>
    [Fact]
    public void Writing_all_audio_sets_both_settings()
    {
        using var scene = Launch();
        var audio = scene.Gm.AudioManager;
        audio.IsAudioEnabled = true;
        Assert.Equal((1, 1), (Preferences.GetInt(AudioManager.MusicEnabledKey), Preferences.GetInt(AudioManager.SfxEnabledKey)));
        Assert.False(audio.musicAudioSource.Mute || audio.sfxAudioSource.Mute);
        audio.IsAudioEnabled = false;
        Assert.Equal((0, 0), (Preferences.GetInt(AudioManager.MusicEnabledKey), Preferences.GetInt(AudioManager.SfxEnabledKey)));
        Assert.True(audio.musicAudioSource.Mute && audio.sfxAudioSource.Mute);
    }

    [Fact]
    public void A_custom_button_click_plays_the_click_effect_when_effects_are_on()
    {
        using var scene = Launch(sfx: 1);
        scene.Ui.settingsPanel.ShowPanel();
        // The panel gets a frame after being shown, before its button is clicked.
        scene.Runner.Frame();
        scene.Click(scene.Ui.settingsPanel.CloseButton);
        // Exactly one voice also shows that opening the panel started no effect of its own.
        Assert.Equal(1, OneShots(scene.Gm.AudioManager.sfxAudioSource));
    }

    /// <summary>
    /// Matches the clip as well as the source, so other effects started by the same press aren't
    /// counted.
    /// </summary>
    private static int ToggleSounds(AudioManager audio)
    {
        var count = 0;
        var toggle = audio.SoundClips[(int)SoundEffectNames.Toggle];
        foreach (var voice in audio.sfxAudioSource.GameObject.World!.GetOrAddSystem<AudioSystem>().Voices)
            if (voice.Source == audio.sfxAudioSource && voice.IsOneShot && voice.Clip == toggle) count++;
        return count;
    }

    [Fact]
    public void Switching_effects_on_sounds_the_toggle_once_and_a_switch_flipped_with_effects_off_stays_silent()
    {
        using var scene = Launch();
        var audio = scene.Gm.AudioManager;
        var settings = scene.Ui.settingsPanel;
        settings.ShowPanel();
        scene.Runner.Frame();

        // Flipped first, while effects are still off, so its toggle sound must be suppressed.
        scene.Click(settings.MusicToggle);
        Assert.Equal(0, ToggleSounds(audio));

        scene.Click(settings.SfxToggle);
        Assert.True(audio.IsSfxEnabled);
        // The switch that turns effects on is itself heard, so the setting has to be on before its
        // sound is requested. The count of one also rules out a late sound from the music switch.
        Assert.Equal(1, ToggleSounds(audio));
    }
}
