/*
 * Checks how long per-world data lives: state objects are kept one per type and disposed with
 * their world, and the network probe is held by the services, so setting it in one world leaves
 * others alone.
 */
using Engine;
using Engine.Platform;

namespace Engine.Tests.Core;

public sealed class WorldStateTests
{
    private sealed class Counter : IDisposable
    {
        public int Count;
        public bool Disposed;

        public void Dispose() => Disposed = true;
    }

    [Fact]
    public void A_world_keeps_one_state_object_per_type_until_it_ends_and_a_new_world_starts_with_a_fresh_one()
    {
        Counter kept;
        using (var t = new TestWorld())
        {
            kept = t.World.GetOrAddState<Counter>();
            kept.Count = 3;
            Assert.Same(kept, t.World.GetOrAddState<Counter>());
            Assert.False(kept.Disposed);
        }
        // Leaving the using block ended the world, which disposes the state objects it holds.
        Assert.True(kept.Disposed);
        using var next = new TestWorld();
        Assert.Equal(0, next.World.GetOrAddState<Counter>().Count);
    }

    [Fact]
    public void The_network_probe_belongs_to_the_services_of_the_current_world()
    {
        using var offline = new TestWorld();
        // The static setter writes to the current world's services; the nested world and the
        // detached services must still have the default probe.
        Network.Probe = static () => NetworkReachability.NotReachable;
        Assert.Equal(NetworkReachability.NotReachable, Network.Reachability);
        using (var fresh = new TestWorld())
            Assert.Same(Network.FromMonitorProbe, Network.Probe);
        Assert.Same(Network.FromMonitorProbe, WorldServices.Detached.NetworkProbe);
    }
}
