/*
 * Checks MipChain, which packs an RGBA image and its successively halved copies into one byte
 * array, largest first, with four bytes per texel.
 */
namespace Engine.Raylib.Tests;

public sealed class MipChainTests
{
    /// <summary>
    /// Sides halve rounding down but not below 1: 3×5, 1×2, 1×1 makes three levels and (15 + 2 + 1)
    /// * 4 = 72 bytes.
    /// </summary>
    [Theory]
    [InlineData(256, 256, 9)]
    [InlineData(32, 16, 6)]
    [InlineData(3, 5, 3)]
    [InlineData(1, 1, 1)]
    public void A_chain_runs_down_to_one_texel(int width, int height, int levels)
    {
        Assert.Equal(levels, MipChain.Levels(width, height));
        var total = 0;
        for (int w = width, h = height, l = 0; l < levels; l++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2)) total += w * h * 4;
        Assert.Equal(total, MipChain.Build(new byte[width * height * 4], width, height).Length);
    }

    [Fact]
    public void Each_level_averages_the_texels_above_it_and_keeps_the_image_itself_first()
    {
        // 4×2: left half black, right half white in red, a 100 alpha everywhere.
        var pixels = new byte[4 * 2 * 4];
        for (var y = 0; y < 2; y++)
            for (var x = 0; x < 4; x++)
            {
                pixels[(y * 4 + x) * 4] = x < 2 ? (byte)0 : (byte)255;
                pixels[(y * 4 + x) * 4 + 3] = 100;
            }
        var chain = MipChain.Build(pixels, 4, 2);

        Assert.Equal(pixels, chain[..32]);
        // The image fills bytes 0 to 31, so the 2×1 level starts at 32 and the last texel at 40.
        // Its red is the mean of 0 and 255, 127.5, rounded up to 128.
        Assert.Equal(new byte[] { 0, 0, 0, 100, 255, 0, 0, 100 }, chain[32..40]); // 2×1
        Assert.Equal(new byte[] { 128, 0, 0, 100 }, chain[40..44]);               // 1×1
    }
}
