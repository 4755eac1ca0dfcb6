using Engine;
using Engine.Storage;

/// <summary>
/// The short notice "Progress can't be saved: the disk is full", shown while the preferences' last write
/// failed for want of room (the store keeps trying) and gone after the next write that works.
/// </summary>
public class SaveNotice : Component
{
    public const string Message = "Progress can't be saved: the disk is full";

    /// <summary>The card with the message, shown and hidden by this component, which stays active.</summary>
    public GameObject Card = null!;

    protected override void OnUpdate()
    {
        var full = Preferences.Store.DiskFull;
        if (Card.ActiveSelf != full) Card.SetActive(full);
    }
}
