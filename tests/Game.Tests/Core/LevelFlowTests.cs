using Engine;
using Engine.Diagnostics;
using TidewhistleStudio.Scripts.Data;

namespace Game.Tests.Core;

public sealed class LevelFlowTests
{
    private static ResourceCatalog Levels(int count)
    {
        var resources = new ResourceCatalog();
        for (var k = 0; k < count; k++)
        {
            var n = k;
            resources.RegisterTemplate("Levels/Level" + n, () =>
            {
                var o = GameObject.CreateTemplate("Level" + n);
                var level = o.AddComponent<LevelBehaviour>();
                level._winPanelDelayTime = 1f;
                level._losePanelDelayTime = 2f;
                return o;
            });
        }
        return resources;
    }

    private sealed class Announcements
    {
        public readonly List<string> Lines = new();

        public Announcements(GameManager gm)
        {
            gm.EventManager.OnLevelStarted += () => Lines.Add("started " + NewestLevel());
            gm.EventManager.OnLevelRestarted += () => Lines.Add("restarted " + NewestLevel());
            gm.EventManager.OnLevelFinished += ok => Lines.Add("finished " + ok);
        }

        /// <summary>The level instance made last: the one announcing itself while it initialises.</summary>
        private static string NewestLevel()
        {
            var levels = new List<LevelBehaviour>();
            Objects.FindAll(levels);
            return levels.Count == 0 ? "none" : levels[^1].Name;
        }
    }

    [Theory]
    [InlineData(1, 10, 3, 0)]
    [InlineData(10, 10, 3, 9)]
    [InlineData(11, 10, 3, 3)]
    [InlineData(17, 10, 3, 9)]
    [InlineData(11, 10, 0, 0)]
    [InlineData(4, 0, 2, 3)]    // no templates: no remainder taken
    [InlineData(0, 10, 3, -1)]
    public void Level_ids_map_to_template_numbers(int id, int n, int s, int k) =>
        Assert.Equal(k, LevelManager.TemplateNumberFor(id, n, s));

    [Theory]
    [InlineData(3, 5, 1, 3)]    // an existing number is kept
    [InlineData(-1, 5, 1, 0)]   // id 0 or negative plays the first template
    [InlineData(-7, 5, 1, 0)]
    [InlineData(5, 5, 1, 1)]    // one past the last wraps into the looping range [S, N)
    [InlineData(8, 5, 1, 4)]
    [InlineData(12, 5, 9, 4)]   // a loop start past the end counts as the last template
    [InlineData(0, 0, 0, -1)]   // no template at all: nothing can be played
    public void Numbers_without_a_template_map_onto_an_existing_one(int k, int n, int s, int safe) =>
        Assert.Equal(safe, LevelManager.SafeTemplateNumber(k, n, s));

    [Fact]
    public void First_start_loads_template_0_and_retry_or_the_same_template_is_a_restart()
    {
        using var rig = new GameRig(resources: Levels(3));
        var gm = rig.BuildManagers();
        var heard = new Announcements(gm);
        rig.Runner.Frame();
        Assert.Equal(3, gm.LevelManager.TotalLevelCount);
        Assert.Equal(new[] { "started Level0(Clone)" }, heard.Lines);

        gm.LevelManager.RetryCurrentLevel();
        gm.LevelManager.ContinueToNextLevel();
        rig.Runner.Frame();
        Assert.Equal(new[] { "started Level0(Clone)", "restarted Level0(Clone)", "started Level1(Clone)" }, heard.Lines);
        Assert.Equal(2, PlayerData.CurrentLevelId);
        var levels = new List<LevelBehaviour>();
        Objects.FindAll(levels);
        Assert.Single(levels);
    }

    [Fact]
    public void A_forced_level_makes_every_later_start_a_restart()
    {
        using var rig = new GameRig(resources: Levels(3));
        GameManager gm = null!;
        gm = rig.BuildManagers(g =>
        {
            g.LevelManager._forcedPlayLevel = Resources.Load<LevelBehaviour>("Levels/Level2");
        });
        var heard = new Announcements(gm);
        rig.Runner.Frame();
        gm.LevelManager.ContinueToNextLevel();
        Assert.Equal(new[] { "started Level2(Clone)", "restarted Level2(Clone)" }, heard.Lines);
    }

    [Fact]
    public void A_level_ends_once_c_before_f_and_input_stays_off_until_the_next_start()
    {
        using var rig = new GameRig(resources: Levels(2));
        var gm = rig.BuildManagers();
        var heard = new Announcements(gm);
        rig.Runner.Frame();
        rig.Runner.Input.KeyDown(Key.F).KeyDown(Key.C);
        rig.Runner.Frame();
        rig.Runner.Input.KeyDown(Key.F);
        rig.Runner.Frame();
        Assert.Equal(new[] { "started Level0(Clone)", "finished True" }, heard.Lines);
        Assert.True(InputController.IsInputDeactivated);
        rig.Runner.Frames(5);
        Assert.True(InputController.IsInputDeactivated);
        gm.LevelManager.RetryCurrentLevel();
        Assert.False(InputController.IsInputDeactivated);
    }

    [Fact]
    public void The_debug_option_writes_the_id_at_once_and_invoking_loads_it()
    {
        using var rig = new GameRig(resources: Levels(3));
        var gm = rig.BuildManagers();
        var heard = new Announcements(gm);
        rig.Runner.Frame();
        DebugOptions.Current.Level = 3;
        Assert.Equal(3, PlayerData.CurrentLevelId);
        Assert.Single(heard.Lines);
        DebugOptions.Current.InvokeLevel();
        Assert.Equal("started Level2(Clone)", heard.Lines[^1]);
    }

    [Theory]
    [InlineData(0, 3, "Level0(Clone)")]   // id 0 through the debug option
    [InlineData(-4, 3, "Level0(Clone)")]
    [InlineData(9, 3, "Level1(Clone)")]   // an offset past the last template: (8 mod 3) + 1 = 3 → wraps to 1
    public void A_level_id_without_a_template_plays_a_mapped_one_and_warns(int id, int count, string expected)
    {
        using var rig = new GameRig(resources: Levels(count));
        PlayerData.CurrentLevelId = id;
        var warnings = new List<string>();
        void OnLine(LogLevel level, string line) { if (level == LogLevel.Warning) warnings.Add(line); }
        Log.LineWritten += OnLine;
        try
        {
            var gm = rig.BuildManagers(g => g.LevelManager._startLevelCountAfterLoop = 1);
            rig.Runner.Frame();
            Assert.Equal(expected, gm.LevelManager.CurrentLevelName());
            Assert.Contains(warnings, w => w.Contains("Level id " + id));
        }
        finally
        {
            Log.LineWritten -= OnLine;
        }
    }

    [Fact]
    public void An_empty_level_folder_loads_nothing_and_logs_an_error()
    {
        using var rig = new GameRig(resources: Levels(0));
        var errors = new List<string>();
        void OnLine(LogLevel level, string line) { if (level == LogLevel.Error) errors.Add(line); }
        Log.LineWritten += OnLine;
        try
        {
            var gm = rig.BuildManagers();
            rig.Runner.Frames(2);
            Assert.Null(gm.LevelManager.CurrentLevel);
            Assert.Contains(errors, e => e.Contains("No level template"));
        }
        finally
        {
            Log.LineWritten -= OnLine;
        }
    }
}

internal static class LevelTestExtensions
{
    public static string CurrentLevelName(this LevelManager manager) => manager.CurrentLevel?.Name ?? "none";
}
