using System.Globalization;
using System.Text.Json;
using Engine.Diagnostics;
using Engine.Platform;
using Engine.Storage;
using Quillbrook.Halyard;

/// <summary>
/// Which ads the next start uses: the file "ads.json" in the data directory, written by the debug options
/// (<c>{"ads": "test", "loadDelaySeconds": 1.5}</c>; "ads" is one of <see cref="TestAdModes.Names"/>), and
/// the program's <c>--ads</c> option, which overrides the file's mode for one run. A missing file means no
/// ads; a file that cannot be read is named in the log and counts as missing.
/// </summary>
public static class AdsSetting
{
    public const string FileName = "ads.json";

    private const string ModeKey = "ads";
    private const string DelayKey = "loadDelaySeconds";

    /// <summary>The mode given for this run (the current world) on the command line; null: the file decides.</summary>
    public static TestAdMode? RunOverride
    {
        get => WorldState.Of<Override>().Mode;
        set => WorldState.Of<Override>().Mode = value;
    }

    public static string FilePath => Path.Combine(DataDirectory.Path, FileName);

    /// <summary>What this start uses: the file, with the run's override applied.</summary>
    public static TestAdSettings ForThisRun()
    {
        var stored = Read();
        return RunOverride is { } mode ? stored with { Mode = mode } : stored;
    }

    /// <summary>The stored setting; defaults (no ads, 1.5 s) when there is no readable file.</summary>
    public static TestAdSettings Read()
    {
        var path = FilePath;
        switch (FileKinds.Of(path))
        {
            case FileKind.Missing: return new TestAdSettings();
            // Never opened: reading a pipe would wait for a writer for good.
            case FileKind.Directory: return Unreadable(path, "it is a directory, not a file");
            case FileKind.Other: return Unreadable(path, "it is not a regular file (a named pipe, a device or a socket)");
        }
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return Unreadable(path, "it is not a JSON object");
            // Every name must be text, also the ones this build does not know.
            foreach (var property in root.EnumerateObject()) _ = property.Name;
            var result = new TestAdSettings();
            if (root.TryGetProperty(ModeKey, out var modeValue))
            {
                if (modeValue.ValueKind != JsonValueKind.String || !TestAdModes.TryParse(modeValue.GetString(), out var mode))
                    return Unreadable(path, "\"" + ModeKey + "\" must be one of " + string.Join(", ", TestAdModes.Names));
                result = result with { Mode = mode };
            }
            if (root.TryGetProperty(DelayKey, out var delayValue))
            {
                if (delayValue.ValueKind != JsonValueKind.Number || !delayValue.TryGetSingle(out var delay) || !float.IsFinite(delay) ||
                    delay < 0f || delay > TestAdSettings.MaxLoadDelaySeconds)
                    return Unreadable(path, "\"" + DelayKey + "\" must be a number of seconds from 0 to " + TestAdSettings.MaxLoadDelaySeconds.ToString(CultureInfo.InvariantCulture));
                result = result with { LoadDelaySeconds = delay };
            }
            return result;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            return Unreadable(path, e.Message);
        }
        catch (InvalidOperationException)
        {
            return Unreadable(path, "it holds text that is not valid UTF-8");
        }
    }

    /// <summary>Stores <paramref name="settings"/> for the next start, written atomically.</summary>
    public static void Write(TestAdSettings settings)
    {
        var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteString(ModeKey, TestAdModes.ToText(settings.Mode));
            json.WriteNumber(DelayKey, Math.Round(settings.LoadDelaySeconds, 3));
            json.WriteEndObject();
        }
        DataDirectory.Ensure();
        AtomicFile.WriteAllBytes(FilePath, buffer.ToArray());
    }

    private static TestAdSettings Unreadable(string path, string why)
    {
        Log.Warning("The ad setting " + path + " is not usable (" + why + "); no ads this start.");
        return new TestAdSettings();
    }

    /// <summary>The run's override, kept by its world.</summary>
    private sealed class Override
    {
        public TestAdMode? Mode;
    }
}
