using Engine;
using Engine.Storage;
using Engine.UI;

namespace Game.Tests;

/// <summary>
/// A headless world with services of its own (a log only this world writes to, a fresh preference store
/// in a temporary data directory, the real network probe), so each test starts like a fresh run of the
/// program: the game's state belongs to the world, and a new world has none of another test's.
/// </summary>
internal sealed class GameRig : IDisposable
{
    private readonly string _dir;
    private readonly bool _ownsDirectory;

    /// <param name="dataDirectory">A data directory to keep (another run's, say); by default a new temporary one, deleted at the end.</param>
    public GameRig(SceneCatalog? scenes = null, ResourceCatalog? resources = null, string? dataDirectory = null)
    {
        _ownsDirectory = dataDirectory == null;
        _dir = dataDirectory ?? Path.Combine(Path.GetTempPath(), "pz-game-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_dir);
        var services = new WorldServices(WorldServices.Detached) { DataDirectory = _dir };
        services.Preferences = new PreferenceStore(Path.Combine(_dir, PreferenceStore.DefaultFileName));
        World = new World(scenes, resources, services) { RethrowCallbackExceptions = true };
        Runner = new HeadlessRunner(World);
        World.SceneLoaded += scene => { if (scene.BuildIndex == 0) EnsureLantern(); };
    }

    public World World { get; }

    public HeadlessRunner Runner { get; }

    public string DataDirectory => _dir;

    /// <summary>
    /// A scene root with every manager on a child object of its own, wired as a scene would wire them;
    /// <paramref name="configure"/> runs before the root's creation so a test can set scene data.
    /// Backpacks need at least one bag; tests that do not play bags get an empty one. The main menu
    /// is taken as shown already unless <paramref name="mainMenu"/>.
    /// </summary>
    public GameManager BuildManagers(Action<GameManager>? configure = null, bool mainMenu = false)
    {
        EnsureLantern();
        // A rig's managers play at once unless a test asks for the run's first main menu.
        GameRun.Current.MainMenuShown = !mainMenu;
        GameManager gm;
        using (World.DeferCreation())
        {
            gm = GameScene.BuildSceneRoot();
            configure?.Invoke(gm);
            if (gm.BackpackController._backpackBehaviourList.Count == 0)
            {
                var bag = new GameObject("EmptyBag").AddComponent<BackpackBehaviour>();
                bag._backpackAnimator = bag.GameObject.AddComponent<Engine.Animation.Animator>();
                bag._backpackAnimator.Enabled = false;
                gm.BackpackController._backpackBehaviourList.Add(bag);
            }
        }
        return gm;
    }

    /// <summary>Presses and releases over the element, one frame each, as a finger tap.</summary>
    public void Tap(Component element)
    {
        var p = RectTransform.Of(element.GameObject).ScreenRect.Center;
        Runner.Input.Press(p.X, p.Y);
        Runner.Frame();
        Runner.Input.Release();
        Runner.Frame();
    }

    /// <summary>The start-up scene's surviving analytics object, which the game scene's managers expect.</summary>
    private static void EnsureLantern()
    {
        if (!Quillbrook.Lantern.Lantern.Instance.IsAlive()) LanternSetup.Build();
    }

    public void Dispose()
    {
        World.Dispose();
        // Closing the store waits for a background write under way, so none lands (or logs) after the directory is gone.
        World.Services.Preferences.Dispose();
        if (_ownsDirectory)
        {
            try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
        }
    }
}
