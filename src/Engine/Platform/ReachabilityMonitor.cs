using System.Net.NetworkInformation;

namespace Engine.Platform;

/// <summary>
/// Keeps the operating system's answer to "is there a network route?" in one field, so asking costs
/// a read: the interfaces are listed on a worker when the system reports an address or availability
/// change, and at least every <see cref="RefreshInterval"/> besides, so the answer is never older
/// than that (plus one listing) even where change notices do not come.
/// </summary>
public sealed class ReachabilityMonitor : IDisposable
{
    /// <summary>Longest time between two listings of the interfaces.</summary>
    public static readonly TimeSpan RefreshInterval = TimeSpan.FromSeconds(1.0);

    private readonly Func<NetworkReachability> _read;
    private readonly Timer _timer;
    private readonly Lock _refreshGate = new();
    private int _state = -1;
    private long _refreshes;
    private bool _subscribed;
    private bool _disposed;

    /// <summary>Starts following <paramref name="read"/> (the operating system's listing unless a test gives another).</summary>
    public ReachabilityMonitor(Func<NetworkReachability>? read = null)
    {
        _read = read ?? Network.FromOperatingSystem;
        try
        {
            NetworkChange.NetworkAddressChanged += OnAddressChanged;
            NetworkChange.NetworkAvailabilityChanged += OnAvailabilityChanged;
            _subscribed = true;
        }
        catch (Exception e) when (e is NetworkInformationException or PlatformNotSupportedException)
        {
            // The timer alone keeps the answer fresh.
        }
        _timer = new Timer(_ => Refresh(), null, TimeSpan.Zero, RefreshInterval);
    }

    /// <summary>The last answer; before the first listing has finished, a listing made now.</summary>
    public NetworkReachability Current
    {
        get
        {
            var state = Volatile.Read(ref _state);
            if (state < 0)
            {
                Refresh();
                state = Volatile.Read(ref _state);
            }
            return (NetworkReachability)state;
        }
    }

    /// <summary>How many listings have finished (for tests).</summary>
    public long Refreshes => Interlocked.Read(ref _refreshes);

    /// <summary>Lists the interfaces now and keeps the answer.</summary>
    public void Refresh()
    {
        lock (_refreshGate)
        {
            if (_disposed && _state >= 0) return;
            NetworkReachability answer;
            try
            {
                answer = _read();
            }
            catch (Exception e) when (e is NetworkInformationException or IOException or UnauthorizedAccessException or PlatformNotSupportedException)
            {
                answer = NetworkReachability.NotReachable;
            }
            Volatile.Write(ref _state, (int)answer);
            Interlocked.Increment(ref _refreshes);
        }
    }

    private void OnAddressChanged(object? sender, EventArgs e) => Refresh();

    private void OnAvailabilityChanged(object? sender, NetworkAvailabilityEventArgs e) => Refresh();

    /// <summary>Stops watching: no more refreshes or change events.</summary>
    public void Dispose()
    {
        lock (_refreshGate) _disposed = true;
        _timer.Dispose();
        if (!_subscribed) return;
        NetworkChange.NetworkAddressChanged -= OnAddressChanged;
        NetworkChange.NetworkAvailabilityChanged -= OnAvailabilityChanged;
        _subscribed = false;
    }
}
