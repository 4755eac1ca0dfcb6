using System.Text.Json;
using System.Text.Json.Serialization;

/// <summary>
/// The level templates as listed in "content/levels.json": each level names its bags (from the puzzle
/// layout, in play order) and its finish panel delays; the list also holds the loop start, the gift of
/// each level and the prices of a hint and of an undo.
/// </summary>
public sealed class LevelList
{
    public const string DefaultPath = "content/levels.json";

    [JsonPropertyName("startLevelCountAfterLoop")]
    public int StartLevelCountAfterLoop { get; set; }

    /// <summary>Diamonds granted for winning level id 1, 2, …; ids past the end get the last entry.</summary>
    [JsonPropertyName("levelGifts")]
    [JsonRequired]
    public List<int> LevelGifts { get; set; } = new();

    /// <summary>Diamonds one hint costs.</summary>
    [JsonPropertyName("hintCost")]
    public int HintCost { get; set; } = 20;

    /// <summary>Diamonds one undo (taking back the last placement) costs.</summary>
    [JsonPropertyName("undoCost")]
    public int UndoCost { get; set; } = 10;

    [JsonPropertyName("levels")]
    [JsonRequired]
    public List<LevelEntry> Levels { get; set; } = new();

    /// <summary>Reads a level list; a fault names the file and what is wrong.</summary>
    public static LevelList Load(string path)
    {
        LevelList? list;
        try
        {
            list = JsonSerializer.Deserialize(ContentChecks.ReadUtf8(path), ContentJson.Default.LevelList);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            throw new InvalidDataException($"The level list {path} cannot be read: {e.Message}", e);
        }
        return list ?? throw new InvalidDataException($"The level list {path} is empty.");
    }

    /// <summary>Reads a level list and checks it against the bags of <paramref name="layout"/>.</summary>
    public static LevelList Load(string path, PuzzleLayout layout)
    {
        var list = Load(path);
        var problems = list.Validate(layout);
        if (problems.Count > 0) throw new InvalidDataException($"The level list {path} is not valid: " + string.Join("; ", problems));
        return list;
    }

    /// <summary>
    /// Everything that would make a level unplayable: a field that is null, not finite or out of range (named by its
    /// JSON path), no levels, a level without bags, a bag name the layout does not hold, a bad gift or price.
    /// </summary>
    public List<string> Validate(PuzzleLayout layout)
    {
        var problems = new List<string>();
        if (Levels is null || LevelGifts is null)
        {
            if (Levels is null) problems.Add("$.levels is missing (null)");
            if (LevelGifts is null) problems.Add("$.levelGifts is missing (null)");
            return problems;
        }
        if (Levels.Count == 0) problems.Add("there are no levels");
        if (StartLevelCountAfterLoop < 0 || (Levels.Count > 0 && StartLevelCountAfterLoop >= Levels.Count))
            problems.Add($"startLevelCountAfterLoop {StartLevelCountAfterLoop} is not the number of a level template");
        if (LevelGifts.Count == 0) problems.Add("levelGifts is empty");
        if (LevelGifts.Any(g => g < 0)) problems.Add("levelGifts holds a negative gift");
        if (HintCost < 1) problems.Add("hintCost must be at least 1");
        if (UndoCost < 1) problems.Add("undoCost must be at least 1");
        for (var k = 0; k < Levels.Count; k++)
        {
            var level = Levels[k];
            var at = $"$.levels[{k}]";
            if (level is null)
            {
                problems.Add(at + " is missing (null)");
                continue;
            }
            ContentChecks.Delay(level.WinPanelDelayTime, at + ".winPanelDelayTime", problems);
            ContentChecks.Delay(level.LosePanelDelayTime, at + ".losePanelDelayTime", problems);
            if (level.RandomWinPercent is { } percent && !(percent > 0 && percent <= 100))
                problems.Add(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{at}.randomWinPercent {percent} is not a chance in percent (above 0, at most 100)"));
            if (level.Bags is null)
            {
                problems.Add(at + ".bags is missing (null)");
                continue;
            }
            if (level.Bags.Count == 0) problems.Add($"level {k + 1} has no bags");
            for (var b = 0; b < level.Bags.Count; b++)
            {
                var name = level.Bags[b];
                if (name is null) problems.Add($"{at}.bags[{b}] is missing (null)");
                else if (layout.FindBag(name) == null) problems.Add($"level {k + 1} names the bag \"{name}\", which the puzzle layout does not hold");
            }
        }
        return problems;
    }

    /// <summary>
    /// The template number for a level id, and the one place that maps ids to templates: ids 1 to N
    /// give templates 0 to N − 1; later ids cycle through [S′, N), S′ being the loop start clamped into
    /// [0, N − 1], so id N + 1 gives S′. An id of 0 or less gives the first template. −1 when there
    /// are no templates (N ≤ 0).
    /// </summary>
    public static int TemplateNumberFor(int levelId, int totalLevelCount, int startLevelCountAfterLoop)
    {
        var n = totalLevelCount;
        if (n <= 0) return -1;
        if (levelId <= 0) return 0;
        var i = levelId - 1;
        if (i < n) return i;
        var s = Math.Clamp(startLevelCountAfterLoop, 0, n - 1);
        return s + (i - n) % (n - s);
    }

    /// <summary>The gift for winning level id <paramref name="levelId"/>: its entry, the first for ids below 1, the last for ids past the end.</summary>
    public static int GiftFor(IReadOnlyList<int> gifts, int levelId)
    {
        if (gifts.Count == 0) return 0;
        var index = levelId <= 1 ? 0 : Math.Min(levelId - 1, gifts.Count - 1);
        return gifts[index];
    }
}

/// <summary>One level template: the bags it plays, in order, and its delays before the finish panel shows its win or lose view.</summary>
public sealed class LevelEntry
{
    /// <summary>Names of bags of the puzzle layout, in play order; one or more.</summary>
    [JsonPropertyName("bags")] [JsonRequired] public List<string> Bags { get; set; } = new();
    /// <summary>Whether a tap turns this level's items a quarter turn.</summary>
    [JsonPropertyName("turns")] public bool Turns { get; set; }
    /// <summary>The chance in percent that a random player wins the level (the designer's measure), or null where the list does not say.</summary>
    [JsonPropertyName("randomWinPercent")] public double? RandomWinPercent { get; set; }
    [JsonPropertyName("winPanelDelayTime")] public float WinPanelDelayTime { get; set; } = 1f;
    [JsonPropertyName("losePanelDelayTime")] public float LosePanelDelayTime { get; set; } = 1f;
}
