using System.Globalization;
using Engine.Diagnostics;
using Engine.Storage;
using PackAndZip.Levels;
using TidewhistleStudio.Scripts.Data;

/// <summary>
/// A run of levels made in the game: the daily puzzle of a date, or endless levels chosen for the
/// player's skill. While one is on (<see cref="Mode"/>), each level start plays its current level
/// (<see cref="PlanForStart"/>), and the next one is asked of the <see cref="LevelWorker"/> as soon as the
/// current one starts; a win is kept by the run's own rules (<see cref="Won"/>) and does not move the
/// stored level id. One per world; the stored records live in the preferences.
/// </summary>
public sealed class MadeRun
{
    /// <summary>What a run of made levels is.</summary>
    public enum Kind { None, Daily, Endless }

    /// <summary>The predicted solve time endless levels aim at, in seconds: a minute is a genre level's length, short enough to play one more.</summary>
    public const double EndlessTarget = 60;

    /// <summary>Diamonds for each won endless level.</summary>
    public const int EndlessGift = 10;

    /// <summary>The level to win before Endless opens.</summary>
    public const int EndlessOpensAfter = 10;

    /// <summary>The seed the run's endless seeds are drawn from, with the count of endless runs started.</summary>
    private const ulong EndlessSalt = 0x5EED_E4D1_E55UL;

    /// <summary>Difficulty of the daily puzzle from Monday to Sunday.</summary>
    private static readonly int[] DailyDifficulty = { 6, 10, 14, 18, 22, 26, 30 };

    /// <summary>
    /// How a level start meets a made level the worker has not finished. True in a window played by hand:
    /// the start shows the "Packing…" card and waits for the level frame by frame, so no frame freezes.
    /// False (headless, autoplay, replay, recording): the start waits for the worker within its frame, so the
    /// frames that follow, and a recording of them, never depend on how fast the machine made the level.
    /// </summary>
    public static bool ShowsPackingCard { get; set; }

    /// <summary>
    /// A run kind asked for on the command line ("daily", "daily:YYYY-MM-DD" or "endless") for this run
    /// (the current world), taken by its first game scene; another world, such as a warm-up build's, has none.
    /// </summary>
    public static string? RunOverride
    {
        get => WorldState.Of<Override>().Kind;
        set => WorldState.Of<Override>().Kind = value;
    }

    private sealed class Override
    {
        public string? Kind;
    }

    private ulong _endlessSeed;
    private int _round;
    private int _runWins;
    private LevelTraits _traits;

    /// <summary>The run that is on, or none: read from the run's kind (<see cref="GameRun.Kind"/>).</summary>
    public Kind Mode
    {
        get
        {
            var kind = GameRun.Current.Kind;
            return kind == RunKind.Daily ? Kind.Daily : kind == RunKind.Endless ? Kind.Endless : Kind.None;
        }
    }

    /// <summary>The date a daily run plays (the date it was started on).</summary>
    public DateOnly Date { get; private set; }

    /// <summary>The seed of the level being played.</summary>
    public ulong Seed { get; private set; }

    /// <summary>The difficulty of the level being played.</summary>
    public int Difficulty { get; private set; }

    /// <summary>The 1-based number of the endless level being played in this run.</summary>
    public int Round => _round + 1;

    /// <summary>The world's made run.</summary>
    public static MadeRun Current => WorldState.Of<MadeRun>();

    /// <summary>The world's level worker.</summary>
    public static LevelWorker Worker => WorldState.Of<LevelWorker>();

    /// <summary>True when the player has opened Endless (won level <see cref="EndlessOpensAfter"/>).</summary>
    public static bool EndlessOpen => PlayerData.CurrentLevelId > EndlessOpensAfter;

    /// <summary>The seed of a date's daily puzzle: the date as YYYYMMDD.</summary>
    public static ulong DailySeed(DateOnly date) => (ulong)DateKey(date);

    /// <summary>The difficulty of a date's daily puzzle: Monday easiest, Sunday hardest.</summary>
    public static int DailyDifficultyOf(DateOnly date) => DailyDifficulty[((int)date.DayOfWeek + 6) % 7];

