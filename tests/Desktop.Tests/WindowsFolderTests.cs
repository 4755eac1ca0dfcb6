/*
 * Passes folder texts to StartChecks.WindowsFolderProblem and checks the verdict: null for a
 * folder that may be used, otherwise a message that opens with the caller's label and contains the
 * reason. The system folders are handed in as a list, so the expected reasons do not depend on
 * where Windows is installed.
 */
using Game.Desktop;

namespace Desktop.Tests;

/// <summary>The folders a data directory or an output may never be on Windows, judged from the path's text.</summary>
public sealed class WindowsFolderTests
{
    private static readonly string[] SystemFolders = [@"C:\Windows", @"C:\Program Files", @"C:\Program Files (x86)"];

    /// <summary>
    /// A bare share counts as a root while a folder below it passes. The (x86) row must name its
    /// own folder, although its text also begins with C:\Program Files.
    /// </summary>
    [Theory]
    [InlineData(@"C:\", "the root of a drive")]
    [InlineData(@"E:", "the root of a drive")]
    [InlineData(@"\\nas\games", "the root of a drive")]
    [InlineData(@"C:\Windows", @"under C:\Windows")]
    [InlineData(@"c:\windows\system32\config", @"under C:\Windows")]
    [InlineData(@"C:\Program Files\Pack & Zip", @"under C:\Program Files")]
    [InlineData(@"C:\Program Files (x86)\x", @"under C:\Program Files (x86)")]
    [InlineData(@"\\.\pipe\pz", "names a device")]
    [InlineData(@"C:\Users\ann\NUL", "names a device")]
    [InlineData(@"C:\Users\ann\AppData\Local\TidewhistleStudio\PackAndZip", null)]
    [InlineData(@"D:\Games\PackAndZip", null)]
    [InlineData(@"C:\ProgramData\PackAndZip", null)]
    [InlineData(@"\\nas\games\pz", null)]
    public void System_folders_devices_and_roots_are_refused_and_the_players_own_are_not(string folder, string? why)
    {
        var problem = StartChecks.WindowsFolderProblem(folder, "The data directory " + folder, SystemFolders);
        if (why == null)
        {
            Assert.Null(problem);
            return;
        }
        Assert.NotNull(problem);
        Assert.StartsWith("The data directory " + folder, problem);
        Assert.Contains(why, problem);
    }
}
