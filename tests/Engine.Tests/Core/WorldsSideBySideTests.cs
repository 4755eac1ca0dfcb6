/*
 * Runs several worlds at once and checks that the static facades, awaits and new threads each find
 * the right one. The current world follows the flow of execution, so two threads can each have
 * their own, and work started from a flow inherits its world. Play drives one world on one thread
 * and returns what the facades showed after each frame, and the lockstep test compares two such
 * lists. The remaining tests keep two worlds, or a world and a bare thread, side by side.
 */
using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.DebugTools;
using Engine.Particles;
using Engine.Rendering;
using Engine.Tweening;

namespace Engine.Tests.Core;

public sealed class WorldsSideBySideTests
{
    private sealed record Seen(int Frame, int ScreenWidth, bool OwnCamera, Color DrawColor, Ease DefaultEase, float MasterVolume, int Roll);

    [Fact]
    public async Task Two_worlds_step_in_lockstep_on_two_threads_and_each_facade_shows_its_own()
    {
        // Each Play signals five times, once per recorded frame; the loop counts must agree or one
        // side would wait for a partner that has finished.
        using var turns = new Barrier(2);
        // Both tasks block at the barrier, so LongRunning asks for threads of their own instead of
        // pool threads.
        var first = Task.Factory.StartNew(() => Play(turns, 400, Color.Red, Ease.Linear, 0.25f, seed: 1, headStart: 0), TaskCreationOptions.LongRunning);
        var second = Task.Factory.StartNew(() => Play(turns, 800, Color.Blue, Ease.InOutSine, 0.75f, seed: 2, headStart: 10), TaskCreationOptions.LongRunning);
        var (a, b) = (await first, await second);

        Assert.Equal(Enumerable.Range(1, 5), a.Select(s => s.Frame));
        // Ten frames of head start come before the recorded ones, giving 11 to 15.
        Assert.Equal(Enumerable.Range(11, 5), b.Select(s => s.Frame));
        Assert.All(a, s => Assert.Equal((400, true, Color.Red, Ease.Linear, 0.25f), (s.ScreenWidth, s.OwnCamera, s.DrawColor, s.DefaultEase, s.MasterVolume)));
        Assert.All(b, s => Assert.Equal((800, true, Color.Blue, Ease.InOutSine, 0.75f), (s.ScreenWidth, s.OwnCamera, s.DrawColor, s.DefaultEase, s.MasterVolume)));
        // The same seed yields the same numbers, so replaying it here shows that the second world
        // drew nothing from the first world's generator.
        var expectedRolls = new Random(1);
        Assert.Equal(a.Select(_ => expectedRolls.Next(1000)), a.Select(s => s.Roll));
        // The worlds were made inside the tasks, and what a task sets for its own flow does not
        // travel back to the caller.
        Assert.Null(World.Current);
    }

    private static List<Seen> Play(Barrier turns, int width, Color color, Ease ease, float volume, int seed, int headStart)
    {
        using var t = new TestWorld();
        Screen.SetSize(width, 600);
        var camera = new GameObject("camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        DebugDraw.Color = color;
        Tweens.DefaultEase = ease;
        AudioSettings.MasterVolume = volume;
        ParticleEffect.SeedRandom(seed);
        t.Runner.Frames(headStart);
        var seen = new List<Seen>();
        for (var i = 0; i < 5; i++)
        {
            // Both threads meet before each frame, so the worlds step at about the same time and
            // shared state would show up as a mixed-in value.
            turns.SignalAndWait();
            t.Runner.Frame();
            seen.Add(new Seen(Time.FrameCount, Screen.Width, ReferenceEquals(Camera.Main, camera), DebugDraw.Color, Tweens.DefaultEase,
                AudioSettings.MasterVolume, ParticleEffect.Random.Next(1000)));
        }
        return seen;
    }

    [Fact]
    public async Task An_awaited_continuation_resumes_inside_a_step_of_the_world_it_began_in()
    {
        using var first = new TestWorld();
        // Stepping installs this world's main loop as the context, which the await inside Resume
        // then captures.
        first.Runner.Frame();
        var thread = Environment.CurrentManagedThreadId;
        var gate = new TaskCompletionSource();
        // Runs at once as far as the await, before the other world is created and becomes current.
        var resumed = Resume(gate.Task);
        using var other = new TestWorld();
        Assert.Same(other.World, World.Current);

        // Completed from a thread of its own, the continuation waits for the main loop's next frame.
        var completer = new Thread(gate.SetResult);
        completer.Start();
        completer.Join();
        // The continuation has only been posted so far. It needs a step of the first world, even
        // though the other world is the current one.
        Assert.False(resumed.IsCompleted);
        first.Runner.Frame();
        Assert.True(resumed.IsCompleted);
        var (world, inFrame, onThread) = await resumed;
        Assert.Same(first.World, world);
        Assert.True(inFrame);
        Assert.Equal(thread, onThread);

        static async Task<(World?, bool, int)> Resume(Task gate)
        {
            await gate;
            return (World.Current, World.Current?.InFrame ?? false, Environment.CurrentManagedThreadId);
        }
    }

    [Fact]
    public async Task Work_started_on_another_thread_sees_the_world_of_the_flow_that_started_it()
    {
        using var t = new TestWorld();
        var seen = await Task.Run(() => World.Current);
        Assert.Same(t.World, seen);

        // Starts as a real world, so a null afterwards proves that the thread wrote it.
        World? detached = t.World;
        var thread = new Thread(() => detached = World.Current);
        // Keeps the execution context from flowing into the thread. Only the start is covered, and
        // flow is restored on the same thread, as the runtime requires.
        using (ExecutionContext.SuppressFlow()) thread.Start();
        thread.Join();
        Assert.Null(detached);
    }

    [Fact]
    public void Screen_size_and_camera_projections_belong_to_the_camera_s_world()
    {
        using var wide = new TestWorld();
        wide.World.Screen.SetSize(1000, 500);
        var camera = new GameObject("camera").AddComponent<Camera>();
        using var tall = new TestWorld();
        // The newer world is current, so the facade reports its default size and not 1000 by 500.
        Assert.Equal((Screen.DefaultWidth, Screen.DefaultHeight), (Screen.Width, Screen.Height));

        var centre = camera.WorldToScreenPoint(camera.Transform.Position + camera.Transform.Forward * 5f);
        // A point on the forward axis lands in the middle of the wide world's screen, 1000/2 by
        // 500/2, with its distance of 5 as depth.
        Assert.Equal(new Vector3(500f, 250f, 5f), centre);
    }
}
