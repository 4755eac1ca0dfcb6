namespace Engine;

/// <summary>The current world's window size (<see cref="World.Screen"/>); with no world running, the default portrait size.</summary>
public static class Screen
{
    /// <summary>The default portrait width in pixels.</summary>
    public const int DefaultWidth = ScreenSize.DefaultWidth;
    /// <summary>The default portrait height in pixels.</summary>
    public const int DefaultHeight = ScreenSize.DefaultHeight;

    /// <summary>The current world's drawable width in pixels.</summary>
    public static int Width => World.Current?.Screen.Width ?? DefaultWidth;

    /// <summary>The current world's drawable height in pixels.</summary>
    public static int Height => World.Current?.Screen.Height ?? DefaultHeight;

    /// <summary>Sets the current world's drawable size; non-positive values are ignored, and so is a call with no world running.</summary>
    public static void SetSize(int width, int height) => World.Current?.Screen.SetSize(width, height);
}
