namespace Engine.UI;

/// <summary>
/// A filled rectangle, optionally rounded, optionally showing a sprite (a texture the backend loads
/// by its name or path) tinted by <see cref="Graphic.Color"/>. Takes pointer hit tests by default.
/// </summary>
public class Image : Graphic
{
    [SceneData] private string? _sprite;
    [SceneData] private float _cornerRadius;
    [SceneData] private object? _material;
    [SceneData] private bool _grayScale;

    /// <summary>Makes an image that takes hit tests.</summary>
    public Image()
        : base(raycastTarget: true)
    {
    }

    /// <summary>Texture name or path for the backend; null draws a plain colour.</summary>
    public string? Sprite
    {
        get => _sprite;
        set => _sprite = value;
    }

    /// <summary>Corner radius in canvas units; 0 for square corners.</summary>
    public float CornerRadius
    {
        get => _cornerRadius;
        set => _cornerRadius = value;
    }

    /// <summary>A material for the backend (the rendering's material, say); null draws the default way.</summary>
    public object? Material
    {
        get => _material;
        set => _material = value;
    }

    /// <summary>Draw the luminance of the colour (a disabled look), keeping alpha.</summary>
    public bool GrayScale
    {
        get => _grayScale;
        set => _grayScale = value;
    }

    /// <summary>The colour as drawn: grey when <see cref="GrayScale"/> is set.</summary>
    public Color EffectiveColor => GrayScale ? Color.Grayscale() : Color;

    /// <summary>The colour as drawn: grey when <see cref="GrayScale"/> is set.</summary>
    public override Color DrawColor => EffectiveColor;
}
