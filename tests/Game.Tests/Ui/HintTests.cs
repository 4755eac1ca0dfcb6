/*
 * Plays real levels through LevelPlay to check what a hint marks, what it costs and when it is
 * refused, and how level ids map to gifts. StartWith stores the diamonds and level, boots the game
 * and waits for the first bag. The hint tests then click the hint button, read the hinted item and
 * cells, and carry the item to the centre of those cells. Where shapes are compared, both sides go
 * through Shape, so their position in the bag does not matter. Diamonds are read back from the
 * stored preferences.
 */
using System.Numerics;
using Engine.Storage;
using Engine.UI;
using Game.Tests.Puzzle;
using PackAndZip.Levels;
using TidewhistleStudio.Scripts.Data;

namespace Game.Tests.Ui;

/// <summary>Hints and gifts in the shipped game scene, pressed by scripted pointer.</summary>
public sealed class HintTests
{
    /// <summary>A shape's cells, normalised and row by row, for comparing shapes as the puzzle sees them.</summary>
    private static (int Column, int Row)[] Normalised((int Column, int Row)[] shape) => new Shape(shape).Cells.ToArray();

    /// <summary>
    /// Reads the stored amount, with 0 for a missing key, so the tests check what was saved and not
    /// only what the UI shows.
    /// </summary>
    private static int Diamonds => Preferences.GetInt(DiamondManager.DiamondAmountKey, 0);

    /// <summary>
    /// The preferences are written after LevelPlay is made and before Boot, so the game starts with
    /// them. The caller owns the returned play and must dispose it.
    /// </summary>
    private static LevelPlay StartWith(int diamonds, int levelId = 1)
    {
        var play = new LevelPlay();
        Preferences.SetInt(DiamondManager.DiamondAmountKey, diamonds);
        Preferences.SetInt("CurrentLevelId", levelId);
        play.Boot();
        play.Click(play.Gm.UIManager.mainMenuPanel.ButtonPlay);
        play.WaitForBag();
        return play;
    }

    [Fact]
    public void A_hint_marks_a_placement_that_fits_and_keeps_the_bag_solvable_and_costs_once()
    {
        using var play = StartWith(50);
        var gm = play.Gm;
        var button = gm.UIManager._inGamePanel.HintButton;
        var hints = button.Hints;
        var cost = play.Levels.HintCost;
        Assert.Equal(cost, button.Cost);
        Assert.Equal(cost.ToString(System.Globalization.CultureInfo.InvariantCulture), button.CostText.Content);
        // A coloured plate means the hint can be bought; the test for too few diamonds checks the
        // grey one.
        Assert.False(button.Plate.GrayScale);

        play.Click(button);
        Assert.Equal(50 - cost, Diamonds);
        var neg = gm.UIManager.diamondPanel.negDisplay;
        Assert.True(neg.GameObject.ActiveSelf);
        Assert.Equal("-" + cost, neg.Content);
        var item = hints.HintedItem!;
        Assert.NotNull(item);
        var cells = hints.HintedCells.ToList();
        // The hint marks one cell for each placeable part of the item, and the cells must still be
        // free.
        Assert.Equal(item._placeableItemBehaviours.Count, cells.Count);
        Assert.All(cells, c => Assert.True(c.IsPlacable));
        // Materials are compared by reference. The same check is turned round after the placement,
        // to show that the cells no longer wear the hint's material.
        Assert.All(cells, c => Assert.Same(hints.CellMaterial, c.GetComponentInChildren<Engine.Rendering.MeshRenderer>()!.SharedMaterial));
        Assert.True(hints.Marker.GameObject.ActiveSelf);

        play.Click(button); // a hint already shown is not sold again
        Assert.Equal(50 - cost, Diamonds);
        Assert.Same(item, hints.HintedItem);

        play.Carry(item, PlacementHint.CentreOf(cells));
        Assert.True(item._isPlaced);
        Assert.All(cells, c => Assert.False(c.IsPlacable));
        // The hint is expected to be gone two frames after the item lands, not at once.
        play.Runner.Frames(2);
        Assert.False(gm.LevelManager.CurrentLevel!.IsLevelEnded);
        // The placement must leave a way to fill the rest of the bag; a hint that merely fits
        // could still block it.
        Assert.True(play.Bags.CurrentBackpack.CanStillBeFilled());
        Assert.False(hints.IsShowing);
        Assert.False(hints.Marker.GameObject.ActiveSelf);
        Assert.All(cells, c => Assert.NotSame(hints.CellMaterial, c.GetComponentInChildren<Engine.Rendering.MeshRenderer>()!.SharedMaterial));

        // Following hints alone packs the rest of the bag.
        Preferences.SetInt(DiamondManager.DiamondAmountKey, 1000);
        var bag = play.Bags.CurrentBackpack;
        // Each pass places one item or fails an assertion, so the loop ends. The item is read
        // before it is carried, because placing it takes the hint down.
        while (!bag.IsBagFull)
        {
            play.Click(button);
            Assert.True(hints.IsShowing);
            var next = hints.HintedItem!;
            play.Carry(next, PlacementHint.CentreOf(hints.HintedCells.ToList()));
            Assert.True(next._isPlaced);
        }
        // Filling the bag does not end the level by itself; this test never zips it.
        Assert.False(gm.LevelManager.CurrentLevel!.IsLevelEnded);
    }

