/*
 * Checks how UiDrawer supplies font atlases in a hidden-from-nobody real window, both with a
 * worker and within the frame. Draw renders one word and returns its screenshot, while Digest runs
 * the same text call with a PictureFingerprint attached and returns a number to compare. With the
 * worker on, a new size stays pending until TakeReadyFonts is called, so the tests can look at the
 * picture and the counts before and after that call.
 */
using System.Diagnostics;
using System.Numerics;
using Engine.UI;

namespace Engine.Raylib.Tests;

/// <summary>Font atlases made on a worker: text of a new size is drawn at its size from a neighbouring atlas until its own is loaded.</summary>
public sealed class BackgroundFontTests : IDisposable
{
    private static readonly Vector4 Black = new(0f, 0f, 0f, 1f);
    private static readonly Vector4 White = new(1f, 1f, 1f, 1f);
    private static readonly Rect Box = new(10f, 10f, 380f, 180f);

    private readonly TemporaryDirectory _dir = new();

    public void Dispose() => _dir.Dispose();

    private static DesktopWindow OpenWindow()
        => DesktopWindow.Open(new WindowOptions { Title = "Engine.Raylib tests", Width = 400, Height = 200, TargetFps = 0, VSync = false });

    /// <summary>
    /// The screenshot has to be taken before EndFrame, while the frame just drawn is still the
    /// current one.
    /// </summary>
    private PngImage Draw(DesktopWindow window, UiDrawer ui, float size, string name)
    {
        window.BeginFrame(Black);
        ui.DrawText("Packed", Box, size, White, HorizontalAlignment.Center, VerticalAlignment.Middle, FontFace.Bold);
        var path = _dir.File(name);
        ScreenshotWriter.WriteCurrentFrame(path);
        window.EndFrame();
        return PngImage.Load(path);
    }

    private static ulong Digest(UiDrawer ui, float size)
    {
        var print = new PictureFingerprint();
        ui.Fingerprint = print;
        ui.DrawText("Packed", Box, size, White, HorizontalAlignment.Center, VerticalAlignment.Middle, FontFace.Bold);
        // Detached again so that later Draw calls on the same drawer are not recorded into this
        // fingerprint.
        ui.Fingerprint = null;
        return print.Value;
    }

    [DisplayFact]
    public void A_new_size_is_drawn_at_its_size_from_a_neighbour_until_its_own_atlas_arrives_and_the_digest_tells_the_two_apart()
    {
        using var window = OpenWindow();
        using var ui = new UiDrawer { MakeFontsInBackground = true };

        // The face's first size has no neighbour: it is made in the frame that draws it.
        Draw(window, ui, 24f, "first.png");
        Assert.Equal((1, 0), (ui.LoadedFontCount, ui.PendingFontCount));

        // This call alone requests the 60 px atlas, which is why one is pending before anything of
        // that size has been drawn in a frame.
        var waiting = Digest(ui, 60f);
        Assert.Equal(1, ui.PendingFontCount);
        var neighbour = Draw(window, ui, 60f, "neighbour.png");
        // Even if the worker has finished by now, the count stays at 1, because only
        // TakeReadyFonts below moves an atlas from pending to loaded.
        Assert.Equal(1, ui.LoadedFontCount);

        var clock = Stopwatch.StartNew();
        while (ui.TakeReadyFonts() == 0)
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(20), "the atlas was never made");
            Thread.Sleep(5);
        }
        Assert.Equal((2, 0), (ui.LoadedFontCount, ui.PendingFontCount));
        Assert.NotEqual(waiting, Digest(ui, 60f));
        // The same state gives the same digest twice, so the difference found above comes from the
        // change of atlas.
        Assert.Equal(Digest(ui, 60f), Digest(ui, 60f));
        var own = Draw(window, ui, 60f, "own.png");

        // Drawn from the 24 px atlas, the text still has the height and width of 60 px text.
        var a = Picture.Bounds(neighbour, Picture.IsBright);
        var b = Picture.Bounds(own, Picture.IsBright);
        Assert.NotNull(a);
        Assert.NotNull(b);
        var (widthA, heightA) = (a.Value.MaxX - a.Value.MinX, a.Value.MaxY - a.Value.MinY);
        var (widthB, heightB) = (b.Value.MaxX - b.Value.MinX, b.Value.MaxY - b.Value.MinY);
        Assert.True(heightB > 35, $"60 px text is {heightB} px high");
        // Small differences are allowed because the glyphs are scaled. Text wrongly left at 24 px
        // would be 24/60 as high, about 14 px instead of 35, and far outside the range.
        Assert.InRange(heightA, heightB - 4, heightB + 4);
        Assert.InRange(widthA, widthB - 8, widthB + 8);
    }

    [DisplayFact]
    public void Closing_with_atlases_still_being_made_frees_them_and_off_makes_each_size_in_its_frame()
    {
        using var window = OpenWindow();
        using (var ui = new UiDrawer { MakeFontsInBackground = true })
        {
            Draw(window, ui, 20f, "first.png");
            // Sizes 30 to 35 give six requests. None is taken, so all six are still pending when
            // the block disposes the drawer, which happens while the window is open.
            for (var size = 30; size < 36; size++) Digest(ui, size);
            Assert.Equal(6, ui.PendingFontCount);
        }

        using var inFrame = new UiDrawer();
        Digest(inFrame, 30f);
        Draw(window, inFrame, 20f, "a.png");
        Draw(window, inFrame, 40f, "b.png");
        // Only the two drawn sizes count: with the worker off, the digest of size 30 leaves
        // neither a loaded nor a pending atlas.
        Assert.Equal((2, 0), (inFrame.LoadedFontCount, inFrame.PendingFontCount));
    }
}
