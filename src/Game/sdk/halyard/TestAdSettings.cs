namespace Quillbrook.Halyard;

/// <summary>How the test mediation behaves: its mode and how long a load takes.</summary>
public sealed record TestAdSettings
{
    public const float DefaultLoadDelaySeconds = 1.5f;

    /// <summary>The longest load delay the settings accept.</summary>
    public const float MaxLoadDelaySeconds = 60f;

    public TestAdMode Mode { get; init; }

    /// <summary>Seconds of real time from a load request to its ready or failed notification.</summary>
    public float LoadDelaySeconds { get; init; } = DefaultLoadDelaySeconds;
}
