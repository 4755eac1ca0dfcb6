using System.Numerics;

namespace Engine.UI;

/// <summary>
/// A second place for an element, taken while the window is wider than tall: its anchor point, its
/// position from that anchor and its size. The place it was built with is kept for a window taller than
/// wide, and the element moves between the two whenever the window turns. Allocates nothing.
/// </summary>
public sealed class LandscapePlacement : Component
{
    /// <summary>The point of the parent's rectangle the element is anchored to in a wide window.</summary>
    public Vector2 Anchor;
    /// <summary>The element's centre from that anchor, in canvas units.</summary>
    public Vector2 Position;
    /// <summary>The element's size in a wide window, in canvas units.</summary>
    public Vector2 Size;

    private bool _captured;
    private Vector2 _portraitAnchorMin;
    private Vector2 _portraitAnchorMax;
    private Vector2 _portraitPosition;
    private Vector2 _portraitSize;
    private int _applied; // 0: not yet, 1: portrait, 2: landscape

    /// <summary>Sets the landscape place and takes it at once when the window is wide.</summary>
    public void Set(Vector2 anchor, Vector2 position, Vector2 size)
    {
        Capture();
        (Anchor, Position, Size) = (anchor, position, size);
        _applied = 0;
        Apply();
    }

    /// <summary>Takes the place for the window the element starts in.</summary>
    protected override void OnStart() => Apply();

    /// <summary>Follows the window as it turns.</summary>
    protected override void OnUpdate() => Apply();

    /// <summary>Takes the place that suits the window as it is now, when it is not already there.</summary>
    public void Apply()
    {
        Capture();
        var (width, height) = WindowSize;
        var wide = width > height;
        var want = wide ? 2 : 1;
        if (_applied == want) return;
        _applied = want;
        var rect = RectTransform.Of(GameObject);
        if (wide)
        {
            rect.SetAnchor(Anchor);
            rect.SizeDelta = Size;
            rect.AnchoredPosition = Position;
        }
        else
        {
            rect.AnchorMin = _portraitAnchorMin;
            rect.AnchorMax = _portraitAnchorMax;
            rect.SizeDelta = _portraitSize;
            rect.AnchoredPosition = _portraitPosition;
        }
    }

    private void Capture()
    {
        if (_captured) return;
        _captured = true;
        var rect = RectTransform.Of(GameObject);
        _portraitAnchorMin = rect.AnchorMin;
        _portraitAnchorMax = rect.AnchorMax;
        _portraitPosition = rect.AnchoredPosition;
        _portraitSize = rect.SizeDelta;
    }
}
