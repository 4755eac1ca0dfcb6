using System.Numerics;
using Engine.Mathematics;

/// <summary>Float comparison, remapping, index wrapping, determinants, angles, averages and rounding.</summary>
public static class Ostrel_MathUtility
{
    public const float EPSILON = 0.00001f;

    /// <summary>True when a − b lies strictly between −EPSILON and EPSILON.</summary>
    public static bool AreFloatsEqual(float a, float b)
    {
        var d = a - b;
        return d < EPSILON && d > -EPSILON;
    }

    /// <summary>Maps <paramref name="value"/> from one range to another, without clamping.</summary>
    public static float Remap(float value, float r1_low, float r1_high, float r2_low, float r2_high) =>
        (value - r1_low) * ((r2_high - r2_low) / (r1_high - r1_low)) + r2_low;

    /// <summary>Wraps any index, negative ones too, into 0 … listSize − 1; listSize must be positive.</summary>
    public static int ClampListIndex(int index, int listSize) => ((index % listSize) + listSize) % listSize;

    public static float Det2(float x1, float x2, float y1, float y2) => x1 * y2 - x2 * y1;

    /// <summary>The yaw in degrees, in [0, 360), of the shortest-arc rotation from direction <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static float CalculateAngle(Vector3 from, Vector3 to) => Quaternions.ToEuler(Quaternions.FromToRotation(from, to)).Y;

    /// <summary>The average after adding <paramref name="valueToAdd"/> to <paramref name="count"/> values averaged so far.</summary>
    public static float AddValueToAverage(float oldAverage, float valueToAdd, int count) => (oldAverage * count + valueToAdd) / (count + 1);

    /// <summary>Rounds value / step to the nearest whole number (halves to even), times the step, truncated toward zero.</summary>
    public static int RoundValue(float value, float stepValue)
    {
        var q = MathF.Round(value / stepValue, MidpointRounding.ToEven);
        return (int)(q * stepValue);
    }
}
