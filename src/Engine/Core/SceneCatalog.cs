namespace Engine;

/// <summary>The scenes a game can load, by name and by build index (the order of registration).</summary>
public sealed class SceneCatalog
{
    private readonly List<Entry> _entries = new();

    /// <summary>Registers a scene; its build index is the number of scenes registered before it.</summary>
    public int Register(string name, Action<Scene> build)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(build);
        if (_entries.Exists(e => e.Name == name)) throw new ArgumentException($"Scene \"{name}\" is registered twice.", nameof(name));
        _entries.Add(new Entry(name, _entries.Count, build));
        return _entries.Count - 1;
    }

    /// <summary>How many scenes are registered.</summary>
    public int Count => _entries.Count;

    /// <summary>Whether a scene of that name is registered.</summary>
    public bool Contains(string name) => _entries.Exists(e => e.Name == name);

    /// <summary>The name of the scene at a build index, or null.</summary>
    public string? NameOf(int buildIndex) => buildIndex >= 0 && buildIndex < _entries.Count ? _entries[buildIndex].Name : null;

    internal Entry Get(string name) =>
        _entries.Find(e => e.Name == name) ?? throw new SceneNotFoundException($"Scene \"{name}\" is not registered (registered: {Names()}).");

    internal Entry Get(int buildIndex) =>
        buildIndex >= 0 && buildIndex < _entries.Count
            ? _entries[buildIndex]
            : throw new SceneNotFoundException($"Scene with build index {buildIndex} is not registered ({_entries.Count} scenes: {Names()}).");

    private string Names() => _entries.Count == 0 ? "none" : string.Join(", ", _entries.Select(e => $"\"{e.Name}\" = {e.BuildIndex}"));

    internal sealed record Entry(string Name, int BuildIndex, Action<Scene> Build);
}
