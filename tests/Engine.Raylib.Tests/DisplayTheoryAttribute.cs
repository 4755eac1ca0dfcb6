namespace Engine.Raylib.Tests;

/// <summary>A theory that needs a display; without one it is skipped and says how to provide one.</summary>
public sealed class DisplayTheoryAttribute : TheoryAttribute
{
    public DisplayTheoryAttribute() => Skip = Requirements.Display;
}
