namespace Engine.Raylib.Tests;

/// <summary>A fact that needs ALSA, whose null device stands in for a sound card.</summary>
public sealed class AlsaFactAttribute : FactAttribute
{
    public AlsaFactAttribute() => Skip = Requirements.Alsa;
}
