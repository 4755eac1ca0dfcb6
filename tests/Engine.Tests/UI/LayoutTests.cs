/*
 * Checks how anchors, pivot, size and anchored position turn into rectangles, both in canvas units
 * (CanvasRect) and in window pixels (ScreenRect). The tests cover single elements across a window
 * resize, a child inside an anchored parent, and a template copy that is later moved to another
 * parent. Rectangles are read straight from the RectTransform as well as from the draw items of a
 * frame, so the two routes have to agree. Y counts upwards from the bottom edge throughout.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class LayoutTests
{
    /// <summary>
    /// Compares each component to within 0.001, because scaling by factors such as 0.5625 can leave
    /// float rounding behind. The array holds x, y, width and height, with x and y at the
    /// bottom-left corner.
    /// </summary>
    private static void AssertRect(float[] expected, Rect actual)
    {
        var want = new Rect(expected[0], expected[1], expected[2], expected[3]);
        Assert.True(MathF.Abs(want.X - actual.X) < 1e-3f && MathF.Abs(want.Y - actual.Y) < 1e-3f
            && MathF.Abs(want.Width - actual.Width) < 1e-3f && MathF.Abs(want.Height - actual.Height) < 1e-3f,
            $"expected {want}, got {actual}");
    }

    // At 540×960 a pixel is half a canvas unit and the canvas is 1080×1920 units. At 1080×1080 the
    // scale is min(1080/1080, 1080/1920) = 0.5625 and the canvas widens to 1920×1920 units.
    public static TheoryData<string, float[], float[], float[]> Cases => new()
    {
        {
            "centred", [0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 200, 100, 0, 0],
            [220, 455, 100, 50], [483.75f, 511.875f, 112.5f, 56.25f]
        },
        {
            "top-left corner", [0, 1, 0, 1, 0, 1, 300, 80, 20, -30],
            [10, 905, 150, 40], [11.25f, 1018.125f, 168.75f, 45]
        },
        {
            "bottom-right corner", [1, 0, 1, 0, 1, 0, 100, 100, -10, 10],
            [485, 5, 50, 50], [1018.125f, 5.625f, 56.25f, 56.25f]
        },
        {
            "stretched with a 20-unit inset", [0, 0, 1, 1, 0.5f, 0.5f, -40, -40, 0, 0],
            [10, 10, 520, 940], [11.25f, 11.25f, 1057.5f, 1057.5f]
        },
        {
            "top bar, pivot at its top", [0, 1, 1, 1, 0.5f, 1, 0, 200, 0, 0],
            [0, 860, 540, 100], [0, 967.5f, 1080, 112.5f]
        },
    };

    /// <summary>
    /// The layout array holds AnchorMin, AnchorMax, Pivot, SizeDelta and AnchoredPosition as x, y
    /// pairs. In the centred case, 200×100 units about (540, 960) start at (440, 910), which at
    /// half a pixel per unit is (220, 455). At 1080×1080 the centre is (960, 960), and the corner
    /// (860, 910) times 0.5625 gives (483.75, 511.875).
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Anchors_pivot_and_size_give_the_pixel_rectangle_and_follow_a_window_resize(string label, float[] layout, float[] at540x960, float[] at1080x1080)
    {
        using var t = new TestWorld();
        var canvas = UiScene.Canvas();
        var o = new GameObject(label);
        o.Transform.SetParent(canvas.Transform, keepWorldPosition: false);
        var rect = o.AddComponent<RectTransform>();
        rect.AnchorMin = new Vector2(layout[0], layout[1]);
        rect.AnchorMax = new Vector2(layout[2], layout[3]);
        rect.Pivot = new Vector2(layout[4], layout[5]);
        // This is added to the span between the anchors: it is the whole size where they coincide,
        // and a margin where they are apart. A value of -40 over 1080 units leaves 1040, or 520
        // pixels.
        rect.SizeDelta = new Vector2(layout[6], layout[7]);
        rect.AnchoredPosition = new Vector2(layout[8], layout[9]);
        var image = o.AddComponent<Image>();

        // Read before the first frame, so the rectangle has to be right without a layout pass
        // having run.
        AssertRect(at540x960, rect.ScreenRect);
        t.Runner.Frame();
        // Asking for a single item also shows that the canvas adds none of its own.
        AssertRect(at540x960, Assert.Single(t.World.GetSystem<UISystem>()!.DrawItems.ToArray()).ScreenRect);

        using (UiScene.WindowSize(1080, 1080))
        {
            // Queried before any frame has laid the new size out, and then as the frame's pass drew it.
            AssertRect(at1080x1080, rect.ScreenRect);
            t.Runner.Frame();
            AssertRect(at1080x1080, t.World.GetSystem<UISystem>()!.DrawItems[0].ScreenRect);
            // A resize moves the pixels only; the offset that was set has to stay as it was.
            Assert.Equal(new Vector2(layout[8], layout[9]), rect.AnchoredPosition);
        }
        // The scope has put the default window back, so the first rectangle has to return.
        t.Runner.Frame();
        AssertRect(at540x960, t.World.GetSystem<UISystem>()!.DrawItems[0].ScreenRect);
        Assert.Same(image, t.World.GetSystem<UISystem>()!.DrawItems[0].Element);
    }

    [Fact]
    public void A_child_lays_out_in_its_parents_rectangle_with_the_parents_scale()
    {
        using var t = new TestWorld();
        var canvas = UiScene.Canvas();
        var bar = new GameObject("bar");
        bar.Transform.SetParent(canvas.Transform, false);
        var barRect = bar.AddComponent<RectTransform>();
        barRect.AnchorMin = new Vector2(0, 1);
        barRect.AnchorMax = new Vector2(1, 1);
        barRect.Pivot = new Vector2(0.5f, 1);
        barRect.SizeDelta = new Vector2(0, 200);
        var icon = new GameObject("icon");
        icon.Transform.SetParent(bar.Transform, false);
        var iconRect = icon.AddComponent<RectTransform>();
        iconRect.SetAnchor(new Vector2(1, 0.5f));
        iconRect.Pivot = new Vector2(1, 0.5f);
        iconRect.SizeDelta = new Vector2(100, 50);
        // The bar covers x 0 to 1080 and y 1720 to 1920, which puts the icon's anchor at (1080,
        // 1820) and its pivot at (1060, 1820). With the pivot on its right edge, the icon starts
        // at x 960 and y 1795.
        iconRect.AnchoredPosition = new Vector2(-20, 0);

        // The icon's pivot sits 20 units inside the bar's right edge, halfway up the bar.
        Assert.Equal(new Rect(960, 1795, 100, 50), iconRect.CanvasRect);
        // The transform's position is the pivot point, not a corner or the centre of the
        // rectangle.
        Assert.Equal(new Vector3(1060, 1820, 0), icon.Transform.Position);
        using (UiScene.WindowSize(1080, 1080))
        {
            t.Runner.Frame();
            // The canvas is now 1920 units wide and still 1920 high, so the icon moves right by
            // 840 and keeps its y.
            Assert.Equal(new Rect(1800, 1795, 100, 50), iconRect.CanvasRect);
        }

        // Scale of an ancestor scales the rectangle about the pivot; a press-style shrink of the icon itself too.
        t.Runner.Frame();
        icon.Transform.LocalScale = new Vector3(0.9f);
        var shrunk = iconRect.CanvasRect;
        // The pivot lies on the right edge, so that edge stays at 1060 and the lost 10 units all
        // come off the left.
        Assert.Equal(1060f, shrunk.XMax, 3);
        Assert.Equal(90f, shrunk.Width, 3);
        Assert.Equal(1820f, shrunk.Center.Y, 3);
    }

    [Fact]
    public void A_template_copy_placed_under_a_parent_keeps_its_anchored_position_and_a_world_keeping_reparent_keeps_the_world_position()
    {
        using var t = new TestWorld();
        var canvas = UiScene.Canvas();
        var template = GameObject.CreateTemplate("Banner");
        var rect = template.AddComponent<RectTransform>();
        rect.SetAnchor(new Vector2(0.5f, 1));
        rect.Pivot = new Vector2(0.5f, 1);
        rect.SizeDelta = new Vector2(600, 100);
        rect.AnchoredPosition = new Vector2(0, -100);
        template.AddComponent<Image>();

        // The copy's offset now counts from the canvas's top centre (540, 1920): its top is at
        // 1820, its bottom at 1720 and its left edge at 540 - 300 = 240.
        var copy = Objects.Instantiate(template, canvas.Transform);
        var copyRect = copy.GetComponent<RectTransform>()!;
        Assert.Equal(new Vector2(0, -100), copyRect.AnchoredPosition);
        Assert.Equal(new Rect(240, 1720, 600, 100), copyRect.CanvasRect);

        // Moved under a panel in the lower half, keeping where it is on screen.
        var panel = UiScene.Element(canvas, "panel", new Vector2(540, 480), new Vector2(1080, 960));
        // Keeping the world position means the anchored position has to change. The pivot stays at
        // (540, 1820) while the anchor moves to the panel's top at 960, hence 1820 - 960 = 860.
        copy.Transform.SetParent(panel.Transform, keepWorldPosition: true);
        t.Runner.Frame();
        Assert.Equal(new Rect(240, 1720, 600, 100), copyRect.CanvasRect);
        Assert.Equal(new Vector2(0, 860), copyRect.AnchoredPosition); // from the panel's top-centre (540, 960)
    }
}
