/*
 * Tests raycasts against box and sphere colliders: which collider is reported, the exact hit data,
 * layer masks, odd input, and colliders that were changed or taken out. A test builds a scene
 * through PhysicsWorld, casts through the static Physics class, and compares the hit with values
 * worked out from the geometry. Most casts come before any frame has run, so they also require
 * queries to see the scene as it is now. The tables BadInput and Hits feed theories, and the small
 * helpers at the end undo changes and compare vectors.
 */
using System.Numerics;
using Engine.Mathematics;
using Engine.Physics;

namespace Engine.Tests.Physics;

using Physics = Engine.Physics.Physics;

public sealed class RaycastTests
{
    /// <summary>
    /// The ways to take a collider out. Destroyed is the one that cannot be undone, and the test
    /// below treats it apart.
    /// </summary>
    public enum Removal
    {
        ColliderDisabled,
        ObjectInactive,
        ParentInactive,
        Destroyed,
    }

    [Fact]
    public void Ray_from_inside_a_box_reports_the_collider_beneath_not_the_box()
    {
        using var w = new PhysicsWorld();
        // Centred at y -0.01 and 0.02 thick, so the top face lies exactly at 0.
        var cell = w.Box("Cell", new Vector3(0f, -0.01f, 0f), new Vector3(1f, 0.02f, 1f));
        var item = w.Body("Item", new Vector3(0f, 2f, 0f), kinematic: true);
        var probe = new GameObject("Probe");
        probe.Transform.SetParent(item.Transform, keepWorldPosition: false);
        // Puts the probe at (0.2, 1.7, 0.1), inside the item's box, which spans y 1.5 to 2.5. The
        // ray must ignore the box it starts in and travel 1.7 to the cell.
        probe.Transform.LocalPosition = new Vector3(0.2f, -0.3f, 0.1f);

        Assert.True(Physics.Raycast(probe.Transform.Position, -probe.Transform.Up, out var hit, 100f));

        Assert.Same(cell, hit.Collider);
        Assert.Same(cell.GameObject, hit.GameObject);
        Assert.Equal(1.7f, hit.Distance, 4);
        AssertNear(new Vector3(0.2f, 0f, 0.1f), hit.Point);
        AssertNear(Vector3.UnitY, hit.Normal);
    }

    [Theory]
    [InlineData(Removal.ColliderDisabled)]
    [InlineData(Removal.ObjectInactive)]
    [InlineData(Removal.ParentInactive)]
    [InlineData(Removal.Destroyed)]
    public void A_collider_taken_out_is_passed_and_one_put_back_is_hit_again(Removal removal)
    {
        using var w = new PhysicsWorld();
        var ground = w.Ground();
        var parent = new GameObject("Parent");
        var blocker = w.Box("Blocker", new Vector3(0f, 1f, 0f));
        blocker.Transform.SetParent(parent.Transform);
        var origin = new Vector3(0f, 5f, 0f);

        Assert.True(Physics.Raycast(origin, -Vector3.UnitY, out var before));
        Assert.Same(blocker, before.Collider);

        // The chosen arm takes the collider out at once and returns the action that puts it back.
        // An arm that only returned a delegate would leave the blocker in place for the next cast.
        Action restore = removal switch
        {
            Removal.ColliderDisabled => Toggle(v => blocker.Enabled = v),
            Removal.ObjectInactive => Toggle(blocker.GameObject.SetActive),
            Removal.ParentInactive => Toggle(parent.SetActive),
            _ => DestroyNow(blocker.GameObject, w.Runner),
        };

        // For the three toggles no frame has run yet, so the change must already show in the
        // query.
        Assert.True(Physics.Raycast(origin, -Vector3.UnitY, out var through));
        Assert.Same(ground, through.Collider);
        // Casts again after two frames, so that stepping the simulation does not bring the
        // collider back.
        w.Runner.Frames(2);
        Assert.True(Physics.Raycast(origin, -Vector3.UnitY, out through));
        Assert.Same(ground, through.Collider);

        restore();
        Assert.True(Physics.Raycast(origin, -Vector3.UnitY, out var after));
        // A destroyed blocker stays gone after restore, so the ray still reaches the ground.
        Assert.Same(removal == Removal.Destroyed ? ground : blocker, after.Collider);
    }

