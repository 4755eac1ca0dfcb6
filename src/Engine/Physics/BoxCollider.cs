/*
 * Answers ray casts against an oriented box and supplies the matching Jitter shape. Ray tests read
 * the cached world pose, so RefreshWorldPose must run first, as PhysicsSystem.Raycast does. Shape
 * creation, resizing and volume all go through ShapeSize, so that mass weighting agrees with the
 * simulated box.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Engine.Physics;

/// <summary>An oriented box: <see cref="Collider.Center"/> and <see cref="Size"/> in local units, turned and scaled with the transform.</summary>
public sealed class BoxCollider : Collider
{
    [SceneData] private Vector3 _size = Vector3.One;

    /// <summary>Full extents of the box in local units (default 1, 1, 1). Negative values count as their magnitude.</summary>
    public Vector3 Size
    {
        get => _size;
        set
        {
            PhysicsSystem.RequireFinite(value, nameof(Size));
            _size = value;
            // Makes RefreshWorldPose recompute the extents and SyncCollider notice the new size.
            GeometryVersion++;
        }
    }

    internal override void ComputeExtents(Vector3 lossyScale, out Vector3 halfExtents, out float boundingRadius)
    {
        // Abs covers negative sizes and mirrored scales: size (2, 4, 4) at scale (-1, 1, 1) gives
        // half extents (1, 2, 2) and radius 3.
        halfExtents = Vector3.Abs(_size * lossyScale) * 0.5f;
        boundingRadius = halfExtents.Length();
    }

    internal override bool IntersectRay(Vector3 origin, Vector3 direction, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        // Projecting onto the box axes turns the test into three independent one-dimensional
        // slabs.
        var rel = origin - WorldCenter;
        var h = WorldHalfExtents;
        var ox = Vector3.Dot(rel, AxisX);
        var oy = Vector3.Dot(rel, AxisY);
        var oz = Vector3.Dot(rel, AxisZ);
        if (MathF.Abs(ox) <= h.X && MathF.Abs(oy) <= h.Y && MathF.Abs(oz) <= h.Z) return false;

        var dx = Vector3.Dot(direction, AxisX);
        var dy = Vector3.Dot(direction, AxisY);
        var dz = Vector3.Dot(direction, AxisZ);
        var enter = 0f;
        var exit = float.PositiveInfinity;
        var axis = -1;
        if (!Slab(ox, dx, h.X, 0, ref enter, ref exit, ref axis)) return false;
        if (!Slab(oy, dy, h.Y, 1, ref enter, ref exit, ref axis)) return false;
        if (!Slab(oz, dz, h.Z, 2, ref enter, ref exit, ref axis)) return false;
        if (axis < 0) return false;

        distance = enter;
        // The ray enters through the face that looks against its travel, hence the opposite sign.
        normal = axis switch
        {
            0 => dx > 0f ? -AxisX : AxisX,
            1 => dy > 0f ? -AxisY : AxisY,
            _ => dz > 0f ? -AxisZ : AxisZ,
        };
        return true;
    }

    // Clips [enter, exit] to the slab |o + t d| <= h of one box axis; false once the interval is empty.
    private static bool Slab(float o, float d, float h, int index, ref float enter, ref float exit, ref int axis)
    {
        // A ray parallel to the slab never crosses its faces, and dividing by d would blow up.
        if (MathF.Abs(d) < 1e-12f) return MathF.Abs(o) <= h;
        var inv = 1f / d;
        var t0 = (-h - o) * inv;
        var t1 = (h - o) * inv;
        // With o = 3, d = -1, h = 1 the crossings come out as 4 and 2, so they are swapped.
        if (t0 > t1) (t0, t1) = (t1, t0);
        if (t0 > enter)
        {
            enter = t0;
            axis = index;
        }
        if (t1 < exit) exit = t1;
        return enter <= exit;
    }

    internal override RigidBodyShape CreateShape(Vector3 halfExtents) => new BoxShape(ShapeSize(halfExtents).ToJitter());

    /// <summary>
    /// The cast needs the bare shape; colliders on a Rigidbody may hold a TransformedShape and are
    /// rebuilt instead.
    /// </summary>
    internal override void ResizeShape(RigidBodyShape shape, Vector3 halfExtents) => ((BoxShape)shape).Size = ShapeSize(halfExtents).ToJitter();

    internal override float Volume(Vector3 halfExtents)
    {
        var s = ShapeSize(halfExtents);
        return s.X * s.Y * s.Z;
    }

    /// <summary>
    /// Raises each full side to at least MinimumExtent, so a flat box still has volume.
    /// </summary>
    private static Vector3 ShapeSize(Vector3 halfExtents) => Vector3.Max(halfExtents * 2f, new Vector3(MinimumExtent));
}
