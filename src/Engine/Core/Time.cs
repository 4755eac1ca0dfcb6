namespace Engine;

/// <summary>The current world's clock, for game code.</summary>
public static class Time
{
    private static Clock Clock => World.Current?.Clock ?? throw new InvalidOperationException("No world is running.");

    /// <summary>Scaled seconds of the last frame.</summary>
    public static float DeltaTime => Clock.DeltaTime;
    /// <summary>Seconds of the last frame, unaffected by the time scale.</summary>
    public static float UnscaledDeltaTime => Clock.UnscaledDeltaTime;
    /// <summary>Scaled seconds since the world started.</summary>
    public static float TimeSinceStart => (float)Clock.Time;
    /// <summary>Seconds since the world started, unaffected by the time scale.</summary>
    public static float UnscaledTimeSinceStart => (float)Clock.UnscaledTime;
    /// <summary>Frames begun since the world started; the first frame is 1.</summary>
    public static int FrameCount => Clock.FrameCount;
    /// <summary>Seconds of one physics step.</summary>
    public static float FixedDeltaTime => Clock.FixedDeltaTime;

    /// <summary>How fast game time runs against real time (1 normal, 0 paused).</summary>
    public static float TimeScale
    {
        get => Clock.TimeScale;
        set => Clock.TimeScale = value;
    }
}
