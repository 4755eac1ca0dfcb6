using Engine.DebugTools;
using Engine.Diagnostics;
using Engine.Rendering;
using Engine.Sequences;
using Engine.Tweening;

namespace Engine;

/// <summary>
/// One running game: its loaded scenes and their objects, the clock, input, timed sequences, tweens,
/// resources and the world systems, and the frame loop that drives them. The frame order is written
/// down on <see cref="FrameStage"/>. A world owns its state (screen size, debug drawing, and through its
/// systems the audio and particle settings), so two worlds can run side by side; the static facades
/// are views of <see cref="Current"/>. The class is split by concern: the frame, component lifecycle,
/// destruction, search, scenes and application events.
/// </summary>
public sealed partial class World : IDisposable
{
    private readonly List<Component> _components = new();
    private readonly List<Component> _updaters = new();
    private readonly List<Component> _lateUpdaters = new();
    private readonly List<Component> _pendingStart = new();
    private readonly List<IWorldSystem> _systems = new();
    private static readonly AsyncLocal<World?> CurrentInFlow = new();

    /// <summary>
    /// Creates a world with an empty scene named "Untitled", and makes it the current world. Without
    /// <paramref name="services"/> it shares the services in force (<see cref="WorldServices.Current"/>).
    /// </summary>
    public World(SceneCatalog? scenes = null, ResourceCatalog? resources = null, WorldServices? services = null)
    {
        Services = services ?? WorldServices.Current;
        Clock = new Clock();
        Input = new InputState();
        Sequences = new SequenceScheduler(Clock);
        Tweens = new TweenRunner(Clock);
        SceneCatalog = scenes ?? new SceneCatalog();
        Resources = resources ?? new ResourceCatalog();
        Survivors = new Scene(this, "Survivors", -1);
        MainLoop.Failed += e => Log.Error("Work posted to the main loop failed: " + e);
        Current = this;
        var untitled = new Scene(this, "Untitled", -1);
        _loaded.Add(untitled);
        ActiveScene = untitled;
    }

    /// <summary>
    /// The world that new objects and the static facades use, per flow of execution: a world's creation
    /// and each of its steps make it current, and the value follows the flow into awaited continuations
    /// (the main loop runs those inside a step of the same world) and into tasks started from it. So two
    /// worlds on two threads, or in two asynchronous flows, step side by side without seeing each other;
    /// a thread that starts on its own sees none until a world steps on it.
    /// </summary>
    public static World? Current
    {
        get => CurrentInFlow.Value;
        private set => CurrentInFlow.Value = value;
    }

    /// <summary>The current world; throws when none runs, for the facades that cannot do without one.</summary>
    internal static World Running => CurrentInFlow.Value ?? throw new InvalidOperationException("No world is running: create the World first.");

    /// <summary>The window's drawable size as the backend last reported it.</summary>
    public ScreenSize Screen { get; } = new();

    /// <summary>The debug shapes recorded in this world, for a backend to draw.</summary>
    public DebugDrawBuffer DebugDrawing { get; } = new();

    /// <summary>The main camera found last, kept while it stays the main camera (see <see cref="Camera.MainIn"/>).</summary>
    internal Camera? MainCameraCache { get; set; }

    /// <summary>The application's identity, data directory, preference store and log, as this world sees them.</summary>
    public WorldServices Services { get; }

    /// <summary>The world's time: frame, scaled and unscaled seconds, time scale.</summary>
    public Clock Clock { get; }

    /// <summary>The input of the current frame.</summary>
    public InputState Input { get; }

    /// <summary>Runs work posted from other threads (asynchronous continuations) on the main loop, at the start of each frame.</summary>
    public MainLoopContext MainLoop { get; } = new();

    /// <summary>Where input comes from each frame: the window, a script, or nothing.</summary>
    public IInputSource? InputSource { get; set; }

    /// <summary>The world's running tweens.</summary>
    public TweenRunner Tweens { get; }

    /// <summary>The scenes the world can load, by name and build index.</summary>
    public SceneCatalog SceneCatalog { get; }

    /// <summary>The templates and assets the world loads by path.</summary>
    public ResourceCatalog Resources { get; }

    internal SequenceScheduler Sequences { get; }

    /// <summary>The scene of the survivors: objects that outlive scene loads (<see cref="MakeSurvivor"/>).</summary>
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


    /// <summary>Adds a system that runs every frame at its stage; adding it twice keeps one.</summary>
    public void AddSystem(IWorldSystem system)
    {
        if (!_systems.Contains(system)) _systems.Add(system);
    }

    /// <summary>Removes a system; it no longer runs.</summary>
    public void RemoveSystem(IWorldSystem system) => _systems.Remove(system);

    /// <summary>The system of type <typeparamref name="T"/>, made and added when the world has none yet.</summary>
    public T GetOrAddSystem<T>() where T : class, IWorldSystem<T>
    {
        var system = GetSystem<T>();
        if (system != null) return system;
        system = T.Create(this);
        AddSystem(system);
        return system;
    }

    /// <summary>The first system of type <typeparamref name="T"/>, or null.</summary>
    public T? GetSystem<T>() where T : class, IWorldSystem
    {
        foreach (var s in _systems)
            if (s is T t) return t;
        return null;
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
        DisposeStates();
        MainLoop.Uninstall();
        if (Current == this) Current = null;
    }
}
