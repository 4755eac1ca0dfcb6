using System.Globalization;

namespace Game.Desktop;

/// <summary>
/// The claim of one running copy of the program on its data directory: an exclusive lock on the
/// file "instance.lock" in it, which holds the owner's process id. The operating system drops the
/// lock when the process ends in any way, so a crash leaves no stale claim; the file itself stays.
/// </summary>
internal sealed class DataDirectoryLock : IDisposable
{
    public const string FileName = "instance.lock";

    private readonly FileStream _file;

    private DataDirectoryLock(FileStream file) => _file = file;

    /// <summary>
    /// Takes the lock on <paramref name="directory"/>. When another copy holds it, returns null with that
    /// copy's process id (when it could be read); when the file cannot be opened at all, returns null with
    /// <paramref name="problem"/> set.
    /// </summary>
    public static DataDirectoryLock? TryTake(string directory, out int? otherProcessId, out string? problem)
    {
        otherProcessId = null;
        problem = null;
        var path = Path.Combine(directory, FileName);
        // A link in the lock's place is not written through: the claim would truncate whatever it points at.
        if (Engine.Storage.OwnedFile.Problem(path) is { } kind)
        {
            problem = $"The data directory {directory} cannot be claimed: its {FileName} is not used, because {kind}; remove it and start again.";
            return null;
        }
        FileStream file;
        try
        {
            // A shared open, so the loser can still read who holds the claim; the claim is the
            // byte-range lock below. macOS has no byte-range locks here: there the open itself is exclusive.
            file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, OperatingSystem.IsMacOS() ? FileShare.None : FileShare.ReadWrite);
        }
        catch (IOException) when (OperatingSystem.IsMacOS() && File.Exists(path))
        {
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"The data directory {directory} cannot be written: {e.Message}";
            return null;
        }
        try
        {
            if (!OperatingSystem.IsMacOS()) file.Lock(0, 1);
        }
        catch (IOException)
        {
            otherProcessId = ReadOwner(file);
            file.Dispose();
            return null;
        }
        var text = (Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n").AsSpan();
        Span<byte> bytes = stackalloc byte[16];
        var length = System.Text.Encoding.ASCII.GetBytes(text, bytes);
        file.SetLength(0);
        file.Write(bytes[..length]);
        // Handed to the system, where another copy reads it; not forced to the disk, which would hold the
        // start for a disk write: after a crash the claim is gone with its process, and the id with it.
        file.Flush();
        return new DataDirectoryLock(file);
    }

    private static int? ReadOwner(FileStream file)
    {
        try
        {
            file.Position = 0;
            using var reader = new StreamReader(file, leaveOpen: true);
            return int.TryParse(reader.ReadLine(), NumberStyles.None, CultureInfo.InvariantCulture, out var id) ? id : null;
        }
        catch (IOException)
        {
            return null;
        }
    }

    public void Dispose() => _file.Dispose();
}
