/*
 * Starts the program on a private X server of a chosen screen size and checks the window that
 * results. Each test first looks for the tools it needs and returns early with a note in the
 * output when one is missing, which counts as a pass. The server's display reaches the program
 * through the DISPLAY variable, and xdotool plays the part of a manager or player who moves or
 * resizes the window. Sizes come from screenshots or the server's geometry, and the mean
 * brightness of a row near the top and one near the bottom tells whether the menu fills the
 * window.
 */
using System.Diagnostics;
using Engine.Raylib;
using Xunit.Abstractions;

namespace Desktop.Tests;

/// <summary>
/// The program's window on small laptop screens, each on an X server of its own, bare and under a real
/// window manager (openbox), which clamps a window taller than the screen as it maps it and may resize
/// it later: the picture must be drawn for the window's real size, so the main menu's shade reaches the
/// window's bottom edge instead of leaving bare table under it.
/// </summary>
public sealed class ManagedWindowTests : IDisposable
{
    private readonly ITestOutputHelper _output;
    private readonly TemporaryDirectory _dir = new();

    public ManagedWindowTests(ITestOutputHelper output) => _output = output;

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// A later size of 0, 0 means that nothing resizes the window after it has opened.
    /// </summary>
    [Theory]
    [InlineData(1366, 768, false, 0, 0)]
    [InlineData(1366, 768, true, 0, 0)]      // clamped as it maps
    [InlineData(1280, 720, true, 0, 0)]
    [InlineData(1280, 720, false, 0, 0)]
    [InlineData(1366, 768, true, 500, 700)]  // and resized by the manager later
    public void The_main_menu_is_drawn_for_the_windows_real_size(int screenWidth, int screenHeight, bool windowManager, int laterWidth, int laterHeight)
    {
        var missing = new[] { "Xvfb", "openbox", "xdotool" }.FirstOrDefault(tool => !OnPath(tool));
        if (missing != null)
        {
            _output.WriteLine($"{missing} is not installed: no X server of our own to test on.");
            return;
        }
        using var server = XServer.Start(screenWidth, screenHeight, windowManager);
        var shot = _dir.File($"menu-{screenWidth}x{screenHeight}-{windowManager}-{laterWidth}.png");
        var env = new Dictionary<string, string> { ["DISPLAY"] = server.Display };
        // The program ends by itself after 420 frames, so the later resize has to land before
        // then. The server is declared first and therefore disposed last, after the program that
        // draws on it.
        using var running = DesktopProgram.Start(["--data-dir", Path.Combine(_dir.Path, "data" + laterWidth + windowManager + screenHeight), "--frames", "420", "--screenshot", shot], environment: env);
        if (laterWidth > 0)
        {
            var window = "";
            // The window appears some time after the process starts, so the search is repeated up
            // to 100 times, 100 ms apart. If several windows match, the first id is taken.
            for (var i = 0; i < 100 && window.Length == 0; i++)
            {
                Thread.Sleep(100);
                window = server.Xdotool("search", "--name", "Pack").Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault() ?? "";
            }
            Assert.NotEqual("", window);
            Thread.Sleep(1500);
            server.Xdotool("windowsize", window, laterWidth.ToString(System.Globalization.CultureInfo.InvariantCulture), laterHeight.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        var run = running.WaitForExit();
        _output.WriteLine(run.ToString());
        Assert.True(run.ExitCode == 0, run.ToString());

        var image = PngImage.Load(shot);
        _output.WriteLine($"window drawn at {image.Width}x{image.Height}");
        // A later resize must be matched exactly, while under a manager alone the window need only
        // be shorter than the screen. With neither, no size is checked here.
        if (laterWidth > 0) Assert.Equal((laterWidth, laterHeight), (image.Width, image.Height));
        else if (windowManager) Assert.True(image.Height < screenHeight, $"the manager let a {image.Height} px window onto a {screenHeight} px screen");
        // The shade covers the whole window: its top and bottom rows are the same dark night, not table.
        var top = MeanBrightness(image, image.Height / 20);
        var bottom = MeanBrightness(image, image.Height - 1 - image.Height / 20);
        // Both conditions are needed: top 130 and bottom 120 are close but too bright, while top
        // 60 and bottom 100 are dark but 40 apart.
        Assert.True(bottom < 110 && MathF.Abs(top - bottom) < 30, $"the bottom row reads {bottom:0} against the top's {top:0}: the menu was drawn for another size");
    }

    [Theory]
    [InlineData(1366, 768, false)]
    [InlineData(1366, 768, true)]
    [InlineData(1280, 720, false)]
    [InlineData(1280, 720, true)]
    public void The_window_opens_at_the_largest_9_16_size_that_fits_the_screen_with_its_whole_ui_drawn(int screenWidth, int screenHeight, bool windowManager)
    {
        if (!ToolsAreThere()) return;
        using var server = XServer.Start(screenWidth, screenHeight, windowManager);
        // Started without a frame limit, so it runs until the TERM signal below. Geometry and
        // capture must come before that signal, while the window still exists.
        using var running = DesktopProgram.Start(["--data-dir", Path.Combine(_dir.Path, "fit")], environment: new Dictionary<string, string> { ["DISPLAY"] = server.Display });
        var window = server.WaitForWindow();
        Thread.Sleep(3000);
        var (x, y, w, h) = server.Geometry(window);
        var shot = _dir.File($"fit-{screenWidth}-{windowManager}.png");
        server.Capture(window, shot);
        running.Signal("TERM");
        Assert.True(running.WaitForExit().ExitCode == 0);

        _output.WriteLine($"window {w}x{h} at {x},{y} on {screenWidth}x{screenHeight}");
        // The window leaves 100 pixels of the screen's height free: 668 on a 768 screen, 620 on a
        // 720 one.
        Assert.Equal(screenHeight - 100, h);
        // Compares the 9:16 shape in whole numbers with one pixel of width to spare. At h = 668
        // the range is 5996 to 6028, so widths 375 and 376 pass and 374 and 377 fail.
        Assert.InRange(w * 16, h * 9 - 16, h * 9 + 16);
        Assert.True(x >= 0 && y >= 0 && x + w <= screenWidth && y + h <= screenHeight, "the window runs off the screen");
        var image = PngImage.Load(shot);
        Assert.Equal((w, h), (image.Width, image.Height));
        var top = MeanBrightness(image, image.Height / 20);
        var bottom = MeanBrightness(image, image.Height - 1 - image.Height / 20);
        Assert.True(bottom < 110 && MathF.Abs(top - bottom) < 30, $"the bottom row reads {bottom:0} against the top's {top:0}: the menu was drawn for another size");
    }

    [Fact]
    public void The_size_and_place_the_player_left_come_back_and_size_overrides_them()
    {
        if (!ToolsAreThere()) return;
        using var server = XServer.Start(1366, 768, windowManager: false);
        var data = Path.Combine(_dir.Path, "remembered");
        var env = new Dictionary<string, string> { ["DISPLAY"] = server.Display };
        (int, int, int, int) Run(string[] extra, Action<string>? act = null)
        {
            // Each call shares one data directory, so a run starts from what the previous one
            // stored there.
            using var running = DesktopProgram.Start(["--data-dir", data, .. extra], environment: env);
            var window = server.WaitForWindow();
            Thread.Sleep(2500);
            act?.Invoke(window);
            var geometry = server.Geometry(window);
            running.Signal("TERM");
            Assert.True(running.WaitForExit().ExitCode == 0);
            return geometry;
        }

        // This run only sets the place and size to be remembered, so its result is dropped. The
        // pause after the move gives the program time to take in the change before it is told to
        // stop.
        Run([], window =>
        {
            server.Xdotool("windowsize", window, "400", "650");
            server.Xdotool("windowmove", window, "120", "40");
            Thread.Sleep(800);
        });
        Assert.Equal((120, 40, 400, 650), Run([]));
        var sized = Run(["--size", "360x640"]);
        // Only width and height are compared, because this check makes no demand on where a window
        // opened with --size is placed.
        Assert.Equal((360, 640), (sized.Item3, sized.Item4));
        Assert.Equal((120, 40, 400, 650), Run([]));  // --size left the remembered place alone
    }

    /// <summary>
    /// Also asks for import, which the first test does not need because there the program writes
    /// its own screenshot. Only the first missing tool is named.
    /// </summary>
    private bool ToolsAreThere()
    {
        var missing = new[] { "Xvfb", "openbox", "xdotool", "import" }.FirstOrDefault(tool => !OnPath(tool));
        if (missing != null) _output.WriteLine($"{missing} is not installed: no X server of our own to test on.");
        return missing == null;
    }

    /// <summary>
    /// Averages the three channels with equal weight, so a pixel of 30, 60, 90 counts as 60, then
    /// averages over the row. The caller must keep y inside the image.
    /// </summary>
    private static float MeanBrightness(PngImage image, int y)
    {
        float sum = 0f;
        for (var x = 0; x < image.Width; x++)
        {
            var p = image[x, y];
            sum += (p.R + p.G + p.B) / 3f;
        }
        return sum / image.Width;
    }

    /// <summary>
    /// Splits PATH at colons, the Unix separator, and looks for a file of that name in each
    /// directory.
    /// </summary>
    private static bool OnPath(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => File.Exists(Path.Combine(d, tool)));
}
