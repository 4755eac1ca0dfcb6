namespace PackAndZip.Levels;

/// <summary>
/// Interchangeable items of one bag: <see cref="Count"/> items of <see cref="Size"/> cells that fit in
/// exactly the same places, the <see cref="Footprints"/> (cell masks of the bag's grid).
/// </summary>
public sealed class ItemKind
{
    private readonly UInt128[] _footprints;

    internal ItemKind(int count, int size, UInt128[] footprints)
    {
        Count = count;
        Size = size;
        _footprints = footprints;
    }

    /// <summary>How many items of the bag are of this kind.</summary>
    public int Count { get; }

    /// <summary>How many cells one item covers.</summary>
    public int Size { get; }

    /// <summary>Every place where one of the items fits inside the bag, turned where turns are allowed, in ascending order of the mask.</summary>
    public ReadOnlySpan<UInt128> Footprints => _footprints;
}
