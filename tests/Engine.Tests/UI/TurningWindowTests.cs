using System.Numerics;
using Engine;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>A canvas in a window that lies the other way than its reference, and an element with a place for a wide window.</summary>
public sealed class TurningWindowTests
{
    // The reference turns with the window: a landscape window is measured against 1920×1080.
    public static TheoryData<int, int, float> Scales => new()
    {
        { 540, 960, 0.5f },
        { 960, 540, 0.5f },
        { 1920, 1080, 1f },
        { 1080, 1920, 1f },
        { 1200, 540, 0.5f },   // wider than 16:9: the short side decides
        { 800, 540, 800f / 1920f }, // narrower than 16:9: the long side decides
        { 1000, 1000, 1000f / 1920f }, // square: as a portrait window
    };

    [Theory]
    [MemberData(nameof(Scales))]
    public void The_scale_measures_the_window_against_the_reference_turned_its_way(int width, int height, float scale) =>
        Assert.Equal(scale, Canvas.ScaleFor(width, height, Canvas.DefaultReferenceResolution), 5);

    [Fact]
    public void An_element_takes_its_wide_place_when_the_window_turns_and_its_own_again_when_it_turns_back()
    {
        using var t = new TestWorld();
        using var _ = UiScene.WindowSize(540, 960);
        var canvas = UiScene.Canvas();
        var o = new GameObject("Banner");
        o.Transform.SetParent(canvas.Transform, keepWorldPosition: false);
        var rect = RectTransform.Of(o);
        rect.SetAnchor(new Vector2(0.5f, 1f));
        rect.SizeDelta = new Vector2(700f, 150f);
        rect.AnchoredPosition = new Vector2(0f, -100f);
        o.AddComponent<Image>();
        o.AddComponent<LandscapePlacement>().Set(new Vector2(0f, 1f), new Vector2(300f, -100f), new Vector2(560f, 150f));
        t.Runner.Frame();
        // 540×960: half a pixel a unit; centred 50 px under the top edge.
        Assert.Equal(new Rect(95f, 872.5f, 350f, 75f), rect.ScreenRect);

        Screen.SetSize(960, 540);
        t.Runner.Frame();
        Assert.Equal(new Rect(10f, 452.5f, 280f, 75f), rect.ScreenRect);

        Screen.SetSize(540, 960);
        t.Runner.Frame();
        Assert.Equal(new Rect(95f, 872.5f, 350f, 75f), rect.ScreenRect);
    }
}
