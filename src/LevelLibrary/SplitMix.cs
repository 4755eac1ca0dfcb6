namespace PackAndZip.Levels;

/// <summary>
/// A small seeded random source (SplitMix64) whose sequence is fixed by this code alone, so a seed
/// regenerates the same levels on every machine and runtime.
/// </summary>
public sealed class SplitMix
{
    private ulong _state;

    /// <summary>A source starting from <paramref name="seed"/>.</summary>
    public SplitMix(ulong seed) => _state = seed;

    /// <summary>A source for one named part of the work, independent of the order the parts run in.</summary>
    public static SplitMix For(ulong seed, params ReadOnlySpan<int> path)
    {
        var s = seed;
        foreach (var p in path) s = Mix(s ^ (0x9E3779B97F4A7C15UL * (ulong)(p + 1)));
        return new SplitMix(s);
    }

    /// <summary>The next 64 random bits.</summary>
    public ulong Next()
    {
        _state += 0x9E3779B97F4A7C15UL;
        return Mix(_state);
    }

    private static ulong Mix(ulong z)
    {
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>A whole number in [0, <paramref name="bound"/>).</summary>
    public int Below(int bound) => bound <= 1 ? 0 : (int)(Next() % (ulong)bound);

    /// <summary>A number in [0, 1).</summary>
    public double Unit() => (Next() >> 11) * (1.0 / (1UL << 53));

    /// <summary>Puts <paramref name="list"/> in a random order (Fisher–Yates).</summary>
    public void Shuffle<T>(IList<T> list)
    {
        for (var i = list.Count - 1; i > 0; i--)
        {
            var j = Below(i + 1);
            (list[i], list[j]) = (list[j], list[i]);
        }
    }
}
