/*
 * Runs the boot scene in a rig's world and checks the order and timing of its start-up steps and
 * what outlives it. The constructor registers the boot and game scenes and hooks SceneLoaded,
 * which notes each load and attaches a recorder to the AppInitializer it finds. Boot then loads
 * the boot scene, waits for the game scene and returns the lines of that run, so a test can boot
 * twice and compare.
 */
using Engine;
using ProjectConstants;
using Scenes = ProjectConstants.Scenes;
using Quillbrook.Halyard;

namespace Game.Tests.App;

public sealed class AppInitializerTests : IDisposable
{
    /// <summary>
    /// Each entry is a snapshot taken as the line is logged. The flags are copied, because they go
    /// on changing during the run and a shared reference would show the final state in each entry.
    /// </summary>
    private readonly List<(string Line, double Time, bool[] Flags, Halyard[] Facades)> _lines = new();
    private readonly List<(string Scene, double Time)> _loads = new();
    private readonly GameRig _rig;

    public AppInitializerTests()
    {
        var scenes = new SceneCatalog();
        scenes.Register(InitScene.Name, _ => InitScene.Build());
        scenes.Register(GameScene.Name, _ => new GameObject("game"));
        _rig = new GameRig(scenes);
        _rig.World.SceneLoaded += s =>
        {
            _loads.Add((s.Name, _rig.World.Clock.Time));
            // The game scene has no initializer, so null is expected on its load.
            var init = Objects.FindFirst<AppInitializer>();
            if (init != null) init.ProgressLogged = line => _lines.Add((line, _rig.World.Clock.Time, init.gamestepInitialized.ToArray(), LiveFacades()));
        };
    }

    private static Halyard[] LiveFacades()
    {
        // Inactive objects are included, so a duplicate facade counts even when it is switched
        // off.
        var found = new List<Halyard>();
        Objects.FindAll(found, includeInactive: true);
        return found.ToArray();
    }

    public void Dispose()
    {
        _rig.Dispose();
    }

    /// <summary>
    /// The numbers inside the texts are not the order of the steps: "3." is expected before "2.".
    /// The test of the flags relies on this order too, with the second flag set at "3." and the
    /// third at "2.".
    /// </summary>
    private static readonly string[] StartupLines =
    [
        "Initializing game...",
        "Initializing Quillbrook SDK...",
        "Initializing ads...",
        "1. Game configs initialized!",
        "3. User Data initialized!",
        "2. Store Data initialized!",
        "Entering Game...",
    ];

    /// <summary>Loads the boot scene and runs until the game scene has replaced it; returns the lines of this run.</summary>
    private List<(string Line, double Time, bool[] Flags, Halyard[] Facades)> Boot()
    {
        // Both lists grow over the life of the test, so their present lengths mark where this run
        // begins.
        var from = _lines.Count;
        var loadsBefore = _loads.Count;
        _rig.World.LoadScene(SceneIDs.Init);
        // Two loads are awaited, the boot scene and the game scene. The limit of 300 makes a
        // start-up that gets stuck fail instead of running on.
        Assert.True(_rig.Runner.RunUntil(() => _loads.Count == loadsBefore + 2, 60 * 5), "the game scene never loaded");
        Assert.Equal(new[] { "Init", "Game" }, _loads.Skip(loadsBefore).Select(l => l.Scene));
        return _lines.Skip(from).ToList();
    }

