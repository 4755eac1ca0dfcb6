namespace Engine.Sequences;

/// <summary>
/// Yielded from a timed sequence: resume once this many seconds of scaled game time have passed.
/// The object may be kept and yielded again; it holds no state of a running wait.
/// </summary>
public sealed class WaitSeconds
{
    public WaitSeconds(float seconds) => Seconds = seconds;

    public float Seconds { get; set; }
}
