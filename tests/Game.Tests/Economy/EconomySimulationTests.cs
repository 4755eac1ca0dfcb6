using System.Globalization;
using Engine;
using Quillbrook.Halyard;

namespace Game.Tests.Economy;

/// <summary>
/// A player who needs a few hints and undos in every hard level (expected losses above 1), played on the
/// shipped gifts and prices: where it first cannot pay must be what the README's "Diamonds" says.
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
    /// cheapest first, as soon as the diamonds reach it. The first level it cannot pay in, or null when it pays in all.
    /// </summary>
    private static int? FirstShort(Economy economy, int hints, int undos, Func<bool> doubleGift, Func<bool> freeHelp, bool shopper = false)
    {
        long diamonds = 0;
        var unbought = new Queue<int>(shopper ? economy.ShopPrices : []);
        for (var level = 1; level <= economy.Losses.Count; level++)
        {
            if (economy.Losses[level - 1] > HardLosses)
            {
                for (var h = 0; h < hints; h++)
                {
                    if (diamonds >= economy.HintCost) diamonds -= economy.HintCost;
                    else if (!freeHelp()) return level;
                }
                for (var u = 0; u < undos; u++)
                {
                    if (diamonds >= economy.UndoCost) diamonds -= economy.UndoCost;
                    else if (!freeHelp()) return level;
                }
            }
            var gift = economy.Gifts[Math.Min(level, economy.Gifts.Count) - 1];
            diamonds += gift;
            if (doubleGift()) diamonds += gift;
            while (unbought.Count > 0 && diamonds >= unbought.Peek()) diamonds -= unbought.Dequeue();
        }
        return null;
    }

    /// <summary>
    /// The README's "Diamonds" table: per (hints, undos), the first level it cannot pay in with ads off, with a
    /// doubled gift per win, and with ads off buying the shop's looks.
    /// </summary>
    private static Dictionary<(int, int), (int? AdsOff, int? Doubled, int? Shopper)> Stated()
    {
        var stated = new Dictionary<(int, int), (int?, int?, int?)>();
        foreach (var line in File.ReadLines(Path.Combine(Root(), "README.md")))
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
                $"({hints}, {undos}) with ads {mode}: the README says {adsOff?.ToString(CultureInfo.InvariantCulture) ?? "never"}, the simulation {FirstShort(economy, hints, undos, () => false, () => false)?.ToString(CultureInfo.InvariantCulture) ?? "never"}");
            Assert.True(shopper == FirstShort(economy, hints, undos, Video, Video, shopper: true),
                $"({hints}, {undos}) buying the shop with ads {mode}: the README says {shopper?.ToString(CultureInfo.InvariantCulture) ?? "never"}");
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
}
