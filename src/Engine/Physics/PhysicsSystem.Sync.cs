using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine.Physics;

// Keeping the simulation and the scene in step: scene to simulation before the first fixed step of a
// frame, kinematic bodies around every step, simulated bodies back to their transforms after the last.
public sealed partial class PhysicsSystem
{
    private const float PoseTolerance = 1e-4f;

    /// <summary>Takes every change of the scene since the last step into the simulation.</summary>
    private void SyncFromScene()
    {
        for (var i = 0; i < _colliders.Count; i++) SyncCollider(_colliders[i]);
        if (_structureDirty) Reconcile();
        for (var i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            if (rb.NeedsRebuild) Rebuild(rb);
            SyncBodyFromTransform(rb);
        }
        if (_wakeAll)
        {
            _wakeAll = false;
            for (var i = 0; i < _bodies.Count; i++)
                if (!_bodies[i].IsKinematic) _bodies[i].Body!.SetActivationState(true);
        }
    }

    /// <summary>Notices a collider that moved, changed size or moved in the hierarchy; cheap when its transform and shape are unchanged.</summary>
    private void SyncCollider(Collider c)
    {
        if (!c.Placed)
        {
            _structureDirty = true;
            return;
        }
        var t = c.Transform;
        if (c.Synced && t.Version == c.SyncedTransformVersion && c.GeometryVersion == c.SyncedGeometryVersion) return;
        MarkSynced(c);
        var owner = c.FindBody();
        if (owner != c.Owner)
        {
            _structureDirty = true;
            return;
        }
        c.RefreshWorldPose();
        if (owner == null)
        {
            UpdateStaticBody(c);
            return;
        }
        BodyLocalPose(c, owner, out var center, out var rotation);
        if (!Near(center, c.BodyLocalCenter) || !Near(rotation, c.BodyLocalRotation) || !Near(c.WorldHalfExtents, c.ShapeHalfExtents))
            owner.NeedsRebuild = true;
    }

    /// <summary>Gives every collider the place it belongs in: on the nearest body up its hierarchy, or on a static body of its own.</summary>
    private void Reconcile()
    {
        _structureDirty = false;
        for (var i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            var owner = c.FindBody();
            if (c.Placed && owner == c.Owner) continue;
            Unplace(c);
            if (owner == null)
            {
                PlaceStatic(c);
                continue;
            }
            owner.Colliders.Add(c);
            owner.NeedsRebuild = true;
            c.Owner = owner;
            c.Placed = true;
            MarkSynced(c);
        }
    }

    private void Unplace(Collider c)
    {
        if (c.Owner != null)
        {
            c.Owner.Colliders.Remove(c);
            c.Owner.NeedsRebuild = true;
            c.Owner = null;
            _wakeAll = true;
        }
        if (c.StaticBody != null)
        {
            _simulation.Remove(c.StaticBody);
            c.StaticBody = null;
            _wakeAll = true;
        }
        c.Shape = null;
        c.Placed = false;
    }

    private void PlaceStatic(Collider c)
    {
        c.RefreshWorldPose();
        var body = _simulation.CreateRigidBody();
        body.MotionType = MotionType.Static;
        body.Position = c.WorldCenter.ToJitter();
        body.Orientation = c.WorldRotation.ToJitter();
        var shape = c.CreateShape(c.WorldHalfExtents);
        body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        c.StaticBody = body;
        c.Shape = shape;
        c.ShapeHalfExtents = c.WorldHalfExtents;
        c.Placed = true;
        MarkSynced(c);
        _wakeAll = true;
    }

    private void UpdateStaticBody(Collider c)
    {
        var body = c.StaticBody!;
        if (!Near(c.WorldHalfExtents, c.ShapeHalfExtents))
        {
            c.ResizeShape(c.Shape!, c.WorldHalfExtents);
            c.ShapeHalfExtents = c.WorldHalfExtents;
            _simulation.DynamicTree.Update(c.Shape!);
            _wakeAll = true;
        }
        if (body.Position.ToNumerics() != c.WorldCenter) body.Position = c.WorldCenter.ToJitter();
        if (body.Orientation.ToNumerics() != c.WorldRotation) body.Orientation = c.WorldRotation.ToJitter();
    }

    /// <summary>Builds a body's shapes anew from its colliders; its centre of mass is their volume-weighted centre.</summary>
    private static void Rebuild(Rigidbody rb)
    {
        rb.NeedsRebuild = false;
        var body = rb.Body!;
        body.ClearShapes(MassInertiaUpdateMode.Preserve);
        var weighted = Vector3.Zero;
        var volume = 0f;
        foreach (var c in rb.Colliders)
        {
            c.RefreshWorldPose();
            BodyLocalPose(c, rb, out c.BodyLocalCenter, out c.BodyLocalRotation);
            c.ShapeHalfExtents = c.WorldHalfExtents;
            var v = c.Volume(c.ShapeHalfExtents);
            weighted += c.BodyLocalCenter * v;
            volume += v;
        }
        var com = volume > 0f ? weighted / volume : Vector3.Zero;
        rb.CenterOfMass = com;
        foreach (var c in rb.Colliders)
        {
            RigidBodyShape shape = c.CreateShape(c.ShapeHalfExtents);
            var offset = c.BodyLocalCenter - com;
            if (!Near(offset, Vector3.Zero) || !Near(c.BodyLocalRotation, Quaternion.Identity))
                shape = new TransformedShape(shape, offset.ToJitter(), JMatrix.CreateFromQuaternion(c.BodyLocalRotation.ToJitter()));
            c.Shape = shape;
            body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        }
        body.SetMassInertia(rb.Mass);
        rb.NeedsTeleport = true;
    }

