using System.IO.Compression;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Quillbrook.Larder;

namespace Desktop.Tests;

/// <summary>
/// What a run left in its data directory, in the terms a replay must reproduce: the table at the end (the
/// program's "End state:" log line), the stored preference values, the decrypted app settings store, and
/// the analytics events without their times.
/// </summary>
public sealed record SessionEndState(string Table, string Preferences, string Store, string Events)
{
    public static SessionEndState Read(string dataDirectory)
    {
        var log = File.ReadAllLines(Path.Combine(dataDirectory, "log.txt"));
        var table = log.Last(l => l.Contains("End state: ", StringComparison.Ordinal));
        table = table[(table.IndexOf("End state: ", StringComparison.Ordinal) + "End state: ".Length)..];

        var preferences = JsonNode.Parse(File.ReadAllText(Path.Combine(dataDirectory, "preferences.json")))!["entries"]!.ToJsonString();

        // Records differ byte for byte (each save has its own salt and IV): compare what they hold.
        Engine.Platform.DataDirectory.Path = dataDirectory;
        var opener = Larder.PersistentPath("AppSettings", null);
        var table0 = opener.FromDecryptedBytes<Dictionary<string, object?>>(File.ReadAllBytes(Path.Combine(dataDirectory, "AppSettings.larder")));
        var store = JsonSerializer.Serialize(new SortedDictionary<string, object?>(table0, StringComparer.Ordinal));

        var events = new StringBuilder();
        foreach (var line in File.ReadAllLines(Path.Combine(dataDirectory, "analytics-events.jsonl")))
        {
            var e = JsonNode.Parse(line)!.AsObject();
            e.Remove("time");
            events.AppendLine(e.ToJsonString());
        }
        return new SessionEndState(table, preferences, store, events.ToString());
    }

    /// <summary>The frame lines of a recording.</summary>
    public static string[] FrameLines(string recording)
    {
        using var file = File.OpenRead(recording);
        using var reader = new StreamReader(new GZipStream(file, CompressionMode.Decompress));
        return reader.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries).Skip(1).ToArray();
    }

    /// <summary>Rewrites a recording with <paramref name="edit"/> applied to its lines (the header is line 0).</summary>
    public static void Rewrite(string recording, Func<string[], string[]> edit)
    {
        string[] lines;
        using (var file = File.OpenRead(recording))
        using (var reader = new StreamReader(new GZipStream(file, CompressionMode.Decompress)))
            lines = reader.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        lines = edit(lines);
        using var output = File.Create(recording);
        using var writer = new StreamWriter(new GZipStream(output, CompressionLevel.Optimal)) { NewLine = "\n" };
        foreach (var line in lines) writer.WriteLine(line);
    }
}
