using Engine;

namespace Engine.Tests;

/// <summary>A fresh world with a headless runner, for one test.</summary>
internal sealed class TestWorld : IDisposable
{
    public TestWorld(SceneCatalog? scenes = null, ResourceCatalog? resources = null)
    {
        World = new World(scenes, resources) { RethrowCallbackExceptions = true };
        Runner = new HeadlessRunner(World);
    }

    public World World { get; }

    public HeadlessRunner Runner { get; }

    public void Dispose() => World.Dispose();
}
