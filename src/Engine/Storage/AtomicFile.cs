namespace Engine.Storage;

/// <summary>
/// Whole-file writes that a crash cannot tear: the bytes go to a temporary file in the same
/// directory, are flushed to the disk, and the temporary file is renamed over the target.
/// A reader therefore sees either the old content or the new one.
/// </summary>
public static class AtomicFile
{
    /// <summary>Writes <paramref name="bytes"/> as the whole new content of <paramref name="path"/>.</summary>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        var temp = TempPathFor(path);
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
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
            File.Move(temp, path, overwrite: true);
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

    private static string TempPathFor(string path)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path)) ?? ".";
        return Path.Combine(dir, "." + Path.GetFileName(path) + "." + Guid.NewGuid().ToString("N") + ".tmp");
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
