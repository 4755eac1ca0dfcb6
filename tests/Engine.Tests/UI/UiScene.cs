using System.Numerics;
using Engine;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>Builds canvases and elements the way a scene builder would. Positions are canvas units from the canvas's bottom-left corner.</summary>
internal static class UiScene
{
    public static Canvas Canvas(string name = "Canvas", int sortOrder = 0)
    {
        var canvas = new GameObject(name).AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>A child of <paramref name="parent"/> with a rectangle of <paramref name="size"/> centred on <paramref name="centre"/> (anchored at the parent's bottom-left).</summary>
    public static GameObject Element(Component parent, string name, Vector2 centre, Vector2 size)
    {
        var o = new GameObject(name);
        o.Transform.SetParent(parent.Transform, keepWorldPosition: false);
        var rect = RectTransform.Of(o);
        rect.SetAnchor(Vector2.Zero);
        rect.SizeDelta = size;
        rect.AnchoredPosition = centre;
        return o;
    }

    public static Image Image(Component parent, string name, Vector2 centre, Vector2 size) =>
        Element(parent, name, centre, size).AddComponent<Image>();

    /// <summary>A button with an image, counting its clicks in <paramref name="clicks"/>.</summary>
    public static T Button<T>(Component parent, string name, Vector2 centre, Vector2 size, Counter? clicks = null) where T : Button, new()
    {
        var o = Element(parent, name, centre, size);
        o.AddComponent<Image>();
        var button = o.AddComponent<T>();
        if (clicks != null) button.OnClick.AddListener(clicks.Add);
        return button;
    }

    public static Button Button(Component parent, string name, Vector2 centre, Vector2 size, Counter? clicks = null) =>
        Button<Button>(parent, name, centre, size, clicks);

    /// <summary>Canvas units to window pixels at the default window (540×960: half a pixel per unit).</summary>
    public static Vector2 Px(float x, float y) => new Vector2(x, y) * 0.5f;

    /// <summary>Presses at <paramref name="at"/>, runs a frame, releases at <paramref name="releaseAt"/> (default: the same point), runs a frame.</summary>
    public static void Tap(TestWorld t, Vector2 at, Vector2? releaseAt = null)
    {
        t.Runner.Input.Press(at);
        t.Runner.Frame();
        t.Runner.Input.MoveTo(releaseAt ?? at).Release();
        t.Runner.Frame();
    }

    /// <summary>Sets the window size for the body of a test and puts the default back afterwards.</summary>
    public static IDisposable WindowSize(int width, int height)
    {
        Screen.SetSize(width, height);
        return new Restore();
    }

    private sealed class Restore : IDisposable
    {
        public void Dispose() => Screen.SetSize(Screen.DefaultWidth, Screen.DefaultHeight);
    }
}

/// <summary>A click counter whose <see cref="Add"/> is a method group (a listener with a component-free target).</summary>
internal sealed class Counter
{
    public int Count { get; private set; }

    public void Add() => Count++;
}
