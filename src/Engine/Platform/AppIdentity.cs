namespace Engine.Platform;

/// <summary>
/// Who the application is, as the program that runs the engine tells it at start: its name, and the
/// folders and environment variable that place its data directory.
/// </summary>
/// <param name="ProductName">The name shown to players (the window title).</param>
/// <param name="StudioFolder">Folder of the studio under the user's data home, or null for none.</param>
/// <param name="ProductFolder">Folder of the product under the studio folder.</param>
/// <param name="DataDirectoryVariable">Environment variable that moves the data directory, or null for none.</param>
public sealed record AppIdentity(string ProductName, string? StudioFolder, string ProductFolder, string? DataDirectoryVariable)
{
    /// <summary>The identity of a program that named none: the entry assembly's name, no studio folder, no variable.</summary>
    public static AppIdentity Unnamed { get; } = FromEntryAssembly();

    private static AppIdentity FromEntryAssembly()
    {
        var name = System.Reflection.Assembly.GetEntryAssembly()?.GetName().Name;
        if (string.IsNullOrWhiteSpace(name)) name = "Engine";
        return new AppIdentity(name, null, name, null);
    }
}
