/*
 * Drives the menu, HUD, finish, settings and in-game panels of a built UiScene through scripted
 * clicks and keys, then checks what is shown, stored or loaded. Most tests build a scene, act on
 * it, run frames or seconds so the panels can react, and read the panels' state. Stored settings
 * are seeded through beforeBuild, so they are in place before the panels first read them. Scene
 * changes are watched through the world's SceneLoaded event, with TwoScenes standing for the
 * start-up and game scenes.
 */
using Game.Tests.Fixtures;
using System.Numerics;
using Engine;
using Engine.Storage;
using TidewhistleStudio.Scripts.Data;

namespace Game.Tests.Ui;

// Some tests turn the development view on for the level keys, and the view is the process\'s.
[Collection(OneAtATime.Name)]
public sealed class GamePanelTests
{
    [Fact]
    public void Play_hides_the_main_menu_and_shows_the_hud_with_the_diamond_counter()
    {
        using var scene = new UiScene(mainMenu: true);
        var ui = scene.Ui;
        Assert.True(UiScene.IsShown(ui.mainMenuPanel));
        // The HUD is expected to be an inactive object before the first play. A closed panel is
        // different: IsHiddenButActive, used below for the menu, expects its object to stay
        // active.
        Assert.False(ui.hudPanel.GameObject.ActiveSelf);

        scene.Click(ui.mainMenuPanel.ButtonPlay);

        Assert.True(UiScene.IsHiddenButActive(ui.mainMenuPanel));
        Assert.True(UiScene.IsShown(ui.hudPanel));
        Assert.True(UiScene.IsShown(ui.diamondPanel));
    }

    [Fact]
    public void The_main_menus_settings_button_opens_the_settings_over_the_menu()
    {
        using var scene = new UiScene(mainMenu: true);
        scene.Click(scene.Ui.mainMenuPanel.ButtonSettings);
        Assert.True(UiScene.IsShown(scene.Ui.settingsPanel));
        Assert.True(scene.Ui.mainMenuPanel.IsOpen);
        scene.Click(scene.Ui.settingsPanel.CloseButton); // the settings are drawn over the menu, so their button takes the press
        Assert.True(UiScene.IsHiddenButActive(scene.Ui.settingsPanel));
    }

    /// <summary>
    /// C ends the level as won and F as lost. Each has its own delay, so the same steps are run
    /// once for each outcome.
    /// </summary>
    [Theory]
    [InlineData(Key.C, true, UiScene.WinDelay)]
    [InlineData(Key.F, false, UiScene.LoseDelay)]
    public void The_finish_panel_shows_at_once_and_reveals_its_view_after_the_level_delay(Key key, bool won, float delay)
    {
        using var scene = new UiScene(levels: 1);
        var finish = scene.Ui.finishPanel;
        Assert.False(finish.GameObject.ActiveSelf);

        // Declared after the scene, so it is disposed first and the development view does not
        // outlast the test.
        using var keys = DevelopmentView.On();
        scene.Runner.Input.KeyDown(key);
        scene.Runner.Frame();
        Assert.True(UiScene.IsShown(finish));
        Assert.False(finish.WinPanel.ActiveSelf);
        Assert.False(finish.LosePanel.ActiveSelf);

        // The two waits bracket the delay: 0.1 s before it neither view may show, and 0.2 s later,
        // 0.1 s past it, exactly one must.
        scene.Runner.Seconds(delay - 0.1f);
        Assert.False(finish.WinPanel.ActiveSelf || finish.LosePanel.ActiveSelf);
        scene.Runner.Seconds(0.2f);
        Assert.Equal(won, finish.WinPanel.ActiveSelf);
        Assert.Equal(!won, finish.LosePanel.ActiveSelf);
        // The card is opaque and the table behind it shaded dark, so no item shows through its text.
        var card = (won ? finish.WinPanel : finish.LosePanel).GetComponent<Engine.UI.Image>()!;
        Assert.Equal(1f, card.Color.A);
        Assert.True(finish.Shade.ActiveSelf);
        var shade = finish.Shade.GetComponent<Engine.UI.Image>()!;
        Assert.InRange(shade.Color.A, 0.7f, 0.9f);
        // Siblings are drawn in child order, so the shade has to come before the card to darken
        // the table without covering the card.
        var order = card.Transform.Parent!.Children.ToList();
        Assert.True(order.IndexOf(finish.Shade.Transform) < order.IndexOf(card.Transform), "the shade is drawn over the card");

        // Retrying clears the views and the shade, but the finish panel itself stays shown.
        scene.Gm.LevelManager.RetryCurrentLevel(); // a restart clears both views
        Assert.False(finish.WinPanel.ActiveSelf || finish.LosePanel.ActiveSelf || finish.Shade.ActiveSelf);
        Assert.True(UiScene.IsShown(finish));
    }

