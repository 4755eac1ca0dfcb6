namespace Game.Desktop;

/// <summary>The first line of a recording.</summary>
internal sealed class RecordingHeader
{
    public string Format { get; set; } = "";
    public int Version { get; set; }
    public string Build { get; set; } = "";
    public int Seed { get; set; }
    public int Width { get; set; }
    public int Height { get; set; }

    /// <summary>The --ads mode the run was given, if any.</summary>
    public Quillbrook.Halyard.TestAdMode? Ads { get; set; }

    /// <summary>The --play run kind the run was given, if any.</summary>
    public string? Play { get; set; }

    /// <summary>The local date the run started on (YYYY-MM-DD): the daily puzzle's date when the replay plays it.</summary>
    public string? Date { get; set; }

    /// <summary>The saved files the run started from (name to Base64); null when it started from none.</summary>
    public Dictionary<string, string>? StartData { get; set; }
}
