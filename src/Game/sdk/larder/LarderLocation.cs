/// <summary>Where a store's data lives.</summary>
public enum LarderLocation
{
    /// <summary>One text entry in the engine's preference store.</summary>
    PlayerPreferences = 0,

    /// <summary>A file in the application's data directory.</summary>
    PersistentPath = 1,

    /// <summary>The same kind of file, first filled by a download hook.</summary>
    Cloud = 2,
}
