/*
 * Measures that a settled scene with physics, interface and animation runs its frames without
 * allocating managed memory. The test builds the scene, runs warm-up frames, then compares the
 * thread's allocation counter before and after 600 more. Input is scripted in the local Frames
 * function, so pointer handling is part of what is measured.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Physics;
using Engine.Rendering;
using Engine.Tests.UI;
using Engine.UI;

namespace Engine.Tests.Core;

/// <summary>
/// Keeps the measurement out of the parallel run, so other test classes are not at work beside it.
/// </summary>
[Collection(OneAtATime.Name)]
public sealed class CombinedFrameAllocationTests
{
    [Fact]
    public void Frames_with_bodies_interface_and_a_playing_animator_allocate_nothing()
    {
        using var t = new TestWorld();
        var ground = new GameObject("ground");
        ground.AddComponent<BoxCollider>().Size = new Vector3(60, 1, 60);
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        for (var i = 0; i < 50; i++)
        {
            var box = new GameObject("box " + i);
            // Integer division makes i / 10 the layer, so the boxes form five layers of ten,
            // resting above the ground's top face at y = 0.
            box.Transform.Position = new Vector3(i % 10 * 1.5f, 0.5f + i / 10 * 1.1f, 0);
            box.AddComponent<BoxCollider>();
            box.AddComponent<Rigidbody>();
            box.AddComponent<MeshFilter>().SharedMesh = Mesh.CreatePrimitive(PrimitiveMesh.Box);
            box.AddComponent<MeshRenderer>();
        }
        var canvas = UiScene.Canvas();
        for (var i = 0; i < 200; i++)
        {
            var centre = new Vector2(60 + i % 20 * 50, 100 + i / 20 * 150);
            if (i % 4 == 0) UiScene.Button(canvas, "button " + i, centre, new Vector2(40, 40));
            else if (i % 4 == 1) UiScene.Element(canvas, "label " + i, centre, new Vector2(40, 40)).AddComponent<Text>().Content = "label";
            else UiScene.Image(canvas, "image " + i, centre, new Vector2(40, 40));
        }
        var spinner = new GameObject("spinner");
        var clip = new AnimationClip("spin", 1f, loop: true);
        clip.AddEulerKey(0f, Vector3.Zero);
        clip.AddEulerKey(1f, new Vector3(0, 360, 0));
        var animator = spinner.AddComponent<Animator>();
        animator.AddState("spin", clip);
        animator.DefaultState = "spin";

        void Frames(int n)
        {
            for (var i = 0; i < n; i++)
            {
                // Repeats every 30 frames: press, hold and move, release at frame 15, move freely.
                // The 180 warm-up frames are a multiple of 30, so the measured run starts at the
                // same point of the cycle.
                if (i % 30 == 0) t.Runner.Input.Press(UiScene.Px(60 + i % 20 * 50, 100));
                else if (i % 30 == 15) t.Runner.Input.Release();
                else t.Runner.Input.MoveTo(UiScene.Px(60 + i % 7 * 30, 100 + i % 5 * 40));
                t.Runner.Frame();
            }
        }

        Frames(180); // the boxes settle and every list reaches its size
        // The counter covers the current thread alone; allocations made on other threads do not
        // show in the result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        Frames(600);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // 780 frames are 13 s of a 1 s loop, so passing 10 proves the animator really ran while
        // nothing was allocated.
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).NormalizedTime > 10f);
    }
}
