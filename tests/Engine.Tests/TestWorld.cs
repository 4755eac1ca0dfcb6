using Engine;

namespace Engine.Tests;

/// <summary>
/// A fresh world with a headless runner, for one test. It has services of its own: a log that only this
/// test's world writes to, so a listener hears no other test, and a data directory of its own (made when
/// something is saved), whose preference store is closed and whose files are removed at the end.
/// </summary>
internal sealed class TestWorld : IDisposable
{
    private readonly string _dataDirectory = Path.Combine(Path.GetTempPath(), "pz-world-" + Guid.NewGuid().ToString("N"));

    public TestWorld(SceneCatalog? scenes = null, ResourceCatalog? resources = null)
    {
        Services = new WorldServices(WorldServices.Detached) { DataDirectory = _dataDirectory };
        World = new World(scenes, resources, Services) { RethrowCallbackExceptions = true };
        Runner = new HeadlessRunner(World);
    }

    public World World { get; }

    public WorldServices Services { get; }

    public HeadlessRunner Runner { get; }

    public void Dispose()
    {
        World.Dispose();
        // Closing the store waits for a background write under way, so none lands after the directory is gone.
        Services.ResetPreferences();
        try { Directory.Delete(_dataDirectory, recursive: true); }
        catch (DirectoryNotFoundException) { }
        catch (IOException) { }
    }
}
