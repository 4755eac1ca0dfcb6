/*
 * Checks picking, carrying and releasing items on a table built by PuzzleFixture. World points are
 * turned into screen points with ScreenOf, the pointer is pressed, moved or released there, and a
 * frame must then run before the game reacts. A held pointer picks an item and lifts it to the
 * carry height, movement carries it along, and release lowers it before it is placed on cells or
 * returned to its start.
 */
using System.Numerics;
using Engine;
using Engine.Physics;

namespace Game.Tests.Puzzle;

/// <summary>The drag step driven by scripted pointer input through the main camera of a small table.</summary>
public sealed class ObjectPlacementTests
{
    /// <summary>
    /// Largest distance allowed between a placed item and its cell's spot on the table, to absorb
    /// float rounding.
    /// </summary>
    private const float Tolerance = 1e-4f;

    /// <summary>Two cells side by side, a domino that fits them exactly and a crate (not tagged as placeable) on the table.</summary>
    private sealed class Table
    {
        /// <summary>
        /// The fields are filled by the build callback in On, so a Table is usable only once On has
        /// returned it.
        /// </summary>
        public PlaceableItem Domino = null!;
        public PlaceableItem Crate = null!;
        public CellBehaviour Left = null!;
        public CellBehaviour Right = null!;

        public static Table On(PuzzleFixture f)
        {
            var t = new Table();
            f.Build(b =>
            {
                // The cells stand one unit apart, the same spacing as the domino's two parts, so
                // one drop can cover both.
                t.Left = b.Cell(0f, 0f);
                t.Right = b.Cell(1f, 0f);
                t.Domino = b.Item("Domino", new Vector3(-1.5f, 0f, -3f), (0f, 0f), (1f, 0f));
                t.Crate = b.Item("Crate", new Vector3(1.5f, 0f, -3f), (0f, 0f));
                // The tag is what keeps the crate from being picked; it is also left out of the
                // bag below.
                t.Crate.GameObject.Tag = "Crate";
                // The domino is the bag's one item, so placing it fills the bag and raises
                // OnBagFilled.
                b.Bag(false, t.Domino);
            });
            f.Runner.Frames(2);
            return t;
        }
    }

    public enum PressOn
    {
        EmptyTable,
        UntaggedObject,
    }

    /// <summary>
    /// Picking depends on what lies under the pointer while it is held, not just on where the press
    /// began.
    /// </summary>
    [Theory]
    [InlineData(PressOn.EmptyTable)]
    [InlineData(PressOn.UntaggedObject)]
    public void Pressing_beside_an_item_picks_nothing_until_the_held_pointer_slides_onto_it(PressOn pressOn)
    {
        using var f = new PuzzleFixture();
        var t = Table.On(f);
        var press = pressOn == PressOn.EmptyTable ? f.ScreenOf(new Vector3(0f, 0f, -4f)) : f.ScreenOfItem(t.Crate);

        f.Pointer.Press(press);
        f.Runner.Frames(5);
        Assert.Null(f.Placement.SelectedObject);
        Assert.False(t.Crate.IsBeingHeld);
        Assert.False(t.Domino.IsBeingHeld);
        // A picked item would have been raised to height 2, so staying near the table shows that
        // the crate was not lifted.
        Assert.True(t.Crate.Transform.Position.Y < 0.1f);

        // The pointer is still down from the press above; sliding it onto the domino is enough to
        // pick it.
        f.Slide(f.ScreenOfItem(t.Domino));
        Assert.Same(t.Domino.GameObject, f.Placement.SelectedObject);
        Assert.True(t.Domino.IsBeingHeld);
        Assert.False(t.Crate.IsBeingHeld);
    }

