/*
 * Runs rigid bodies and box colliders through whole simulated frames and checks where they end up,
 * rather than calling the solver directly. Each test opens its own PhysicsWorld, disposed at the
 * end, places objects with its helpers, and advances time through the Runner by frames or by
 * seconds. Results are read back from transforms, sleep flags, collider and body counts, and
 * raycasts. The expected heights rest on ground whose top is at y = 0 and on helper boxes one unit
 * high, so a box at rest has its centre at 0.5.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

using Physics = Engine.Physics.Physics;

public sealed class SimulationTests
{
    // Jitter2 lets resting contacts sink by about a hundredth of a unit.
    private const float RestTolerance = 0.02f;

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0f, 0.25f)]
    [InlineData(2f, 0f)]
    public void Dropped_box_comes_to_rest_flat_with_its_bottom_on_the_ground(float centerX, float centerY)
    {
        // Size and Center are set after the body exists but before the first frame, so the
        // simulation has to pick up the late shape. The object's origin need not be the middle of
        // the box: with centerY = 0.25 and a half height of 0.25, the origin itself comes to rest
        // at y = 0.
        using var w = new PhysicsWorld();
        w.Ground();
        var body = w.Body("Box", new Vector3(0.3f, 3f, -0.2f));
        var box = body.GetComponent<BoxCollider>()!;
        box.Size = new Vector3(1f, 0.5f, 1f);
        box.Center = new Vector3(centerX, centerY, 0f);

        w.Runner.Seconds(3f);

        // A centre of mass left at the object's origin would tip a box whose collider sits off to the side.
        Assert.True(MathF.Abs(Quaternion.Dot(body.Transform.Rotation, Quaternion.Identity)) > 0.9999f, $"tipped to {body.Transform.EulerAngles}");
        // Recovers the underside from the origin: up by the collider's offset, then down by half
        // of the 0.5 height. This lets one assertion serve all the offsets.
        var bottom = body.Transform.Position.Y + centerY - 0.25f;
        Assert.InRange(bottom, -RestTolerance, RestTolerance);
        Assert.True(body.Velocity.Length() < 0.05f, $"velocity {body.Velocity}");
        // The narrow range around the starting X of 0.3 catches a box that slides, or whose origin
        // is shifted sideways to its centre of mass when the pose is written back.
        Assert.InRange(body.Transform.Position.X, 0.29f, 0.31f);
        Assert.True(body.IsSleeping);
    }

    [Fact]
    public void Boxes_dropped_in_a_column_stack_on_each_other()
    {
        // The small offsets of 0.1 in x and z make the stack slightly uneven, so it has to hold
        // through contacts and friction rather than through perfect symmetry.
        using var w = new PhysicsWorld();
        w.Ground();
        var boxes = new[]
        {
            w.Body("Low", new Vector3(0f, 1f, 0f)),
            w.Body("Middle", new Vector3(0.1f, 2.5f, 0f)),
            w.Body("Top", new Vector3(0f, 4f, 0.1f)),
        };

        w.Runner.Seconds(4f);

        for (var i = 0; i < boxes.Length; i++)
        {
            var p = boxes[i].Transform.Position;
            // Each contact below a box may sink a little, so the lower allowance grows with the
            // index while the upper one stays fixed. The top box (i = 2) rests on three contacts
            // and may lie between 2.44 and 2.52.
            Assert.InRange(p.Y, 0.5f + i - (i + 1) * RestTolerance, 0.5f + i + RestTolerance);
            Assert.True(MathF.Abs(p.X) < 0.15f && MathF.Abs(p.Z) < 0.15f, $"{boxes[i].Name} slid to {p}");
            Assert.True(boxes[i].Velocity.Length() < 0.05f);
        }
    }

    [Fact]
    public void Kinematic_body_follows_its_transform_holds_what_rests_on_it_and_pushes_what_is_in_its_way()
    {
        // The platform is one unit high around y = 1, so its top is at 1.5 and the rider settles
        // at 2. The pusher and the pushed box sit at z = 5, clear of the platform, which reaches
        // only to z = 1.5. The pusher's height of 0.55 keeps its underside 0.05 above the ground.
        using var w = new PhysicsWorld();
        w.Ground();
        var platform = w.Body("Platform", new Vector3(0f, 1f, 0f), kinematic: true);
        platform.Transform.LocalScale = new Vector3(3f, 1f, 3f);
        var rider = w.Body("Rider", new Vector3(0f, 3f, 0f));
        var pusher = w.Body("Pusher", new Vector3(-8f, 0.55f, 5f), kinematic: true);
        var pushed = w.Body("Pushed", new Vector3(-5f, 0.5f, 5f));

        w.Runner.Seconds(2f);
        Assert.Equal(new Vector3(0f, 1f, 0f), platform.Transform.Position);
        Assert.InRange(rider.Transform.Position.Y, 2f - RestTolerance, 2f + RestTolerance);

        // Moves the pusher by 0.1 a frame, from x = -8 to -2. It has to travel in small steps with
        // a frame after each one, so that it meets the box at -5 and shoves it instead of jumping
        // past it.
        for (var i = 1; i <= 60; i++)
        {
            pusher.Transform.Position = new Vector3(-8f + i * 0.1f, 0.55f, 5f);
            w.Runner.Frame();
        }

        Assert.True(Vector3.Distance(new Vector3(-2f, 0.55f, 5f), pusher.Transform.Position) < 1e-4f, $"pusher at {pusher.Transform.Position}");
        Assert.Equal(new Vector3(0f, 1f, 0f), platform.Transform.Position);
        // With the pusher's centre at -2, its front face is at -1.5 and a box touching it has its
        // centre at -1. The limit of -1.1 leaves 0.1 for overlap in the contact.
        Assert.True(pushed.Transform.Position.X > -1.1f, $"pushed box only reached {pushed.Transform.Position}");
        Assert.InRange(rider.Transform.Position.Y, 2f - RestTolerance, 2f + RestTolerance);
    }

    [Fact]
    public void Switching_a_held_body_to_simulated_drops_it_from_where_its_transform_was_put()
    {
        using var w = new PhysicsWorld();
        w.Ground();
        var body = w.Body("Item", new Vector3(0f, 3f, 0f), kinematic: true);
        for (var i = 0; i < 30; i++)
        {
            body.Transform.Position = new Vector3(i * 0.3f, 3f, 0f);
            w.Runner.Frame();
        }
        // The last pass has i = 29, hence 29 * 0.3 = 8.7. The body must stand exactly where it was
        // put, with no drift from gravity or from the speed of the moves.
        Assert.True(Vector3.Distance(new Vector3(8.7f, 3f, 0f), body.Transform.Position) < 1e-4f, $"kinematic body at {body.Transform.Position}");

        // The move and the switch happen with no frame between them, so the simulation has not yet
        // seen the new place. Falling from the old pose near x = 8.7, or keeping sideways speed
        // from the earlier moves, would break the X checks below.
        body.Transform.Position = new Vector3(-4f, 3f, 2f);
        body.IsKinematic = false;
        w.Runner.Frames(2);
        Assert.True(body.Transform.Position.Y < 3f, "the body did not start to fall");
        Assert.Equal(-4f, body.Transform.Position.X, 3);

        w.Runner.Seconds(2f);
        Assert.InRange(body.Transform.Position.Y, 0.5f - RestTolerance, 0.5f + RestTolerance);
        Assert.Equal(-4f, body.Transform.Position.X, 2);
        Assert.Equal(2f, body.Transform.Position.Z, 2);
    }

    [Fact]
    public void Body_of_an_inactive_object_leaves_and_rejoins_and_a_removed_ground_wakes_what_slept_on_it()
    {
        using var w = new PhysicsWorld();
        var ground = w.Ground();
        var body = w.Body("Box", new Vector3(0f, 0.5f, 0f));
        w.Runner.Seconds(2f);
        Assert.True(body.IsSleeping);
        // The ground counts as a collider but not as a body, hence two colliders and one body.
        Assert.Equal((2, 1), (w.System.ColliderCount, w.System.BodyCount));

        body.GameObject.SetActive(false);
        // Checked before another frame runs, so deactivating must take the object out of the
        // simulation at once.
        Assert.Equal((1, 0), (w.System.ColliderCount, w.System.BodyCount));
        w.Runner.Seconds(1f);
        body.GameObject.SetActive(true);
        w.Runner.Seconds(2f);
        Assert.InRange(body.Transform.Position.Y, 0.5f - RestTolerance, 0.5f + RestTolerance);
        Assert.True(body.IsSleeping);

        // The box is asleep here, and a sleeping body is not moved. Unless losing its support
        // wakes it, it would hang at 0.5; a free fall of one second covers about 4.9 units, well
        // past the limit of -2.
        ground.Enabled = false;
        w.Runner.Seconds(1f);
        Assert.True(body.Transform.Position.Y < -2f, $"the box stayed at {body.Transform.Position}");

        Objects.Destroy(body.GameObject);
        // The counts are read only after a frame has passed since Destroy. The ground is still
        // disabled, so the collider count drops to zero as well.
        w.Runner.Frame();
        Assert.Equal((0, 0), (w.System.ColliderCount, w.System.BodyCount));
    }

    public enum Change
    {
        GroundResized,
        GroundMoved,
        BoxScaled,
    }

    /// <summary>
    /// The heights follow from the top of the ground. Growing its thickness from 1 to 3 around a
    /// centre at -0.5 lifts the top to 1, so the box rests at 1.5; moving it up by 0.3 gives 0.8; a
    /// box scaled to 2 has a half height of 1.
    /// </summary>
    [Theory]
    [InlineData(Change.GroundResized, 1.5f)]
    [InlineData(Change.GroundMoved, 0.8f)]
    [InlineData(Change.BoxScaled, 1f)]
    public void Resting_box_follows_a_change_of_size_or_place(Change change, float restHeight)
    {
        using var w = new PhysicsWorld();
        var ground = w.Ground();
        var body = w.Body("Box", new Vector3(0f, 0.5f, 0f));
        w.Runner.Seconds(2f);
        // The change must reach a sleeping box, so the test first makes sure that it does sleep.
        Assert.True(body.IsSleeping);

        switch (change)
        {
            case Change.GroundResized: ground.Size = new Vector3(40f, 3f, 40f); break;
            case Change.GroundMoved: ground.Transform.Position += new Vector3(0f, 0.3f, 0f); break;
            default: body.Transform.LocalScale = new Vector3(2f); break;
        }
        w.Runner.Seconds(2f);

        Assert.InRange(body.Transform.Position.Y, restHeight - RestTolerance, restHeight + RestTolerance);
        Assert.True(Physics.Raycast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, out var hit));
        Assert.Equal(body.GameObject, hit.GameObject);
        // The ray starts at y = 10 and meets the top face, which is the rest height plus half the
        // box: 10 - (1.5 + 0.5) = 8 for the resized ground, 8.7 for the moved one, and 8 for the
        // scaled box.
        Assert.Equal(10f - (restHeight + (change == Change.BoxScaled ? 1f : 0.5f)), hit.Distance, 1);
    }

    [Fact]
    public void Collider_on_a_child_moves_with_the_body_of_its_parent()
    {
        using var w = new PhysicsWorld();
        w.Ground();
        var parent = new GameObject("Item");
        parent.Transform.Position = new Vector3(0f, 3f, 0f);
        var body = parent.AddComponent<Rigidbody>();
        var block = w.Box("Block", Vector3.Zero);
        block.Transform.SetParent(parent.Transform, keepWorldPosition: false);
        block.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);

        // The link to the parent's body must exist as soon as the block is reparented, before any
        // frame. The block sits 0.5 above its parent, so its underside is level with the parent's
        // origin, which therefore rests at 0.
        Assert.Same(body, block.AttachedRigidbody);
        w.Runner.Seconds(3f);

        Assert.InRange(parent.Transform.Position.Y, -RestTolerance, RestTolerance);
        Assert.InRange(block.Transform.Position.Y, 0.5f - RestTolerance, 0.5f + RestTolerance);
        Assert.True(body.Velocity.Length() < 0.05f);
    }

    [Fact]
    public void Copies_of_a_template_join_with_its_settings_and_the_template_stays_out()
    {
        using var w = new PhysicsWorld();
        var ground = w.Ground();
        var template = GameObject.CreateTemplate("Item");
        template.Transform.Position = new Vector3(0f, 0.5f, 0f);
        template.AddComponent<BoxCollider>().Size = new Vector3(2f, 1f, 2f);
        var templateBody = template.AddComponent<Rigidbody>();
        templateBody.IsKinematic = true;
        templateBody.Mass = 3f;

        var copy = Objects.Instantiate(template, new Vector3(5f, 3f, 0f), Quaternion.Identity).GetComponent<Rigidbody>()!;

        Assert.True(copy.IsKinematic);
        Assert.Equal(3f, copy.Mass);
        Assert.Equal((2, 1), (w.System.ColliderCount, w.System.BodyCount));
        // The template's box would have its top at y = 1 under this ray, so hitting the ground
        // shows that the template is not in the simulation.
        Assert.True(Physics.Raycast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, out var hit));
        Assert.Same(ground, hit.Collider);
        // The copy is centred at x = 5. A width of 2 reaches x = 6, while a width of 1 would end
        // at 5.5, so a hit at 5.9 proves that the size was copied. Its top at 3.5 gives the
        // distance of 6.5.
        Assert.True(Physics.Raycast(new Vector3(5.9f, 10f, 0f), -Vector3.UnitY, out hit));
        Assert.Same(copy, hit.Rigidbody);
        Assert.Equal(6.5f, hit.Distance, 4);

        w.Runner.Seconds(1f);
        Assert.Equal(3f, copy.Transform.Position.Y);
        copy.IsKinematic = false;
        w.Runner.Seconds(2f);
        Assert.InRange(copy.Transform.Position.Y, 0.5f - RestTolerance, 0.5f + RestTolerance);
    }

    [Fact]
    public void Steps_follow_scaled_time_and_one_long_frame_runs_at_most_the_step_limit()
    {
        using var w = new PhysicsWorld();
        var body = w.Body("Falling", new Vector3(0f, 10f, 0f));
        var system = w.System;

        w.World.Clock.TimeScale = 0f;
        w.Runner.Frames(30);
        Assert.Equal(0, system.StepCount);
        Assert.Equal(10f, body.Transform.Position.Y);

        w.World.Clock.TimeScale = 1f;
        w.Runner.Frames(60);
        // One frame of the runner gives one step at normal time scale. There is no ground here, so
        // the box falls freely: about 4.9 units in one second, with 3 percent allowed either way
        // for the error of stepwise integration.
        Assert.Equal(60, system.StepCount);
        Assert.InRange(body.Transform.Position.Y, 10f - 0.5f * 9.81f * 1.03f, 10f - 0.5f * 9.81f * 0.97f);

        w.Runner.Step = 1f;
        w.Runner.Frame();
        Assert.Equal(60 + system.MaxStepsPerFrame, system.StepCount);
        w.Runner.Step = 1f / 60f;
        w.Runner.Frame();
        // Exactly one more step after the long frame shows that the time beyond the limit is
        // dropped. Were it carried over, this frame would run further steps to catch up.
        Assert.Equal(61 + system.MaxStepsPerFrame, system.StepCount);
    }
}
