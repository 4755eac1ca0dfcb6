namespace Engine.Raylib.Tests;

/// <summary>A fact that needs a display; without one it is skipped and says how to provide one.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute() => Skip = Requirements.Display;
}
