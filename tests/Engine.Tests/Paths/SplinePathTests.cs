/*
 * Checks a path through points that is addressed by distance: even speed, clamping at the ends,
 * orientation, and following its object's transform. The tests fill the point list, call
 * MarkChanged, and only then ask for lengths or positions. Points are local to the object, while
 * lengths and results are in world space.
 */
using System.Numerics;
using Engine;
using Engine.Paths;

namespace Engine.Tests.Paths;

public sealed class SplinePathTests
{
    [Fact]
    public void Walking_at_constant_speed_covers_equal_lengths_in_equal_times()
    {
        using var t = new TestWorld();
        var path = new GameObject("path").AddComponent<SplinePath>();
        // Unevenly spaced points: a parameter-uniform walk would change speed between spans.
        path.Points.AddRange(new[] { new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(6, 0, 2), new Vector3(7, 0, 8) });
        path.MarkChanged();
        var length = path.Length;
        // Straight lines between the points already add up to about 12.5, so a shorter result
        // means a span was missed.
        Assert.True(length > 10f);

        const int steps = 200;
        var chords = new float[steps];
        for (var i = 0; i < steps; i++)
        {
            var a = path.GetPointAtDistance(length * i / steps);
            var b = path.GetPointAtDistance(length * (i + 1) / steps);
            chords[i] = Vector3.Distance(a, b);
        }
        var expected = length / steps;
        // A chord cannot be longer than its arc, so the upper bound leaves room only for rounding;
        // bends shorten chords, so the lower one is looser.
        Assert.All(chords, c => Assert.InRange(c, expected * 0.97f, expected * 1.001f));
    }

    [Fact]
    public void Distances_clamp_to_the_ends_and_orientation_follows_the_path_in_world_space()
    {
        using var t = new TestWorld();
        var path = new GameObject("path").AddComponent<SplinePath>();
        path.Transform.Position = new Vector3(0, 1, 0);
        path.Transform.LocalScale = new Vector3(2, 2, 2);
        path.Points.AddRange(new[] { Vector3.Zero, new Vector3(0, 0, 1), new Vector3(0, 0, 2) });
        path.MarkChanged();
        // The local length of 2 doubles through the object's scale.
        Assert.Equal(4f, path.Length, 3);
        Assert.Equal(new Vector3(0, 1, 0), path.GetPointAtDistance(-5f));
        LifecycleAssert(new Vector3(0, 1, 4), path.GetPointAtDistance(100f));
        // The rotation turns +Z to the direction of travel.
        LifecycleAssert(Vector3.UnitZ, Vector3.Transform(Vector3.UnitZ, path.GetRotationAtDistance(2f)));

        path.Transform.Position = new Vector3(5, 1, 0); // moving the path moves its points
        // No MarkChanged is needed after moving the object: distance 2 is now z = 2 from the new
        // position.
        LifecycleAssert(new Vector3(5, 1, 2), path.GetPointAtDistance(2f));
    }

    [Fact]
    public void An_empty_path_has_no_length_and_stays_at_its_object()
    {
        using var t = new TestWorld();
        var path = new GameObject("path").AddComponent<SplinePath>();
        path.Transform.Position = new Vector3(3, 0, 0);
        Assert.Equal(0f, path.Length);
        Assert.Equal(new Vector3(3, 0, 0), path.GetPointAtDistance(1f));
    }

    private static void LifecycleAssert(Vector3 expected, Vector3 actual) => Core.LifecycleTests.AssertNear(expected, actual, 1e-3f);
}
