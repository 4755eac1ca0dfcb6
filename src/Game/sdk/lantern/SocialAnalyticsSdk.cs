using System.Buffers;
using System.Globalization;
using System.Text.Json;
using Engine;
using Engine.Diagnostics;
using Engine.Platform;
using Engine.Storage;

namespace Quillbrook.Lantern;

/// <summary>
/// The desktop form of the social analytics SDK that <see cref="Lantern"/> wraps: app activations and
/// app events are appended, one JSON object per line, to <see cref="EventsFileName"/> in the data directory.
/// A line that cannot be written is reported in the log and dropped; the game goes on.
/// </summary>
public static class SocialAnalyticsSdk
{
    public const string EventsFileName = "analytics-events.jsonl";

    /// <summary>The "type" of an activation line.</summary>
    public const string ActivationType = "activate_app";

    /// <summary>The "type" of an app-event line.</summary>
    public const string AppEventType = "app_event";

    /// <summary>Size at which the events file becomes "analytics-events.jsonl.1" and a new one is begun.</summary>
    public const long DefaultMaxFileBytes = 1024 * 1024;

    /// <summary>How many old events files are kept.</summary>
    public const int KeptFiles = 3;

    private static readonly object Gate = new();
    private static string? _refusedPath;

    /// <summary>Size at which the events file is rotated; tests make it small.</summary>
    internal static long MaxFileBytes
    {
        get => State.MaxFileBytes;
        set => State.MaxFileBytes = value;
    }

    /// <summary>True once an initialisation has completed in the current world.</summary>
    public static bool IsInitialized
    {
        get => State.Initialized;
        private set => State.Initialized = value;
    }

    /// <summary>Whether later events are marked as allowed to carry the advertiser ID (this form never has one to write).</summary>
    public static bool AdvertiserIdCollectionEnabled
    {
        get => State.AdvertiserIdCollection;
        private set => State.AdvertiserIdCollection = value;
    }

    /// <summary>Whether the SDK may log app events of its own accord; this form logs none either way.</summary>
    public static bool AutoLogAppEventsEnabled
    {
        get => State.AutoLogAppEvents;
        private set => State.AutoLogAppEvents = value;
    }

    public static string EventsFilePath => Path.Combine(DataDirectory.Path, EventsFileName);

    /// <summary>Readies the SDK and then calls <paramref name="onInitComplete"/> once; this form is ready at once.</summary>
    public static void Initialize(Action? onInitComplete)
    {
        IsInitialized = true;
        onInitComplete?.Invoke();
    }

    /// <summary>Records one app activation.</summary>
    public static void ActivateApp() => Append(ActivationType, null, null, null);

    /// <summary>Records an app event; an absent value or parameter map is left out of the line.</summary>
    public static void LogAppEvent(string eventName, float? valueToSum = null, IReadOnlyDictionary<string, object>? parameters = null)
    {
        if (string.IsNullOrEmpty(eventName))
        {
            Log.Warning("An analytics event without a name was dropped.");
            return;
        }
        Append(AppEventType, eventName, valueToSum, parameters);
    }

    public static void SetAdvertiserIdCollectionEnabled(bool enabled) => AdvertiserIdCollectionEnabled = enabled;

    public static void SetAutoLogAppEventsEnabled(bool enabled) => AutoLogAppEventsEnabled = enabled;

    // The SDK's switches belong to the current world, so each world (each run) starts as a fresh process does.
    private static Switches State =>
        (World.Current ?? throw new InvalidOperationException("No world is running: create the World first.")).GetOrAddState<Switches>();

    private static void Append(string type, string? name, float? valueToSum, IReadOnlyDictionary<string, object>? parameters)
    {
        var line = new ArrayBufferWriter<byte>(256);
        using (var json = new Utf8JsonWriter(line))
        {
            json.WriteStartObject();
            json.WriteString("time", DateTime.UtcNow.ToString("O", CultureInfo.InvariantCulture));
            json.WriteString("type", type);
            if (name != null) json.WriteString("name", name);
            if (valueToSum is { } value)
            {
                json.WritePropertyName("valueToSum");
                WriteValue(json, value);
            }
            if (parameters != null)
            {
                json.WriteStartObject("parameters");
                foreach (var (key, parameter) in parameters)
                {
                    json.WritePropertyName(key);
                    WriteValue(json, parameter);
                }
                json.WriteEndObject();
            }
            json.WriteBoolean("advertiserIdCollection", AdvertiserIdCollectionEnabled);
            json.WriteEndObject();
        }
        line.Write("\n"u8);

        var path = EventsFilePath;
        lock (Gate)
        {
            try
            {
                Directory.CreateDirectory(DataDirectory.Path);
                if (OwnedFile.Problem(path) is { } problem)
                {
                    // Named once per path: every event would meet it again.
                    if (_refusedPath != path)
                        Log.Error("Analytics event \"" + (name ?? type) + "\" could not be written to " + path + ": " + problem + "; nor will later ones while it stays so.");
                    _refusedPath = path;
                    return;
                }
                RotatingFile.RotateIfFull(path, MaxFileBytes, KeptFiles);
                using var file = OwnedFile.Open(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.Read);
                // A line torn by an earlier failed write gets its end first, so this line stands alone.
                if (file.Length > 0)
                {
                    file.Seek(-1, SeekOrigin.End);
                    if (file.ReadByte() != '\n') file.WriteByte((byte)'\n');
                }
                file.Seek(0, SeekOrigin.End);
                file.Write(line.WrittenSpan);
                file.Flush();
                _refusedPath = null;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or System.Security.SecurityException)
            {
                // Named once while the writes keep failing (a full disk fails every one), again after one that works.
                if (_refusedPath != path)
                    Log.Error("Analytics event \"" + (name ?? type) + "\" could not be written to " + path + ": " + e.Message + "; nor will later ones be named while writing fails.");
                _refusedPath = path;
            }
        }
    }

    private static void WriteValue(Utf8JsonWriter json, object? value)
    {
        switch (value)
        {
            case null: json.WriteNullValue(); break;
            case string s: json.WriteStringValue(s); break;
            case bool b: json.WriteBooleanValue(b); break;
            case int i: json.WriteNumberValue(i); break;
            case long l: json.WriteNumberValue(l); break;
            case short or byte or sbyte or ushort: json.WriteNumberValue(Convert.ToInt32(value, CultureInfo.InvariantCulture)); break;
            case uint u: json.WriteNumberValue(u); break;
            case ulong u: json.WriteNumberValue(u); break;
            case float f when float.IsFinite(f): json.WriteNumberValue(f); break;
            case double d when double.IsFinite(d): json.WriteNumberValue(d); break;
            case decimal m: json.WriteNumberValue(m); break;
            case IFormattable f: json.WriteStringValue(f.ToString(null, CultureInfo.InvariantCulture)); break;
            default: json.WriteStringValue(value.ToString()); break;
        }
    }

    /// <summary>The SDK's state in one world.</summary>
    private sealed class Switches
    {
        public long MaxFileBytes = DefaultMaxFileBytes;
        public bool Initialized;
        public bool AdvertiserIdCollection = true;
        public bool AutoLogAppEvents = true;
    }
}
