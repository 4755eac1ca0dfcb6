/*
 * Checks the small helpers for identifiers, list comparison, random points and type tests, which
 * live in two classes both named Utilities; the Quillbrook one is therefore written with its
 * namespace.
 */
namespace Game.Tests.Tools;

public sealed class UtilitiesTests
{
    /// <summary>
    /// The leading digit is kept behind an added underscore, while the space and the hyphen are
    /// each replaced by one.
    /// </summary>
    [Theory]
    [InlineData("7 seas-map", "_7_seas_map")]
    [InlineData("ok_Name1", "ok_Name1")]
    [InlineData("", "")]
    [InlineData("é", "_")]
    public void MakeSafeForCode_replaces_unsafe_characters_and_guards_a_leading_digit(string input, string expected) =>
        Assert.Equal(expected, Quillbrook.Utilities.MakeSafeForCode(input));

    [Fact]
    public void SameWith_compares_counts_then_set_membership()
    {
        // Both lists have three items and the distinct values 1 and 2, so they match although the
        // repeats differ.
        Assert.True(Utilities.SameWith(new List<int> { 1, 1, 2 }, new List<int> { 1, 2, 2 }));
        Assert.False(Utilities.SameWith(new List<int> { 1, 2 }, new List<int> { 1, 2, 3 }));
        Assert.True(Utilities.SameWith<int>(null, null));
        Assert.False(Utilities.SameWith(new List<int>(), null));
    }

    [Fact]
    public void RandomPointOnRange_keeps_each_point_in_its_own_sector()
    {
        Assert.Empty(Utilities.RandomPointOnRange(default, 1f, 0));
        // The points are random, so one run would prove little.
        for (var run = 0; run < 50; run++)
        {
            var points = Utilities.RandomPointOnRange(default, 2f, 4);
            Assert.Equal(4, points.Count);
            for (var i = 0; i < 4; i++)
            {
                // X comes first, so the angle is measured from +Y towards +X. Negative results
                // gain 360 to match the sectors.
                var degrees = MathF.Atan2(points[i].X, points[i].Y) * 180f / MathF.PI;
                if (degrees < 0) degrees += 360f;
                // Four points give sectors of 90 degrees with 10 left free at either end: point 1
                // must lie between 100 and 170.
                Assert.InRange(degrees, 90 * i + 10 - 1e-3f, 90 * (i + 1) - 10 + 1e-3f);
                Assert.Equal(2f, points[i].Length(), 3);
            }
        }
    }

    [Fact]
    public void IsGenericList_tells_lists_from_other_collections()
    {
        Assert.True(Quillbrook.Utilities.IsGenericList(new List<string>()));
        Assert.False(Quillbrook.Utilities.IsGenericList(new int[1]));
        Assert.False(Quillbrook.Utilities.IsGenericList(null));
    }
}
