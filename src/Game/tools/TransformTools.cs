using System.Numerics;
using Engine;
using Engine.Physics;

/// <summary>Transform helpers: a short downward probe ray, copying a pose, nudging one axis, activation.</summary>
public static class TransformTools
{
    /// <summary>A ray from the origin's position straight down, at most 1 unit long (direction and distance do not enter the ray).</summary>
    public static RaycastHit RaycastHit(Transform origin, Vector3 direction, float distance, int layerMask)
    {
        Physics.Raycast(origin.Position, -Vector3.UnitY, out var hit, 1f, layerMask);
        return hit;
    }

    /// <summary>Copies the target's world position, then its world Euler angles.</summary>
    public static void PosAndRot(Transform transform, Transform target)
    {
        transform.Position = target.Position;
        transform.EulerAngles = target.EulerAngles;
    }

    public static void X(Transform tr, float value) => tr.LocalPosition += new Vector3(value, 0f, 0f);

    public static void Y(Transform tr, float value) => tr.LocalPosition += new Vector3(0f, value, 0f);

    public static void Z(Transform tr, float value) => tr.LocalPosition += new Vector3(0f, 0f, value);

    public static void SetActive(Component component, bool isActive) => component.GameObject.SetActive(isActive);
}
