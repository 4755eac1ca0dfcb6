using System.Runtime.InteropServices;

namespace Engine.Storage;

/// <summary>What a path names on disk.</summary>
public enum FileKind
{
    /// <summary>Nothing is there.</summary>
    Missing,

    /// <summary>A regular file, safe to read whole.</summary>
    RegularFile,

    /// <summary>A directory.</summary>
    Directory,

    /// <summary>Something else: a named pipe, a device or a socket. Opening it may block or never end.</summary>
    Other,

    /// <summary>A symbolic link, as <see cref="FileKinds.OfEntry"/> reports it (<see cref="FileKinds.Of"/> follows it).</summary>
    SymbolicLink,
}

/// <summary>Tells what a path names without opening it, so a pipe in place of a file cannot block a read.</summary>
public static class FileKinds
{
    private const int AtCurrentDirectory = -100;
    private const uint StatxType = 0x1;
    private const int ModeOffset = 28;
    private const int TypeMask = 0xF000;
    private const int RegularFileType = 0x8000;
    private const int DirectoryType = 0x4000;
    private const int LinkType = 0xA000;
    private const int NoFollow = 0x100;
    private static bool _statxMissing;

    /// <summary>What <paramref name="path"/> names, following symbolic links.</summary>
    public static FileKind Of(string path) => Query(path, follow: true);

    /// <summary>What the entry <paramref name="path"/> is itself: a symbolic link is <see cref="FileKind.SymbolicLink"/>, whatever it points at.</summary>
    public static FileKind OfEntry(string path) => Query(path, follow: false);

    private static FileKind Query(string path, bool follow)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (OperatingSystem.IsLinux() && !_statxMissing)
        {
            var buffer = new byte[256];
            try
            {
                if (statx(AtCurrentDirectory, path, follow ? 0 : NoFollow, StatxType, buffer) == 0)
                {
                    var type = BitConverter.ToUInt16(buffer, ModeOffset) & TypeMask;
                    return type switch
                    {
                        RegularFileType => FileKind.RegularFile,
                        DirectoryType => FileKind.Directory,
                        LinkType => FileKind.SymbolicLink,
                        _ => FileKind.Other,
                    };
                }
                // No such entry, a dangling link or a path below a file: nothing readable is there.
                if (!System.IO.Directory.Exists(path) && !File.Exists(path)) return FileKind.Missing;
            }
            catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
            {
                _statxMissing = true;
            }
        }
        // On Windows a reserved device name is a device in any folder, link or not.
        if (OperatingSystem.IsWindows() && WindowsPaths.IsDevice(path)) return FileKind.Other;
        if (!follow && new FileInfo(path).LinkTarget != null) return FileKind.SymbolicLink;
        if (OperatingSystem.IsWindows()) return OfOnWindows(path);
        if (System.IO.Directory.Exists(path)) return FileKind.Directory;
        return File.Exists(path) ? FileKind.RegularFile : FileKind.Missing;
    }

    // Windows has no pipes or devices among the files of a folder: they live in the device namespace
    // (\\.\pipe\…, \\.\COM1) or answer to reserved names (NUL, CON, COM1, LPT1…) in any folder.
    private static FileKind OfOnWindows(string path)
    {
        FileSystemInfo entry = new FileInfo(path);
        try
        {
            if (entry.Exists || System.IO.Directory.Exists(path))
            {
                if (System.IO.Directory.Exists(path)) entry = new DirectoryInfo(path);
                // A link is judged by what it finally names; a dangling one names nothing.
                if (entry.LinkTarget != null) entry = entry.ResolveLinkTarget(returnFinalTarget: true) ?? entry;
                entry.Refresh();
                if (!entry.Exists) return FileKind.Missing;
                return (entry.Attributes & FileAttributes.Directory) != 0 ? FileKind.Directory : FileKind.RegularFile;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return FileKind.Missing;
        }
        return FileKind.Missing;
    }

    // The statx record has the same layout on every Linux architecture: the mode is the 16-bit field at byte 28.
    [DllImport("libc", SetLastError = true)]
    private static extern int statx(int directory, string path, int flags, uint mask, byte[] buffer);
}
