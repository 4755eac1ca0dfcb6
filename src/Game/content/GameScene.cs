using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Mathematics;
using Engine.Particles;
using Engine.Paths;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI;
using TidewhistleStudio.Scripts.Data;
using Tags = ProjectConstants.Tags;

/// <summary>
/// Builds the "Game" scene: camera, light, table, the scene root with its managers, and the bags of
/// the level that the stored level id plays, with their cells, items, lids, zips and paths, as an
/// editor would lay them out.
/// </summary>
public static class GameScene
{
    public const string Name = "Game";

    /// <summary>Where the bag being packed stands.</summary>
    public static readonly Vector3 BagPosition = new(0f, 0f, 1.6f);

    /// <summary>Where the bags wait before they slide in (off to the right).</summary>
    public static readonly Vector3 WaitingOffset = new(40f, 0f, 0f);

    private const float ItemHeight = 0.45f;
    private const float ItemRounding = 0.09f;
    private const float BagRounding = 0.1f;
    private const float WallHeight = 0.55f;
    private const float WallThickness = 0.25f;
    private const float CellTop = 0.02f;
    private const float ProbeHeight = 0.01f;
    private const float LidOpenPitch = 105f;
    private const float LidCloseSeconds = 0.8f;
    private const float ZipSpeed = 2.5f;

    /// <summary>How far the zip's pull reaches out in front of the bag.</summary>
    private const float ZipReach = 0.6f;

    private const float CameraHeight = 100f;
    private const float AreaMargin = 0.4f;

    /// <summary>
    /// The canvas bands the UI shown during play keeps, which the table stays clear of: at the top the
    /// banner and the counters under its corners, at the bottom the banner ad's strip, the hint and the buttons in the corners.
    /// </summary>
    public const float TopUiBand = 380f;
    public const float BottomUiBand = 390f + GameUi.BottomRowLift;
    public const float SideUiBand = 20f;

    private static readonly Color TableColor = Color.FromHex("#C9A27E");
    private static readonly Color CellColor = Color.FromHex("#F4EDE1");
    private static readonly Color ZipColor = Color.FromHex("#D9D9D9");
    private static readonly Color FitColor = new(0.3f, 0.95f, 0.42f, 1f);
    private static readonly Color MissColor = new(1f, 0.16f, 0.38f, 1f);
    private static readonly Color ShadowColor = new(0.06f, 0.04f, 0.03f, 0.42f);
    /// <summary>The bright cyan the hinted cells pulse in, towards white: no item or bag is drawn in it.</summary>
    public static readonly Color HintColor = Color.FromHex("#7DF9FF");
    /// <summary>The white of the ring that floats over the hinted item.</summary>
    public static readonly Color HintRingColor = Color.White;

