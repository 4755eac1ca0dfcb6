using Engine.Diagnostics;
using Engine.Storage;

namespace Engine;

/// <summary>
/// Builds a registered scene once in a throwaway world on a worker, so that the code its build runs
/// (generic collections over the program's own value types, which precompiled code does not cover,
/// type set-up, static caches) is compiled and set up before the real load needs it on the main thread.
/// The throwaway world has services of its own: a silent log, and a preference store that starts empty
/// and never writes. It never steps, so no per-frame code of the scene runs and nothing it would
/// report or save leaves it.
/// </summary>
public static class SceneWarmUp
{
    private static int _running;
    private static readonly ManualResetEventSlim Idle = new(initialState: true);

    /// <summary>
    /// Starts building scene <paramref name="sceneName"/> of the catalogs <paramref name="content"/> makes
    /// (on the worker: fresh ones, so the program's catalogs are never touched from two threads); a
    /// warm-up still running makes this call do nothing.
    /// </summary>
    public static void StartInBackground(Func<(SceneCatalog Scenes, ResourceCatalog Resources)> content, string sceneName)
    {
        ArgumentNullException.ThrowIfNull(content);
        ArgumentNullException.ThrowIfNull(sceneName);
        if (Interlocked.Exchange(ref _running, 1) != 0) return;
        Idle.Reset();
        ThreadPool.UnsafeQueueUserWorkItem(static state =>
        {
            var (content, sceneName) = ((Func<(SceneCatalog, ResourceCatalog)>, string))state!;
            try
            {
                Build(content, sceneName);
            }
            catch (Exception e)
            {
                // Only speed is at stake: the real load builds the scene again and reports its own faults.
                Log.Warning("The warm-up build of scene \"" + sceneName + "\" failed: " + e.Message);
            }
            finally
            {
                Volatile.Write(ref _running, 0);
                Idle.Set();
            }
        }, (content, sceneName));
    }

    /// <summary>Waits up to <paramref name="limit"/> for a warm-up under way to end; true when none is running.</summary>
    public static bool WaitForEnd(TimeSpan limit) => Idle.Wait(limit);

    private static void Build(Func<(SceneCatalog Scenes, ResourceCatalog Resources)> content, string sceneName)
    {
        var (scenes, resources) = content();
        var services = new WorldServices();
        // Above every level: the throwaway world's lines are nobody's business.
        services.Log.ConsoleLevel = (LogLevel)(LogLevel.Error + 1);
        services.DataDirectory = Path.Combine(Path.GetTempPath(), "scene-warm-up-" + Guid.NewGuid().ToString("N"));
        services.Preferences = new PreferenceStore(Path.Combine(services.DataDirectory, PreferenceStore.DefaultFileName)) { WritesInBackground = false };
        var world = new World(scenes, resources, services);
        try
        {
            world.LoadScene(sceneName);
        }
        finally
        {
            world.Dispose();
            services.Preferences.Dispose();
        }
    }
}
