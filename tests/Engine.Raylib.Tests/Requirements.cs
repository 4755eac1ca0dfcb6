using System.Runtime.InteropServices;

namespace Engine.Raylib.Tests;

/// <summary>Why a test that needs something from the machine cannot run here, or null when it can.</summary>
internal static class Requirements
{
    public static string? Display => DesktopWindow.FindDisplayProblem(Environment.GetEnvironmentVariable);

    public static string? Alsa => OperatingSystem.IsLinux() && NativeLibrary.TryLoad("libasound.so.2", out _)
        ? null : "needs Linux with libasound.so.2 for ALSA's null device";

    public static string? FakeInput => Display ?? (NativeLibrary.TryLoad("libXtst.so.6", out _) ? null : "needs libXtst.so.6 to send fake X11 input");
}
