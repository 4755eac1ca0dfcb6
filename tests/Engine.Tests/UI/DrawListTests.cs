/*
 * Checks what the UI system lists for drawing after a frame: which elements, in what order, and
 * with what final colour, corner radius, font size and pixel rectangle. Each test builds its
 * canvases through UiScene inside a fresh TestWorld, runs a frame and then reads DrawItems. The
 * expected numbers follow from canvas units, group alphas and scales, at half a pixel per unit in
 * the default window.
 */
using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class DrawListTests
{
    /// <summary>
    /// Walks the items by index, so the names come out in drawing order, from the back to the
    /// front.
    /// </summary>
    private static string[] Names(UISystem ui)
    {
        var items = ui.DrawItems;
        var names = new string[items.Length];
        for (var i = 0; i < items.Length; i++) names[i] = items[i].Element.Name;
        return names;
    }

    [Fact]
    public void Elements_draw_in_hierarchy_order_within_canvases_sorted_by_order_skipping_what_is_not_shown()
    {
        using var t = new TestWorld();
        // The canvas with the higher order is made first, so going by creation order would list
        // its image first and fail the check.
        var top = UiScene.Canvas("top", sortOrder: 2);
        var bottom = UiScene.Canvas("bottom", sortOrder: -1);
        UiScene.Image(top, "top image", new Vector2(540, 960), new Vector2(100, 100));
        var panel = UiScene.Image(bottom, "panel", new Vector2(540, 960), new Vector2(800, 800));
        UiScene.Image(panel, "panel child", new Vector2(400, 400), new Vector2(100, 100));
        UiScene.Image(bottom, "sibling", new Vector2(540, 200), new Vector2(100, 100));
        // Each of these last four is hidden for one reason only, so a name that turns up in the
        // list tells which rule broke.
        UiScene.Image(bottom, "inactive", new Vector2(540, 200), new Vector2(100, 100)).GameObject.SetActive(false);
        UiScene.Image(bottom, "disabled", new Vector2(540, 200), new Vector2(100, 100)).Enabled = false;
        UiScene.Image(bottom, "transparent", new Vector2(540, 200), new Vector2(100, 100)).Alpha = 0f;
        UiScene.Element(bottom, "empty text", new Vector2(540, 200), new Vector2(100, 100)).AddComponent<Text>();

        t.Runner.Frame();

        Assert.Equal(["panel", "panel child", "sibling", "top image"], Names(t.World.GetSystem<UISystem>()!));
        Assert.Equal(-1, t.World.GetSystem<UISystem>()!.DrawItems[0].SortOrder);
    }

    [Fact]
    public void Drawn_colours_carry_the_alpha_of_the_groups_above_and_grey_images_are_grey()
    {
        using var t = new TestWorld();
        var canvas = UiScene.Canvas();
        var outer = UiScene.Element(canvas, "outer", new Vector2(540, 960), new Vector2(1080, 1920));
        outer.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var inner = UiScene.Element(outer.GetComponent<RectTransform>()!, "inner", new Vector2(540, 960), new Vector2(600, 600));
        var innerGroup = inner.AddComponent<CanvasGroup>();
        innerGroup.Alpha = 0.5f;
        var image = inner.AddComponent<Image>();
        image.Color = new Color(1f, 0f, 0f, 0.8f);
        image.GrayScale = true;
        image.CornerRadius = 40f;

        t.Runner.Frame();
        var item = t.World.GetSystem<UISystem>()!.DrawItems[0];
        // The image's 0.8 times 0.5 for each of the two groups is 0.2. Full red turns into its
        // grey weight of 0.299, which red and green then share.
        Assert.Equal(0.2f, item.Color.A, 5);
        Assert.Equal(0.299f, item.Color.R, 5);
        Assert.Equal(item.Color.R, item.Color.G);
        Assert.Equal(20f, item.CornerRadius); // pixels: half a pixel per unit
        Assert.Equal(0.2f, image.EffectiveAlpha, 5);

        // A fade of the inner group, as a panel's reveal would run it.
        Tweens.Fade(innerGroup, 1f, 0.5f);
        // Running 0.6 s outlasts the 0.5 s fade and leaves the inner group at 1, so the alpha is
        // 0.8 × 0.5 × 1 = 0.4.
        t.Runner.Seconds(0.6f);
        Assert.Equal(0.4f, t.World.GetSystem<UISystem>()!.DrawItems[0].Color.A, 4);
    }

    [Fact]
    public void Text_items_carry_their_content_alignment_and_font_size_in_pixels()
    {
        using var t = new TestWorld();
        var canvas = UiScene.Canvas();
        var o = UiScene.Element(canvas, "label", new Vector2(540, 960), new Vector2(400, 100));
        // The scale doubles the rectangle about its centre: 400×100 around (540, 960) becomes
        // 800×200, with its left edge at 540 - 400 = 140 and its bottom at 960 - 100 = 860.
        o.Transform.LocalScale = new Vector3(2f);
        var text = o.AddComponent<Text>();
        text.Content = "1,000";
        text.FontSize = 40f;
        text.Bold = true;
        text.HorizontalAlignment = HorizontalAlignment.Center;
        text.VerticalAlignment = VerticalAlignment.Middle;

        // The window size is global, so the scope puts the default back even when an assertion in
        // the body throws.
        using (UiScene.WindowSize(1080, 1920))
        {
            t.Runner.Frame();
            var item = t.World.GetSystem<UISystem>()!.DrawItems[0];
            Assert.Equal(UIDrawKind.Text, item.Kind);
            Assert.Equal("1,000", item.Text);
            Assert.Equal(80f, item.FontSize); // one pixel per unit at this size, times the scale of 2
            Assert.Equal(new Rect(140, 860, 800, 200), item.ScreenRect);
            Assert.True(item.Bold);
            Assert.Equal((HorizontalAlignment.Center, VerticalAlignment.Middle), (item.HorizontalAlignment, item.VerticalAlignment));
        }
    }
}
