using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.Collision.Shapes;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Engine.Physics;

/// <summary>
/// Base of the shapes that take part in the simulation and in ray casts. A collider on an object with a
/// <see cref="Rigidbody"/>, or on a descendant of one, is part of that body and moves with it (the
/// nearest body up the hierarchy owns it); any other collider is static and moves only when its transform
/// is moved. A disabled collider, or one on an inactive object, is out of the simulation and of ray casts.
/// Sizes are in local units, scaled by the transform's lossy scale.
/// </summary>
public abstract class Collider : Component
{
    [SceneData] private Vector3 _center;

    private bool _poseValid;
    private Transform? _poseTransform;
    private int _poseTransformVersion;
    private int _poseGeometryVersion;

    /// <summary>Bumped by every change of the shape's own values (center, size, radius).</summary>
    internal int GeometryVersion;

    // Membership in the physics system; runtime state, never copied with the object.
    internal PhysicsSystem? System;
    internal int SystemIndex = -1;
    internal bool Placed;
    internal Rigidbody? Owner;
    internal JBody? StaticBody;
    internal RigidBodyShape? Shape;
    internal bool Synced;
    internal int SyncedTransformVersion;
    internal int SyncedGeometryVersion;
    internal Vector3 BodyLocalCenter;
    internal Quaternion BodyLocalRotation = Quaternion.Identity;
    internal Vector3 ShapeHalfExtents;

    // World pose, recomputed lazily when the transform or the shape changed.
    internal Vector3 WorldCenter;
    internal Quaternion WorldRotation = Quaternion.Identity;
    internal Vector3 AxisX = Vector3.UnitX;
    internal Vector3 AxisY = Vector3.UnitY;
    internal Vector3 AxisZ = Vector3.UnitZ;
    internal Vector3 WorldHalfExtents;
    internal float BoundingRadius;

    private protected Collider()
    {
    }

    /// <summary>The shape's center in the object's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            PhysicsSystem.RequireFinite(value, nameof(Center));
            _center = value;
            GeometryVersion++;
        }
    }

    /// <summary>The body this collider moves with: the nearest enabled <see cref="Rigidbody"/> on its object or an ancestor; null for a static collider.</summary>
    public Rigidbody? AttachedRigidbody => FindBody();

    /// <summary>Joins the physics system of the object's world, creating that system with the first collider or body.</summary>
    protected sealed override void OnEnable()
    {
        var world = GameObject.World;
        if (world == null) return;
        _poseValid = false;
        world.GetOrAddSystem<PhysicsSystem>().AddCollider(this);
    }

    /// <summary>Leaves the simulation and the ray casts.</summary>
    protected sealed override void OnDisable() => System?.RemoveCollider(this);

    /// <summary>Recomputes the world pose when the transform or the shape has changed since the last call.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal void RefreshWorldPose()
    {
        if (_poseValid && _poseTransform!.Version == _poseTransformVersion && GeometryVersion == _poseGeometryVersion) return;
        RecomputeWorldPose();
    }

    private void RecomputeWorldPose()
    {
        var t = Transform;
        _poseTransform = t;
        _poseValid = true;
        _poseTransformVersion = t.Version;
        _poseGeometryVersion = GeometryVersion;
        var r = t.Rotation;
        WorldRotation = r;
        WorldCenter = t.TransformPoint(_center);
        AxisX = Vector3.Transform(Vector3.UnitX, r);
        AxisY = Vector3.Transform(Vector3.UnitY, r);
        AxisZ = Vector3.Transform(Vector3.UnitZ, r);
        ComputeExtents(t.LossyScale, out WorldHalfExtents, out BoundingRadius);
    }

    /// <summary>The nearest registered body on this object or an ancestor.</summary>
    internal Rigidbody? FindBody()
    {
        for (var t = AttachedObject?.Transform; t != null; t = t.Parent)
        {
            var comps = t.GameObject.Components;
            for (var i = 0; i < comps.Count; i++)
                if (comps[i] is Rigidbody { System: not null } body) return body;
        }
        return null;
    }

    /// <summary>World half extents (a sphere: the radius on every axis) and the radius of a sphere around the shape.</summary>
    internal abstract void ComputeExtents(Vector3 lossyScale, out Vector3 halfExtents, out float boundingRadius);

    /// <summary>
    /// The exact first hit of a ray with a unit <paramref name="direction"/> on the world pose; false when
    /// the ray misses or its origin lies inside the shape or on its surface.
    /// </summary>
    internal abstract bool IntersectRay(Vector3 origin, Vector3 direction, out float distance, out Vector3 normal);

    /// <summary>A simulation shape of the given world half extents, centred on its own origin.</summary>
    internal abstract RigidBodyShape CreateShape(Vector3 halfExtents);

    /// <summary>Gives a shape made by <see cref="CreateShape"/> new half extents.</summary>
    internal abstract void ResizeShape(RigidBodyShape shape, Vector3 halfExtents);

    /// <summary>Volume of the shape with the given half extents, to weigh the centre of mass of a body of several colliders.</summary>
    internal abstract float Volume(Vector3 halfExtents);

    /// <summary>The smallest extent handed to the simulation, which rejects empty shapes; rays use the exact size.</summary>
    private protected const float MinimumExtent = 1e-4f;
}
