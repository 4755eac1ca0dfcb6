namespace Release.Tests;

/// <summary>An Xvfb server of the tests' own, on a display number it picks itself, so no other window shares it.</summary>
internal sealed class OwnDisplay : IDisposable
{
    private readonly Command _server;

    private OwnDisplay(Command server, string name)
    {
        _server = server;
        Name = name;
    }

    /// <summary>The value for DISPLAY, such as ":12".</summary>
    public string Name { get; }

    /// <summary>Why no display can be started here, or null.</summary>
    public static string? WhyNot => Tools.Find("Xvfb") == null ? "Xvfb is not installed (setup.sh installs it)." : null;

    public static OwnDisplay Start()
    {
        if (WhyNot is { } why) Assert.Fail(why);
        // -displayfd 1: Xvfb picks a free display number and writes it on standard output once it accepts clients.
        var server = Command.Start("Xvfb", ["-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp", "-noreset"]);
        string? number = null;
        var started = Wait.Until(() =>
        {
            var text = server.StandardOutput.Trim();
            if (text.Length > 0 && text.All(char.IsAsciiDigit)) number = text;
            return number != null || server.HasExited;
        }, TimeSpan.FromSeconds(60));
        if (!started || number == null)
        {
            server.Dispose();
            Assert.Fail("Xvfb did not start:\n" + server);
        }
        return new OwnDisplay(server, ":" + number);
    }

    public void Dispose() => _server.Dispose();
}
