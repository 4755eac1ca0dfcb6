using System.Numerics;
using Engine;
using Engine.Rendering;
using Game.Tests.App;

namespace Game.Tests.Puzzle;

/// <summary>Plays the whole bag sequence of the shipped game scene through scripted pointer input only.</summary>
public sealed class PackingPlaythroughTests
{
    [Fact]
    public void Every_bag_is_packed_zipped_and_replaced_then_the_app_restarts_five_seconds_after_the_last_confetti()
    {
        var scenes = new SceneCatalog();
        var resources = new ResourceCatalog();
        var layout = GameContent.Register(scenes, resources);
        ServiceState.Reset();
        using var rig = new GameRig(scenes, resources);
        var script = new PackingScript(rig.Runner.Input, layout);
        var loads = new List<(string Scene, double Time)>();
        rig.World.SceneLoaded += s => loads.Add((s.Name, rig.World.Clock.Time));
        rig.World.LoadScene(0);
        Assert.True(rig.Runner.RunUntil(() => loads.Count == 2, 60 * 3), "the start-up never entered the game");
        Assert.Equal(new[] { "Init", "Game" }, loads.Select(l => l.Scene));
        Assert.InRange(loads[1].Time - loads[0].Time, 2.0, 2.5);
        var halyard = Quillbrook.Halyard.Halyard.Instance;
        Assert.NotNull(halyard);

        var gm = Objects.FindFirst<GameManager>()!;
        var controller = gm.BackpackController;
        var placement = gm.ObjectPlacementController;
        var confetti = controller._confettiParticle;
        var lastConfettiAt = 0.0;

        for (var b = 0; b < layout.Bags.Count; b++)
        {
            var bag = controller.CurrentBackpack;
            Assert.Same(controller._backpackBehaviourList[b], bag);
            Assert.True(rig.Runner.RunUntil(() => placement._placeableItemsOnScene.Count > 0, 200), "the bag was never prepared");
            Assert.True(Vector3.Distance(bag.Transform.Position, GameScene.BagPosition) < 1e-4f, "the bag was prepared before it stood still");
            Assert.Equal(bag._listOfItemsInBag, placement._placeableItemsOnScene);

            var bagLayout = layout.Bags[b];
            for (var i = 0; i < bagLayout.Items.Count; i++)
            {
                var item = bag._listOfItemsInBag[i];
                foreach (var _ in script.Carry(item, script.SolvedPosition(bag, b, i))) rig.Runner.Frame();
                Assert.True(item._isPlaced, $"{bagLayout.Name}: {item.Name} was not placed");
            }
            Assert.True(bag.IsBagFull);
            Assert.Equal(bagLayout.Items.Count, bag.ItemCounter);

            var playsBefore = confetti.PlayCount;
            if (bag.Zip != null)
            {
                Assert.True(rig.Runner.RunUntil(() => bag.Zip!.ActiveSelf, 200), "zip never showed");
                var pathLength = bag._zipPath.Length;
                rig.Runner.Input.Press(Screen.Width / 2f, Screen.Height - 20f);
                rig.Runner.Frames(10);
                rig.Runner.Input.Release();
                rig.Runner.Frames(10);
                var stoppedAt = bag.DistanceOnPath;
                Assert.InRange(stoppedAt, 0.1f, pathLength);
                rig.Runner.Frames(20);
                Assert.Equal(stoppedAt, bag.DistanceOnPath); // released: the zip waits where it is
                rig.Runner.Input.Press(Screen.Width / 2f, Screen.Height - 20f);
                Assert.True(rig.Runner.RunUntil(() => bag.IsConfettiPlayed, 600), "zip never reached its end");
                rig.Runner.Input.Release();
            }
            else
            {
                Assert.True(rig.Runner.RunUntil(() => bag.IsConfettiPlayed, 600), "the last bag never completed");
            }
            lastConfettiAt = rig.World.Clock.Time;
            rig.Runner.Frames(5);
            Assert.Equal(playsBefore + 1, confetti.PlayCount);

            if (b + 1 < layout.Bags.Count)
            {
                Assert.True(rig.Runner.RunUntil(() => controller.BackpackCounter == b + 1, 300), "next bag never came");
                Assert.All(bag._listOfItemsInBag, item => Assert.False(item.GameObject.ActiveSelf));
                Assert.Empty(placement._placeableItemsOnScene); // until the next bag stands still
            }
        }

        Assert.True(rig.Runner.RunUntil(() => loads.Count > 2, 60 * 7), "the start-up scene never loaded");
        var restart = loads[2];
        Assert.Equal("Init", restart.Scene);
        Assert.InRange(restart.Time - lastConfettiAt, 4.95, 5.05);
        Assert.True(rig.Runner.RunUntil(() => loads.Count > 3, 60 * 3), "the game never came back after the restart");
        Assert.Equal("Game", loads[3].Scene);
        Assert.InRange(loads[3].Time - restart.Time, 2.0, 2.5);
        Assert.False(confetti.IsAlive());
        Assert.NotNull(Objects.FindFirst<GameManager>());
        Assert.Same(halyard, Quillbrook.Halyard.Halyard.Instance);
        ServiceState.Reset();
    }

    [Fact]
    public void The_packing_script_alone_plays_every_bag_and_the_app_restarts_into_the_game()
    {
        var scenes = new SceneCatalog();
        var resources = new ResourceCatalog();
        var layout = GameContent.Register(scenes, resources);
        ServiceState.Reset();
        using var rig = new GameRig(scenes, resources);
        var loads = new List<string>();
        rig.World.SceneLoaded += s => loads.Add(s.Name);
        var confettiPlays = 0;
        var play = new PackingScript(rig.Runner.Input, layout).PlayForever();
        rig.World.LoadScene(0);

        var restarted = rig.Runner.RunUntil(() =>
        {
            play.MoveNext();
            var confetti = Objects.FindFirst<BackpackController>()?._confettiParticle;
            if (confetti != null && confetti.IsAlive()) confettiPlays = Math.Max(confettiPlays, confetti.PlayCount);
            return loads.Count >= 4;
        }, 60 * 120);

        Assert.True(restarted, $"scenes loaded: {string.Join(", ", loads)}; confetti played {confettiPlays} times");
        Assert.Equal(new[] { "Init", "Game", "Init", "Game" }, loads);
        Assert.Equal(layout.Bags.Count, confettiPlays);
        ServiceState.Reset();
    }
}
