/*
 * Follows a player's way through the levels: which template an id plays, when a start counts as a
 * restart, how a level ends and what is stored. Most tests build a GameRig with a few empty level
 * templates, create the managers, attach a listener and then run the first frame, which starts the
 * level. That order matters, because a listener attached after the frame would miss the first
 * start. Ids count from 1 and templates from 0, so id 2 plays Level1.
 */
using Game.Tests.Fixtures;
using Engine;
using Engine.Diagnostics;
using TidewhistleStudio.Scripts.Data;

namespace Game.Tests.Core;

// Some tests turn the development view on for the level keys, and the view is the process\'s.
[Collection(OneAtATime.Name)]
public sealed class LevelFlowTests
{
    /// <summary>
    /// Registers templates numbered from 0 without gaps; a count of 0 gives an empty catalog.
    /// </summary>
    private static ResourceCatalog Levels(int count)
    {
        var resources = new ResourceCatalog();
        for (var k = 0; k < count; k++)
        {
            // The loop variable of a for is shared by the lambdas made in it. Without this copy, a
            // factory run after the loop would see the final k, so with three levels each would be
            // named Level3.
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

    /// <summary>
    /// Writes starts, restarts and finishes into one list, so a test can compare both their number
    /// and their order.
    /// </summary>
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
            // The level being replaced may still be found while the new one announces itself, so
            // the last one found is taken.
            var levels = new List<LevelBehaviour>();
            Objects.FindAll(levels);
            return levels.Count == 0 ? "none" : levels[^1].Name;
        }
    }

    /// <summary>
    /// Ids 1 to N play template id − 1. Later ids play (id − 1 − N) mod (N − S) + S, with S first
    /// brought into 0 to N − 1. For id 9, N 5 and S 1 that is 3 mod 4 + 1 = 4; for id 10 it is 4
    /// mod 4 + 1 = 1.
    /// </summary>
    [Theory]
    [InlineData(1, 10, 3, 0)]
    [InlineData(10, 10, 3, 9)]
    [InlineData(11, 10, 3, 3)]              // the first loop matches (i mod N) + S
    [InlineData(17, 10, 3, 9)]
    [InlineData(18, 10, 3, 3)]              // and then cycles through [S, N) instead of running past the last template
    [InlineData(11, 10, 0, 0)]              // S = 0 cycles through every template
    [InlineData(21, 10, 0, 0)]
    [InlineData(6, 5, 1, 1)]
    [InlineData(9, 5, 1, 4)]
    [InlineData(10, 5, 1, 1)]               // not template 5, which does not exist
    [InlineData(11, 5, 1, 2)]               // not template 1 again
    [InlineData(7, 5, 9, 4)]                // a loop start past the end counts as the last template
    [InlineData(7, 5, -3, 1)]               // a negative loop start counts as 0
    [InlineData(5, 1, 0, 0)]
    [InlineData(int.MaxValue, 5, 1, 2)]     // (2³¹ − 2 − 5) mod 4 = 1
    [InlineData(0, 10, 3, 0)]               // ids of 0 or less play the first template, with no arithmetic to overflow
    [InlineData(-7, 10, 3, 0)]
    [InlineData(int.MinValue, 5, 1, 0)]
    [InlineData(4, 0, 2, -1)]               // no templates: nothing to play
    [InlineData(int.MinValue, 0, 0, -1)]
    public void Level_ids_map_to_template_numbers(int id, int n, int s, int k) =>
        Assert.Equal(k, LevelManager.TemplateNumberFor(id, n, s));

    [Fact]
    public void Every_loop_past_the_last_template_plays_each_template_from_the_loop_start_once_in_order()
    {
        // S stays below N, so the loop holds at least one template.
        for (var n = 1; n <= 6; n++)
        {
            for (var s = 0; s < n; s++)
            {
                // Takes the ids of three whole loops. With N 5 and S 1 these are ids 6 to 17,
                // which must play 1, 2, 3, 4 three times over.
                var played = Enumerable.Range(n + 1, 3 * (n - s)).Select(id => LevelManager.TemplateNumberFor(id, n, s)).ToArray();
                var loop = Enumerable.Range(s, n - s).ToArray();
                Assert.Equal(loop.Concat(loop).Concat(loop), played);
            }
        }
    }

