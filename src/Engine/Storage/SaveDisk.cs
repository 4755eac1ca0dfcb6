namespace Engine.Storage;

/// <summary>
/// Where saves are written: <see cref="Real"/> is the file system; a test puts in one of its own that
/// fails as a full disk does, so the way the program meets a full disk is proven in every run.
/// </summary>
public class SaveDisk
{
    /// <summary>The file system itself.</summary>
    public static readonly SaveDisk Real = new();

    // The errno values a full disk gives on Linux and macOS, and the Windows error in an HRESULT.
    private const int NoSpace = 28;
    private const int QuotaExceeded = 122;
    private const int MacQuotaExceeded = 69;
    private const int WindowsDiskFull = unchecked((int)0x80070070);
    private const int WindowsHandleDiskFull = unchecked((int)0x80070027);

    /// <summary>Creates (or empties) the file at <paramref name="path"/> and opens it for writing, unshared.</summary>
    public virtual Stream Create(string path) => new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);

    /// <summary>Opens the file at <paramref name="path"/> for appending (a log), creating it when missing; never through a link.</summary>
    public virtual Stream Append(string path) => OwnedFile.Open(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);

    /// <summary>Whether <paramref name="failure"/> is the file system saying it has no room left (or the user's quota is used up).</summary>
    public static bool IsFull(Exception failure) =>
        failure is IOException { HResult: NoSpace or QuotaExceeded or WindowsDiskFull or WindowsHandleDiskFull } ||
        (OperatingSystem.IsMacOS() && failure is IOException { HResult: MacQuotaExceeded });
}
