namespace Engine.Storage;

/// <summary>
/// Size-limited files that are kept as a few numbered old copies: when a file reaches its limit it becomes
/// "name.1", the previous "name.1" becomes "name.2", and so on; the oldest beyond the kept count is deleted.
/// </summary>
public static class RotatingFile
{
    /// <summary>Rotates <paramref name="path"/> when it holds at least <paramref name="maxBytes"/>; true when it did.</summary>
    public static bool RotateIfFull(string path, long maxBytes, int keep)
    {
        long length;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) return false;
            length = info.Length;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
        if (length < maxBytes) return false;
        Rotate(path, keep);
        return true;
    }

    /// <summary>Moves <paramref name="path"/> to "path.1", shifting older copies up and deleting the one past <paramref name="keep"/>.</summary>
    public static void Rotate(string path, int keep)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(keep, 1);
        try
        {
            File.Delete(OldCopy(path, keep));
            for (var i = keep - 1; i >= 1; i--)
            {
                var from = OldCopy(path, i);
                if (File.Exists(from)) File.Move(from, OldCopy(path, i + 1), overwrite: true);
            }
            File.Move(path, OldCopy(path, 1), overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A file that cannot be moved keeps growing; losing log lines would be worse.
        }
    }

    /// <summary>The name of the <paramref name="age"/>-th old copy of <paramref name="path"/> (1 is the newest).</summary>
    public static string OldCopy(string path, int age) => path + "." + age.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
