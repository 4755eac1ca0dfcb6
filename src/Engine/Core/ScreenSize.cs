namespace Engine;

/// <summary>A world's window drawable size in pixels; the backend sets it each frame, headless runs keep the default portrait size.</summary>
public sealed class ScreenSize
{
    /// <summary>Width of a new world's screen (portrait phone proportions).</summary>
    public const int DefaultWidth = 540;

    /// <summary>Height of a new world's screen.</summary>
    public const int DefaultHeight = 960;

    /// <summary>Drawable width in pixels.</summary>
    public int Width { get; private set; } = DefaultWidth;

    /// <summary>Drawable height in pixels.</summary>
    public int Height { get; private set; } = DefaultHeight;

    /// <summary>Sets the drawable size; non-positive values are ignored.</summary>
    public void SetSize(int width, int height)
    {
        if (width <= 0 || height <= 0) return;
        Width = width;
        Height = height;
    }
}
