using Engine.Diagnostics;

namespace Engine;

// Scene loading: at once, at the end of the frame, or in the background; survivors stay.
public sealed partial class World
{
    private readonly List<Scene> _loaded = new();
    private readonly List<SceneLoadOperation> _backgroundLoads = new();
    private SceneCatalog.Entry? _pendingLoad;

    /// <summary>Makes the root of <paramref name="gameObject"/> a survivor: it moves to <see cref="Survivors"/> and outlives scene loads.</summary>
    public void MakeSurvivor(GameObject gameObject)
    {
        var root = gameObject.Transform.Root.GameObject;
        if (root.IsTemplate) throw new InvalidOperationException($"\"{root.Name}\" is a template; only scene objects can be survivors.");
        var scene = root.Scene;
        if (scene == Survivors) return;
        scene?.RemoveRoot(root);
        root.SetScene(Survivors);
        Survivors.AddRoot(root);
    }

    /// <summary>Loads a registered scene by name, replacing the loaded scenes: at the end of the current frame, or now when no frame runs.</summary>
    public void LoadScene(string name) => RequestLoad(SceneCatalog.Get(name));

    /// <summary>Loads a registered scene by build index.</summary>
    public void LoadScene(int buildIndex) => RequestLoad(SceneCatalog.Get(buildIndex));

    /// <summary>Loads a scene in the background: it replaces the loaded scenes at the end of the next frame.</summary>
    public SceneLoadOperation LoadSceneInBackground(string name) => StartBackground(SceneCatalog.Get(name));

    /// <summary>Loads the scene of <paramref name="buildIndex"/> in the background.</summary>
    public SceneLoadOperation LoadSceneInBackground(int buildIndex) => StartBackground(SceneCatalog.Get(buildIndex));

    /// <summary>Replaces the loaded scenes with a new empty scene, now; for tests and tools.</summary>
    public Scene LoadEmptyScene(string name)
    {
        var entry = new SceneCatalog.Entry(name, -1, static _ => { });
        PerformLoad(entry);
        return ActiveScene!;
    }

    private void RequestLoad(SceneCatalog.Entry entry)
    {
        if (InFrame) _pendingLoad = entry;
        else PerformLoad(entry);
    }

    private SceneLoadOperation StartBackground(SceneCatalog.Entry entry)
    {
        var op = new SceneLoadOperation(entry);
        _backgroundLoads.Add(op);
        return op;
    }

    private void PerformLoad(SceneCatalog.Entry entry)
    {
        ProcessDestroys();
        foreach (var scene in _loaded)
        {
            var roots = scene.RootObjects.ToArray();
            foreach (var root in roots)
            {
                if (root.IsDestroyed) continue;
                root.DestroyRequested = true;
                DestroyObjectNow(root);
            }
            scene.IsLoaded = false;
        }
        _loaded.Clear();
        if (_anyDestroyed) Compact();

        var loaded = new Scene(this, entry.Name, entry.BuildIndex);
        _loaded.Add(loaded);
        ActiveScene = loaded;
        var previous = Current;
        Current = this;
        BeginDeferredCreation();
        try
        {
            entry.Build(loaded);
        }
        finally
        {
            EndDeferredCreation();
            Current = previous ?? this;
        }
        Log.Info("Scene loaded: ", entry.Name);
        SceneLoaded?.Invoke(loaded);
    }
}
