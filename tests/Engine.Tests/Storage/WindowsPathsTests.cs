/*
 * Pins down three questions about Windows paths: whether one names a device, whether it is a drive
 * or share root, and whether it lies inside a folder. Each theory passes its rows straight to one
 * WindowsPaths method, so the rows themselves are the rule and near misses mark its borders.
 */
using Engine.Storage;

namespace Engine.Tests.Storage;

public sealed class WindowsPathsTests
{
    /// <summary>
    /// COM10, NULL and console only begin like a reserved name, so they stay files. The \\?\ prefix
    /// alone decides nothing: GLOBALROOT behind it is a device, a drive path is not.
    /// </summary>
    [Theory]
    [InlineData(@"\\.\pipe\game", true)]
    [InlineData(@"\\.\COM1", true)]
    [InlineData(@"\\?\GLOBALROOT\Device\Null", true)]
    [InlineData(@"C:\Users\ann\NUL", true)]
    [InlineData(@"C:\Users\ann\nul.txt", true)]
    [InlineData(@"C:\Users\ann\com9.json", true)]
    [InlineData(@"C:\Users\ann\CON ", true)]
    [InlineData(@"C:/Users/ann/lpt1", true)]
    [InlineData(@"C:\Users\ann\preferences.json", false)]
    [InlineData(@"C:\Users\ann\console", false)]
    [InlineData(@"C:\Users\ann\COM10", false)]
    [InlineData(@"C:\Users\ann\NULL", false)]
    [InlineData(@"\\?\C:\Users\ann\data", false)]
    public void Devices_are_told_from_files_by_namespace_and_reserved_name(string path, bool device)
    {
        Assert.Equal(device, WindowsPaths.IsDevice(path));
    }

    [Theory]
    [InlineData(@"C:\", true)]
    [InlineData(@"c:", true)]
    [InlineData(@"D:/", true)]
    [InlineData(@"\\?\C:\", true)]
    [InlineData(@"\\server\share", true)]
    [InlineData(@"\\server\share\", true)]
    [InlineData(@"\\server\share\games", false)]
    [InlineData(@"C:\Games", false)]
    public void Drive_and_share_roots_are_recognised(string path, bool root)
    {
        Assert.Equal(root, WindowsPaths.IsRoot(path));
    }

    /// <summary>
    /// WindowsApps begins with the text of the folder yet lies outside it, so a match has to end at
    /// a separator.
    /// </summary>
    [Theory]
    [InlineData(@"C:\Windows", @"C:\Windows", true)]
    [InlineData(@"c:\windows\System32", @"C:\Windows\", true)]
    [InlineData(@"C:/Windows/Temp", @"C:\Windows", true)]
    [InlineData(@"C:\WindowsApps", @"C:\Windows", false)]
    [InlineData(@"C:\Users\ann", @"C:\Windows", false)]
    [InlineData(@"C:\Users\ann", "", false)]
    public void Inside_compares_as_Windows_does(string path, string folder, bool inside)
    {
        Assert.Equal(inside, WindowsPaths.IsInside(path, folder));
    }
}
