using Engine.Diagnostics;
using Engine.Storage;
using Engine.Tweening;

namespace Engine;

/// <summary>
/// One running game: its loaded scenes and their objects, the clock, input, timed sequences, tweens,
/// resources and the world systems, and the frame loop that drives them. The frame order is written
/// down on <see cref="FrameStage"/>. There is one current world per process.
/// </summary>
public sealed class World : IDisposable
{
    private readonly List<Component> _components = new();
    private readonly List<Component> _updaters = new();
    private readonly List<Component> _lateUpdaters = new();
    private readonly List<Component> _pendingStart = new();
    private readonly List<Component> _pendingCreation = new();
    private readonly List<GameObject> _pendingDestroyObjects = new();
    private readonly List<Component> _pendingDestroyComponents = new();
    private readonly List<Scene> _loaded = new();
    private readonly List<IWorldSystem> _systems = new();
    private readonly List<SceneLoadOperation> _backgroundLoads = new();
    private int _creationDepth;
    private bool _processingDestroys;
    private bool _anyDestroyed;
    private SceneCatalog.Entry? _pendingLoad;

    /// <summary>Creates a world with an empty scene named "Untitled", and makes it the current world.</summary>
    public World(SceneCatalog? scenes = null, ResourceCatalog? resources = null)
    {
        Clock = new Clock();
        Input = new InputState();
        Sequences = new SequenceScheduler(Clock);
        Tweens = new TweenRunner(Clock);
        SceneCatalog = scenes ?? new SceneCatalog();
        Resources = resources ?? new ResourceCatalog();
        Survivors = new Scene(this, "DontDestroyOnLoad", -1);
        MainLoop.Failed += e => Log.Error("Work posted to the main loop failed: " + e);
        Current = this;
        var untitled = new Scene(this, "Untitled", -1);
        _loaded.Add(untitled);
        ActiveScene = untitled;
    }

    /// <summary>The world that new objects and the static facades use.</summary>
    public static World? Current { get; private set; }

    public Clock Clock { get; }

    public InputState Input { get; }

    /// <summary>Runs work posted from other threads (asynchronous continuations) on the main loop, at the start of each frame.</summary>
    public MainLoopContext MainLoop { get; } = new();

    /// <summary>Where input comes from each frame: the window, a script, or nothing.</summary>
    public IInputSource? InputSource { get; set; }

    public TweenRunner Tweens { get; }

    public SceneCatalog SceneCatalog { get; }

    public ResourceCatalog Resources { get; }

    internal SequenceScheduler Sequences { get; }

    /// <summary>The scene of the objects marked to survive scene loads.</summary>
    public Scene Survivors { get; }

    /// <summary>The scene that new objects go to: the one loaded last.</summary>
    public Scene? ActiveScene { get; private set; }

    /// <summary>The loaded scenes, survivors excluded.</summary>
    public IReadOnlyList<Scene> LoadedScenes => _loaded;

    /// <summary>True between the start and the end of <see cref="Step"/>.</summary>
    public bool InFrame { get; private set; }

    /// <summary>When true (tests), an exception thrown by a component callback escapes the frame; otherwise it is logged and the frame goes on.</summary>
    public bool RethrowCallbackExceptions { get; set; }

    /// <summary>Raised after a scene has been loaded and its objects created.</summary>
    public event Action<Scene>? SceneLoaded;

    /// <summary>Raised when the application quits, after the components' quit calls.</summary>
    public event Action? Quitting;

    /// <summary>Count of components registered in the loaded scenes (survivors included).</summary>
    public int ComponentCount => _components.Count;

    // ---- Systems --------------------------------------------------------------------------

    public void AddSystem(IWorldSystem system)
    {
        if (!_systems.Contains(system)) _systems.Add(system);
    }

    public void RemoveSystem(IWorldSystem system) => _systems.Remove(system);

    /// <summary>The first system of type <typeparamref name="T"/>, or null.</summary>
    public T? GetSystem<T>() where T : class, IWorldSystem
    {
        foreach (var s in _systems)
            if (s is T t) return t;
        return null;
    }

    // ---- The frame ------------------------------------------------------------------------

