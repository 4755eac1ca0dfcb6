using System.Runtime.InteropServices;

namespace Game.Desktop;

/// <summary>
/// A path as the file system resolves it: absolute, without "." and "..", every symbolic link on the way
/// followed (also the last part's, when it is a link), so two names of one file compare equal.
/// </summary>
internal static class ResolvedPath
{
    /// <summary>The resolved form of <paramref name="path"/>; the parts that do not exist yet are kept as written.</summary>
    public static string Of(string path)
    {
        var full = Path.GetFullPath(path);
        var existing = full;
        var rest = "";
        while (!string.IsNullOrEmpty(existing) && !Exists(existing))
        {
            rest = rest.Length == 0 ? Path.GetFileName(existing) : Path.Combine(Path.GetFileName(existing), rest);
            existing = Path.GetDirectoryName(existing);
        }
        if (string.IsNullOrEmpty(existing)) return full;
        var real = Real(existing) ?? existing;
        return rest.Length == 0 ? real : Path.Combine(real, rest);
    }

    // A dangling link exists as an entry: it is resolved to where it points.
    private static bool Exists(string path) => Path.Exists(path) || new FileInfo(path).LinkTarget != null;

    private static string? Real(string path)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS())
        {
            var info = new FileInfo(path);
            return info.LinkTarget != null ? info.ResolveLinkTarget(returnFinalTarget: true)?.FullName : Path.GetFullPath(path);
        }
        var resolved = realpath(path, IntPtr.Zero);
        if (resolved == IntPtr.Zero)
        {
            // A dangling link: where it would write.
            var info = new FileInfo(path);
            if (info.LinkTarget == null) return null;
            var target = Path.IsPathRooted(info.LinkTarget) ? info.LinkTarget : Path.Combine(Path.GetDirectoryName(path) ?? "/", info.LinkTarget);
            return target == path ? null : Of(target);
        }
        try
        {
            return Marshal.PtrToStringUTF8(resolved);
        }
        finally
        {
            free(resolved);
        }
    }

    [DllImport("libc", SetLastError = true)]
    private static extern IntPtr realpath(string path, IntPtr resolved);

    [DllImport("libc")]
    private static extern void free(IntPtr pointer);
}
