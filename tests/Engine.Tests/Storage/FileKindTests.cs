/*
 * Checks how FileKinds.Of classifies paths, using real entries made in a temporary directory that
 * is removed after the test.
 */
using System.Diagnostics;
using Engine.Storage;

namespace Engine.Tests.Storage;

public sealed class FileKindTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "pz-kind-" + Guid.NewGuid().ToString("N"));

    public FileKindTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void Files_directories_pipes_and_devices_are_told_apart_without_opening_them()
    {
        var file = Path.Combine(_dir, "file");
        File.WriteAllText(file, "x");
        var pipe = Path.Combine(_dir, "pipe");
        // A pipe is made with the system's mkfifo command, which must have finished before the
        // path is examined. Opening a pipe that has no writer can block.
        using (var mkfifo = Process.Start("mkfifo", pipe)) mkfifo.WaitForExit();

        Assert.Equal(FileKind.RegularFile, FileKinds.Of(file));
        Assert.Equal(FileKind.Directory, FileKinds.Of(_dir));
        Assert.Equal(FileKind.Missing, FileKinds.Of(Path.Combine(_dir, "none")));
        // A path that runs through a regular file can't exist, and must count as missing rather
        // than raise an error.
        Assert.Equal(FileKind.Missing, FileKinds.Of(Path.Combine(file, "below-a-file")));
        if (OperatingSystem.IsLinux())
        {
            Assert.Equal(FileKind.Other, FileKinds.Of(pipe));
            Assert.Equal(FileKind.Other, FileKinds.Of("/dev/null"));
        }
    }
}
