/*
 * Checks the colour difference formula against published figures, then the simulated views of
 * colour-blind players on one red and green pair.
 */
using PackAndZip.Levels;

namespace LevelLibrary.Tests;

public sealed class ColorVisionTests
{
    /// <summary>
    /// The last argument of the comparison rounds both sides to three decimals.
    /// </summary>
    [Theory]
    // Pairs from Sharma, Wu and Dalal's CIEDE2000 test data.
    [InlineData(50.0, 2.6772, -79.7751, 50.0, 0.0, -82.7485, 2.0425)]
    [InlineData(50.0, 2.5, 0.0, 73.0, 25.0, -18.0, 27.1492)]
    [InlineData(50.0, 2.5, 0.0, 50.0, 0.0, -2.5, 4.3065)]
    [InlineData(60.2574, -34.0099, 36.2677, 60.4626, -34.1751, 39.4387, 1.2644)]
    public void CIEDE2000_matches_the_published_test_pairs(double l1, double a1, double b1, double l2, double a2, double b2, double expected) =>
        Assert.Equal(expected, ColorVision.DeltaE2000((l1, a1, b1), (l2, a2, b2)), 3);

    [Fact]
    public void Red_and_green_that_differ_as_seen_come_close_without_m_cones_and_stay_apart_without_s_cones()
    {
        const string red = "#B05A3C", green = "#6E7A32";
        // The pair must be clearly different in normal sight, or the small difference in the next
        // check would prove nothing about the simulation.
        Assert.True(ColorVision.Difference(red, green, ColorVision.View.Seen) > 20);
        Assert.True(ColorVision.Difference(red, green, ColorVision.View.Deuteranopia) < 12);
        Assert.True(ColorVision.Difference(red, green, ColorVision.View.Tritanopia) > 12);
        // A colour compared with itself must give zero in a simulated view too.
        Assert.Equal(0, ColorVision.Difference(red, red, ColorVision.View.Protanopia), 6);
    }
}