    /// <summary>YYYYMMDD as a number.</summary>
    public static int DateKey(DateOnly date) => date.Year * 10000 + date.Month * 100 + date.Day;

    /// <summary>Takes a run asked for on the command line, once; a bad one is named in the log and plays the stored level.</summary>
    public void TakeRunOverride()
    {
        var asked = RunOverride;
        RunOverride = null;
        if (asked == null) return;
        if (asked == "endless") StartEndless();
        else if (asked == "daily") StartDaily(PlayClock.Current.Today);
        else if (asked.StartsWith("daily:", StringComparison.Ordinal) &&
                 DateOnly.TryParseExact(asked[6..], "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var date)) StartDaily(date);
        else Log.Warning("--play " + asked + " is no run kind; playing the stored level.");
    }

    /// <summary>From now on level starts play the daily puzzle of <paramref name="date"/>.</summary>
    public void StartDaily(DateOnly date)
    {
        GameRun.Current.PlayMade(RunKind.Daily, DateKey(date));
        Date = date;
        Seed = DailySeed(date);
        Difficulty = DailyDifficultyOf(date);
        Worker.Ask(Seed, Difficulty);
    }

    /// <summary>While the main menu is up, the worker makes today's daily puzzle and the next endless run's first level, so neither keeps the player waiting.</summary>
    public static void PrepareMenu(DateOnly today)
    {
        Worker.Ask(DailySeed(today), DailyDifficultyOf(today));
        if (!EndlessOpen) return;
        var first = SplitMix.For(EndlessSeedOf(Preferences.GetInt(Keys.EndlessRuns, 0)), 0).Next();
        Worker.Ask(first, SolveTimeModel.Shipped.DifficultyFor(Skill, EndlessTarget));
    }

    private static ulong EndlessSeedOf(int run) => SplitMix.For(EndlessSalt, run).Next();

    /// <summary>From now on level starts play endless levels, a new run of them.</summary>
    public void StartEndless()
    {
        var runs = Preferences.GetInt(Keys.EndlessRuns, 0);
        Preferences.SetInt(Keys.EndlessRuns, runs + 1);
        _endlessSeed = EndlessSeedOf(runs);
        _round = 0;
        _runWins = 0;
        GameRun.Current.PlayMade(RunKind.Endless, Round);
        ChooseEndless();
    }

    /// <summary>Back to the stored level.</summary>
    public void Stop()
    {
        GameRun.Current.PlayProgress();
    }

    /// <summary>What the HUD and the win view call the made level being played ("Daily puzzle 3 Jan", "Endless 4"); null when none is.</summary>
    public string? LevelTitle { get; private set; }

    /// <summary>True when a level start can play at once: no made run is on, or the worker has made its current level (asked for now if it was not).</summary>
    public bool IsLevelReady
    {
        get
        {
            if (Mode == Kind.None) return true;
            Worker.Ask(Seed, Difficulty);
            return Worker.IsReady(Seed, Difficulty);
        }
    }

    /// <summary>The plan of the run's current level, waiting for the worker if it is not made yet; null when no run is on.</summary>
    public LevelPlan? PlanForStart(GameLevels? shipped)
    {
        if (Mode == Kind.None || shipped == null)
        {
            LevelTitle = null;
            return null;
        }
        var level = Worker.Take(Seed, Difficulty);
        Worker.KeepOnly(Seed, Difficulty);
        var template = Math.Clamp(Difficulty, 1, shipped.Count) - 1;
        Log.Info((Mode == Kind.Daily ? "Daily puzzle " + Date.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture) : "Endless level " + Round.ToString(CultureInfo.InvariantCulture)) +
                 ": seed " + Seed.ToString(CultureInfo.InvariantCulture) + ", difficulty " + Difficulty.ToString(CultureInfo.InvariantCulture) +
                 ", fingerprint " + LevelMaker.Fingerprint(level) + ".");
        _traits = LevelTraits.Of(level);
        LevelTitle = Mode == Kind.Daily ? "Daily " + Date.ToString("d MMM", CultureInfo.InvariantCulture) : "Endless " + Round.ToString(CultureInfo.InvariantCulture);
        if (Mode == Kind.Endless) AskNextEndless();
        return MadePlans.ToPlan(level, GameRun.Current.LevelId, template, shipped.List.Levels[template]);
    }

    /// <summary>The gift a win of the level being played will grant: the current level's gift for a date's first daily win, <see cref="EndlessGift"/> in endless.</summary>
    public int PendingGift(int currentLevelGift) => Mode switch
    {
        Kind.Daily => Preferences.GetInt("Daily_" + DateKey(Date).ToString(CultureInfo.InvariantCulture) + "_Gift", 0) == 0 ? currentLevelGift : 0,
        Kind.Endless => EndlessGift,
        _ => 0,
    };

    /// <summary>
    /// A won level of the run: its winning try <paramref name="seconds"/> of game time long with <paramref name="hints"/> hints and
    /// <paramref name="undos"/> undos, after <paramref name="lostTries"/> lost tries, earning <paramref name="stars"/>. Updates the skill
    /// when the win was <paramref name="timed"/> (not ended by the developer's key), keeps the run's records, and moves an endless run on.
    /// </summary>
    public LevelRecords.Best Won(double seconds, int hints, int undos, int lostTries, int stars, bool timed = true)
    {
        var best = new LevelRecords.Best(stars, (float)seconds);
        var solve = SolveTime.Seconds(seconds, hints, undos, lostTries);
        if (timed)
        {
            Skill = SolveTimeModel.Shipped.Update(Skill, _traits, solve);
            Log.Info("Solve time " + solve.ToString("0.0", CultureInfo.InvariantCulture) + " s; skill now " +
                     Skill.Mean.ToString("0.00", CultureInfo.InvariantCulture) + " ± " + Skill.Deviation.ToString("0.00", CultureInfo.InvariantCulture) + ".");
        }
        if (Mode == Kind.Daily)
        {
            var key = DateKey(Date);
            var dateKey = "Daily_" + key.ToString(CultureInfo.InvariantCulture);
            var time = Preferences.GetFloat(dateKey + "_Time", 0f);
            if (timed && (time <= 0f || seconds < time)) Preferences.SetFloat(dateKey + "_Time", (float)seconds);
            if (timed && stars > Preferences.GetInt(dateKey + "_Stars", 0)) Preferences.SetInt(dateKey + "_Stars", stars);
            best = new LevelRecords.Best(Preferences.GetInt(dateKey + "_Stars", 0), Preferences.GetFloat(dateKey + "_Time", (float)seconds));
            Preferences.SetInt(dateKey + "_Gift", 1);
            var last = Preferences.GetInt(Keys.DailyLast, 0);
            // Only a later date moves the streak: a past date's puzzle (from the command line) neither extends nor breaks it.
            if (key > last)
            {
                var yesterday = DateKey(Date.AddDays(-1));
                Preferences.SetInt(Keys.DailyStreak, last == yesterday ? Preferences.GetInt(Keys.DailyStreak, 0) + 1 : 1);
                Preferences.SetInt(Keys.DailyLast, key);
            }
        }
        else if (Mode == Kind.Endless)
        {
            _runWins++;
            Preferences.SetInt(Keys.EndlessWon, Preferences.GetInt(Keys.EndlessWon, 0) + 1);
            if (_runWins > Preferences.GetInt(Keys.EndlessBest, 0)) Preferences.SetInt(Keys.EndlessBest, _runWins);
            _round++;
            GameRun.Current.PlayMade(RunKind.Endless, Round);
            ChooseEndless();
        }
        return best;
    }

    /// <summary>
    /// A won shipped level <paramref name="plan"/> (null for a template started without the level list): what it
    /// says of the player's skill, read against that level's own traits (<see cref="ShippedTraits"/>).
    /// </summary>
    public static void WonShipped(LevelPlan? plan, int levelId, double seconds, int lostTries)
    {
        var traits = plan != null ? ShippedTraits.Of(plan) : SolveTimeModel.Shipped.Typical(Math.Clamp(levelId, LevelMaker.Easiest, LevelMaker.Hardest));
        Skill = SolveTimeModel.Shipped.Update(Skill, traits, SolveTime.Seconds(seconds, 0, 0, lostTries));
    }

    /// <summary>The build of the skill estimate: a stored estimate of an older build (or none) is rebuilt from the shipped levels' records.</summary>
    public const int SkillBuild = 2;

    /// <summary>
    /// When no skill is stored, or it was stored by an older build, starts from what the shipped levels won so far
    /// already say: from the population (θ ~ N(0, 1)), one Bayes update per won level, in order, with its best time
    /// (<see cref="LevelRecords"/>) against its own traits. A stored estimate of this build is left as it is.
    /// </summary>
    public static void RebuildSkillIfStale(GameLevels? shipped)
    {
        if (shipped == null) return;
        if (Preferences.HasKey(Keys.SkillMean) && Preferences.GetInt(Keys.SkillBuildKey, 0) >= SkillBuild) return;
        var skill = SkillEstimate.Unknown;
        var won = 0;
        var last = Math.Min(PlayerData.CurrentLevelId - 1, shipped.Count);
        for (var id = 1; id <= last; id++)
        {
            var best = LevelRecords.For(id);
            if (!best.IsWon || best.Seconds <= 0f) continue;
            skill = SolveTimeModel.Shipped.Update(skill, ShippedTraits.Of(shipped.LevelFor(id)), best.Seconds);
            won++;
        }
        Skill = skill;
        Preferences.SetInt(Keys.SkillBuildKey, SkillBuild);
        Log.Info("Skill rebuilt from " + won.ToString(CultureInfo.InvariantCulture) + " won levels' best times: " +
                 skill.Mean.ToString("0.00", CultureInfo.InvariantCulture) + " ± " + skill.Deviation.ToString("0.00", CultureInfo.InvariantCulture) + ".");
    }

    /// <summary>A lost endless level ends the run's streak of wins (the level itself is tried again).</summary>
    public void Lost()
    {
        if (Mode == Kind.Endless) _runWins = 0;
    }

    /// <summary>The days in a row the daily puzzle was won, up to today; 0 once a day was missed.</summary>
    public static int Streak(DateOnly today)
    {
        var last = Preferences.GetInt(Keys.DailyLast, 0);
        if (last != DateKey(today) && last != DateKey(today.AddDays(-1))) return 0;
        return Preferences.GetInt(Keys.DailyStreak, 0);
    }

    /// <summary>The player's estimated skill, kept in the preferences.</summary>
    public static SkillEstimate Skill
    {
        get => new(Preferences.GetFloat(Keys.SkillMean, 0f), Math.Max(0.05, Preferences.GetFloat(Keys.SkillDeviation, 1f)));
        private set
        {
            Preferences.SetFloat(Keys.SkillMean, (float)value.Mean);
            Preferences.SetFloat(Keys.SkillDeviation, (float)value.Deviation);
        }
    }

    private void ChooseEndless()
    {
        Seed = SplitMix.For(_endlessSeed, _round).Next();
        Difficulty = SolveTimeModel.Shipped.DifficultyFor(Skill, EndlessTarget);
        Worker.Ask(Seed, Difficulty);
    }

    /// <summary>While this level is played the worker makes the next at the difficulty the skill now points to and its neighbours, whichever the win will choose.</summary>
    private void AskNextEndless()
    {
        var next = SplitMix.For(_endlessSeed, _round + 1).Next();
        Worker.Ask(next, Difficulty);
        Worker.Ask(next, Math.Min(LevelMaker.Hardest, Difficulty + 1));
        Worker.Ask(next, Math.Max(LevelMaker.Easiest, Difficulty - 1));
    }

    /// <summary>The preference keys of the made runs.</summary>
    public static class Keys
    {
        public const string DailyLast = "DailyLastWon";
        public const string DailyStreak = "DailyStreak";
        public const string EndlessRuns = "EndlessRuns";
        public const string EndlessWon = "EndlessWon";
        public const string EndlessBest = "EndlessBestRun";
        public const string SkillMean = "SkillMean";
        public const string SkillDeviation = "SkillDeviation";
        public const string SkillBuildKey = "SkillBuild";
    }
}
