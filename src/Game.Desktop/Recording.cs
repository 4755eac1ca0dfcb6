using System.Globalization;
using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Engine;
using PackAndZip.Levels;

namespace Game.Desktop;

/// <summary>
/// A play session as a file (--record, --replay): gzip-compressed UTF-8 text. The first line is a JSON
/// header (format and version, the build it was made with, the seed, the screen size, the saved data the
/// run started from); each further line is one frame: its time step, then the events the frame saw, in
/// the order they are applied ("m:x,y" pointer moved, "p:b" pressed, "r:b" released, "k:Key" key went
/// down, "s:w,h" screen resized, "P:1" or "P:0" app paused or resumed, "n:r" the network reachability
/// the game was told, as a number).
/// </summary>
internal sealed class Recording
{
    public const string FormatName = "PackAndZip recording";
    public const int FormatVersion = 1;

    /// <summary>The saved files a run starts from, as the recording keeps them.</summary>
    public static readonly string[] StartFilePatterns = ["preferences.json", "*.larder", "ads.json"];

    private Recording(RecordingHeader header, RecordedFrame[] frames, RecordedEvent[] events)
    {
        Header = header;
        Frames = frames;
        Events = events;
    }

    public RecordingHeader Header { get; }

    public RecordedFrame[] Frames { get; }

    public RecordedEvent[] Events { get; }

    /// <summary>The events of one frame.</summary>
    public ReadOnlySpan<RecordedEvent> EventsOf(in RecordedFrame frame) => Events.AsSpan(frame.FirstEvent, frame.EventCount);

    /// <summary>
    /// Reads a whole recording and checks that this build can play it; any fault throws
    /// <see cref="InvalidDataException"/> with a message for the player, so nothing is played half.
    /// </summary>
    public static Recording Load(string path, string build)
    {
        using var file = File.OpenRead(path);
        using var unzip = new GZipStream(file, CompressionMode.Decompress);
        using var reader = new StreamReader(unzip, Encoding.UTF8);
        string? first;
        try
        {
            first = reader.ReadLine();
        }
        catch (InvalidDataException)
        {
            throw new InvalidDataException($"{path} is not a recording of this game (not gzip-compressed).");
        }
        RecordingHeader? header = null;
        try
        {
            if (first != null) header = JsonSerializer.Deserialize<RecordingHeader>(first);
        }
        catch (JsonException)
        {
        }
        if (header == null || header.Format != FormatName) throw new InvalidDataException($"{path} is not a recording of this game.");
        if (header.Version != FormatVersion)
            throw new InvalidDataException($"{path} is a recording of format version {header.Version}; this build plays version {FormatVersion} only.");
        if (header.Build != build)
            throw new InvalidDataException($"{path} was recorded by another build of the game (its scenes, content or code differ); replay it with the build that made it.");
        if (header.Width is < 1 or > 8192 || header.Height is < 1 or > 8192) throw new InvalidDataException($"{path}: the screen size {header.Width}x{header.Height} is not valid.");

        var frames = new List<RecordedFrame>();
        var events = new List<RecordedEvent>();
        var lineNumber = 1;
        try
        {
            for (var line = reader.ReadLine(); line != null; line = reader.ReadLine())
            {
                lineNumber++;
                var tokens = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                if (tokens.Length == 0) throw new FormatException("an empty frame");
                var step = float.Parse(tokens[0], NumberStyles.Float, CultureInfo.InvariantCulture);
                if (!(step > 0f && step <= 1f)) throw new FormatException($"the time step {tokens[0]} is not between 0 and 1 s");
                var start = events.Count;
                for (var t = 1; t < tokens.Length; t++) events.Add(RecordedEvent.Parse(tokens[t]));
                frames.Add(new RecordedFrame(step, start, events.Count - start));
            }
        }
        catch (Exception e) when (e is FormatException or OverflowException or ArgumentException)
        {
            throw new InvalidDataException($"{path} is damaged at line {lineNumber}: {e.Message}.");
        }
        catch (InvalidDataException)
        {
            throw new InvalidDataException($"{path} is damaged at line {lineNumber} (the compressed data ends early).");
        }
        return new Recording(header, frames.ToArray(), events.ToArray());
    }

    /// <summary>
    /// What a recording must match to be played back: the game's, the level library's and the engine's
    /// code and the content the scenes are built from (the store's pass-phrase setting aside).
    /// </summary>
    public static string BuildFingerprint()
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        foreach (var assembly in new[] { typeof(GameContent).Assembly, typeof(BagPuzzle).Assembly, typeof(World).Assembly })
            hash.AppendData(assembly.ManifestModule.ModuleVersionId.ToByteArray());
        var content = Path.Combine(GameContent.ContentRoot, "content");
        if (Directory.Exists(content))
        {
            var files = Directory.GetFiles(content, "*", SearchOption.AllDirectories)
                .Select(f => Path.GetRelativePath(content, f).Replace('\\', '/'))
                .Where(f => !f.StartsWith("settings/", StringComparison.Ordinal))
                .Order(StringComparer.Ordinal);
            foreach (var relative in files)
            {
                hash.AppendData(Encoding.UTF8.GetBytes(relative));
                hash.AppendData(File.ReadAllBytes(Path.Combine(content, relative)));
            }
        }
        return Convert.ToHexStringLower(hash.GetHashAndReset());
    }

    /// <summary>The saved files in <paramref name="directory"/> that a run starts from, by name, as Base64; null when there are none.</summary>
    public static Dictionary<string, string>? CaptureStartData(string directory)
    {
        var files = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var pattern in StartFilePatterns)
        {
            foreach (var path in Directory.GetFiles(directory, pattern))
                files[Path.GetFileName(path)] = Convert.ToBase64String(File.ReadAllBytes(path));
        }
        return files.Count == 0 ? null : new Dictionary<string, string>(files, StringComparer.Ordinal);
    }

    /// <summary>Saved files already in <paramref name="directory"/>, which a replay will not overwrite.</summary>
    public static string[] ExistingStartFiles(string directory) =>
        StartFilePatterns.SelectMany(p => Directory.GetFiles(directory, p)).Select(Path.GetFileName).OfType<string>().Order(StringComparer.Ordinal).ToArray();

    /// <summary>Writes the recorded start data into <paramref name="directory"/>.</summary>
    public void RestoreStartData(string directory)
    {
        if (Header.StartData == null) return;
        foreach (var (name, base64) in Header.StartData)
        {
            if (name != Path.GetFileName(name) || !StartFilePatterns.Any(p => p == name || (p.StartsWith('*') && name.EndsWith(p[1..], StringComparison.Ordinal))))
                throw new InvalidDataException($"the recording's start data names a file it may not write: \"{name}\"");
            File.WriteAllBytes(Path.Combine(directory, name), Convert.FromBase64String(base64));
        }
    }
}
