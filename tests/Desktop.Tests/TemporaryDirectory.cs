/*
 * Gives a test its own uniquely named folder: the constructor creates it, File merely builds a
 * path inside it, and Dispose deletes it with its contents.
 */
namespace Desktop.Tests;

/// <summary>A fresh folder under the system's temp directory, deleted afterwards.</summary>
public sealed class TemporaryDirectory : IDisposable
{
    public TemporaryDirectory()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "desktop-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        // An IOException here, such as a file still in use, must not fail the test.
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { }
    }
}
