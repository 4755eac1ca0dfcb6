/*
 * Tests the debug drawing list: when shapes are recorded, what a command holds, how long it lasts,
 * and the key that toggles the view. Recording depends on the static DevelopmentViewEnabled, so
 * the constructor and Dispose switch it off around each test, and tests that need shapes turn it
 * on. Frames from the runner drive the expiry of shapes and the handling of the key.
 */
using System.Numerics;
using Engine.DebugTools;

namespace Engine.Tests.DebugTools;

/// <summary>
/// The view switch is static, so these tests must not overlap with others that change it.
/// </summary>
[Collection(OneAtATime.Name)]
public sealed class DebugDrawTests : IDisposable
{
    public DebugDrawTests() => DebugDraw.DevelopmentViewEnabled = false;

    public void Dispose() => DebugDraw.DevelopmentViewEnabled = false;

    [Fact]
    public void Nothing_is_recorded_while_the_development_view_is_off_and_turning_it_off_drops_everything()
    {
        using var t = new TestWorld();
        DebugDraw.Line(Vector3.Zero, Vector3.One, Color.Red);
        Assert.Equal(0, DebugDraw.Count);

        DebugDraw.DevelopmentViewEnabled = true;
        // The long duration rules out expiry, so only turning the view off can empty the list.
        DebugDraw.Line(Vector3.Zero, Vector3.One, Color.Red, duration: 100f);
        Assert.Equal(1, DebugDraw.Count);

        DebugDraw.DevelopmentViewEnabled = false;
        Assert.Equal(0, DebugDraw.Count);
    }

    [Fact]
    public void Shapes_are_recorded_in_world_terms_and_calls_without_a_colour_use_the_current_colour()
    {
        using var t = new TestWorld();
        DebugDraw.DevelopmentViewEnabled = true;
        DebugDraw.Color = Color.Green;

        DebugDraw.Ray(new Vector3(1f, 2f, 3f), new Vector3(0f, -20f, 0f), Color.Red);
        // For a cube the command keeps the centre in From and the full size in To. No colour is
        // given, so the current green applies.
        DebugDraw.WireCube(new Vector3(0f, 1f, 0f), new Vector3(2f, 2f, 2f));
        DebugDraw.Cube(Vector3.One, new Vector3(0.1f, 0.1f, 0.1f), Color.Blue);
        DebugDraw.Sphere(new Vector3(5f, 0f, 0f), 0.05f);
        DebugDraw.WireSphere(Vector3.Zero, 2f, Color.Yellow);

        var c = DebugDraw.Commands.ToArray();
        Assert.Equal(new[] { DebugShape.Line, DebugShape.WireCube, DebugShape.Cube, DebugShape.Sphere, DebugShape.WireSphere }, c.Select(x => x.Shape));
        // The ray's second argument is a direction with its length, added to the start: 2 - 20 =
        // -18 on the Y axis.
        Assert.Equal(new Vector3(1f, -18f, 3f), c[0].To);
        Assert.Equal(Color.Red, c[0].Color);
        Assert.Equal((new Vector3(0f, 1f, 0f), new Vector3(2f, 2f, 2f), Color.Green), (c[1].From, c[1].To, c[1].Color));
        Assert.Equal(Color.Blue, c[2].Color);
        Assert.Equal((0.05f, Color.Green), (c[3].Radius, c[3].Color));
        Assert.Equal(2f, c[4].Radius);
    }

    [Fact]
    public void A_shape_drawn_in_a_frame_is_there_after_that_frame_and_gone_after_the_next_unless_drawn_again()
    {
        using var t = new TestWorld();
        DebugDraw.DevelopmentViewEnabled = true;
        var drawer = new GameObject("drawer").AddComponent<EveryFrameDrawer>();

        t.Runner.Frames(5);
        // Five frames drew five lines, yet one is left: each frame's line replaces that of the
        // frame before.
        Assert.Equal(1, DebugDraw.Count);

        drawer.Enabled = false;
        t.Runner.Frame();
        Assert.Equal(0, DebugDraw.Count);
    }

    [Fact]
    public void A_shape_with_a_duration_lives_that_long_in_unscaled_time()
    {
        using var t = new TestWorld();
        DebugDraw.DevelopmentViewEnabled = true;
        t.Runner.Frame();
        // With scaled time at a standstill, only unscaled time can bring the line to its end.
        t.World.Clock.TimeScale = 0f;

        DebugDraw.Line(Vector3.Zero, Vector3.UnitX, Color.White, duration: 0.5f);
        // At 1/60 s a frame this is 0.483 s, still short of the half second; two more frames pass
        // it.
        t.Runner.Frames(29);
        Assert.Equal(1, DebugDraw.Count);

        t.Runner.Frames(2);
        Assert.Equal(0, DebugDraw.Count);
    }

    [Fact]
    public void F3_toggles_the_development_view_once_debug_drawing_is_installed()
    {
        using var t = new TestWorld();
        // Installed twice, it must still toggle once per press.
        DebugDraw.Install(t.World);
        DebugDraw.Install(t.World);

        t.Runner.Input.KeyDown(DebugDraw.ToggleKey);
        t.Runner.Frame();
        Assert.True(DebugDraw.DevelopmentViewEnabled);

        // No new press is sent, so the second frame must not toggle again.
        t.Runner.Frame();
        Assert.True(DebugDraw.DevelopmentViewEnabled);

        // Another KeyDown counts as a new press, and the same key switches the view off.
        t.Runner.Input.KeyDown(Key.F3);
        t.Runner.Frame();
        Assert.False(DebugDraw.DevelopmentViewEnabled);
    }

    [Fact]
    public void The_first_drawing_call_in_a_world_installs_the_toggle()
    {
        using var t = new TestWorld();
        // The view is off, so the line is not recorded, but the call still installs the key
        // handling for this world.
        DebugDraw.Line(Vector3.Zero, Vector3.One);

        t.Runner.Input.KeyDown(Key.F3);
        t.Runner.Frame();

        Assert.True(DebugDraw.DevelopmentViewEnabled);
    }

    private sealed class EveryFrameDrawer : Component
    {
        /// <summary>
        /// The line has no duration and is drawn anew in each update, so disabling the component is
        /// enough to let it vanish.
        /// </summary>
        protected override void OnUpdate() => DebugDraw.Line(Transform.Position, Transform.Position + Vector3.UnitY, Color.Red);
    }
}
