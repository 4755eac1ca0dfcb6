using System.Numerics;

namespace Engine.Physics;

// Ray casts test the registered colliders directly, on their world poses as they are at the call, so a
// collider made or moved this frame is hit before any physics step has run.
public sealed partial class PhysicsSystem
{
    /// <summary>
    /// The first collider along a ray, on the layers of <paramref name="layerMask"/>; colliders that contain
    /// the origin (or have it on their surface) are passed. No hit for a zero or non-finite direction, a
    /// non-finite origin, or a <paramref name="maxDistance"/> that is not above zero.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = Physics.DefaultRaycastLayers)
    {
        hit = default;
        if (!(maxDistance > 0f) || !IsFinite(origin) || !TryNormalize(direction, out var dir)) return false;

        Collider? best = null;
        var bestDistance = maxDistance;
        var bestNormal = Vector3.Zero;
        for (var i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            c.RefreshWorldPose();

            // Bounding sphere first: most colliders are far off the ray.
            var m = c.WorldCenter - origin;
            var along = Vector3.Dot(m, dir);
            var r = c.BoundingRadius;
            var m2 = m.LengthSquared();
            if (m2 > r * r && (along < 0f || m2 - along * along > r * r || along - r > bestDistance)) continue;

            if ((layerMask & (1 << c.GameObject.Layer)) == 0) continue;
            if (!c.IntersectRay(origin, dir, out var distance, out var normal)) continue;
            if (distance > bestDistance || (best != null && distance == bestDistance)) continue;
            best = c;
            bestDistance = distance;
            bestNormal = normal;
        }
        if (best == null) return false;
        hit = new RaycastHit(best, origin + dir * bestDistance, bestNormal, bestDistance);
        return true;
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    // Scales by the largest component first, so that very short and very long directions normalise without under- or overflow.
    private static bool TryNormalize(Vector3 v, out Vector3 unit)
    {
        unit = default;
        if (!IsFinite(v)) return false;
        var a = Vector3.Abs(v);
        var largest = MathF.Max(a.X, MathF.Max(a.Y, a.Z));
        if (largest == 0f) return false;
        unit = Vector3.Normalize(v / largest);
        return true;
    }
}
