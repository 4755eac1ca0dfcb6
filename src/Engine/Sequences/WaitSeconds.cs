namespace Engine.Sequences;

/// <summary>
/// Yielded from a timed sequence: resume once this many seconds of scaled game time have passed.
/// The object may be kept and yielded again; it holds no state of a running wait.
/// </summary>
public sealed class WaitSeconds
{
    /// <summary>Waits <paramref name="seconds"/> of scaled game time.</summary>
    public WaitSeconds(float seconds) => Seconds = seconds;

    /// <summary>Seconds of scaled game time to wait.</summary>
    public float Seconds { get; set; }
}