    /// <summary>Builds the scene from the puzzle layout and the level list: the bags of the level the stored id plays, its loop start, gifts and hint price.</summary>
    public static void Build(PuzzleLayout layout, LevelList levels)
    {
        var shapes = new ShapeKit();
        var bags = BagsOfCurrentLevel(layout, levels);
        var turns = CurrentLevel(levels).Turns;
        var area = TableArea(bags, layout.CellSize, turns);
        BuildCamera(area);
        BuildLight();
        BuildTable(shapes, area);

        var gm = BuildSceneRoot();

        gm.LevelManager._startLevelCountAfterLoop = levels.StartLevelCountAfterLoop;
        gm.DiamondManager.currentLevelGift = levels.LevelGifts.ToArray();
        gm.UIManager._inGamePanel.HintButton.Cost = levels.HintCost;
        gm.UIManager._inGamePanel.UndoButton.Cost = levels.UndoCost;
        gm.UIManager._inGamePanel.StuckUndoButton.Cost = levels.UndoCost;
        BuildCellTools(gm.CellController);

        var backpacks = gm.BackpackController;
        backpacks._delayAfterBagIsFinished = 0.6f;
        backpacks._backpackScenePosition = SceneParts.Node("BagPosition", null, BagPosition).Transform;
        backpacks._confettiParticle = BuildConfetti();
        gm.ObjectPlacementController._tapDistance = 0.2f * layout.CellSize;
        for (var i = 0; i < bags.Count; i++)
        {
            var bag = BuildBag(shapes, bags[i], layout.CellSize, first: i == 0, turns);
            var sounds = bag.GameObject.AddComponent<BackpackSounds>();
            sounds.Bag = bag;
            sounds.Audio = gm.AudioManager;
            backpacks._backpackBehaviourList.Add(bag);
        }
        BuildDropFeedback(shapes, gm.ObjectPlacementController, layout.CellSize);
        BuildHud(gm, levels, turns);
        BuildHintMarks(gm, shapes);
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
        highlight.OccupiedLift = ItemHeight + 0.02f;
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

    /// <summary>The bags that the level template of the stored level id names, in play order.</summary>
    public static List<BagLayout> BagsOfCurrentLevel(PuzzleLayout layout, LevelList levels) =>
        CurrentLevel(levels).Bags.Select(name => layout.FindBag(name)!).ToList();

    /// <summary>The level template that the stored level id plays.</summary>
    public static LevelEntry CurrentLevel(LevelList levels)
    {
        var k = LevelManager.TemplateNumberFor(PlayerData.CurrentLevelId, levels.Levels.Count, levels.StartLevelCountAfterLoop);
        return levels.Levels[Math.Max(0, k)];
    }

    private static void BuildHud(GameManager gm, LevelList levels, bool turns)
    {
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        var hint = SceneParts.UiElement("Hint", canvas.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 150f + GameUi.HintLift), new Vector2(1000f, 110f)).AddComponent<Text>();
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

        var tutorial = SceneParts.UiElement("TutorialHand", canvas.Transform, new Vector2(0f, 0f), Vector2.Zero, new Vector2(110f, 110f)).AddComponent<TutorialHand>();
        tutorial.GameManager = gm;
        tutorial.FirstTurningLevelId = levels.Levels.FindIndex(l => l.Turns) + 1;
        GameUi.BuildHand(tutorial);
    }

    private static void BuildHintMarks(GameManager gm, ShapeKit shapes)
    {
        var hints = SceneParts.Node("Placement hint", null, Vector3.Zero).AddComponent<PlacementHint>();
        hints.BackpackController = gm.BackpackController;
        var marker = SceneParts.Node("Marker", hints.Transform, Vector3.Zero);
        // A flat square ring, white around a cyan core: a shape and colours no item has.
        const float outer = 1.1f, bar = 0.16f, height = 0.06f;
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

    /// <summary>
    /// The camera frames, from high above, the table area every bag of the level and its items' start places
    /// use, so it stays put from bag to bag and a carried item is drawn over the cells its probes find.
    /// </summary>
    private static void BuildCamera((Vector2 Min, Vector2 Max) area)
    {
        var o = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        var camera = o.AddComponent<Camera>();
        camera.NearClip = 10f;
        camera.FarClip = 300f;
        camera.BackgroundColor = Color.FromHex("#5F8FB8");
        camera.BackgroundTopColor = Color.FromHex("#B9DDF0");
        var framing = o.AddComponent<TableCamera>();
        framing.Camera = camera;
        framing.Height = CameraHeight;
        (framing.AreaMin, framing.AreaMax) = area;
        framing.TopBand = TopUiBand;
        framing.BottomBand = BottomUiBand;
        framing.SideBand = SideUiBand;
        framing.Frame();
    }

    /// <summary>
    /// The table area (world x, z) that the bag being packed, its open lid, its zip and every start place
    /// of the level's bags cover, with a margin; where items turn, each start place with room for every turn.
    /// </summary>
    public static (Vector2 Min, Vector2 Max) TableArea(IReadOnlyList<BagLayout> bags, float cellSize, bool turns)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        void Add(float x0, float z0, float x1, float z1)
        {
            min = Vector2.Min(min, new Vector2(x0, z0));
            max = Vector2.Max(max, new Vector2(x1, z1));
        }
        var openLidLean = -MathF.Cos(LidOpenPitch * MathF.PI / 180f);
        foreach (var bag in bags)
        {
            var halfW = bag.Columns * cellSize / 2f + WallThickness;
            var halfD = bag.Rows * cellSize / 2f + WallThickness;
            var lid = (bag.Rows * cellSize + 2f * WallThickness) * MathF.Max(openLidLean, 0f);
            Add(BagPosition.X - halfW, BagPosition.Z - halfD - ZipReach, BagPosition.X + halfW, BagPosition.Z + halfD + lid);
            foreach (var item in bag.Items)
            {
                var columns = item.Cells.Max(c => c[0]) - item.Cells.Min(c => c[0]) + 1;
                var rows = item.Cells.Max(c => c[1]) - item.Cells.Min(c => c[1]) + 1;
                if (turns) columns = rows = Math.Max(columns, rows);
                else if (item.Turns % 2 == 1) (columns, rows) = (rows, columns);
                var halfX = columns * cellSize / 2f;
                var halfZ = rows * cellSize / 2f;
                Add(item.Start[0] - halfX, item.Start[1] - halfZ, item.Start[0] + halfX, item.Start[1] + halfZ);
            }
        }
        // The open lids stand tall: seen from the camera's height their tops lie farther out than their feet.
        var lidHeight = 0f;
        foreach (var bag in bags)
            lidHeight = MathF.Max(lidHeight, WallHeight + (bag.Rows * cellSize + 2f * WallThickness) * MathF.Sin(LidOpenPitch * MathF.PI / 180f));
        var margin = new Vector2(AreaMargin) + (max - min) / 2f * (lidHeight / (CameraHeight - lidHeight));
        return (min - margin, max + margin);
    }

