using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Game.Tests.Puzzle;

/// <summary>The packing script (the program's autoplay) alone plays the shipped game from its start-up scene.</summary>
public sealed class PackingPlaythroughTests
{
    [Fact]
    public void The_packing_script_alone_plays_from_the_main_menu_through_the_win_views_into_the_next_levels()
    {
        var scenes = new SceneCatalog();
        var resources = new ResourceCatalog();
        var layout = GameContent.Register(scenes, resources);
        using var rig = new GameRig(scenes, resources);
        var loads = new List<string>();
        rig.World.SceneLoaded += s => loads.Add(s.Name);
        var confettiPlays = 0;
        var play = new PackingScript(rig.Runner.Input, layout).PlayForever();
        rig.World.LoadScene(0);

        var played = rig.Runner.RunUntil(() =>
        {
            play.MoveNext();
            var confetti = Objects.FindFirst<BackpackController>()?._confettiParticle;
            if (confetti != null && confetti.IsAlive()) confettiPlays = Math.Max(confettiPlays, confetti.PlayCount);
            return loads.Count >= 4;
        }, 60 * 120);

        Assert.True(played, $"scenes loaded: {string.Join(", ", loads)}; confetti played {confettiPlays} times");
        // Next goes straight to the game scene: the start-up scene loads once, at the start.
        Assert.Equal(new[] { "Init", "Game", "Game", "Game" }, loads);
        Assert.Equal(3, TidewhistleStudio.Scripts.Data.PlayerData.CurrentLevelId); // two wins, the third level just started
    }
}
