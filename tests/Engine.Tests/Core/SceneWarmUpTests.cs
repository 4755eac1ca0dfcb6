/*
 * Runs scene warm-ups in the background and checks what they leave behind. Each test registers a
 * build callback in a catalog, starts the warm-up by scene name and waits for its end before
 * looking at the results. One build succeeds and records the world it ran in; the other throws,
 * and its message must arrive as a warning in the detached services' log.
 */
using Engine.Diagnostics;

namespace Engine.Tests.Core;

/// <summary>A warm-up build runs the scene's build and creation code in a world of its own, which keeps and writes nothing.</summary>
[Collection(OneAtATime.Name)]
public sealed class SceneWarmUpTests
{
    private sealed class Probe : Component
    {
        /// <summary>
        /// Static, since the test never gets hold of the instance made in the other world. Tests
        /// compare it with an earlier reading, not with zero.
        /// </summary>
        public static int Made;

        protected override void OnCreate() => Interlocked.Increment(ref Made);
    }

    [Fact]
    public void The_build_runs_in_a_world_of_its_own_with_its_creation_callbacks_and_leaves_the_running_world_and_the_disk_alone()
    {
        var dir = Path.Combine(Path.GetTempPath(), "pz-warm-" + Guid.NewGuid().ToString("N"));
        // The test never creates this directory, so finding it afterwards would prove that
        // something wrote there.
        using var world = new World(services: new WorldServices(WorldServices.Detached) { DataDirectory = dir });
        var sceneBefore = world.ActiveScene;
        World? builtIn = null;
        string? warmUpData = null;
        var scenes = new SceneCatalog();
        scenes.Register("Level", _ =>
        {
            // World and data directory are captured inside the callback because both depend on
            // which world is current there.
            builtIn = World.Current;
            warmUpData = Engine.Platform.DataDirectory.Path;
            new GameObject("Thing").AddComponent<Probe>();
            Engine.Storage.Preferences.SetInt("touched", 1);
        });
        var created = Probe.Made;

        SceneWarmUp.StartInBackground(() => (scenes, new ResourceCatalog()), "Level");

        // The captured variables are set by the background build, so they may be read only after
        // this wait succeeds.
        Assert.True(SceneWarmUp.WaitForEnd(TimeSpan.FromSeconds(30)), "the warm-up did not end");
        Assert.NotNull(builtIn);
        Assert.NotSame(world, builtIn);
        Assert.Equal(created + 1, Probe.Made);
        Assert.Same(sceneBefore, world.ActiveScene);
        Assert.Null(world.FindFirst<Probe>());
        Assert.False(world.Services.Preferences.HasKey("touched"));
        Assert.NotEqual(dir, warmUpData);
        Assert.False(Directory.Exists(warmUpData), "the warm-up wrote to its data directory");
        Assert.False(Directory.Exists(dir), "the warm-up wrote to the running world's data directory");
    }

    [Fact]
    public void A_failing_build_is_logged_as_a_warning_and_ends_the_warm_up()
    {
        var warnings = new List<string>();
        void OnLine(LogLevel level, string line)
        {
            // The line may arrive on the warm-up's thread while the test thread owns the list, so
            // both sides take the lock.
            if (level == LogLevel.Warning) lock (warnings) warnings.Add(line);
        }
        var scenes = new SceneCatalog();
        scenes.Register("Broken", _ => throw new InvalidOperationException("no table"));
        WorldServices.Detached.Log.LineWritten += OnLine;
        try
        {
            SceneWarmUp.StartInBackground(() => (scenes, new ResourceCatalog()), "Broken");
            Assert.True(SceneWarmUp.WaitForEnd(TimeSpan.FromSeconds(30)), "the warm-up did not end");
        }
        finally
        {
            // The detached log outlives this test; without unsubscribing, later warnings would
            // still reach the list.
            WorldServices.Detached.Log.LineWritten -= OnLine;
        }
        lock (warnings) Assert.Contains(warnings, w => w.Contains("\"Broken\"") && w.Contains("no table"));
    }
}