    [Fact]
    public void A_carried_item_floats_at_height_2_under_the_pointer()
    {
        using var f = new PuzzleFixture();
        var t = Table.On(f);
        f.Pointer.Press(f.ScreenOfItem(t.Domino));
        f.Runner.Frame();
        // One frame is enough for the full lift, and the height must then match exactly throughout
        // the carry.
        Assert.Equal(PuzzleFixture.CarryHeight, t.Domino.Transform.Position.Y);

        // The targets lie at the carry height, because the screen point of a spot on the table
        // would lead to a different place at height 2.
        var targets = new[] { new Vector3(0.4f, 2f, 0.1f), new Vector3(-2f, 2f, 1.5f), new Vector3(1.5f, 2f, -3.5f) };
        foreach (var target in targets)
        {
            var to = f.ScreenOf(target);
            var from = f.Pointer.Position;
            for (var i = 1; i <= 20; i++)
            {
                // The pointer arrives after eight steps (i = 4 is halfway, i = 8 gives 1) and
                // rests for the other twelve, so the item can settle before its place is checked.
                f.Pointer.MoveTo(Vector2.Lerp(from, to, Math.Min(1f, i / 8f)));
                f.Runner.Frame();
                Assert.Equal(PuzzleFixture.CarryHeight, t.Domino.Transform.Position.Y);
            }
            var at = t.Domino.Transform.Position;
            Assert.True(Vector2.Distance(new Vector2(target.X, target.Z), new Vector2(at.X, at.Z)) < 0.01f, $"carried to {at}, pointer over {target}");
            Assert.True(Vector2.Distance(to, f.ScreenOf(at)) < 0.5f);
        }
        // While carried, the body is kinematic, so physics neither drops nor turns the item.
        Assert.True(t.Domino._parentRigibdody.IsKinematic);
        Assert.Equal(Quaternion.Identity, t.Domino.Transform.Rotation);
    }

    [Fact]
    public void An_item_grabbed_by_its_end_keeps_that_point_under_the_pointer()
    {
        using var f = new PuzzleFixture();
        var t = Table.On(f);
        // The last part lies away from the item's origin, which makes the grab off-centre.
        var end = t.Domino._placeableItemBehaviours[^1].Transform.Position;
        var drawn = f.ScreenOf(t.Domino.Transform.Position);
        f.Pointer.Press(f.ScreenOf(end));
        f.Runner.Frames(3);
        // Lifted along the line of sight: a still press leaves the item drawn where it lay.
        Assert.True(Vector2.Distance(drawn, f.ScreenOf(t.Domino.Transform.Position)) < 0.5f);
        Assert.Equal(PuzzleFixture.CarryHeight, t.Domino.Transform.Position.Y);
        // Measured on the carry plane, from the pointer to the item's origin; this gap must stay
        // the same during the carry.
        var offset = Flat(t.Domino.Transform.Position) - f.OnCarryPlane(f.Pointer.Position);
        // With a gap near zero, an item that jumped to centre itself under the pointer would pass
        // the checks below as well.
        Assert.True(offset.Length() > 0.3f, $"grabbed {offset} from its origin");

        foreach (var target in new[] { new Vector3(0.4f, 2f, 0.1f), new Vector3(-2f, 2f, 1.5f) })
        {
            f.Slide(f.ScreenOf(target), 8);
            f.Runner.Frames(2);
            var now = Flat(t.Domino.Transform.Position) - f.OnCarryPlane(f.Pointer.Position);
            Assert.True(Vector2.Distance(offset, now) < 0.01f, $"grabbed at {offset}, carried at {now}");
        }
    }

