using System.Numerics;

namespace Engine.Raylib;

/// <summary>A perspective camera in world coordinates (x right, y up, z forward).</summary>
public readonly record struct SceneCamera(Vector3 Position, Vector3 Forward, Vector3 Up, float FieldOfViewY, float Near, float Far)
{
    /// <summary>A camera at <paramref name="position"/> looking at <paramref name="target"/>.</summary>
    public static SceneCamera LookAt(Vector3 position, Vector3 target, Vector3 up, float fieldOfViewY = 60f, float near = 0.3f, float far = 1000f)
        => new(position, target - position, up, fieldOfViewY, near, far);
}
