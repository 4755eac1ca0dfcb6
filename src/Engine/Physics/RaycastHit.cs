using System.Numerics;

namespace Engine.Physics;

/// <summary>What a ray cast hit: the collider, the point on its surface, the surface normal there and the distance from the ray's origin. <see cref="Collider"/> is null when nothing was hit.</summary>
public readonly struct RaycastHit
{
    internal RaycastHit(Collider collider, Vector3 point, Vector3 normal, float distance)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
        Distance = distance;
    }

    /// <summary>The collider hit; null when the ray hit nothing.</summary>
    public Collider? Collider { get; }

    /// <summary>The object of the collider hit.</summary>
    public GameObject? GameObject => Collider?.GameObject;

    /// <summary>The transform of the collider hit.</summary>
    public Transform? Transform => Collider?.Transform;

    /// <summary>The body the collider hit belongs to, if any.</summary>
    public Rigidbody? Rigidbody => Collider?.AttachedRigidbody;

    /// <summary>World point where the ray meets the collider's surface.</summary>
    public Vector3 Point { get; }

    /// <summary>Unit surface normal at <see cref="Point"/>, pointing out of the collider.</summary>
    public Vector3 Normal { get; }

    /// <summary>Distance from the ray's origin to <see cref="Point"/>.</summary>
    public float Distance { get; }
}
