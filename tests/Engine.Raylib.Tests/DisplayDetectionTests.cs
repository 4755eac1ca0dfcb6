/*
 * Checks how a missing or dead display is reported, and how changes in window activity are
 * tracked. The display tests apply to Linux only and return early elsewhere, which counts as a
 * pass. Those that open a window change process-wide environment variables and restore them in a
 * finally block, so they must not run beside tests that need the display.
 */
using Engine.Raylib;

namespace Engine.Raylib.Tests;

public class DisplayDetectionTests
{
    /// <summary>
    /// An empty variable counts as unset, and either variable alone is enough.
    /// </summary>
    [Theory]
    [InlineData(null, null, true)]
    [InlineData("", "", true)]
    [InlineData(":99", null, false)]
    [InlineData(null, "wayland-0", false)]
    [InlineData(":0", "wayland-0", false)]
    public void A_display_is_needed_in_DISPLAY_or_WAYLAND_DISPLAY(string? display, string? wayland, bool problem)
    {
        if (!OperatingSystem.IsLinux()) return;
        // The lookup is passed in as a function, so these cases never touch the real environment.
        var found = DesktopWindow.FindDisplayProblem(name => name switch
        {
            "DISPLAY" => display,
            "WAYLAND_DISPLAY" => wayland,
            _ => null,
        });
        Assert.Equal(problem, found != null);
        if (found != null)
        {
            Assert.Contains("xvfb-run", found);
            Assert.Contains("--headless", found);
        }
    }

    [Fact]
    public void Opening_without_a_display_throws_a_typed_failure_instead_of_crashing()
    {
        if (!OperatingSystem.IsLinux()) return;
        // Only .NET's view of the environment changes; native code keeps its DISPLAY.
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        var wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        // Both variables must go, since either one left set would satisfy the display check.
        Environment.SetEnvironmentVariable("DISPLAY", null);
        Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", null);
        try
        {
            var failure = Assert.Throws<WindowUnavailableException>(() => DesktopWindow.Open(new WindowOptions()));
            Assert.Equal(WindowUnavailableReason.NoDisplay, failure.Reason);
            Assert.Contains("xvfb-run", failure.Message);
            Assert.Contains("--headless", failure.Message);
        }
        finally
        {
            Environment.SetEnvironmentVariable("DISPLAY", display);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", wayland);
        }
    }

    [Fact]
    public void A_display_that_does_not_answer_throws_a_typed_failure_instead_of_crashing()
    {
        if (!OperatingSystem.IsLinux()) return;
        // Xlib reads the C library's environment, our check reads .NET's: point both at a dead display.
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        const string dead = ":57";
        Environment.SetEnvironmentVariable("DISPLAY", dead);
        NativeEnvironment.Set("DISPLAY", dead);
        try
        {
            var failure = Assert.Throws<WindowUnavailableException>(() => DesktopWindow.Open(new WindowOptions()));
            // The variable is set, so the first check passes and the failure comes from trying to
            // connect. That is why the reason differs from NoDisplay.
            Assert.Equal(WindowUnavailableReason.DisplayUnreachable, failure.Reason);
            Assert.Contains(dead, failure.Message);
            Assert.Contains("xvfb-run", failure.Message);
        }
        finally
        {
            Environment.SetEnvironmentVariable("DISPLAY", display);
            // A null value, when DISPLAY was unset at the start, removes the variable again.
            NativeEnvironment.Set("DISPLAY", display);
        }
    }

    /// <summary>
    /// The paused column matters only when something changed, and is then the opposite of isActive:
    /// going from active to inactive reports paused as true.
    /// </summary>
    [Theory]
    [InlineData(true, true, false, false)]
    [InlineData(true, false, true, true)]
    [InlineData(false, true, true, false)]
    [InlineData(false, false, false, false)]
    public void Losing_or_regaining_activity_is_reported_once(bool wasActive, bool isActive, bool changed, bool paused)
    {
        var state = wasActive;
        Assert.Equal(changed, DesktopWindow.TrackActivity(ref state, isActive, out var reportedPaused));
        if (changed) Assert.Equal(paused, reportedPaused);
        Assert.Equal(isActive, state);
        // The first call stored the new state through the ref argument, so repeating it with the
        // same input must report nothing.
        Assert.False(DesktopWindow.TrackActivity(ref state, isActive, out _));
    }
}
