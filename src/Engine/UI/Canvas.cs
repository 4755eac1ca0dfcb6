using System.Numerics;

namespace Engine.UI;

/// <summary>
/// A screen-space canvas: the root of a user interface drawn over the 3D picture. Layout is in canvas
/// units against a reference resolution (1080×1920 unless set). The reference turns with the window: in a
/// window whose long side lies the other way than the reference's, its width and height swap, so the
/// scale factor is min(window's short side / reference's short side, window's long side / reference's
/// long side) and a label is as many pixels tall in a portrait window as in a landscape one of the same
/// short side. The whole turned reference area is always visible; the canvas then spans the whole window,
/// which makes it at least as large as that area in canvas units, with it centred. Elements anchored to an
/// edge follow that edge of the window; <see cref="LandscapePlacement"/> moves an element for a window
/// that lies the other way.
/// <para>
/// A canvas on a top-level object (none of its ancestors carries a canvas) places its object itself:
/// world position at the centre of the canvas, no rotation, unit scale, so world x and y of every
/// element below are canvas units from the window's bottom-left corner, and a pixel is a canvas unit
/// times <see cref="ScaleFactor"/>. A canvas nested in another is an ordinary element of the outer one.
/// Canvases draw by <see cref="SortOrder"/>, lowest first; the first canvas of a world adds its <see cref="UISystem"/>.
/// </para>
/// </summary>
public sealed class Canvas : Component
{
    /// <summary>The layout resolution, in canvas units, of a canvas that was given none.</summary>
    public static readonly Vector2 DefaultReferenceResolution = new(1080f, 1920f);

    [SceneData] private Vector2 _referenceResolution = DefaultReferenceResolution;
    [SceneData] private int _sortOrder;

    /// <summary>Drawing order among canvases: higher sorts on top (drawn later, hit first). Equal orders keep the order the canvases were enabled in.</summary>
    public int SortOrder
    {
        get => _sortOrder;
        set => _sortOrder = value;
    }

    /// <summary>The resolution the layout is made for; a non-positive component falls back to the default.</summary>
    public Vector2 ReferenceResolution
    {
        get => _referenceResolution;
        set => _referenceResolution = value.X > 0f && value.Y > 0f && float.IsFinite(value.X) && float.IsFinite(value.Y) ? value : DefaultReferenceResolution;
    }

    /// <summary>Pixels per canvas unit for the window size of the canvas's world.</summary>
    public float ScaleFactor
    {
        get
        {
            var (width, height) = WindowSize;
            return ScaleFor(width, height, _referenceResolution);
        }
    }

    /// <summary>The canvas's extent in canvas units: the window size over the scale factor.</summary>
    public Vector2 Size
    {
        get
        {
            var (width, height) = WindowSize;
            return SizeFor(width, height, _referenceResolution);
        }
    }

    /// <summary>True when no ancestor of this canvas's object carries a canvas.</summary>
    public bool IsRoot
    {
        get
        {
            for (var p = Transform.Parent; p != null; p = p.Parent)
                if (p.GameObject.GetComponent<Canvas>() is { IsDestroyed: false }) return false;
            return true;
        }
    }

    /// <summary>Pixels per canvas unit of a canvas with <paramref name="reference"/> in a window of the given size.</summary>
    public static float ScaleFor(int width, int height, Vector2 reference)
    {
        if (width > height != reference.X > reference.Y && width != height) reference = new Vector2(reference.Y, reference.X);
        return MathF.Min(width / reference.X, height / reference.Y);
    }

    /// <summary>Canvas size in canvas units for a window of the given size.</summary>
    public static Vector2 SizeFor(int width, int height, Vector2 reference)
    {
        var scale = ScaleFor(width, height, reference);
        return new Vector2(width / scale, height / scale);
    }

    /// <summary>Gives the object a rectangle, adds the world's UI system, and places a root canvas in the window.</summary>
    protected override void OnCreate()
    {
        if (GetComponent<RectTransform>() == null) GameObject.AddComponent<RectTransform>();
        GameObject.World!.GetOrAddSystem<UISystem>();
        if (IsRoot) PlaceInWindow();
    }

    /// <summary>Registers the canvas with the UI system, which lays it out and draws it.</summary>
    protected override void OnEnable() => GameObject.World?.GetSystem<UISystem>()?.AddCanvas(this);

    /// <summary>Unregisters the canvas; it is no longer drawn or hit.</summary>
    protected override void OnDisable() => GameObject.World?.GetSystem<UISystem>()?.RemoveCanvas(this);

    /// <summary>Puts a root canvas's object where the layout expects it; touches the transform only when it is off.</summary>
    internal void PlaceInWindow()
    {
        var size = Size;
        var centre = new Vector3(size.X * 0.5f, size.Y * 0.5f, 0f);
        var t = Transform;
        if (t.LocalScale != Vector3.One) t.LocalScale = Vector3.One;
        if (t.Rotation != Quaternion.Identity) t.Rotation = Quaternion.Identity;
        var p = t.Position;
        if (MathF.Abs(p.X - centre.X) > 1e-3f || MathF.Abs(p.Y - centre.Y) > 1e-3f || MathF.Abs(p.Z) > 1e-3f) t.Position = centre;
    }
}
