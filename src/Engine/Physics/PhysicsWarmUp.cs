using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JWorld = Jitter2.World;

namespace Engine.Physics;

/// <summary>
/// Runs a small throwaway simulation on a worker (a floor, resting and falling boxes and spheres, a
/// moving kinematic box), so the physics library's code is loaded and compiled before a scene's first
/// physics step needs it on the main thread. Separate simulations may step on separate threads.
/// </summary>
public static class PhysicsWarmUp
{
    private static int _started;
    private static readonly ManualResetEventSlim Ended = new(initialState: false);

    /// <summary>Starts the warm-up once per process; later calls do nothing.</summary>
    public static void StartInBackground()
    {
        if (Interlocked.Exchange(ref _started, 1) != 0) return;
        ThreadPool.UnsafeQueueUserWorkItem(static _ =>
        {
            try
            {
                Run();
            }
            catch (Exception e)
            {
                // Only speed is at stake; the real simulation reports its own faults.
                Diagnostics.Log.Warning("The physics warm-up failed: " + e.Message);
            }
            finally
            {
                Ended.Set();
            }
        }, null);
    }

    /// <summary>
    /// Waits up to <paramref name="limit"/> for a started warm-up to end, so a program does not end while it
    /// is still compiling code (under Wine a process that ends with a thread making executable memory has been
    /// seen to hang in its exit); true when none was started or it has ended.
    /// </summary>
    public static bool WaitForEnd(TimeSpan limit) => Volatile.Read(ref _started) == 0 || Ended.Wait(limit);

    private static void Run()
    {
        using var simulation = new JWorld { Gravity = new JVector(0f, -9.81f, 0f) };
        var floor = simulation.CreateRigidBody();
        floor.MotionType = MotionType.Static;
        floor.AddShape(new BoxShape(new JVector(20f, 1f, 20f)), MassInertiaUpdateMode.Preserve);
        floor.Position = new JVector(0f, -0.5f, 0f);
        var mover = simulation.CreateRigidBody();
        mover.MotionType = MotionType.Kinematic;
        mover.AddShape(new BoxShape(JVector.One), MassInertiaUpdateMode.Preserve);
        for (var i = 0; i < 8; i++)
        {
            var body = simulation.CreateRigidBody();
            RigidBodyShape shape = i % 2 == 0 ? new BoxShape(JVector.One) : new SphereShape(0.5f);
            if (i == 3) shape = new TransformedShape(shape, new JVector(0.1f, 0f, 0f), JMatrix.Identity);
            body.AddShape(shape, MassInertiaUpdateMode.Preserve);
            body.SetMassInertia(1f);
            body.Position = new JVector(i - 4f, 0.5f + i * 0.6f, 0f);
        }
        for (var step = 0; step < 90; step++)
        {
            mover.Velocity = new JVector(MathF.Sin(step * 0.1f), 0f, 0f);
            simulation.Step(1f / 60f, multiThread: false);
        }
    }
}
