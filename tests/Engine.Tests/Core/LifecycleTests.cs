/*
 * Runs game objects in a real world and checks the order of component callbacks, activation,
 * transforms and timed calls. Each test makes its TestWorld first, so that the objects made after
 * it land in that world's active scene, and then advances it through the runner by frames or
 * seconds. Callback order is read from a journal: a fresh list goes into Recorder.NextJournal
 * before a Recorder is added, because the recorder takes the list up when it is constructed. Probe
 * and Ticker give the tests a hook into the update and a method to call by name.
 */
using Engine;
using Engine.Mathematics;

namespace Engine.Tests.Core;

/// <summary>
/// Recorder.NextJournal is static, and xUnit runs the tests of one collection one after another, so
/// no test here can swap the list between another's assignment and its AddComponent.
/// </summary>
[Collection(OneAtATime.Name)]
public sealed class LifecycleTests
{
    [Fact]
    public void Callbacks_run_in_frame_order_and_first_frame_precedes_the_first_step()
    {
        using var t = new TestWorld();
        var journal = Recorder.NextJournal = new List<string>();
        var o = new GameObject("o");
        o.AddComponent<Recorder>();
        // Create and enable have already run when AddComponent returns; start is left to the first
        // frame.
        Assert.Equal(new[] { "r:create", "r:enable" }, journal);

        t.Runner.Frames(2);
        // Start comes once, ahead of the first update, and each of the two frames then adds one
        // update and one late update.
        Assert.Equal(new[] { "r:create", "r:enable", "r:start", "r:update", "r:late", "r:update", "r:late" }, journal);
    }

    [Fact]
    public void Destroyed_object_stays_alive_with_its_name_until_the_end_of_its_frame()
    {
        using var t = new TestWorld();
        var target = new GameObject("Target");
        var journal = Recorder.NextJournal = new List<string>();
        target.AddComponent<Recorder>();
        var probe = new GameObject("probe").AddComponent<Probe>();
        var seen = new List<(bool Alive, string Name)>();
        // The pair is read inside the same update that called Destroy, so it shows the target
        // while its last frame is still running.
        probe.Step = () =>
        {
            Objects.Destroy(target);
            seen.Add((target.IsAlive(), target.Name));
        };
        t.Runner.Frame();
        Assert.Equal(new[] { (true, "Target") }, seen);
        Assert.False(target.IsAlive());
        Assert.Contains("r:destroy", journal);
        Assert.DoesNotContain(t.World.ActiveScene!.RootObjects, r => r.Name == "Target");
    }

    [Fact]
    public void Inactive_object_is_created_at_its_first_activation_and_skipped_by_searches()
    {
        using var t = new TestWorld();
        var journal = Recorder.NextJournal = new List<string>();
        var parent = new GameObject("parent");
        // The parent is switched off before the child joins it and gets its component; on an
        // active object AddComponent would have journalled create and enable at once.
        parent.SetActive(false);
        var child = new GameObject("child");
        child.Transform.SetParent(parent.Transform);
        var r = child.AddComponent<Recorder>();
        Assert.Empty(journal);
        Assert.False(child.ActiveInHierarchy);
        // The child's own flag stays set. Only the hierarchy flag takes the inactive parent into
        // account.
        Assert.True(child.ActiveSelf);
        Assert.Null(Objects.FindFirst<Recorder>());

        parent.SetActive(true);
        Assert.Equal(new[] { "r:create", "r:enable" }, journal);
        Assert.Same(r, Objects.FindFirst<Recorder>());

        parent.SetActive(false);
        Assert.Equal("r:disable", journal[^1]);
    }

    [Fact]
    public void Re_parenting_keeps_the_world_position()
    {
        using var t = new TestWorld();
        var a = new GameObject("a");
        a.Transform.Position = new(10, 0, 0);
        a.Transform.LocalScale = new(2, 2, 2);
        // Offset, scale and rotation all differ from the defaults, so a SetParent that just copied
        // the position would be caught. With scale, then rotation, then offset applied, world (1,
        // 2, 3) needs a local position of (-1.5, 1, -4.5).
        a.Transform.Rotation = Quaternions.FromEuler(0, 90, 0);
        var b = new GameObject("b");
        b.Transform.Position = new(1, 2, 3);
        b.Transform.SetParent(a.Transform);
        AssertNear(new(1, 2, 3), b.Transform.Position);
        // The root list holds only objects without a parent, so b leaves it here and returns once
        // its parent is null.
        Assert.DoesNotContain(b, t.World.ActiveScene!.RootObjects);
        b.Transform.SetParent(null);
        AssertNear(new(1, 2, 3), b.Transform.Position);
        Assert.Contains(b, t.World.ActiveScene!.RootObjects);
    }

