using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JWorld = Jitter2.World;

namespace Engine.Physics;

/// <summary>
/// The physics of one world, on Jitter2: colliders and bodies register themselves when they are enabled
/// (the first one adds this system to its world), and every frame, at <see cref="FrameStage.Physics"/>,
/// the system runs fixed steps of <see cref="Clock.FixedDeltaTime"/> accumulated from the scaled frame
/// time, then writes the poses of simulated bodies to their transforms. Ray casts test the colliders as
/// they are at the moment of the call. Find it with <c>world.GetSystem&lt;PhysicsSystem&gt;()</c>.
/// </summary>
public sealed partial class PhysicsSystem : IWorldSystem<PhysicsSystem>, IDisposable
{
    private readonly World _world;
    private readonly JWorld _simulation;
    private readonly List<Collider> _colliders = new();
    private readonly List<Rigidbody> _bodies = new();
    private float _accumulator;
    private int _maxStepsPerFrame = 4;
    private bool _structureDirty;
    private bool _wakeAll;
    private bool _disposed;

    private PhysicsSystem(World world)
    {
        _world = world;
        _simulation = new JWorld { Gravity = new JVector(0f, -9.81f, 0f) };
    }

    static PhysicsSystem IWorldSystem<PhysicsSystem>.Create(World world) => new PhysicsSystem(world);

    /// <summary>Runs at <see cref="FrameStage.Physics"/>.</summary>
    public FrameStage Stage => FrameStage.Physics;

    /// <summary>Acceleration of simulated bodies that use gravity, in units per second squared; (0, −9.81, 0) by default.</summary>
    public Vector3 Gravity
    {
        get => _simulation.Gravity.ToNumerics();
        set
        {
            RequireFinite(value, nameof(Gravity));
            _simulation.Gravity = value.ToJitter();
        }
    }

    /// <summary>The most fixed steps one frame runs (default 4); a longer frame drops the rest, so the game slows down instead of falling behind.</summary>
    public int MaxStepsPerFrame
    {
        get => _maxStepsPerFrame;
        set => _maxStepsPerFrame = value >= 1 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "At least one step per frame.");
    }

    /// <summary>Whether bodies that have come to rest are put to sleep until something touches them (default true).</summary>
    public bool AllowSleeping
    {
        get => _simulation.AllowDeactivation;
        set => _simulation.AllowDeactivation = value;
    }

    /// <summary>Fixed steps run since the system started.</summary>
    public long StepCount { get; private set; }

    /// <summary>Colliders in the simulation and in ray casts: enabled, on active objects.</summary>
    public int ColliderCount => _colliders.Count;

    /// <summary>Bodies in the simulation: enabled, on active objects.</summary>
    public int BodyCount => _bodies.Count;

    /// <summary>Runs the fixed steps due this frame, then writes simulated bodies to their transforms.</summary>
    public void Run(World world)
    {
        if (_disposed) return;
        var dt = world.Clock.FixedDeltaTime;
        if (!(dt > 0f) || !float.IsFinite(dt)) return;
        _accumulator += world.Clock.DeltaTime;
        var steps = 0;
        // The small tolerance keeps a frame of exactly one fixed step from alternating between zero and two steps.
        while (_accumulator >= dt * 0.9999f && steps < _maxStepsPerFrame)
        {
            if (steps == 0) SyncFromScene();
            DriveKinematicBodies(dt);
            _simulation.Step(dt, multiThread: false);
            SettleKinematicBodies();
            _accumulator -= dt;
            steps++;
            StepCount++;
        }
        if (_accumulator >= dt || _accumulator < 0f) _accumulator = 0f;
        if (steps > 0) WriteBodiesToTransforms();
    }

    /// <summary>Frees the simulation's memory and leaves the world; colliders and bodies then take no further part.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _world.RemoveSystem(this);
        foreach (var c in _colliders)
        {
            c.System = null;
            c.SystemIndex = -1;
            c.StaticBody = null;
            c.Shape = null;
            c.Owner = null;
            c.Placed = false;
        }
        foreach (var b in _bodies)
        {
            b.System = null;
            b.SystemIndex = -1;
            b.Body = null;
            b.Colliders.Clear();
        }
        _colliders.Clear();
        _bodies.Clear();
        _simulation.Dispose();
    }

    // ---- Registration ---------------------------------------------------------------------

    internal void AddCollider(Collider c)
    {
        if (_disposed || c.System == this) return;
        c.System = this;
        c.SystemIndex = _colliders.Count;
        _colliders.Add(c);
        c.Placed = false;
        c.Synced = false;
        _structureDirty = true;
    }

    internal void RemoveCollider(Collider c)
    {
        if (c.System != this) return;
        Unplace(c);
        var last = _colliders[^1];
        _colliders[c.SystemIndex] = last;
        last.SystemIndex = c.SystemIndex;
        _colliders.RemoveAt(_colliders.Count - 1);
        c.System = null;
        c.SystemIndex = -1;
    }

    internal void AddBody(Rigidbody rb)
    {
        if (_disposed || rb.System == this) return;
        rb.System = this;
        rb.SystemIndex = _bodies.Count;
        _bodies.Add(rb);
        var t = rb.Transform;
        var body = _simulation.CreateRigidBody();
        body.Position = t.Position.ToJitter();
        body.Orientation = t.Rotation.ToJitter();
        rb.ApplySettings(body);
        body.Tag = rb;
        rb.Body = body;
        rb.CenterOfMass = Vector3.Zero;
        rb.NeedsRebuild = true;
        rb.NeedsTeleport = true;
        _structureDirty = true;
    }

    internal void RemoveBody(Rigidbody rb)
    {
        if (rb.System != this) return;
        foreach (var c in rb.Colliders)
        {
            c.Owner = null;
            c.Shape = null;
            c.Placed = false;
        }
        rb.Colliders.Clear();
        if (rb.Body != null) _simulation.Remove(rb.Body);
        rb.Body = null;
        _wakeAll = true;
        _structureDirty = true;
        var last = _bodies[^1];
        _bodies[rb.SystemIndex] = last;
        last.SystemIndex = rb.SystemIndex;
        _bodies.RemoveAt(_bodies.Count - 1);
        rb.System = null;
        rb.SystemIndex = -1;
    }

    /// <summary>A body switched between kinematic and simulated: it starts from rest at its transform's pose.</summary>
    internal void OnMotionChanged(Rigidbody rb)
    {
        var body = rb.Body;
        if (body == null) return;
        body.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.Velocity = JVector.Zero;
        body.AngularVelocity = JVector.Zero;
        rb.NeedsTeleport = true;
        if (!rb.IsKinematic) body.SetActivationState(true);
    }

    internal static void RequireFinite(Vector3 v, string name)
    {
        if (!float.IsFinite(v.X) || !float.IsFinite(v.Y) || !float.IsFinite(v.Z))
            throw new ArgumentException($"{name} must be finite, not {v}.", name);
    }
}
