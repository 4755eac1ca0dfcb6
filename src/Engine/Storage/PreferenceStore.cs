using System.Globalization;
using System.Text;
using System.Text.Json;
using Engine.Diagnostics;

namespace Engine.Storage;

/// <summary>
/// Key-value preferences (integers, floats, texts) kept in one JSON file.
/// A key holds one value of one kind; reading it as another kind yields the default.
/// Saving writes the file atomically; a file that cannot be read is moved aside and the store starts empty.
/// </summary>
public sealed class PreferenceStore
{
    /// <summary>File name of the store inside the data directory.</summary>
    public const string DefaultFileName = "preferences.json";

    private readonly Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);
    private bool _dirty;

    /// <summary>Opens the store kept at <paramref name="path"/>, reading it if it exists.</summary>
    public PreferenceStore(string path)
    {
        FilePath = Path.GetFullPath(path);
        Load();
    }

    /// <summary>Where the store is kept.</summary>
    public string FilePath { get; }

    /// <summary>True when changes wait for <see cref="Save"/>.</summary>
    public bool HasUnsavedChanges => _dirty;

    public int GetInt(string key, int defaultValue = 0) =>
        _entries.TryGetValue(Check(key), out var e) && e.Kind == Kind.Int ? e.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        _entries.TryGetValue(Check(key), out var e) && e.Kind == Kind.Float ? e.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        _entries.TryGetValue(Check(key), out var e) && e.Kind == Kind.String ? e.Text! : defaultValue;

    public void SetInt(string key, int value) => Put(key, new Entry(Kind.Int, value, 0f, null));

    public void SetFloat(string key, float value) => Put(key, new Entry(Kind.Float, 0, value, null));

    public void SetString(string key, string value) =>
        Put(key, new Entry(Kind.String, 0, 0f, value ?? throw new ArgumentNullException(nameof(value))));

    public bool HasKey(string key) => _entries.ContainsKey(Check(key));

    public void DeleteKey(string key)
    {
        if (_entries.Remove(Check(key))) _dirty = true;
    }

    public void DeleteAll()
    {
        if (_entries.Count == 0) return;
        _entries.Clear();
        _dirty = true;
    }

    /// <summary>Writes the store to its file when something changed since the last save.</summary>
    public void Save()
    {
        if (!_dirty && File.Exists(FilePath)) return;
        var dir = Path.GetDirectoryName(FilePath);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        AtomicFile.WriteAllBytes(FilePath, Serialize());
        _dirty = false;
    }

    private void Put(string key, Entry entry)
    {
        if (_entries.TryGetValue(Check(key), out var old) && old.Equals(entry)) return;
        _entries[key] = entry;
        _dirty = true;
    }

    private static string Check(string key) => key ?? throw new ArgumentNullException(nameof(key));

    private byte[] Serialize()
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("version", 1);
            w.WriteStartObject("entries");
            foreach (var (key, e) in _entries.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                w.WriteStartObject(key);
                switch (e.Kind)
                {
                    case Kind.Int: w.WriteNumber("int", e.Int); break;
                    case Kind.Float: w.WriteString("float", e.Float.ToString("R", CultureInfo.InvariantCulture)); break;
                    default: w.WriteString("string", e.Text); break;
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }

    private void Load()
    {
        if (!File.Exists(FilePath)) return;
        try
        {
            var bytes = File.ReadAllBytes(FilePath);
            using var doc = JsonDocument.Parse(bytes);
            var entries = doc.RootElement.GetProperty("entries");
            foreach (var p in entries.EnumerateObject())
            {
                var body = p.Value.EnumerateObject().Single();
                _entries[p.Name] = body.Name switch
                {
                    "int" => new Entry(Kind.Int, body.Value.GetInt32(), 0f, null),
                    "float" => new Entry(Kind.Float, 0, float.Parse(body.Value.GetString()!, NumberStyles.Float, CultureInfo.InvariantCulture), null),
                    "string" => new Entry(Kind.String, 0, 0f, body.Value.GetString() ?? throw new FormatException("null text")),
                    _ => throw new FormatException("unknown value kind " + body.Name),
                };
            }
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or KeyNotFoundException or IOException or UnauthorizedAccessException or DecoderFallbackException)
        {
            _entries.Clear();
            var kept = AtomicFile.MoveAside(FilePath);
            Log.Error("Preferences file " + FilePath + " cannot be read (" + e.Message + "); " +
                      (kept != null ? "kept as " + kept : "left in place") + "; starting with empty preferences.");
        }
        _dirty = false;
    }

    private enum Kind : byte { Int, Float, String }

    private readonly record struct Entry(Kind Kind, int Int, float Float, string? Text);
}
