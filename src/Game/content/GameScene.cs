using System.Numerics;
using Engine;
using Engine.Mathematics;
using Engine.Particles;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI;
using Tags = ProjectConstants.Tags;

/// <summary>
/// Builds the "Game" scene: camera, light, table, the scene root with its managers, and the bags of
/// the level the run plays (the stored level id, or a replayed level; each made by <see cref="BagBuilder"/>), with the held
/// item's marks and shadow, the hint's marks and the HUD, as an editor would lay them out.
/// </summary>
public static class GameScene
{
    public const string Name = "Game";

    /// <summary>Where the bag being packed stands.</summary>
    public static readonly Vector3 BagPosition = new(0f, 0f, 1.6f);

    /// <summary>Where the bags wait before they slide in (off to the right).</summary>
    public static readonly Vector3 WaitingOffset = new(40f, 0f, 0f);

    private static readonly Color FitColor = new(0.3f, 0.95f, 0.42f, 1f);
    private static readonly Color MissColor = new(1f, 0.16f, 0.38f, 1f);
    private static readonly Color ShadowColor = new(0.06f, 0.04f, 0.03f, 0.42f);
    /// <summary>The hint's one look, the deep ink of the colour rule: no item body comes near it in any view.</summary>
    public static readonly Color HintColor = Color.FromHex(PackAndZip.Levels.Palette.HintColor);
    /// <summary>The outer side of the ring over the hinted item, in world units (a cell is one): wider than the smallest item.</summary>
    public const float HintRingSide = 1.1f;

    /// <summary>The ring that floats over the hinted item wears the hint's look too.</summary>
    public static readonly Color HintRingColor = HintColor;

    /// <summary>
    /// Builds the scene from the game's levels: the table laid with the level the stored id plays (looked
    /// up once, <see cref="GameLevels.LevelFor"/>), the loop start, gifts and hint price, and the lookup and
    /// the table handed to the level manager, which lays every later level start from the same lookup.
    /// </summary>
    public static void Build(GameLevels levels)
    {
        var shapes = new ShapeKit();
        var cellSize = levels.Layout.CellSize;
        var level = levels.LevelFor(GameRun.Current.LevelId);
        var framing = TableFraming.BuildCamera();
        BuildLight();
        var tableMaterial = BuildTable();

        var gm = BuildSceneRoot();
        gm.UIManager.shopPanel.DressTable = look => DressTable(tableMaterial, look);

        gm.LevelManager._startLevelCountAfterLoop = levels.List.StartLevelCountAfterLoop;
        gm.LevelManager._levels = levels;
        gm.DiamondManager.currentLevelGift = levels.List.LevelGifts.ToArray();
        gm.UIManager._inGamePanel.HintButton.Cost = levels.List.HintCost;
        gm.UIManager._inGamePanel.UndoButton.Cost = levels.List.UndoCost;
        gm.UIManager._inGamePanel.StuckUndoButton.Cost = levels.List.UndoCost;
        BuildCellTools(gm.CellController);

        var backpacks = gm.BackpackController;
        backpacks._delayAfterBagIsFinished = 0.6f;
        backpacks._backpackScenePosition = SceneParts.Node("BagPosition", null, BagPosition).Transform;
        backpacks._confettiParticle = BuildConfetti();
        gm.ObjectPlacementController._tapDistance = 0.2f * cellSize;
        var table = new LevelTable(gm, shapes, framing, cellSize);
        table.Prepare(level);
        gm.LevelManager._table = table;
        BuildDropFeedback(shapes, gm.ObjectPlacementController, cellSize);
        table.Hud = BuildHud(gm, levels.List, level.Turns);
        table.Hints = BuildHintMarks(gm, shapes);
    }

    /// <summary>Most probes one item can have that the highlight and the shadow still cover.</summary>
    private const int MostProbes = 12;

