using Engine.Raylib;

namespace Desktop.Tests;

/// <summary>A fact that opens a window; without a display it is skipped and says how to provide one.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute() => Skip = DesktopWindow.FindDisplayProblem(Environment.GetEnvironmentVariable);
}
