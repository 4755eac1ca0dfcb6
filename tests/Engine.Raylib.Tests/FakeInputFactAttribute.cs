namespace Engine.Raylib.Tests;

/// <summary>A fact that drives the window with mouse and key events sent through the X server's XTEST extension.</summary>
public sealed class FakeInputFactAttribute : FactAttribute
{
    public FakeInputFactAttribute() => Skip = Requirements.FakeInput;
}
