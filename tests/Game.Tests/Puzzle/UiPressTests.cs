/*
 * Checks that the place where a press begins decides who owns it until release, for dragging items
 * and for pulling the zip. The first two tests use a small PuzzleFixture table with an
 * invisible-to-the-rules image laid over part of it; the last uses the shipped game and its
 * settings panel. Each pairs the refused gesture with a similar one that succeeds, so a refusal
 * cannot pass merely because the gesture misses its target.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.Puzzle;

/// <summary>A press that begins on a UI element that takes pointer hits belongs to the UI until released: no drag, no zip.</summary>
public sealed class UiPressTests
{
    /// <summary>
    /// Clear of the domino, whose collider spans z from -3.46 to -2.54, so a press here touches the
    /// overlay and no item.
    /// </summary>
    private static readonly Vector3 PressPoint = new(0f, 0f, -4.5f);

    /// <summary>Two cells, a domino that fits them, and a UI element over the empty table beside the domino.</summary>
    private static (PlaceableItem Domino, BackpackBehaviour Bag) Table(PuzzleFixture f)
    {
        PlaceableItem domino = null!;
        BackpackBehaviour bag = null!;
        f.Build(b =>
        {
            b.Cell(0f, 0f);
            b.Cell(1f, 0f);
            domino = b.Item("Domino", new Vector3(-1.5f, 0f, -3f), (0f, 0f), (1f, 0f));
            bag = b.Bag(true, domino);
        });
        var p = f.ScreenOf(PressPoint);
        // A square of 60 by 60 pixels centred on the press point.
        f.Overlay(p - new Vector2(30f), p + new Vector2(30f));
        f.Runner.Frames(2);
        return (domino, bag);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_press_that_begins_on_the_UI_never_picks_the_item_it_slides_onto(bool overUi)
    {
        using var f = new PuzzleFixture();
        var (domino, _) = Table(f);
        // The control case begins 1.5 units nearer the camera, off the overlay but still on empty
        // table. From there, sliding onto the domino does pick it up, so only the starting point
        // separates the two outcomes.
        f.Pointer.Press(f.ScreenOf(PressPoint + (overUi ? Vector3.Zero : new Vector3(0f, 0f, -1.5f))));
        f.Runner.Frame();
        f.Slide(f.ScreenOfItem(domino));
        f.Slide(f.ScreenOf(new Vector3(0f, PuzzleFixture.CarryHeight, 0f)), 12);
        f.Runner.Frames(5);
        f.Pointer.Release();
        f.Runner.Frame();
        Assert.Equal(!overUi, domino._isPlaced);

        if (!overUi) return;
        Assert.True(Vector3.Distance(new Vector3(-1.5f, 0f, -3f), domino.Transform.Position) < 1e-3f, "the item moved");
        f.Runner.Frames(2);
        f.Carry(domino, Vector3.Zero); // the next press, on the table, is a drag again
        Assert.True(domino._isPlaced);
    }

    [Fact]
    public void Holding_a_press_that_began_on_the_UI_does_not_pull_the_zip_until_a_new_press_does()
    {
        using var f = new PuzzleFixture();
        var (domino, bag) = Table(f);
        f.Carry(domino, Vector3.Zero);
        Assert.True(domino._isPlaced);
        // The zip can be pulled only once the bag is packed and its lid has closed; the active zip
        // object asserted below confirms that stage.
        f.RunUntilLidClosed(bag);
        f.Runner.Frame();
        Assert.True(bag.Zip!.ActiveSelf);

        f.Pointer.Press(f.ScreenOf(PressPoint));
        f.Runner.Frames(3);
        f.Slide(f.ScreenOf(new Vector3(3f, 0f, 2f)));
        f.Runner.Frames(10);
        Assert.Equal(0f, bag.DistanceOnPath);
        f.Pointer.Release();
        f.Runner.Frame();

        // Presses at the very point where the refused slide ended. The zip now moves, so the zero
        // distance above was due to where that press began.
        f.Pointer.Press(f.ScreenOf(new Vector3(3f, 0f, 2f)));
        f.Runner.Frames(3);
        Assert.True(bag.DistanceOnPath > 0f);
    }

    [Fact]
    public void With_the_settings_open_a_drag_from_an_item_to_the_bag_places_nothing_and_closing_them_picks_nothing()
    {
        using var game = new Layout.ShippedGame(540, 960);
        var bag = game.EveryBag().First();
        var item = bag._listOfItemsInBag[0];
        // Takes the first place where the item fits its bag's cells; origin is where the drag has
        // to end.
        var (_, origin) = Layout.ShippedGame.PlacesOf(item, Layout.ShippedGame.CellsOf(bag))[0];
        var settings = game.Gm.UIManager.settingsPanel;

        Tap(game, Engine.UI.RectTransform.Of(game.Gm.UIManager._inGamePanel.Transform.Find("ButtonSettings")!.GameObject).ScreenRect.Center);
        Assert.True(settings.CanvasGroup!.BlocksRaycasts, "the settings did not open");

        var start = item.Transform.Position;
        game.Pointer.Press(game.ScreenOf(start + new Vector3(0f, 0.3f, 0f)));
        game.Runner.Frame();
        game.Pointer.MoveTo(game.ScreenOf(origin));
        game.Runner.Frames(10);
        Assert.Null(game.Gm.ObjectPlacementController.SelectedObject);
        game.Pointer.Release();
        game.Runner.Frame();
        Assert.False(item._isPlaced);

        // The press that closes the panel lifts nothing either, though it passes over the item on the way.
        var close = Engine.UI.RectTransform.Of(settings.CloseButton.GameObject).ScreenRect.Center;
        // Starts and ends on the close button, so the release still closes the panel, while the
        // detour over the item tests that it is not picked up.
        game.Pointer.Press(close);
        game.Runner.Frame();
        game.Pointer.MoveTo(game.ScreenOf(start + new Vector3(0f, 0.3f, 0f)));
        game.Runner.Frames(5);
        game.Pointer.MoveTo(close);
        game.Runner.Frames(2);
        game.Pointer.Release();
        game.Runner.Frames(2);
        Assert.False(settings.CanvasGroup!.BlocksRaycasts, "the settings did not close");
        Assert.Null(game.Gm.ObjectPlacementController.SelectedObject);
        Assert.True(Vector3.Distance(start, item.Transform.Position) < 1e-3f, "the item moved");

        // The same drag as the refused one, now with the panel closed: it places the item, so the
        // route itself was valid.
        game.Pointer.Press(game.ScreenOf(start + new Vector3(0f, 0.3f, 0f)));
        game.Runner.Frame();
        game.Pointer.MoveTo(game.ScreenOf(origin));
        game.Runner.Frames(5);
        game.Pointer.Release();
        game.Runner.Frame();
        Assert.True(item._isPlaced);
    }

    private static void Tap(Layout.ShippedGame game, Vector2 at)
    {
        // Frames run after the press and again after the release, so the game processes each state
        // before the next one.
        game.Pointer.Press(at);
        game.Runner.Frames(2);
        game.Pointer.Release();
        game.Runner.Frames(2);
    }
}