    [Fact]
    public void The_steps_run_in_order_and_the_game_scene_loads_two_seconds_after_the_last_one()
    {
        var run = Boot();

        Assert.Equal(StartupLines, run.Select(l => l.Line));
        Assert.Equal(new[] { true, false, false }, run.Single(l => l.Line.StartsWith("1.")).Flags);
        Assert.Equal(new[] { true, true, false }, run.Single(l => l.Line.StartsWith("3.")).Flags);
        Assert.Equal(new[] { true, true, true }, run.Single(l => l.Line.StartsWith("2.")).Flags);

        var firstFrame = run[0].Time;
        var entering = run[^1].Time;
        var stepsDone = run.Single(l => l.Line.StartsWith("2.")).Time;
        // The wait may end late by 0.05 seconds, three frames at 60 per second. The tiny allowance
        // below 2.0 is for rounding in the summed clock.
        Assert.InRange(entering - stepsDone, 2.0 - 1e-6, 2.0 + 0.05);
        // Measured from the first line, the steps and the wait together may exceed two seconds by
        // 0.15 at most, so the steps themselves take few frames.
        Assert.InRange(entering - firstFrame, 2.0, 2.0 + 0.15);
        Assert.True(_loads[^1].Time >= entering);

        var halyard = Assert.IsAssignableFrom<Halyard>(Halyard.Instance);
        // The facade already exists when this line is logged, and it is the same one that is
        // registered at the end.
        Assert.Equal(new[] { halyard }, run.Single(l => l.Line == "Initializing ads...").Facades);
        Assert.Same(_rig.World.Survivors, halyard.GameObject.Scene);
        Assert.NotNull(halyard.adMediation);
        Assert.True(AdManager.IsCreated);
        Assert.Same(_rig.World.Survivors, AdManager.Instance.GameObject.Scene);
        Assert.Same(_rig.World.Survivors, AppManager.Instance.GameObject.Scene);
        Assert.Null(Objects.FindFirst<AppInitializer>());
        Assert.True((AppSettings.BannerAdEnabled, AppSettings.RewardedAdEnabled, AppSettings.InterstitialAdEnabled) == (true, true, true));
    }

    [Fact]
    public void Reloading_the_boot_scene_runs_it_again_rereads_the_settings_and_keeps_the_first_sdk_object()
    {
        Boot();
        var first = Halyard.Instance!;
        var firstStore = AppManager.Config!;
        // Saved to disk so that the second boot has something to reread: the rewarded switch was
        // on after the first boot and must come back off, while the other two stay on.
        firstStore.Set(AppConstants.Rewarded_Ads_Enabled, false);
        firstStore.Save();

        var run = Boot();

        Assert.Equal(StartupLines, run.Select(l => l.Line));
        Assert.InRange(run[^1].Time - run[0].Time, 2.0, 2.0 + 0.15);
        Assert.NotSame(firstStore, AppManager.Config);
        Assert.False(AppSettings.RewardedAdEnabled);
        Assert.True(AppSettings.BannerAdEnabled && AppSettings.InterstitialAdEnabled);

        // The copy exists for the rest of the frame it was made in, then its own facade has destroyed it.
        var atCopy = run.Single(l => l.Line == "Initializing ads...").Facades;
        Assert.Equal(2, atCopy.Length);
        // Single with a condition also returns the match, here the copy made by the second boot.
        var second = Assert.Single(atCopy, h => h != first);
        Assert.True(second.GameObject.IsDestroyed);
        Assert.Same(first, Halyard.Instance);
        Assert.Equal(new[] { first }, LiveFacades());
        Assert.Single(_rig.World.Survivors.RootObjects, o => o.Name.StartsWith(QuillbrookSdk.Name));
    }

    /// <summary>
    /// Init, END and the undefined value -1 get the same fallback text and no exception. The static
    /// method and the extension method have to agree.
    /// </summary>
    [Theory]
    [InlineData(Scenes.Init, "InvalidScene")]
    [InlineData(Scenes.Game, "Game")]
    [InlineData(Scenes.END, "InvalidScene")]
    [InlineData((Scenes)(-1), "InvalidScene")]
    public void Scene_names_are_given_out_for_the_game_scene_only(Scenes scene, string expected)
    {
        Assert.Equal(expected, SceneNames.GetSceneName(scene));
        Assert.Equal(expected, scene.GetName());
    }
}
