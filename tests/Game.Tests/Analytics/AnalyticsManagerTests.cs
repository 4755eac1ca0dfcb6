/*
 * Checks which game events end up in the analytics event file, under which names and in what
 * order. A test builds the managers, runs a frame so the first level starts, raises events through
 * the hub, the level manager or keys, and reads the file back. The last tests take away one
 * partner at a time, the analytics manager or the lantern, or initialise twice, and expect no
 * lost, extra or doubled lines.
 */
using Game.Tests.Fixtures;
using Engine;
using Quillbrook.Lantern;
using TidewhistleStudio.Scripts.Data;

namespace Game.Tests.Analytics;

// Some tests turn the development view on for the level keys, and the view is the process\'s.
[Collection(OneAtATime.Name)]
public sealed class AnalyticsManagerTests : IDisposable
{
    private readonly GameRig _rig = new(resources: Levels());

    /// <summary>
    /// Two small level templates, `Levels/Level0` and `Levels/Level1`, give the level manager
    /// something to load and move on to.
    /// </summary>
    private static ResourceCatalog Levels()
    {
        var resources = new ResourceCatalog();
        for (var k = 0; k < 2; k++)
        {
            // The factory runs later, and a `for` variable is shared by the lambdas that capture
            // it. Without this copy both templates would be named `Level2`, the value of `k` after
            // the loop.
            var n = k;
            resources.RegisterTemplate("Levels/Level" + n, () =>
            {
                var o = GameObject.CreateTemplate("Level" + n);
                o.AddComponent<LevelBehaviour>();
                return o;
            });
        }
        return resources;
    }

    public void Dispose()
    {
        _rig.Dispose();
    }

    /// <summary>
    /// Reads back what was written to the rig's data directory, so an event counts here only once
    /// it has reached the file.
    /// </summary>
    private List<string> Reported() => EventFile.AppEvents(_rig.DataDirectory);

    [Theory]
    [InlineData(1, Key.C, "level_1_Completed")]
    [InlineData(12, Key.C, "level_12_Completed")]
    [InlineData(12, Key.F, "level_12_Failed")]
    public void A_scene_load_reports_the_level_start_before_the_game_start_and_then_the_outcome(int levelId, Key endKey, string outcome)
    {
        // Set before the managers are built, because the first level start already reports it. Id
        // 12 lies beyond the two registered templates, so the name has to come from the stored id
        // and not from a template index.
        PlayerData.CurrentLevelId = levelId;
        _rig.BuildManagers();
        _rig.Runner.Frame();
        Assert.Equal(new[] { $"level_{levelId}_Start", "Game_Started" }, Reported());

        // The level keys need the development view, and `using` gives it up at the end so that it
        // does not stay on for other tests.
        using var keys = DevelopmentView.On();
        _rig.Runner.Input.KeyDown(endKey);
        _rig.Runner.Frames(2);
        Assert.Equal(new[] { $"level_{levelId}_Start", "Game_Started", outcome }, Reported());
    }

    [Fact]
    public void A_restart_reports_the_level_id_stored_when_the_restart_arrives()
    {
        var gm = _rig.BuildManagers();
        _rig.Runner.Frame();
        // Changed after the start was reported as level 1. The restart then reports 7, so the id
        // is read when the event arrives, and continuing raises it to 8 before the next start is
        // reported.
        PlayerData.CurrentLevelId = 7;
        gm.LevelManager.RetryCurrentLevel(); // template 0 again over its own instance
        gm.LevelManager.ContinueToNextLevel();
        Assert.Equal(new[] { "level_1_Start", "Game_Started", "level_7_Restart", "level_8_Start" }, Reported());
    }

    [Fact]
    public void After_its_destruction_no_game_event_reaches_it_and_other_listeners_keep_theirs()
    {
        var gm = _rig.BuildManagers();
        _rig.Runner.Frame();
        var heard = new List<string>();
        var hub = gm.EventManager;
        // Subscribed after the first frame, so the opening start is not in `heard`.
        hub.OnStartGame += () => heard.Add("start");
        hub.OnLevelStarted += () => heard.Add("level");
        hub.OnLevelRestarted += () => heard.Add("restart");
        hub.OnLevelFinished += ok => heard.Add("finished " + ok);

        Objects.Destroy(gm.AnalyticsManager.GameObject);
        _rig.Runner.Frame();
        hub.StartGame();
        hub.StartLevel();
        hub.RestartGame();
        hub.LevelCompleted();
        hub.LevelFailed();

        Assert.Equal(new[] { "level_1_Start", "Game_Started" }, Reported());
        // the new start reloads the same level over its instance: a restart
        Assert.Equal(new[] { "restart", "start", "level", "restart", "finished True", "finished False" }, heard);
    }

    [Fact]
    public void Without_a_lantern_initialising_fails_and_subscribes_nothing()
    {
        var hub = new GameObject("EventManager").AddComponent<EventManager>();
        var root = GameObject.CreateTemplate("GameManager").AddComponent<GameManager>();
        root.EventManager = hub;
        var analytics = new GameObject("AnalyticsManager").AddComponent<AnalyticsManager>();

        Assert.Throws<InvalidOperationException>(() => analytics.Initialize(root));
        // The failure comes before any subscription, so no half-connected manager is left on the
        // hub.
        Assert.False(hub.HasStartGameHandlers);
        // A lantern built afterwards makes reporting possible, so the empty file below shows that
        // the failed manager does not connect itself later.
        LanternSetup.Build();
        hub.StartGame();
        hub.StartLevel();
        hub.LevelCompleted();
        Objects.Destroy(analytics.GameObject);
        _rig.Runner.Frame();
        Assert.Empty(Reported());
    }

    [Fact]
    public void Initialising_again_still_reports_each_event_once()
    {
        var gm = _rig.BuildManagers();
        // Repeated before the first frame, so a second subscription would show up as doubled start
        // events.
        gm.AnalyticsManager.Initialize(gm);
        _rig.Runner.Frame();
        Assert.Equal(new[] { "level_1_Start", "Game_Started" }, Reported());
    }

    [Fact]
    public void Reports_go_nowhere_once_the_lantern_is_gone()
    {
        var gm = _rig.BuildManagers();
        _rig.Runner.Frame();
        var before = Reported();
        Objects.Destroy(Lantern.Instance!.GameObject);
        _rig.Runner.Frame();
        Assert.Null(Lantern.Instance);
        // The analytics manager still exists and hears these events. With no lantern to report to,
        // it must neither throw nor write.
        gm.EventManager.LevelCompleted();
        gm.EventManager.RestartGame();
        Assert.Equal(new[] { "level_1_Start", "Game_Started" }, before);
        Assert.Equal(before, Reported());
    }
}
