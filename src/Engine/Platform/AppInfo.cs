namespace Engine.Platform;

/// <summary>The platform query: which platform runs the game, and whether it runs inside an editor (never, here).</summary>
public static class AppInfo
{
    public const string ProductName = "Pack & Zip";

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
