using Xunit.Abstractions;
using System.Collections.Concurrent;

namespace PackAndZip.Levels.Tests;

/// <summary>
/// The skill model against simulated deducing players (which are not the log-time model): fitted on one
/// set of players, it must find the skill of another set within 10 levels it chooses for them, aiming
/// the chosen levels at a 60-second solve.
/// </summary>
public sealed class SkillSimulationTests(ITestOutputHelper output)
{
    private const double Target = 60;

    [Fact]
    public void After_ten_chosen_levels_the_estimate_is_within_half_a_deviation_for_most_players_and_the_levels_aim_at_the_target()
    {
        var model = SolveTimeFit.Fit(SolveTimeFit.TrainingLevels(SolveTimeFit.TrainingSeed), 41, SolveTimeFit.TrainingSeed);
        const ulong testSeed = 77_000;
        var made = new ConcurrentDictionary<(int Round, int Difficulty), Lazy<(DesignedLevel Level, SimulatedPlayer Player)>>();
        const int players = 50;
        var results = Enumerable.Range(0, players).AsParallel().Select(p =>
        {
            var theta = -2.0 + 4.0 * p / (players - 1);
            var skill = SkillEstimate.Unknown;
            var predicted = new List<double>();
            for (var round = 0; round < 10; round++)
            {
                var d = model.DifficultyFor(skill, Target);
                // One endless run's seed for every test player: players who are shown the same difficulty in the same round get the same level.
                var entry = made.GetOrAdd((round, d), k => new Lazy<(DesignedLevel, SimulatedPlayer)>(() =>
                {
                    var level = LevelMaker.Make(SplitMix.For(testSeed, k.Round).Next(), k.Difficulty);
                    return (level, new SimulatedPlayer(level));
                })).Value;
                var traits = LevelTraits.Of(entry.Level);
                predicted.Add(model.PredictedSeconds(traits, skill.Mean));
                (double seconds, int lost) play;
                lock (entry.Player) play = entry.Player.Play(theta, SplitMix.For(testSeed, p, round, 1));
                skill = model.Update(skill, traits, SolveTime.Seconds(play.seconds, 0, 0, play.lost));
            }
            return (Theta: theta, Estimate: skill.Mean, Predicted: predicted);
        }).ToList();

        var within = results.Count(r => Math.Abs(r.Estimate - r.Theta) <= 0.5);
        var times = results.SelectMany(r => r.Predicted).OrderBy(t => t).ToList();
        var median = times[times.Count / 2];
        var misses = string.Join(", ", results.Where(r => Math.Abs(r.Estimate - r.Theta) > 0.5).Select(r => $"{r.Theta:0.00}→{r.Estimate:0.00}"));
        output.WriteLine($"{within} of {players} within ±0.5; median predicted {median:0.0} s; misses: {misses}");
        Assert.True(within >= 0.8 * players, $"{within} of {players} within ±0.5; misses: {misses}");
        Assert.InRange(median, 0.8 * Target, 1.25 * Target);
    }

    [Fact]
    public void The_shipped_model_is_what_the_fit_gives()
    {
        var fit = SolveTimeFit.Fit(SolveTimeFit.TrainingLevels(SolveTimeFit.TrainingSeed), 41, SolveTimeFit.TrainingSeed);
        var shipped = SolveTimeModel.Shipped;
        for (var i = 0; i < 4; i++)
        {
            Assert.Equal(shipped.DifficultyWeights[i], fit.DifficultyWeights[i], 3);
            Assert.Equal(shipped.DiscriminationWeights[i], fit.DiscriminationWeights[i], 3);
        }
        Assert.Equal(shipped.Sigma, fit.Sigma, 3);
        Assert.Equal(shipped.ItemsAtDifficulty[0], fit.ItemsAtDifficulty[0], 3);
        Assert.Equal(shipped.ItemsAtDifficulty[1], fit.ItemsAtDifficulty[1], 3);
    }
}
