/*
 * Plays the shipped game scene through LevelPlay with a chosen diamond balance and level, then
 * takes placements back with the undo button, the stuck view's button or the Undo key. StartWith
 * seeds the stored values, boots, presses Play and waits for the bag, so a test begins with an
 * empty, prepared bag. From there PlaceAsSolved fills it, and the checks compare items, cells, the
 * bag's counter, the stored diamonds and the logged level events. Frames have to be run between an
 * input and those results that the game refreshes per frame, such as the grey plate.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Storage;
using TidewhistleStudio.Scripts.UI;

namespace Game.Tests.Puzzle;

/// <summary>Undo in the shipped game scene, pressed by scripted pointer and by its shortcut.</summary>
public sealed class UndoTests
{
    private static int Diamonds => Preferences.GetInt(DiamondManager.DiamondAmountKey, 0);

    /// <summary>
    /// The preferences are written before Boot, so the game comes up with this balance and level
    /// already stored. The caller owns the returned LevelPlay and disposes it.
    /// </summary>
    private static LevelPlay StartWith(int diamonds, int levelId)
    {
        var play = new LevelPlay();
        Preferences.SetInt(DiamondManager.DiamondAmountKey, diamonds);
        Preferences.SetInt("CurrentLevelId", levelId);
        play.Boot();
        play.Click(play.Gm.UIManager.mainMenuPanel.ButtonPlay);
        play.WaitForBag();
        return play;
    }

    /// <summary>
    /// Projects through the main camera, so it works only once the scene is booted; the depth in Z
    /// is dropped.
    /// </summary>
    private static Vector2 ScreenOf(Vector3 world)
    {
        var p = Engine.Rendering.Camera.Main!.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    private static InGamePanel Panel(LevelPlay play) => play.Gm.UIManager._inGamePanel;

    /// <summary>
    /// Counts exact name matches, so the level number has to be part of the name.
    /// </summary>
    private static int Count(LevelPlay play, string name) => LevelPlaythroughTests.LevelEvents(play).Count(e => e == name);

    /// <summary>
    /// The number of placements stays below the bag's item count, because the last item closes the
    /// bag and closing makes its placements final.
    /// </summary>
    [Theory]
    [InlineData(8, 1)]
    [InlineData(8, 2)]   // all but the last of three
    [InlineData(15, 3)]  // all but the last of four
    [InlineData(12, 2)]  // all but the last of three, items turned by taps before they were carried
    public void Undo_takes_back_the_last_placements_one_by_one_and_the_bag_still_completes(int levelId, int placements)
    {
        using var play = StartWith(100, levelId);
        var undo = Panel(play).UndoButton;
        var bag = play.Bags.CurrentBackpack;
        var items = bag._listOfItemsInBag;
        var cells = Layout.ShippedGame.CellsOf(bag);
        Assert.True(undo.Plate.GrayScale); // nothing to undo yet

        var lay = new List<(Vector3 Position, Quaternion Rotation, List<CellBehaviour> Cells)>();
        for (var i = 0; i < placements; i++)
        {
            // Each step of the turning sequence gets a frame of its own. It has to finish before
            // the pose is recorded, since undo is expected to restore the turned orientation.
            foreach (var _ in play.Script.TurnToSolution(items[i])) play.Runner.Frame();
            play.Runner.Frames(20);
            // ToList freezes the cells that are free before the placement. Filtering that snapshot
            // afterwards for cells no longer placable yields just those this item took; a lazy
            // query would be evaluated after the placement and find none.
            var free = cells.Where(c => c.IsPlacable).ToList();
            var (position, rotation) = (items[i].Transform.Position, items[i].Transform.Rotation);
            play.PlaceAsSolved(i);
            Assert.True(items[i]._isPlaced);
            lay.Add((position, rotation, free.Where(c => !c.IsPlacable).ToList()));
        }
        play.Runner.Frames(2);
        Assert.False(undo.Plate.GrayScale);

        // Runs backwards because undo takes the latest placement first; k is both the index of the
        // item coming back and the number still placed. With two placements, k = 1 returns
        // items[1] and leaves a counter of 1 and one price paid, then k = 0 returns items[0] and
        // leaves 0 and two prices paid.
        for (var k = placements - 1; k >= 0; k--)
        {
            play.Click(undo);
            var item = items[k];
            Assert.False(item._isPlaced);
            Assert.True(item.GetComponent<Collider>()!.Enabled);
            Assert.False(item._parentRigibdody.IsKinematic);
            Assert.All(item._placeableItemBehaviours, p => Assert.True(p._raycastedCell == null && !p._itemIsPlaced));
            // Only x and z are compared, so the item's height is left out of the check.
            Assert.True(Vector2.Distance(new Vector2(lay[k].Position.X, lay[k].Position.Z), new Vector2(item.Transform.Position.X, item.Transform.Position.Z)) < 1e-3f);
            // The absolute value is needed because q and −q are the same rotation. A dot product
            // above 0.9999 allows a difference of about 1.6 degrees.
            Assert.True(MathF.Abs(Quaternion.Dot(lay[k].Rotation, item.Transform.Rotation)) > 0.9999f, $"{item.Name} came back turned otherwise");
            Assert.All(lay[k].Cells, c => Assert.True(c.IsPlacable));
            Assert.Equal(k, bag.ItemCounter);
            Assert.False(bag.IsBagFull);
            Assert.Equal(100 - undo.Cost * (placements - k), Diamonds);
            for (var j = 0; j < k; j++) Assert.True(items[j]._isPlaced);
        }
        Assert.False(undo.CanUndo);
        play.Runner.Frames(2);
        Assert.True(undo.Plate.GrayScale);
        Assert.Equal(placements, Count(play, $"level_{levelId}_Undo"));

        // The bag listens to the items again: refilled, it closes and zips as it would have.
        for (var i = 0; i < items.Count; i++)
        {
            // Covers the whole bag, including the items that were never placed before.
            play.PlaceAsSolved(i);
            Assert.True(items[i]._isPlaced, items[i].Name + " was not placed again");
        }
        Assert.True(bag.IsBagFull);
        Assert.Equal(items.Count, bag.ItemCounter);
        play.Zip();
        Assert.True(bag.IsConfettiPlayed);
    }

    /// <summary>
    /// Walks one level through three situations in which undo must refuse. An item is placed first,
    /// so that while the second is held there is something that could be taken back.
    /// </summary>
    [Fact]
    public void Undo_is_refused_while_an_item_is_held_once_the_bag_closes_and_across_bags()
    {
        using var play = StartWith(100, 5);
        var undo = Panel(play).UndoButton;
        var first = play.Bags.CurrentBackpack;
        var items = first._listOfItemsInBag;
        play.PlaceAsSolved(0);

        // Held: the shortcut waits for nothing and takes nothing.
        play.Runner.Input.Press(ScreenOf(items[1].Transform.Position));
        play.Runner.Frames(3);
        // Confirms that the press really picked the item up; without it the refusal below would
        // prove nothing about holding.
        Assert.NotNull(play.Gm.ObjectPlacementController.SelectedObject);
        Assert.False(undo.CanUndo);
        play.Runner.Input.KeyDown(Key.Undo);
        play.Runner.Frame();
        Assert.True(items[0]._isPlaced);
        play.Runner.Input.Release();
        play.Runner.Frames(20);

        // The last item closes the bag: its placements are final.
        play.PlaceAsSolved(1);
        Assert.True(first.IsClosing);
        play.Runner.Input.KeyDown(Key.Undo);
        play.Runner.Frame();
        play.Click(undo);
        Assert.True(items.All(i => i._isPlaced));
        Assert.Equal(2, first.ItemCounter);

        // The next bag has nothing placed: the one before is not reached from it.
        play.Zip();
        // RunUntil gives up after 300 frames and returns false, which fails the test here instead
        // of hanging it.
        Assert.True(play.Runner.RunUntil(() => play.Bags.CurrentBackpack != first, 300), "the next bag never came");
        play.WaitForBag();
        Assert.True(play.Bags.CurrentBackpack.IsPrepared);
        play.Runner.Input.KeyDown(Key.Undo);
        play.Runner.Frame();
        play.Click(undo);
        Assert.True(items.All(i => i._isPlaced));
        // Five attempts were made, three by key and two by button; an untouched balance and no
        // logged event show that none was charged or counted.
        Assert.Equal(100, Diamonds);
        Assert.Equal(0, Count(play, "level_5_Undo"));
    }

    [Fact]
    public void With_too_few_diamonds_undo_takes_nothing_and_undoes_nothing()
    {
        using var play = StartWith(5, 1);
        var undo = Panel(play).UndoButton;
        var item = play.Bags.CurrentBackpack._listOfItemsInBag[0];
        play.PlaceAsSolved(0);
        play.Runner.Frames(2);
        // CanUndo stays true although the price can't be paid: it tells whether there is a
        // placement to take back, while the grey plate also reflects the balance.
        Assert.True(undo.CanUndo);
        Assert.True(undo.Plate.GrayScale);
        Assert.Equal(UndoButton.Title, undo.Caption.Content); // no video is ready without test ads
        play.Click(undo);
        play.Runner.Input.KeyDown(Key.Undo);
        play.Runner.Frame();
        Assert.True(item._isPlaced);
        Assert.Equal(5, Diamonds);
    }

    /// <summary>
    /// The dead end leaves two items placed. The stuck view's button takes one back and the
    /// shortcut the other, after which the level is played from an empty bag.
    /// </summary>
    [Fact]
    public void The_stuck_views_Undo_takes_the_dead_end_back_for_its_price_once_and_the_win_counts_one_Completed_and_no_Failed()
    {
        using var play = StartWith(100, 1);
        var panel = Panel(play);
        var bag = play.Bags.CurrentBackpack;
        LevelPlaythroughTests.ReachDeadEnd(play, bag);
        play.Runner.Frame();
        Assert.True(panel.StuckView.ActiveSelf);

        play.Click(panel.StuckUndoButton);
        Assert.Equal(100 - panel.StuckUndoButton.Cost, Diamonds);
        play.Runner.Frames(2);
        Assert.False(bag.IsStuck);
        Assert.False(panel.StuckView.ActiveSelf);
        // A dead end alone doesn't end the level, which is why it can still be won afterwards.
        Assert.False(play.Gm.LevelManager.IsLevelEnded);
        Assert.Equal(1, bag.ItemCounter);

        play.Runner.Input.KeyDown(Key.Undo); // the shortcut takes back the other one
        play.Runner.Frames(2);
        Assert.Equal(0, bag.ItemCounter);
        // Holds together with the earlier balance check only if both buttons ask the same price.
        Assert.Equal(100 - 2 * panel.UndoButton.Cost, Diamonds);

        play.PlayLevel();
        Assert.True(play.Runner.RunUntil(() => play.Gm.UIManager.finishPanel.WinPanel.ActiveSelf, 300), "the win view never showed");
        // Compares the whole event list in order, so an extra Undo or a Failed logged at the dead
        // end would break it.
        Assert.Equal(new[] { "level_1_Start", "level_1_Undo", "level_1_Undo", "level_1_Completed" }, LevelPlaythroughTests.LevelEvents(play));
    }
}
