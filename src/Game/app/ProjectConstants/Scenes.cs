namespace ProjectConstants;

/// <summary>The scenes of the build, by build index; <see cref="END"/> is their count.</summary>
public enum Scenes
{
    Init = 0,
    Game = 1,
    END = 2,
}
