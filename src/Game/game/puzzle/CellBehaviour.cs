using Engine;

/// <summary>One cell of a backpack's grid: its grid coordinates and whether it is still free.</summary>
public class CellBehaviour : Component
{
    public float Column;
    public float Row;

    /// <summary>True while no item occupies the cell; once occupied it stays so.</summary>
    public bool IsPlacable { get; set; } = true;
}
