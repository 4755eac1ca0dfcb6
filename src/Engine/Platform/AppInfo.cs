namespace Engine.Platform;

/// <summary>
/// The platform query: which platform runs the game, and whether it runs inside an editor (never, here);
/// and, as views of the current world's services, who the application is and where its data lives.
/// </summary>
public static class AppInfo
{
    /// <summary>Tells the engine who the application is; the program calls it once at start, before its first world.</summary>
    public static void Configure(AppIdentity identity) => WorldServices.Current.Identity = identity;

    /// <summary>The application's identity in force.</summary>
    public static AppIdentity Identity => WorldServices.Current.Identity;

    /// <summary>The name shown to players.</summary>
    public static string ProductName => WorldServices.Current.Identity.ProductName;

    /// <summary>The platform the program runs on.</summary>
    public static RuntimePlatform Platform =>
        OperatingSystem.IsWindows() ? RuntimePlatform.WindowsPlayer
        : OperatingSystem.IsMacOS() ? RuntimePlatform.OSXPlayer
        : OperatingSystem.IsAndroid() ? RuntimePlatform.Android
        : OperatingSystem.IsIOS() ? RuntimePlatform.IPhonePlayer
        : RuntimePlatform.LinuxPlayer;

    /// <summary>Always false: the desktop program is the player, not an editor.</summary>
    public static bool IsEditor => false;

    /// <summary>The application's persistent data directory.</summary>
    public static string PersistentDataPath => DataDirectory.Path;
}
