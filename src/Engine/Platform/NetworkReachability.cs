namespace Engine.Platform;

/// <summary>How the device reaches the network.</summary>
public enum NetworkReachability
{
    /// <summary>No network is reachable.</summary>
    NotReachable = 0,
    /// <summary>Reachable through a mobile data network.</summary>
    ReachableViaCarrierDataNetwork = 1,
    /// <summary>Reachable through a local network (wired or Wi-Fi).</summary>
    ReachableViaLocalAreaNetwork = 2,
}