    private static void BuildLight()
    {
        var o = new GameObject("Directional Light");
        o.AddComponent<DirectionalLight>();
        o.Transform.Rotation = Quaternions.FromEuler(55f, -35f, 0f);
    }

    /// <summary>The table top, in planks, under a soft pool of light.</summary>
    private static void BuildTable(ShapeKit shapes, (Vector2 Min, Vector2 Max) area)
    {
        // Wide enough that its edge never shows; a pool of light over the play area gives the scene its depth.
        var table = shapes.Box("Table", null, new Vector3(0f, -0.25f, 0f), new Vector3(120f, 0.5f, 120f), shapes.TexturedMaterialOf(TableColor, GameTextures.Table, new Vector2(30f, 30f)));
        table.AddComponent<BoxCollider>();
        var (min, max) = area;
        var centre = (min + max) / 2f;
        var size = (max - min) * 1.9f;
        var pool = shapes.TexturedMaterialOf(new Color(1f, 0.96f, 0.88f, 0.22f), GameTextures.Shadow, Vector2.One);
        shapes.Box("Light pool", null, new Vector3(centre.X, 0.001f, centre.Y), new Vector3(size.X, 0.001f, size.Y), pool);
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

    /// <param name="turns">whether the level lets its items turn on a tap</param>
    private static BackpackBehaviour BuildBag(ShapeKit shapes, BagLayout layout, float cellSize, bool first, bool turns)
    {
        var position = first ? BagPosition : BagPosition + WaitingOffset;
        var bagColor = Color.FromHex(layout.Color);
        var o = SceneParts.Node(layout.Name, null, position);
        var bag = o.AddComponent<BackpackBehaviour>();

        var width = layout.Columns * cellSize;
        var depth = layout.Rows * cellSize;
        var fabric = shapes.TexturedMaterialOf(Darker(bagColor), GameTextures.Fabric, new Vector2(layout.Columns + 1f, layout.Rows + 1f));
        var wall = shapes.MaterialOf(bagColor);
        var trim = shapes.MaterialOf(Darker(Darker(bagColor)));
        var outerW = width + 2f * WallThickness;
        var outerD = depth + 2f * WallThickness;
        shapes.Box("Floor", o.Transform, new Vector3(0f, 0.005f, 0f), new Vector3(outerW, 0.01f, outerD), fabric);
        var halfW = width / 2f + WallThickness / 2f;
        var halfD = depth / 2f + WallThickness / 2f;
        shapes.RoundedBox("Wall back", o.Transform, new Vector3(0f, WallHeight / 2f, halfD), new Vector3(outerW, WallHeight, WallThickness), BagRounding, wall);
        shapes.RoundedBox("Wall front", o.Transform, new Vector3(0f, WallHeight / 2f, -halfD), new Vector3(outerW, WallHeight, WallThickness), BagRounding, wall);
        shapes.RoundedBox("Wall left", o.Transform, new Vector3(-halfW, WallHeight / 2f, 0f), new Vector3(WallThickness, WallHeight, outerD), BagRounding, wall);
        shapes.RoundedBox("Wall right", o.Transform, new Vector3(halfW, WallHeight / 2f, 0f), new Vector3(WallThickness, WallHeight, outerD), BagRounding, wall);
        // A front pocket below the opening, and a carry handle over the back wall.
        shapes.RoundedBox("Pocket", o.Transform, new Vector3(0f, WallHeight * 0.3f, -(outerD / 2f + 0.14f)), new Vector3(outerW * 0.66f, WallHeight * 0.6f, 0.34f), 0.1f, shapes.MaterialOf(Lighter(bagColor)));
        shapes.Box("Pocket seam", o.Transform, new Vector3(0f, WallHeight * 0.6f + 0.005f, -(outerD / 2f + 0.14f)), new Vector3(outerW * 0.58f, 0.02f, 0.05f), trim);
        var handleWidth = MathF.Min(outerW * 0.45f, 1.3f);
        shapes.RoundedBox("Handle", o.Transform, new Vector3(0f, 0.08f, outerD / 2f + 0.3f), new Vector3(handleWidth, 0.12f, 0.14f), 0.06f, trim);
        for (var side = -1; side <= 1; side += 2)
            shapes.RoundedBox("Handle loop", o.Transform, new Vector3(side * (handleWidth / 2f - 0.07f), 0.08f, outerD / 2f + 0.17f), new Vector3(0.14f, 0.12f, 0.3f), 0.06f, trim);

        var authored = new HashSet<(int, int)>(layout.AuthoredCells());
        for (var r = 0; r < layout.Rows; r++)
        {
            for (var c = 0; c < layout.Columns; c++)
            {
                var name = c.ToString(CultureInfo.InvariantCulture) + " " + r.ToString(CultureInfo.InvariantCulture);
                if (!authored.Contains((c, r)))
                {
                    // A cell left out of the bag is a solid block of the bag's own fabric, as high as its walls.
                    shapes.RoundedBox("Filler " + name, o.Transform, layout.CellOffset(c, r, cellSize) + new Vector3(0f, WallHeight / 2f, 0f), new Vector3(cellSize, WallHeight, cellSize), BagRounding, shapes.MaterialOf(bagColor));
                    continue;
                }
                var cell = SceneParts.Node("Cell " + name, o.Transform, layout.CellOffset(c, r, cellSize) + new Vector3(0f, CellTop, 0f));
                cell.Tag = Tags.Cell;
                var collider = cell.AddComponent<BoxCollider>();
                collider.Size = new Vector3(cellSize * 0.98f, 0.02f, cellSize * 0.98f);
                collider.Center = new Vector3(0f, -0.01f, 0f);
                var cellBehaviour = cell.AddComponent<CellBehaviour>();
                cellBehaviour.Column = c;
                cellBehaviour.Row = r;
                shapes.Box("Tile", cell.Transform, new Vector3(0f, -0.005f, 0f), new Vector3(cellSize * 0.92f, 0.01f, cellSize * 0.92f), CellColor);
            }
        }

        bag._cellSize = cellSize;
        bag._backpackAnimator = BuildLid(shapes, o.Transform, width, depth, bagColor);
        if (layout.Zip)
        {
            bag._zipPath = BuildZipPath(shapes, o.Transform, width, depth);
            bag._zip = BuildZip(shapes, o.Transform);
            var teeth = bag._zipPath.GameObject.AddComponent<ZipTeethView>();
            teeth.Bag = bag;
            teeth.Track = bag._zipPath.Transform;
            teeth.Chain = bag._zipPath.Transform.Find("Zip closed")!.GetComponent<MeshRenderer>()!;
            teeth.StartX = bag._zipPath.Points[0].X;
            bag._distanceOnPath = 0f;
            bag._playerSpeed = ZipSpeed;
        }

        bag._itemsTurn = turns;
        var colors = ItemColorsOf(layout);
        for (var i = 0; i < layout.Items.Count; i++)
        {
            var built = BuildItem(shapes, layout.Items[i], cellSize, first, colors[i]);
            built._canTurn = turns;
            bag._listOfItemsInBag.Add(built);
        }
        return bag;
    }

    private static Animator BuildLid(ShapeKit shapes, Transform bag, float width, float depth, Color color)
    {
        var hinge = SceneParts.Node("Lid", bag, new Vector3(0f, WallHeight, depth / 2f + WallThickness));
        hinge.Transform.LocalRotation = Quaternions.FromEuler(LidOpenPitch, 0f, 0f);
        var lidDepth = depth + 2f * WallThickness;
        var lidWidth = width + 2f * WallThickness;
        shapes.RoundedBox("Lid panel", hinge.Transform, new Vector3(0f, 0.04f, -lidDepth / 2f), new Vector3(lidWidth, 0.08f, lidDepth), 0.04f, shapes.MaterialOf(Lighter(color)));
        // Two straps over the lid, front to back, as on a backpack.
        var strap = shapes.MaterialOf(Darker(Darker(color)));
        for (var side = -1; side <= 1; side += 2)
            shapes.RoundedBox("Strap", hinge.Transform, new Vector3(side * lidWidth * 0.26f, 0.09f, -lidDepth / 2f), new Vector3(0.16f, 0.03f, lidDepth + 0.1f), 0.012f, strap);

        var clip = new AnimationClip("Close", LidCloseSeconds);
        // Slow to leave, quick to fall, a small bounce as it lands.
        clip.AddEulerKey(0f, new Vector3(LidOpenPitch, 0f, 0f));
        clip.AddEulerKey(LidCloseSeconds * 0.3f, new Vector3(LidOpenPitch * 0.85f, 0f, 0f));
        clip.AddEulerKey(LidCloseSeconds * 0.68f, new Vector3(-4f, 0f, 0f));
        clip.AddEulerKey(LidCloseSeconds * 0.84f, new Vector3(3f, 0f, 0f));
        clip.AddEulerKey(LidCloseSeconds, Vector3.Zero);
        var animator = hinge.AddComponent<Animator>();
        animator.AddState("Close", clip);
        animator.DefaultState = "Close";
        animator.Enabled = false;
        return animator;
    }

    private static SplinePath BuildZipPath(ShapeKit shapes, Transform bag, float width, float depth)
    {
        var o = SceneParts.Node("Zip path", bag, new Vector3(0f, WallHeight + 0.1f, -(depth / 2f + WallThickness)));
        var half = width / 2f + WallThickness;
        shapes.Box("Zip tape", o.Transform, new Vector3(0f, -0.025f, 0f), new Vector3(2f * half, 0.04f, 0.16f), Color.FromHex("#2B2D42"));
        var teeth = shapes.TexturedMaterialOf(ZipColor, GameTextures.Teeth, new Vector2(2f * half / 0.09f, 1f));
        shapes.Box("Zip teeth", o.Transform, new Vector3(0f, 0.0f, 0f), new Vector3(2f * half, 0.012f, 0.1f), teeth);
        var chain = shapes.Box("Zip closed", o.Transform, new Vector3(0f, 0.004f, 0f), new Vector3(0.01f, 0.016f, 0.07f), ZipColor).GetComponent<MeshRenderer>()!;
        chain.Enabled = false;
        var path = o.AddComponent<SplinePath>();
        path.Points.Add(new Vector3(-half, 0f, 0f));
        path.Points.Add(new Vector3(-half * 0.35f, 0.03f, -0.04f));
        path.Points.Add(new Vector3(half * 0.35f, 0.03f, -0.04f));
        path.Points.Add(new Vector3(half, 0f, 0f));
        path.MarkChanged();
        return path;
    }

    private static GameObject BuildZip(ShapeKit shapes, Transform bag)
    {
        var zip = SceneParts.Node("Zip", bag, Vector3.Zero);
        // The path turns the zip's forward axis along the opening, so its local +x points at the camera.
        shapes.Box("Slider", zip.Transform, Vector3.Zero, new Vector3(0.22f, 0.16f, 0.4f), ZipColor);
        shapes.Box("Pull", zip.Transform, new Vector3(0.34f, -0.03f, 0f), new Vector3(0.46f, 0.06f, 0.2f), Color.FromHex("#F25C54"));
        zip.SetActive(false);
        return zip;
    }

    private static PlaceableItem BuildItem(ShapeKit shapes, ItemLayout layout, float cellSize, bool active, Color color)
    {
        var minC = layout.Cells.Min(c => c[0]);
        var maxC = layout.Cells.Max(c => c[0]);
        var minR = layout.Cells.Min(c => c[1]);
        var maxR = layout.Cells.Max(c => c[1]);
        var centre = layout.Centre;

        var o = SceneParts.Node(layout.Name, null, new Vector3(layout.Start[0], 0f, layout.Start[1]));
        o.Tag = Tags.PlaceableObject;
        // The item records its start orientation when it is made: it lies turned as the layout says.
        o.Transform.Rotation = Quaternions.FromEuler(0f, 90f * layout.Turns, 0f);
        var item = o.AddComponent<PlaceableItem>();
        var collider = o.AddComponent<BoxCollider>();
        collider.Size = new Vector3((maxC - minC + 1) * cellSize - 0.08f, ItemHeight, (maxR - minR + 1) * cellSize - 0.08f);
        collider.Center = new Vector3(0f, ItemHeight / 2f, 0f);
        item._parentRigibdody = o.AddComponent<Rigidbody>();
        var body = SceneParts.Node("Body", o.Transform, Vector3.Zero);
        var mark = GameTextures.MarkFor(layout.Name, out var markEveryBlock);
        var markMaterial = shapes.TexturedMaterialOf(Color.Lerp(color, Color.White, 0.55f), mark, Vector2.One);

        foreach (var cell in layout.Cells)
        {
            var offset = new Vector3((cell[0] - centre.Column) * cellSize, 0f, -(cell[1] - centre.Row) * cellSize);
            shapes.RoundedBox("Block", body.Transform, offset + new Vector3(0f, ItemHeight / 2f, 0f), new Vector3(cellSize * 0.9f, ItemHeight, cellSize * 0.9f), ItemRounding, shapes.MaterialOf(color));
            if (markEveryBlock || cell == layout.Cells[0])
                shapes.Box("Mark", body.Transform, offset + new Vector3(0f, ItemHeight + 0.003f, 0f), new Vector3(cellSize * 0.8f, 0.004f, cellSize * 0.8f), markMaterial);
            var probe = SceneParts.Node("Probe", o.Transform, offset + new Vector3(0f, ProbeHeight, 0f));
            item._placeableItemBehaviours.Add(probe.AddComponent<PlaceableItemBehaviour>());
        }

        // The follow point rides on the first probe: once that probe has snapped onto its cell, it marks
        // where the item's origin belongs, whichever free cells the player chose.
        var firstProbe = item._placeableItemBehaviours[0].Transform;
        item.follow = SceneParts.Node("Follow", firstProbe, -firstProbe.LocalPosition).Transform;

        // Eased down into its cells (ItemMotion), then a squash on landing and a settle.
        var pop = new AnimationClip("Placed", 0.42f);
        pop.AddScaleKey(0f, Vector3.One);
        pop.AddScaleKey(0.11f, Vector3.One);
        pop.AddScaleKey(0.17f, new Vector3(1.12f, 0.74f, 1.12f));
        pop.AddScaleKey(0.28f, new Vector3(0.95f, 1.1f, 0.95f));
        pop.AddScaleKey(0.36f, new Vector3(1.02f, 0.97f, 1.02f));
        pop.AddScaleKey(0.42f, Vector3.One);
        var animator = o.AddComponent<Animator>();
        animator.AddState("Placed", pop);
        animator.DefaultState = "Placed";
        animator.Enabled = false;

        var motion = o.AddComponent<ItemMotion>();
        motion.Item = item;
        motion.Body = body.Transform;

        o.SetActive(active);
        return item;
    }

    /// <summary>Vivid colours for items whose own colour would melt into the table, their bag or another item of it.</summary>
    private static readonly Color[] ItemFallbacks =
    [
        Color.FromHex("#FF6B6B"), Color.FromHex("#4ECDC4"), Color.FromHex("#FFD93D"), Color.FromHex("#6BCB77"), Color.FromHex("#A78BFA"),
        Color.FromHex("#F15BB5"), Color.FromHex("#3D405B"), Color.FromHex("#FF9F1C"), Color.FromHex("#247BA0"), Color.FromHex("#E4572E"),
    ];

    /// <summary>How far apart (in RGB, 0–1 a channel) an item's colour stands from the table, its bag and its bag's other items.</summary>
    public const float ColorGap = 0.28f;

    /// <summary>The distance between two colours in RGB, each channel 0–1.</summary>
    public static float Distance(Color a, Color b) => MathF.Sqrt((a.R - b.R) * (a.R - b.R) + (a.G - b.G) * (a.G - b.G) + (a.B - b.B) * (a.B - b.B));

    /// <summary>The item's colour, or the vivid one standing farthest from the table and the bag when it is too close to either.</summary>
    public static Color ApartFrom(Color item, Color table, Color bag) => ApartFrom(item, table, bag, ReadOnlySpan<Color>.Empty);

    /// <summary>
    /// The item's colour, or when it is too close to the table, the bag or a colour the bag's other items
    /// already drew, the vivid one that stands farthest from all of them.
    /// </summary>
    public static Color ApartFrom(Color item, Color table, Color bag, ReadOnlySpan<Color> taken)
    {
        if (StandsApart(item, table, bag, taken)) return item;
        // Of the vivid colours, the one farthest from its nearest neighbour: a salmon in a red bag stands
        // the gap away, but still reads as the bag's, where a blue does not.
        var best = item;
        var bestGap = 0f;
        foreach (var c in ItemFallbacks)
        {
            var gap = MathF.Min(Distance(c, table), Distance(c, bag));
            foreach (var t in taken) gap = MathF.Min(gap, Distance(c, t));
            if (gap > bestGap) (best, bestGap) = (c, gap);
        }
        return bestGap >= ColorGap ? best : item;
    }

    /// <summary>The colours the bag's items are drawn in, in the order of its items: each apart from the table, the bag and the others.</summary>
    public static Color[] ItemColorsOf(BagLayout bag)
    {
        var bagColor = Color.FromHex(bag.Color);
        var colors = new Color[bag.Items.Count];
        for (var i = 0; i < colors.Length; i++)
            colors[i] = ApartFrom(Color.FromHex(bag.Items[i].Color), TableColor, bagColor, colors.AsSpan(0, i));
        return colors;
    }

    private static bool StandsApart(Color c, Color table, Color bag, ReadOnlySpan<Color> taken)
    {
        if (Distance(c, table) < ColorGap || Distance(c, bag) < ColorGap) return false;
        foreach (var t in taken)
            if (Distance(c, t) < ColorGap) return false;
        return true;
    }

    private static Color Darker(Color c) => new(c.R * 0.7f, c.G * 0.7f, c.B * 0.7f, c.A);

    private static Color Lighter(Color c) => Color.Lerp(c, Color.White, 0.18f);
}
