using System.Net.NetworkInformation;

namespace Engine.Platform;

/// <summary>
/// Network reachability as the operating system reports it: reachable over the local network when
/// some interface other than loopback is up. Tests replace <see cref="Probe"/>.
/// </summary>
public static class Network
{
    /// <summary>The reachability test; replaceable in tests.</summary>
    public static Func<NetworkReachability> Probe { get; set; } = FromOperatingSystem;

    public static NetworkReachability Reachability => Probe();

    /// <summary>Reads the interfaces of the operating system.</summary>
    public static NetworkReachability FromOperatingSystem()
    {
        try
        {
            foreach (var nic in NetworkInterface.GetAllNetworkInterfaces())
            {
                if (nic.OperationalStatus != OperationalStatus.Up) continue;
                if (nic.NetworkInterfaceType is NetworkInterfaceType.Loopback or NetworkInterfaceType.Tunnel) continue;
                return nic.NetworkInterfaceType is NetworkInterfaceType.Wman or NetworkInterfaceType.Wwanpp or NetworkInterfaceType.Wwanpp2
                    ? NetworkReachability.ReachableViaCarrierDataNetwork
                    : NetworkReachability.ReachableViaLocalAreaNetwork;
            }
        }
        catch (NetworkInformationException)
        {
        }
        return NetworkReachability.NotReachable;
    }
}
