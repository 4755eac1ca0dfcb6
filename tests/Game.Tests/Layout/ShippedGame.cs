using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Game.Tests.Layout;

/// <summary>
/// The shipped game scene, headless, in a window of a given size, brought to each of its bags in turn:
/// <see cref="EveryBag"/> stops at every bag once it stands in place with its items out, and between
/// stops packs the bag through the placement rule and pulls its zip with the pointer, as a player would.
/// Everything is read from the live scene, so whatever bags and UI the scene has are the ones visited.
/// </summary>
internal sealed class ShippedGame : IDisposable
{
    /// <summary>The window shapes the game must suit: 9:16, 9:20 and 16:9.</summary>
    public static readonly TheoryData<int, int> WindowShapes = new() { { 540, 960 }, { 540, 1200 }, { 960, 540 } };

    /// <summary>The window sizes the table and the UI are laid out for: phone-like portrait and landscape windows at two pixel densities, and a taller phone.</summary>
    public static readonly TheoryData<int, int> LayoutSizes = new() { { 540, 960 }, { 1080, 1920 }, { 540, 1200 }, { 960, 540 }, { 1920, 1080 } };

    /// <param name="levelId">The level whose bags the game scene is built with.</param>
    public ShippedGame(int width, int height, int levelId = 1)
    {
        var scenes = new SceneCatalog();
        var resources = new ResourceCatalog();
        GameContent.Register(scenes, resources);
        Rig = new GameRig(scenes, resources);
        Screen.SetSize(width, height);
        LanternSetup.Build();
        TidewhistleStudio.Scripts.Data.PlayerData.CurrentLevelId = levelId;
        GameRun.Current.MainMenuShown = true; // play, not the run's first main menu (a modal panel)
        Rig.World.LoadScene(GameScene.Name);
        Runner.Frames(3);
        Gm = Objects.FindFirst<GameManager>()!;
    }

    /// <summary>Level ids whose bags together are every shipped bag: a few game scenes show them all.</summary>
    public static List<int> LevelsCoveringEveryBag()
    {
        var levels = LevelList.Load(Path.Combine(AppContext.BaseDirectory, LevelList.DefaultPath)).Levels;
        var left = levels.SelectMany(l => l.Bags).ToHashSet();
        var ids = new List<int>();
        while (left.Count > 0)
        {
            var best = Enumerable.Range(0, levels.Count).MaxBy(k => levels[k].Bags.Count(left.Contains));
            ids.Add(best + 1);
            left.ExceptWith(levels[best].Bags);
        }
        return ids;
    }

    public GameRig Rig { get; }

    public HeadlessRunner Runner => Rig.Runner;

    public ScriptedInput Pointer => Runner.Input;

    public GameManager Gm { get; }

    public BackpackController Backpacks => Gm.BackpackController;

    public Camera Camera => Camera.Main!;

    /// <summary>The cells of a bag, in its hierarchy.</summary>
    public static List<CellBehaviour> CellsOf(BackpackBehaviour bag)
    {
        var cells = new List<CellBehaviour>();
        bag.GameObject.GetComponentsInChildren(cells, includeInactive: true);
        return cells;
    }

    /// <summary>The width of a cell: the distance between the two nearest cells of any bag.</summary>
    public float CellSize()
    {
        var best = float.MaxValue;
        foreach (var bag in Backpacks._backpackBehaviourList)
        {
            var cells = CellsOf(bag);
            for (var i = 0; i < cells.Count; i++)
                for (var j = i + 1; j < cells.Count; j++)
                    best = MathF.Min(best, Vector3.Distance(cells[i].Transform.Position, cells[j].Transform.Position));
        }
        return best;
    }

