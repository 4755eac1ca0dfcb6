namespace Engine.Animation;

/// <summary>What an <see cref="Animator"/> plays on a layer: the state, and how far through its clip it is.</summary>
public readonly struct AnimatorStateInfo
{
    internal AnimatorStateInfo(string name, float normalizedTime, float length, bool loop)
    {
        Name = name;
        NormalizedTime = normalizedTime;
        Length = length;
        Loop = loop;
    }

    /// <summary>The state's name; empty when the animator has no states.</summary>
    public string Name { get; }

    /// <summary>
    /// Seconds played over the clip's length: 0 at the start, 1 when the clip has played through
    /// once, and on past 1 (2 after two rounds of a looping clip; a clip that does not loop keeps
    /// counting too while it holds its last pose). A clip of length 0 reports 1 as soon as its state starts.
    /// </summary>
    public float NormalizedTime { get; }

    /// <summary>The clip's length in seconds.</summary>
    public float Length { get; }

    /// <summary>Whether the clip loops.</summary>
    public bool Loop { get; }

    /// <summary>True when the state is called <paramref name="name"/> (ordinal comparison).</summary>
    public bool IsName(string name) => string.Equals(Name, name, StringComparison.Ordinal);
}
