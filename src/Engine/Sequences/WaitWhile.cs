namespace Engine.Sequences;

/// <summary>Yielded from a timed sequence: resume at the first frame at which the condition no longer holds.</summary>
public sealed class WaitWhile
{
    /// <summary>Waits while <paramref name="condition"/> holds, testing it once a frame.</summary>
    public WaitWhile(Func<bool> condition) => Condition = condition ?? throw new ArgumentNullException(nameof(condition));

    /// <summary>The condition that keeps the wait going while it holds.</summary>
    public Func<bool> Condition { get; }
}