    [Fact]
    public void First_start_loads_template_0_and_retry_or_the_same_template_is_a_restart()
    {
        using var rig = new GameRig(resources: Levels(3));
        var gm = rig.BuildManagers();
        var heard = new Announcements(gm);
        rig.Runner.Frame();
        Assert.Equal(3, gm.LevelManager.TotalLevelCount);
        Assert.Equal(new[] { "started Level0(Clone)" }, heard.Lines);

        // Retry and continue are called with no frame between them, so both must act on the level
        // at once.
        gm.LevelManager.RetryCurrentLevel();
        gm.LevelManager.ContinueToNextLevel();
        rig.Runner.Frame();
        Assert.Equal(new[] { "started Level0(Clone)", "restarted Level0(Clone)", "started Level1(Clone)" }, heard.Lines);
        Assert.Equal(2, PlayerData.CurrentLevelId);
        var levels = new List<LevelBehaviour>();
        Objects.FindAll(levels);
        // Counted after a frame: the two earlier instances must be gone by then.
        Assert.Single(levels);
    }

    [Fact]
    public void A_forced_level_makes_every_later_start_a_restart()
    {
        using var rig = new GameRig(resources: Levels(3));
        GameManager gm = null!;
        gm = rig.BuildManagers(g =>
        {
            // Set while the managers are being built, before the first frame chooses a level. The
            // template itself is assigned, not a playing instance.
            g.LevelManager._forcedPlayLevel = Resources.Load<LevelBehaviour>("Levels/Level2");
        });
        var heard = new Announcements(gm);
        rig.Runner.Frame();
        // Continuing would normally lead to another template, but the forced one is played again,
        // and the same template twice counts as a restart.
        gm.LevelManager.ContinueToNextLevel();
        Assert.Equal(new[] { "started Level2(Clone)", "restarted Level2(Clone)" }, heard.Lines);
    }

    [Theory]
    [InlineData(false, "", 1, 0)]              // in play the keys do nothing
    [InlineData(true, "finished True", 2, 0)]  // the developer's c wins and moves on, but earns no gift
    public void The_level_keys_work_only_in_the_development_view_and_a_key_win_earns_nothing(bool developmentView, string heardLine, int idAfter, int owed)
    {
        using var rig = new GameRig(resources: Levels(2));
        // A gift of 30 is on offer, so the 0 expected after a key win shows that it was withheld
        // and not merely absent.
        var gm = rig.BuildManagers(g => g.DiamondManager.currentLevelGift = new[] { 30 });
        var heard = new Announcements(gm);
        rig.Runner.Frame();
        // A using statement accepts null and then disposes nothing, so the keys stay off in the
        // first row.
        using (developmentView ? DevelopmentView.On() : null)
        {
            rig.Runner.Input.KeyDown(Key.C);
            rig.Runner.Frame();
            // F comes a frame after C has won, so it must not add a second finish.
            rig.Runner.Input.KeyDown(Key.F);
            rig.Runner.Frame();
        }
        // The row without a finish passes an empty line, which is filtered out so that one
        // assertion serves both rows.
        Assert.Equal(new[] { "started Level0(Clone)", heardLine }.Where(l => l != ""), heard.Lines);
        Assert.Equal(developmentView, gm.LevelManager.IsLevelEnded);
        Assert.Equal(idAfter, PlayerData.CurrentLevelId);
        Assert.Equal(owed, gm.DiamondManager.OwedDiamonds);
    }

    [Fact]
    public void A_level_its_own_play_completes_owes_its_gift()
    {
        using var rig = new GameRig(resources: Levels(2));
        var gm = rig.BuildManagers(g => g.DiamondManager.currentLevelGift = new[] { 30 });
        rig.Runner.Frame();
        // Ends the level through its own method instead of a key; this is the counterpart that
        // does earn the 30.
        gm.LevelManager.CurrentLevel!.CompleteLevel();
        Assert.Equal(2, PlayerData.CurrentLevelId);
        Assert.Equal(30, gm.DiamondManager.OwedDiamonds);
    }

