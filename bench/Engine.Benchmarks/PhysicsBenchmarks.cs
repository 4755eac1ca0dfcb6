/*
 * Measures ray casts and physics steps, each in a world of its own kind. BenchmarkDotNet runs the
 * setup whose Target names the benchmark, so the ray arrays are filled only for the ray casts. The
 * two step benchmarks share SetupRestingBoxes and differ only in whether bodies may sleep. Cleanup
 * serves all three.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Mathematics;
using Engine.Physics;

namespace Engine.Benchmarks;

using Physics = Engine.Physics.Physics;

/// <summary>
/// Ray casts: 1,000 rays against 500 colliders (400 turned boxes, 100 spheres). Physics steps: one frame
/// of a world whose only work is 100 simulated boxes at rest on the ground, asleep or kept awake.
/// </summary>
[MemoryDiagnoser]
public class PhysicsBenchmarks
{
    private const int RayCount = 1000;
    private readonly Vector3[] _origins = new Vector3[RayCount];
    private readonly Vector3[] _directions = new Vector3[RayCount];
    private World _world = null!;

    [GlobalSetup(Target = nameof(Raycast1000Against500Colliders))]
    public void SetupRays()
    {
        _world = new World();
        // The fixed seed gives the same colliders and rays on each run, so results can be
        // compared.
        var random = new Random(42);
        for (var i = 0; i < 500; i++)
        {
            var o = new GameObject("Collider " + i);
            // A grid of 25 by 20, two units apart: collider 37 is in column 12, row 1, so x = 0
            // and z = -17.
            o.Transform.Position = new Vector3(i % 25 * 2f - 24f, (float)random.NextDouble(), i / 25 * 2f - 19f);
            if (i % 5 == 4)
            {
                o.AddComponent<SphereCollider>().Radius = 0.3f + (float)random.NextDouble() * 0.4f;
                continue;
            }
            o.Transform.Rotation = Quaternions.FromEuler((float)random.NextDouble() * 30f, (float)random.NextDouble() * 360f, 0f);
            o.AddComponent<BoxCollider>().Size = new Vector3(0.5f + (float)random.NextDouble(), 0.5f + (float)random.NextDouble(), 0.5f + (float)random.NextDouble());
        }
        for (var i = 0; i < RayCount; i++)
        {
            _origins[i] = new Vector3((float)random.NextDouble() * 52f - 26f, 10f, (float)random.NextDouble() * 42f - 21f);
            // Rays start at height 10 and fall 2 for at most 0.5 sideways on each axis, so they
            // drift up to 2.5 by height 0.
            _directions[i] = new Vector3((float)random.NextDouble() - 0.5f, -2f, (float)random.NextDouble() - 0.5f);
        }
        _world.Step(1f / 60f);
    }

    [GlobalSetup(Target = nameof(StepWith100BodiesAsleep))]
    public void SetupAsleep() => SetupRestingBoxes(sleeping: true);

    [GlobalSetup(Target = nameof(StepWith100BodiesAwake))]
    public void SetupAwake() => SetupRestingBoxes(sleeping: false);

    [GlobalCleanup]
    public void Cleanup()
    {
        // The physics system is released before the world that holds it, and skipped if there is
        // none.
        _world.GetSystem<PhysicsSystem>()?.Dispose();
        _world.Dispose();
    }

    [Benchmark]
    public int Raycast1000Against500Colliders()
    {
        var hits = 0;
        for (var i = 0; i < RayCount; i++)
            if (Physics.Raycast(_origins[i], _directions[i], out _, 100f)) hits++;
        // Returning the count keeps the casts from being optimised away.
        return hits;
    }

    [Benchmark]
    public void StepWith100BodiesAsleep() => _world.Step(1f / 60f);

    [Benchmark]
    public void StepWith100BodiesAwake() => _world.Step(1f / 60f);

    private void SetupRestingBoxes(bool sleeping)
    {
        _world = new World();
        var ground = new GameObject("Ground");
        // Half of the ground's height of 1 puts its top at y = 0.
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(60f, 1f, 60f);
        for (var i = 0; i < 100; i++)
        {
            var o = new GameObject("Box " + i);
            o.Transform.Position = new Vector3(i % 10 * 1.5f - 7f, 0.5f, i / 10 * 1.5f - 7f);
            o.AddComponent<BoxCollider>();
            o.AddComponent<Rigidbody>();
        }
        // Set before the settling steps, so that they already run under the chosen rule.
        _world.GetSystem<PhysicsSystem>()!.AllowSleeping = sleeping;
        // Four simulated seconds let the boxes come to rest before timing.
        for (var i = 0; i < 240; i++) _world.Step(1f / 60f);
    }
}