    /// <summary>Runs one frame of <paramref name="deltaSeconds"/> unscaled seconds.</summary>
    public void Step(float deltaSeconds)
    {
        Current = this;
        InFrame = true;
        MainLoop.Install();
        try
        {
            Clock.Advance(deltaSeconds);
            if (MainLoop.Pending > 0) MainLoop.RunPending();
            Input.BeginFrame();
            InputSource?.Sample(Input);
            RunSystems(FrameStage.EarlyUpdate);
            RunStarts();
            RunUpdates(_updaters, late: false);
            Sequences.Resume();
            Tweens.Update();
            RunSystems(FrameStage.Animation);
            RunUpdates(_lateUpdaters, late: true);
            RunSystems(FrameStage.Physics);
            RunSystems(FrameStage.UserInterface);
            RunSystems(FrameStage.Draw);
        }
        finally
        {
            InFrame = false;
        }
        EndOfFrame();
    }

    private void RunSystems(FrameStage stage)
    {
        for (var i = 0; i < _systems.Count; i++)
        {
            var s = _systems[i];
            if (s.Stage != stage) continue;
            try
            {
                s.Run(this);
            }
            catch (Exception e) when (!RethrowCallbackExceptions)
            {
                Log.Error(s.GetType().Name + " failed: " + e);
            }
        }
    }

    private void RunStarts()
    {
        var count = _pendingStart.Count;
        if (count == 0) return;
        var write = 0;
        for (var i = 0; i < count; i++)
        {
            var c = _pendingStart[i];
            if (c.Destroyed) continue;
            if (c.Created && c.IsActiveAndEnabled)
            {
                c.Started = true;
                Guard(c, static x => x.RunStart());
                continue;
            }
            _pendingStart[write++] = c;
        }
        // Components added while the starts ran sit after the first count entries; keep them.
        var added = _pendingStart.Count - count;
        for (var i = 0; i < added; i++) _pendingStart[write++] = _pendingStart[count + i];
        _pendingStart.RemoveRange(write, _pendingStart.Count - write);
    }

    private void RunUpdates(List<Component> list, bool late)
    {
        var count = list.Count;
        for (var i = 0; i < count; i++)
        {
            var c = list[i];
            if (!c.Started || !c.IsActiveAndEnabled) continue;
            if (RethrowCallbackExceptions)
            {
                if (late) c.RunLateUpdate(); else c.RunUpdate();
                continue;
            }
            try
            {
                if (late) c.RunLateUpdate(); else c.RunUpdate();
            }
            catch (Exception e)
            {
                Log.Error(c + " failed in its frame step: " + e);
            }
        }
    }

    private void EndOfFrame()
    {
        ProcessDestroys();
        for (var i = _backgroundLoads.Count - 1; i >= 0; i--)
        {
            var op = _backgroundLoads[i];
            if (op.FramesLeft-- > 0) continue;
            _backgroundLoads.RemoveAt(i);
            PerformLoad(op.Entry);
            op.Finish();
        }
        if (_pendingLoad != null)
        {
            var entry = _pendingLoad;
            _pendingLoad = null;
            PerformLoad(entry);
        }
    }

    // ---- Registration and callbacks --------------------------------------------------------

    internal void Register(Component component)
    {
        _components.Add(component);
        var profile = CallbackProfile.For(component.GetType());
        if (profile.HasUpdate) _updaters.Add(component);
        if (profile.HasLateUpdate) _lateUpdaters.Add(component);
        _pendingStart.Add(component);
        if (_creationDepth > 0)
        {
            _pendingCreation.Add(component);
            return;
        }
        if (component.GameObject.ActiveInHierarchy) Create(component);
    }

    /// <summary>
    /// Holds creation callbacks back until the scope ends, so a whole hierarchy is wired before any of it
    /// runs, as a scene load does: <c>using (world.DeferCreation()) { ...build objects... }</c>.
    /// </summary>
    public CreationScope DeferCreation()
    {
        BeginDeferredCreation();
        return new CreationScope(this);
    }

    /// <summary>The scope of <see cref="DeferCreation"/>; disposing it runs the held-back creation callbacks.</summary>
    public readonly struct CreationScope : IDisposable
    {
        private readonly World _world;

        internal CreationScope(World world) => _world = world;

        public void Dispose() => _world?.EndDeferredCreation();
    }

    /// <summary>Holds creation callbacks back until the matching <see cref="EndDeferredCreation"/>, so a whole hierarchy is wired before any of it runs.</summary>
    internal void BeginDeferredCreation() => _creationDepth++;

