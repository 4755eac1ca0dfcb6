namespace Desktop.Tests;

/// <summary>The built program run without a window: these need no display.</summary>
public sealed class HeadlessRunTests : IDisposable
{
    private readonly TemporaryDirectory _data = new();

    public void Dispose() => _data.Dispose();

    [Fact]
    public void Help_prints_every_option_and_exits_0()
    {
        var run = DesktopProgram.Run(["--help"]);

        Assert.True(run.ExitCode == 0, run.ToString());
        foreach (var option in new[] { "--headless", "--frames N", "--screenshot FILE", "--data-dir DIR", "--seed N", "--size WxH", "--help" })
        {
            Assert.Contains(option, run.StandardOutput);
        }
        Assert.Null(run.FramesReported);
    }

    [Fact]
    public void A_bad_argument_exits_2_with_the_error_on_standard_error_and_runs_no_frame()
    {
        var run = DesktopProgram.Run(["--headless", "--data-dir", _data.Path, "--frames", "many"]);

        Assert.True(run.ExitCode == 2, run.ToString());
        Assert.Contains("\"many\"", run.StandardError);
        Assert.Null(run.FramesReported);
    }

    [Fact]
    public void A_garbage_preferences_file_is_set_aside_and_the_program_still_runs()
    {
        var preferences = _data.File("preferences.json");
        var garbage = "{\"version\": 1, \"entries\": {\"volume\": {\"nothing\"";
        File.WriteAllText(preferences, garbage);

        var run = DesktopProgram.Run(["--headless", "--frames", "30", "--data-dir", _data.Path]);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Equal(30, run.FramesReported);
        var setAside = Assert.Single(Directory.GetFiles(_data.Path, "preferences.json.corrupt-*"));
        Assert.Equal(garbage, File.ReadAllText(setAside));
        // Whatever the run saved on quit starts from an empty store, so it reads back cleanly.
        if (File.Exists(preferences))
        {
            using var saved = System.Text.Json.JsonDocument.Parse(File.ReadAllText(preferences));
            Assert.Equal(System.Text.Json.JsonValueKind.Object, saved.RootElement.ValueKind);
        }
    }
}
