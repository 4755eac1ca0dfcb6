using System.Numerics;
using Engine.Mathematics;

namespace Engine.Paths;

/// <summary>
/// A smooth path through control points (Catmull-Rom, in the object's local space), measured in world
/// length: position and orientation at a distance along it, arc-length parameterised so that a
/// constant speed in distance looks constant. The table is rebuilt when the points or the transform change.
/// </summary>
public sealed class SplinePath : Component
{
    private const int SamplesPerSpan = 32;

    /// <summary>Control points in local space, in order. Call <see cref="MarkChanged"/> after editing the list.</summary>
    public List<Vector3> Points = new();

    /// <summary>Up direction for the orientation along the path, in world space.</summary>
    public Vector3 Up = Vector3.UnitY;

    private float[] _lengths = Array.Empty<float>();
    private Vector3[] _samples = Array.Empty<Vector3>();
    private int _builtVersion = -1;
    private int _builtPointCount = -1;
    private Transform? _builtFor;
    private bool _dirty = true;

    /// <summary>World length of the path.</summary>
    public float Length
    {
        get
        {
            EnsureTable();
            return _lengths.Length == 0 ? 0f : _lengths[^1];
        }
    }

    /// <summary>Tells the path that <see cref="Points"/> changed.</summary>
    public void MarkChanged() => _dirty = true;

    /// <summary>World position at <paramref name="distance"/> along the path, clamped to its ends.</summary>
    public Vector3 GetPointAtDistance(float distance)
    {
        EnsureTable();
        if (_samples.Length == 0) return Transform.Position;
        if (_samples.Length == 1) return _samples[0];
        var (i, f) = Locate(distance);
        return Vector3.Lerp(_samples[i], _samples[i + 1], f);
    }

    /// <summary>World direction of travel at <paramref name="distance"/>.</summary>
    public Vector3 GetDirectionAtDistance(float distance)
    {
        EnsureTable();
        if (_samples.Length < 2) return Transform.Forward;
        var (i, _) = Locate(distance);
        var d = _samples[i + 1] - _samples[i];
        return d.LengthSquared() < 1e-12f ? Transform.Forward : Vector3.Normalize(d);
    }

    /// <summary>World orientation at <paramref name="distance"/>: forward along the path, up toward <see cref="Up"/>.</summary>
    public Quaternion GetRotationAtDistance(float distance) => Quaternions.LookRotation(GetDirectionAtDistance(distance), Up);

    private (int Index, float Fraction) Locate(float distance)
    {
        var total = _lengths[^1];
        if (!(distance > 0f)) return (0, 0f);
        if (distance >= total) return (_lengths.Length - 2, 1f);
        int lo = 0, hi = _lengths.Length - 1;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
            if (_lengths[mid] <= distance) lo = mid; else hi = mid;
        }
        var span = _lengths[hi] - _lengths[lo];
        return (lo, span <= 0f ? 0f : (distance - _lengths[lo]) / span);
    }

    private void EnsureTable()
    {
        var t = Transform;
        if (!_dirty && _builtFor == t && _builtVersion == t.Version && _builtPointCount == Points.Count) return;
        _dirty = false;
        _builtFor = t;
        _builtVersion = t.Version;
        _builtPointCount = Points.Count;
        var n = Points.Count;
        if (n == 0)
        {
            _samples = Array.Empty<Vector3>();
            _lengths = Array.Empty<float>();
            return;
        }
        var count = n == 1 ? 1 : (n - 1) * SamplesPerSpan + 1;
        if (_samples.Length != count)
        {
            _samples = new Vector3[count];
            _lengths = new float[count];
        }
        if (n == 1)
        {
            _samples[0] = t.TransformPoint(Points[0]);
            _lengths[0] = 0f;
            return;
        }
        var k = 0;
        for (var span = 0; span < n - 1; span++)
        {
            var p0 = Points[Math.Max(span - 1, 0)];
            var p1 = Points[span];
            var p2 = Points[span + 1];
            var p3 = Points[Math.Min(span + 2, n - 1)];
            var first = span == 0 ? 0 : 1;
            for (var s = first; s <= SamplesPerSpan; s++)
                _samples[k++] = t.TransformPoint(CatmullRom(p0, p1, p2, p3, s / (float)SamplesPerSpan));
        }
        _lengths[0] = 0f;
        for (var i = 1; i < count; i++) _lengths[i] = _lengths[i - 1] + Vector3.Distance(_samples[i - 1], _samples[i]);
    }

    private static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        var t2 = t * t;
        var t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }
}