    [Fact]
    public void With_no_level_loaded_the_reveal_ends_without_a_view()
    {
        using var scene = new UiScene();
        // The event is raised by hand because there is no level to complete. The panel still
        // opens, and the reveal has to cope with finding no level to show a result for.
        scene.Gm.EventManager.LevelCompleted();
        scene.Runner.Seconds(3f);
        Assert.True(UiScene.IsShown(scene.Ui.finishPanel));
        Assert.False(scene.Ui.finishPanel.WinPanel.ActiveSelf || scene.Ui.finishPanel.LosePanel.ActiveSelf);
    }

    /// <summary>
    /// The order of registration gives the build index, Start 0 and Other 1, so the loaded name
    /// tells which index was asked for.
    /// </summary>
    private static SceneCatalog TwoScenes()
    {
        var scenes = new SceneCatalog();
        scenes.Register("Start", _ => new GameObject("Start marker"));
        scenes.Register("Other", _ => new GameObject("Other marker"));
        return scenes;
    }

    [Fact]
    public void Next_gives_the_press_feedback_and_loads_the_game_scene_for_the_id_the_win_moved_on()
    {
        using var scene = new UiScene(levels: 2, scenes: TwoScenes());
        var loaded = new List<string>();
        // Subscribed after the scene is built, so the list holds only loads that the test itself
        // causes.
        scene.Rig.World.SceneLoaded += s => loaded.Add(s.Name);
        var finish = scene.Ui.finishPanel;
        using var keys = DevelopmentView.On();
        scene.Runner.Input.KeyDown(Key.C);
        scene.Runner.Seconds(UiScene.WinDelay + 0.1f);
        var next = finish.ButtonNext;
        // The resting position is read before the press, since the press moves the button.
        var rest = next.Transform.LocalPosition;
        Assert.Equal(2, PlayerData.CurrentLevelId);

        // The press and the release are separate steps here so that the held state can be
        // inspected: scaled to 0.9 and 10 units lower than at rest. The load is expected only
        // after the release and one more frame.
        scene.PressOn(next);
        Assert.Equal(new Vector3(0.9f), next.Transform.LocalScale);
        Assert.Equal(rest.Y - 10f, next.Transform.LocalPosition.Y, 3);
        scene.Release();
        scene.Runner.Frame();

        Assert.Equal(new[] { "Other" }, loaded); // build index 1: the game scene, not the start-up scene
        Assert.Equal(2, PlayerData.CurrentLevelId); // Next adds nothing: the win already did
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_music_and_effect_toggles_store_the_setting_and_mute_or_unmute_their_source(bool music)
    {
        using var scene = new UiScene();
        var settings = scene.Ui.settingsPanel;
        var audio = scene.Gm.AudioManager;
        var toggle = music ? settings.MusicToggle : settings.SfxToggle;
        var key = music ? AudioManager.MusicEnabledKey : AudioManager.SfxEnabledKey;
        var source = music ? audio.musicAudioSource : audio.sfxAudioSource;
        settings.ShowPanel();
        scene.Runner.Frame();
        Assert.False(toggle.IsOn); // a fresh install has both off

        scene.Click(toggle);
        // The fallback of -1 tells a key that was never written from a stored 0, so the checks for
        // 1 and 0 both prove that the click saved something.
        Assert.Equal(1, Preferences.GetInt(key, -1));
        Assert.False(source.Mute);

        scene.Click(toggle);
        Assert.Equal(0, Preferences.GetInt(key, -1));
        Assert.True(source.Mute);
    }

    [Fact]
    public void Switching_music_on_starts_music_that_was_off_at_start_up_and_off_keeps_it_running_muted()
    {
        using var scene = new UiScene();
        var settings = scene.Ui.settingsPanel;
        var music = scene.Gm.AudioManager.musicAudioSource;
        settings.ShowPanel();
        scene.Runner.Frame();
        Assert.False(music.IsPlaying);

        scene.Click(settings.MusicToggle);
        Assert.True(music.IsPlaying);
        // Half a second moves the play position on before it is noted. The later comparison then
        // shows that the muted music went on from there and did not stop or stay put.
        scene.Runner.Seconds(0.5f);
        var position = music.Time;

        scene.Click(settings.MusicToggle);
        scene.Runner.Seconds(0.5f);
        Assert.True(music.IsPlaying);
        Assert.True(music.Mute);
        Assert.True(music.Time > position);
    }

    [Fact]
    public void The_switches_start_as_the_stored_settings_stand()
    {
        using var scene = new UiScene(beforeBuild: _ =>
        {
            // The two settings get opposite values, so a switch that read the other one's key
            // would fail.
            Preferences.SetInt(AudioManager.MusicEnabledKey, 1);
            Preferences.SetInt(AudioManager.SfxEnabledKey, 0);
        });
        Assert.True(scene.Ui.settingsPanel.MusicToggle.IsOn);
        Assert.False(scene.Ui.settingsPanel.SfxToggle.IsOn);
    }

    [Fact]
    public void The_vibration_switch_is_stored_under_its_own_key_and_read_back_at_the_next_start()
    {
        using (var scene = new UiScene())
        {
            var settings = scene.Ui.settingsPanel;
            settings.ShowPanel();
            scene.Runner.Frame();
            Assert.True(settings.HapticToggle.IsOn); // on by default
            scene.Click(settings.HapticToggle);
            Assert.Equal(0, Preferences.GetInt(SettingsPanel.VibrationEnabledKey, -1));
        }
        // The stored 0 is written again for the second scene, so this half checks that the switch
        // reads its key at start-up, not that the first scene's data lasts.
        using var next = new UiScene(beforeBuild: _ => Preferences.SetInt(SettingsPanel.VibrationEnabledKey, 0));
        Assert.False(next.Ui.settingsPanel.HapticToggle.IsOn);
    }

    [Fact]
    public void The_in_game_settings_button_opens_the_settings_and_close_hides_them()
    {
        using var scene = new UiScene();
        var settings = scene.Ui.settingsPanel;
        // GetComponentInChildren returns the first match, so a Button found earlier in the panel
        // would be pressed in place of the settings button.
        var open = scene.Ui._inGamePanel.GetComponentInChildren<Engine.UI.Button>()!;

        scene.Click(open);
        Assert.True(UiScene.IsShown(settings));

        scene.Click(settings.CloseButton);
        Assert.True(UiScene.IsHiddenButActive(settings));
    }

    [Fact]
    public void The_in_game_restart_asks_first_then_reloads_the_game_scene_as_a_requested_restart()
    {
        using var scene = new UiScene(scenes: TwoScenes());
        var loaded = new List<string>();
        scene.Rig.World.SceneLoaded += s => loaded.Add(s.Name);
        var panel = scene.Ui._inGamePanel;

        // The first round cancels and then runs a frame, so that a reload wrongly asked for would
        // have time to show up in the list before it is checked to be empty.
        scene.Click(panel.ButtonRestart);
        Assert.True(panel.IsConfirmingRestart);
        scene.Click(panel.ButtonCancelRestart);
        scene.Runner.Frame();
        Assert.False(panel.IsConfirmingRestart);
        Assert.Empty(loaded);

        scene.Click(panel.ButtonRestart);
        scene.Click(panel.ButtonConfirmRestart);
        // The request is checked right after the click, before the frame after which the reload is
        // expected.
        Assert.True(GameRun.Current.RestartRequested);
        scene.Runner.Frame();
        Assert.Equal(new[] { "Other" }, loaded);
    }
}
