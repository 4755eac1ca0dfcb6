/*
 * Proves that a settled physics scene with raycasts in every frame allocates no managed memory,
 * with sleeping bodies and without. The scene first runs for three seconds to settle and warm up,
 * and only then is the thread's allocation counter read around 600 frames.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

using Physics = Engine.Physics.Physics;

[Collection(OneAtATime.Name)]
public sealed class PhysicsAllocationTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Resting_bodies_and_rays_every_frame_allocate_nothing(bool allowSleeping)
    {
        using var w = new PhysicsWorld();
        w.Ground();
        // Five rows of ten boxes, 1.5 apart. Box 23 stands at x -2.5, z 0; integer division gives
        // the row, which also lifts it by a thousandth per row.
        for (var i = 0; i < 50; i++) w.Body("Box " + i, new Vector3(i % 10 * 1.5f - 7f, 0.5f + i / 10 * 0.001f, i / 10 * 1.5f - 3f));
        w.System.AllowSleeping = allowSleeping;
        var caster = new GameObject("Caster").AddComponent<RayCaster>();
        w.Runner.Seconds(3f);
        caster.Hits = 0;

        var before = GC.GetAllocatedBytesForCurrentThread();
        w.Runner.Frames(600);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Shows that the rays really did their work during the measurement: ten hits per frame.
        Assert.Equal(600 * 10, caster.Hits);
        // One step per frame: 180 while settling and 600 measured.
        Assert.Equal(600 + 180, w.System.StepCount);
    }

    private sealed class RayCaster : Component
    {
        public int Hits;

        protected override void OnUpdate()
        {
            // The rays drop onto the first row, one above each box.
            for (var i = 0; i < 10; i++)
                if (Physics.Raycast(new Vector3(i * 1.5f - 7f, 5f, -3f), -Vector3.UnitY, out var hit, 100f) && hit.Collider is BoxCollider) Hits++;
        }
    }
}
