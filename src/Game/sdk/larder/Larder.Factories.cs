using Engine.Diagnostics;
using Engine.Storage;
using Quillbrook.Larder;

public abstract partial class Larder
{
    /// <summary>
    /// Opens the store kept in the file <see cref="LarderUtils.GetPersistentPath"/> of <paramref name="id"/>, or
    /// an empty one when there is no file. Nothing is written until the first save.
    /// </summary>
    public static Larder PersistentPath(string id, Action<LarderError>? onError)
    {
        var larder = new LarderPersistentPath(id, LarderLocation.PersistentPath);
        var path = LarderUtils.GetPersistentPath(id);
        Log.Info(path);
        var bytes = larder.ReadStoredBytes(path);
        larder.AddErrorListener(onError);
        if (larder.KeepsStorageThisRun)
        {
            larder.hashtable = new Dictionary<string, object?>(StringComparer.Ordinal);
        }
        else if (bytes.Length == 0)
        {
            Log.Info(NoSaveFileMessage);
            larder.hashtable = new Dictionary<string, object?>(StringComparer.Ordinal);
        }
        else
        {
            larder.hashtable = larder.LoadTable(bytes, path);
        }
        return larder;
    }

    /// <summary>Opens the store kept as one Base64 text under the preference key <paramref name="id"/>, or an empty one.</summary>
    public static Larder PlayerPrefs(string id, Action<LarderError>? onError)
    {
        var larder = new LarderPlayerPrefs(id, LarderLocation.PlayerPreferences);
        larder.AddErrorListener(onError);
        var text = Preferences.GetString(id, "");
        if (!larder.PassPhraseIsUsable(id))
        {
            larder.hashtable = new Dictionary<string, object?>(StringComparer.Ordinal);
        }
        else if (text.Length == 0)
        {
            Log.Info(NoSaveFileMessage);
            larder.hashtable = new Dictionary<string, object?>(StringComparer.Ordinal);
        }
        else
        {
            larder.hashtable = larder.LoadTable(Convert.FromBase64String(text), null);
        }
        return larder;
    }

    /// <summary>
    /// Opens a store whose file is a cache of data fetched by <paramref name="OnDownload"/>. With a cached file the
    /// result completes at once; without one the hook is handed a delivery callback that takes the plain serialized
    /// table, and the result completes after the delivery. Continuations run on the context that called this.
    /// </summary>
    public static async Task<Larder> Cloud(string id, Action<LarderError>? onError, Action<Action<byte[]>>? OnDownload)
    {
        var larder = new LarderPersistentPath(id, LarderLocation.Cloud);
        larder.AddErrorListener(onError);
        var path = LarderUtils.GetPersistentPath(id);
        var bytes = larder.ReadStoredBytes(path);
        if (bytes.Length == 0)
        {
            // Also when the cache cannot be read: the download fills this run's table, which is then not cached.
            larder.hashtable = new Dictionary<string, object?>(StringComparer.Ordinal);
            Action<byte[]> deliver = larder.InitializeCloud;
            LarderUtils.SafeInvoke(OnDownload, deliver);
            Log.Info(NoCachedFileMessage);
        }
        else
        {
            larder.hashtable = larder.LoadTable(bytes, path);
            larder.isCloudInitialized.SetResult(true);
            Log.Info(CachedFileMessage);
        }
        await larder.isCloudInitialized.Task;
        return larder;
    }

    /// <summary>
    /// The bytes of the store's file, or none when there is no file. A path that is not a regular file (a
    /// directory, a pipe, a device) is never opened, and a file that cannot be read, like a pass phrase that
    /// cannot be used, leaves the store empty and read-only for this run, with one line in the log.
    /// </summary>
    private byte[] ReadStoredBytes(string path)
    {
        if (!PassPhraseIsUsable(path)) return [];
        switch (FileKinds.Of(path))
        {
            case FileKind.Missing:
                return [];
            case FileKind.Directory:
                KeepStorageThisRun(path, "it is a directory, not a file");
                return [];
            case FileKind.Other:
                KeepStorageThisRun(path, "it is not a regular file (a named pipe, a device or a socket)");
                return [];
        }
        try
        {
            return LarderUtils.ReadFromDisk(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            KeepStorageThisRun(path, "it cannot be read: " + e.Message);
            return [];
        }
    }

    /// <summary>False, after one line in the log that names where the phrase comes from (never the phrase), when it cannot be used.</summary>
    private bool PassPhraseIsUsable(string where)
    {
        try
        {
            RequirePassPhrase();
            return true;
        }
        catch (InvalidOperationException e)
        {
            KeepsStorageThisRun = true;
            Log.Error("Larder : " + e.Message + " The store " + where + " starts empty and is not saved this run.");
            return false;
        }
    }

    private void KeepStorageThisRun(string path, string reason)
    {
        KeepsStorageThisRun = true;
        Log.Error("Larder : The save file " + path + " is left as it is, because " + reason +
                  "; the store starts empty and is not saved this run.");
    }
}
