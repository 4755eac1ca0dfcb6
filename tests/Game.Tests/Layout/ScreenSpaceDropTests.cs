using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Physics;
using Engine.Rendering;

namespace Game.Tests.Layout;

/// <summary>
/// What the player sees decides where an item lands: in the shipped scene, every item of every bag,
/// carried by the pointer so that it points anywhere within a third of a cell of a place where the
/// item fits, lands on exactly the cells its drawn blocks cover at the moment it is let go. Each window
/// shape is a class of its own, so the shapes, which take seconds each, run side by side.
/// </summary>
public abstract class ScreenSpaceDropTests
{
    /// <summary>How far from the centre of the place the pointer may be, in cells, on each axis.</summary>
    private const float Reach = 0.35f;

    private static readonly float[] Offsets = { -Reach, 0f, Reach };

    private readonly int _width;
    private readonly int _height;

    /// <param name="shape">The row of <see cref="ShippedGame.WindowShapes"/> to play in.</param>
    private ScreenSpaceDropTests(int shape)
    {
        var row = ShippedGame.WindowShapes.ElementAt(shape);
        _width = (int)row[0];
        _height = (int)row[1];
    }

    public sealed class FirstWindowShape() : ScreenSpaceDropTests(0);

    public sealed class SecondWindowShape() : ScreenSpaceDropTests(1);

    public sealed class ThirdWindowShape() : ScreenSpaceDropTests(2);

    [Fact]
    public void Every_window_shape_has_its_class() => Assert.Equal(3, ShippedGame.WindowShapes.Count());

    [Fact]
    public void An_item_drawn_over_cells_lands_on_exactly_those_cells()
    {
        var (width, height) = (_width, _height);
        var faults = new List<string>();
        var drops = 0;
        foreach (var level in ShippedGame.LevelsCoveringEveryBag())
            drops += DropEverywhere(new ShippedGame(width, height, level), faults);
        Assert.True(drops > 100, "too few drops were tried");
        Assert.Empty(faults);
    }

    private static int DropEverywhere(ShippedGame shipped, List<string> faults)
    {
        using var game = shipped;
        var cellSize = game.CellSize();
        var drops = 0;
        foreach (var bag in game.EveryBag())
        {
            var cells = ShippedGame.CellsOf(bag);
            foreach (var item in bag._listOfItemsInBag)
            {
                foreach (var (place, origin) in ShippedGame.PlacesOf(item, cells))
                {
                    var expected = Names(place);
                    foreach (var dx in Offsets)
                    {
                        foreach (var dz in Offsets)
                        {
                            drops++;
                            var pointer = game.ScreenOf(origin + new Vector3(dx, 0f, dz) * cellSize);
                            var covered = Names(CarryAndDrop(game, item, pointer, cells));
                            var landedOn = cells.Where(c => !c.IsPlacable).ToList();
                            var landed = item._isPlaced ? Names(landedOn) : "nothing";
                            var at = item.Transform.Position;
                            if (item._isPlaced && new Vector2(at.X - origin.X, at.Z - origin.Z).Length() > 1e-3f) landed += " off its cells";
                            if (covered != expected || landed != expected)
                                faults.Add($"{bag.Name}: {item.Name} pointed at {expected} {(dx, dz)}: drawn over {covered}, landed on {landed}");
                            if (item._isPlaced) TakeBack(item, landedOn);
                        }
                    }
                }
            }
        }
        return drops;
    }

    /// <summary>Presses on the item, carries it to the pointer position, holds still and lets go; returns the cells whose centres its drawn blocks covered just before.</summary>
    private static List<CellBehaviour> CarryAndDrop(ShippedGame game, PlaceableItem item, Vector2 pointer, List<CellBehaviour> cells)
    {
        var from = game.ScreenOf(item.Transform.Position + new Vector3(0f, 0.3f, 0f));
        game.Pointer.Press(from.X, from.Y);
        game.Runner.Frame();
        for (var i = 1; i <= 4; i++)
        {
            game.Pointer.MoveTo(Vector2.Lerp(from, pointer, i / 4f));
            game.Runner.Frame();
        }
        game.Runner.Frames(3);
        Assert.Same(item.GameObject, game.Gm.ObjectPlacementController.SelectedObject);

        var blocks = new List<MeshRenderer>();
        item.GameObject.GetComponentsInChildren(blocks);
        var rects = blocks.Select(b => ScreenSpace.DrawnRect(b, game.Camera)!.Value).ToList();
        var covered = cells.Where(c => rects.Any(r => r.Contains(game.ScreenOf(c.Transform.Position)))).ToList();

        game.Pointer.Release();
        game.Runner.Frame();
        return covered;
    }

    /// <summary>Puts a placed item back on the table, loose at its start place, and frees the cells it took.</summary>
    private static void TakeBack(PlaceableItem item, List<CellBehaviour> cells)
    {
        foreach (var cell in cells) cell.IsPlacable = true;
        foreach (var probe in item._placeableItemBehaviours)
        {
            probe._raycastedCell = null;
            probe._itemIsPlaced = false;
        }
        item._isPlaced = false;
        item.GetComponent<Collider>()!.Enabled = true;
        item.GetComponent<Animator>()!.Enabled = false;
        item.Transform.LocalScale = Vector3.One;
        item.Transform.SetPositionAndRotation(item.StartPos, item.StartRotation);
        item._parentRigibdody.IsKinematic = false;
    }

    private static string Names(IEnumerable<CellBehaviour> cells) =>
        string.Join(" ", cells.Select(c => $"({c.Column},{c.Row})").Order());
}
