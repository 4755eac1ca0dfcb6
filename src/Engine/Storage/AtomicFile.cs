namespace Engine.Storage;

/// <summary>
/// Whole-file writes that a crash cannot tear: the bytes go to a temporary file in the same
/// directory, are flushed to the disk, and the temporary file is renamed over the target.
/// A reader therefore sees either the old content or the new one.
/// </summary>
public static class AtomicFile
{
    /// <summary>Writes <paramref name="bytes"/> as the whole new content of <paramref name="path"/>, on <paramref name="disk"/> (the file system when null).</summary>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes, SaveDisk? disk = null)
    {
        var temp = TempPathFor(path);
        try
        {
            using (var stream = (disk ?? SaveDisk.Real).Create(temp))
            {
                stream.Write(bytes);
                if (stream is FileStream file) file.Flush(flushToDisk: true);
                else stream.Flush();
            }
            MoveIntoPlace(temp, path);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>Asynchronous form of <see cref="WriteAllBytes"/>; the file is held unshared while it is written.</summary>
    public static async Task WriteAllBytesAsync(string path, byte[] bytes)
    {
        var temp = TempPathFor(path);
        try
        {
            var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None,
                Math.Max(1, bytes.Length), FileOptions.Asynchronous);
            try
            {
                await stream.WriteAsync(bytes);
                stream.Flush(flushToDisk: true);
            }
            finally
            {
                await stream.DisposeAsync();
            }
            MoveIntoPlace(temp, path);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>
    /// Moves an unreadable file aside so that it is kept for rescue, and returns the new path
    /// (the file's name plus ".corrupt-" and a UTC time stamp), or null when nothing could be moved.
    /// </summary>
    public static string? MoveAside(string path) => SetAside(path, static (from, to) => File.Move(from, to));

    /// <summary>Copies a file aside (the original stays), with the same naming as <see cref="MoveAside"/>.</summary>
    public static string? CopyAside(string path) => SetAside(path, static (from, to) => File.Copy(from, to));

    private static string? SetAside(string path, Action<string, string> transfer)
    {
        if (!File.Exists(path)) return null;
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", System.Globalization.CultureInfo.InvariantCulture);
        var target = path + ".corrupt-" + stamp;
        for (var n = 1; File.Exists(target); n++) target = path + ".corrupt-" + stamp + "-" + n;
        try
        {
            transfer(path, target);
            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>
    /// Deletes the temporary files that writes interrupted by a kill left in <paramref name="directory"/>
    /// (only names of the form this class makes) and returns their names. Call it only while no write
    /// can be under way there, such as at start while holding the directory's lock.
    /// </summary>
    public static IReadOnlyList<string> RemoveStaleTemporaryFiles(string directory)
    {
        var removed = new List<string>();
        foreach (var path in Directory.EnumerateFiles(directory, ".*.tmp"))
        {
            var name = Path.GetFileName(path);
            if (!IsTemporaryName(name)) continue;
            if (TryDelete(path)) removed.Add(name);
        }
        return removed;
    }

    /// <summary>Whether a file name has the form of this class's temporary files: "." + target name + "." + 32 hex digits + ".tmp".</summary>
    internal static bool IsTemporaryName(string name)
    {
        const int Hex = 32;
        if (!name.StartsWith('.') || !name.EndsWith(".tmp", StringComparison.Ordinal)) return false;
        var end = name.Length - ".tmp".Length;
        var start = end - Hex;
        if (start < 3 || name[start - 1] != '.') return false;
        for (var i = start; i < end; i++)
        {
            if (!char.IsAsciiHexDigitLower(name[i]) && !char.IsAsciiDigit(name[i])) return false;
        }
        return true;
    }

    /// <summary>
    /// Puts the finished temporary file in place of <paramref name="path"/>. On Windows an existing target is
    /// replaced with ReplaceFile (the content swapped in one step, the target's attributes and permissions kept);
    /// a virus scanner or indexer that has the target open for a moment makes that fail with a sharing
    /// violation, so it is tried again a few times before the save fails.
    /// </summary>
    private static void MoveIntoPlace(string temp, string path)
    {
        if (!OperatingSystem.IsWindows())
        {
            File.Move(temp, path, overwrite: true);
            return;
        }
        const int Attempts = 5;
        for (var attempt = 1; ; attempt++)
        {
            try
            {
                if (File.Exists(path)) File.Replace(temp, path, destinationBackupFileName: null, ignoreMetadataErrors: true);
                else File.Move(temp, path, overwrite: true);
                return;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException && attempt < Attempts)
            {
                Thread.Sleep(25 * attempt);
            }
        }
    }

    private static string TempPathFor(string path)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path)) ?? ".";
        return Path.Combine(dir, "." + Path.GetFileName(path) + "." + Guid.NewGuid().ToString("N") + ".tmp");
    }

    private static bool TryDelete(string path)
    {
        try
        {
            File.Delete(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
