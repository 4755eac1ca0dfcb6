namespace PackAndZip.Levels;

/// <summary>What a generated bag may look like at one difficulty.</summary>
/// <param name="MinArea">fewest cells of the bag's rectangle</param>
/// <param name="MaxArea">most cells of the bag's rectangle</param>
/// <param name="SizeWeights">how often an item of 1…5 cells is tried (index 0 for one cell)</param>
/// <param name="OddShapeChance">chance that cells are left out of the rectangle (an L, a notch or a hole)</param>
/// <param name="Turns">whether the level lets items turn</param>
/// <param name="MinItems">fewest items in the bag</param>
public sealed record BagRecipe(int MinArea, int MaxArea, double[] SizeWeights, double OddShapeChance, bool Turns, int MinItems)
{
    /// <summary>The widest grid the generator makes.</summary>
    public const int MaxColumns = 6;
    /// <summary>The deepest grid the generator makes.</summary>
    public const int MaxRows = 5;
}
