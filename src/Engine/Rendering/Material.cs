namespace Engine.Rendering;

/// <summary>
/// How a surface is coloured: one colour, optionally over a <see cref="Rendering.Texture"/>, drawn in grey when <see cref="IsGrayScale"/> is set
/// (the look of disabled buttons). Materials are shared by reference; <see cref="Clone"/> makes an
/// independent one.
/// </summary>
public sealed class Material
{
    /// <summary>The name under which the grey-scale material of disabled widgets is usually registered.</summary>
    public const string GrayScaleName = "GrayScale";

    /// <summary>Makes a material of one colour, drawing luminance when <paramref name="isGrayScale"/> is set.</summary>
    public Material(string name, Color color, bool isGrayScale = false)
    {
        Name = name ?? throw new ArgumentNullException(nameof(name));
        Color = color;
        IsGrayScale = isGrayScale;
    }

    /// <summary>Makes a white material.</summary>
    public Material(string name = "Material")
        : this(name, Color.White)
    {
    }

    /// <summary>A fresh white grey-scale material named "GrayScale".</summary>
    public static Material CreateGrayScale() => new(GrayScaleName, Color.White, isGrayScale: true);

    /// <summary>The material's name, for resources and logs.</summary>
    public string Name { get; set; }

    /// <summary>The surface colour (a tint, for images).</summary>
    public Color Color { get; set; }

    /// <summary>When set, the material draws the luminance of what it would draw, keeping alpha.</summary>
    public bool IsGrayScale { get; set; }

    /// <summary>A picture drawn across the surface, tinted by <see cref="Color"/>; null draws the colour alone.</summary>
    public Texture? Texture { get; set; }

    /// <summary>How many times the texture spans a face along u and v (a repeating texture tiles).</summary>
    public System.Numerics.Vector2 TextureScale { get; set; } = System.Numerics.Vector2.One;

    /// <summary>The colour to draw with: <see cref="Color"/>, turned grey when <see cref="IsGrayScale"/> is set.</summary>
    public Color DrawColor => IsGrayScale ? Color.Grayscale() : Color;

    /// <summary>Applies the material to a colour drawn under it (an image's own colour): tinted, then grey when asked.</summary>
    public Color Apply(Color color)
    {
        var tinted = color * Color;
        return IsGrayScale ? tinted.Grayscale() : tinted;
    }

    /// <summary>An independent copy with the same settings.</summary>
    public Material Clone() => new(Name, Color, IsGrayScale) { Texture = Texture, TextureScale = TextureScale };

    /// <summary>The material's name.</summary>
    public override string ToString() => Name;
}
