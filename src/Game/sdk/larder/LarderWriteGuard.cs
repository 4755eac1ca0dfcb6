namespace Quillbrook.Larder;

/// <summary>
/// Marks a store file as being written. A second save of the same file while the first is under way
/// fails at once, so a slow asynchronous write can never land after, and over, a newer save.
/// </summary>
internal static class LarderWriteGuard
{
    private static readonly HashSet<string> Busy = new(StringComparer.Ordinal);

    internal static Lease Enter(string path)
    {
        var full = Path.GetFullPath(path);
        lock (Busy)
        {
            if (!Busy.Add(full)) throw new IOException("The file " + full + " is being written by another save.");
        }
        return new Lease(full);
    }

    internal readonly struct Lease(string path) : IDisposable
    {
        public void Dispose()
        {
            lock (Busy) Busy.Remove(path);
        }
    }
}
