using System.Globalization;
using Engine;
using Quillbrook.Halyard;

namespace Game.Tests.Economy;

/// <summary>
/// A player who needs a few hints and undos in every hard level (expected losses above 1), played on the
/// shipped gifts and prices: where it first cannot pay must be what the "Diamonds" of docs/levels.md says;
/// and the same player playing endless levels between the shipped ones once Endless opens.
/// </summary>
[Collection(OneAtATime.Name)]
public sealed class EconomySimulationTests
{
    /// <summary>A level is hard for the simulated player when the deducer expects more losses than this.</summary>
    private const double HardLosses = 1.0;

    private static string Root()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "PackAndZip.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("The repository root (PackAndZip.slnx) is not above " + AppContext.BaseDirectory);
    }

    private sealed record Economy(IReadOnlyList<int> Gifts, int HintCost, int UndoCost, IReadOnlyList<double> Losses, IReadOnlyList<int> ShopPrices);

    private static Economy Shipped()
    {
        var path = Path.Combine(AppContext.BaseDirectory, LevelList.DefaultPath);
        var list = LevelList.Load(path);
        // The level losses column of the table beside the level data (the designer's tests hold it to the measures).
        var losses = File.ReadLines(Path.Combine(Root(), "src", "Game", "content", "levels.md"))
            .Where(l => l.StartsWith("| ", StringComparison.Ordinal) && !l.StartsWith("| level", StringComparison.Ordinal))
            .Select(l => l.Split('|').Select(c => c.Trim()).ToArray())
            .Where(c => c[1] != "")
            .Select(c => double.Parse(c[12], CultureInfo.InvariantCulture)).ToList();
        Assert.Equal(list.Levels.Count, losses.Count);
        var prices = ThemeLooks.All.Select(l => l.Price).Where(p => p > 0).Order().ToList();
        return new Economy(list.LevelGifts, list.HintCost, list.UndoCost, losses, prices);
    }

    /// <summary>
    /// Plays the shipped levels in order from no diamonds: in every hard level the player buys
    /// <paramref name="hints"/> hints and <paramref name="undos"/> undos, a hint or undo it cannot pay for taken
    /// from a video when <paramref name="freeHelp"/> grants one ("Free hint: video", "Undo: video"); each win grants the level's gift, and once more when
    /// <paramref name="doubleGift"/> grants it; a <paramref name="shopper"/> then buys every look of the shop,
    /// cheapest first, as soon as the diamonds reach it. After each shipped level from level 10 on it plays
    /// <paramref name="endlessPerLevel"/> endless levels of <paramref name="endlessDifficulty"/>, each won for
    /// <see cref="MadeRun.EndlessGift"/>, with the same help where that difficulty is hard. The first shipped
    /// level it cannot pay in (or whose endless levels after it it cannot pay for), or null when it pays in all.
    /// </summary>
    private static int? FirstShort(Economy economy, int hints, int undos, Func<bool> doubleGift, Func<bool> freeHelp, bool shopper = false,
        int endlessPerLevel = 0, int endlessDifficulty = 0)
    {
        long diamonds = 0;
        var unbought = new Queue<int>(shopper ? economy.ShopPrices : []);
        // The help a hard level takes; false when the player cannot pay for some of it.
        bool PayHelp(double losses)
        {
            if (losses <= HardLosses) return true;
            for (var h = 0; h < hints; h++)
            {
                if (diamonds >= economy.HintCost) diamonds -= economy.HintCost;
                else if (!freeHelp()) return false;
            }
            for (var u = 0; u < undos; u++)
            {
                if (diamonds >= economy.UndoCost) diamonds -= economy.UndoCost;
                else if (!freeHelp()) return false;
            }
            return true;
        }
        for (var level = 1; level <= economy.Losses.Count; level++)
        {
            if (!PayHelp(economy.Losses[level - 1])) return level;
            var gift = economy.Gifts[Math.Min(level, economy.Gifts.Count) - 1];
            diamonds += gift;
            if (doubleGift()) diamonds += gift;
            while (unbought.Count > 0 && diamonds >= unbought.Peek()) diamonds -= unbought.Dequeue();
            // Once level 10 is won Endless is open: its levels are made on the shipped levels' curve, so one of
            // difficulty d is as hard for the deducer as shipped level d.
            if (level < MadeRun.EndlessOpensAfter) continue;
            for (var e = 0; e < endlessPerLevel; e++)
            {
                if (!PayHelp(economy.Losses[endlessDifficulty - 1])) return level;
                diamonds += MadeRun.EndlessGift;
                while (unbought.Count > 0 && diamonds >= unbought.Peek()) diamonds -= unbought.Dequeue();
            }
        }
        return null;
    }

    /// <summary>
    /// The "Diamonds" table of docs/levels.md: per (hints, undos), the first level it cannot pay in with ads off, with a
    /// doubled gift per win, and with ads off buying the shop's looks.
    /// </summary>
    private static Dictionary<(int, int), (int? AdsOff, int? Doubled, int? Shopper)> Stated()
    {
        var stated = new Dictionary<(int, int), (int?, int?, int?)>();
        foreach (var line in File.ReadLines(Path.Combine(Root(), "docs", "levels.md")))
        {
            var m = System.Text.RegularExpressions.Regex.Match(line, @"^\| \((\d), (\d)\) \| ([^|]+) \| ([^|]+) \| ([^|]+) \|$");
            if (!m.Success) continue;
            static int? Level(string text) => text.Trim() == "pays in all 50" ? null : int.Parse(text.Trim().Replace("level ", ""), CultureInfo.InvariantCulture);
            stated[(int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture))] =
                (Level(m.Groups[3].Value), Level(m.Groups[4].Value), Level(m.Groups[5].Value));
        }
        return stated;
    }

    public static TheoryData<TestAdMode> AdsOff => new() { TestAdMode.None, TestAdMode.FailLoad, TestAdMode.FailShow };

    [Theory]
    [MemberData(nameof(AdsOff))]
    public void Where_a_player_leaning_on_hints_and_undos_first_cannot_pay_is_what_the_readme_says(TestAdMode mode)
    {
        var economy = Shipped();
        var stated = Stated();
        Assert.Equal(new[] { (1, 1), (2, 1), (3, 2) }, stated.Keys.Order().ToArray());

        using var rig = new GameRig();
        rig.World.LoadEmptyScene("Test");
        var halyard = new GameObject("QuillbrookSDK").AddComponent<Halyard>();
        halyard.halyardSettings = new HalyardSettings { testAds = new TestAdSettings { Mode = mode } };
        AppManager.Instance.Initialize();
        AdManager.Instance.Initialize();
        rig.Runner.Frame();
        var offered = 0;
        var granted = 0;
        // The player takes every video the game offers, to double a gift or for a free hint or undo; with these modes none pays.
        bool Video()
        {
            AdManager.Instance.LoadRewardedVideo();
            rig.Runner.Seconds(TestAdSettings.DefaultLoadDelaySeconds + 0.2f);
            if (!AdManager.Instance.IsReady(AdManager.AdType.Rewarded)) return false;
            offered++;
            var reward = false;
            AdManager.Instance.ShowRewardedVideo(g => reward |= g, null);
            rig.Runner.Seconds(0.2f);
            if (reward) granted++;
            return reward;
        }

        foreach (var ((hints, undos), (adsOff, _, shopper)) in stated)
        {
            Assert.True(adsOff == FirstShort(economy, hints, undos, Video, Video),
                $"({hints}, {undos}) with ads {mode}: docs/levels.md says {adsOff?.ToString(CultureInfo.InvariantCulture) ?? "never"}, the simulation {FirstShort(economy, hints, undos, () => false, () => false)?.ToString(CultureInfo.InvariantCulture) ?? "never"}");
            Assert.True(shopper == FirstShort(economy, hints, undos, Video, Video, shopper: true),
                $"({hints}, {undos}) buying the shop with ads {mode}: docs/levels.md says {shopper?.ToString(CultureInfo.InvariantCulture) ?? "never"}");
        }
        Assert.Equal(0, granted);
        if (mode == TestAdMode.FailShow) Assert.True(offered > 0, "test:fail-show loads its videos, so the game offers them");
    }

    [Fact]
    public void With_a_doubled_gift_every_win_the_player_pays_longer_and_a_needy_one_still_runs_short_in_the_late_levels()
    {
        var economy = Shipped();
        var stated = Stated();
        Assert.NotEmpty(economy.ShopPrices);
        foreach (var ((hints, undos), (adsOff, doubled, shopper)) in stated)
        {
            // What the shop takes, the player lacks sooner.
            Assert.True(shopper != null && (adsOff == null || shopper < adsOff), $"({hints}, {undos}) buying the shop runs short no sooner");
            Assert.Equal(doubled, FirstShort(economy, hints, undos, () => true, () => false));
            Assert.True(doubled == null || (adsOff != null && doubled > adsOff), $"({hints}, {undos}) runs short sooner with doubled gifts");
        }
        // The player who needs two hints and an undo in a hard level runs short in the hard middle of the levels.
        Assert.InRange(stated[(2, 1)].AdsOff ?? 0, 30, 45);
        // Heavier help runs short sooner, lighter help later or never.
        Assert.True(stated[(3, 2)].AdsOff < stated[(2, 1)].AdsOff);
        Assert.True(stated[(1, 1)].AdsOff is null || stated[(1, 1)].AdsOff > stated[(2, 1)].AdsOff);
    }

    /// <summary>The difficulty Endless gives a player of skill <paramref name="theta"/> known to ±0.3.</summary>
    private static int EndlessFor(double theta) => PackAndZip.Levels.SolveTimeModel.Shipped.DifficultyFor(new PackAndZip.Levels.SkillEstimate(theta, 0.3), MadeRun.EndlessTarget);

    [Fact]
    public void Endless_wins_after_level_10_pay_a_slow_player_who_needs_no_help_there_and_cost_an_average_one_who_buys_it()
    {
        var economy = Shipped();
        var stated = Stated();
        // A shipped win still pays more than an endless one, so playing on stays the better earner.
        Assert.True(MadeRun.EndlessGift < economy.Gifts.Min());
        var slow = EndlessFor(-1);
        var average = EndlessFor(0);
        // A slow player is given levels where the deducer seldom loses; an average one levels of the hard middle.
        Assert.True(economy.Losses[slow - 1] <= HardLosses, $"difficulty {slow} for θ = −1 has losses {economy.Losses[slow - 1]}");
        Assert.True(economy.Losses[average - 1] > HardLosses, $"difficulty {average} for θ = 0 has losses {economy.Losses[average - 1]}");
        foreach (var ((hints, undos), (adsOff, _, _)) in stated)
        {
            foreach (var perLevel in new[] { 1, 3 })
            {
                var easy = FirstShort(economy, hints, undos, () => false, () => false, endlessPerLevel: perLevel, endlessDifficulty: slow);
                var hard = FirstShort(economy, hints, undos, () => false, () => false, endlessPerLevel: perLevel, endlessDifficulty: average);
                // Easy endless levels only add diamonds: the player runs short later, or never.
                Assert.True(easy == null || (adsOff != null && easy > adsOff), $"({hints}, {undos}), {perLevel} easy endless a level: short at {easy}, without endless at {adsOff}");
                // Hard ones, where the player buys the same help, cost more than the 10 they pay: it runs short sooner.
                Assert.True(hard != null && (adsOff == null || hard < adsOff), $"({hints}, {undos}), {perLevel} hard endless a level: short at {hard}, without endless at {adsOff}");
            }
        }
    }
}
