using Engine.Diagnostics;
using Engine.Platform;
using Engine.Storage;
using Quillbrook.Larder;

/// <summary>
/// The file back-end: the encrypted record is the whole content of <see cref="LarderUtils.GetPersistentPath"/>.
/// Every write goes to a temporary file that is flushed and renamed over the old one, so a crash leaves
/// either the previous table or the new one.
/// </summary>
public class LarderPersistentPath : Larder
{
    public LarderPersistentPath(string id, LarderLocation larderLocation) : base(id, larderLocation)
    {
    }

    /// <summary>The asynchronous write started by the last <see cref="SaveAsync"/>, if any; it never faults.</summary>
    internal Task? PendingWrite { get; private set; }

    /// <summary>Writes the table now; file system errors propagate. Nothing is touched when the table cannot be encrypted.</summary>
    public override void Save()
    {
        if (KeepsStorageThisRun) return;
        var bytes = ToEncryptedBytes(hashtable);
        if (bytes.Length == 0) return;
        var path = LarderUtils.GetPersistentPath(id);
        using (LarderWriteGuard.Enter(path))
        {
            DataDirectory.Ensure();
            AtomicFile.WriteAllBytes(path, bytes);
        }
    }

    /// <summary>
    /// Encrypts the table now and writes it in the background; <paramref name="onComplete"/> is called after the
    /// write. When nothing can be written, or the write fails, the callback is not called; a failure goes to the log.
    /// </summary>
    public override void SaveAsync(Action<Larder>? onComplete)
    {
        if (KeepsStorageThisRun) return;
        var bytes = ToEncryptedBytes(hashtable);
        if (bytes.Length == 0) return;
        PendingWrite = WriteAsync(bytes, onComplete);
    }

    private async Task WriteAsync(byte[] bytes, Action<Larder>? onComplete)
    {
        var path = LarderUtils.GetPersistentPath(id);
        try
        {
            using (LarderWriteGuard.Enter(path))
            {
                DataDirectory.Ensure();
                await AtomicFile.WriteAllBytesAsync(path, bytes);
            }
        }
        catch (Exception e)
        {
            Log.Error("Larder : Saving " + path + " failed: " + e.GetType().Name + ": " + e.Message);
            return;
        }
        try
        {
            LarderUtils.SafeInvoke(onComplete, this);
        }
        catch (Exception e)
        {
            Log.Error("Larder : The completion callback of saving " + path + " failed: " + e);
        }
    }
}
