namespace Engine.Storage;

/// <summary>
/// Opens a file the program keeps for itself (a log, a lock, an events file) only when the name is a
/// regular file or nothing yet: a symbolic link is never followed (it could point anywhere, such as at a
/// file of the player's that the open would truncate), and a pipe, device or directory is never opened.
/// </summary>
public static class OwnedFile
{
    /// <summary>Why <paramref name="path"/> may not be opened as a file of ours, in words that finish "… because", or null when it may.</summary>
    public static string? Problem(string path) => FileKinds.OfEntry(path) switch
    {
        FileKind.SymbolicLink => "it is a symbolic link, which is not followed",
        FileKind.Directory => "it is a directory, not a file",
        FileKind.Other => "it is not a regular file (a named pipe, a device or a socket)",
        _ => null,
    };

    /// <summary>Opens <paramref name="path"/> as <see cref="FileStream"/> would, unless <see cref="Problem"/> names a reason not to (then <see cref="IOException"/>).</summary>
    public static FileStream Open(string path, FileMode mode, FileAccess access, FileShare share)
    {
        if (Problem(path) is { } problem) throw new IOException(path + " is not opened: " + problem + ".");
        return new FileStream(path, mode, access, share);
    }
}
