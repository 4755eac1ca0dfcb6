using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Engine.Physics;

/// <summary>
/// Makes its object a body of the simulation, together with the colliders on it and on its descendants
/// (down to the next body). A simulated body falls with gravity, rests on the ground and on other bodies,
/// and drives its transform after every physics step; a kinematic body follows its transform, pushing
/// simulated bodies out of its way, and is not moved by anything else. The body's centre of mass is the
/// volume-weighted centre of its colliders.
/// </summary>
public sealed class Rigidbody : Component
{
    [SceneData] private bool _isKinematic;
    [SceneData] private bool _useGravity = true;
    [SceneData] private float _mass = 1f;
    [SceneData] private bool _freezeRotation;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;

    // Membership in the physics system; runtime state, never copied with the object.
    internal PhysicsSystem? System;
    internal int SystemIndex = -1;
    internal JBody? Body;
    internal readonly List<Collider> Colliders = new();
    internal bool NeedsRebuild;
    internal bool NeedsTeleport;
    internal Vector3 CenterOfMass;
    internal int SyncedTransformVersion;
    internal JVector WrittenPosition;
    internal JQuaternion WrittenOrientation;
    internal Vector3 TargetPosition;
    internal Quaternion TargetRotation = Quaternion.Identity;

    /// <summary>True: the body follows its transform and ignores gravity and contacts. False (default): the simulation moves it.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            System?.OnMotionChanged(this);
        }
    }

    /// <summary>Whether gravity pulls the body while it is simulated (default true).</summary>
    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            if (Body != null) Body.AffectedByGravity = value;
        }
    }

    /// <summary>Mass of the body (default 1); finite and above zero.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!float.IsFinite(value) || value <= 0f) throw new ArgumentOutOfRangeException(nameof(value), value, "Mass must be finite and above zero.");
            _mass = value;
            if (Body != null) Body.SetMassInertia(value);
        }
    }

    /// <summary>When true, the simulation does not turn the body; contacts only move it.</summary>
    public bool FreezeRotation
    {
        get => _freezeRotation;
        set
        {
            _freezeRotation = value;
            if (Body != null) Body.AllowedMotion = value ? MotionAxes.Linear : MotionAxes.All;
        }
    }

    /// <summary>Linear velocity in world units per second. Setting it wakes a simulated body; a kinematic body's velocity comes from its transform's movement.</summary>
    public Vector3 Velocity
    {
        get => Body != null ? Body.Velocity.ToNumerics() : _velocity;
        set
        {
            PhysicsSystem.RequireFinite(value, nameof(Velocity));
            _velocity = value;
            if (Body != null && !_isKinematic) Body.Velocity = value.ToJitter();
        }
    }

    /// <summary>Angular velocity in radians per second about a world axis; like <see cref="Velocity"/>.</summary>
    public Vector3 AngularVelocity
    {
        get => Body != null ? Body.AngularVelocity.ToNumerics() : _angularVelocity;
        set
        {
            PhysicsSystem.RequireFinite(value, nameof(AngularVelocity));
            _angularVelocity = value;
            if (Body != null && !_isKinematic) Body.AngularVelocity = value.ToJitter();
        }
    }

    /// <summary>True while the simulation has put the body to rest (it wakes when touched, moved or pushed).</summary>
    public bool IsSleeping => Body is { IsActive: false };

    /// <summary>Wakes a resting body at the next physics step.</summary>
    public void WakeUp() => Body?.SetActivationState(true);

    /// <summary>Joins the physics system of the object's world, creating that system with the first collider or body.</summary>
    protected override void OnEnable()
    {
        var world = GameObject.World;
        if (world == null) return;
        world.GetOrAddSystem<PhysicsSystem>().AddBody(this);
    }

    /// <summary>Leaves the simulation; its colliders become static, or join a body further up.</summary>
    protected override void OnDisable()
    {
        if (Body != null)
        {
            _velocity = Body.Velocity.ToNumerics();
            _angularVelocity = Body.AngularVelocity.ToNumerics();
        }
        System?.RemoveBody(this);
    }

    /// <summary>Gives a freshly created simulation body this component's settings.</summary>
    internal void ApplySettings(JBody body)
    {
        body.MotionType = _isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.AffectedByGravity = _useGravity;
        body.AllowedMotion = _freezeRotation ? MotionAxes.Linear : MotionAxes.All;
        body.SetMassInertia(_mass);
        // No linear damping: a falling body follows gravity exactly; the small default angular damping stays.
        body.Damping = (0f, body.Damping.Item2);
        if (!_isKinematic)
        {
            body.Velocity = _velocity.ToJitter();
            body.AngularVelocity = _angularVelocity.ToJitter();
        }
    }
}
