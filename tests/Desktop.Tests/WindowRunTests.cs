using System.Text.RegularExpressions;
using Engine.Raylib;
using Xunit.Abstractions;

namespace Desktop.Tests;

/// <summary>The built program in a real window (under Xvfb where the machine has no screen).</summary>
public sealed class WindowRunTests : IDisposable
{
    private static readonly Regex FirstFrameLine = new(@"^\d{4}-\d\d-\d\dT[\d:.]+Z \[info\] First frame presented \d+ ms after start\.$", RegexOptions.Multiline);

    private readonly TemporaryDirectory _dir = new();
    private readonly ITestOutputHelper _output;

    public WindowRunTests(ITestOutputHelper output) => _output = output;

    public void Dispose() => _dir.Dispose();

    private static bool HasDisplay =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ||
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    /// <summary>
    /// With a display: 30 frames in a 540x960 window write a screenshot of that size that is not one
    /// flat colour, the log records the first presented frame, and a second, headless run of 30
    /// frames reports the same count. Without a display (neither DISPLAY nor WAYLAND_DISPLAY set) no
    /// window can be opened, so rather than pass unseen this test checks the refusal instead: exit
    /// code 3 and a message naming xvfb-run and --headless.
    /// </summary>
    [Fact]
    public void Thirty_frames_in_a_window_give_a_screenshot_of_its_size__or_without_a_display_the_refusal_exit_3()
    {
        if (!HasDisplay)
        {
            _output.WriteLine("No DISPLAY or WAYLAND_DISPLAY: checking the no-display refusal instead of a window run.");
            AssertRefusedForWantOfADisplay(withoutDisplay: false);
            return;
        }

        var shot = _dir.File("shot.png");
        var data = Path.Combine(_dir.Path, "data");
        var windowed = DesktopProgram.Run(["--data-dir", data, "--frames", "30", "--screenshot", shot, "--size", "540x960"]);
        _output.WriteLine(windowed.ToString());

        Assert.True(windowed.ExitCode == 0, windowed.ToString());
        Assert.Equal(30, windowed.FramesReported);
        Assert.True(File.Exists(shot), "no screenshot at " + shot);
        var image = PngImage.Load(shot);
        Assert.Equal((540, 960), (image.Width, image.Height));
        Assert.False(image.IsSingleColor, "the screenshot is one flat colour");
        var log = File.ReadAllText(Path.Combine(data, "log.txt"));
        Assert.Matches(FirstFrameLine, log);

        var headless = DesktopProgram.Run(["--headless", "--data-dir", Path.Combine(_dir.Path, "headless"), "--frames", "30"]);

        Assert.True(headless.ExitCode == 0, headless.ToString());
        Assert.Equal(windowed.FramesReported, headless.FramesReported);
    }

    /// <summary>A screenshot that cannot be written (a name too long for the file system) ends the run with exit 6 and one line; one that can replaces the old file whole.</summary>
    [WindowFact]
    public void A_screenshot_that_cannot_be_written_ends_with_exit_6_and_one_that_can_replaces_the_old_file_whole()
    {
        var data = Path.Combine(_dir.Path, "data");
        var tooLong = _dir.File(new string('s', 300) + ".png");

        var failed = DesktopProgram.Run(["--data-dir", data, "--frames", "3", "--screenshot", tooLong]);

        Assert.True(failed.ExitCode == 6, failed.ToString());
        Assert.Equal(3, failed.FramesReported);
        // The sound device and the picture library may add lines of their own; the program's is one.
        Assert.Single(failed.StandardError.Split('\n'), l => l.StartsWith("The screenshot " + tooLong + " cannot be written", StringComparison.Ordinal));

        var shot = _dir.File("shot.png");
        File.WriteAllText(shot, "an older picture");
        var written = DesktopProgram.Run(["--data-dir", data, "--frames", "3", "--screenshot", shot]);

        Assert.True(written.ExitCode == 0, written.ToString());
        Assert.Equal(540, PngImage.Load(shot).Width);
        Assert.Equal(["shot.png"], Directory.GetFiles(_dir.Path).Select(Path.GetFileName));
    }

    /// <summary>Runs everywhere: the child's environment loses DISPLAY and WAYLAND_DISPLAY even when the tests have a display.</summary>
    [Fact]
    public void Without_a_display_a_window_run_exits_3_naming_xvfb_run_and_headless()
    {
        AssertRefusedForWantOfADisplay(withoutDisplay: true);
    }

    private void AssertRefusedForWantOfADisplay(bool withoutDisplay)
    {
        var data = Path.Combine(_dir.Path, "refused");
        var run = DesktopProgram.Run(["--data-dir", data, "--frames", "30"], withoutDisplay);
        _output.WriteLine(run.ToString());

        Assert.True(run.ExitCode == 3, run.ToString());
        Assert.Contains("xvfb-run", run.StandardError);
        Assert.Contains("--headless", run.StandardError);
        // One message, and no command of the source tree: a player runs the shipped program.
        Assert.Single(run.StandardError.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        Assert.DoesNotContain("dotnet run", run.StandardError);
        Assert.Null(run.FramesReported);
    }
}
