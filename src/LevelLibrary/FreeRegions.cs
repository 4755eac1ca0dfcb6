namespace PackAndZip.Levels;

/// <summary>
/// The connected regions of a bag's free cells (side by side, not corner to corner) against the sizes the
/// items left can add up to: the check that makes a move "sane". Works on masks and allocates nothing.
/// </summary>
internal readonly struct FreeRegions
{
    private readonly int _columns;
    private readonly UInt128 _firstColumn;
    private readonly UInt128 _lastColumn;

    public FreeRegions(int columns, int rows)
    {
        _columns = columns;
        for (var r = 0; r < rows; r++)
        {
            _firstColumn |= UInt128.One << (r * columns);
            _lastColumn |= UInt128.One << (r * columns + columns - 1);
        }
    }

    /// <summary>
    /// The sizes that some of the items add up to, as bits (bit n: n cells), for <paramref name="bySize"/>
    /// items of 1, 2, … cells; sums past 127 cells are left out.
    /// </summary>
    public static UInt128 Sums(ReadOnlySpan<int> bySize)
    {
        var sums = UInt128.One;
        for (var size = 1; size < bySize.Length; size++)
            for (var n = 0; n < bySize[size]; n++) sums |= sums << size;
        return sums;
    }

    /// <summary>True when every connected region of <paramref name="free"/> has a size that is a bit of <paramref name="sums"/>.</summary>
    public bool EveryRegionFits(UInt128 free, UInt128 sums)
    {
        while (free != UInt128.Zero)
        {
            var region = free & (~free + UInt128.One);
            while (true)
            {
                var grown = region
                    | ((region << 1) & ~_firstColumn)
                    | ((region >> 1) & ~_lastColumn)
                    | (region << _columns)
                    | (region >> _columns);
                grown &= free;
                if (grown == region) break;
                region = grown;
            }
            var size = (int)UInt128.PopCount(region);
            if (size > 127 || (sums & (UInt128.One << size)) == UInt128.Zero) return false;
            free &= ~region;
        }
        return true;
    }
}
