using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Game.Tests.Fixtures;

/// <summary>
/// The shipped game scene, past its main menu, with the first item of the first bag picked up and held above the bag,
/// so that every frame casts the pointer ray, carries the item and ray-tests its probes.
/// </summary>
public static class HeldItemScene
{
    public static (World World, HeadlessRunner Runner, PlaceableItem Item) Start()
    {
        var scenes = new SceneCatalog();
        var resources = new ResourceCatalog();
        GameContent.Register(scenes, resources);
        var world = new World(scenes, resources);
        var runner = new HeadlessRunner(world);
        LanternSetup.Build(); // the boot scene's surviving analytics facade, which the game scene expects
        world.LoadScene(GameScene.Name);
        runner.Frames(3);

        var gm = Objects.FindFirst<GameManager>()!;
        // The run's first game scene opens on the main menu: play.
        var play = Engine.UI.RectTransform.Of(gm.UIManager.mainMenuPanel.ButtonPlay.GameObject).ScreenRect.Center;
        runner.Input.Press(play.X, play.Y);
        runner.Frames(2);
        runner.Input.Release();
        runner.Frames(40); // the first bag stands still and its items come out
        var item = gm.BackpackController.CurrentBackpack._listOfItemsInBag[0];
        var camera = Camera.Main!;
        var from = camera.WorldToScreenPoint(item.Transform.Position + new Vector3(0f, 0.3f, 0f));
        // Above the cells of the layout's solution for that item, so every probe finds a cell.
        var layout = PuzzleLayout.Load(Path.Combine(AppContext.BaseDirectory, PuzzleLayout.DefaultPath));
        var bag = layout.FindBag(gm.BackpackController.CurrentBackpack.Name)!;
        var over = camera.WorldToScreenPoint(GameScene.BagPosition + bag.SolvedOffset(bag.Items[0], layout.CellSize) + new Vector3(0f, 2f, 0f));
        runner.Input.Press(from.X, from.Y);
        runner.Frame();
        runner.Input.MoveTo(over.X, over.Y);
        runner.Frames(30);
        return (world, runner, item);
    }

    /// <summary>Moves the held pointer a little, back and forth, so the carry and the probes see new positions.</summary>
    public static void Wiggle(HeadlessRunner runner, int frame)
    {
        var p = runner.Input.Position;
        runner.Input.MoveTo(p.X + ((frame & 1) == 0 ? 3f : -3f), p.Y);
    }
}
