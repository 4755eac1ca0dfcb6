/*
 * Compares the cells lit under a held item with an independent geometric count and with the
 * outcome of the release. A test takes a valid place from ShippedGame, derives from it the point
 * to hold the item over, and Hold picks the item up and carries it there. The highlight has to be
 * read while the item is held, because the release clears it. CellUnder supplies the expected
 * count without asking the highlight's own logic.
 */
using System.Numerics;
using Game.Tests.Layout;

namespace Game.Tests.Puzzle;

/// <summary>
/// The cells lit under a held item tell the truth about the release: green exactly where letting go
/// snaps the item in, red where it goes back, nothing over no bag. Checked in the shipped scene against
/// a geometric reading of where the probes stand, and against what the release then does.
/// </summary>
public sealed class PlacementHighlightTests
{
    public enum Spot
    {
        OnFreeCells,
        OneCellPastTheEdge,
        OverAnItemAlreadyPlaced,
        OnTheTable,
        OverTheNextBag,
    }

    [Theory]
    [InlineData(Spot.OnFreeCells, true)]
    [InlineData(Spot.OneCellPastTheEdge, false)]
    [InlineData(Spot.OverAnItemAlreadyPlaced, false)]
    [InlineData(Spot.OnTheTable, false)]
    [InlineData(Spot.OverTheNextBag, false)]
    public void The_highlight_is_green_exactly_where_a_release_snaps(Spot spot, bool snaps)
    {
        // The case over a waiting bag needs a level with a second bag, and the others use level 1.
        using var game = new ShippedGame(540, 960, spot == Spot.OverTheNextBag ? FirstLevelWithTwoBags() : 1);
        var bag = game.Backpacks.CurrentBackpack;
        var cells = ShippedGame.CellsOf(bag);
        var size = game.CellSize();
        var item = bag._listOfItemsInBag[0];
        var places = ShippedGame.PlacesOf(item, cells);
        // The places are indexed and searched below, so an item without any would make the cases
        // meaningless.
        Assert.NotEmpty(places);
        var origin = places[0].Origin;
        switch (spot)
        {
            case Spot.OneCellPastTheEdge:
                // Starts from the fitting place farthest along x. One cell further cannot fit, or
                // it would itself have been the farthest.
                origin = places.MaxBy(p => p.Origin.X).Origin + new Vector3(size, 0f, 0f);
                break;
            case Spot.OverAnItemAlreadyPlaced:
                var other = bag._listOfItemsInBag[1];
                var otherPlace = ShippedGame.PlacesOf(other, cells)[0].Cells;
                // Seats the other item without the pointer, by giving its probes their cells
                // directly and then letting the item judge its own placement.
                for (var k = 0; k < otherPlace.Count; k++) other._placeableItemBehaviours[k]._raycastedCell = otherPlace[k];
                other.CheckForPlacement();
                Assert.True(other._isPlaced);
                // A place that shares at least one cell with the seated item. All its cells exist,
                // so only their being taken can turn it red.
                origin = places.First(p => p.Cells.Any(otherPlace.Contains)).Origin;
                break;
            case Spot.OnTheTable:
                origin = item.StartPos;
                break;
            case Spot.OverTheNextBag:
                // The waiting bag takes the place of the current one, which steps aside.
                var next = game.Backpacks._backpackBehaviourList[1];
                next.Transform.Position = bag.Transform.Position;
                bag.Transform.Position += new Vector3(20f, 0f, 0f);
                // The expected count must use the cells of the bag that is now under the item.
                cells = ShippedGame.CellsOf(next);
                var nextPlaces = ShippedGame.PlacesOf(item, cells);
                // If the item fits nowhere in that bag, its first probe is put on the first cell
                // instead, so at least one cell is still lit.
                origin = nextPlaces.Count > 0 ? nextPlaces[0].Origin : cells[0].Transform.Position - item._placeableItemBehaviours[0].Transform.LocalPosition;
                // Lets the game take in the moved bags before the item is picked up.
                game.Runner.Frame();
                break;
        }

        Hold(game, item, origin);
        var highlight = Engine.Objects.FindFirst<PlacementHighlight>()!;
        // Counts the probes that stand over a cell, whether or not that cell is free.
        var expectedLit = item._placeableItemBehaviours.Count(p => CellUnder(cells, p.Transform.Position, size) != null);
        Assert.Equal(expectedLit, highlight.LitCount);
        Assert.Equal(snaps, highlight.LitAsFit);
        if (spot == Spot.OnTheTable) Assert.Equal(0, highlight.LitCount);
        if (spot is Spot.OnFreeCells or Spot.OverAnItemAlreadyPlaced) Assert.Equal(item._placeableItemBehaviours.Count, highlight.LitCount);
        if (spot is Spot.OneCellPastTheEdge or Spot.OverTheNextBag) Assert.True(highlight.LitCount > 0, "no cell lit over the bag");

        game.Pointer.Release();
        game.Runner.Frame();
        Assert.Equal(snaps, item._isPlaced);
        game.Runner.Frame();
        Assert.Equal(0, highlight.LitCount);
    }