    /// <summary>
    /// A layer is hit when its bit is set in the mask: layer 5 needs 1 &lt;&lt; 5. The cases cover
    /// a mask with the bit, one without it, and the layer that the default mask leaves out but the
    /// full one includes.
    /// </summary>
    [Theory]
    [InlineData(5, Physics.DefaultRaycastLayers, true)]
    [InlineData(5, ~(1 << 5), false)]
    [InlineData(5, 1 << 5, true)]
    [InlineData(0, 1 << 5, false)]
    [InlineData(Physics.IgnoreRaycastLayer, Physics.DefaultRaycastLayers, false)]
    [InlineData(Physics.IgnoreRaycastLayer, Physics.AllLayers, true)]
    public void Layer_mask_decides_which_layers_are_hit(int blockerLayer, int mask, bool hitsBlocker)
    {
        using var w = new PhysicsWorld();
        var ground = w.Ground();
        // The ground sits on layer 0, so bit 0 of the mask tells whether a ray that passes the
        // blocker ends on the ground or hits nothing.
        ground.GameObject.Layer = 0;
        var blocker = w.Box("Blocker", new Vector3(0f, 1f, 0f));
        blocker.GameObject.Layer = blockerLayer;

        var any = Physics.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, out var hit, layerMask: mask);

        if (hitsBlocker) Assert.Same(blocker, hit.Collider);
        else if ((mask & 1) != 0) Assert.Same(ground, hit.Collider);
        else Assert.False(any);
    }

    /// <summary>
    /// The last column is the expected distance, with 0 standing for no hit. The box top is at y 1
    /// and the valid origins at y 5, so 4 is the exact reach: 3.99 misses and 4 hits. Squaring
    /// 1e-30 or 1e30 leaves the float range, so those two rows catch a direction normalised by its
    /// plain squared length.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, float, float> BadInput => new()
    {
        { "zero direction", new Vector3(0f, 5f, 0f), Vector3.Zero, float.PositiveInfinity, 0f },
        { "NaN direction", new Vector3(0f, 5f, 0f), new Vector3(0f, float.NaN, 0f), float.PositiveInfinity, 0f },
        { "infinite direction", new Vector3(0f, 5f, 0f), new Vector3(0f, float.NegativeInfinity, 0f), float.PositiveInfinity, 0f },
        { "NaN origin", new Vector3(float.NaN, 5f, 0f), -Vector3.UnitY, float.PositiveInfinity, 0f },
        { "zero length", new Vector3(0f, 5f, 0f), -Vector3.UnitY, 0f, 0f },
        { "negative length", new Vector3(0f, 5f, 0f), -Vector3.UnitY, -1f, 0f },
        { "NaN length", new Vector3(0f, 5f, 0f), -Vector3.UnitY, float.NaN, 0f },
        { "too short", new Vector3(0f, 5f, 0f), -Vector3.UnitY, 3.99f, 0f },
        { "just long enough", new Vector3(0f, 5f, 0f), -Vector3.UnitY, 4f, 4f },
        { "tiny direction", new Vector3(0f, 5f, 0f), new Vector3(0f, -1e-30f, 0f), float.PositiveInfinity, 4f },
        { "huge direction", new Vector3(0f, 5f, 0f), new Vector3(0f, -1e30f, 0f), float.PositiveInfinity, 4f },
    };

    [Theory]
    [MemberData(nameof(BadInput))]
    public void Degenerate_rays_hit_nothing_and_lengths_are_honoured(string name, Vector3 origin, Vector3 direction, float maxDistance, float expectedDistance)
    {
        using var w = new PhysicsWorld();
        w.Box("Unit", new Vector3(0f, 0.5f, 0f));

        var any = Physics.Raycast(origin, direction, out var hit, maxDistance);

        // The greater-than binds tighter than the equality, so this compares the result with
        // whether a hit is expected; the row's name becomes the failure message.
        Assert.True(any == expectedDistance > 0f, name);
        // After a miss the hit must hold no collider.
        Assert.Equal(any, hit.Collider != null);
        if (any) Assert.Equal(expectedDistance, hit.Distance, 4);
    }

    [Fact]
    public void A_world_without_colliders_answers_no_hit()
    {
        // Uses the bare TestWorld on purpose: with no collider made, the cast has to cope without
        // a physics system.
        using var t = new TestWorld();
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitX, out var hit));
        Assert.Null(hit.Collider);
        Assert.Null(hit.GameObject);
    }

    public enum Target
    {
        TurnedBox,
        Box45,
        ScaledParentBox,
        Sphere,
    }

    /// <summary>
    /// Columns are target, origin, direction, expected point, normal and distance; a null point
    /// means a miss. Directions need not have unit length: the (0, 0, 7) row still expects 5 world
    /// units. On the diagonal sphere row the centre is √18 away and the scaled radius is 1, so the
    /// distance is √18 - 1, about 3.24. The last row starts inside the sphere and must miss it, as
    /// with boxes.
    /// </summary>
    public static TheoryData<Target, Vector3, Vector3, Vector3?, Vector3, float> Hits => new()
    {
        // Size (2, 1, 4) at (2, 0, 0) turned 90° about y: its local z runs along world x, so it spans x 0..4, y -0.5..0.5, z -1..1.
        { Target.TurnedBox, new Vector3(-5f, 0f, 0f), Vector3.UnitX, new Vector3(0f, 0f, 0f), -Vector3.UnitX, 5f },
        { Target.TurnedBox, new Vector3(2f, 10f, 0.5f), -Vector3.UnitY, new Vector3(2f, 0.5f, 0.5f), Vector3.UnitY, 9.5f },
        { Target.TurnedBox, new Vector3(3f, 0f, -6f), new Vector3(0f, 0f, 7f), new Vector3(3f, 0f, -1f), -Vector3.UnitZ, 5f },
        { Target.TurnedBox, new Vector3(9f, 0.2f, 0.3f), -Vector3.UnitX, new Vector3(4f, 0.2f, 0.3f), Vector3.UnitX, 5f },
        { Target.TurnedBox, new Vector3(4.5f, 0f, -6f), Vector3.UnitZ, null, default, 0f },
        { Target.TurnedBox, new Vector3(-5f, 0f, 0f), -Vector3.UnitX, null, default, 0f },
        // Cube of side 2 at the origin turned 45° about y: the ray meets the face whose normal is (-1, 0, 1)/√2.
        { Target.Box45, new Vector3(-10f, 0f, 0.5f), Vector3.UnitX, new Vector3(0.5f - MathF.Sqrt(2f), 0f, 0.5f), new Vector3(-1f, 0f, 1f) / MathF.Sqrt(2f), 10.5f - MathF.Sqrt(2f) },
        // Unit box under a parent scaled 2: half extent 1.
        { Target.ScaledParentBox, new Vector3(0.3f, 5f, -0.4f), -Vector3.UnitY, new Vector3(0.3f, 1f, -0.4f), Vector3.UnitY, 4f },
        // Sphere of radius 0.5 scaled 2, at (0, 1, 0).
        { Target.Sphere, new Vector3(0f, 1f, -5f), Vector3.UnitZ, new Vector3(0f, 1f, -1f), -Vector3.UnitZ, 4f },
        { Target.Sphere, new Vector3(3f, 4f, 0f), new Vector3(-3f, -3f, 0f), new Vector3(MathF.Sqrt(0.5f), 1f + MathF.Sqrt(0.5f), 0f), new Vector3(1f, 1f, 0f) / MathF.Sqrt(2f), MathF.Sqrt(18f) - 1f },
        { Target.Sphere, new Vector3(0.2f, 1f, 0f), Vector3.UnitZ, null, default, 0f },
    };

    [Theory]
    [MemberData(nameof(Hits))]
    public void Hit_point_normal_and_distance_are_exact(Target target, Vector3 origin, Vector3 direction, Vector3? point, Vector3 normal, float distance)
    {
        using var w = new PhysicsWorld();
        Collider collider = target switch
        {
            Target.TurnedBox => w.Box("Turned", new Vector3(2f, 0f, 0f), new Vector3(2f, 1f, 4f), Quaternions.FromEuler(0f, 90f, 0f)),
            Target.Box45 => w.Box("Box45", Vector3.Zero, new Vector3(2f), Quaternions.FromEuler(0f, 45f, 0f)),
            Target.ScaledParentBox => ScaledChild(),
            _ => Sphere(),
        };

        var any = Physics.Raycast(origin, direction, out var hit);

        Assert.Equal(point.HasValue, any);
        // A miss has no point, normal or distance to compare, so the check ends here.
        if (point is not { } p) return;
        Assert.Same(collider, hit.Collider);
        AssertNear(p, hit.Point);
        AssertNear(normal, hit.Normal);
        Assert.Equal(distance, hit.Distance, 4);

        BoxCollider ScaledChild()
        {
            var parent = new GameObject("Parent");
            parent.Transform.LocalScale = new Vector3(2f);
            var box = new GameObject("Child").AddComponent<BoxCollider>();
            // The collider exists before it gets the scaled parent, so the cast must use the scale
            // as it is now, not as it was when the collider was made.
            box.Transform.SetParent(parent.Transform, keepWorldPosition: false);
            return box;
        }

        SphereCollider Sphere()
        {
            var o = new GameObject("Sphere");
            o.Transform.Position = new Vector3(0f, 1f, 0f);
            // Doubles the default radius of 0.5, so the sphere spans y 0 to 2.
            o.Transform.LocalScale = new Vector3(2f);
            return o.AddComponent<SphereCollider>();
        }
    }

    /// <summary>
    /// No frame is run here, so a query that relied on poses or shapes refreshed by a step would
    /// return old distances.
    /// </summary>
    [Fact]
    public void Rays_see_colliders_made_moved_and_resized_before_any_physics_step()
    {
        using var w = new PhysicsWorld();
        var origin = new Vector3(0f, 10f, 0f);
        var box = w.Box("Fresh", new Vector3(0f, 1f, 0f));
        Assert.True(Physics.Raycast(origin, -Vector3.UnitY, out var hit));
        // The top of the unit box is at 1.5, and 10 - 1.5 = 8.5.
        Assert.Equal(8.5f, hit.Distance, 4);

        box.Transform.Position = new Vector3(0f, 3f, 0f);
        Assert.True(Physics.Raycast(origin, -Vector3.UnitY, out hit));
        Assert.Equal(6.5f, hit.Distance, 4);

        box.Size = new Vector3(1f, 3f, 1f);
        Assert.True(Physics.Raycast(origin, -Vector3.UnitY, out hit));
        // A height of 3 around y 3 puts the top at 4.5.
        Assert.Equal(5.5f, hit.Distance, 4);

        box.Transform.LocalScale = new Vector3(1f, 2f, 1f);
        Assert.True(Physics.Raycast(origin, -Vector3.UnitY, out hit));
        // Scale multiplies size: the height becomes 6, the top 6, and the distance 4.
        Assert.Equal(4f, hit.Distance, 4);

        box.Transform.Position = new Vector3(5f, 3f, 0f);
        // The box now spans x 4.5 to 5.5, clear of the ray at x 0.
        Assert.False(Physics.Raycast(origin, -Vector3.UnitY, out _));
    }

    [Fact]
    public void The_nearest_of_several_colliders_on_the_ray_is_reported()
    {
        using var w = new PhysicsWorld();
        w.Box("Far", new Vector3(0f, 0f, 9f));
        // Made second of four, so neither the first nor the last collider created is the right
        // answer.
        var near = w.Box("Near", new Vector3(0f, 0f, 3f));
        w.Box("Middle", new Vector3(0f, 0f, 6f));
        // Its face is also 2.5 from the origin, but on the opposite side, so a cast that ignored
        // direction could pick it.
        w.Box("Behind", new Vector3(0f, 0f, -3f));

        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Same(near, hit.Collider);
        Assert.Equal(2.5f, hit.Distance, 4);
    }

    private static Action Toggle(Action<bool> set)
    {
        set(false);
        // The state was switched off before this returns; the caller decides when to switch it on
        // again.
        return () => set(true);
    }

    // Between frames a destroy lands at the end of the next frame.
    private static Action DestroyNow(GameObject o, HeadlessRunner runner)
    {
        Objects.Destroy(o);
        runner.Frame();
        // Nothing can be restored, but the caller still needs an action to run.
        return static () => { };
    }

    /// <summary>
    /// Compares by distance, so the tolerance covers the whole vector. A NaN component fails too,
    /// because its comparison is false.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