    /// <summary>The green or red marks on the cells under a held item, and its shadow.</summary>
    private static void BuildDropFeedback(ShapeKit shapes, ObjectPlacementController placement, float cellSize)
    {
        // The shadow first, so the marks are drawn over it.
        var shadow = SceneParts.Node("Held item shadow", null, Vector3.Zero).AddComponent<HeldItemShadow>();
        shadow.Placement = placement;
        shadow.Lift = 0.002f;
        var shadowMaterial = new Material("Shadow", ShadowColor) { Texture = GameTextures.Shadow };
        for (var i = 0; i < MostProbes; i++)
        {
            var patch = shapes.Box("Patch", shadow.Transform, Vector3.Zero, new Vector3(cellSize * 1.35f, 0.002f, cellSize * 1.35f), shadowMaterial);
            var renderer = patch.GetComponent<MeshRenderer>()!;
            renderer.Enabled = false;
            shadow.Patches.Add(renderer);
        }
        var highlight = SceneParts.Node("Drop highlight", null, Vector3.Zero).AddComponent<PlacementHighlight>();
        highlight.Placement = placement;
        highlight.Lift = 0.005f;
        highlight.OccupiedLift = BagBuilder.ItemHeight + 0.02f;
        highlight.FitMaterial = new Material("Fits", FitColor) { Texture = GameTextures.Tile };
        highlight.MissMaterial = new Material("Does not fit", MissColor) { Texture = GameTextures.Tile };
        for (var i = 0; i < MostProbes; i++)
        {
            var mark = shapes.Box("Mark", highlight.Transform, Vector3.Zero, new Vector3(cellSize * 0.98f, 0.004f, cellSize * 0.98f), FitColor);
            var renderer = mark.GetComponent<MeshRenderer>()!;
            renderer.Enabled = false;
            highlight.Marks.Add(renderer);
        }
    }

    private static PackingHud BuildHud(GameManager gm, LevelList levels, bool turns)
    {
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        var hint = UIBuilder.Element("Hint", canvas.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 150f + GameUi.HintLift), new Vector2(1000f, 110f)).AddComponent<Text>();
        hint.FontSize = 50f;
        hint.Color = new Color(1f, 1f, 1f, 0.95f);
        hint.HorizontalAlignment = HorizontalAlignment.Center;
        hint.VerticalAlignment = VerticalAlignment.Middle;

        var hud = canvas.GameObject.AddComponent<PackingHud>();
        hud.BackpackController = gm.BackpackController;
        hud.Title = gm.UIManager.hudPanel.LevelTitle;
        hud.BagName = gm.UIManager.hudPanel.BagName;
        hud.Hint = hint;
        hud.ItemsTurn = turns;

