using Engine;
using Engine.Diagnostics;
using Engine.Storage;

namespace Game.Tests.Larder;

/// <summary>
/// A temporary data directory and preference store for one test, with the log lines written meanwhile:
/// an empty world with services of its own, so the stores and the log the test reaches are this test's
/// alone. Ends the world, closes the preference store and removes the directory when disposed.
/// </summary>
public sealed class LarderSandbox : IDisposable
{
    private readonly List<(LogLevel Level, string Line)> _lines = [];
    private readonly WorldServices _services;
    private readonly World _world;

    public LarderSandbox()
    {
        Root = Path.Combine(Path.GetTempPath(), "larder-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
        _services = new WorldServices(WorldServices.Detached) { DataDirectory = Root };
        _services.Preferences = new PreferenceStore(Path.Combine(Root, PreferenceStore.DefaultFileName));
        _world = new World(services: _services);
        Log.LineWritten += OnLine;
    }

    public string Root { get; }

    /// <summary>The sandbox's data directory, preference store and log, for further worlds of the same test.</summary>
    public WorldServices Services => _services;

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
        _services.Log.LineWritten -= OnLine;
        _world.Dispose();
        _services.ResetPreferences();
        try { Directory.Delete(Root, recursive: true); } catch (IOException) { }
    }

    private void OnLine(LogLevel level, string line)
    {
        lock (_lines) _lines.Add((level, line));
    }
}
