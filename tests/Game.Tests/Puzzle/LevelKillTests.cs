using System.Diagnostics;
using System.Reflection;
using Engine.Storage;
using TidewhistleStudio.Scripts.Data;

namespace Game.Tests.Puzzle;

/// <summary>
/// A child process plays level 1 and is killed right after the win, or while the win view counts the
/// gift; the data directory it leaves must hold the next level and exactly the gift (counted or owed),
/// and the next start of the game must end with exactly the gift granted.
/// </summary>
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
            var line = RunAndKill(BuildChild(), dir, moment);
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
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        var info = new ProcessStartInfo(string.IsNullOrEmpty(host) ? "dotnet" : host)
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in new[] { "exec", child, dir, moment }) info.ArgumentList.Add(arg);
        using var process = Process.Start(info) ?? throw new InvalidOperationException("the child process did not start");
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

    /// <summary>Builds the child program (an up-to-date build is quick) and returns the path of its assembly.</summary>
    private static string BuildChild()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "PackAndZip.slnx"))) dir = dir.Parent;
        Assert.True(dir != null, "the repository root was not found above " + AppContext.BaseDirectory);
        var project = Path.Combine(dir.FullName, "tests", "Game.LevelChild", "Game.LevelChild.csproj");
        var configuration = typeof(LevelKillTests).Assembly.GetCustomAttribute<AssemblyConfigurationAttribute>()?.Configuration ?? "Debug";
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        var info = new ProcessStartInfo(string.IsNullOrEmpty(host) ? "dotnet" : host)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in new[] { "build", project, "-c", configuration, "--nologo", "-v", "q", "-nodeReuse:false", "--disable-build-servers" })
            info.ArgumentList.Add(arg);
        using var build = Process.Start(info)!;
        var stdout = build.StandardOutput.ReadToEndAsync();
        var stderr = build.StandardError.ReadToEndAsync();
        Assert.True(build.WaitForExit(TimeSpan.FromMinutes(4)), "building the level child timed out");
        Assert.True(build.ExitCode == 0, "building the level child failed:\n" + stdout.Result + stderr.Result);
        var assembly = Path.Combine(dir.FullName, "tests", "Game.LevelChild", "bin", configuration, "net10.0", "Game.LevelChild.dll");
        Assert.True(File.Exists(assembly), assembly + " is missing after the build");
        return assembly;
    }
}
