using System.Numerics;
using Engine;
using Engine.UI;

namespace Game.Tests.Puzzle;

/// <summary>
/// The shipped game booted headless from its start-up scene and played by scripted pointer input
/// only: buttons are pressed over their screen rectangles, items are carried onto cells, zips are held.
/// Every scene load is recorded with its game time.
/// </summary>
internal sealed class LevelPlay : IDisposable
{
    public LevelPlay(string? dataDirectory = null)
    {
        var scenes = new SceneCatalog();
        var resources = new ResourceCatalog();
        GameContent.Register(scenes, resources);
        Layout = PuzzleLayout.Load(Path.Combine(AppContext.BaseDirectory, PuzzleLayout.DefaultPath));
        Levels = LevelList.Load(Path.Combine(AppContext.BaseDirectory, LevelList.DefaultPath), Layout);
        Rig = new GameRig(scenes, resources, dataDirectory);
        Script = new PackingScript(Rig.Runner.Input, Layout);
        Rig.World.SceneLoaded += s => Loads.Add((s.Name, Rig.World.Clock.Time));
    }

    public GameRig Rig { get; }

    public PackingScript Script { get; }

    public PuzzleLayout Layout { get; }

    public LevelList Levels { get; }

    public HeadlessRunner Runner => Rig.Runner;

    public List<(string Scene, double Time)> Loads { get; } = new();

    public double Time => Rig.World.Clock.Time;

    public GameManager Gm => Objects.FindFirst<GameManager>() ?? throw new InvalidOperationException("no game scene is loaded");

    public BackpackController Bags => Gm.BackpackController;

    /// <summary>Loads the start-up scene and runs until the game scene has started.</summary>
    public LevelPlay Boot()
    {
        Rig.World.LoadScene(0);
        Assert.True(Runner.RunUntil(() => Loads.Count > 0 && Loads[^1].Scene == "Game", 60 * 4), "the start-up never entered the game");
        Runner.Frames(2);
        return this;
    }

    /// <summary>Presses and releases over a UI element, one frame each way and one after.</summary>
    public void Click(Component element)
    {
        var at = RectTransform.Of(element.GameObject).ScreenRect.Center;
        Runner.Input.Press(at.X, at.Y);
        Runner.Frames(2);
        Runner.Input.Release();
        Runner.Frames(2);
    }

    /// <summary>The layout of the bag now being packed.</summary>
    public BagLayout CurrentLayout => Layout.FindBag(Bags.CurrentBackpack.Name)!;

    /// <summary>Runs until the current bag stands in its place and its items lie still.</summary>
    public BackpackBehaviour WaitForBag()
    {
        var bag = Bags.CurrentBackpack;
        Assert.True(Runner.RunUntil(() => Vector3.Distance(bag.Transform.Position, GameScene.BagPosition) < 1e-3f, 300), "the bag never arrived");
        Runner.Frames(20);
        return bag;
    }

    /// <summary>Carries item <paramref name="index"/> of the current bag so that it covers the cells of the bag's grid at (column, row) offsets of its shape's centre.</summary>
    public void Place(int index, float column, float row)
    {
        var bag = Bags.CurrentBackpack;
        var target = bag.Transform.Position + CurrentLayout.CellOffset(column, row, Layout.CellSize);
        Carry(bag._listOfItemsInBag[index], target);
    }

    /// <summary>Carries item <paramref name="index"/> of the current bag onto the cells of the layout's solution.</summary>
    public void PlaceAsSolved(int index)
    {
        var bag = Bags.CurrentBackpack;
        var layout = CurrentLayout;
        foreach (var _ in Script.TurnToSolution(bag._listOfItemsInBag[index])) Runner.Frame();
        Carry(bag._listOfItemsInBag[index], bag.Transform.Position + layout.SolvedOffset(layout.Items[index], Layout.CellSize));
    }

    /// <summary>Carries the item with the packing script to above <paramref name="target"/> and lets go there.</summary>
    public void Carry(PlaceableItem item, Vector3 target)
    {
        foreach (var _ in Script.Carry(item, target)) Runner.Frame();
        Runner.Frames(2);
    }

    /// <summary>Holds the pointer until the current bag's zip has reached its end (or, without a zip, until the bag is done).</summary>
    public void Zip()
    {
        var bag = Bags.CurrentBackpack;
        if (bag.Zip == null)
        {
            Assert.True(Runner.RunUntil(() => bag.IsConfettiPlayed, 600), "the bag without a zip never completed");
            return;
        }
        Assert.True(Runner.RunUntil(() => bag.Zip.ActiveSelf, 300), "the zip never showed");
        Runner.Input.Press(Screen.Width / 2f, Screen.Height * 0.55f);
        Assert.True(Runner.RunUntil(() => bag.IsConfettiPlayed, 600), "the zip never reached its end");
        Runner.Input.Release();
        Runner.Frame();
    }

    /// <summary>Packs and zips every bag of the level being played, in order, the way the layout solves them.</summary>
    public void PlayLevel()
    {
        var count = Bags._backpackBehaviourList.Count;
        for (var b = 0; b < count; b++)
        {
            Assert.True(Runner.RunUntil(() => Bags.BackpackCounter == b, 300), "the next bag never came");
            var bag = WaitForBag();
            for (var i = 0; i < bag._listOfItemsInBag.Count; i++)
            {
                PlaceAsSolved(i);
                Assert.True(bag._listOfItemsInBag[i]._isPlaced, $"{bag.Name}: {bag._listOfItemsInBag[i].Name} was not placed");
            }
            Zip();
        }
    }

    public void Dispose()
    {
        Rig.Dispose();
    }
}
