/*
 * Models a sphere whose world radius feeds ray casts, the simulation shape and the volume.
 * ComputeExtents stores that radius in all three half extents, so the other methods read X alone.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Engine.Physics;

/// <summary>A sphere: <see cref="Collider.Center"/> and <see cref="Radius"/> in local units; the radius grows with the largest axis of the lossy scale.</summary>
public sealed class SphereCollider : Collider
{
    [SceneData] private float _radius = 0.5f;

    /// <summary>Radius in local units (default 0.5). A negative value counts as its magnitude.</summary>
    public float Radius
    {
        get => _radius;
        set
        {
            if (!float.IsFinite(value)) throw new ArgumentException($"Radius must be finite, not {value}.", nameof(value));
            _radius = value;
            // Counts up even when the value is unchanged; a rejected value throws before reaching
            // here.
            GeometryVersion++;
        }
    }

    internal override void ComputeExtents(Vector3 lossyScale, out Vector3 halfExtents, out float boundingRadius)
    {
        var s = Vector3.Abs(lossyScale);
        // Radius 0.5 under scale (1, -3, 2) gives 1.5.
        var r = MathF.Abs(_radius) * MathF.Max(s.X, MathF.Max(s.Y, s.Z));
        halfExtents = new Vector3(r);
        boundingRadius = r;
    }

    internal override bool IntersectRay(Vector3 origin, Vector3 direction, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        var r = WorldHalfExtents.X;
        // Written negated so that NaN also misses.
        if (!(r > 0f)) return false;
        var m = origin - WorldCenter;
        var c = m.LengthSquared() - r * r;
        // An origin inside or on the sphere reports no hit.
        if (c <= 0f) return false;
        var b = Vector3.Dot(m, direction);
        if (b >= 0f) return false;
        // Solves t² + 2bt + c = 0, which needs a unit direction. From 5 units away, aimed at the
        // centre with radius 1: c = 24, b = -5, disc = 1, distance 4.
        var disc = b * b - c;
        if (disc < 0f) return false;
        distance = MathF.Max(0f, -b - MathF.Sqrt(disc));
        normal = Vector3.Normalize(m + direction * distance);
        return true;
    }

    internal override RigidBodyShape CreateShape(Vector3 halfExtents) => new SphereShape(MathF.Max(halfExtents.X, MinimumExtent));

    internal override void ResizeShape(RigidBodyShape shape, Vector3 halfExtents) => ((SphereShape)shape).Radius = MathF.Max(halfExtents.X, MinimumExtent);

    internal override float Volume(Vector3 halfExtents)
    {
        // Same floor as CreateShape and ResizeShape, so volume matches the simulated sphere.
        var r = MathF.Max(halfExtents.X, MinimumExtent);
        return 4f / 3f * MathF.PI * r * r * r;
    }
}
