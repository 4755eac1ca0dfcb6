using Engine.Diagnostics;
using Engine.Storage;
using Quillbrook.Larder;

/// <summary>
/// An encrypted key-value store for settings and user data. The table is read once when the store is
/// opened through <see cref="PersistentPath"/>, <see cref="PlayerPrefs"/> or <see cref="Cloud"/>, lives in
/// memory, and is written back whole by <see cref="Save"/>. Values keep their type and are never converted.
/// Used from the main loop only.
/// </summary>
public abstract partial class Larder
{
    internal const string NoSaveFileMessage = "Larder : No save file found. Creating new one.";
    internal const string NoCachedFileMessage = "Larder : No cached file found. Invoking download larder function.";
    internal const string CachedFileMessage = "Larder : Cached file found. Hastable is set.";
    internal const string DownloadedMessage = "Hashtable downloaded, initialized. Please call larder.Save() to make sure cache the larder.";

    /// <summary>Where the data lives.</summary>
    public readonly LarderLocation location;

    /// <summary>Error listeners in the order they were added; an empty entry is skipped.</summary>
    internal readonly List<Action<LarderError>?> onError;

    /// <summary>The store's content: text keys, compared ordinally, to values of their own type.</summary>
    internal Dictionary<string, object?> hashtable;

    /// <summary>The store's name: the preference key, or the base name of the file.</summary>
    public readonly string id;

    /// <summary>
    /// True when the stored data could not be read at opening (or the pass phrase cannot be used): the store
    /// then starts empty and its saves write nothing, so what is on storage stays as it was.
    /// </summary>
    public bool KeepsStorageThisRun { get; private set; }

    /// <summary>Completed with true once a <see cref="LarderLocation.Cloud"/> store's table is known.</summary>
    internal readonly TaskCompletionSource<bool> isCloudInitialized;

    protected Larder(string id, LarderLocation location)
    {
        ArgumentNullException.ThrowIfNull(id);
        onError = [];
        hashtable = new Dictionary<string, object?>(StringComparer.Ordinal);
        isCloudInitialized = new TaskCompletionSource<bool>(TaskCreationOptions.RunContinuationsAsynchronously);
        this.id = id;
        this.location = location;
    }

    /// <summary>Inserts or overwrites the value of <paramref name="key"/>; nothing is written until a save.</summary>
    public virtual void Set<T>(string key, T value)
    {
        ArgumentNullException.ThrowIfNull(key);
        hashtable[key] = value;
    }

    /// <summary>
    /// The value of <paramref name="key"/>, or <paramref name="defaultValue"/> when the key is absent.
    /// A stored value is returned only as its own type (or a base of it), never converted: another type is an
    /// <see cref="InvalidCastException"/>; an empty stored value yields no object for a class and is a
    /// <see cref="NullReferenceException"/> for a plain value such as an integer or a boolean.
    /// </summary>
    public virtual T? Get<T>(string key, T defaultValue)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!hashtable.TryGetValue(key, out var stored)) return defaultValue;
        if (stored is T value) return value;
        if (stored == null)
        {
            if (default(T) == null) return default;
            throw new NullReferenceException("The Larder key \"" + key + "\" holds an empty value, not a " + typeof(T) + ".");
        }
        throw new InvalidCastException("The Larder key \"" + key + "\" holds a " + stored.GetType() + ", not a " + typeof(T) + ".");
    }

    /// <summary>As <see cref="Get{T}(string, T)"/> with the empty value of <typeparamref name="T"/> (0, false or no object) as default.</summary>
    public virtual T? Get<T>(string key) => Get(key, default(T)!);

    /// <summary>Writes the whole table now.</summary>
    public abstract void Save();

    /// <summary>Writes the whole table, then calls <paramref name="onCompleted"/> with the store.</summary>
    public abstract void SaveAsync(Action<Larder>? onCompleted);

    /// <summary>Decrypts and deserializes <paramref name="bytes"/>; on any failure reports <see cref="LarderError.CorruptedFile"/> and yields a new empty value.</summary>
    public T FromDecryptedBytes<T>(byte[] bytes) where T : new()
    {
        if (TryFromDecryptedBytes(bytes, out T value)) return value;
        RaiseError(LarderError.CorruptedFile);
        return new T();
    }

    /// <summary>Serializes and encrypts <paramref name="value"/>; on any failure reports <see cref="LarderError.CorruptedFile"/> and yields an empty array.</summary>
    public byte[] ToEncryptedBytes<T>(T value)
    {
        RequirePassPhrase();
        try
        {
            return Encryptor.Encrypt(LarderUtils.Serialize(value));
        }
        catch (Exception)
        {
            // Whatever the serializer or the cipher throws, the table cannot be stored: report it, keep what is on storage.
        }
        RaiseError(LarderError.CorruptedFile);
        return [];
    }

    /// <summary>Appends one listener at the end of <see cref="onError"/>.</summary>
    internal void AddErrorListener(Action<LarderError>? action) => onError.Add(action);

    /// <summary>Calls the listeners from first to last; a listener that throws ends the walk.</summary>
    internal void RaiseError(LarderError larderError)
    {
        foreach (var listener in onError.ToArray()) LarderUtils.SafeInvoke(listener, larderError);
    }

    /// <summary>Installs a downloaded table: the plain serialized form, not encrypted.</summary>
    internal void InitializeCloud(byte[] bytes)
    {
        hashtable = LarderUtils.Deserialize<Dictionary<string, object?>>(bytes)
                    ?? throw new InvalidDataException("The downloaded Larder table is an empty value, not a table.");
        Log.Info(DownloadedMessage);
        isCloudInitialized.SetResult(true);
    }

    private bool TryFromDecryptedBytes<T>(byte[] bytes, out T value) where T : new()
    {
        RequirePassPhrase();
        try
        {
            var result = LarderUtils.Deserialize<T>(Encryptor.Decrypt(bytes));
            if (result != null)
            {
                value = result;
                return true;
            }
        }
        catch (Exception)
        {
            // Any failure to decrypt or deserialize means the stored data is unusable.
        }
        value = default!;
        return false;
    }

    /// <summary>
    /// Decodes a table read from <paramref name="path"/>; when it counts as corrupted, a copy of the file is
    /// kept beside it before the listeners hear of it, so a later save cannot destroy the player's data.
    /// </summary>
    private Dictionary<string, object?> LoadTable(byte[] bytes, string? path)
    {
        if (TryFromDecryptedBytes(bytes, out Dictionary<string, object?> table)) return table;
        if (path != null)
        {
            var copy = AtomicFile.CopyAside(path);
            Log.Warning(copy != null
                ? "Larder : Corrupted save file kept as " + copy
                : "Larder : Corrupted save file " + path + " could not be copied aside.");
        }
        RaiseError(LarderError.CorruptedFile);
        return new Dictionary<string, object?>(StringComparer.Ordinal);
    }

    /// <summary>A missing or malformed pass phrase is a configuration fault, not corrupted data: it propagates.</summary>
    private static void RequirePassPhrase() => _ = Encryptor.KEY_PHRASE;
}
