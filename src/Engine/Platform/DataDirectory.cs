namespace Engine.Platform;

/// <summary>
/// The per-user directory where saves, preferences and logs live:
/// the command-line option, else the environment variable <see cref="EnvironmentVariable"/>,
/// else <c>$XDG_DATA_HOME/TidewhistleStudio/&lt;product&gt;</c>, else <c>~/.local/share/TidewhistleStudio/&lt;product&gt;</c>.
/// </summary>
public static class DataDirectory
{
    /// <summary>Environment variable that overrides the data directory.</summary>
    public const string EnvironmentVariable = "PACKANDZIP_DATA_DIR";

    /// <summary>Studio folder under the user's data home.</summary>
    public const string Studio = "TidewhistleStudio";

    /// <summary>Product folder under the studio folder.</summary>
    public const string Product = "PackAndZip";

    private static string? _path;

    /// <summary>The resolved directory; resolved from the environment on first read when not set.</summary>
    public static string Path
    {
        get => _path ??= Resolve(null, Environment.GetEnvironmentVariable);
        set => _path = System.IO.Path.GetFullPath(value);
    }

    /// <summary>Resolves the directory from an explicit option and an environment lookup.</summary>
    public static string Resolve(string? option, Func<string, string?> environment)
    {
        if (!string.IsNullOrWhiteSpace(option)) return System.IO.Path.GetFullPath(option);
        var overridden = environment(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(overridden)) return System.IO.Path.GetFullPath(overridden);
        var home = environment("XDG_DATA_HOME");
        if (string.IsNullOrWhiteSpace(home))
        {
            var user = environment("HOME");
            if (string.IsNullOrWhiteSpace(user)) user = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            home = System.IO.Path.Combine(user, ".local", "share");
        }
        return System.IO.Path.Combine(home, Studio, Product);
    }

    /// <summary>Creates the directory if it is missing and returns it.</summary>
    public static string Ensure()
    {
        Directory.CreateDirectory(Path);
        return Path;
    }
}
