using Engine.Storage;

/// <summary>The settings screen: music and sound-effect switches (stored by the audio manager), a vibration switch and a close button.</summary>
public class SettingsPanel : UIPanel
{
    /// <summary>Preference key of the vibration switch: 1 on (the default), 0 off.</summary>
    public const string VibrationEnabledKey = "PackAndZip.VibrationEnabled";

    public CustomToggle HapticToggle = null!;
    public CustomToggle MusicToggle = null!;
    public CustomToggle SfxToggle = null!;
    public CustomButton CloseButton = null!;

    public override void Initialize(UIManager uiManager)
    {
        UIManager = uiManager;
        GameManager = uiManager.GameManager;
        HapticToggle.Initialize(uiManager, ChangeHaptic, true);
        MusicToggle.Initialize(uiManager, ChangeMusic, true);
        SfxToggle.Initialize(uiManager, ChangeSfx, true);
        CloseButton.Initialize(uiManager, CloseSettings, true);
    }

    private void ChangeMusic()
    {
        var audio = GameManager.AudioManager;
        audio.IsMusicEnabled = MusicToggle.IsOn;
        // Switching music on only unmutes; music that was off at start-up has never been started.
        if (MusicToggle.IsOn && !audio.IsMusicPlaying) audio.PlayMusic();
    }

    private void ChangeSfx()
    {
        var audio = GameManager.AudioManager;
        audio.IsSfxEnabled = SfxToggle.IsOn;
        // The switch's own sound ran before the change, silent while effects were still off: switched on, it sounds now.
        if (SfxToggle.IsOn) audio.PlayToggleSound(true);
    }

    private void ChangeHaptic() => Preferences.SetInt(VibrationEnabledKey, HapticToggle.IsOn ? 1 : 0);

    private void CloseSettings() => HidePanel();
}
