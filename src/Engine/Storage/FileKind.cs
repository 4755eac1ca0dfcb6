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
    private static bool _statxMissing;

    /// <summary>What <paramref name="path"/> names, following symbolic links.</summary>
    public static FileKind Of(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (OperatingSystem.IsLinux() && !_statxMissing)
        {
            var buffer = new byte[256];
            try
            {
                if (statx(AtCurrentDirectory, path, 0, StatxType, buffer) == 0)
                {
                    var type = BitConverter.ToUInt16(buffer, ModeOffset) & TypeMask;
                    return type switch
                    {
                        RegularFileType => FileKind.RegularFile,
                        DirectoryType => FileKind.Directory,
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
        if (System.IO.Directory.Exists(path)) return FileKind.Directory;
        return File.Exists(path) ? FileKind.RegularFile : FileKind.Missing;
    }

    // The statx record has the same layout on every Linux architecture: the mode is the 16-bit field at byte 28.
    [DllImport("libc", SetLastError = true)]
    private static extern int statx(int directory, string path, int flags, uint mask, byte[] buffer);
}
