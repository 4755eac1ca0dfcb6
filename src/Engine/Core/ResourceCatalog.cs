using Engine.Diagnostics;

namespace Engine;

/// <summary>
/// Resources by path ("Levels/Level0"): templates built on first load from a registered builder,
/// and plain assets (materials, clips). Folders are the path's leading parts.
/// </summary>
public sealed class ResourceCatalog
{
    private readonly Dictionary<string, Func<GameObject>> _builders = new(StringComparer.Ordinal);
    private readonly Dictionary<string, GameObject> _built = new(StringComparer.Ordinal);
    private readonly Dictionary<string, object> _assets = new(StringComparer.Ordinal);

    /// <summary>Registers a template under <paramref name="path"/>; the builder runs on first load and must return a template object.</summary>
    public void RegisterTemplate(string path, Func<GameObject> build)
    {
        ArgumentNullException.ThrowIfNull(path);
        _builders[path] = build ?? throw new ArgumentNullException(nameof(build));
        _built.Remove(path);
    }

    /// <summary>Registers an asset (a material, an audio clip, any object) under <paramref name="path"/>.</summary>
    public void RegisterAsset(string path, object asset)
    {
        ArgumentNullException.ThrowIfNull(path);
        _assets[path] = asset ?? throw new ArgumentNullException(nameof(asset));
    }

    /// <summary>True when a template or asset is registered under the path.</summary>
    public bool Contains(string path) => _builders.ContainsKey(path) || _assets.ContainsKey(path);

    /// <summary>
    /// The resource at <paramref name="path"/> as a <typeparamref name="T"/>: the template object, a component on
    /// the template's root, or the asset. Null, with a warning naming the path, when there is none.
    /// </summary>
    public T? Load<T>(string path) where T : class
    {
        var found = LoadQuiet<T>(path);
        if (found == null) Log.Warning("Resource \"" + path + "\" of type " + typeof(T).Name + " not found.");
        return found;
    }

    /// <summary>As <see cref="Load{T}"/>, without the warning.</summary>
    public T? LoadQuiet<T>(string path) where T : class
    {
        if (path == null) return null;
        if (_assets.TryGetValue(path, out var asset)) return asset as T;
        var template = Template(path);
        if (template == null) return null;
        if (template is T t) return t;
        return template.GetComponent<T>();
    }

    /// <summary>The number of templates directly in <paramref name="folder"/> whose root carries a <typeparamref name="T"/>.</summary>
    public int CountInFolder<T>(string folder) where T : class
    {
        var prefix = folder.TrimEnd('/') + "/";
        var count = 0;
        foreach (var path in _builders.Keys)
        {
            if (!path.StartsWith(prefix, StringComparison.Ordinal) || path.IndexOf('/', prefix.Length) >= 0) continue;
            if (Template(path)?.GetComponent<T>() != null) count++;
        }
        return count;
    }

    /// <summary>Releases built templates; they are built again on their next load. Objects that still hold one keep it.</summary>
    public void UnloadUnused() => _built.Clear();

    private GameObject? Template(string path)
    {
        if (_built.TryGetValue(path, out var built)) return built;
        if (!_builders.TryGetValue(path, out var build)) return null;
        built = build();
        if (!built.IsTemplate) throw new InvalidOperationException($"The builder of \"{path}\" returned a scene object; templates are made with GameObject.CreateTemplate.");
        _built[path] = built;
        return built;
    }
}
