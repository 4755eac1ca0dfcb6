namespace Engine.UI;

/// <summary>
/// A filled rectangle, optionally rounded, optionally showing a sprite (a texture the backend loads
/// by its name or path) tinted by <see cref="Graphic.Color"/>. Takes pointer hit tests by default.
/// </summary>
public class Image : Graphic
{
    public Image()
        : base(raycastTarget: true)
    {
    }

    /// <summary>Texture name or path for the backend; null draws a plain colour.</summary>
    [field: SceneData]
    public string? Sprite { get; set; }

    /// <summary>Corner radius in canvas units; 0 for square corners.</summary>
    [field: SceneData]
    public float CornerRadius { get; set; }

    /// <summary>A material for the backend (the rendering's material, say); null draws the default way.</summary>
    [field: SceneData]
    public object? Material { get; set; }

    /// <summary>Draw the luminance of the colour (a disabled look), keeping alpha.</summary>
    [field: SceneData]
    public bool GrayScale { get; set; }

    /// <summary>The colour as drawn: grey when <see cref="GrayScale"/> is set.</summary>
    public Color EffectiveColor => GrayScale ? Color.Grayscale() : Color;

    public override Color DrawColor => EffectiveColor;
}
