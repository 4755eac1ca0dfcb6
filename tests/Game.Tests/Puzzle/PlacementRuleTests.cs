/*
 * Checks what PlaceableItem.CheckForPlacement does with an item, its cells and its bag when called
 * directly rather than through the pointer. Each test lays out a table inside PuzzleFixture.Build,
 * because cells, items and bags are created while the managers are being built, and then sets the
 * item's held flag and position by hand. Frames run while the item is held let its probes look for
 * cells. The check then reads each probe's _raycastedCell, so the tests run no frame between
 * letting go and checking.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Mathematics;
using Engine.Physics;

namespace Game.Tests.Puzzle;

/// <summary>The fit of a released item: every probe on a free cell snaps it in, anything else sends it back.</summary>
public sealed class PlacementRuleTests
{
    /// <summary>
    /// Serves as a distance in world units and as the slack on a quaternion dot product. The dot is
    /// the cosine of half the angle between two rotations, so 1 - 0.0001 still accepts about 1.6
    /// degrees of difference, far less than the tilts of 20 and 10 degrees the item is dropped
    /// with.
    /// </summary>
    private const float Tolerance = 1e-4f;

    /// <summary>
    /// What the second probe of a domino has found. The first probe is given a free cell in each
    /// case, so the second alone decides the refusal.
    /// </summary>
    public enum SecondProbe
    {
        OverNothing,
        OverOccupiedCell,
        OverDestroyedCell,
    }

    [Theory]
    [InlineData(SecondProbe.OverNothing)]
    [InlineData(SecondProbe.OverOccupiedCell)]
    [InlineData(SecondProbe.OverDestroyedCell)]
    public void An_item_that_does_not_fit_goes_back_to_its_start_and_no_cell_changes(SecondProbe second)
    {
        using var f = new PuzzleFixture();
        CellBehaviour free = null!, other = null!;
        PlaceableItem item = null!;
        var startRotation = Quaternions.FromEuler(0f, 30f, 0f);
        f.Build(t =>
        {
            free = t.Cell(0f, 0f);
            other = t.Cell(1f, 0f);
            item = t.Item("Domino", new Vector3(-1f, 0f, -3f), startRotation, (0f, 0f), (1f, 0f));
            t.Bag(false, item);
        });
        // Subscribed after Build because the item does not exist before the layout has run.
        var filled = 0;
        item.OnBagFilled += () => filled++;
        if (second == SecondProbe.OverOccupiedCell) other.IsPlacable = false;
        if (second == SecondProbe.OverDestroyedCell)
        {
            // The local variable keeps a non-null C# reference to the destroyed cell, and that
            // reference is handed to the probe below. This case therefore differs from
            // OverNothing, where the probe holds null.
            Objects.Destroy(other.GameObject);
            f.Runner.Frame();
        }

        // Held, then dropped somewhere else, tilted; the probes' findings are set just before the check.
        item.IsBeingHeld = true;
        // Holding makes the body kinematic. Asserting that here gives meaning to the later check
        // that a refused item is no longer kinematic.
        f.Runner.Frames(3);
        Assert.True(item._parentRigibdody.IsKinematic);
        item.IsBeingHeld = false;
        item.Transform.SetPositionAndRotation(new Vector3(0.5f, 0f, 0f), Quaternions.FromEuler(20f, 0f, 10f));
        // Written straight into the probes after the last held frame. A frame run between here and
        // the check could let the probes replace these findings with their own.
        item._placeableItemBehaviours[0]._raycastedCell = free;
        item._placeableItemBehaviours[1]._raycastedCell = second == SecondProbe.OverNothing ? null : other;

        item.CheckForPlacement();

        Assert.False(item._isPlaced);
        Assert.Equal(0, filled);
        // Compared exactly: the refused item must be put back on its stored start, not moved near
        // it.
        Assert.Equal(item.StartPos, item.Transform.Position);
        Assert.True(Quaternion.Dot(startRotation, item.Transform.Rotation) > 1f - Tolerance);
        Assert.False(item._parentRigibdody.IsKinematic);
        Assert.All(item._placeableItemBehaviours, p => Assert.Null(p._raycastedCell));
        Assert.All(item._placeableItemBehaviours, p => Assert.False(p._itemIsPlaced));
        Assert.True(free.IsPlacable);
        // Asked in this case only, since it guards against a refusal freeing a cell that was
        // already taken.
        if (second == SecondProbe.OverOccupiedCell) Assert.False(other.IsPlacable);
        Assert.True(item.GetComponent<Collider>()!.Enabled);
        Assert.False(item.GetComponent<Animator>()!.Enabled);
        Assert.False(f.Backpacks.CurrentBackpack._backpackAnimator.Enabled);

        // Physics drives it again from its start: it settles there instead of flying off.
        f.Runner.Frames(60);
        // The table's top is at y = -0.25 + 0.25 = 0, level with the underside of the item's
        // collider at its start. A body that kept no speed from the drop therefore rests there,
        // and one second's worth or so of movement would show as drift.
        Assert.True(Vector3.Distance(item.StartPos, item.Transform.Position) < 0.05f, $"the item drifted to {item.Transform.Position}");
    }

    [Fact]
    public void An_item_whose_probes_all_found_free_cells_snaps_onto_them()
    {
        using var f = new PuzzleFixture();
        CellBehaviour left = null!, right = null!;
        PlaceableItem item = null!, other = null!;
        f.Build(t =>
        {
            left = t.Cell(0f, 0f);
            right = t.Cell(1f, 0f);
            t.Cell(0f, 1f);
            item = t.Item("Domino", new Vector3(-1f, 0f, -3f), (0f, 0f), (1f, 0f));
            other = t.Item("Single", new Vector3(2f, 0f, -3f), (0f, 0f));
            t.Bag(false, item, other);
        });
        // Counted rather than flagged, so a second raise would fail too. The event comes once for
        // this item although another item of the bag is still loose, so it does not mean that the
        // whole bag is full.
        var filled = 0;
        item.OnBagFilled += () => filled++;

        // Carried a little off the cells' centres at the carry height: the probes find the cells by their own rays.
        item.IsBeingHeld = true;
        // A cell's collider reaches 0.49 to each side of its centre. The probes stand at x = 0.3
        // and 1.3 with z = -0.2, which is inside the cells at x = 0 and x = 1 and outside the one
        // at z = 1.
        item.Transform.Position = new Vector3(0.3f, PuzzleFixture.CarryHeight, -0.2f);
        f.Runner.Frames(2);
        Assert.Same(left, item._placeableItemBehaviours[0]._raycastedCell);
        Assert.Same(right, item._placeableItemBehaviours[1]._raycastedCell);
        item.IsBeingHeld = false;
        // Lowered without running a frame, so the cells found at carry height are still the ones
        // the check uses.
        item.Transform.Position = new Vector3(0.3f, 0f, -0.2f);

        item.CheckForPlacement();

        Assert.True(item._isPlaced);
        Assert.Equal(1, filled);
        var probes = item._placeableItemBehaviours;
        Assert.True(Vector3.Distance(left.Transform.Position, probes[0].Transform.Position) < Tolerance);
        Assert.True(Vector3.Distance(right.Transform.Position, probes[1].Transform.Position) < Tolerance);
        Assert.All(probes, p => Assert.True(p._itemIsPlaced));
        Assert.All(probes, p => Assert.Same(item.Transform, p.Transform.Parent));
        Assert.False(left.IsPlacable);
        Assert.False(right.IsPlacable);
        // The origin sits at the follow point, which stands where the first probe's cell puts the item.
        Assert.True(Vector3.Distance(item.follow.Position, item.Transform.Position) < Tolerance);
        // With the numbers of the fixture: the cell's transform is at y = 0.02 and the probe sits
        // 0.01 above the item's origin, so the origin ends at (0, 0.01, 0), and the sideways
        // offset of 0.3 and -0.2 is gone.
        var expected = left.Transform.Position - new Vector3(0f, PuzzleFixture.ProbeHeight, 0f);
        Assert.True(Vector3.Distance(expected, item.Transform.Position) < Tolerance, $"the item stands at {item.Transform.Position}");
        Assert.False(item.GetComponent<Collider>()!.Enabled);
        Assert.True(item.GetComponent<Animator>()!.Enabled);
        // Another item of the bag is still loose: the bag does not close yet.
        Assert.False(f.Backpacks.CurrentBackpack._backpackAnimator.Enabled);
    }

    [Fact]
    public void A_probe_on_a_tagless_object_finds_no_cell_even_if_the_object_is_a_cell()
    {
        using var f = new PuzzleFixture();
        CellBehaviour cell = null!, crate = null!;
        PlaceableItem item = null!;
        f.Build(t =>
        {
            cell = t.Cell(0f, 0f);
            // Has the same collider and CellBehaviour as a real cell and differs only in tag and
            // place, so a null finding over it must come from the tag.
            crate = t.Cell(2f, 0f, tag: "Crate");
            item = t.Item("Single", new Vector3(-1f, 0f, -3f), (0f, 0f));
            t.Bag(false, item);
        });
        var probe = item._placeableItemBehaviours[0];
        item.IsBeingHeld = true;
        item.Transform.Position = new Vector3(0f, PuzzleFixture.CarryHeight, 0f);
        f.Runner.Frames(2);
        // A real cell is found first, so the null below also shows that an earlier finding is
        // cleared rather than kept.
        Assert.Same(cell, probe._raycastedCell);

        item.Transform.Position = new Vector3(2f, PuzzleFixture.CarryHeight, 0f);
        f.Runner.Frames(2);
        Assert.Null(probe._raycastedCell);

        item.IsBeingHeld = false;
        item.CheckForPlacement();
        Assert.False(item._isPlaced);
        Assert.True(crate.IsPlacable);
        Assert.True(cell.IsPlacable);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_probe_with_a_forced_cell_counts_as_over_it_without_a_ray(bool cellIsFree)
    {
        using var f = new PuzzleFixture();
        CellBehaviour forced = null!, under = null!;
        PlaceableItem item = null!;
        f.Build(t =>
        {
            forced = t.Cell(3f, 1f);
            under = t.Cell(0f, 0f);
            item = t.Item("Single", new Vector3(-1f, 0f, -3f), (0f, 0f));
            // The forced cell stands at (3, 1), well away from where the item is held, so no ray
            // straight down from the probe could report it.
            item._placeableItemBehaviours[0].ForcedPlacementCellTransform = forced;
            t.Bag(false, item);
        });
        forced.IsPlacable = cellIsFree;
        var probe = item._placeableItemBehaviours[0];

        // Held over another free cell: a ray would find that one; the forced probe keeps its own.
        item.IsBeingHeld = true;
        item.Transform.Position = new Vector3(0f, PuzzleFixture.CarryHeight, 0f);
        f.Runner.Frames(3);
        Assert.Same(forced, probe._raycastedCell);
        item.IsBeingHeld = false;

        item.CheckForPlacement();

        Assert.Equal(cellIsFree, item._isPlaced);
        Assert.True(under.IsPlacable);
        if (cellIsFree)
        {
            Assert.True(Vector3.Distance(forced.Transform.Position, probe.Transform.Position) < Tolerance);
            Assert.False(forced.IsPlacable);
            return;
        }
        Assert.Equal(item.StartPos, item.Transform.Position);
        // Dropped again, held over the free cell: an occupied forced cell never fits.
        item.IsBeingHeld = true;
        // Repeats the attempt after the item has been sent back once, to show that the refusal did
        // not make the probe fall back to the free cell beneath it.
        item.Transform.Position = new Vector3(0f, PuzzleFixture.CarryHeight, 0f);
        f.Runner.Frames(3);
        item.IsBeingHeld = false;
        item.CheckForPlacement();
        Assert.False(item._isPlaced);
        Assert.True(under.IsPlacable);
    }

    [Fact]
    public void An_item_without_probes_always_fits_and_as_the_last_item_closes_its_bag()
    {
        using var f = new PuzzleFixture();
        PlaceableItem item = null!;
        var followAt = new Vector3(1.5f, 0f, 0.5f);
        f.Build(t =>
        {
            item = t.Item("Ghost", new Vector3(-1f, 0f, -3f));
            var follow = new GameObject("Ghost follow");
            follow.Transform.Position = followAt;
            // Replaces the follow point the fixture puts at the item's own origin. With that one
            // the item would have no distance to move, and the position check below would prove
            // nothing.
            item.follow = follow.Transform;
            t.Bag(false, item);
        });
        var filled = 0;
        item.OnBagFilled += () => filled++;
        f.Runner.Frame();

        item.CheckForPlacement();

        Assert.True(item._isPlaced);
        Assert.Equal(1, filled);
        Assert.Equal(followAt, item.Transform.Position);
        Assert.False(item.GetComponent<Collider>()!.Enabled);
        Assert.True(item.GetComponent<Animator>()!.Enabled);
        // The placed item is the only one in its bag, so this placement starts the closing
        // animation; with a second, loose item the animator stays disabled.
        Assert.True(f.Backpacks.CurrentBackpack._backpackAnimator.Enabled);
    }
}