    [Theory]
    [InlineData(11)]
    [InlineData(30)]
    [InlineData(50)]
    public void In_a_turning_level_a_hint_marks_cells_its_item_covers_as_it_lies_and_following_hints_wins(int levelId)
    {
        // So many diamonds that no hint in the run is refused for its price.
        using var play = StartWith(100_000, levelId);
        Assert.Equal(levelId, PlayerData.CurrentLevelId);
        var button = play.Gm.UIManager._inGamePanel.HintButton;
        var hints = button.Hints;
        var bagCount = play.Bags._backpackBehaviourList.Count;
        var turnedByHint = 0;
        var mustTurnCount = 0;
        for (var b = 0; b < bagCount; b++)
        {
            // Zipping starts the change of bags, so the counter has to reach this index before the
            // bag is fetched.
            Assert.True(play.Runner.RunUntil(() => play.Bags.BackpackCounter == b, 300), "the next bag never came");
            var bag = play.WaitForBag();
            while (!bag.IsBagFull)
            {
                // The player turns the last loose item away from the way it fits the hole: the hint turns it back.
                var loose = bag._listOfItemsInBag.Where(i => !i._isPlaced).ToList();
                var before = loose[0].Transform.Rotation;
                var mustTurn = false;
                // Only the last loose item can be compared with the hole, because then the free
                // cells are exactly its own shape.
                if (loose.Count == 1)
                {
                    var bagCells = new List<CellBehaviour>();
                    bag.GameObject.GetComponentsInChildren(bagCells);
                    var hole = Normalised(bagCells.Where(c => c.IsPlacable).Select(c => ((int)c.Column, (int)c.Row)).ToArray());
                    // Turns the item until its shape differs from the hole. A straight bar of
                    // three matches at first, is turned once, differs on the second pass and stays
                    // that way. A square matches on all four passes, ends as it began and is not
                    // counted as having to turn.
                    for (var t = 0; t < 4 && !mustTurn; t++)
                    {
                        mustTurn = !Normalised(loose[0].ShapeCells(bag._cellSize)).SequenceEqual(hole);
                        if (!mustTurn) loose[0].TurnQuarter();
                    }
                    // Read again after the turns, so that only a turn made by the hint shows up as
                    // a difference.
                    before = loose[0].Transform.Rotation;
                    if (mustTurn) mustTurnCount++;
                }
                play.Click(button);
                Assert.True(hints.IsShowing, $"level {levelId}, {bag.Name}: no hint");
                var item = hints.HintedItem!;
                // A quaternion and its negative are the same rotation, so a dot product near 1 or
                // near -1 means no turn. A quarter turn gives about 0.707 in size and is counted.
                if (mustTurn && Quaternion.Dot(before, item.Transform.Rotation) is < 0.999f and > -0.999f) turnedByHint++;
                var cells = hints.HintedCells.ToList();
                var marked = Normalised(cells.Select(c => ((int)c.Column, (int)c.Row)).ToArray());
                // The marked cells must have the item's shape as it lies now, after any turn by
                // the hint, or carrying it there could not cover them.
                Assert.Equal(marked, Normalised(item.ShapeCells(bag._cellSize)));
                play.Carry(item, PlacementHint.CentreOf(cells));
                Assert.True(item._isPlaced, $"level {levelId}, {bag.Name}: {item.Name} carried onto its hint did not land");
            }
            play.Zip();
        }
        // Guards the next check, which would pass at 0 of 0 if no item ever had to be turned.
        Assert.True(mustTurnCount > 0, "every last item fits whichever way it lies");
        Assert.True(turnedByHint == mustTurnCount, $"{mustTurnCount - turnedByHint} of {mustTurnCount} hints left an item turned the wrong way");
        Assert.True(play.Runner.RunUntil(() => play.Gm.UIManager.finishPanel.WinPanel.ActiveSelf, 300), "the win view never showed");
    }

