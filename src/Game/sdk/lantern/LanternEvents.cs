namespace Quillbrook.Lantern;

/// <summary>The analytics event lists of each service, as set in the settings asset.</summary>
[Serializable]
public class LanternEvents
{
    internal List<string> firebaseEvents = new();
    internal List<CustomEvent> adjustEvents = new();
    internal List<CustomEvent> facebookEvents = new();

    public IReadOnlyList<string> FirebaseEvents => firebaseEvents;

    public IReadOnlyList<CustomEvent> AdjustEvents => adjustEvents;

    public IReadOnlyList<CustomEvent> FacebookEvents => facebookEvents;

    /// <summary>The code on this platform of the first Adjust event named exactly <paramref name="currentEvent"/>; null when none is.</summary>
    public string? GetEventCode(string currentEvent)
    {
        foreach (var e in adjustEvents)
            if (string.Equals(e.Name, currentEvent, StringComparison.Ordinal)) return e.eventCodeAndroid;
        return null;
    }
}
