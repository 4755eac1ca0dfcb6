using Engine;
using PackAndZip.Levels;

namespace Game.Tests.Made;

/// <summary>
/// A level start whose made level is not ready yet: in a window played by hand the "Packing…" card shows
/// and frames go on until the worker hands the level over; every other run waits within the frame, so its
/// frames are the same however slow the worker is (the worker's maker is the seam).
/// </summary>
[Collection(OneAtATime.Name)]
public sealed class PackingCardTests
{
    private static readonly DateOnly Wednesday = new(2027, 1, 6);

    private static GameRig StartDailyScene(Func<ulong, int, DesignedLevel> maker)
    {
        var scenes = new SceneCatalog();
        var resources = new ResourceCatalog();
        GameContent.Register(scenes, resources);
        var rig = new GameRig(scenes, resources);
        LanternSetup.Build();
        MadeRun.Worker.Maker = maker;
        MadeRun.Current.StartDaily(Wednesday);
        GameRun.Current.MainMenuShown = true;
        rig.World.LoadScene(GameScene.Name);
        return rig;
    }

    [Fact]
    public void In_a_window_played_by_hand_the_card_shows_and_animates_while_the_level_is_made_then_the_level_starts()
    {
        using var gate = new ManualResetEventSlim(false);
        MadeRun.ShowsPackingCard = true;
        try
        {
            using var rig = StartDailyScene((seed, difficulty) =>
            {
                gate.Wait(TimeSpan.FromMinutes(1));
                return LevelMaker.Make(seed, difficulty);
            });
            var card = Objects.FindFirst<PackingCard>()!;
            var levels = Objects.FindFirst<LevelManager>()!;
            var glows = new HashSet<float>();
            for (var i = 0; i < 60; i++)
            {
                rig.Runner.Frame();
                glows.Add(card.Dots[0].Color.A);
            }
            // A second of frames ran with the level still being made: the card is up, no level is live, and the dots pulse.
            Assert.True(levels.IsAwaitingMadeLevel);
            Assert.True(card.IsShown);
            Assert.False(levels.CurrentLevel.IsAlive());
            Assert.True(InputController.IsInputDeactivated);
            Assert.True(glows.Count > 5, "the dots' glow took " + glows.Count + " values in 60 frames");

            gate.Set();
            var deadline = DateTime.UtcNow + TimeSpan.FromMinutes(1);
            while (levels.IsAwaitingMadeLevel && DateTime.UtcNow < deadline)
            {
                rig.Runner.Frame();
                Thread.Sleep(5);
            }
            rig.Runner.Frame();
            Assert.False(levels.IsAwaitingMadeLevel);
            Assert.False(card.IsShown);
            Assert.True(levels.CurrentLevel.IsAlive());
            Assert.Equal(RunKind.Daily, levels.CurrentLevel!.Kind);
            Assert.False(InputController.IsInputDeactivated);
            Assert.Equal("Daily 6 Jan", MadeRun.Current.LevelTitle);
        }
        finally
        {
            MadeRun.ShowsPackingCard = false;
            gate.Set();
        }
    }

    [Fact]
    public void Elsewhere_a_slow_worker_changes_no_frame_the_level_is_live_at_the_first_frame_and_the_same()
    {
        (bool LiveAtFirstFrame, bool CardEverShown, string Print) Run(TimeSpan delay)
        {
            using var rig = StartDailyScene((seed, difficulty) =>
            {
                Thread.Sleep(delay);
                return LevelMaker.Make(seed, difficulty);
            });
            rig.Runner.Frame();
            var levels = Objects.FindFirst<LevelManager>()!;
            var live = levels.CurrentLevel.IsAlive();
            var shown = false;
            for (var i = 0; i < 30; i++)
            {
                shown |= Objects.FindFirst<PackingCard>()!.IsShown || levels.IsAwaitingMadeLevel;
                rig.Runner.Frame();
            }
            return (live, shown, LevelMaker.Fingerprint(MadeRun.Worker.Take(MadeRun.Current.Seed, MadeRun.Current.Difficulty)));
        }

        Assert.False(MadeRun.ShowsPackingCard);
        var fast = Run(TimeSpan.Zero);
        var slow = Run(TimeSpan.FromSeconds(2));
        Assert.Equal((true, false), (fast.LiveAtFirstFrame, fast.CardEverShown));
        Assert.Equal(fast, slow);
    }
}
