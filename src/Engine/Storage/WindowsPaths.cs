namespace Engine.Storage;

/// <summary>
/// What a Windows path names beyond the files of a folder: the device namespace and the reserved device names.
/// Pure text rules, so they hold the same on every machine the tests run on.
/// </summary>
public static class WindowsPaths
{
    private static readonly string[] ReservedNames =
    [
        "CON", "PRN", "AUX", "NUL", "CONIN$", "CONOUT$",
        "COM1", "COM2", "COM3", "COM4", "COM5", "COM6", "COM7", "COM8", "COM9",
        "LPT1", "LPT2", "LPT3", "LPT4", "LPT5", "LPT6", "LPT7", "LPT8", "LPT9",
    ];

    /// <summary>
    /// Whether <paramref name="path"/> names a device rather than a file or folder: anything in the device
    /// namespace (<c>\\.\</c>, <c>\\?\GLOBALROOT</c>), or a last part that is a reserved device name, with or without
    /// an extension ("NUL", "com1.txt"), which Windows opens as that device in any folder.
    /// </summary>
    public static bool IsDevice(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var normal = path.Replace('/', '\\');
        if (normal.StartsWith(@"\\.\", StringComparison.Ordinal)) return true;
        if (normal.StartsWith(@"\\?\GLOBALROOT", StringComparison.OrdinalIgnoreCase)) return true;
        var name = normal.TrimEnd('\\', ' ', '.');
        var slash = name.LastIndexOf('\\');
        if (slash >= 0) name = name[(slash + 1)..];
        var colon = name.IndexOf(':');
        if (colon >= 0 && colon == name.Length - 1) name = name[..colon];
        var dot = name.IndexOf('.');
        if (dot >= 0) name = name[..dot];
        name = name.TrimEnd(' ');
        foreach (var reserved in ReservedNames)
        {
            if (string.Equals(name, reserved, StringComparison.OrdinalIgnoreCase)) return true;
        }
        return false;
    }

    /// <summary>
    /// Whether <paramref name="path"/> is <paramref name="folder"/> or lies inside it, compared as Windows does:
    /// either slash, any case, a trailing separator ignored.
    /// </summary>
    public static bool IsInside(string path, string folder)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(folder);
        var p = path.Replace('/', '\\').TrimEnd('\\');
        var f = folder.Replace('/', '\\').TrimEnd('\\');
        if (f.Length == 0) return false;
        return string.Equals(p, f, StringComparison.OrdinalIgnoreCase)
            || p.StartsWith(f + "\\", StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>Whether <paramref name="path"/> is the root of a drive or share (<c>C:\</c>, <c>\\server\share</c>).</summary>
    public static bool IsRoot(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var p = path.Replace('/', '\\');
        if (p.StartsWith(@"\\?\", StringComparison.Ordinal)) p = p[4..];
        p = p.TrimEnd('\\');
        if (p.Length == 2 && char.IsAsciiLetter(p[0]) && p[1] == ':') return true;
        if (p.StartsWith(@"\\", StringComparison.Ordinal))
        {
            var parts = p[2..].Split('\\', StringSplitOptions.RemoveEmptyEntries);
            return parts.Length <= 2;
        }
        return false;
    }
}
