using System.Numerics;
using Engine.Mathematics;

namespace Engine.Animation;

/// <summary>
/// Keyed tracks of an object's local position, rotation and scale over <see cref="Length"/> seconds.
/// Values are absolute local values; a track without keys leaves its property alone. Rotation is
/// keyed either as quaternions (blended along the shortest arc) or as Euler angles in degrees
/// (blended per angle, so a key of 360 after a key of 0 is a whole turn), not both.
/// Before its first key a track holds the first value, after its last key the last value.
/// <para>
/// A clip of length 0 (negative or non-finite lengths count as 0) has played through at once: its
/// players report normalized time 1 and apply each track's last key. A clip without keys changes
/// nothing. Keys after <see cref="Length"/> are blended toward but never reached.
/// </para>
/// </summary>
public sealed class AnimationClip
{
    private readonly List<VectorKey> _position = new();
    private readonly List<VectorKey> _euler = new();
    private readonly List<RotationKey> _rotation = new();
    private readonly List<VectorKey> _scale = new();
    private float _length;

    /// <summary>Makes an empty clip of <paramref name="length"/> seconds, looping or played once.</summary>
    public AnimationClip(string name, float length, bool loop = false)
    {
        Name = name ?? throw new ArgumentNullException(nameof(name));
        Length = length;
        Loop = loop;
    }

    /// <summary>The name an animator state or player refers to the clip by.</summary>
    public string Name { get; set; }

    /// <summary>Seconds the clip takes to play through once; 0 for negative or non-finite values.</summary>
    public float Length
    {
        get => _length;
        set => _length = float.IsFinite(value) && value > 0f ? value : 0f;
    }

    /// <summary>When set, the clip starts over at its end and plays on.</summary>
    public bool Loop { get; set; }

    /// <summary>How values between two keys are found.</summary>
    public KeyInterpolation Interpolation { get; set; } = KeyInterpolation.Linear;

    /// <summary>The local-position keys, by time.</summary>
    public IReadOnlyList<VectorKey> PositionKeys => _position;

    /// <summary>The local-rotation keys (quaternions), by time.</summary>
    public IReadOnlyList<RotationKey> RotationKeys => _rotation;

    /// <summary>The local-rotation keys as Euler angles in degrees, by time.</summary>
    public IReadOnlyList<VectorKey> EulerKeys => _euler;

    /// <summary>The local-scale keys, by time.</summary>
    public IReadOnlyList<VectorKey> ScaleKeys => _scale;

    /// <summary>True when no track has a key.</summary>
    public bool IsEmpty => _position.Count == 0 && _euler.Count == 0 && _rotation.Count == 0 && _scale.Count == 0;

    /// <summary>Keys the local position at <paramref name="time"/> seconds (a key at the same time is replaced).</summary>
    public AnimationClip AddPositionKey(float time, Vector3 localPosition)
    {
        Insert(_position, new VectorKey(CheckTime(time), localPosition));
        return this;
    }

    /// <summary>Keys the local rotation as a quaternion.</summary>
    public AnimationClip AddRotationKey(float time, Quaternion localRotation)
    {
        if (_euler.Count > 0) throw new InvalidOperationException($"Clip \"{Name}\" keys its rotation as Euler angles; it cannot mix in quaternion keys.");
        Insert(_rotation, new RotationKey(CheckTime(time), Quaternion.Normalize(localRotation)));
        return this;
    }

    /// <summary>Keys the local rotation as Euler angles in degrees (pitch x, yaw y, roll z).</summary>
    public AnimationClip AddEulerKey(float time, Vector3 degrees)
    {
        if (_rotation.Count > 0) throw new InvalidOperationException($"Clip \"{Name}\" keys its rotation as quaternions; it cannot mix in Euler keys.");
        Insert(_euler, new VectorKey(CheckTime(time), degrees));
        return this;
    }

