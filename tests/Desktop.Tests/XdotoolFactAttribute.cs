namespace Desktop.Tests;

/// <summary>A test that drives a real window with xdotool: skipped, saying why, without a display or without xdotool.</summary>
public sealed class XdotoolFactAttribute : FactAttribute
{
    public XdotoolFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "needs an X display (DISPLAY is not set); run-tests.sh starts Xvfb for it";
        else if (!OnPath("xdotool"))
            Skip = "needs xdotool (setup.sh installs it)";
    }

    private static bool OnPath(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries)
            .Any(dir => File.Exists(Path.Combine(dir, program)));
}
