namespace Engine;

/// <summary>A loaded scene: a name, a build index and its top-level objects.</summary>
public sealed class Scene
{
    private readonly List<GameObject> _roots = new();

    internal Scene(World world, string name, int buildIndex)
    {
        World = world;
        Name = name;
        BuildIndex = buildIndex;
    }

    /// <summary>The scene's registered name.</summary>
    public string Name { get; }

    /// <summary>Index in the scene registry; −1 for the scene of the survivors.</summary>
    public int BuildIndex { get; }

    /// <summary>The world the scene belongs to.</summary>
    public World World { get; }

    /// <summary>True while the scene is loaded.</summary>
    public bool IsLoaded { get; internal set; } = true;

    /// <summary>Top-level objects in creation order. Do not modify.</summary>
    public IReadOnlyList<GameObject> RootObjects => _roots;

    internal void AddRoot(GameObject gameObject)
    {
        if (!_roots.Contains(gameObject)) _roots.Add(gameObject);
    }

    internal void RemoveRoot(GameObject gameObject) => _roots.Remove(gameObject);

    /// <summary>The name and build index.</summary>
    public override string ToString() => $"{Name} ({BuildIndex})";
}
