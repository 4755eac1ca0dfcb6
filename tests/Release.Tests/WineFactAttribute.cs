namespace Release.Tests;

/// <summary>
/// A fact that runs a Windows build under Wine. Where Wine or Xvfb is missing it is skipped, and the skip is
/// counted in the test command's last line; with PACKANDZIP_REQUIRE_WINE=1 (as CI sets it) it runs anyway and
/// fails, so a machine without Wine can never pass it unseen.
/// </summary>
public sealed class WineFactAttribute : FactAttribute
{
    public const string RequireVariable = "PACKANDZIP_REQUIRE_WINE";

    public WineFactAttribute()
    {
        if (Environment.GetEnvironmentVariable(RequireVariable) == "1") return;
        if (WineMachine.WhyNot is { } why) Skip = why + " Set " + RequireVariable + "=1 to fail instead.";
    }
}