    [Fact]
    public void A_level_ends_once_c_before_f_and_input_stays_off_until_the_next_start()
    {
        using var rig = new GameRig(resources: Levels(2));
        var gm = rig.BuildManagers();
        var heard = new Announcements(gm);
        rig.Runner.Frame();
        // The development view stays on until the test ends and is switched off before the rig is
        // disposed, as using declarations are disposed in reverse order.
        using var keys = DevelopmentView.On();
        // Both keys go down in the same frame with F given first, so the win shows that the order
        // of checking decides, not the order of pressing.
        rig.Runner.Input.KeyDown(Key.F).KeyDown(Key.C);
        rig.Runner.Frame();
        rig.Runner.Input.KeyDown(Key.F);
        rig.Runner.Frame();
        Assert.Equal(new[] { "started Level0(Clone)", "finished True" }, heard.Lines);
        Assert.True(InputController.IsInputDeactivated);
        // Several frames pass to show that input does not come back by itself.
        rig.Runner.Frames(5);
        Assert.True(InputController.IsInputDeactivated);
        // The new start turns input on within the call, with no frame in between.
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
        // Setting the option changes the stored id only; the line count below shows that no level
        // was started by it.
        DebugOptions.Current.Level = 3;
        Assert.Equal(3, PlayerData.CurrentLevelId);
        Assert.Single(heard.Lines);
        DebugOptions.Current.InvokeLevel();
        // Id 3 plays template 2, and it is announced before another frame runs.
        Assert.Equal("started Level2(Clone)", heard.Lines[^1]);
    }

    [Fact]
    public void Continuing_past_the_last_template_starts_the_next_template_not_a_restart()
    {
        using var rig = new GameRig(resources: Levels(5));
        // Stored after the rig has set up its world and before the managers read it. With five
        // templates and loop start 1, ids 9, 10 and 11 play templates 4, 1 and 2.
        PlayerData.CurrentLevelId = 9;
        var gm = rig.BuildManagers(g => g.LevelManager._startLevelCountAfterLoop = 1);
        var heard = new Announcements(gm);
        rig.Runner.Frame();
        gm.LevelManager.ContinueToNextLevel();
        rig.Runner.Frame();
        gm.LevelManager.ContinueToNextLevel();
        rig.Runner.Frame();
        Assert.Equal(new[] { "started Level4(Clone)", "started Level1(Clone)", "started Level2(Clone)" }, heard.Lines);
        Assert.Equal(11, PlayerData.CurrentLevelId);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-4)]
    [InlineData(int.MinValue)]
    public void A_level_id_of_0_or_less_plays_the_first_template_warns_and_is_stored_as_1(int id)
    {
        using var rig = new GameRig(resources: Levels(3));
        PlayerData.CurrentLevelId = id;
        var warnings = new List<string>();
        // A named local function, so that the same handler can be taken off again in the finally
        // block, even when an assertion fails.
        void OnLine(LogLevel level, string line) { if (level == LogLevel.Warning) warnings.Add(line); }
        Log.LineWritten += OnLine;
        try
        {
            // With a loop start of 1 the loop never reaches template 0, so Level0 can only come
            // from the rule for ids of 0 or less.
            var gm = rig.BuildManagers(g => g.LevelManager._startLevelCountAfterLoop = 1);
            rig.Runner.Frame();
            Assert.Equal("Level0(Clone)", gm.LevelManager.CurrentLevelName());
            Assert.Contains(warnings, w => w.Contains("Level id " + id));
            // The stored id is mended as well, so the next continue counts on from 1 and not from
            // the bad value.
            Assert.Equal(1, PlayerData.CurrentLevelId);

            // The debug option can write one too: the next start mends it the same way.
            DebugOptions.Current.Level = id;
            DebugOptions.Current.InvokeLevel();
            rig.Runner.Frame();
            Assert.Equal("Level0(Clone)", gm.LevelManager.CurrentLevelName());
            Assert.Equal(1, PlayerData.CurrentLevelId);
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
            // Two frames with exactly one error expected: the failed load must not be reported
            // again on each frame.
            rig.Runner.Frames(2);
            Assert.Null(gm.LevelManager.CurrentLevel);
            Assert.Single(errors);
            Assert.Contains("No level template", errors[0]);
        }
        finally
        {
            Log.LineWritten -= OnLine;
        }
    }
}

internal static class LevelTestExtensions
{
    /// <summary>
    /// Gives "none" when no level is loaded, so a failed comparison shows a readable text instead
    /// of a null reference exception.
    /// </summary>
    public static string CurrentLevelName(this LevelManager manager) => manager.CurrentLevel?.Name ?? "none";
}
