namespace ProjectConstants;

/// <summary>The object tags that the game's rules look for and the scene builders give.</summary>
public static class Tags
{
    /// <summary>A cell of a bag's grid, which an item's probes look for below them.</summary>
    public const string Cell = "Cell";

    /// <summary>An item the player can pick up and carry.</summary>
    public const string PlaceableObject = "PlaceableObject";
}
