using Engine;
using Game.Tests.Analytics;
using Game.Tests.Fixtures;
using Game.Tests.Puzzle;
using TidewhistleStudio.Scripts.Data;

namespace Game.Tests.Core;

/// <summary>However a level start is made, each one raises the game's start events once and in their order.</summary>
[Collection(OneAtATime.Name)]
public sealed class LevelStartEventsTests
{
    [Fact]
    public void Five_level_starts_in_a_row_each_raise_the_game_start_the_level_start_and_their_analytics_once_in_order()
    {
        // The levels are won with the "c" key, which the development view lets through.
        using var keys = DevelopmentView.On();
        using var play = new LevelPlay();
        var heard = new List<string>();
        play.Rig.World.SceneLoaded += scene =>
        {
            if (scene.Name != "Game") return;
            var events = play.Gm.EventManager;
            events.OnStartGame += () => heard.Add("OnStartGame " + PlayerData.CurrentLevelId);
            events.OnLevelStarted += () => heard.Add("OnLevelStarted " + PlayerData.CurrentLevelId);
        };
        play.Boot();
        play.Click(play.Gm.UIManager.mainMenuPanel.ButtonPlay);

        for (var level = 1; level <= 5; level++)
        {
            // Handlers run in the order they subscribed: the level manager's start of the level (which
            // raises the level start) comes before this test's own handler of the game start.
            Assert.Equal(new[] { "OnLevelStarted " + level, "OnStartGame " + level }, heard.Skip(2 * (level - 1)));
            var finish = play.Gm.UIManager.finishPanel;
            play.Runner.Input.KeyDown(Key.C);
            play.Runner.Frame();
            Assert.True(play.Runner.RunUntil(() => finish.WinPanel.ActiveSelf, 600), "the win view never showed");
            if (level == 5) break;
            var loads = play.Loads.Count;
            play.Click(finish.ButtonNext);
            Assert.True(play.Runner.RunUntil(() => play.Loads.Count > loads, 120), "Next loaded nothing");
            play.Runner.Frames(2);
        }

        var analytics = EventFile.AppEvents(play.Rig.DataDirectory).Where(e => e.EndsWith("_Start", StringComparison.Ordinal) || e == "Game_Started").ToList();
        var expected = Enumerable.Range(1, 5).SelectMany(k => new[] { $"level_{k}_Start", "Game_Started" });
        Assert.Equal(expected, analytics);
    }
}
