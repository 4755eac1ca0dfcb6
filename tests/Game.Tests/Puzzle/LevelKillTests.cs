using Engine.Storage;
using TestSupport;
using TidewhistleStudio.Scripts.Data;

namespace Game.Tests.Puzzle;

/// <summary>
/// A child process plays level 1 and is killed right after the win, or while the win view counts the
/// gift; the data directory it leaves must hold the next level and exactly the gift (counted or owed),
/// and the next start of the game must end with exactly the gift granted.
/// </summary>
[Collection(OneAtATime.Name)]
public sealed class LevelKillTests
{
    [Theory]
    [InlineData("won")]
    [InlineData("counting")]
    public void A_kill_after_a_win_or_during_its_count_keeps_the_next_level_and_the_next_start_grants_exactly_the_gift(string moment)
    {
        var dir = Path.Combine(Path.GetTempPath(), "pz-level-kill-" + Guid.NewGuid().ToString("N"));
        try
        {
            var line = RunAndKill(ChildProgram.Build("Game.LevelChild", "level child"), dir, moment);
            var gift = LevelList.Load(Path.Combine(AppContext.BaseDirectory, LevelList.DefaultPath)).LevelGifts[0];

            var left = new PreferenceStore(Path.Combine(dir, PreferenceStore.DefaultFileName));
            var diamonds = left.GetInt(DiamondManager.DiamondAmountKey, 0);
            var owed = left.GetInt(DiamondManager.OwedDiamondsKey, 0);
            Assert.Equal(2, left.GetInt("CurrentLevelId", 1));
            Assert.Equal(gift, diamonds + owed);
            if (moment == "won") Assert.Equal((0, gift), (diamonds, owed));
            else Assert.True(diamonds > 0 && owed > 0, $"the kill did not land inside the count: {line}");

            using var next = new LevelPlay(dir).Boot();
            Assert.Equal(2, PlayerData.CurrentLevelId);
            Assert.Equal(gift, Preferences.GetInt(DiamondManager.DiamondAmountKey, 0));
            Assert.Equal(0, Preferences.GetInt(DiamondManager.OwedDiamondsKey, 0));
            Assert.Equal(next.Levels.Levels[1].Bags, next.Bags._backpackBehaviourList.Select(b => b.Name));
            Assert.Equal("Level 2", next.Gm.UIManager.mainMenuPanel.LevelText.Content);
            next.Runner.Seconds(3f);
            Assert.Equal(gift, Preferences.GetInt(DiamondManager.DiamondAmountKey, 0));
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>Runs the child to <paramref name="moment"/>, kills it there and returns the line it printed at that moment.</summary>
    private static string RunAndKill(string child, string dir, string moment)
    {
        using var process = ChildProgram.Start(child, [dir, moment]);
        var stderr = process.StandardError.ReadToEndAsync();
        try
        {
            var ready = process.StandardOutput.ReadLine();
            Assert.Equal("ready 1 0 0", ready);
            var stop = process.StandardOutput.ReadLineAsync();
            Assert.True(stop.Wait(TimeSpan.FromSeconds(120)), "the child never reached the moment");
            Assert.StartsWith(moment + " ", stop.Result);
            return stop.Result!;
        }
        finally
        {
            process.Kill();
            process.WaitForExit();
        }
    }
}
