using System.Net.NetworkInformation;

namespace Engine.Platform;

/// <summary>
/// Network reachability as the operating system reports it: reachable over the local network when
/// some interface other than loopback is up. The answer is kept fresh in the background by
/// <see cref="Monitor"/>, so <see cref="Reachability"/> reads a field and allocates nothing. Tests
/// and offline runs replace <see cref="Probe"/>.
/// </summary>
public static class Network
{
    private static readonly Lazy<ReachabilityMonitor> SharedMonitor = new(() => new ReachabilityMonitor(), LazyThreadSafetyMode.ExecutionAndPublication);
    /// <summary>The query the program ships with: the background monitor's last answer.</summary>
    public static readonly Func<NetworkReachability> FromMonitorProbe = () => SharedMonitor.Value.Current;

    /// <summary>
    /// The reachability query of the current world's services (<see cref="WorldServices.NetworkProbe"/>);
    /// by default <see cref="FromMonitorProbe"/>. Replaceable in tests and offline runs.
    /// </summary>
    public static Func<NetworkReachability> Probe
    {
        get => WorldServices.Current.NetworkProbe;
        set => WorldServices.Current.NetworkProbe = value;
    }

    /// <summary>The process's monitor of the operating system's interfaces, started on first use.</summary>
    public static ReachabilityMonitor Monitor => SharedMonitor.Value;

    /// <summary>Starts the background monitor now (on a worker), so the first query finds an answer waiting.</summary>
    public static void StartMonitor() => ThreadPool.UnsafeQueueUserWorkItem(_ => _ = SharedMonitor.Value, null);

    /// <summary>How the device reaches the network now, as <see cref="Probe"/> reports it.</summary>
    public static NetworkReachability Reachability => Probe();

    /// <summary>Reads the interfaces of the operating system (allocates; the monitor calls it off the main thread).</summary>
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