    [Theory]
    [InlineData(0, 90, 0, 1, 0, 0)]   // positive yaw turns +Z toward +X
    [InlineData(0, -90, 0, -1, 0, 0)]
    [InlineData(90, 0, 0, 0, -1, 0)]  // positive pitch tips the forward axis down
    [InlineData(0, 180, 0, 0, 0, -1)]
    public void Forward_axis_follows_the_euler_convention(float pitch, float yaw, float roll, float x, float y, float z)
    {
        using var t = new TestWorld();
        var o = new GameObject("o");
        o.Transform.EulerAngles = new(pitch, yaw, roll);
        AssertNear(new(x, y, z), o.Transform.Forward);
        // The angles are turned back into a rotation and compared by direction, since different
        // triples can describe one rotation, as happens at a pitch of 90 degrees.
        var back = Quaternions.FromEuler(o.Transform.EulerAngles);
        AssertNear(o.Transform.Forward, System.Numerics.Vector3.Transform(System.Numerics.Vector3.UnitZ, back));
    }

    [Fact]
    public void Look_at_points_the_forward_axis_at_the_target()
    {
        using var t = new TestWorld();
        var o = new GameObject("o");
        o.Transform.Position = new(1, 1, 1);
        o.Transform.LookAt(new(4, 1, 5));
        // Target minus position is (3, 0, 4) with length 5, which normalises to (0.6, 0, 0.8).
        AssertNear(new(0.6f, 0, 0.8f), o.Transform.Forward);
        AssertNear(new(0, 1, 0), o.Transform.Up);
        // Right is up cross forward: (0, 1, 0) x (0.6, 0, 0.8) = (0.8, 0, -0.6).
        AssertNear(new(0.8f, 0, -0.6f), o.Transform.Right);
    }

    [Fact]
    public void Repeating_invocation_calls_by_name_and_a_missing_name_is_named_in_the_error()
    {
        using var t = new TestWorld();
        var ticker = new GameObject("t").AddComponent<Ticker>();
        ticker.InvokeRepeating("Tick", 0.5f, 0.25f);
        // The extra hundredth keeps the call due at 1.0 s inside the run despite rounding in the
        // summed frame times, and the next one is not due before 1.25 s.
        t.Runner.Seconds(1.01f);
        Assert.Equal(3, ticker.Ticks); // at 0.5, 0.75 and 1.0 s
        // The name is looked up when the call is made, so the error reaches the caller and not a
        // later frame.
        var e = Assert.Throws<MissingMethodException>(() => ticker.InvokeRepeating("Tock", 0f, 1f));
        Assert.Contains("\"Tock\"", e.Message);
        ticker.CancelInvoke();
        t.Runner.Seconds(1f);
        // Without the cancel, this second would have brought the calls due at 1.25, 1.5, 1.75 and
        // 2.0 s.
        Assert.Equal(3, ticker.Ticks);
    }

    [Fact]
    public void Application_pause_and_quit_reach_live_components()
    {
        using var t = new TestWorld();
        var journal = Recorder.NextJournal = new List<string>();
        new GameObject("o").AddComponent<Recorder>();
        t.World.SendApplicationPause(true);
        t.World.SendApplicationPause(false);
        t.World.SendApplicationQuit();
        // Skip(2) passes over create and enable. No frame is run, so start and update do not
        // appear.
        Assert.Equal(new[] { "r:pause True", "r:pause False", "r:quit" }, journal.Skip(2));
    }

    /// <summary>
    /// Compares by distance, so the tolerance covers the whole vector and not each axis. A NaN
    /// component makes the comparison false and fails the assertion.
    /// </summary>
    internal static void AssertNear(System.Numerics.Vector3 expected, System.Numerics.Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(System.Numerics.Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    private sealed class Probe : Component
    {
        /// <summary>
        /// Stays null until the test sets it after AddComponent; an update before that does
        /// nothing.
        /// </summary>
        public Action? Step;
        protected override void OnUpdate() => Step?.Invoke();
    }

    private sealed class Ticker : Component
    {
        public int Ticks;
        /// <summary>
        /// Reached only through the string passed to InvokeRepeating, so a rename here compiles and
        /// then fails the test at run time.
        /// </summary>
        private void Tick() => Ticks++;
    }
}