    internal void EndDeferredCreation()
    {
        if (--_creationDepth > 0) return;
        for (var i = 0; i < _pendingCreation.Count; i++)
        {
            var c = _pendingCreation[i];
            if (!c.Destroyed && !c.Created && c.GameObject.ActiveInHierarchy) Create(c);
        }
        _pendingCreation.Clear();
    }

    private void Create(Component c)
    {
        if (c.Created) return;
        c.Created = true;
        Guard(c, static x => x.RunCreate());
        if (!c.Destroyed && c.Enabled && !c.EnabledCalled && c.GameObject.ActiveInHierarchy)
        {
            c.EnabledCalled = true;
            Guard(c, static x => x.RunEnable());
        }
    }

    internal void OnObjectActivated(GameObject gameObject)
    {
        var comps = gameObject.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.Destroyed) continue;
            if (!c.Created)
            {
                if (_creationDepth == 0) Create(c);
            }
            else if (c.Enabled && !c.EnabledCalled)
            {
                c.EnabledCalled = true;
                Guard(c, static x => x.RunEnable());
            }
        }
    }

    internal void OnObjectDeactivated(GameObject gameObject)
    {
        var comps = gameObject.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            Sequences.StopOwnedBy(c);
            if (!c.EnabledCalled) continue;
            c.EnabledCalled = false;
            Guard(c, static x => x.RunDisable());
        }
    }

    internal void OnComponentEnabledChanged(Component c)
    {
        if (!c.Created || c.Destroyed || !c.GameObject.ActiveInHierarchy) return;
        if (c.Enabled && !c.EnabledCalled)
        {
            c.EnabledCalled = true;
            Guard(c, static x => x.RunEnable());
        }
        else if (!c.Enabled && c.EnabledCalled)
        {
            c.EnabledCalled = false;
            Guard(c, static x => x.RunDisable());
        }
    }

    private void Guard(Component c, Action<Component> call)
    {
        if (RethrowCallbackExceptions)
        {
            call(c);
            return;
        }
        try
        {
            call(c);
        }
        catch (Exception e)
        {
            Log.Error(c + " failed in a callback: " + e);
        }
    }

    // ---- Destruction ----------------------------------------------------------------------

    internal void RequestDestroy(GameObject gameObject)
    {
        if (gameObject.DestroyRequested || gameObject.IsDestroyed) return;
        gameObject.DestroyRequested = true;
        _pendingDestroyObjects.Add(gameObject);
    }

    internal void RequestDestroy(Component component)
    {
        if (component is Transform) throw new InvalidOperationException("A transform cannot be destroyed on its own; destroy its object.");
        if (component.DestroyRequested || component.Destroyed) return;
        component.DestroyRequested = true;
        _pendingDestroyComponents.Add(component);
    }

    private void ProcessDestroys()
    {
        // Destroy calls made by OnDestroy handlers are appended and handled in the same pass.
        if (_processingDestroys) return;
        _processingDestroys = true;
        try
        {
            DestroyPending();
        }
        finally
        {
            _processingDestroys = false;
        }
    }

    private void DestroyPending()
    {
        while (_pendingDestroyComponents.Count > 0 || _pendingDestroyObjects.Count > 0)
        {
            for (var i = 0; i < _pendingDestroyComponents.Count; i++)
            {
                var c = _pendingDestroyComponents[i];
                if (!c.Destroyed) DestroyComponentNow(c, detach: true);
            }
            _pendingDestroyComponents.Clear();
            for (var i = 0; i < _pendingDestroyObjects.Count; i++)
            {
                var o = _pendingDestroyObjects[i];
                if (!o.IsDestroyed) DestroyObjectNow(o);
            }
            _pendingDestroyObjects.Clear();
        }
        if (_anyDestroyed) Compact();
    }

    private void DestroyObjectNow(GameObject o)
    {
        var scene = o.Scene;
        if (o.ActiveInHierarchy) DisableTree(o);
        DestroyTree(o);
        var parent = o.Transform.Parent;
        if (parent != null) parent.GameObject.Transform.RemoveChildRaw(o.Transform);
        else scene?.RemoveRoot(o);
    }

    private void DisableTree(GameObject o)
    {
        OnObjectDeactivated(o);
        var children = o.Transform.Children;
        for (var i = 0; i < children.Count; i++) DisableTree(children[i].GameObject);
    }

    private void DestroyTree(GameObject o)
    {
        o.DestroyRequested = true;
        o.IsDestroyed = true;
        var comps = o.Components;
        for (var i = 0; i < comps.Count; i++) DestroyComponentNow(comps[i], detach: false);
        var children = o.Transform.Children;
        for (var i = 0; i < children.Count; i++) DestroyTree(children[i].GameObject);
    }

    private void DestroyComponentNow(Component c, bool detach)
    {
        if (c.Destroyed) return;
        c.DestroyRequested = true;
        Sequences.StopOwnedBy(c);
        if (c.EnabledCalled)
        {
            c.EnabledCalled = false;
            Guard(c, static x => x.RunDisable());
        }
        if (c.Created) Guard(c, static x => x.RunDestroy());
        c.Destroyed = true;
        _anyDestroyed = true;
        if (detach) c.GameObject.RemoveComponent(c);
    }

    private void Compact()
    {
        _anyDestroyed = false;
        _components.RemoveAll(static c => c.Destroyed);
        _updaters.RemoveAll(static c => c.Destroyed);
        _lateUpdaters.RemoveAll(static c => c.Destroyed);
        _pendingStart.RemoveAll(static c => c.Destroyed);
    }

    // ---- Searching ------------------------------------------------------------------------

    /// <summary>The first component of type <typeparamref name="T"/> on an active object of the loaded scenes, or null.</summary>
    public T? FindFirst<T>() where T : class
    {
        for (var i = 0; i < _components.Count; i++)
        {
            var c = _components[i];
            if (c is T t && !c.Destroyed && c.GameObject.ActiveInHierarchy) return t;
        }
        return null;
    }

    /// <summary>Appends every live component of type <typeparamref name="T"/> in the loaded scenes; inactive objects only when asked.</summary>
    public void FindAll<T>(List<T> results, bool includeInactive = false) where T : class
    {
        for (var i = 0; i < _components.Count; i++)
        {
            var c = _components[i];
            if (c is T t && !c.Destroyed && (includeInactive || c.GameObject.ActiveInHierarchy)) results.Add(t);
        }
    }

    /// <summary>Every live component, in registration order. For engine systems that scan the scene.</summary>
    internal List<Component> AllComponents => _components;

    // ---- Scenes ---------------------------------------------------------------------------

    /// <summary>Moves a top-level object (or the root of the given object) into the scene of survivors.</summary>
    public void KeepAcrossLoads(GameObject gameObject)
    {
        var root = gameObject.Transform.Root.GameObject;
        if (root.IsTemplate) throw new InvalidOperationException($"\"{root.Name}\" is a template; only scene objects can survive loads.");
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

    // ---- Application events ---------------------------------------------------------------

    /// <summary>Tells every live component that the application was paused (true) or resumed (false); saves the preferences on pause.</summary>
    public void SendApplicationPause(bool paused)
    {
        var count = _components.Count;
        for (var i = 0; i < count; i++)
        {
            var c = _components[i];
            if (c.Created && !c.Destroyed) Guard(c, paused ? static x => x.RunApplicationPause(true) : static x => x.RunApplicationPause(false));
        }
        if (paused) SavePreferences();
    }

    /// <summary>Tells every live component that the application quits, then saves the preferences.</summary>
    public void SendApplicationQuit()
    {
        var count = _components.Count;
        for (var i = 0; i < count; i++)
        {
            var c = _components[i];
            if (c.Created && !c.Destroyed) Guard(c, static x => x.RunApplicationQuit());
        }
        Quitting?.Invoke();
        SavePreferences();
    }

    private static void SavePreferences()
    {
        try
        {
            Preferences.Save();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Preferences could not be saved: " + e.Message);
        }
    }

    /// <summary>Ends this world; it is no longer current.</summary>
    public void Dispose()
    {
        Sequences.StopAll();
        Tweens.KillAll(complete: false);
        var systems = _systems.ToArray();
        _systems.Clear();
        foreach (var system in systems)
            if (system is IDisposable disposable) disposable.Dispose();
        MainLoop.Uninstall();
        if (Current == this) Current = null;
    }
}
