/*
 * Holds an item over the bag and moves it for 600 frames, requiring zero bytes allocated on the
 * test's thread.
 */
using Game.Tests.Fixtures;

namespace Game.Tests.Puzzle;

[Collection(OneAtATime.Name)]
public sealed class GameSceneAllocationTests
{
    [Fact]
    public void Frames_with_an_item_held_over_the_bag_its_highlight_and_its_shadow_allocate_nothing()
    {
        using var rig = new GameRig();
        // HeldItemScene.Start returns a world of its own, so the rig's is disposed first.
        rig.World.Dispose();
        var (world, runner, item) = HeldItemScene.Start();
        using var _ = world;
        Assert.True(item.IsBeingHeld);
        // Sixty warm-up frames keep first-use allocations out of the measurement.
        for (var i = 0; i < 60; i++)
        {
            HeldItemScene.Wiggle(runner, i);
            runner.Frame();
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 600; i++)
        {
            HeldItemScene.Wiggle(runner, i);
            runner.Frame();
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.True(item.IsBeingHeld);
        // Confirms that the measured frames really did the work: each part found a cell, and
        // highlight and shadow showed them all.
        Assert.All(item._placeableItemBehaviours, p => Assert.NotNull(p._raycastedCell));
        Assert.Equal(item._placeableItemBehaviours.Count, Engine.Objects.FindFirst<PlacementHighlight>()!.LitCount);
        Assert.Equal(item._placeableItemBehaviours.Count, Engine.Objects.FindFirst<HeldItemShadow>()!.ShownCount);
    }
}
