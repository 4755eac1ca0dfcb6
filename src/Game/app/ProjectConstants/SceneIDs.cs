namespace ProjectConstants;

/// <summary>Build index of each scene.</summary>
public static class SceneIDs
{
    public const int Init = 0;
    public const int Game = 1;
}
