/*
 * Checks how the network reachability answer is cached and renewed. A monitor is given a probe
 * delegate, serves the result through Current, and runs the probe again on Refresh or by its own
 * timer. Most tests pass in a fake probe, while the last one measures the real one through the
 * shared Network.Monitor, and the collection keeps the class from running beside others in it.
 */
using Engine.Platform;

namespace Engine.Tests.Platform;

[Collection(OneAtATime.Name)]
public sealed class ReachabilityMonitorTests
{
    [Fact]
    public void The_answer_is_the_last_listing_and_a_change_shows_at_the_next_refresh()
    {
        var answer = NetworkReachability.ReachableViaLocalAreaNetwork;
        using var monitor = new ReachabilityMonitor(() => answer);

        Assert.Equal(NetworkReachability.ReachableViaLocalAreaNetwork, monitor.Current);
        answer = NetworkReachability.NotReachable;
        monitor.Refresh();
        Assert.Equal(NetworkReachability.NotReachable, monitor.Current);
        answer = NetworkReachability.ReachableViaCarrierDataNetwork;
        monitor.Refresh();
        Assert.Equal(NetworkReachability.ReachableViaCarrierDataNetwork, monitor.Current);
    }

    [Fact]
    public void A_listing_that_fails_reads_as_not_reachable()
    {
        // The exception must stay inside the monitor: reading Current gives an answer instead of
        // throwing.
        using var monitor = new ReachabilityMonitor(() => throw new IOException("no /sys"));

        Assert.Equal(NetworkReachability.NotReachable, monitor.Current);
    }

    [Fact]
    public void The_monitor_lists_the_interfaces_again_by_itself_within_its_refresh_interval()
    {
        var listings = 0;
        using var monitor = new ReachabilityMonitor(() =>
        {
            // The probe may run on another thread than the test, so the counter is raised
            // atomically and read with Volatile.
            Interlocked.Increment(ref listings);
            return NetworkReachability.ReachableViaLocalAreaNetwork;
        });
        _ = monitor.Current;

        // Two listings past the first show it repeats; the limit is only there so a monitor that never lists again fails
        // instead of hanging, and is wide so a loaded machine's late timer is not taken for one.
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(30);
        while (Volatile.Read(ref listings) < 3 && DateTime.UtcNow < deadline) Thread.Sleep(50);

        Assert.True(Volatile.Read(ref listings) >= 3, "listings: " + listings);
        Assert.True(ReachabilityMonitor.RefreshInterval <= TimeSpan.FromSeconds(2.0));
    }

    [Fact]
    public void Asking_the_real_probe_allocates_nothing()
    {
        var probe = Network.FromMonitorProbe;
        // These first calls let one-time setup allocate before the measurement starts. The counter
        // covers only the current thread, so work done elsewhere does not disturb it, and 10,000
        // calls make even a small allocation per call visible.
        _ = probe();
        _ = Network.Monitor.Current;

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 10_000; i++) _ = probe();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }
}
