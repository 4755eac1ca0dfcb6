/*
 * Tests loading scenes by index and name, at once and in the background, and loading templates by
 * path. Catalog registers two scenes whose builders note their name in a list and create one root
 * object, so a test can tell which scenes were built and what they left behind. The world receives
 * its catalogs when it is constructed, and the runner's frames then carry out the deferred loads.
 */
using Engine;

namespace Engine.Tests.Core;

[Collection(OneAtATime.Name)]
public sealed class SceneTests
{
    /// <summary>
    /// Registration order sets the build index: Init is 0 and Game is 1. An object created inside a
    /// builder becomes a root of the scene being built.
    /// </summary>
    private static SceneCatalog Catalog(List<string> built)
    {
        var scenes = new SceneCatalog();
        scenes.Register("Init", s => { built.Add("Init"); new GameObject("boot"); });
        scenes.Register("Game", s => { built.Add("Game"); new GameObject("board"); });
        return scenes;
    }

    [Fact]
    public void A_scene_load_keeps_survivors_and_replaces_the_rest_at_the_end_of_the_frame()
    {
        var built = new List<string>();
        using var t = new TestWorld(Catalog(built));
        t.World.LoadScene(0);
        var boot = t.World.ActiveScene!.RootObjects.Single();
        var keeper = new GameObject("keeper");
        // Moves the keeper out of the active scene into the world's Survivors scene, which the
        // load leaves alone.
        Objects.DontDestroyOnLoad(keeper);

        var loader = new GameObject("loader").AddComponent<Loader>();
        loader.Target = "Game";
        // The loader asks for the scene from its own update; the switch waits for the end of the
        // frame, so its own object is destroyed only after that update has returned.
        t.Runner.Frame();

        Assert.Equal(new[] { "Init", "Game" }, built);
        Assert.Equal("Game", t.World.ActiveScene!.Name);
        Assert.Equal(1, t.World.ActiveScene.BuildIndex);
        Assert.False(boot.IsAlive());
        Assert.False(loader.IsAlive());
        Assert.True(keeper.IsAlive());
        Assert.Same(t.World.Survivors, keeper.Scene);
        // Single also shows that neither the keeper nor the loader ended up among the new scene's
        // roots.
        Assert.Equal("board", t.World.ActiveScene.RootObjects.Single().Name);
    }

    [Fact]
    public void A_background_load_is_done_on_a_later_frame()
    {
        var built = new List<string>();
        using var t = new TestWorld(Catalog(built));
        var op = t.World.LoadSceneInBackground("Game");
        Assert.False(op.IsDone);
        t.Runner.Frame();
        // The first frame does not complete the operation; the second one does.
        Assert.False(op.IsDone);
        t.Runner.Frame();
        Assert.True(op.IsDone);
        Assert.Equal("Game", t.World.ActiveScene!.Name);
    }

    /// <summary>
    /// The key is typed as object so that one theory covers both overloads. Index 7 lies outside
    /// the two registered ones, 0 and 1.
    /// </summary>
    [Theory]
    [InlineData("Nowhere")]
    [InlineData(7)]
    public void A_missing_scene_fails_with_a_message_that_names_it(object key)
    {
        using var t = new TestWorld(Catalog(new List<string>()));
        var e = key is string name
            ? Assert.Throws<SceneNotFoundException>(() => t.World.LoadScene(name))
            : Assert.Throws<SceneNotFoundException>(() => t.World.LoadScene((int)key));
        Assert.Contains(key.ToString()!, e.Message);
    }

    [Fact]
    public void Templates_load_by_path_count_per_folder_and_a_missing_path_is_named_in_the_log()
    {
        var resources = new ResourceCatalog();
        for (var i = 0; i < 3; i++)
        {
            // A for loop has one variable for all its closures. Without this copy each factory
            // would run with i at its final value and name its template Level3.
            var n = i;
            resources.RegisterTemplate("Levels/Level" + n, () =>
            {
                var o = GameObject.CreateTemplate("Level" + n);
                o.AddComponent<Marker>();
                return o;
            });
        }
        // Neither this template nor the next one counts: Deep has a Marker but sits in a
        // subfolder, and Plain is in the folder but has no Marker. That leaves the three levels.
        resources.RegisterTemplate("Levels/Extra/Deep", () => { var o = GameObject.CreateTemplate("Deep"); o.AddComponent<Marker>(); return o; });
        resources.RegisterTemplate("Levels/Plain", () => GameObject.CreateTemplate("Plain"));
        using var t = new TestWorld(resources: resources);
        var lines = new List<string>();
        void OnLine(Engine.Diagnostics.LogLevel level, string line) => lines.Add(line);
        Engine.Diagnostics.Log.LineWritten += OnLine;
        // The handler is removed in the finally block, so a failed assertion does not leave it
        // subscribed to the static log event.
        try
        {
            Assert.Equal(3, Resources.CountInFolder<Marker>("Levels"));
            Assert.Equal("Level1", Resources.Load<Marker>("Levels/Level1")!.Name);
            Assert.Null(Resources.Load<Marker>("Levels/Level9"));
            Assert.Contains(lines, l => l.Contains("\"Levels/Level9\""));
        }
        finally
        {
            Engine.Diagnostics.Log.LineWritten -= OnLine;
        }
    }

    private sealed class Marker : Component
    {
    }

    private sealed class Loader : Component
    {
        public string Target = "";
        /// <summary>
        /// Asks again on every update, so the test using it runs just one frame.
        /// </summary>
        protected override void OnUpdate() => Scenes.Load(Target);
    }
}