    [Fact]
    public void A_hint_pressed_while_the_next_bag_slides_in_takes_nothing_and_one_after_marks_the_item_as_it_lies()
    {
        using var play = StartWith(100, levelId: 11);
        var button = play.Gm.UIManager._inGamePanel.HintButton;
        var first = play.Bags.CurrentBackpack;
        // Fills the first bag from its known solution, so no diamonds are spent before the hint
        // under test.
        for (var i = 0; i < first._listOfItemsInBag.Count; i++) play.PlaceAsSolved(i);
        play.Zip();
        Assert.True(play.Runner.RunUntil(() => play.Bags.CurrentBackpack != first, 300), "the next bag never came");
        var next = play.Bags.CurrentBackpack;
        play.Runner.Frames(10);
        // Confirms that ten frames in, the bag is still arriving, so the click below really falls
        // in that time.
        Assert.False(next.IsPrepared);
        Assert.False(button.IsAvailable);
        play.Click(button);
        Assert.Equal(100, Diamonds);
        Assert.False(button.Hints.IsShowing);

        play.WaitForBag();
        play.Click(button);
        Assert.Equal(100 - button.Cost, Diamonds);
        var item = button.Hints.HintedItem!;
        // The tuples hold column and row. Building a Shape from each side lets the two be compared
        // wherever the hole lies in the bag.
        var columns = button.Hints.HintedCells.Select(c => ((int)c.Column, (int)c.Row)).ToArray();
        Assert.Equal(new Shape(columns), new Shape(item.ShapeCells(next._cellSize)));
    }

    [Fact]
    public void With_too_few_diamonds_the_hint_looks_unavailable_and_takes_nothing()
    {
        using var play = StartWith(10);
        var button = play.Gm.UIManager._inGamePanel.HintButton;
        var asked = 0;
        // Counts the refusals, so a click that is refused can be told from one that did nothing at
        // all.
        button.HintUnaffordable += () => asked++;
        play.Runner.Frame();
        Assert.True(button.Plate.GrayScale);
        Assert.True(button.Caption.Color.A < 1f);

        play.Click(button);
        Assert.Equal(10, Diamonds);
        Assert.False(button.Hints.IsShowing);
        Assert.False(play.Gm.UIManager.diamondPanel.negDisplay.GameObject.ActiveSelf);
        Assert.Equal(1, asked);

        // Exactly the price must be enough: the plate regains its colour and the purchase leaves
        // 0.
        Preferences.SetInt(DiamondManager.DiamondAmountKey, button.Cost);
        play.Runner.Frame();
        Assert.False(button.Plate.GrayScale);
        play.Click(button);
        Assert.Equal(0, Diamonds);
        Assert.True(button.Hints.IsShowing);
        play.Runner.Frame();
        Assert.True(button.Plate.GrayScale); // one hint up at a time, and nothing left to pay with
    }

    [Fact]
    public void A_levels_gift_is_its_entry_and_ids_past_the_list_take_the_last_entry()
    {
        using var play = new LevelPlay().Boot();
        var gifts = play.Levels.LevelGifts;
        var diamonds = play.Gm.DiamondManager;
        // Despite its singular name, currentLevelGift holds the whole list of gifts.
        Assert.Equal(gifts, diamonds.currentLevelGift);
        // Ids count from 1, so id 1 takes index 0 and id 3 takes index 2. Ids past the end are
        // held at the last entry and ids below 1 at the first; the largest int is tried to show
        // that such an id does not overflow or throw.
        Assert.Equal(gifts[0], diamonds.GiftFor(1));
        Assert.Equal(gifts[2], diamonds.GiftFor(3));
        Assert.Equal(gifts[^1], diamonds.GiftFor(gifts.Count));
        Assert.Equal(gifts[^1], diamonds.GiftFor(gifts.Count + 1));
        Assert.Equal(gifts[^1], diamonds.GiftFor(1_000));
        Assert.Equal(gifts[^1], diamonds.GiftFor(int.MaxValue));
        Assert.Equal(gifts[0], diamonds.GiftFor(0));
        Assert.Equal(gifts[0], diamonds.GiftFor(-3));
        // A first-time player can buy hints after the first wins.
        Assert.True(gifts[0] >= play.Levels.HintCost);
        // A later gift may be smaller than a hint's price as long as the first three together pay
        // for three hints.
        Assert.True(gifts[0] + gifts[1] + gifts[2] >= 3 * play.Levels.HintCost);
    }
}
