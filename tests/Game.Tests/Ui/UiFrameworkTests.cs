/*
 * Checks the basic behaviour of panels, buttons and toggles: set-up order, visibility, press
 * feedback and click callbacks. Button tests build a bare button with LoneButton and initialise it
 * themselves, while panel and toggle tests use the scene built by UiScene. Pointer input takes
 * effect when a frame runs, so the press and release helpers each advance one frame, and the tests
 * check the state between the two.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Game.Tests.Ui;

public sealed class UiFrameworkTests
{
    /// <summary>
    /// Counts its set-ups, to show that hiding and showing do not run Initialize again.
    /// </summary>
    private sealed class CountingPanel : UIPanel
    {
        public int Initializations;

        public override void Initialize(UIManager uiManager)
        {
            base.Initialize(uiManager);
            Initializations++;
        }
    }

    /// <summary>A canvas with one custom button on it, 300×120 canvas units, in the middle of the window.</summary>
    private static CustomButton LoneButton(float scaleX = 1f)
    {
        // The button is returned without Initialize being called, so each test decides its
        // manager, handler and visibility.
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        var o = new GameObject("Button");
        o.Transform.SetParent(canvas.Transform, keepWorldPosition: false);
        RectTransform.Of(o).SizeDelta = new Vector2(300f, 120f);
        o.AddComponent<Image>();
        // Set before CustomButton is added, so a scale of 0 is already there when the component is
        // created.
        o.Transform.LocalScale = new Vector3(scaleX, 1f, 1f);
        return o.AddComponent<CustomButton>();
    }

    /// <summary>
    /// For tests that have a GameRig and no UiScene; the frame delivers the press.
    /// </summary>
    private static void PressAt(GameRig rig, Vector2 p)
    {
        rig.Runner.Input.Press(p.X, p.Y);
        rig.Runner.Frame();
    }

    private static void Release(GameRig rig)
    {
        rig.Runner.Input.Release();
        rig.Runner.Frame();
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Set_up_initialises_every_panel_in_order_and_shows_the_in_game_panel_with_the_menu_first_in_a_run_else_the_hud(bool firstInRun)
    {
        using var scene = new UiScene(mainMenu: firstInRun);
        var ui = scene.Ui;
        Assert.Equal(new UIPanel[] { ui.mainMenuPanel, ui.hudPanel, ui.diamondPanel, ui.finishPanel, ui.settingsPanel, ui._inGamePanel }, ui.Panels);
        Assert.All(ui.Panels, p => Assert.Same(ui, p.UIManager));
        Assert.All(ui.Panels, p => Assert.Same(scene.Gm, p.GameManager));
        // The first run shows the menu over the in-game panel, and later runs show the HUD and the
        // diamonds instead.
        var shown = firstInRun ? new UIPanel[] { ui._inGamePanel, ui.mainMenuPanel } : new UIPanel[] { ui._inGamePanel, ui.hudPanel, ui.diamondPanel };
        foreach (var p in ui.Panels)
        {
            if (shown.Contains(p)) Assert.True(UiScene.IsShown(p), p.Name);
            else Assert.False(p.GameObject.ActiveSelf, p.Name);
        }
    }

    [Fact]
    public void A_button_never_initialised_ignores_the_pointer_and_is_not_interactable()
    {
        using var rig = new GameRig();
        var button = LoneButton();
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        // Runs one frame before the button's centre and resting position are read.
        rig.Runner.Frame();
        var at = UiScene.CentreOf(button);
        var rest = button.Transform.LocalPosition;

        Assert.False(button.IsInteractable());
        PressAt(rig, at);
        Assert.Equal(Vector3.One, button.Transform.LocalScale);
        Assert.Equal(rest, button.Transform.LocalPosition);
        Release(rig);
        Assert.Equal(rest, button.Transform.LocalPosition);
        Assert.Equal(0, clicks);
    }

    [Theory]
    [InlineData(1f, false, true, 0.9f, 1f)]
    [InlineData(0f, false, true, 0.9f, 1f)]     // popped in later: rest scale recorded as 1
    [InlineData(1f, true, true, 1f, 1f)]        // no press scaling, still lowered
    [InlineData(1f, false, false, 1f, 1f)]      // no manager: no scaling either
    public void A_press_shrinks_and_lowers_the_button_and_the_release_restores_it(float scaleX, bool dontAnimate, bool withManager, float pressedScale, float releasedScale)
    {
        using var scene = new UiScene();
        var button = LoneButton(scaleX);
        var clicks = 0;
        // The null manager is deliberate: the button must still click and lower itself, but it
        // does not scale.
        button.Initialize(withManager ? scene.Ui : null!, () => clicks++, true);
        button.DontPlayAnimation = dontAnimate;
        if (scaleX == 0f) button.Transform.LocalScale = Vector3.One; // shown before it is pressed
        scene.Runner.Frame();
        var rest = button.Transform.LocalPosition;

        scene.PressOn(button);
        Assert.Equal(new Vector3(pressedScale), button.Transform.LocalScale);
        // Lowering is 10 units whether or not the button scales, so a button resting at 0 goes to
        // -10.
        Assert.Equal(rest.Y - 10f, button.Transform.LocalPosition.Y, 3);
        // The click belongs to the release, so the press alone must not call the handler.
        Assert.Equal(0, clicks);

        scene.Release();
        Assert.Equal(new Vector3(releasedScale), button.Transform.LocalScale);
        Assert.Equal(rest.Y, button.Transform.LocalPosition.Y, 3);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_button_disabled_between_press_and_release_stays_pressed_and_lowered()
    {
        using var scene = new UiScene();
        var button = LoneButton();
        var clicks = 0;
        button.Initialize(scene.Ui, () => clicks++, true);
        scene.Runner.Frame();
        var rest = button.Transform.LocalPosition;

        scene.PressOn(button);
        // Disabling in mid-press makes the button ignore the release, which would otherwise
        // restore it and call the handler.
        button.SetEnabled(false);
        scene.Release();

        Assert.False(button.IsInteractable());
        Assert.Equal(new Vector3(0.9f), button.Transform.LocalScale);
        Assert.Equal(rest.Y - 10f, button.Transform.LocalPosition.Y, 3);
        Assert.Equal(0, clicks);

        scene.Click(button); // still disabled: nothing moves
        // Still 10 below rest, not 20: a disabled button is not lowered a second time.
        Assert.Equal(rest.Y - 10f, button.Transform.LocalPosition.Y, 3);
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void A_click_handler_that_disables_its_button_runs_after_the_release_restored_it()
    {
        using var scene = new UiScene();
        var button = LoneButton();
        // Starts at zero scale, so the test fails if the handler never runs.
        var seen = (Scale: Vector3.Zero, Y: 0f);
        var rest = button.Transform.LocalPosition;
        button.Initialize(scene.Ui, () =>
        {
            // Records the button from inside the handler, before disabling it. If the handler ran
            // ahead of the restore, this would read 0.9 and a lowered position.
            seen = (button.Transform.LocalScale, button.Transform.LocalPosition.Y);
            button.SetEnabled(false);
        }, true);
        scene.Runner.Frame();

        scene.Click(button);

        Assert.Equal(Vector3.One, seen.Scale);
        Assert.Equal(rest.Y, seen.Y, 3);
        Assert.False(button.IsInteractable());
    }

    [Fact]
    public void Initialize_replaces_the_click_handler_and_sets_the_object_active_or_not()
    {
        using var scene = new UiScene();
        var button = LoneButton();
        var first = 0;
        var second = 0;
        button.Initialize(scene.Ui, () => first++, false);
        Assert.False(button.GameObject.ActiveSelf);
        button.Initialize(scene.Ui, () => second++, true);
        scene.Runner.Frame();
        scene.Click(button);
        // The second Initialize replaces the listener; if it added one, the first count would be 1
        // too.
        Assert.Equal((0, 1), (first, second));
    }

    [Fact]
    public void Hiding_keeps_the_panel_object_active_and_showing_restores_it_without_a_new_set_up()
    {
        using var scene = new UiScene();
        var o = new GameObject("Panel");
        // The panel is hidden through this group while its object stays active.
        o.AddComponent<CanvasGroup>();
        var panel = o.AddComponent<CountingPanel>();
        panel.Initialize(scene.Ui);

        panel.HidePanel();
        Assert.True(UiScene.IsHiddenButActive(panel));

        panel.ShowPanel();
        Assert.True(UiScene.IsShown(panel));
        // Showing a panel that is already shown must change nothing.
        panel.ShowPanel();
        Assert.True(UiScene.IsShown(panel));
        Assert.Equal(1, panel.Initializations);

        // Showing must also recover a panel whose object was switched off from outside, not just
        // one hidden by HidePanel.
        o.SetActive(false);
        panel.ShowPanel();
        Assert.True(UiScene.IsShown(panel));
    }

    [Theory]
    [InlineData(true, true, 1)]
    [InlineData(false, false, 0)]
    public void A_toggle_flips_and_calls_back_only_while_its_own_interactable_flag_is_on(bool interaction, bool isOnAfter, int calls)
    {
        using var scene = new UiScene();
        var toggle = scene.Ui.settingsPanel.HapticToggle;
        scene.Ui.settingsPanel.ShowPanel();
        // Gives a known starting state without calling any handler, so one click must end at on.
        toggle.SetIsOnWithoutNotify(false);
        var seen = new List<bool>();
        toggle.Initialize(scene.Ui, () => seen.Add(toggle.IsOn), true);
        // Set after Initialize, so the flag under test is the last word on whether the toggle
        // reacts.
        toggle.SetInteraction(interaction);
        scene.Runner.Frame();

        scene.Click(toggle);

        Assert.Equal(isOnAfter, toggle.IsOn);
        Assert.Equal(calls, seen.Count);
        // With interaction off the list is empty and this passes; the count above covers that
        // case.
        Assert.All(seen, s => Assert.True(s)); // the handler reads the new state
    }

    [Fact]
    public void The_toggle_form_with_event_data_hands_over_the_click()
    {
        using var scene = new UiScene();
        var toggle = scene.Ui.settingsPanel.HapticToggle;
        scene.Ui.settingsPanel.ShowPanel();
        var clickCounts = new List<int>();
        // The typed lambda parameter selects the overload that takes event data.
        toggle.Initialize(scene.Ui, (PointerEventData e) => clickCounts.Add(e.ClickCount), true);
        scene.Runner.Frame();
        scene.Click(toggle);
        Assert.Equal(new[] { 1 }, clickCounts);
    }
}
