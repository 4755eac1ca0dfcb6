namespace ProjectConstants;

/// <summary>The folders of the resources the game loads by path.</summary>
public static class ResourceFolders
{
    /// <summary>The level templates, "Levels/Level0" and up.</summary>
    public const string Levels = "Levels";
}
