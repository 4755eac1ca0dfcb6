/*
 * Builds small bag scenes in a PuzzleFixture and steps its runner, because the sequence advances
 * with frames and elapsed time. A test makes its items and bags in the Build callback, usually
 * runs a frame so the first bag is ready, then places items or starts the closing animation
 * directly. Setting _distanceOnPath to the path's length lets a bag complete without a held
 * pointer. Results are read from the bags and from the fixture's Backpacks, Placement, Confetti
 * and Loads.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.Puzzle;

/// <summary>The bag sequence: counting the placed items, the zip after the closing animation, confetti, move-out and restart.</summary>
public sealed class BackpackTests
{
    /// <summary>
    /// Tolerance in seconds for timed events, about three frames at the 60 or so frames that the 1
    /// s slide takes.
    /// </summary>
    private const double FrameSlack = 0.05;

    /// <summary>A window pixel over empty table, to hold the pointer down without picking anything.</summary>
    private static Vector2 EmptyTable(PuzzleFixture f) => f.ScreenOf(new Vector3(0f, 0f, -4.5f));

    /// <summary>
    /// Makes one-cell items in a row 1.5 apart, at x = -2, -0.5, 1 and so on; each bag in a test
    /// gets its own z so that the rows stay apart.
    /// </summary>
    private static PlaceableItem[] Singles(PuzzleFixture t, int count, float z = -3f)
    {
        var items = new PlaceableItem[count];
        for (var i = 0; i < count; i++) items[i] = t.Item("Single " + i, new Vector3(-2f + 1.5f * i, 0f, z), (0f, 0f));
        return items;
    }

    /// <summary>Places the item directly: its probe counts as over <paramref name="cell"/>.</summary>
    private static void Place(PlaceableItem item, CellBehaviour cell)
    {
        // Sets the probe's result by hand, so no pointer or ray is needed. The assertion below
        // means this helper suits only cells that must accept the item.
        item._placeableItemBehaviours[0]._raycastedCell = cell;
        item.CheckForPlacement();
        Assert.True(item._isPlaced);
    }

    [Theory]
    [InlineData(0, 1, 2)]
    [InlineData(2, 0, 1)]
    [InlineData(1, 2, 0)]
    public void Items_placed_in_any_order_are_counted_once_and_the_last_one_closes_the_bag(int first, int second, int third)
    {
        using var f = new PuzzleFixture();
        PlaceableItem[] items = null!;
        var cells = new CellBehaviour[3];
        BackpackBehaviour bag = null!;
        f.Build(t =>
        {
            for (var i = 0; i < 3; i++) cells[i] = t.Cell(i, 0f);
            items = Singles(t, 3);
            bag = t.Bag(true, items);
        });
        f.Runner.Frame();
        Assert.Equal(items, f.Placement._placeableItemsOnScene);

        var order = new[] { first, second, third };
        // With the order 2, 0, 1, item 2 goes to cell 0 first and the counter reads 1; only after
        // item 1 lands in cell 2 does it read 3, and only then are the bag full and its animator
        // enabled.
        for (var k = 0; k < order.Length; k++)
        {
            Place(items[order[k]], cells[k]);
            var last = k == order.Length - 1;
            Assert.Equal(k + 1, bag.ItemCounter);
            Assert.Equal(last, bag.IsBagFull);
            Assert.Equal(last, bag._backpackAnimator.Enabled);
        }

        // Raising an item's event again does not count it again: the bag stopped listening to it.
        items[first].PlaceItemOnCell();
        Assert.Equal(3, bag.ItemCounter);
        Assert.True(bag.IsBagFull);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(5f)]
    public void The_zip_step_waits_while_the_animator_has_not_played(float distance)
    {
        using var f = new PuzzleFixture();
        BackpackBehaviour bag = null!;
        f.Build(t => bag = t.Bag(true, Singles(t, 1)));
        // Set after the build, so the bag starts with its zip at the beginning or already 5 along
        // the path; neither may change while the animator stands still.
        bag._distanceOnPath = distance;
        var zipAt = bag.Zip!.Transform.Position;

        // A held pointer is what pulls the zip along once the lid is closed, so holding it for 30
        // frames shows that the wait for the animation, not a missing press, keeps the zip in
        // place.
        f.Pointer.Press(EmptyTable(f));
        f.Runner.Frames(30);

        Assert.Equal(0f, bag._backpackAnimator.GetCurrentAnimatorStateInfo(0).NormalizedTime);
        Assert.False(bag.Zip.ActiveSelf);
        Assert.Equal(distance, bag.DistanceOnPath);
        Assert.Equal(zipAt, bag.Zip.Transform.Position);
        Assert.False(bag.IsConfettiPlayed);
        Assert.Equal(0, f.Confetti.PlayCount);
    }

    /// <summary>The zip's start distance beyond the path's end; null: a bag without a zip.</summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(null)]
    public void A_bag_at_the_end_of_its_zip_or_without_one_completes_in_the_first_frame_after_its_animation(float? beyondEnd)
    {
        using var f = new PuzzleFixture();
        BackpackBehaviour bag = null!;
        f.Build(t => bag = t.Bag(beyondEnd.HasValue, Singles(t, 1)));
        // An extra of 0 tests the exact end of the path and 0.5 a distance past it; both must
        // count as finished.
        if (beyondEnd is { } extra) bag._distanceOnPath = bag._zipPath.Length + extra;
        // Remembered to show that completing the bag neither advances the distance nor clamps it
        // to the path's length.
        var distance = bag._distanceOnPath;
        f.Runner.Frame();

        bag.PlayBackpackAnimation();
        // Stops once the lid has closed but before the bag completes, so the single frame below is
        // the one that must play the confetti.
        f.RunUntilLidClosed(bag);
        Assert.False(bag.IsConfettiPlayed);
        Assert.Equal(0, f.Confetti.PlayCount);

        f.Runner.Frame(); // the pointer is never held
        Assert.True(bag.IsConfettiPlayed);
        Assert.Equal(1, f.Confetti.PlayCount);
        var completedAt = f.Time;
        // A bag with a zip is done here; its longer wait before the start-up scene is timed in
        // The_last_bag_with_a_zip_ends_the_sequence_as_a_bag_without_one.
        if (bag.Zip != null)
        {
            Assert.True(bag.Zip.ActiveSelf);
            Assert.Equal(distance, bag.DistanceOnPath);
            return;
        }

        // Without a zip: the start-up scene 5 seconds later, and confetti only once meanwhile.
        Assert.True(f.Runner.RunUntil(() => f.Loads.Count > 0, 60 * 6), "the start-up scene never loaded");
        Assert.Equal(1, f.Confetti.PlayCount);
        var (scene, time) = Assert.Single(f.Loads);
        Assert.Equal("Start", scene);
        Assert.InRange(time - completedAt, 5.0 - FrameSlack, 5.0 + FrameSlack);
    }

    [Fact]
    public void Confetti_plays_once_per_bag_and_the_next_bag_takes_the_place_of_the_full_one()
    {
        using var f = new PuzzleFixture();
        BackpackBehaviour first = null!, second = null!;
        f.Build(t =>
        {
            first = t.Bag(true, Singles(t, 2));
            second = t.Bag(true, Singles(t, 2, z: -4f));
            // Gives a wrongly repeated move-out a bag to go to, which would show as a counter of
            // 2.
            t.Bag(true, Singles(t, 1, z: -2f));
        });
        f.Runner.Frame();
        var firstX = first.Transform.Position.X;

        first.PlayBackpackAnimation();
        f.RunUntilLidClosed(first);
        f.Pointer.Press(EmptyTable(f));
        Assert.True(f.Runner.RunUntil(() => first.IsConfettiPlayed, 60), "the zip never reached its end");
        Assert.Equal(1, f.Confetti.PlayCount);

        // The completion condition holds on every later frame, pointer held or not.
        f.Runner.Frames(10);
        f.Pointer.Release();
        f.Runner.Frames(10);
        Assert.Equal(1, f.Confetti.PlayCount);

        Assert.True(f.Runner.RunUntil(() => f.Backpacks.BackpackCounter == 1, 60), "the next bag never came");
        // The counter rises when the slide begins, so this waits out the 1 s slide before
        // positions and items are checked.
        f.Runner.Seconds(1.5f);
        Assert.Equal(1, f.Backpacks.BackpackCounter); // one move-out only
        Assert.Equal(1, f.Confetti.PlayCount);
        Assert.Same(second, f.Backpacks.CurrentBackpack);
        Assert.Equal(second._listOfItemsInBag, f.Placement._placeableItemsOnScene);
        Assert.All(first._listOfItemsInBag, i => Assert.False(i.GameObject.ActiveSelf));
        Assert.All(second._listOfItemsInBag, i => Assert.True(i.GameObject.ActiveSelf));
        // The full bag leaves by 10 units towards negative x, while the next one ends at the
        // fixture's bag position.
        Assert.Equal(firstX - 10f, first.Transform.Position.X, 3);
        Assert.True(Vector3.Distance(PuzzleFixture.BagPosition, second.Transform.Position) < 1e-3f);
        Assert.Empty(f.Loads);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void The_last_bag_with_a_zip_ends_the_sequence_as_a_bag_without_one(int bagCount)
    {
        using var f = new PuzzleFixture();
        var bags = new BackpackBehaviour[bagCount];
        f.Build(t =>
        {
            for (var b = 0; b < bagCount; b++) bags[b] = t.Bag(true, Singles(t, 1, z: -3f - b));
        });
        // With the zips already at their ends, each bag completes after its animation and no
        // pointer press is needed.
        foreach (var bag in bags) bag._distanceOnPath = bag._zipPath.Length;
        f.Runner.Frame();
        // Sends off all bags but the last: no pass for one bag, one pass for two. The 1.2 s wait
        // lets the 1 s slide finish.
        for (var b = 0; b + 1 < bagCount; b++)
        {
            bags[b].PlayBackpackAnimation();
            Assert.True(f.Runner.RunUntil(() => f.Backpacks.BackpackCounter == b + 1, 120), "the next bag never came");
            f.Runner.Seconds(1.2f);
        }

        var last = bags[^1];
        var counter = f.Backpacks.BackpackCounter;
        // Earlier bags have played their confetti by now, so the last one is checked against this
        // baseline: from 0 to 1 with one bag, from 1 to 2 with two.
        var plays = f.Confetti.PlayCount;
        last.PlayBackpackAnimation();
        Assert.True(f.Runner.RunUntil(() => last.IsConfettiPlayed, 60), "the last bag never completed");
        var completedAt = f.Time;
        // Taken at the moment of completion, so that any later slide of the last bag would show as
        // a difference.
        var position = last.Transform.Position;

        f.Runner.Seconds(PuzzleFixture.BagDelay + 1.5f); // past the move-out wait and the time a slide would take
        Assert.Equal(plays + 1, f.Confetti.PlayCount);
        Assert.Equal(counter, f.Backpacks.BackpackCounter);
        Assert.Same(last, f.Backpacks.CurrentBackpack);
        Assert.Equal(position, last.Transform.Position);
        Assert.All(last._listOfItemsInBag, i => Assert.True(i.GameObject.ActiveSelf));
        Assert.Empty(f.Loads);

        Assert.True(f.Runner.RunUntil(() => f.Loads.Count > 0, 60 * 6), "the start-up scene never loaded");
        var (scene, time) = Assert.Single(f.Loads);
        Assert.Equal("Start", scene);
        // The move-out wait comes first and the 5 s wait for the scene follows it, whereas a bag
        // without a zip has only the 5 s.
        Assert.InRange(time - completedAt, PuzzleFixture.BagDelay + 5.0 - FrameSlack, PuzzleFixture.BagDelay + 5.0 + FrameSlack);
    }

    /// <summary>
    /// Says which bag holds the cell under the item. CurrentBag and FinishedBag both use the first
    /// bag; they differ only in whether the sequence has moved on to the second.
    /// </summary>
    public enum CellIn
    {
        CurrentBag,
        WaitingBag,
        FinishedBag,
    }

    [Theory]
    [InlineData(CellIn.CurrentBag, true)]
    [InlineData(CellIn.WaitingBag, false)]
    [InlineData(CellIn.FinishedBag, false)]
    public void Only_the_cells_of_the_bag_being_packed_take_an_item(CellIn where, bool placed)
    {
        using var f = new PuzzleFixture();
        PlaceableItem item = null!;
        CellBehaviour cell = null!;
        f.Build(t =>
        {
            item = t.Item("Single", new Vector3(-2f, 0f, -3f), (0f, 0f));
            var first = t.Bag(true, item);
            var second = t.Bag(true, t.Item("Other", new Vector3(0f, 0f, -3f), (0f, 0f)));
            var bag = where == CellIn.WaitingBag ? second : first;
            cell = t.Cell(bag.Transform.Position.X, 0f);
            // Parenting is the link this test makes between cell and bag; keeping the world
            // position leaves the cell where it was created.
            cell.Transform.SetParent(bag.Transform, keepWorldPosition: true);
        });
        f.Runner.Frame();
        if (where == CellIn.FinishedBag) f.Backpacks.CurrentBackpack = f.Backpacks._backpackBehaviourList[1]; // the first bag has been left behind

        // Repeats the steps of Place without using it, since Place asserts success and two of the
        // cases must be refused.
        item._placeableItemBehaviours[0]._raycastedCell = cell;
        item.CheckForPlacement();
        Assert.Equal(placed, item._isPlaced);
        // A refused item must leave the cell free, and an accepted one must take it.
        Assert.Equal(!placed, cell.IsPlacable);
    }

    [Fact]
    public void The_next_bag_brings_out_its_items_only_once_it_stands_still()
    {
        using var f = new PuzzleFixture();
        BackpackBehaviour first = null!, second = null!;
        f.Build(t =>
        {
            first = t.Bag(true, Singles(t, 1));
            second = t.Bag(true, Singles(t, 2, z: -4f));
        });
        // Lets the first bag complete without a held pointer.
        first._distanceOnPath = first._zipPath.Length;
        f.Runner.Frame();
        first.PlayBackpackAnimation();
        Assert.True(f.Runner.RunUntil(() => f.Backpacks.BackpackCounter == 1, 120), "the next bag never came");

        var slideFrames = 0;
        // The placement list is empty from the move-out until the next bag is prepared, so the
        // loop counts the frames of the slide. The limit of 120 keeps a bag that is never prepared
        // from hanging the test.
        while (f.Placement._placeableItemsOnScene.Count == 0)
        {
            Assert.All(second._listOfItemsInBag, i => Assert.False(i.GameObject.ActiveSelf));
            f.Runner.Frame();
            Assert.True(++slideFrames < 120, "the bag was never prepared");
        }
        // One second is about 60 frames; five either way allow for the frames at both ends.
        Assert.InRange(slideFrames, 55, 65); // the 1 s slide
        Assert.Equal(PuzzleFixture.BagPosition, second.Transform.Position);
        Assert.Equal(second._listOfItemsInBag, f.Placement._placeableItemsOnScene);
        for (var i = 0; i < second._listOfItemsInBag.Count; i++)
        {
            var item = second._listOfItemsInBag[i];
            Assert.True(item.GameObject.ActiveSelf);
            // The items must start from the places Singles gave them, x = -2 and -0.5 at z = -4,
            // even though their bag has slid since.
            Assert.True(Vector3.Distance(new Vector3(-2f + 1.5f * i, 0f, -4f), item.StartPos) < 1e-4f);
            Assert.Same(f.Placement, item._objectPlacementController);
        }
    }
}
