/*
 * Checks how Texture lays out and converts its pixels, how it counts changes, and which
 * coordinates and sizes it refuses, and that a cloned material keeps its texture settings. Each
 * test works on small textures in memory and needs no world.
 */
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public sealed class TextureTests
{
    [Fact]
    public void Pixels_are_stored_as_rgba_bytes_from_the_bottom_row_up_and_every_change_is_counted()
    {
        var t = new Texture("Test", 3, 2);
        Assert.All(t.Pixels.ToArray(), b => Assert.Equal(0, b));
        var v0 = t.Version;
        // Channels are clamped and rounded to bytes: 0.5 × 255 = 127.5 is stored as 128, and the
        // alpha of 2 as 255.
        t.SetPixel(2, 1, new Color(1f, 0.5f, 0f, 2f));
        Assert.Equal(v0 + 1, t.Version);
        // Column 2 of row 1 in a texture three wide starts at byte (3 + 2) × 4 = 20, the last four
        // of 24.
        Assert.Equal(new byte[] { 255, 128, 0, 255 }, t.Pixels.Slice((1 * 3 + 2) * 4, 4).ToArray());
        Assert.Equal(Color.FromBytes(255, 128, 0), t.GetPixel(2, 1));

        t.Fill((u, v) => new Color(u, v, 0f));
        // Filling all six pixels raises the version by one, not by six.
        Assert.Equal(v0 + 2, t.Version);
        Assert.True(t.GetPixel(0, 0).G < t.GetPixel(0, 1).G, "v grows upward");
        Assert.True(t.GetPixel(0, 0).R < t.GetPixel(2, 0).R, "u grows to the right");
    }

    /// <summary>
    /// In a 3 by 2 texture the valid range is 0 to 2 across and 0 to 1 up, so 3 and 2 are the first
    /// values past the end.
    /// </summary>
    [Theory]
    [InlineData(-1, 0)]
    [InlineData(3, 0)]
    [InlineData(0, 2)]
    public void A_pixel_outside_the_texture_is_refused(int x, int y)
    {
        var t = new Texture("Test", 3, 2);
        Assert.Throws<ArgumentOutOfRangeException>(() => t.SetPixel(x, y, Color.White));
        Assert.Throws<ArgumentOutOfRangeException>(() => t.GetPixel(x, y));
    }

    [Theory]
    [InlineData(0, 4)]
    [InlineData(4, 0)]
    [InlineData(5000, 4)]
    public void A_texture_of_no_size_or_of_a_huge_one_is_refused(int width, int height) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => new Texture("Test", width, height));

    [Fact]
    public void A_cloned_material_keeps_its_texture_and_tiling()
    {
        var t = new Texture("Test", 1, 1) { Repeat = true };
        var m = new Material("M", Color.White) { Texture = t, TextureScale = new System.Numerics.Vector2(3f, 2f) };
        var copy = m.Clone();
        // The clone refers to the same texture object; its pixels are not duplicated.
        Assert.Same(t, copy.Texture);
        Assert.Equal(m.TextureScale, copy.TextureScale);
    }
}
