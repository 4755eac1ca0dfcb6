/*
 * Redirects the static data directory and preference store to a uniquely named temp folder and
 * collects log lines until disposal. Both settings are shared by the whole process, so sandboxes
 * that overlap must be disposed in reverse order of creation for the right directory to come back.
 */
using Engine.Diagnostics;
using Engine.Platform;
using Engine.Storage;

namespace Game.Tests.Larder;

/// <summary>
/// A temporary data directory and preference store for one test, with the log lines written meanwhile.
/// Restores the previous data directory and forgets the preference store when disposed.
/// </summary>
public sealed class LarderSandbox : IDisposable
{
    private readonly string _previousDataDirectory;
    private readonly List<(LogLevel Level, string Line)> _lines = [];

    public LarderSandbox()
    {
        Root = Path.Combine(Path.GetTempPath(), "larder-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
        _previousDataDirectory = DataDirectory.Path;
        DataDirectory.Path = Root;
        Preferences.Store = new PreferenceStore(Path.Combine(Root, PreferenceStore.DefaultFileName));
        Log.LineWritten += OnLine;
    }

    public string Root { get; }

    public IReadOnlyList<string> Lines
    {
        // Copies under the lock, so a caller can enumerate the result while OnLine adds more
        // lines.
        get { lock (_lines) return _lines.Select(l => l.Line).ToList(); }
    }

    public IReadOnlyList<(LogLevel Level, string Line)> Entries
    {
        get { lock (_lines) return _lines.ToList(); }
    }

    public string FileOf(string id) => Path.Combine(Root, id + ".larder");

    public void ClearLines()
    {
        lock (_lines) _lines.Clear();
    }

    public void Dispose()
    {
        Log.LineWritten -= OnLine;
        Preferences.Reset();
        DataDirectory.Path = _previousDataDirectory;
        // A folder that is still in use is left behind rather than failing the test; exceptions
        // other than IOException still surface.
        try { Directory.Delete(Root, recursive: true); } catch (IOException) { }
    }

    private void OnLine(LogLevel level, string line)
    {
        lock (_lines) _lines.Add((level, line));
    }
}
