/*
 * Samples clips directly at chosen times, without a world or a player. It covers key order,
 * clamping past the last key, the blend shapes, the two kinds of rotation key, and what empty
 * clips and bad input do.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Mathematics;

namespace Engine.Tests.Animation;

public sealed class AnimationClipTests
{
    /// <summary>
    /// The key at 1 is added after the key at 3 on purpose: sampling has to go by time, not by the
    /// order of the calls.
    /// </summary>
    private static AnimationClip Path() => new AnimationClip("path", 3f)
        .AddPositionKey(0f, Vector3.Zero)
        .AddPositionKey(3f, new Vector3(2f, 4f, 0f))
        .AddPositionKey(1f, new Vector3(2f, 0f, 0f));

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0.5f, 1f, 0f)]
    [InlineData(1f, 2f, 0f)]
    [InlineData(2f, 2f, 2f)]
    [InlineData(3f, 2f, 4f)]
    [InlineData(7f, 2f, 4f)]
    public void Positions_are_the_keys_at_key_times_and_straight_blends_between(float time, float x, float y)
    {
        // At time 2 the sample is halfway between the keys at 1 and 3, so y is 2. Time 7 is past
        // the last key and holds its value.
        Assert.True(Path().TrySamplePosition(time, out var p));
        Assert.Equal(x, p.X, 1e-5f);
        Assert.Equal(y, p.Y, 1e-5f);
    }

    [Theory]
    [InlineData(KeyInterpolation.Linear, 0.25f)]
    [InlineData(KeyInterpolation.SmoothStep, 0.15625f)]
    [InlineData(KeyInterpolation.Constant, 0f)]
    public void The_interpolation_shapes_the_blend_between_keys(KeyInterpolation interpolation, float expected)
    {
        // At 0.25 SmoothStep gives 3 * 0.0625 - 2 * 0.015625 = 0.15625, and Constant keeps the
        // earlier key's value.
        var clip = new AnimationClip("scale", 1f) { Interpolation = interpolation }
            .AddScaleKey(0f, Vector3.Zero)
            .AddScaleKey(1f, Vector3.One);

        clip.TrySampleScale(0.25f, out var s);

        Assert.Equal(expected, s.X, 1e-5f);
    }

    [Fact]
    public void Euler_keys_turn_the_long_way_that_they_name_and_quaternion_keys_the_short_way()
    {
        // As quaternions 0 and 360 degrees are the same rotation and blending them would not turn
        // at all. Blending the angles gives 180 at the middle, which sends +z to -z.
        var spin = new AnimationClip("spin", 1f).AddEulerKey(0f, Vector3.Zero).AddEulerKey(1f, new Vector3(0f, 360f, 0f));
        var turn = new AnimationClip("turn", 1f).AddRotationKey(0f, Quaternion.Identity).AddRotationKey(1f, Quaternions.FromEuler(0f, 90f, 0f));

        spin.TrySampleRotation(0.5f, out var half);
        turn.TrySampleRotation(0.5f, out var eighth);

        var backward = Vector3.Transform(Vector3.UnitZ, half);
        Assert.True(Vector3.Distance(-Vector3.UnitZ, backward) < 1e-4f, backward.ToString());
        Assert.Equal(45f, Quaternions.ToEuler(eighth).Y, 1e-3f);
    }

    [Fact]
    public void A_clip_without_keys_samples_nothing_and_bad_keys_are_refused()
    {
        var empty = new AnimationClip("empty", 1f);
        Assert.True(empty.IsEmpty);
        Assert.False(empty.TrySamplePosition(0.5f, out _));
        Assert.False(empty.TrySampleRotation(0.5f, out _));

        // One clip cannot hold both Euler and quaternion rotation keys; the second kind throws.
        var mixed = new AnimationClip("mixed", 1f).AddEulerKey(0f, Vector3.Zero);
        Assert.Throws<InvalidOperationException>(() => mixed.AddRotationKey(1f, Quaternion.Identity));
        Assert.Throws<ArgumentOutOfRangeException>(() => mixed.AddPositionKey(-1f, Vector3.Zero));
        Assert.Throws<ArgumentOutOfRangeException>(() => mixed.AddPositionKey(float.NaN, Vector3.Zero));
        // A negative length is not refused like a negative key time; it becomes 0.
        Assert.Equal(0f, new AnimationClip("negative", -2f).Length);
    }
}
