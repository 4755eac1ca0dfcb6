using System.Text.Json;
using System.Text.Json.Serialization;

/// <summary>The level templates as listed in "content/levels.json": their delays and the loop start.</summary>
public sealed class LevelList
{
    public const string DefaultPath = "content/levels.json";

    [JsonPropertyName("startLevelCountAfterLoop")]
    public int StartLevelCountAfterLoop { get; set; }

    [JsonPropertyName("levels")]
    public List<LevelEntry> Levels { get; set; } = new();

    public static LevelList Load(string path)
    {
        try
        {
            using var stream = File.OpenRead(path);
            return JsonSerializer.Deserialize(stream, ContentJson.Default.LevelList) ?? throw new InvalidDataException($"The level list {path} is empty.");
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            throw new InvalidDataException($"The level list {path} cannot be read: {e.Message}", e);
        }
    }
}

/// <summary>One level template's delays before the finish panel shows its win or lose view.</summary>
public sealed class LevelEntry
{
    [JsonPropertyName("winPanelDelayTime")] public float WinPanelDelayTime { get; set; } = 1f;
    [JsonPropertyName("losePanelDelayTime")] public float LosePanelDelayTime { get; set; } = 1f;
}
