using System.Globalization;
using Engine.Platform;

namespace Quillbrook.Larder;

/// <summary>Serialization, file access, the store's file path and optional callbacks for the store.</summary>
public static class LarderUtils
{
    /// <summary>
    /// The value's whole object graph in the store's serialized form. Values may be empty, booleans,
    /// 32-bit integers, texts, tables of text keys, and registered records; any other value is refused.
    /// </summary>
    public static byte[] Serialize<T>(T value) => LarderFormat.Write(value);

    /// <summary>
    /// Reads one object graph: an empty graph yields no object, a graph whose root is not a
    /// <typeparamref name="T"/> fails with <see cref="InvalidCastException"/>, and data that is not in the
    /// serialized form (or names a type outside the known list) fails with <see cref="InvalidDataException"/>.
    /// </summary>
    public static T? Deserialize<T>(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        var root = LarderFormat.Read(bytes);
        if (root is T value) return value;
        if (root == null && default(T) == null) return default;
        throw new InvalidCastException(
            "The stored graph holds " + (root == null ? "an empty value" : "a " + root.GetType()) + ", not a " + typeof(T) + ".");
    }

    /// <summary>
    /// Loads the crypto code and resolves the pass phrase on a worker, so the first open or save of a store
    /// does not wait for it. Any fault is left for that first real use to report.
    /// </summary>
    public static void PrepareInBackground() => ThreadPool.QueueUserWorkItem(static _ =>
    {
        try
        {
            Encryptor.Prepare();
        }
        catch (Exception)
        {
            // Nothing is lost: the store's own open or save meets the same fault and reports it.
        }
    });

    /// <summary>
    /// Lets stores hold records of type <typeparamref name="T"/>, written under <paramref name="typeName"/>.
    /// Its public fields and properties are stored. <see cref="GameConfig"/> is registered from the start.
    /// </summary>
    public static void RegisterRecord<T>(string typeName) where T : class, new() => LarderFormat.RegisterRecord(typeof(T), typeName);

    /// <summary>The file's whole content, or an empty array when no file exists at <paramref name="path"/>.</summary>
    public static byte[] ReadFromDisk(string path)
    {
        try
        {
            return File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return [];
        }
    }

    /// <summary>The file of the store <paramref name="filename"/>: data directory, separator, name, ".larder".</summary>
    public static string GetPersistentPath(string filename) =>
        string.Format(CultureInfo.InvariantCulture, "{0}{1}{2}.larder", DataDirectory.Path, Path.DirectorySeparatorChar, filename);

    /// <summary>Adds the pair when <paramref name="key"/> is absent; an existing entry is left as it is.</summary>
    public static void AddOrCreate<T>(Dictionary<string, object?> hashtable, string key, T value)
    {
        ArgumentNullException.ThrowIfNull(hashtable);
        hashtable.TryAdd(key, value);
    }

    /// <summary>Calls <paramref name="action"/> unless it is empty.</summary>
    public static void SafeInvoke(Action? action) => action?.Invoke();

    /// <summary>Calls <paramref name="action"/> with <paramref name="value"/> unless it is empty.</summary>
    public static void SafeInvoke<T>(Action<T>? action, T value) => action?.Invoke(value);
}
