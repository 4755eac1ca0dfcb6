using Engine.Tweening;

namespace Engine.UI;

/// <summary>
/// A drawn UI element (an <see cref="Image"/> or a <see cref="Text"/>): a colour whose alpha fades
/// tween, and whether it takes pointer hit tests. Drawn in hierarchy order under a <see cref="Canvas"/>.
/// </summary>
public abstract class Graphic : Component, IAlphaTarget
{
    [SceneData] private Color _color = Color.White;
    [SceneData] private bool _raycastTarget;

    /// <summary>Makes a graphic that takes hit tests when <paramref name="raycastTarget"/> is set.</summary>
    protected Graphic(bool raycastTarget) => _raycastTarget = raycastTarget;

    /// <summary>The colour, alpha included.</summary>
    public Color Color
    {
        get => _color;
        set => _color = value;
    }

    /// <summary>Whether the element takes pointer hit tests (and so hides what lies beneath from presses).</summary>
    public bool RaycastTarget
    {
        get => _raycastTarget;
        set => _raycastTarget = value;
    }

    /// <summary>The colour's alpha, 0 to 1; the red, green and blue stay.</summary>
    public float Alpha
    {
        get => Color.A;
        set => Color = Color.WithAlpha(float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f));
    }

    /// <summary>The alpha it is drawn with: its own times its canvas groups'.</summary>
    public float EffectiveAlpha => Color.A * CanvasGroup.EffectiveAlpha(Transform);

    /// <summary>The element's rectangle (added when the object has none).</summary>
    public RectTransform RectTransform => RectTransform.Of(GameObject);

    /// <summary>The colour the element is drawn in before its canvas groups' alpha.</summary>
    public virtual Color DrawColor => Color;

    /// <summary>Gives the object a rectangle when it has none.</summary>
    protected override void OnCreate()
    {
        if (GetComponent<RectTransform>() == null) GameObject.AddComponent<RectTransform>();
    }
}
