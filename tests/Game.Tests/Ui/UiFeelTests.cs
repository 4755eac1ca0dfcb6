/*
 * Checks the timing of interface feedback by reading alpha, scale and position between single
 * frames. Each test follows one pattern: act, run one frame to catch the motion under way, then
 * run enough frames, or release the pointer, and check the resting state.
 */
using Engine.UI;

namespace Game.Tests.Ui;

/// <summary>How the interface answers: panels ease in while their own group opens at once, buttons dip while pressed, switches slide.</summary>
public sealed class UiFeelTests
{
    [Fact]
    public void A_panel_takes_presses_at_once_while_its_content_eases_in()
    {
        using var scene = new UiScene();
        var panel = scene.Ui.settingsPanel;
        var transition = panel.GetComponent<PanelTransition>()!;
        panel.ShowPanel();
        // Checked before any frame runs: the panel itself is open at once, and just its content
        // eases in.
        Assert.True(UiScene.IsShown(panel));
        scene.Runner.Frame();
        Assert.InRange(transition.Content.Alpha, 0.01f, 0.99f);
        Assert.True(transition.Content.Transform.LocalScale.X < 1f);
        // Twenty frames must finish the easing, ending at exactly 1 rather than close to it.
        scene.Runner.Frames(20);
        Assert.Equal(1f, transition.Content.Alpha);
        Assert.Equal(1f, transition.Content.Transform.LocalScale.X);

        panel.HidePanel();
        Assert.True(UiScene.IsHiddenButActive(panel));
        scene.Runner.Frame();
        panel.ShowPanel();
        scene.Runner.Frame();
        // Hiding and showing again must restart the easing, not continue from full alpha.
        Assert.True(transition.Content.Alpha < 1f, "opening again eases in again");
    }

    [Fact]
    public void The_plain_buttons_dip_while_pressed_and_come_back_on_release()
    {
        using var scene = new UiScene();
        var settings = scene.Ui._inGamePanel.Transform.Find("ButtonSettings")!.GetComponent<PressScaleButton>()!;
        // The release is compared with this recorded scale, since the button's resting scale need
        // not be 1.
        var rest = settings.Transform.LocalScale;
        scene.PressOn(settings);
        Assert.True(settings.Transform.LocalScale.X < rest.X);
        scene.Release();
        Assert.Equal(rest, settings.Transform.LocalScale);
    }

    [Fact]
    public void A_switch_slides_its_knob_across_instead_of_jumping()
    {
        using var scene = new UiScene();
        scene.Ui.settingsPanel.ShowPanel();
        // Lets the panel finish easing in before the knob's positions are measured.
        scene.Runner.Frames(20);
        var toggle = scene.Ui.settingsPanel.MusicToggle;
        var view = toggle.GetComponent<ToggleSwitchView>()!;
        var start = view.Knob.Transform.LocalPosition.X;
        scene.Click(toggle);
        scene.Runner.Frame();
        var moving = view.Knob.Transform.LocalPosition.X;
        scene.Runner.Frames(20);
        var end = view.Knob.Transform.LocalPosition.X;
        // The knob rests KnobTravel to either side of the middle, so a travel of 20 would mean a
        // slide of 40.
        Assert.Equal(view.KnobTravel * 2f, MathF.Abs(end - start), 3);
        // Half a unit clear of both ends rules out a knob that has not started as well as one that
        // has jumped across.
        Assert.InRange(MathF.Abs(moving - start), 0.5f, MathF.Abs(end - start) - 0.5f);
    }
}
