using System.Globalization;
using System.Text;
using System.Text.Json;
using Engine.Diagnostics;

namespace Engine.Storage;

/// <summary>
/// Key-value preferences (integers, floats, texts) kept in one JSON file.
/// A key holds one value of one kind; reading it as another kind yields the default, and the log says so once.
/// Changes are written in the background soon after they happen, at most once per <see cref="WriteInterval"/>;
/// <see cref="Save"/> writes at once. Every write is atomic. At opening, every entry that reads is kept: entries
/// that do not are left out and logged, and a file that cannot be parsed at all is moved aside; either way the
/// file as it was is kept beside it for rescue. A path that cannot be read leaves the store empty and unsaved.
/// </summary>
public sealed class PreferenceStore : IDisposable
{
    /// <summary>File name of the store inside the data directory.</summary>
    public const string DefaultFileName = "preferences.json";

    private static readonly JsonDocumentOptions ReadOptions = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    private readonly Logger _log = Log.Current;
    private readonly object _gate = new();
    private readonly object _writeGate = new();
    private readonly Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);
    private readonly HashSet<string> _wrongKindReported = new(StringComparer.Ordinal);
    private bool _dirty;
    private bool _writing;
    private bool _writeScheduled;
    private long _lastWriteStart;
    private int _writes;
    private Timer? _timer;
    private bool _disposed;
    private bool _diskFull;
    private bool _failing;

    /// <summary>Opens the store kept at <paramref name="path"/>, reading it if it exists.</summary>
    public PreferenceStore(string path)
    {
        FilePath = Path.GetFullPath(path);
        Load();
    }

    /// <summary>Where the store is kept.</summary>
    public string FilePath { get; }

    /// <summary>True when changes wait to be written.</summary>
    public bool HasUnsavedChanges
    {
        // A write under way has taken the changes but not yet put them on disk: they are still unsaved.
        get { lock (_gate) return _dirty || _writing; }
    }

    /// <summary>True when the file could not be read at opening: the store then writes nothing this run, so the file stays as it was.</summary>
    public bool KeepsStorageThisRun { get; private set; }

    /// <summary>Shortest time between two background writes; changes within it are written together.</summary>
    public TimeSpan WriteInterval { get; set; } = TimeSpan.FromSeconds(0.5);

    /// <summary>When false, changes wait for <see cref="Save"/> (tools and tests that want no background thread).</summary>
    public bool WritesInBackground { get; set; } = true;

    /// <summary>Where the file is written; tests put in a disk that fails like a full one.</summary>
    public SaveDisk Disk { get; set; } = SaveDisk.Real;

    /// <summary>Time after a failed write before the store tries again, with or without a new change.</summary>
    public TimeSpan RetryInterval { get; set; } = TimeSpan.FromSeconds(2);

    /// <summary>True from a write that failed because the disk is full until the next write that works.</summary>
    public bool DiskFull => Volatile.Read(ref _diskFull);

    /// <summary>How many times the file has been written since the store was opened.</summary>
    public int WriteCount => Volatile.Read(ref _writes);

    /// <summary>The integer at <paramref name="key"/>, or <paramref name="defaultValue"/> when there is none.</summary>
    public int GetInt(string key, int defaultValue = 0)
    {
        lock (_gate) return TryGet(key, Kind.Int, out var e) ? e.Int : defaultValue;
    }

    /// <summary>The float at <paramref name="key"/>, or <paramref name="defaultValue"/> when there is none.</summary>
    public float GetFloat(string key, float defaultValue = 0f)
    {
        lock (_gate) return TryGet(key, Kind.Float, out var e) ? e.Float : defaultValue;
    }

    /// <summary>The text at <paramref name="key"/>, or <paramref name="defaultValue"/> when there is none.</summary>
    public string GetString(string key, string defaultValue = "")
    {
        lock (_gate) return TryGet(key, Kind.String, out var e) ? e.Text! : defaultValue;
    }

    /// <summary>Stores an integer at <paramref name="key"/>, replacing what was there.</summary>
    public void SetInt(string key, int value) => Put(key, new Entry(Kind.Int, value, 0f, null));

    /// <summary>Stores a float at <paramref name="key"/>, replacing what was there.</summary>
    public void SetFloat(string key, float value) => Put(key, new Entry(Kind.Float, 0, value, null));

    /// <summary>Stores a text at <paramref name="key"/>, replacing what was there.</summary>
    public void SetString(string key, string value) =>
        Put(key, new Entry(Kind.String, 0, 0f, value ?? throw new ArgumentNullException(nameof(value))));

    /// <summary>True when <paramref name="key"/> holds a value of any kind.</summary>
    public bool HasKey(string key)
    {
        lock (_gate) return _entries.ContainsKey(Check(key));
    }

    /// <summary>Removes <paramref name="key"/> and its value.</summary>
    public void DeleteKey(string key)
    {
        lock (_gate)
        {
            if (_entries.Remove(Check(key))) Changed();
        }
    }

    /// <summary>Removes every key.</summary>
    public void DeleteAll()
    {
        lock (_gate)
        {
            if (_entries.Count == 0) return;
            _entries.Clear();
            Changed();
        }
    }

    /// <summary>
    /// Writes the store to its file now when something changed since the last write (or no file exists yet),
    /// after a background write under way has finished. Called at focus loss and at quit. A write that fails
    /// (a full disk, no permission) leaves the file as it was, is logged and tried again in the background.
    /// </summary>
    public void Save()
    {
        try
        {
            Write(createDirectory: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Failed(e);
        }
    }

    /// <summary>
    /// Runs <paramref name="changes"/> (sets and deletes only, no <see cref="Save"/>) so that no write of
    /// the file holds some of them without the others: values that must agree on disk change together.
    /// </summary>
    public void Together<TState>(TState state, Action<TState> changes)
    {
        lock (_gate) changes(state);
    }

    /// <summary>
    /// Stops the background writer, after a background write under way has finished, so no write of this store
    /// happens once it returns (its directory may be removed right after); a change not yet written waits for <see cref="Save"/>.
    /// </summary>
    public void Dispose()
    {
        lock (_gate)
        {
            _disposed = true;
            _timer?.Dispose();
            _timer = null;
        }
        // A background write checks for disposal under this gate before it writes: once it is taken here, none is under way.
        lock (_writeGate) { }
    }

    private void Put(string key, Entry entry)
    {
        lock (_gate)
        {
            if (_entries.TryGetValue(Check(key), out var old) && old.Equals(entry)) return;
            _entries[key] = entry;
            _wrongKindReported.Remove(key);
            Changed();
        }
    }

    /// <summary>Marks the store changed and makes sure a background write is coming. Called under the gate.</summary>
    private void Changed()
    {
        _dirty = true;
        if (_writeScheduled || _disposed || !WritesInBackground || KeepsStorageThisRun) return;
        _writeScheduled = true;
        _timer ??= new Timer(static state => ((PreferenceStore)state!).WriteInBackground(), this, Timeout.Infinite, Timeout.Infinite);
        _timer.Change(TimeUntilNextWrite(), Timeout.InfiniteTimeSpan);
    }

    private TimeSpan TimeUntilNextWrite()
    {
        var last = Interlocked.Read(ref _lastWriteStart);
        if (last == 0) return TimeSpan.Zero;
        var left = WriteInterval - System.Diagnostics.Stopwatch.GetElapsedTime(last);
        return left > TimeSpan.Zero ? left : TimeSpan.Zero;
    }

    private void WriteInBackground()
    {
        lock (_gate)
        {
            if (_disposed) return;
            var wait = TimeUntilNextWrite();
            if (wait > TimeSpan.Zero)
            {
                _timer?.Change(wait, Timeout.InfiniteTimeSpan);
                return;
            }
            _writeScheduled = false;
        }
        var directory = Path.GetDirectoryName(FilePath);
        try
        {
            // The directory is not made here: one that went away (a test's, or one removed by hand) waits for Save.
            if (Directory.Exists(directory)) Write(createDirectory: false, background: true);
        }
        catch (DirectoryNotFoundException)
        {
            // The directory went away while the file was written; the change waits for Save.
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A directory removed during the write fails the rename (its temporary file is gone): that is the case above.
            if (!Directory.Exists(directory)) return;
            Failed(e);
        }
    }

    /// <summary>A write failed and the file is as it was: say so once for the streak, and try again soon.</summary>
    private void Failed(Exception e)
    {
        Volatile.Write(ref _diskFull, SaveDisk.IsFull(e));
        lock (_gate)
        {
            if (!_failing)
                _log.Warning("Preferences could not be written to " + FilePath + ": " + e.Message + "; the file keeps what it held, and the store tries again every " +
                             RetryInterval.TotalSeconds.ToString(CultureInfo.InvariantCulture) + " s.");
            _failing = true;
            if (_disposed || !WritesInBackground || _writeScheduled) return;
            _writeScheduled = true;
            _timer ??= new Timer(static state => ((PreferenceStore)state!).WriteInBackground(), this, Timeout.Infinite, Timeout.Infinite);
            _timer.Change(RetryInterval, Timeout.InfiniteTimeSpan);
        }
    }

    private void Write(bool createDirectory, bool background = false)
    {
        if (KeepsStorageThisRun) return;
        lock (_writeGate)
        {
            KeyValuePair<string, Entry>[] snapshot;
            lock (_gate)
            {
                // A disposed store writes in the background no more (Dispose waits on the write gate for one under way).
                if (background && _disposed) return;
                if (!_dirty && (!createDirectory || File.Exists(FilePath))) return;
                snapshot = _entries.ToArray();
                _dirty = false;
                _writing = true;
            }
            Interlocked.Exchange(ref _lastWriteStart, System.Diagnostics.Stopwatch.GetTimestamp());
            try
            {
                var dir = Path.GetDirectoryName(FilePath);
                if (createDirectory && !string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
                AtomicFile.WriteAllBytes(FilePath, Serialize(snapshot), Disk);
                Interlocked.Increment(ref _writes);
                Volatile.Write(ref _diskFull, false);
                lock (_gate)
                {
                    if (_failing) _log.Info("Preferences written to " + FilePath + " again.");
                    _failing = false;
                }
            }
            catch
            {
                lock (_gate) _dirty = true;
                throw;
            }
            finally
            {
                lock (_gate) _writing = false;
            }
        }
    }

    private static string Check(string key) => key ?? throw new ArgumentNullException(nameof(key));

    /// <summary>The entry at <paramref name="key"/> when it holds <paramref name="kind"/>; a value of another kind is reported once. Called under the gate.</summary>
    private bool TryGet(string key, Kind kind, out Entry entry)
    {
        if (!_entries.TryGetValue(Check(key), out entry)) return false;
        if (entry.Kind == kind) return true;
        ReportWrongKind(key, entry.Kind, kind);
        return false;
    }

    private void ReportWrongKind(string key, Kind stored, Kind asked)
    {
        if (!_wrongKindReported.Add(key)) return;
        _log.Warning("Preference \"" + key + "\" holds " + Describe(stored) + ", not " + Describe(asked) + "; the default is used.");
    }

    private static string Describe(Kind kind) => kind switch
    {
        Kind.Int => "an integer",
        Kind.Float => "a float",
        _ => "a text",
    };

    private static byte[] Serialize(KeyValuePair<string, Entry>[] entries)
    {
        Array.Sort(entries, static (a, b) => string.CompareOrdinal(a.Key, b.Key));
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("version", 1);
            w.WriteStartObject("entries");
            foreach (var (key, e) in entries)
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
        switch (FileKinds.Of(FilePath))
        {
            case FileKind.Missing:
                return;
            case FileKind.Directory:
                KeepStorage("it is a directory, not a file");
                return;
            case FileKind.Other:
                KeepStorage("it is not a regular file (a named pipe, a device or a socket)");
                return;
        }
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            KeepStorage("it cannot be read: " + e.Message);
            return;
        }

        var text = bytes.AsMemory();
        if (bytes.AsSpan().StartsWith(Encoding.UTF8.Preamble)) text = text[Encoding.UTF8.Preamble.Length..];
        var left = new List<string>();
        try
        {
            using var doc = JsonDocument.Parse(text, ReadOptions);
            if (doc.RootElement.ValueKind != JsonValueKind.Object ||
                !doc.RootElement.TryGetProperty("entries", out var entries) ||
                entries.ValueKind != JsonValueKind.Object)
                throw new FormatException("it has no \"entries\" object");
            var position = 0;
            foreach (var p in entries.EnumerateObject())
            {
                position++;
                if (!TryReadKey(p, out var key)) left.Add("entry " + position + " (a key that is not valid text)");
                else if (TryRead(p.Value, out var entry, out var reason)) _entries[key] = entry;
                else left.Add("\"" + key + "\" (" + reason + ")");
            }
        }
        catch (Exception e) when (e is JsonException or FormatException)
        {
            _entries.Clear();
            var moved = AtomicFile.MoveAside(FilePath);
            _log.Error("Preferences file " + FilePath + " cannot be read (" + e.Message + "); " +
                      (moved != null ? "kept as " + moved : "left in place") + "; starting with empty preferences.");
            return;
        }
        if (left.Count > 0)
        {
            // The next save writes the entries that read, so the bad ones are not met again at every start.
            _dirty = true;
            var kept = AtomicFile.CopyAside(FilePath);
            _log.Error("Preferences file " + FilePath + ": " + left.Count + " entr" + (left.Count == 1 ? "y" : "ies") +
                      " could not be read and start from their defaults: " + string.Join(", ", left) + "; the other " +
                      _entries.Count + " are kept; the file as it was is " + (kept != null ? "kept as " + kept : "left in place until the next save") + ".");
        }
    }

    /// <summary>The entry's key, unless its bytes are not valid UTF-8 or it escapes half a surrogate pair (which could never be written back).</summary>
    private static bool TryReadKey(JsonProperty property, out string key)
    {
        try
        {
            key = property.Name;
        }
        catch (InvalidOperationException)
        {
            key = "";
            return false;
        }
        return true;
    }

    private static bool TryRead(JsonElement value, out Entry entry, out string reason)
    {
        entry = default;
        if (value.ValueKind != JsonValueKind.Object)
        {
            reason = "not an object";
            return false;
        }
        JsonProperty body = default;
        var count = 0;
        foreach (var p in value.EnumerateObject())
        {
            body = p;
            count++;
        }
        if (count != 1)
        {
            reason = count + " values instead of one";
            return false;
        }
        try
        {
            switch (body.Name)
            {
                case "int" when body.Value.ValueKind == JsonValueKind.Number && body.Value.TryGetInt32(out var i):
                    entry = new Entry(Kind.Int, i, 0f, null);
                    break;
                case "float" when body.Value.ValueKind == JsonValueKind.String &&
                                  float.TryParse(body.Value.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out var f):
                    entry = new Entry(Kind.Float, 0, f, null);
                    break;
                case "string" when body.Value.ValueKind == JsonValueKind.String:
                    entry = new Entry(Kind.String, 0, 0f, body.Value.GetString()!);
                    break;
                case "int" or "float" or "string":
                    var raw = body.Value.GetRawText();
                    reason = "its " + body.Name + " value " + (raw.Length > 24 ? raw[..24] + "…" : raw) + " does not read as one";
                    return false;
                default:
                    reason = "unknown kind \"" + body.Name + "\"";
                    return false;
            }
        }
        catch (InvalidOperationException)
        {
            reason = "text that is not valid UTF-8";
            return false;
        }
        reason = "";
        return true;
    }

    private void KeepStorage(string reason)
    {
        KeepsStorageThisRun = true;
        _log.Error("Preferences file " + FilePath + " is left as it is, because " + reason +
                  "; starting with default preferences, which are not saved this run.");
    }

    private enum Kind : byte { Int, Float, String }

    private readonly record struct Entry(Kind Kind, int Int, float Float, string? Text);
}
