namespace Engine.UI;

/// <summary>What a <see cref="UIDrawItem"/> draws.</summary>
public enum UIDrawKind : byte
{
    /// <summary>A rectangle in <see cref="UIDrawItem.Color"/>, rounded by its corner radius, showing its sprite when it names one.</summary>
    Image,

    /// <summary>The item's text in its rectangle.</summary>
    Text,
}

/// <summary>
/// One UI element to draw this frame, in window pixels with the origin at the bottom-left. The colour
/// carries the element's effective alpha (its own times its canvas groups') and, for grey-scale images,
/// is already grey. Font size and corner radius are in pixels.
/// </summary>
public readonly record struct UIDrawItem(
    UIDrawKind Kind,
    Rect ScreenRect,
    Color Color,
    float CornerRadius,
    string? Sprite,
    object? Material,
    string? Text,
    float FontSize,
    HorizontalAlignment HorizontalAlignment,
    VerticalAlignment VerticalAlignment,
    bool Bold,
    int SortOrder,
    Graphic Element);
