/*
 * Tests levels made on demand from a seed and a difficulty, and the skill estimate that turns
 * solving times into the next difficulty.
 */
namespace PackAndZip.Levels.Tests;

public sealed class LevelMakerTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(12)]
    [InlineData(33)]
    public void A_made_level_is_the_same_from_the_same_seed_and_every_bag_is_filled_exactly_solvable_and_losable(int difficulty)
    {
        var level = LevelMaker.Make(4242, difficulty);
        Assert.Equal(LevelMaker.Fingerprint(level), LevelMaker.Fingerprint(LevelMaker.Make(4242, difficulty)));
        // A neighbouring seed must change the fingerprint; otherwise the equality above could hold
        // for a constant.
        Assert.NotEqual(LevelMaker.Fingerprint(level), LevelMaker.Fingerprint(LevelMaker.Make(4243, difficulty)));
        Assert.Equal(LevelPlanner.BagCount(difficulty), level.Bags.Count);
        Assert.Equal(difficulty >= LevelPlanner.FirstTurningLevel, level.Turns);
        foreach (var bag in level.Bags)
        {
            // Matching cell counts do not prove that the items fit, so the puzzle is also asked
            // for an actual filling.
            Assert.Equal(bag.Cells.Count, bag.Items.Sum(i => i.Cells.Count));
            Assert.True(bag.ToPuzzle().CanFill(bag.ToPuzzle().Cells, bag.ToPuzzle().AllItems), bag.Name);
            // double.Epsilon is the smallest positive double, so the range excludes exactly 0,
            // never won, and 1, never lost.
            Assert.InRange(bag.Measured!.Rate, double.Epsilon, 1 - 1e-12);
            Assert.False(string.IsNullOrEmpty(bag.Name));
            Assert.Equal(bag.Items.Count, bag.Items.Select(i => i.Name).Distinct().Count());
        }
    }

    [Fact]
    public void A_level_whose_first_naming_runs_out_of_body_colours_is_named_from_the_next_source()
    {
        // This seed's hard level has a bag of many items that the first namer cannot colour by the colour rule.
        var level = LevelMaker.Make(5863348625418637904, 46);
        Assert.All(level.Bags.SelectMany(b => b.Items), i => Assert.StartsWith("#", i.Color));
    }

    [Fact]
    public void The_estimate_moves_toward_a_fast_win_and_narrows()
    {
        var model = SolveTimeModel.Shipped;
        var traits = new LevelTraits(7, 3, true);
        // The observed times are the model's own predictions for skills 1.5 and −1.5, so the test
        // depends on no fixed number of seconds.
        var fast = model.Update(SkillEstimate.Unknown, traits, model.PredictedSeconds(traits, 1.5));
        var slow = model.Update(SkillEstimate.Unknown, traits, model.PredictedSeconds(traits, -1.5));
        Assert.True(fast.Mean > 0.1 && slow.Mean < -0.1, $"{fast} {slow}");
        // Both estimates narrow equally: what was observed moves the mean, not the deviation.
        Assert.True(fast.Deviation < 1 && fast.Deviation == slow.Deviation);
        Assert.True(model.DifficultyFor(fast, 60) > model.DifficultyFor(slow, 60));
    }
}
