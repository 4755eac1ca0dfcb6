using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Physics;
using Engine.Rendering;

namespace Game.Tests.Layout;

/// <summary>
/// What the player sees decides where an item lands: in the shipped scene, every item of every bag,
/// grabbed anywhere on any one of its cells and carried so that the grabbed point stands the same way
/// over the matching cell of a place where the item fits, lands on exactly the cells its drawn blocks
/// cover at the moment it is let go; and a press held still leaves the item drawn where it lay. Each
/// window shape is a class of its own, so the shapes, which take seconds each, run side by side.
/// </summary>
public abstract class ScreenSpaceDropTests
{
    /// <summary>How far from the centre of a cell the pointer may be, in cells, on each axis.</summary>
    private const float Reach = 0.35f;

    /// <summary>How far a held, unmoved press may shift the drawn item, in cells.</summary>
    private const float StillSlack = 0.05f;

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
        Assert.True(faults.Count == 0, $"{faults.Count} of {drops} drops:\n" + string.Join("\n", faults.Take(12)));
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
                var probes = item._placeableItemBehaviours;
                foreach (var (place, origin) in ShippedGame.PlacesOf(item, cells))
                {
                    var expected = Names(place);
                    for (var k = 0; k < probes.Count; k++)
                    {
                        foreach (var dx in Offsets)
                        {
                            foreach (var dz in Offsets)
                            {
                                drops++;
                                var aim = new Vector3(dx, 0f, dz) * cellSize;
                                var grab = game.ScreenOf(probes[k].Transform.Position + aim);
                                var pointer = game.ScreenOf(place[k].Transform.Position + aim);
                                var what = $"{bag.Name}: {item.Name} grabbed by cell {k} {(dx, dz)} and aimed at {expected}";
                                var covered = Names(CarryAndDrop(game, item, grab, pointer, cells, cellSize, what, faults));
                                var landedOn = cells.Where(c => !c.IsPlacable).ToList();
                                var landed = item._isPlaced ? Names(landedOn) : "nothing";
                                var at = item.Transform.Position;
                                if (item._isPlaced && new Vector2(at.X - origin.X, at.Z - origin.Z).Length() > 1e-3f) landed += " off its cells";
                                if (covered != expected || landed != expected)
                                    faults.Add($"{what}: drawn over {covered}, landed on {landed}");
                                if (item._isPlaced) TakeBack(item, landedOn);
                            }
                        }
                    }
                }
            }
        }
        return drops;
    }

    /// <summary>
    /// Presses on the item at <paramref name="grab"/>, holds still (the drawn blocks must stay where they
    /// lay), carries it to <paramref name="pointer"/>, holds still and lets go; returns the cells whose
    /// centres its drawn blocks covered just before.
    /// </summary>
    private static List<CellBehaviour> CarryAndDrop(ShippedGame game, PlaceableItem item, Vector2 grab, Vector2 pointer,
        List<CellBehaviour> cells, float cellSize, string what, List<string> faults)
    {
        var blocks = new List<MeshRenderer>();
        item.GameObject.GetComponentsInChildren(blocks);
        // The item's blocks; its picture lies on them, cut to their cells (ItemPictureTests), and its box around an L would reach past them.
        blocks.RemoveAll(b => b.GameObject.Name == "Picture");
        var cellPixels = (game.ScreenOf(new Vector3(cellSize, 0f, 0f)) - game.ScreenOf(Vector3.Zero)).Length();
        // Where it lies: a body still easing home from the last drop is drawn at rest, as a new press puts it.
        item.GetComponent<ItemMotion>()!.Body.LocalPosition = Vector3.Zero;
        var before = Centres(blocks, game);

        game.Pointer.Press(grab.X, grab.Y);
        game.Runner.Frames(3);
        Assert.Same(item.GameObject, game.Gm.ObjectPlacementController.SelectedObject);
        var still = Centres(blocks, game);
        var shift = before.Zip(still, (a, b) => (a - b).Length()).Max() / cellPixels;
        if (shift > StillSlack) faults.Add($"{what}: a still press moved it by {shift:0.000} cell");

        for (var i = 1; i <= 4; i++)
        {
            game.Pointer.MoveTo(Vector2.Lerp(grab, pointer, i / 4f));
            game.Runner.Frame();
        }
        game.Runner.Frames(3);

        var rects = blocks.Select(b => ScreenSpace.DrawnRect(b, game.Camera)!.Value).ToList();
        var covered = cells.Where(c => rects.Any(r => r.Contains(game.ScreenOf(c.Transform.Position)))).ToList();

        game.Pointer.Release();
        game.Runner.Frame();
        return covered;
    }

    private static List<Vector2> Centres(List<MeshRenderer> blocks, ShippedGame game) =>
        blocks.Select(b => ScreenSpace.DrawnRect(b, game.Camera)!.Value).Select(r => (r.Min + r.Max) / 2f).ToList();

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
