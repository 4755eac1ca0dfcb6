using Engine;

/// <summary>The item the drag controller holds, looked up once per pick rather than every frame.</summary>
internal struct HeldItem
{
    private GameObject? _object;
    private PlaceableItem? _item;

    /// <summary>The held item, or null while nothing is held.</summary>
    public PlaceableItem? Of(ObjectPlacementController placement)
    {
        var selected = placement.SelectedObject;
        if (selected != _object)
        {
            _object = selected;
            _item = selected?.GetComponent<PlaceableItem>();
        }
        return _item;
    }
}
