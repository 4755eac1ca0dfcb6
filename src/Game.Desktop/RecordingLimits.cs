namespace Game.Desktop;

/// <summary>
/// What a recording may hold, far above any real session, so that a hostile or broken file is refused
/// as soon as it passes one of them instead of filling the memory. A real session writes about 8–10 KB
/// of compressed text a minute (some 40 KB uncompressed, one short line a frame, one to three events in it)
/// and a header of a few KiB (the preferences and the stores it started from, as Base64).
/// </summary>
internal sealed record RecordingLimits
{
    /// <summary>The limits of a replay.</summary>
    public static readonly RecordingLimits Default = new();

    /// <summary>Characters of the header line: 4 Mi, a thousand times the start data of a real session.</summary>
    public int HeaderChars { get; init; } = 4 * 1024 * 1024;

    /// <summary>Characters of one frame's line: 64 Ki, room for thousands of events where a frame has a few.</summary>
    public int FrameChars { get; init; } = 64 * 1024;

    /// <summary>Frames: eight hours of play at 60 frames a second.</summary>
    public int Frames { get; init; } = 8 * 60 * 60 * 60;

    /// <summary>Events over all frames: four a frame on average, where play makes one or two.</summary>
    public int Events { get; init; } = 4 * 8 * 60 * 60 * 60;

    /// <summary>Bytes once decompressed: 256 MiB, five times eight hours of play.</summary>
    public long DecompressedBytes { get; init; } = 256L * 1024 * 1024;
}