    /// <summary>
    /// Drops the height and turns Z into Y: (1.5, 2, -3) becomes (1.5, -3).
    /// </summary>
    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, true)]    // the level has ended: the input switch is off, dragging still works
    [InlineData(false, false)]
    [InlineData(true, false)]
    public void On_release_the_item_is_lowered_to_the_table_then_placed_or_sent_back(bool inputDeactivated, bool overCells)
    {
        using var f = new PuzzleFixture();
        var t = Table.On(f);
        InputController.IsInputDeactivated = inputDeactivated;
        // NaN means that the event never came; 0 could not serve, as it is the height expected
        // when it does.
        var heightWhenJudged = float.NaN;
        t.Domino.OnBagFilled += () => heightWhenJudged = t.Domino.Transform.Position.Y;
        // The first target is about 0.32 from an exact fit, to show the snap; the second is 1.5 in
        // front of the cells.
        var target = overCells ? new Vector3(0.3f, 0f, 0.1f) : new Vector3(0.5f, 0f, -1.5f);

        f.Pointer.Press(f.ScreenOfItem(t.Domino));
        f.Runner.Frame();
        f.Slide(f.ScreenOf(new Vector3(target.X, PuzzleFixture.CarryHeight, target.Z)), 12);
        f.Runner.Frames(10);
        // Noted before the release, which moves the item to a cell or back to its start.
        var carriedTo = t.Domino.Transform.Position;
        f.Pointer.Release();
        f.Runner.Frame();

        Assert.Equal(PuzzleFixture.CarryHeight, carriedTo.Y);
        Assert.True(Vector2.Distance(new Vector2(target.X, target.Z), new Vector2(carriedTo.X, carriedTo.Z)) < 0.01f);
        Assert.Null(f.Placement.SelectedObject);
        Assert.False(t.Domino.IsBeingHeld);
        Assert.Equal(overCells, t.Domino._isPlaced);
        if (overCells)
        {
            // Height 0 inside the event shows that the item was lowered from 2 before the bag was
            // judged full.
            Assert.Equal(0f, heightWhenJudged);
            Assert.False(t.Left.IsPlacable);
            Assert.False(t.Right.IsPlacable);
            // Cells sit ProbeHeight above the table, so that much is taken off to get the spot
            // where the domino's origin must land.
            Assert.True(Vector3.Distance(t.Left.Transform.Position - new Vector3(0f, PuzzleFixture.ProbeHeight, 0f), t.Domino.Transform.Position) < Tolerance);
            Assert.True(f.Backpacks.CurrentBackpack._backpackAnimator.Enabled);
        }
        else
        {
            Assert.True(float.IsNaN(heightWhenJudged));
            Assert.Equal(t.Domino.StartPos, t.Domino.Transform.Position);
            // Physics takes over again once the item is back at its start.
            Assert.False(t.Domino._parentRigibdody.IsKinematic);
            Assert.True(t.Left.IsPlacable);
            Assert.True(t.Right.IsPlacable);
        }
    }

    [Fact]
    public void A_placed_item_can_no_longer_be_picked()
    {
        using var f = new PuzzleFixture();
        var t = Table.On(f);
        f.Carry(t.Domino, new Vector3(0.2f, 0f, 0f));
        Assert.True(t.Domino._isPlaced);
        // With the collider off, the press below finds nothing of the domino to pick.
        Assert.False(t.Domino.GetComponent<Collider>()!.Enabled);
        var placedAt = t.Domino.Transform.Position;

        // Repeats a whole drag, from press to release, so that neither the pick nor the drop can
        // move the placed item.
        f.Pointer.Press(f.ScreenOfItem(t.Domino));
        f.Runner.Frame();
        f.Slide(f.ScreenOf(new Vector3(-2f, PuzzleFixture.CarryHeight, -3f)));
        f.Pointer.Release();
        f.Runner.Frame();

        Assert.Null(f.Placement.SelectedObject);
        Assert.False(t.Domino.IsBeingHeld);
        Assert.Equal(placedAt, t.Domino.Transform.Position);
    }

    /// <summary>
    /// True means that something is still loose, so one unplaced item among placed ones gives true
    /// and an empty list gives false.
    /// </summary>
    [Theory]
    [InlineData(new bool[0], false)]
    [InlineData(new[] { false }, true)]
    [InlineData(new[] { true }, false)]
    [InlineData(new[] { true, false, true }, true)]
    [InlineData(new[] { true, true }, false)]
    public void IsAllItemsAreInBag_answers_whether_some_listed_item_is_still_loose(bool[] placed, bool expected)
    {
        using var f = new PuzzleFixture();
        // An empty build adds no items, so the list holds just those added by hand below.
        f.Build(_ => { });
        for (var i = 0; i < placed.Length; i++)
        {
            var item = new GameObject("Item " + i).AddComponent<PlaceableItem>();
            item._isPlaced = placed[i];
            f.Placement._placeableItemsOnScene.Add(item);
        }
        Assert.Equal(expected, f.Placement.IsAllItemsAreInBag());
    }
}
