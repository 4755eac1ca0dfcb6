using Engine.Storage;
using PackAndZip.Levels;
using TidewhistleStudio.Scripts.Data;

namespace Game.Tests.Made;

/// <summary>The skill estimate a player starts with: rebuilt from the shipped levels' stored best times when none of this build is stored.</summary>
public sealed class SkillFromShippedWinsTests
{
    private static GameLevels Shipped()
    {
        var layout = PuzzleLayout.Load(Path.Combine(GameContent.ContentRoot, PuzzleLayout.DefaultPath));
        return new GameLevels(layout, LevelList.Load(Path.Combine(GameContent.ContentRoot, LevelList.DefaultPath), layout));
    }

    /// <summary>Stores best times for levels 1–<paramref name="won"/> as a player of skill <paramref name="theta"/> would take by the model, and the next level as current.</summary>
    private static void StoreWins(GameLevels shipped, int won, double theta)
    {
        for (var id = 1; id <= won; id++)
            LevelRecords.Record(id, 3, (float)SolveTimeModel.Shipped.PredictedSeconds(ShippedTraits.Of(shipped.LevelFor(id)), theta));
        PlayerData.CurrentLevelId = won + 1;
    }

    [Theory]
    [InlineData(1.0)]
    [InlineData(-1.0)]
    [InlineData(0.0)]
    public void Twelve_won_levels_best_times_move_a_new_players_skill_near_the_skill_they_were_played_at(double theta)
    {
        var shipped = Shipped();
        using var rig = new GameRig();
        StoreWins(shipped, 12, theta);

        MadeRun.RebuildSkillIfStale(shipped);

        var skill = MadeRun.Skill;
        // From N(0, 1), twelve exact times pull the mean most of the way (the prior keeps a little of it at 0) and narrow the belief.
        Assert.InRange(skill.Mean, Math.Min(theta, theta * 0.8) - 0.05, Math.Max(theta, theta * 0.8) + 0.05);
        Assert.InRange(skill.Deviation, 0.15, 0.5);
        Assert.Equal(MadeRun.SkillBuild, Preferences.GetInt(MadeRun.Keys.SkillBuildKey, 0));
    }

    [Fact]
    public void The_levels_traits_come_from_content_and_only_won_levels_count()
    {
        var shipped = Shipped();
        // Level 1: three items in one bag a random player fills two times in three, no turns; level 50 turns and is far harder.
        var first = ShippedTraits.Of(shipped.LevelFor(1));
        Assert.Equal(3, first.Items);
        Assert.Equal(-Math.Log(0.667), first.Hardness, 3);
        Assert.False(first.Turns);
        var last = ShippedTraits.Of(shipped.LevelFor(50));
        Assert.True(last.Turns);
        Assert.True(last.Hardness > 10, "level 50's hardness " + last.Hardness);

        using var rig = new GameRig();
        // Levels 1–5 won fast; level 3's record lost (no stars): the rebuild folds exactly the others, in order.
        StoreWins(shipped, 5, 1.5);
        Preferences.DeleteKey(LevelRecords.KeyFor(3));
        MadeRun.RebuildSkillIfStale(shipped);
        var expected = SkillEstimate.Unknown;
        foreach (var id in new[] { 1, 2, 4, 5 })
            expected = SolveTimeModel.Shipped.Update(expected, ShippedTraits.Of(shipped.LevelFor(id)), LevelRecords.For(id).Seconds);
        Assert.Equal(expected.Mean, MadeRun.Skill.Mean, 4);
        Assert.Equal(expected.Deviation, MadeRun.Skill.Deviation, 4);
    }

    [Fact]
    public void A_skill_of_this_build_is_kept_and_one_of_an_older_build_is_rebuilt()
    {
        var shipped = Shipped();
        using var rig = new GameRig();
        StoreWins(shipped, 12, 1.0);
        Preferences.SetFloat(MadeRun.Keys.SkillMean, -2f);
        Preferences.SetFloat(MadeRun.Keys.SkillDeviation, 0.3f);
        Preferences.SetInt(MadeRun.Keys.SkillBuildKey, MadeRun.SkillBuild);
        MadeRun.RebuildSkillIfStale(shipped);
        Assert.Equal(-2.0, MadeRun.Skill.Mean, 4);

        // The same estimate without its build (stored before this build): rebuilt from the twelve wins.
        Preferences.DeleteKey(MadeRun.Keys.SkillBuildKey);
        MadeRun.RebuildSkillIfStale(shipped);
        Assert.True(MadeRun.Skill.Mean > 0.7, "rebuilt mean " + MadeRun.Skill.Mean);
    }

    [Fact]
    public void A_player_with_no_won_level_starts_from_the_population()
    {
        using var rig = new GameRig();
        PlayerData.CurrentLevelId = 1;
        MadeRun.RebuildSkillIfStale(Shipped());
        Assert.Equal(SkillEstimate.Unknown, new SkillEstimate(MadeRun.Skill.Mean, MadeRun.Skill.Deviation));
    }
}
