namespace PackAndZip.Levels;

/// <summary>A state of play as a memo's key: the filled cells and the items left of each kind, four bits a kind.</summary>
internal readonly struct PlayState(UInt128 filled, ulong packed) : IEquatable<PlayState>
{
    // Two words rather than a UInt128, whose 16-byte alignment would make every entry of the memo larger.
    private readonly ulong _low = (ulong)filled;
    private readonly ulong _high = (ulong)(filled >> 64);
    private readonly ulong _packed = packed;

    /// <summary>The counts of <paramref name="counts"/> packed four bits a kind, and how many items they hold.</summary>
    public static ulong Pack(ReadOnlySpan<int> counts, out int left)
    {
        ulong packed = 0;
        left = 0;
        for (var k = 0; k < counts.Length; k++) { packed |= (ulong)counts[k] << (4 * k); left += counts[k]; }
        return packed;
    }

    /// <summary>True when a bag's kinds fit the packing: at most 16 kinds of at most 15 items each.</summary>
    public static bool Packs(BagPuzzle puzzle) => puzzle.Kinds.Count <= 16 && puzzle.Kinds.All(k => k.Count <= 15);

    public bool Equals(PlayState other) => _low == other._low && _high == other._high && _packed == other._packed;

    public override bool Equals(object? obj) => obj is PlayState other && Equals(other);

    public override int GetHashCode()
    {
        var h = (_low ^ _high * 0x9E3779B97F4A7C15UL) * 0xBF58476D1CE4E5B9UL ^ _packed * 0x94D049BB133111EBUL;
        return (int)(h ^ (h >> 32));
    }
}
