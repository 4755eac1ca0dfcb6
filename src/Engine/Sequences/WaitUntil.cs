namespace Engine.Sequences;

/// <summary>Yielded from a timed sequence: resume at the first frame at which the condition holds.</summary>
public sealed class WaitUntil
{
    /// <summary>Waits until <paramref name="condition"/> holds, testing it once a frame.</summary>
    public WaitUntil(Func<bool> condition) => Condition = condition ?? throw new ArgumentNullException(nameof(condition));

    /// <summary>The condition that ends the wait when it holds.</summary>
    public Func<bool> Condition { get; }
}
