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
    private static readonly Color HintColor = Color.FromHex("#FFD23F");

    /// <summary>Builds the scene from the puzzle layout and the level list: the bags of the level the stored id plays, its loop start, gifts and hint price.</summary>
    public static void Build(PuzzleLayout layout, LevelList levels)
    {
        var shapes = new ShapeKit();
        BuildCamera(BagsOfCurrentLevel(layout, levels), layout.CellSize, CurrentLevel(levels).Turns);
        BuildLight();
        BuildTable(shapes);

        var gm = BuildSceneRoot();

        gm.LevelManager._startLevelCountAfterLoop = levels.StartLevelCountAfterLoop;
        gm.DiamondManager.currentLevelGift = levels.LevelGifts.ToArray();
        gm.UIManager._inGamePanel.HintButton.Cost = levels.HintCost;
        BuildCellTools(gm.CellController);

        var backpacks = gm.BackpackController;
        backpacks._delayAfterBagIsFinished = 0.6f;
        backpacks._backpackScenePosition = SceneParts.Node("BagPosition", null, BagPosition).Transform;
        backpacks._confettiParticle = BuildConfetti();
        var bags = BagsOfCurrentLevel(layout, levels);
        var turns = CurrentLevel(levels).Turns;
        gm.ObjectPlacementController._tapDistance = 0.2f * layout.CellSize;
        for (var i = 0; i < bags.Count; i++)
            backpacks._backpackBehaviourList.Add(BuildBag(shapes, bags[i], layout.CellSize, first: i == 0, turns));
        BuildHud(gm, levels, turns);
        BuildHintMarks(gm, shapes);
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
        var gem = shapes.Box("Gem", marker.Transform, Vector3.Zero, new Vector3(0.45f, 0.45f, 0.45f), HintColor);
        hints.CellMaterial = gem.GetComponent<MeshRenderer>()!.SharedMaterial!;
        gem.Transform.LocalRotation = Quaternions.FromEuler(45f, 0f, 45f);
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
    private static void BuildCamera(IReadOnlyList<BagLayout> bags, float cellSize, bool turns)
    {
        var o = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        var camera = o.AddComponent<Camera>();
        camera.NearClip = 10f;
        camera.FarClip = 300f;
        camera.BackgroundColor = Color.FromHex("#8FB8DE");
        var framing = o.AddComponent<TableCamera>();
        framing.Camera = camera;
        framing.Height = CameraHeight;
        (framing.AreaMin, framing.AreaMax) = TableArea(bags, cellSize, turns);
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

    private static void BuildTable(ShapeKit shapes)
    {
        var table = shapes.Box("Table", null, new Vector3(0f, -0.25f, 0f), new Vector3(120f, 0.5f, 120f), TableColor);
        table.AddComponent<BoxCollider>();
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
        shapes.Box("Floor", o.Transform, new Vector3(0f, 0.005f, 0f), new Vector3(width + 2f * WallThickness, 0.01f, depth + 2f * WallThickness), Darker(bagColor));
        var halfW = width / 2f + WallThickness / 2f;
        var halfD = depth / 2f + WallThickness / 2f;
        shapes.Box("Wall back", o.Transform, new Vector3(0f, WallHeight / 2f, halfD), new Vector3(width + 2f * WallThickness, WallHeight, WallThickness), bagColor);
        shapes.Box("Wall front", o.Transform, new Vector3(0f, WallHeight / 2f, -halfD), new Vector3(width + 2f * WallThickness, WallHeight, WallThickness), bagColor);
        shapes.Box("Wall left", o.Transform, new Vector3(-halfW, WallHeight / 2f, 0f), new Vector3(WallThickness, WallHeight, depth), bagColor);
        shapes.Box("Wall right", o.Transform, new Vector3(halfW, WallHeight / 2f, 0f), new Vector3(WallThickness, WallHeight, depth), bagColor);

        var authored = new HashSet<(int, int)>(layout.AuthoredCells());
        for (var r = 0; r < layout.Rows; r++)
        {
            for (var c = 0; c < layout.Columns; c++)
            {
                var name = c.ToString(CultureInfo.InvariantCulture) + " " + r.ToString(CultureInfo.InvariantCulture);
                if (!authored.Contains((c, r)))
                {
                    // A cell left out of the bag is a solid block of the bag's own fabric, as high as its walls.
                    shapes.Box("Filler " + name, o.Transform, layout.CellOffset(c, r, cellSize) + new Vector3(0f, WallHeight / 2f, 0f), new Vector3(cellSize, WallHeight, cellSize), bagColor);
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
            bag._distanceOnPath = 0f;
            bag._playerSpeed = ZipSpeed;
        }

        bag._itemsTurn = turns;
        foreach (var item in layout.Items)
        {
            var built = BuildItem(shapes, item, cellSize, first);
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
        shapes.Box("Lid panel", hinge.Transform, new Vector3(0f, 0.04f, -lidDepth / 2f), new Vector3(width + 2f * WallThickness, 0.08f, lidDepth), Lighter(color));

        var clip = new AnimationClip("Close", LidCloseSeconds);
        clip.AddEulerKey(0f, new Vector3(LidOpenPitch, 0f, 0f));
        clip.AddEulerKey(LidCloseSeconds * 0.75f, new Vector3(-4f, 0f, 0f));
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
        shapes.Box("Zip track", o.Transform, new Vector3(0f, -0.02f, 0f), new Vector3(width + 2f * WallThickness, 0.05f, 0.12f), Color.FromHex("#2B2D42"));
        var path = o.AddComponent<SplinePath>();
        var half = width / 2f + WallThickness;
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

    private static PlaceableItem BuildItem(ShapeKit shapes, ItemLayout layout, float cellSize, bool active)
    {
        var minC = layout.Cells.Min(c => c[0]);
        var maxC = layout.Cells.Max(c => c[0]);
        var minR = layout.Cells.Min(c => c[1]);
        var maxR = layout.Cells.Max(c => c[1]);
        var centre = layout.Centre;
        var color = Color.FromHex(layout.Color);

        var o = SceneParts.Node(layout.Name, null, new Vector3(layout.Start[0], 0f, layout.Start[1]));
        o.Tag = Tags.PlaceableObject;
        // The item records its start orientation when it is made: it lies turned as the layout says.
        o.Transform.Rotation = Quaternions.FromEuler(0f, 90f * layout.Turns, 0f);
        var item = o.AddComponent<PlaceableItem>();
        var collider = o.AddComponent<BoxCollider>();
        collider.Size = new Vector3((maxC - minC + 1) * cellSize - 0.08f, ItemHeight, (maxR - minR + 1) * cellSize - 0.08f);
        collider.Center = new Vector3(0f, ItemHeight / 2f, 0f);
        item._parentRigibdody = o.AddComponent<Rigidbody>();

        foreach (var cell in layout.Cells)
        {
            var offset = new Vector3((cell[0] - centre.Column) * cellSize, 0f, -(cell[1] - centre.Row) * cellSize);
            shapes.Box("Block", o.Transform, offset + new Vector3(0f, ItemHeight / 2f, 0f), new Vector3(cellSize * 0.9f, ItemHeight, cellSize * 0.9f), color);
            var probe = SceneParts.Node("Probe", o.Transform, offset + new Vector3(0f, ProbeHeight, 0f));
            item._placeableItemBehaviours.Add(probe.AddComponent<PlaceableItemBehaviour>());
        }

        // The follow point rides on the first probe: once that probe has snapped onto its cell, it marks
        // where the item's origin belongs, whichever free cells the player chose.
        var firstProbe = item._placeableItemBehaviours[0].Transform;
        item.follow = SceneParts.Node("Follow", firstProbe, -firstProbe.LocalPosition).Transform;

        var pop = new AnimationClip("Placed", 0.3f);
        pop.AddScaleKey(0f, Vector3.One);
        pop.AddScaleKey(0.12f, new Vector3(1.12f, 1.2f, 1.12f));
        pop.AddScaleKey(0.3f, Vector3.One);
        var animator = o.AddComponent<Animator>();
        animator.AddState("Placed", pop);
        animator.DefaultState = "Placed";
        animator.Enabled = false;

        o.SetActive(active);
        return item;
    }

    private static Color Darker(Color c) => new(c.R * 0.7f, c.G * 0.7f, c.B * 0.7f, c.A);

    private static Color Lighter(Color c) => Color.Lerp(c, Color.White, 0.18f);
}