    /// <summary>
    /// The release is judged by where the item was last shown, not by the new pointer position.
    /// Whatever colour the player last saw therefore holds.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_release_in_the_same_frame_as_a_move_does_what_the_last_drawn_highlight_showed(bool heldOverAFit)
    {
        using var game = new ShippedGame(540, 960);
        var bag = game.Backpacks.CurrentBackpack;
        var item = bag._listOfItemsInBag[0];
        var fit = ShippedGame.PlacesOf(item, ShippedGame.CellsOf(bag))[0].Origin;
        var table = item.StartPos;
        Hold(game, item, heldOverAFit ? fit : table);
        var highlight = Engine.Objects.FindFirst<PlacementHighlight>()!;
        Assert.Equal(heldOverAFit, highlight.LitAsFit);

        var to = game.ScreenOf((heldOverAFit ? table : fit) with { Y = 2f });
        // Move and release are queued with no frame between them, so the highlight is not drawn
        // for the new position.
        game.Pointer.MoveTo(to.X, to.Y).Release();
        game.Runner.Frame();

        Assert.Equal(heldOverAFit, item._isPlaced);
    }

    private static int FirstLevelWithTwoBags()
    {
        var levels = LevelList.Load(Path.Combine(AppContext.BaseDirectory, LevelList.DefaultPath)).Levels;
        // Turns a list index into a level number that starts at 1: index 2 gives level 3. If no
        // level has two bags, FindIndex returns -1 and the result is 0.
        return levels.FindIndex(l => l.Bags.Count >= 2) + 1;
    }

    /// <summary>Picks the item up and carries it until its origin stands over <paramref name="origin"/>.</summary>
    private static void Hold(ShippedGame game, PlaceableItem item, Vector3 origin)
    {
        var from = game.ScreenOf(item.Transform.Position + new Vector3(0f, 0.3f, 0f));
        game.Pointer.Press(from.X, from.Y);
        game.Runner.Frame();
        Assert.True(item.IsBeingHeld, "the item was not picked up");
        // Aims at the origin at carry height, as the item floats there while held.
        var to = game.ScreenOf(origin with { Y = 2f });
        game.Pointer.MoveTo(to.X, to.Y);
        // Gives the item time to arrive under the pointer and the highlight time to follow.
        game.Runner.Frames(3);
    }

    /// <summary>
    /// Looks at x and z only, so height does not matter. Reaching 0.49 of a cell instead of half
    /// keeps neighbouring cells apart, so a probe cannot match two. Between cells or outside the
    /// bag the result is null.
    /// </summary>
    private static CellBehaviour? CellUnder(List<CellBehaviour> cells, Vector3 at, float size) =>
        cells.FirstOrDefault(c => MathF.Abs(c.Transform.Position.X - at.X) < size * 0.49f && MathF.Abs(c.Transform.Position.Z - at.Z) < size * 0.49f);
}
