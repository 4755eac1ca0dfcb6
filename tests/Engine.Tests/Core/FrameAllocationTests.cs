/*
 * Builds a busy scene, lets it settle for 120 frames, then requires 600 more frames to allocate
 * zero bytes.
 */
using Engine.Tests.Fixtures;

namespace Engine.Tests.Core;

[Collection(OneAtATime.Name)]
public sealed class FrameAllocationTests
{
    [Fact]
    public void Steady_state_frames_of_a_busy_scene_allocate_nothing()
    {
        using var t = new TestWorld();
        BusyScene.Build(components: 1000, tweens: 100, sequences: 100);
        t.Runner.Frames(120); // first frames run the first-frame calls and settle the lists

        // This counter covers the current thread only, so allocations made on other threads would
        // not show up.
        var before = GC.GetAllocatedBytesForCurrentThread();
        t.Runner.Frames(600);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Proves the tweens were still running, so the zero was not measured on a scene that had
        // emptied itself.
        Assert.Equal(100, t.World.Tweens.Count);
    }
}