    /// <summary>The window pixel of a world point.</summary>
    public Vector2 ScreenOf(Vector3 world)
    {
        var p = Camera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Stops at every bag of the sequence, once it stands in place with its items out; packs and zips it before the next stop.</summary>
    public IEnumerable<BackpackBehaviour> EveryBag()
    {
        var bags = Backpacks._backpackBehaviourList;
        for (var b = 0; b < bags.Count; b++)
        {
            var bag = bags[b];
            Assert.True(Runner.RunUntil(() => Backpacks.CurrentBackpack == bag && Gm.ObjectPlacementController._placeableItemsOnScene.Count > 0, 600), $"bag {b} never came");
            Runner.Frames(2);
            yield return bag;
            if (b + 1 < bags.Count) PackAndZip(bag);
        }
    }

    /// <summary>Places every item of the bag onto cells that fill it, then holds the pointer over the bag until the zip is through.</summary>
    private void PackAndZip(BackpackBehaviour bag)
    {
        var places = new Dictionary<PlaceableItem, List<CellBehaviour>>();
        Assert.True(Fill(bag, CellsOf(bag), bag._listOfItemsInBag, 0, places), $"{bag.Name} cannot be filled");
        foreach (var item in bag._listOfItemsInBag)
        {
            var cells = places[item];
            for (var k = 0; k < cells.Count; k++) item._placeableItemBehaviours[k]._raycastedCell = cells[k];
            item.CheckForPlacement();
            Assert.True(item._isPlaced, item.Name + " was not placed");
        }
        Assert.True(Runner.RunUntil(() => bag.Zip == null || bag.Zip.ActiveSelf, 300), "the zip never showed");
        var over = ScreenOf(bag.Transform.Position);
        Pointer.Press(over.X, over.Y);
        Assert.True(Runner.RunUntil(() => bag.IsConfettiPlayed, 900), "the zip never reached its end");
        Pointer.Release();
        Runner.Frame();
    }

    /// <summary>Every place where the item's probes all find a cell of the bag: the cells, probe by probe, and where the item's origin then stands.</summary>
    /// <param name="asLying">true: the probes as the item lies turned on the table; false: as its shape was built (the designer's solution orientation), which the packing uses.</param>
    public static List<(List<CellBehaviour> Cells, Vector3 Origin)> PlacesOf(PlaceableItem item, List<CellBehaviour> cells, bool asLying = true)
    {
        var probes = item._placeableItemBehaviours;
        var places = new List<(List<CellBehaviour>, Vector3)>();
        foreach (var anchor in cells)
        {
            // The probes lie as the item is turned on the table.
            var turn = asLying ? item.Transform.Rotation : Quaternion.Identity;
            var origin = anchor.Transform.Position - Vector3.Transform(probes[0].Transform.LocalPosition, turn);
            var found = new List<CellBehaviour>();
            foreach (var probe in probes)
            {
                var at = origin + Vector3.Transform(probe.Transform.LocalPosition, turn);
                var cell = cells.FirstOrDefault(c => Flat(c.Transform.Position - at).Length() < 1e-3f);
                if (cell == null) break;
                found.Add(cell);
            }
            if (found.Count == probes.Count) places.Add((found, new Vector3(origin.X, anchor.Transform.Position.Y, origin.Z)));
        }
        return places;
    }

    public static bool Fill(BackpackBehaviour bag, List<CellBehaviour> cells, List<PlaceableItem> items, int index, Dictionary<PlaceableItem, List<CellBehaviour>> chosen)
    {
        if (index == items.Count) return true;
        var taken = chosen.Values.SelectMany(c => c).ToHashSet();
        foreach (var (place, _) in PlacesOf(items[index], cells, asLying: false))
        {
            if (place.Any(taken.Contains)) continue;
            chosen[items[index]] = place;
            if (Fill(bag, cells, items, index + 1, chosen)) return true;
            chosen.Remove(items[index]);
        }
        return false;
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    public void Dispose()
    {
        Rig.Dispose();
        Screen.SetSize(Screen.DefaultWidth, Screen.DefaultHeight);
    }
}
