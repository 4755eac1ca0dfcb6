/*
 * Checks which element a scripted pointer reaches and what that element does with it. Tests place
 * elements in canvas units, convert points to pixels with UiScene.Px, queue input on the runner
 * and run frames, since the UI handles the input during a frame. UiScene.Tap spreads a press and
 * its release over two frames; tests that need to look in between drive the input themselves.
 * Results are read from click counters, a button's journal of events, or the UI system's own
 * queries. The last test follows click listeners through the copying of a template.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class PointerRoutingTests
{
    private static readonly Vector2 Middle = new(540, 960);
    private static readonly Vector2 ButtonSize = new(200, 100);

    /// <summary>A button that writes down the events it receives, as a subclass overriding the handlers would see them.</summary>
    private sealed class RecordingButton : Button
    {
        public readonly List<string> Journal = new();

        public override void OnPointerDown(PointerEventData eventData)
        {
            Journal.Add("down");
            base.OnPointerDown(eventData);
        }

        public override void OnPointerUp(PointerEventData eventData)
        {
            Journal.Add("up");
            base.OnPointerUp(eventData);
        }

        public override void OnPointerClick(PointerEventData eventData)
        {
            Journal.Add("click");
            base.OnPointerClick(eventData);
        }
    }

    [Theory]
    [InlineData(0f, false)] // a closed panel: invisible and letting rays through
    [InlineData(1f, false)]
    [InlineData(0f, true)]  // alpha alone does not let the press through
    [InlineData(1f, true)]  // an open panel
    public void A_canvas_group_that_does_not_block_raycasts_lets_the_press_through_to_the_element_beneath(float alpha, bool blocks)
    {
        using var t = new TestWorld();
        var canvas = UiScene.Canvas();
        var beneath = new Counter();
        UiScene.Button(canvas, "beneath", Middle, ButtonSize, beneath);
        // The panel fills the canvas and comes after the button in the hierarchy, so it lies over
        // it. Its bottom-left corner is also the canvas's, so positions inside the panel read as
        // canvas positions.
        var panel = UiScene.Image(canvas, "panel", Middle, new Vector2(1080, 1920));
        var group = panel.GameObject.AddComponent<CanvasGroup>();
        group.Alpha = alpha;
        group.BlocksRaycasts = blocks;
        var onPanel = new Counter();
        UiScene.Button(panel, "on panel", new Vector2(540, 400), ButtonSize, onPanel);

        // The first tap falls where the panel covers the lower button, the second on the panel's
        // own button. A blocking group therefore gives counts of 0 and 1, and one that lets rays
        // through gives 1 and 0.
        UiScene.Tap(t, UiScene.Px(540, 960));
        UiScene.Tap(t, UiScene.Px(540, 400));

        Assert.Equal(blocks ? 0 : 1, beneath.Count);
        Assert.Equal(blocks ? 1 : 0, onPanel.Count); // the group's children take no rays either
    }

    [Fact]
    public void A_press_released_over_its_button_is_one_click_and_one_released_outside_is_none()
    {
        using var t = new TestWorld();
        var canvas = UiScene.Canvas();
        var clicks = new Counter();
        var button = UiScene.Button<RecordingButton>(canvas, "button", Middle, ButtonSize, clicks);

        UiScene.Tap(t, UiScene.Px(540, 960));
        Assert.Equal(["down", "up", "click"], button.Journal);
        Assert.Equal(1, clicks.Count);

        // Pressed on it, dragged off, released outside: the release still reaches the button, no click follows.
        button.Journal.Clear();
        // Driven by hand rather than with Tap, so that the pressed state can be checked while the
        // pointer is still held.
        t.Runner.Input.Press(UiScene.Px(540, 960));
        t.Runner.Frame();
        Assert.True(button.IsPressed);
        // The button spans y 910 to 1010, so 1400 is well outside it.
        t.Runner.Input.MoveTo(UiScene.Px(540, 1400));
        t.Runner.Frame();
        t.Runner.Input.Release();
        t.Runner.Frame();
        Assert.Equal(["down", "up"], button.Journal);
        Assert.False(button.IsPressed);
        Assert.Equal(1, clicks.Count);

        // Pressed outside and released over it: nothing at all.
        button.Journal.Clear();
        UiScene.Tap(t, UiScene.Px(540, 1400), releaseAt: UiScene.Px(540, 960));
        Assert.Empty(button.Journal);
        Assert.Equal(1, clicks.Count);

        // Press and release within one frame still make a click.
        t.Runner.Input.Press(UiScene.Px(560, 970)).Release();
        t.Runner.Frame();
        Assert.Equal(["down", "up", "click"], button.Journal);
        Assert.Equal(2, clicks.Count);
    }

    [Theory]
    [InlineData(false, true)]  // the button's own flag
    [InlineData(true, false)]  // an enclosing group that is not interactable
    public void A_button_that_is_not_interactable_gets_its_events_but_raises_no_click(bool buttonInteractable, bool groupInteractable)
    {
        using var t = new TestWorld();
        var canvas = UiScene.Canvas();
        // The group sits on the canvas object itself, so it encloses the button without being its
        // direct parent element.
        var group = canvas.GameObject.AddComponent<CanvasGroup>();
        group.Interactable = groupInteractable;
        var clicks = new Counter();
        var button = UiScene.Button<RecordingButton>(canvas, "button", Middle, ButtonSize, clicks);
        button.Interactable = buttonInteractable;

        UiScene.Tap(t, UiScene.Px(540, 960));

        Assert.Equal(["down", "up", "click"], button.Journal); // subclasses decide for themselves
        // IsInteractable combines the button's own flag with the groups above it, so it is false
        // in both cases, even where the Interactable property is true.
        Assert.False(button.IsInteractable());
        Assert.Equal(0, clicks.Count);
    }

    [Fact]
    public void The_topmost_element_takes_the_press_by_hierarchy_order_then_by_canvas_sort_order()
    {
        using var t = new TestWorld();
        var front = UiScene.Canvas("front", sortOrder: 5);
        var back = UiScene.Canvas("back", sortOrder: 0);
        var first = new Counter();
        var second = new Counter();
        var overlay = new Counter();
        // This button spans x 440 to 640 and the later one 540 to 740. They share 540 to 640, so a
        // tap at 590 is on both and one at 460 only on the earlier.
        var earlier = UiScene.Button(back, "earlier", Middle, ButtonSize, first);
        var later = UiScene.Button(back, "later", Middle + new Vector2(100, 0), ButtonSize, second);
        // A label over the later button takes no rays: the press goes to the button beneath it.
        var label = UiScene.Element(later, "label", new Vector2(100, 50), ButtonSize).AddComponent<Text>();
        label.Content = "Play";

        UiScene.Tap(t, UiScene.Px(590, 960)); // where both buttons overlap
        Assert.Equal((0, 1), (first.Count, second.Count));
        UiScene.Tap(t, UiScene.Px(460, 960)); // the earlier one alone
        Assert.Equal((1, 1), (first.Count, second.Count));

        // A canvas of higher sort order covers both, though it was made first.
        var cover = UiScene.Button(front, "cover", Middle, new Vector2(1080, 400), overlay);
        UiScene.Tap(t, UiScene.Px(590, 960));
        Assert.Equal((1, 1, 1), (first.Count, second.Count, overlay.Count));

        // Inactive objects take no presses.
        cover.GameObject.SetActive(false);
        UiScene.Tap(t, UiScene.Px(590, 960));
        Assert.Equal((1, 2, 1), (first.Count, second.Count, overlay.Count));
        // The query takes window pixels and returns the element that takes the ray, which is the
        // button's Image and not the Button component.
        Assert.Same(later.GetComponent<Image>(), t.World.GetSystem<UISystem>()!.ElementAt(UiScene.Px(590, 960)));
        Assert.Same(earlier.GetComponent<Image>(), t.World.GetSystem<UISystem>()!.ElementAt(UiScene.Px(460, 960)));
    }

    [Fact]
    public void The_pointer_is_over_the_UI_only_above_an_element_that_takes_rays()
    {
        using var t = new TestWorld();
        var canvas = UiScene.Canvas();
        var image = UiScene.Image(canvas, "image", Middle, ButtonSize);
        var text = UiScene.Element(canvas, "text", new Vector2(540, 200), ButtonSize).AddComponent<Text>();
        text.Content = "no rays";
        t.Runner.Frame();

        // Moving the pointer only queues input; the static flag is read after the frame that
        // handles it.
        t.Runner.Input.MoveTo(UiScene.Px(540, 960));
        t.Runner.Frame();
        Assert.True(UISystem.IsPointerOverUI);
        t.Runner.Input.MoveTo(UiScene.Px(540, 200));
        t.Runner.Frame();
        Assert.False(UISystem.IsPointerOverUI);

        // The pointer goes back to the point that gave true above, so only the image's flag can
        // account for the different answer. The image is still drawn.
        image.RaycastTarget = false;
        t.Runner.Input.MoveTo(UiScene.Px(540, 960));
        t.Runner.Frame();
        Assert.False(UISystem.IsPointerOverUI);
    }

    [Fact]
    public void A_toggle_flips_on_click_and_tells_its_listeners_the_new_state_unless_it_is_not_interactable()
    {
        using var t = new TestWorld();
        var canvas = UiScene.Canvas();
        var o = UiScene.Element(canvas, "toggle", Middle, ButtonSize);
        o.AddComponent<Image>();
        var toggle = o.AddComponent<Toggle>();
        var heard = new List<bool>();
        // The listener gets the new state as its argument, so the list records each flip in order:
        // on, then off.
        toggle.OnValueChanged.AddListener(heard.Add);

        UiScene.Tap(t, UiScene.Px(540, 960));
        UiScene.Tap(t, UiScene.Px(540, 960));
        Assert.Equal([true, false], heard);

        toggle.Interactable = false;
        UiScene.Tap(t, UiScene.Px(540, 960));
        // The toggle was off after two flips, so a third one would show both here and as another
        // entry in the list.
        Assert.False(toggle.IsOn);
        Assert.Equal(2, heard.Count);
    }

    /// <summary>A panel that a button's scene-configured listener reaches.</summary>
    private sealed class Panel : Component
    {
        public int Shown;

        public void ShowPanel() => Shown++;

        /// <summary>
        /// Private, and reached only through its name, so the listener lookup has to accept
        /// non-public methods.
        /// </summary>
        private void Reset() => Shown = 0;
    }

    [Fact]
    public void A_copy_re_points_click_listeners_into_its_own_hierarchy_and_keeps_those_outside()
    {
        using var t = new TestWorld();
        var canvas = UiScene.Canvas();
        var outside = new GameObject("outside").AddComponent<Panel>();

        var template = GameObject.CreateTemplate("Dialog");
        var templateRect = template.AddComponent<RectTransform>();
        // The dialog fills the canvas it is copied into, which leaves its button in the middle,
        // where the tap lands.
        templateRect.Stretch();
        var panel = template.AddComponent<Panel>();
        var buttonObject = GameObject.CreateTemplate("Close");
        buttonObject.Transform.SetParent(template.Transform, false);
        buttonObject.AddComponent<RectTransform>().SizeDelta = ButtonSize;
        buttonObject.AddComponent<Image>();
        var button = buttonObject.AddComponent<Button>();
        // The order of the listeners matters: show, reset, show ends at 1. Without the reset the
        // count would be 2, and with the reset last it would be 0.
        button.OnClick.AddListener(panel.ShowPanel);            // a method group on a component inside
        button.OnClick.AddListener(panel, "Reset");             // an operation named as a scene editor would
        button.OnClick.AddListener(panel, nameof(Panel.ShowPanel));
        button.OnClick.AddListener(outside.ShowPanel);          // a component outside the copy

        var copy = Objects.Instantiate(template, canvas.Transform);
        var copiedPanel = copy.GetComponent<Panel>()!;
        UiScene.Tap(t, UiScene.Px(540, 960));

        // The three inner listeners act on the copy's panel and leave the template's at 0, while
        // the outside one still reaches its first target.
        Assert.Equal(1, copiedPanel.Shown); // shown, reset, shown
        Assert.Equal(0, panel.Shown);
        Assert.Equal(1, outside.Shown);
        Assert.Equal(4, copy.GetComponentInChildren<Button>()!.OnClick.Count);
        // A name that matches no method is refused when the listener is added, not later when the
        // button is clicked.
        Assert.Throws<ArgumentException>(() => button.OnClick.AddListener(panel, "NoSuchOperation"));
    }
}
