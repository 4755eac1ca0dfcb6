using System.Globalization;
using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Engine;
using Engine.Storage;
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

    private Recording(RecordingHeader header, RecordedFrame[] frames, RecordedEvent[] events, (string Name, byte[] Bytes)[] startFiles)
    {
        Header = header;
        Frames = frames;
        Events = events;
        _startFiles = startFiles;
    }

    private readonly (string Name, byte[] Bytes)[] _startFiles;

    public RecordingHeader Header { get; }

    public RecordedFrame[] Frames { get; }

    public RecordedEvent[] Events { get; }

    /// <summary>The events of one frame.</summary>
    public ReadOnlySpan<RecordedEvent> EventsOf(in RecordedFrame frame) => Events.AsSpan(frame.FirstEvent, frame.EventCount);

    /// <summary>
    /// Reads a whole recording and checks that this build can play it; any fault throws
    /// <see cref="InvalidDataException"/> with a message for the player, so nothing is played half.
    /// </summary>
    public static Recording Load(string path, string build) => Load(path, build, RecordingLimits.Default);

    /// <summary>Reads a recording within <paramref name="limits"/>; see <see cref="Load(string, string)"/>.</summary>
    public static Recording Load(string path, string build, RecordingLimits limits)
    {
        using var file = File.OpenRead(path);
        using var reader = new BoundedLineReader(new GZipStream(file, CompressionMode.Decompress), limits.DecompressedBytes);
        string? first;
        try
        {
            first = reader.ReadLine(limits.HeaderChars);
        }
        catch (InvalidDataException)
        {
            throw new InvalidDataException($"{path} is not a recording of this game (not gzip-compressed).");
        }
        catch (BoundedLineReader.TooLargeException e)
        {
            throw new InvalidDataException($"{path} is refused: its header is too large ({e.Message}).");
        }
        if (first != null && first.Contains(BoundedLineReader.Invalid))
            throw new InvalidDataException($"{path} is not a recording of this game (its header is not UTF-8 text).");
        RecordingHeader? header = null;
        try
        {
            if (first != null) header = JsonSerializer.Deserialize<RecordingHeader>(first);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException)
        {
        }
        if (header == null || header.Format != FormatName) throw new InvalidDataException($"{path} is not a recording of this game.");
        if (header.Version != FormatVersion)
            throw new InvalidDataException($"{path} is a recording of format version {header.Version}; this build plays version {FormatVersion} only.");
        if (header.Build != build)
            throw new InvalidDataException($"{path} was recorded by another build of the game (its scenes, content or code differ); replay it with the build that made it.");
        // The same ranges as the command line's --size and --ads.
        if (header.Width is < CommandLine.MinSide or > CommandLine.MaxSide || header.Height is < CommandLine.MinSide or > CommandLine.MaxSide)
            throw new InvalidDataException($"{path}: the screen size {header.Width}x{header.Height} is not valid (each side {CommandLine.MinSide} to {CommandLine.MaxSide}).");
        if (header.Ads is { } ads && !Enum.IsDefined(ads))
            throw new InvalidDataException($"{path}: the ad mode {(int)ads} is not one of {string.Join(", ", Quillbrook.Halyard.TestAdModes.Names)}.");
        var startFiles = ReadStartData(path, header);

        var frames = new List<RecordedFrame>();
        var events = new List<RecordedEvent>();
        var lineNumber = 1;
        try
        {
            while (true)
            {
                lineNumber++;
                var line = reader.ReadLine(limits.FrameChars);
                if (line == null) break;
                if (line.Contains(BoundedLineReader.Invalid)) throw new FormatException("it is not UTF-8 text");
                if (frames.Count == limits.Frames) throw new BoundedLineReader.TooLargeException($"it holds more than {limits.Frames} frames");
                var tokens = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                if (tokens.Length == 0) throw new FormatException("an empty frame");
                var step = float.Parse(tokens[0], NumberStyles.Float, CultureInfo.InvariantCulture);
                if (!(step > 0f && step <= 1f)) throw new FormatException($"the time step {tokens[0]} is not between 0 and 1 s");
                if (events.Count + tokens.Length - 1 > limits.Events) throw new BoundedLineReader.TooLargeException($"it holds more than {limits.Events} events");
                var start = events.Count;
                for (var t = 1; t < tokens.Length; t++) events.Add(RecordedEvent.Parse(tokens[t]));
                frames.Add(new RecordedFrame(step, start, events.Count - start));
            }
        }
        catch (BoundedLineReader.TooLargeException e)
        {
            throw new InvalidDataException($"{path} is refused at line {lineNumber}: {e.Message}, past what any session records.");
        }
        catch (Exception e) when (e is FormatException or OverflowException or ArgumentException)
        {
            throw new InvalidDataException($"{path} is damaged at line {lineNumber}: {e.Message}.");
        }
        catch (InvalidDataException)
        {
            throw new InvalidDataException($"{path} is damaged at line {lineNumber} (the compressed data ends early).");
        }
        return new Recording(header, frames.ToArray(), events.ToArray(), startFiles);
    }

    /// <summary>The header's start data as files to write, each name and content checked; a fault names the entry.</summary>
    private static (string Name, byte[] Bytes)[] ReadStartData(string path, RecordingHeader header)
    {
        if (header.StartData == null) return [];
        var files = new List<(string, byte[])>();
        foreach (var (name, base64) in header.StartData)
        {
            if (!IsStartFileName(name))
                throw new InvalidDataException($"{path}: the start data names a file it may not write: \"{Shown(name)}\".");
            if (base64 == null) throw new InvalidDataException($"{path}: the start data's entry \"{name}\" is empty (null).");
            try
            {
                files.Add((name, Convert.FromBase64String(base64)));
            }
            catch (FormatException)
            {
                throw new InvalidDataException($"{path}: the start data's entry \"{name}\" is not Base64.");
            }
        }
        return files.ToArray();
    }

    /// <summary>A plain file name (no folder, no NUL or other control character) of a saved file a run starts from.</summary>
    private static bool IsStartFileName(string name) =>
        name.Length is > 0 and <= 255 && !name.Any(char.IsControl) && name == Path.GetFileName(name) && name is not ("." or "..") &&
        StartFilePatterns.Any(p => p == name || (p.StartsWith('*') && name.Length > p.Length - 1 && name.EndsWith(p[1..], StringComparison.Ordinal)));

    /// <summary>A name as a line may show it: control characters written as escapes.</summary>
    private static string Shown(string name)
    {
        var shown = new StringBuilder();
        foreach (var c in name.Length > 80 ? name[..80] : name)
        {
            if (char.IsControl(c) || char.IsSurrogate(c)) shown.Append(CultureInfo.InvariantCulture, $"\\u{(int)c:x4}");
            else shown.Append(c);
        }
        return shown.ToString();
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

    /// <summary>The saved files in <paramref name="directory"/> that a run starts from (regular files only), by name, as Base64; null when there are none.</summary>
    public static Dictionary<string, string>? CaptureStartData(string directory)
    {
        var files = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var pattern in StartFilePatterns)
        {
            foreach (var path in Directory.GetFiles(directory, pattern))
            {
                // A pipe or device in a save's place is never opened (a read would wait for good); the store names it when it meets it.
                if (FileKinds.Of(path) != FileKind.RegularFile) continue;
                files[Path.GetFileName(path)] = Convert.ToBase64String(File.ReadAllBytes(path));
            }
        }
        return files.Count == 0 ? null : new Dictionary<string, string>(files, StringComparer.Ordinal);
    }

    /// <summary>Saved files already in <paramref name="directory"/>, which a replay will not overwrite.</summary>
    public static string[] ExistingStartFiles(string directory) =>
        StartFilePatterns.SelectMany(p => Directory.GetFiles(directory, p)).Select(Path.GetFileName).OfType<string>().Order(StringComparer.Ordinal).ToArray();

    /// <summary>
    /// Writes the recorded start data into <paramref name="directory"/>: first into a temporary folder inside
    /// it, then each file moved into place once all are written, so a failure leaves nothing of them behind.
    /// </summary>
    public void RestoreStartData(string directory)
    {
        if (_startFiles.Length == 0) return;
        var staging = Path.Combine(directory, RestoreFolderPrefix + Guid.NewGuid().ToString("N"));
        var placed = new List<string>();
        string? entry = null;
        try
        {
            Directory.CreateDirectory(staging);
            foreach (var (name, bytes) in _startFiles)
            {
                entry = name;
                using var stream = new FileStream(Path.Combine(staging, name), FileMode.CreateNew, FileAccess.Write);
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            foreach (var (name, _) in _startFiles)
            {
                entry = name;
                var target = Path.Combine(directory, name);
                File.Move(Path.Combine(staging, name), target, overwrite: false);
                placed.Add(target);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            foreach (var target in placed) TryDelete(target);
            throw new IOException($"the start data's entry \"{entry}\" cannot be written into {directory}: {e.Message}", e);
        }
        finally
        {
            try
            {
                if (Directory.Exists(staging)) Directory.Delete(staging, recursive: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Removed at the next start (see RemoveStaleRestoreFolders).
            }
        }
    }

    /// <summary>The name every temporary folder of a restore starts with.</summary>
    public const string RestoreFolderPrefix = ".replay-restore-";

    /// <summary>Removes the temporary folders of restores a kill interrupted; call it only while holding the data directory's lock.</summary>
    public static void RemoveStaleRestoreFolders(string directory)
    {
        foreach (var folder in Directory.EnumerateDirectories(directory, RestoreFolderPrefix + "*"))
        {
            try
            {
                if (FileKinds.OfEntry(folder) == FileKind.Directory) Directory.Delete(folder, recursive: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
            }
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }
}
