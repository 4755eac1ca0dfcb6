/*
 * Measures the managed memory that 600 frames allocate in a scene using animation, particles,
 * debug drawing and the render queue together, and expects exactly zero bytes. The test builds the
 * scene, runs 120 warm-up frames, and only then reads the counter before and after the measured
 * stretch. The asserts that follow show each subsystem was really working, so the zero can't come
 * from an idle scene. QueueReader gets the queue built during the frames, and the nested
 * GizmoDrawer component supplies the debug shapes.
 */
using System.Numerics;
using Engine.Animation;
using Engine.DebugTools;
using Engine.Particles;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

/// <summary>
/// The debug-drawing switch and the particle seed are static, so tests in this collection must not
/// run in parallel with each other.
/// </summary>
[Collection(OneAtATime.Name)]
public sealed class PresentationAllocationTests : IDisposable
{
    /// <summary>
    /// The switch is static and outlives the test's world; xunit calls Dispose even when an assert
    /// has thrown.
    /// </summary>
    public void Dispose() => DebugDraw.DevelopmentViewEnabled = false;

    [Fact]
    public void Steady_state_frames_with_animation_particles_debug_drawing_and_the_render_queue_allocate_nothing()
    {
        using var t = new TestWorld();
        QueueReader.Install(t.World);
        DebugDraw.DevelopmentViewEnabled = true;
        var camera = new GameObject("camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 10f, -8f);
        camera.Transform.EulerAngles = new Vector3(50f, 0f, 0f);
        new GameObject("sun").AddComponent<DirectionalLight>();
        // Fills a grid of 10 by 5: i = 37 lands at (7, 0, 3), since i / 10 is an integer division.
        for (var i = 0; i < 50; i++)
        {
            var o = new GameObject("box " + i);
            o.Transform.Position = new Vector3(i % 10, 0f, i / 10);
            o.AddComponent<MeshFilter>().SharedMesh = Mesh.CreatePrimitive(i % 2 == 0 ? PrimitiveMesh.Box : PrimitiveMesh.Sphere);
            o.AddComponent<MeshRenderer>().SharedMaterial = new Material("paint", Color.Red, isGrayScale: i % 3 == 0);
        }

        var bag = new GameObject("bag").AddComponent<Animator>();
        bag.AddState("Wobble", new AnimationClip("Wobble", 0.7f, loop: true)
            .AddPositionKey(0f, Vector3.Zero).AddPositionKey(0.35f, Vector3.UnitY).AddPositionKey(0.7f, Vector3.Zero)
            .AddRotationKey(0f, Quaternion.Identity).AddRotationKey(0.7f, Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f))
            .AddScaleKey(0f, Vector3.One).AddScaleKey(0.7f, new Vector3(1.2f, 0.8f, 1.2f)));
        var icon = new GameObject("icon").AddComponent<AnimationPlayer>();
        icon.AddClip(new AnimationClip("Spin", 1.3f, loop: true) { Interpolation = KeyInterpolation.SmoothStep }
            .AddEulerKey(0f, Vector3.Zero).AddEulerKey(1.3f, new Vector3(0f, 360f, 0f)));
        icon.Play();

        ParticleEffect.SeedRandom(3);
        var confetti = new GameObject("confetti").AddComponent<ParticleEffect>();
        confetti.Count = 500;
        // Must outlast all 720 frames, or particles would expire and the count of 500 below would
        // fail.
        confetti.Lifetime = 1000f;
        confetti.MaxSpin = 180f;
        confetti.Drag = 0.2f;
        confetti.Colors = [Color.Red, Color.Yellow, Color.Blue];
        confetti.Play();

        new GameObject("gizmos").AddComponent<GizmoDrawer>();

        t.Runner.Frames(120);
        var queue = t.World.GetSystem<RenderQueue>()!;
        // This counter covers the calling thread only, which is the one that drives the runner;
        // work on other threads would not show up.
        var before = GC.GetAllocatedBytesForCurrentThread();
        t.Runner.Frames(600);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(50, queue.Items.Length);
        // 720 frames at about 60 a second are 12 s, or some 17 rounds of the 0.7 s clip.
        Assert.True(bag.GetCurrentAnimatorStateInfo(0).NormalizedTime > 10f);
        Assert.True(icon.IsPlaying);
        Assert.Equal(500, confetti.ParticleCount);
        // The count is one frame's shapes, not the sum of 720 frames.
        Assert.Equal(GizmoDrawer.ShapesPerFrame, DebugDraw.Count);
    }

    /// <summary>Draws debug shapes and projects points through the main camera every frame, as game code does.</summary>
    private sealed class GizmoDrawer : Component
    {
        /// <summary>
        /// Must stay a multiple of three: the loop in OnUpdate runs a third as often and adds three
        /// shapes each time.
        /// </summary>
        public const int ShapesPerFrame = 60;

        protected override void OnUpdate()
        {
            var camera = Camera.Main!;
            var p = camera.WorldToScreenPoint(Transform.Position);
            var w = camera.ScreenToWorldPoint(new Vector3(Input.PointerPosition, p.Z));
            var ray = camera.ScreenPointToRay(Input.PointerPosition);
            DebugDraw.Color = Color.Green;
            for (var i = 0; i < ShapesPerFrame / 3; i++)
            {
                DebugDraw.Ray(ray.Origin, ray.Direction * 20f, Color.Red);
                DebugDraw.Line(w, w + Vector3.UnitY * i);
                DebugDraw.WireSphere(w, 0.05f * i);
            }
        }
    }
}
