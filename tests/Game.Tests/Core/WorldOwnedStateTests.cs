/*
 * Checks that game state reached through static members belongs to the current world and not to
 * the process. One test runs two worlds at once: each thread goes through Play, which builds a
 * GameRig, sets the switches, meets the other thread at a barrier and reads everything back into a
 * Seen for comparison. Another ends one world and looks for its leftovers in the next. The last
 * covers debug options, which are registered once per registry.
 */
using Engine.DebugTools;
using Engine.Platform;
using Quillbrook.Halyard;

namespace Game.Tests.Core;

/// <summary>The game's state that a static API reaches belongs to the current world: two worlds side by side, or one after another, do not share it.</summary>
public sealed class WorldOwnedStateTests
{
    private sealed record Seen(bool InputOff, bool BannerOn, TestAdMode? AdsOverride, int Pick, NetworkReachability Network, AppManager Manager, GizmosFromEveryWhereManager.DrawingEvent Drawing);

    [Fact]
    public async Task Two_worlds_on_two_threads_each_see_their_own_switches_singletons_and_picks()
    {
        // Play blocks its thread at this barrier, so both calls must run at the same time;
        // LongRunning asks for a thread for each instead of queueing them on the pool.
        using var turns = new Barrier(2);
        var first = Task.Factory.StartNew(() => Play(turns, inputOff: true, seed: 1, TestAdMode.FailShow, NetworkReachability.NotReachable), TaskCreationOptions.LongRunning);
        var second = Task.Factory.StartNew(() => Play(turns, inputOff: false, seed: 2, null, NetworkReachability.ReachableViaLocalAreaNetwork), TaskCreationOptions.LongRunning);
        var (a, b) = (await first, await second);

        // The pick must equal the first draw of a Random with this world's seed, so it also fails
        // if the other world, or the frame in between, drew from the same source.
        Assert.Equal((true, true, TestAdMode.FailShow, new Random(1).Next(1000), NetworkReachability.NotReachable), (a.InputOff, a.BannerOn, a.AdsOverride, a.Pick, a.Network));
        Assert.Equal((false, false, (TestAdMode?)null, new Random(2).Next(1000), NetworkReachability.ReachableViaLocalAreaNetwork), (b.InputOff, b.BannerOn, b.AdsOverride, b.Pick, b.Network));
        Assert.NotSame(a.Manager, b.Manager);
        Assert.NotSame(a.Drawing, b.Drawing);
    }

    private static Seen Play(Barrier turns, bool inputOff, int seed, TestAdMode? ads, NetworkReachability network)
    {
        using var rig = new GameRig();
        InputController.IsInputDeactivated = inputOff;
        AppSettings.BannerAdEnabled = inputOff;
        AdsSetting.RunOverride = ads;
        GenericTools.RandomSource = new Random(seed);
        Network.Probe = () => network;
        var manager = AppManager.Instance;
        turns.SignalAndWait(); // both worlds have set theirs before either reads
        rig.Runner.Frame();
        return new Seen(InputController.IsInputDeactivated, AppSettings.BannerAdEnabled, AdsSetting.RunOverride, GenericTools.RandomLength(1000),
            Network.Reachability, AppManager.Instance, GizmosFromEveryWhereManager.gizmosDrawingEvents);
    }

    [Fact]
    public void A_new_world_starts_as_a_fresh_run_of_the_program()
    {
        using (new GameRig())
        {
            InputController.IsInputDeactivated = true;
            AppSettings.RewardedAdEnabled = true;
            AdsSetting.RunOverride = TestAdMode.Test;
            InputController.OnPressPerformed += Unexpected;
            _ = AppManager.Instance;
            // Shows that reading Instance created a manager here, so the later check that none
            // exists has something to catch.
            Assert.True(AppManager.IsCreated);
        }
        using var next = new GameRig();
        Assert.False(InputController.IsInputDeactivated);
        Assert.False(AppSettings.RewardedAdEnabled);
        Assert.Null(AdsSetting.RunOverride);
        // Asked before anything reads Instance in this world, since that read would create the
        // manager.
        Assert.False(AppManager.IsCreated);
        Assert.Null(Halyard.Instance);
        next.World.LoadEmptyScene("Test");
        // Without a controller in the new world no press would be raised, and the old listener's
        // silence would prove nothing.
        new Engine.GameObject("input").AddComponent<InputController>();
        next.Runner.Input.Press(10, 10);
        next.Runner.Frame(); // a press in the new world reaches none of the old world's listeners
    }

    [Fact]
    public void Every_options_panel_lists_the_level_and_ad_options_once()
    {
        var first = new DebugOptionsRegistry();
        var second = new DebugOptionsRegistry();
        DebugOptions.RegisterOnce(first);
        // Taken after the first registration; an equal version later shows that neither the repeat
        // nor filling the second registry changed this one.
        var version = first.Version;
        DebugOptions.RegisterOnce(first);
        DebugOptions.RegisterOnce(second);
        Assert.Equal(version, first.Version);
        Assert.Equal(["Level", AdDebugOptions.Category], first.Categories);
        Assert.Equal(["Level", AdDebugOptions.Category], second.Categories);
        Assert.Equal(first.Entries.Select(e => e.Name), second.Entries.Select(e => e.Name));
    }

    /// <summary>
    /// GameRig sets RethrowCallbackExceptions on its worlds, so a failure thrown in a callback can
    /// reach the test.
    /// </summary>
    private static void Unexpected() => Assert.Fail("a listener of an ended world heard a press");
}
