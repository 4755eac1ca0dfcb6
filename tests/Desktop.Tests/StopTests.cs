using Xunit.Abstractions;

namespace Desktop.Tests;

/// <summary>Ways a run ends from outside: a stop signal, or its window destroyed by another X client. Each saves like a window close.</summary>
public sealed class StopTests : IDisposable
{
    private readonly TemporaryDirectory _dir = new();
    private readonly ITestOutputHelper _output;

    public StopTests(ITestOutputHelper output) => _output = output;

    public void Dispose() => _dir.Dispose();

    /// <summary>The quit saves the app settings store; a run that dies without its quit leaves none.</summary>
    private static void AssertSavedOnQuit(ProgramRun run, string data, string reason)
    {
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.NotNull(run.FramesReported);
        Assert.True(File.Exists(Path.Combine(data, "AppSettings.larder")), "the quit did not save the app settings");
        Assert.True(File.Exists(Path.Combine(data, "preferences.json")), "the quit did not save the preferences");
        Assert.Contains("Stopping: " + reason, File.ReadAllText(Path.Combine(data, "log.txt")));
    }

    [Theory]
    [InlineData("TERM", "SIGTERM")]
    [InlineData("INT", "SIGINT")]
    [InlineData("HUP", "SIGHUP")]
    [InlineData("QUIT", "SIGQUIT")]
    public void A_stop_signal_ends_a_headless_run_like_a_window_close_saving_and_exiting_0(string signal, string reason)
    {
        var data = _dir.File(signal);
        using var running = DesktopProgram.Start(["--headless", "--data-dir", data]);
        // The boot scene is logged before the first frame, whose start opens the app settings store (and logs its path):
        // a signal before that ends a run that has nothing to save yet. From then on the stop comes at a frame's end.
        Assert.True(running.WaitForText(Path.Combine(data, "log.txt"), "AppSettings.larder"), "the program never opened its app settings");
        Assert.False(File.Exists(Path.Combine(data, "AppSettings.larder")));

        running.Signal(signal);
        var run = running.WaitForExit();

        AssertSavedOnQuit(run, data, reason);
    }

    [XdotoolFact]
    public void A_window_destroyed_by_another_client_ends_the_run_cleanly_with_the_same_save()
    {
        var data = _dir.File("window");
        using var running = DesktopProgram.Start(["--data-dir", data]);
        Assert.True(running.WaitForText(Path.Combine(data, "log.txt"), "First frame presented"), "the window never showed a frame");
        var window = Xdotool.WindowOf(running.Process);

        // XDestroyWindow from another connection: the program's next frame meets BadDrawable.
        Xdotool.Run("windowclose", window);
        var run = running.WaitForExit();
        _output.WriteLine(run.ToString());

        AssertSavedOnQuit(run, data, "the window was destroyed from outside");
        Assert.Matches("BadDrawable|BadWindow", run.StandardError + File.ReadAllText(Path.Combine(data, "log.txt")));
    }

    [XdotoolFact]
    public void A_connection_to_the_display_killed_by_another_client_ends_the_run_cleanly_with_the_same_save()
    {
        var data = _dir.File("killed");
        using var running = DesktopProgram.Start(["--data-dir", data]);
        Assert.True(running.WaitForText(Path.Combine(data, "log.txt"), "First frame presented"), "the window never showed a frame");

        // XKillClient: the X server closes the program's connection, which Xlib answers by ending the process.
        Xdotool.Run("windowkill", Xdotool.WindowOf(running.Process));
        var run = running.WaitForExit();
        _output.WriteLine(run.ToString());

        AssertSavedOnQuit(run, data, "the connection to the display was lost");
    }
}
