using System.Text.Json;
using Quillbrook.Lantern;

namespace Game.Tests.Analytics;

/// <summary>Reads the analytics events file of a data directory, failing when a line is not one JSON object.</summary>
internal static class EventFile
{
    public static List<JsonElement> Lines(string dataDirectory)
    {
        var path = Path.Combine(dataDirectory, SocialAnalyticsSdk.EventsFileName);
        if (!File.Exists(path)) return new();
        var text = File.ReadAllText(path);
        Assert.EndsWith("\n", text);
        var lines = new List<JsonElement>();
        foreach (var line in text[..^1].Split('\n'))
        {
            using var doc = JsonDocument.Parse(line);
            Assert.Equal(JsonValueKind.Object, doc.RootElement.ValueKind);
            lines.Add(doc.RootElement.Clone());
        }
        return lines;
    }

    public static int Activations(string dataDirectory) =>
        Lines(dataDirectory).Count(l => l.GetProperty("type").GetString() == SocialAnalyticsSdk.ActivationType);

    /// <summary>The names of the app events, in the order they were logged.</summary>
    public static List<string> AppEvents(string dataDirectory) =>
        Lines(dataDirectory)
            .Where(l => l.GetProperty("type").GetString() == SocialAnalyticsSdk.AppEventType)
            .Select(l => l.GetProperty("name").GetString()!)
            .ToList();
}
