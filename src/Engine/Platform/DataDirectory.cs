namespace Engine.Platform;

/// <summary>
/// The per-user directory where saves, preferences and logs live, as a view of the current world's services:
/// the command-line option, else the identity's environment variable, else
/// on Windows <c>%LOCALAPPDATA%\&lt;studio&gt;\&lt;product&gt;</c>, elsewhere <c>$XDG_DATA_HOME/&lt;studio&gt;/&lt;product&gt;</c>,
/// else <c>~/.local/share/&lt;studio&gt;/&lt;product&gt;</c> (see <see cref="AppIdentity"/>).
/// </summary>
public static class DataDirectory
{
    /// <summary>The directory in force; resolved from the environment on first read when not set.</summary>
    public static string Path
    {
        get => WorldServices.Current.DataDirectory;
        set => WorldServices.Current.DataDirectory = value;
    }

    /// <summary>The environment variable that moves the data directory, or null when the application names none.</summary>
    public static string? EnvironmentVariable => AppInfo.Identity.DataDirectoryVariable;

    /// <summary>Resolves the directory from an explicit option and an environment lookup, for the identity in force.</summary>
    public static string Resolve(string? option, Func<string, string?> environment) => Resolve(option, environment, AppInfo.Identity);

    /// <summary>Resolves the directory from an explicit option and an environment lookup, for <paramref name="identity"/>.</summary>
    public static string Resolve(string? option, Func<string, string?> environment, AppIdentity identity) =>
        Resolve(option, environment, identity, OperatingSystem.IsWindows(), Environment.GetFolderPath);

    /// <summary>
    /// Resolves the directory as <see cref="Resolve(string?, Func{string, string?}, AppIdentity)"/> does, with the
    /// platform's convention chosen by <paramref name="windows"/> and the special folders looked up by <paramref name="folders"/>.
    /// </summary>
    public static string Resolve(string? option, Func<string, string?> environment, AppIdentity identity, bool windows,
        Func<Environment.SpecialFolder, string> folders)
    {
        ArgumentNullException.ThrowIfNull(identity);
        ArgumentNullException.ThrowIfNull(folders);
        if (!string.IsNullOrWhiteSpace(option)) return System.IO.Path.GetFullPath(option);
        var overridden = identity.DataDirectoryVariable == null ? null : environment(identity.DataDirectoryVariable);
        if (!string.IsNullOrWhiteSpace(overridden)) return System.IO.Path.GetFullPath(overridden);
        var home = windows ? LocalApplicationData(environment, folders) : UserDataHome(environment, folders);
        return identity.StudioFolder == null
            ? System.IO.Path.Combine(home, identity.ProductFolder)
            : System.IO.Path.Combine(home, identity.StudioFolder, identity.ProductFolder);
    }

    // The user's own data folder, not the one that roams with a domain profile.
    private static string LocalApplicationData(Func<string, string?> environment, Func<Environment.SpecialFolder, string> folders)
    {
        var local = folders(Environment.SpecialFolder.LocalApplicationData);
        if (string.IsNullOrWhiteSpace(local)) local = environment("LOCALAPPDATA");
        if (string.IsNullOrWhiteSpace(local))
            local = System.IO.Path.Combine(folders(Environment.SpecialFolder.UserProfile), "AppData", "Local");
        return local;
    }

    private static string UserDataHome(Func<string, string?> environment, Func<Environment.SpecialFolder, string> folders)
    {
        var home = environment("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(home)) return home;
        var user = environment("HOME");
        if (string.IsNullOrWhiteSpace(user)) user = folders(Environment.SpecialFolder.UserProfile);
        return System.IO.Path.Combine(user, ".local", "share");
    }

    /// <summary>Creates the directory if it is missing and returns it.</summary>
    public static string Ensure()
    {
        var path = Path;
        Directory.CreateDirectory(path);
        return path;
    }
}
