using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Tweening;

/// <summary>
/// The game scene's table: lays out the bags of a level (each made by <see cref="BagBuilder"/>, the
/// first in place, the others waiting off to the side), frames the camera on the bag being packed and lights the play
/// area. The scene build lays the level the stored id plays; the level start that follows takes that
/// table as it is, and any later start in the same scene (the debug option "InvokeLevel", a next level
/// without a scene load) clears it and lays the new level's bags, so the table always holds the bags
/// of the level the live instance plays.
/// </summary>
internal sealed class LevelTable(GameManager game, ShapeKit shapes, TableCamera framing, float cellSize) : ILevelTable
{
    private GameObject? _lightPool;
    private int _laidTemplate = -1;
    private bool _untouched;

    /// <summary>The banner over the puzzle, told the level's bags and turning at each new lay.</summary>
    public PackingHud? Hud { get; set; }

    /// <summary>The hint marks, taken off the old bags at a new lay.</summary>
    public PlacementHint? Hints { get; set; }

    /// <summary>Lays <paramref name="level"/> while the scene is built: the bag controller prepares the first bag as the scene's managers start.</summary>
    public void Prepare(LevelPlan level)
    {
        Build(level);
        _untouched = true;
    }

    public void Lay(LevelPlan level)
    {
        if (_untouched && level.TemplateNumber == _laidTemplate)
        {
            // The scene build laid this very level and nothing has played on it yet.
            _untouched = false;
            return;
        }
        _untouched = false;
        Clear();
        Build(level);
        game.BackpackController.StartOver();
        Hud?.ShowLevel(level.Turns);
    }

    private void Build(LevelPlan level)
    {
        var area = TableFraming.TableArea(level.Bags, cellSize, level.Turns);
        framing.BagAreas.Clear();
        foreach (var bag in level.Bags) framing.BagAreas.Add(TableFraming.TableArea([bag], cellSize, level.Turns));
        framing.Bags = game.BackpackController;
        framing.FrameBag(0);
        _lightPool = BuildLightPool((area.Min, area.Max));

        var backpacks = game.BackpackController;
        for (var i = 0; i < level.Bags.Count; i++)
        {
            var bag = BagBuilder.BuildBag(shapes, level.Bags[i], cellSize, first: i == 0, level.Turns);
            var sounds = bag.GameObject.AddComponent<BackpackSounds>();
            sounds.Bag = bag;
            sounds.Audio = game.AudioManager;
            backpacks._backpackBehaviourList.Add(bag);
        }
        _laidTemplate = level.TemplateNumber;
    }

    /// <summary>Takes the old level's bags and items off the table at once (destroyed at the end of the frame).</summary>
    private void Clear()
    {
        Hints?.Clear();
        var placement = game.ObjectPlacementController;
        foreach (var item in placement._placeableItemsOnScene) PutAway(item.GameObject);
        placement.ForgetItems();
        var backpacks = game.BackpackController;
        foreach (var bag in backpacks._backpackBehaviourList)
        {
            foreach (var item in bag._listOfItemsInBag) PutAway(item.GameObject);
            PutAway(bag.GameObject);
        }
        backpacks._backpackBehaviourList.Clear();
        PutAway(_lightPool);
        _lightPool = null;
    }

    /// <summary>Out of play now (no ray, no draw, no running slide), gone at the end of the frame.</summary>
    private static void PutAway(GameObject? o)
    {
        if (o == null || !o.IsAlive()) return;
        Tweens.Kill(o.Transform);
        o.SetActive(false);
        Objects.Destroy(o);
    }

    /// <summary>A soft pool of light over the play area, which gives the scene its depth.</summary>
    private GameObject BuildLightPool((Vector2 Min, Vector2 Max) area)
    {
        var (min, max) = area;
        var centre = (min + max) / 2f;
        var size = (max - min) * 1.9f;
        var pool = shapes.TexturedMaterialOf(new Color(1f, 0.96f, 0.88f, 0.22f), GameTextures.Shadow, Vector2.One);
        return shapes.Box("Light pool", null, new Vector3(centre.X, 0.001f, centre.Y), new Vector3(size.X, 0.001f, size.Y), pool);
    }
}
