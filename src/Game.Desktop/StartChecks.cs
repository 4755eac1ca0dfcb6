namespace Game.Desktop;

/// <summary>
/// Checks of the places the program writes to, made before anything starts, so that a bad path is
/// refused with one line instead of failing later: the data directory and the screenshot's folder.
/// </summary>
internal static class StartChecks
{
    // Kernel file systems: directories there exist, but hold no files of ours.
    private static readonly string[] KernelRoots = ["/proc", "/sys", "/dev"];

    // The folders below the root where a player's own files may live; the root itself and every other
    // folder at its top (/etc, /usr, /var, /bin, ...) belong to the system.
    private static readonly string[] PlayerRoots = ["/home", "/root", "/tmp", "/mnt", "/media", "/srv", "/opt", "/run/user"];

    /// <summary>
    /// Makes sure <paramref name="directory"/> (full path) is a directory the program can keep its files
    /// in, creating it when missing; returns why not, in one line naming <paramref name="source"/>, or null.
    /// </summary>
    public static string? PrepareDataDirectory(string directory, string source)
    {
        var subject = $"The data directory {directory} (from {source})";
        return SystemFolderProblem(directory, subject) ?? PrepareFolder(directory, subject);
    }

    /// <summary>Why <paramref name="folder"/> belongs to the system rather than to a player, or null; <paramref name="subject"/> opens the line.</summary>
    private static string? SystemFolderProblem(string folder, string subject)
    {
        if (!OperatingSystem.IsLinux()) return null;
        if (folder.TrimEnd('/').Length == 0) return $"{subject} is the root folder, a system folder; choose a folder of your own.";
        // The kernel's folders have their own line below.
        if (KernelRoots.Any(root => IsAtOrBelow(folder, root))) return null;
        if (PlayerRoots.Any(root => IsAtOrBelow(folder, root))) return null;
        return $"{subject} is in a system folder (a player's files belong below {string.Join(", ", PlayerRoots)}); choose a folder of your own.";
    }

    private static bool IsAtOrBelow(string folder, string root) =>
        folder == root || folder.StartsWith(root + "/", StringComparison.Ordinal);

    /// <summary>
    /// Makes sure the file that <paramref name="option"/> names can be written: a file in a folder that
    /// exists or can be made (it is made now); returns why not, in one line, or null.
    /// </summary>
    public static string? PrepareOutputFile(string path, string option)
    {
        var full = Path.GetFullPath(path);
        if (Directory.Exists(full)) return $"{option} names the folder {full}; give it a file name.";
        var folder = Path.GetDirectoryName(full);
        if (string.IsNullOrEmpty(folder)) return null;
        return PrepareFolder(folder, $"The folder of {option} {folder}");
    }

    /// <summary>Creates <paramref name="folder"/> unless it can never be ours; returns why not, opening with <paramref name="subject"/>, or null.</summary>
    private static string? PrepareFolder(string folder, string subject)
    {
        var problem = FolderProblem(folder, subject);
        if (problem != null) return problem;
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"{subject} cannot be created: {e.Message}";
        }
        return null;
    }

    /// <summary>Why <paramref name="folder"/> can never be a folder of ours, or null when it may be; <paramref name="subject"/> opens the line.</summary>
    private static string? FolderProblem(string folder, string subject)
    {
        if (OperatingSystem.IsWindows())
        {
            var refused = WindowsFolderProblem(folder, subject, WindowsSystemFolders());
            if (refused != null) return refused;
        }
        foreach (var root in KernelRoots)
        {
            if (folder == root || folder.StartsWith(root + "/", StringComparison.Ordinal))
                return $"{subject} is under {root}, which holds no files of ours; choose a folder of your own.";
        }
        if (File.Exists(folder)) return $"{subject} is a file, not a folder.";
        for (var above = Path.GetDirectoryName(folder); !string.IsNullOrEmpty(above); above = Path.GetDirectoryName(above))
        {
            if (Directory.Exists(above)) break;
            if (File.Exists(above)) return $"{subject} cannot be made: {above} is a file.";
        }
        return null;
    }

    /// <summary>The folders Windows keeps for itself and for installed programs.</summary>
    private static string[] WindowsSystemFolders() =>
        new[] { Environment.SpecialFolder.Windows, Environment.SpecialFolder.ProgramFiles, Environment.SpecialFolder.ProgramFilesX86 }
            .Select(Environment.GetFolderPath).Where(f => !string.IsNullOrEmpty(f)).Distinct(StringComparer.OrdinalIgnoreCase).ToArray();

    /// <summary>
    /// Why a Windows <paramref name="folder"/> can never be ours: a device (<c>\\.\</c>, "NUL", "COM1"), the root of a
    /// drive or share, or inside one of <paramref name="systemFolders"/> (the Windows folder, Program Files); or null.
    /// </summary>
    internal static string? WindowsFolderProblem(string folder, string subject, IReadOnlyList<string> systemFolders)
    {
        if (Engine.Storage.WindowsPaths.IsDevice(folder)) return $"{subject} names a device, not a folder; choose a folder of your own.";
        if (Engine.Storage.WindowsPaths.IsRoot(folder)) return $"{subject} is the root of a drive; choose a folder of your own inside it.";
        foreach (var system in systemFolders)
        {
            if (Engine.Storage.WindowsPaths.IsInside(folder, system))
                return $"{subject} is under {system}, which Windows keeps for itself and installed programs; choose a folder of your own.";
        }
        return null;
    }
}