    /// <summary>Keys the local scale.</summary>
    public AnimationClip AddScaleKey(float time, Vector3 localScale)
    {
        Insert(_scale, new VectorKey(CheckTime(time), localScale));
        return this;
    }

    /// <summary>The keyed local position at <paramref name="time"/>; false when the clip keys no position.</summary>
    public bool TrySamplePosition(float time, out Vector3 value) => TrySample(_position, time, out value);

    /// <summary>The keyed local scale at <paramref name="time"/>; false when the clip keys no scale.</summary>
    public bool TrySampleScale(float time, out Vector3 value) => TrySample(_scale, time, out value);

    /// <summary>The keyed rotation at <paramref name="time"/>, from whichever rotation track the clip has.</summary>
    public bool TrySampleRotation(float time, out Quaternion value)
    {
        if (TrySample(_euler, time, out var degrees))
        {
            value = Quaternions.FromEuler(degrees);
            return true;
        }
        var keys = _rotation;
        if (keys.Count == 0)
        {
            value = Quaternion.Identity;
            return false;
        }
        var i = Segment(keys, time);
        if (i < 0)
        {
            value = keys[0].Value;
            return true;
        }
        if (i >= keys.Count - 1)
        {
            value = keys[^1].Value;
            return true;
        }
        var a = keys[i];
        var b = keys[i + 1];
        value = Quaternion.Slerp(a.Value, b.Value, Weight(a.Time, b.Time, time));
        return true;
    }

    /// <summary>Writes the keyed values at <paramref name="time"/> seconds into the transform's local position, rotation and scale.</summary>
    public void Apply(Transform transform, float time)
    {
        if (TrySamplePosition(time, out var position)) transform.LocalPosition = position;
        if (TrySampleRotation(time, out var rotation)) transform.LocalRotation = rotation;
        if (TrySampleScale(time, out var scale)) transform.LocalScale = scale;
    }

    /// <summary>The clip's name.</summary>
    public override string ToString() => Name;

    private bool TrySample(List<VectorKey> keys, float time, out Vector3 value)
    {
        if (keys.Count == 0)
        {
            value = default;
            return false;
        }
        var i = Segment(keys, time);
        if (i < 0) value = keys[0].Value;
        else if (i >= keys.Count - 1) value = keys[^1].Value;
        else
        {
            var a = keys[i];
            var b = keys[i + 1];
            value = Vector3.Lerp(a.Value, b.Value, Weight(a.Time, b.Time, time));
        }
        return true;
    }

    private float Weight(float from, float to, float time)
    {
        var u = Math.Clamp((time - from) / (to - from), 0f, 1f);
        return Interpolation switch
        {
            KeyInterpolation.Constant => 0f,
            KeyInterpolation.SmoothStep => u * u * (3f - 2f * u),
            _ => u,
        };
    }

    /// <summary>The index of the last key at or before <paramref name="time"/>; −1 before the first key.</summary>
    private static int Segment<T>(List<T> keys, float time) where T : struct, ITimedKey
    {
        int lo = 0, hi = keys.Count - 1, found = -1;
        while (lo <= hi)
        {
            var mid = (lo + hi) >> 1;
            if (keys[mid].Time <= time)
            {
                found = mid;
                lo = mid + 1;
            }
            else hi = mid - 1;
        }
        return found;
    }

    /// <summary>Puts <paramref name="key"/> in time order, replacing a key of the same time.</summary>
    private static void Insert<T>(List<T> keys, T key) where T : struct, ITimedKey
    {
        var i = 0;
        while (i < keys.Count && keys[i].Time < key.Time) i++;
        if (i < keys.Count && keys[i].Time == key.Time) keys[i] = key;
        else keys.Insert(i, key);
    }

    private float CheckTime(float time)
    {
        if (!float.IsFinite(time) || time < 0f)
            throw new ArgumentOutOfRangeException(nameof(time), time, $"Clip \"{Name}\": a key's time must be a finite number of seconds from 0 up.");
        return time;
    }
}
