using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Builders for code that lays out UI by hand: an element placed under a parent, a plain rounded plate on
/// it, and a one-line label. Positions and sizes are in canvas units; each builder sets what an editor
/// would and leaves the rest at the toolkit's defaults.
/// </summary>
public static class UIBuilder
{
    /// <summary>
    /// A new element <paramref name="name"/> under <paramref name="parent"/>: anchored at the point
    /// <paramref name="anchor"/> of the parent's rectangle, its centre <paramref name="position"/> from it,
    /// of <paramref name="size"/>.
    /// </summary>
    public static GameObject Element(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var o = new GameObject(name);
        o.Transform.SetParent(parent, keepWorldPosition: false);
        var rect = RectTransform.Of(o);
        rect.SetAnchor(anchor);
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return o;
    }

    /// <summary>
    /// Fills <paramref name="element"/> with a plate of <paramref name="color"/> whose corners are rounded by
    /// <paramref name="cornerRadius"/>; the plate takes no pointer rays until its caller says so.
    /// </summary>
    public static Image Plate(GameObject element, Color color, float cornerRadius)
    {
        var image = element.AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = cornerRadius;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>
    /// A new element <paramref name="name"/> (placed as by <see cref="Element"/>) showing
    /// <paramref name="content"/> centred in its rectangle, in <paramref name="fontSize"/> and <paramref name="color"/>.
    /// </summary>
    public static Text Label(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, string content, float fontSize, Color color, bool bold = false)
    {
        var text = Element(name, parent, anchor, position, size).AddComponent<Text>();
        text.Content = content;
        text.FontSize = fontSize;
        text.Color = color;
        text.Bold = bold;
        text.HorizontalAlignment = HorizontalAlignment.Center;
        text.VerticalAlignment = VerticalAlignment.Middle;
        return text;
    }
}