    /// <summary>A body whose transform was moved by anyone but this system takes the transform's pose: a simulated body jumps there, a kinematic one is driven there.</summary>
    private static void SyncBodyFromTransform(Rigidbody rb)
    {
        var t = rb.Transform;
        if (!rb.NeedsTeleport && t.Version == rb.SyncedTransformVersion) return;
        var rotation = t.Rotation;
        var position = t.Position + Vector3.Transform(rb.CenterOfMass, rotation);
        rb.SyncedTransformVersion = t.Version;
        rb.TargetPosition = position;
        rb.TargetRotation = rotation;
        if (rb.IsKinematic && !rb.NeedsTeleport) return;
        rb.NeedsTeleport = false;
        var body = rb.Body!;
        body.Position = position.ToJitter();
        body.Orientation = rotation.ToJitter();
        rb.WrittenPosition = body.Position;
        rb.WrittenOrientation = body.Orientation;
    }

    /// <summary>Gives each kinematic body the velocity that carries it to its transform's pose in one step.</summary>
    private void DriveKinematicBodies(float dt)
    {
        for (var i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            if (!rb.IsKinematic) continue;
            var body = rb.Body!;
            var velocity = (rb.TargetPosition - body.Position.ToNumerics()) / dt;
            var angular = AngularVelocityBetween(body.Orientation.ToNumerics(), rb.TargetRotation, dt);
            if (velocity == Vector3.Zero && angular == Vector3.Zero && body.Velocity.ToNumerics() == Vector3.Zero && body.AngularVelocity.ToNumerics() == Vector3.Zero)
                continue;
            body.Velocity = velocity.ToJitter();
            body.AngularVelocity = angular.ToJitter();
        }
    }

    /// <summary>Puts kinematic bodies exactly on their target where integration (or a motion restriction) left them short.</summary>
    private void SettleKinematicBodies()
    {
        for (var i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            if (!rb.IsKinematic) continue;
            var body = rb.Body!;
            if (!Near(body.Position.ToNumerics(), rb.TargetPosition)) body.Position = rb.TargetPosition.ToJitter();
            if (!Near(body.Orientation.ToNumerics(), rb.TargetRotation)) body.Orientation = rb.TargetRotation.ToJitter();
        }
    }

    /// <summary>Writes the pose of every simulated body that moved to its transform.</summary>
    private void WriteBodiesToTransforms()
    {
        for (var i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            if (rb.IsKinematic) continue;
            var body = rb.Body!;
            var p = body.Position;
            var q = body.Orientation;
            if (Same(p, rb.WrittenPosition) && Same(q, rb.WrittenOrientation)) continue;
            rb.WrittenPosition = p;
            rb.WrittenOrientation = q;
            var t = rb.Transform;
            var rotation = Quaternion.Normalize(q.ToNumerics());
            t.Rotation = rotation;
            t.Position = p.ToNumerics() - Vector3.Transform(rb.CenterOfMass, rotation);
            rb.SyncedTransformVersion = t.Version;
        }
    }

    private static void MarkSynced(Collider c)
    {
        c.Synced = true;
        c.SyncedTransformVersion = c.Transform.Version;
        c.SyncedGeometryVersion = c.GeometryVersion;
    }

    /// <summary>A collider's pose in its body's frame: the body object's rotation, world units, origin at the object.</summary>
    private static void BodyLocalPose(Collider c, Rigidbody rb, out Vector3 center, out Quaternion rotation)
    {
        var bt = rb.Transform;
        var inverse = Quaternion.Inverse(bt.Rotation);
        center = Vector3.Transform(c.WorldCenter - bt.Position, inverse);
        rotation = Quaternion.Normalize(inverse * c.WorldRotation);
    }

    private static Vector3 AngularVelocityBetween(Quaternion from, Quaternion to, float dt)
    {
        var delta = to * Quaternion.Inverse(from);
        if (delta.W < 0f) delta = -delta;
        var axis = new Vector3(delta.X, delta.Y, delta.Z);
        var s = axis.Length();
        if (s < 1e-7f) return axis * (2f / dt);
        var angle = 2f * MathF.Atan2(s, delta.W);
        return axis * (angle / (s * dt));
    }

    private static bool Near(Vector3 a, Vector3 b) =>
        Vector3.DistanceSquared(a, b) <= PoseTolerance * PoseTolerance * (1f + MathF.Max(a.LengthSquared(), b.LengthSquared()));

    private static bool Near(Quaternion a, Quaternion b) => MathF.Abs(Quaternion.Dot(a, b)) >= 1f - 1e-7f;

    private static bool Same(JVector a, JVector b) => a.X == b.X && a.Y == b.Y && a.Z == b.Z;

    private static bool Same(JQuaternion a, JQuaternion b) => a.X == b.X && a.Y == b.Y && a.Z == b.Z && a.W == b.W;
}
