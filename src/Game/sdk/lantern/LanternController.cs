using Quillbrook.Lantern;

/// <summary>Forwards analytics events by name to the live <see cref="Lantern"/>.</summary>
public class LanternController : Engine.Component
{
    public void InitializeLantern()
    {
    }

    /// <summary>Logs the event through the live facade; throws when there is none.</summary>
    public void TrackEvent(string my_Event_Name) => Lantern.RequireInstance().FB_TrackEvent(my_Event_Name);
}
