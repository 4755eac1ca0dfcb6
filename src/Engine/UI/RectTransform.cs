using System.Numerics;

namespace Engine.UI;

/// <summary>
/// The rectangle of a UI element, beside its object's <see cref="Engine.Transform"/>. Anchors are
/// fractions of the parent's rectangle (0,0 bottom-left, 1,1 top-right); equal anchors pin the
/// element to a point, different ones stretch it with the parent. The element's size is
/// <see cref="SizeDelta"/> plus the anchors' span of the parent's size; <see cref="Pivot"/> is the
/// point of the element (in fractions of its size) that its transform's position stands for.
/// <para>
/// The transform stays the truth for where the element is: its local position is the pivot's offset
/// from the parent's pivot, in canvas units, y up, so tweens and world positions work as for any
/// object. <see cref="AnchoredPosition"/> is the same place seen from the anchor reference point; a
/// new rectangle's anchored position is its local position as seen from centred anchors and pivot
/// (its local position itself under a parent with a centred pivot). The anchored position stays when the
/// parent's rectangle changes (a window resize moves edge-anchored elements with the edge), when the
/// element's own anchors or pivot change, and when it is re-parented keeping its local values (a copy
/// placed under a parent). Re-parenting that keeps the world position keeps the world position.
/// </para>
/// Rotation is not applied to rectangles: they stay axis-aligned; the transform's lossy scale is.
/// </summary>
public sealed class RectTransform : Component
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    [SceneData] private Vector2 _anchorMin = Centre;
    [SceneData] private Vector2 _anchorMax = Centre;
    [SceneData] private Vector2 _pivot = Centre;
    [SceneData] private Vector2 _sizeDelta = new(100f, 100f);

    // Where the element was last laid out; copied, so that a copy keeps its anchored position wherever it is placed.
    [SceneData] private bool _bound;
    [SceneData] private Transform? _boundParent;
    [SceneData] private Vector2 _boundReference;
    [SceneData] private Vector3 _boundLocal;

    /// <summary>Lower-left anchor, in fractions of the parent's rectangle.</summary>
    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set => _anchorMin = value;
    }

    /// <summary>Upper-right anchor, in fractions of the parent's rectangle.</summary>
    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set => _anchorMax = value;
    }

    /// <summary>The point of the rectangle that the transform's position stands for, in fractions of its size.</summary>
    public Vector2 Pivot
    {
        get => _pivot;
        set => _pivot = value;
    }

    /// <summary>Size beyond what the anchors' span gives; with equal anchors, the size itself. Canvas units.</summary>
    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set => _sizeDelta = value;
    }

    /// <summary>Pins both anchors to one point of the parent.</summary>
    public void SetAnchor(Vector2 anchor)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
    }

    /// <summary>Stretches over the whole parent, inset by <paramref name="inset"/> canvas units on each side.</summary>
    public void Stretch(float inset = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = new Vector2(-2f * inset, -2f * inset);
    }

    /// <summary>The element's size in its own canvas units (its scale not applied). Setting it changes <see cref="SizeDelta"/>.</summary>
    public Vector2 Size
    {
        get
        {
            if (RootCanvasHere() is { } canvas) return canvas.Size;
            ParentRect(out var parentSize, out _);
            return SizeFor(parentSize);
        }
        set
        {
            ParentRect(out var parentSize, out _);
            SizeDelta = value - (AnchorMax - AnchorMin) * parentSize;
        }
    }

    /// <summary>The pivot's offset from the anchor reference point (the point of the anchors' area that the pivot picks), in the parent's canvas units.</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            if (RootCanvasHere() != null) return Vector2.Zero;
            ParentRect(out var parentSize, out var parentPivot);
            Sync(parentSize, parentPivot);
            var reference = ReferencePoint(parentSize, parentPivot);
            var local = Transform.LocalPosition;
            return new Vector2(local.X, local.Y) - reference;
        }
        set
        {
            if (RootCanvasHere() != null) return;
            ParentRect(out var parentSize, out var parentPivot);
            var reference = ReferencePoint(parentSize, parentPivot);
            var local = Transform.LocalPosition;
            Transform.LocalPosition = new Vector3(reference + value, local.Z);
            Bind(reference);
        }
    }

    /// <summary>The rectangle in canvas units from the window's bottom-left corner, scale included.</summary>
    public Rect CanvasRect
    {
        get
        {
            SyncChain();
            return RectFromTransform(Size, EffectivePivot);
        }
    }

    /// <summary>The rectangle in window pixels, origin bottom-left.</summary>
    public Rect ScreenRect => CanvasRect.Scaled(PixelsPerUnit);

    /// <summary>Whether a point in window pixels lies inside <see cref="ScreenRect"/>.</summary>
    public bool ContainsScreenPoint(Vector2 point) => ScreenRect.Contains(point);

    /// <summary>The root canvas above (or on) this element, or null when it is under none.</summary>
    public Canvas? Canvas
    {
        get
        {
            Canvas? found = null;
            for (var t = Transform; t != null; t = t.Parent)
                if (t.GameObject.GetComponent<Canvas>() is { } c) found = c;
            return found;
        }
    }

    /// <summary>Pixels per canvas unit: the root canvas's scale factor, or the default canvas's when under none.</summary>
    public float PixelsPerUnit => Canvas?.ScaleFactor ?? Canvas.ScaleFor(WindowSize.Width, WindowSize.Height, Canvas.DefaultReferenceResolution);

    /// <summary>The rectangle of <paramref name="gameObject"/>, added when it has none.</summary>
    public static RectTransform Of(GameObject gameObject) =>
        gameObject.GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();

    // ---- Layout --------------------------------------------------------------------------

    internal Vector2 EffectivePivot => RootCanvasHere() != null ? Centre : Pivot;

    internal Vector2 SizeFor(Vector2 parentSize) => SizeDelta + (AnchorMax - AnchorMin) * parentSize;

    /// <summary>The anchor reference point relative to the parent's pivot, for a parent of the given size and pivot.</summary>
    internal Vector2 ReferencePoint(Vector2 parentSize, Vector2 parentPivot) =>
        (AnchorMin + (AnchorMax - AnchorMin) * Pivot - parentPivot) * parentSize;

    /// <summary>Brings the transform in line with a (new) reference point, then returns this element's size. The frame's layout pass calls it top-down.</summary>
    internal Vector2 LayOut(Vector2 parentSize, Vector2 parentPivot)
    {
        Sync(parentSize, parentPivot);
        return SizeFor(parentSize);
    }

    /// <summary>The rectangle in canvas units from the transform's world position and lossy scale.</summary>
    internal Rect RectFromTransform(Vector2 size, Vector2 pivot)
    {
        var t = Transform;
        var p = t.Position;
        var s = t.LossyScale;
        var extent = new Vector2(size.X * s.X, size.Y * s.Y);
        var min = new Vector2(p.X, p.Y) - pivot * extent;
        return Rect.FromCorners(min, min + extent);
    }

    private void Sync(Vector2 parentSize, Vector2 parentPivot)
    {
        // A rectangle never laid out counts as made with centred anchors and pivot: its anchored
        // position is its local position seen from there, and later anchor or pivot changes keep it.
        if (!_bound) Bind((Centre - parentPivot) * parentSize);
        var reference = ReferencePoint(parentSize, parentPivot);
        var parent = Transform.Parent;
        var local = Transform.LocalPosition;
        // A new parent with the local values unchanged: the element was placed keeping them, so it keeps its anchored position.
        var keepAnchored = parent == _boundParent || local == _boundLocal;
        if (keepAnchored && reference != _boundReference)
        {
            var shift = reference - _boundReference;
            Transform.LocalPosition = new Vector3(local.X + shift.X, local.Y + shift.Y, local.Z);
        }
        Bind(reference);
    }

    private void Bind(Vector2 reference)
    {
        _bound = true;
        _boundParent = Transform.Parent;
        _boundReference = reference;
        _boundLocal = Transform.LocalPosition;
    }

    private void SyncChain()
    {
        var parent = Transform.Parent?.GameObject.GetComponent<RectTransform>();
        parent?.SyncChain();
        if (RootCanvasHere() is { } canvas)
        {
            canvas.PlaceInWindow();
            return;
        }
        ParentRect(out var parentSize, out var parentPivot);
        Sync(parentSize, parentPivot);
    }

    private void ParentRect(out Vector2 size, out Vector2 pivot)
    {
        var parent = Transform.Parent?.GameObject.GetComponent<RectTransform>();
        if (parent == null)
        {
            size = Vector2.Zero;
            pivot = Vector2.Zero;
            return;
        }
        size = parent.Size;
        pivot = parent.EffectivePivot;
    }

    /// <summary>The canvas on this object when it is a root canvas (its rectangle is the window's).</summary>
    private Canvas? RootCanvasHere() =>
        GameObject.GetComponent<Canvas>() is { IsDestroyed: false, IsRoot: true } canvas ? canvas : null;
}
