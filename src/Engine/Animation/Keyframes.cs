using System.Numerics;

namespace Engine.Animation;

/// <summary>A vector value (position, scale, Euler angles in degrees) at a time of a clip, in seconds.</summary>
public readonly record struct VectorKey(float Time, Vector3 Value) : ITimedKey;

/// <summary>A rotation at a time of a clip, in seconds.</summary>
public readonly record struct RotationKey(float Time, Quaternion Value) : ITimedKey;

/// <summary>What the clip's key search needs of a key.</summary>
internal interface ITimedKey
{
    float Time { get; }
}
