using System.Numerics;

namespace Engine.Rendering;

/// <summary>A ray from a camera through a window pixel: <see cref="Origin"/> on the near plane, <see cref="Direction"/> of length 1.</summary>
public readonly record struct CameraRay(Vector3 Origin, Vector3 Direction)
{
    /// <summary>The point <paramref name="distance"/> along the ray.</summary>
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;
}
