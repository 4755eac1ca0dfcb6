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
        var bytes = LarderUtils.ReadFromDisk(path);
        larder.AddErrorListener(onError);
        if (bytes.Length == 0)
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
        if (text.Length == 0)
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
        var bytes = LarderUtils.ReadFromDisk(path);
        if (bytes.Length == 0)
        {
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
}