        var tutorial = UIBuilder.Element("TutorialHand", canvas.Transform, new Vector2(0f, 0f), Vector2.Zero, new Vector2(110f, 110f)).AddComponent<TutorialHand>();
        tutorial.GameManager = gm;
        tutorial.FirstTurningLevelId = levels.Levels.FindIndex(l => l.Turns) + 1;
        GameUi.BuildHand(tutorial);
        return hud;
    }

    private static PlacementHint BuildHintMarks(GameManager gm, ShapeKit shapes)
    {
        var hints = SceneParts.Node("Placement hint", null, Vector3.Zero).AddComponent<PlacementHint>();
        hints.BackpackController = gm.BackpackController;
        var marker = SceneParts.Node("Marker", hints.Transform, Vector3.Zero);
        // A flat square ring in the hint's ink, wider than one cell, so it frames even the smallest item.
        const float outer = HintRingSide, bar = 0.16f, height = 0.06f;
        var ring = shapes.MaterialOf(HintRingColor);
        var core = shapes.MaterialOf(HintColor);
        for (var side = 0; side < 4; side++)
        {
            var along = side < 2;
            var sign = side % 2 == 0 ? 1f : -1f;
            var at = along ? new Vector3(0f, 0f, sign * (outer - bar) / 2f) : new Vector3(sign * (outer - bar) / 2f, 0f, 0f);
            var size = along ? new Vector3(outer, height, bar) : new Vector3(bar, height, outer - 2f * bar);
            shapes.Box("Ring", marker.Transform, at, size, ring);
            var coreSize = along ? new Vector3(outer - bar, height * 1.2f, bar * 0.4f) : new Vector3(bar * 0.4f, height * 1.2f, outer - 2f * bar);
            shapes.Box("Core", marker.Transform, at, coreSize, core);
        }
        hints.CellMaterial = new Material("Hinted cell", HintColor);
        hints.CellColor = HintColor;
        hints.PulseColor = HintRingColor;
        marker.SetActive(false);
        hints.Marker = marker.Transform;
        gm.UIManager._inGamePanel.HintButton.Hints = hints;
        return hints;
    }


    /// <summary>The scene root with every manager on a child object of its own, all twelve references set, with the panels and audio sources the managers set up.</summary>
    public static GameManager BuildSceneRoot()
    {
        var root = new GameObject("GameManager");
        var (sfx, music) = GameAudio.BuildSources();
        var gm = root.AddComponent<GameManager>();
        T Manager<T>(string name) where T : Component, new() => SceneParts.Node(name, root.Transform, Vector3.Zero).AddComponent<T>();
        gm.EventManager = Manager<EventManager>("EventManager");
        gm.UIManager = Manager<UIManager>("UIManager");
        gm.AudioManager = Manager<AudioManager>("AudioManager");
        gm.CameraManager = Manager<CameraManager>("CameraManager");
        gm.LevelManager = Manager<LevelManager>("LevelManager");
        gm.DiamondManager = Manager<DiamondManager>("DiamondManager");
        gm.AnalyticsManager = Manager<AnalyticsManager>("AnalyticsManager");
        gm.Advertisements = Manager<AdvertisementManager>("Advertisements");
        gm.Advertisements._isBannerActivated = true;
        gm.Advertisements._isInterstitialActivated = true;
        gm.Advertisements._isRewardedActivated = true;
        gm.AdMoments = gm.Advertisements.GameObject.AddComponent<AdMoments>();
        gm.ObjectPlacementController = Manager<ObjectPlacementController>("ObjectPlacementController");
        gm.CellController = Manager<CellController>("CellController");
        gm.BackpackController = Manager<BackpackController>("BackpackController");
        gm.Inputs = Manager<InputController>("Inputs");
        GameAudio.Wire(gm.AudioManager, sfx, music);
        GameUi.Build(gm);
        return gm;
    }

    private static void BuildLight()
    {
        var o = new GameObject("Directional Light");
        o.AddComponent<DirectionalLight>();
        o.Transform.Rotation = Quaternions.FromEuler(55f, -35f, 0f);
    }

    /// <summary>The table top, in planks (the level's table lays the pool of light over its play area).</summary>
    /// <summary>Dresses the table top's material in a table look.</summary>
    internal static void DressTable(Material table, ThemeLook look)
    {
        table.Texture = GameTextures.TableOf(look);
        table.Color = GameTextures.TableColorOf(look);
    }

    private static Material BuildTable()
    {
        // Wide enough that its edge never shows; its own material, so the shop can dress it in another look.
        var look = LookShop.Current(LookKind.Table);
        var material = new Material("Table") { TextureScale = new Vector2(30f, 30f) };
        DressTable(material, look);
        var table = SceneParts.Node("Table", null, new Vector3(0f, -0.25f, 0f));
        table.Transform.LocalScale = new Vector3(120f, 0.5f, 120f);
        table.AddComponent<MeshFilter>().SharedMesh = Mesh.CreatePrimitive(PrimitiveMesh.Box);
        table.AddComponent<MeshRenderer>().SharedMaterial = material;
        table.AddComponent<BoxCollider>();
        return material;
    }

    private static void BuildCellTools(CellController cells)
    {
        var cellTemplate = GameObject.CreateTemplate("Cell");
        cellTemplate.Tag = Tags.Cell;
        cellTemplate.Transform.LocalScale = new Vector3(0.1f, 0.1f, 0.1f);
        cellTemplate.AddComponent<BoxCollider>();
        cells._cellBehaviourPrefab = cellTemplate.AddComponent<CellBehaviour>();
        cells._cellMapParentTransform = GameObject.CreateTemplate("CellMap");
    }

    private static ParticleEffect BuildConfetti()
    {
        var o = SceneParts.Node("Confetti", null, BagPosition + new Vector3(0f, 2.2f, 0f));
        var confetti = o.AddComponent<ParticleEffect>();
        confetti.Count = 160;
        confetti.SetSpeed(3f, 7f);
        confetti.Shape = ParticleEmitShape.Cone;
        confetti.ConeAngle = 55f;
        confetti.Gravity = new Vector3(0f, -6f, 0f);
        confetti.Drag = 1.2f;
        confetti.Lifetime = 2.2f;
        confetti.MinSize = 0.08f;
        confetti.MaxSize = 0.16f;
        confetti.MaxSpin = 540f;
        confetti.Colors.Clear();
        foreach (var hex in new[] { "#E4572E", "#F3A712", "#29335C", "#76B041", "#DB2B39", "#FFC914", "#17BEBB" })
            confetti.Colors.Add(Color.FromHex(hex));
        return confetti;
    }

}
