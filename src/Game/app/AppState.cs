/// <summary>Whether the platform reports a network route.</summary>
public enum AppState
{
    OFFLINE = 0,
    ONLINE = 1,
}
