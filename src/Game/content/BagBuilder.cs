using PackAndZip.Levels;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Mathematics;
using Engine.Paths;
using Engine.Physics;
using Engine.Rendering;
using Tags = ProjectConstants.Tags;

/// <summary>Builds a bag of the layout with its cells, lid, zip and path, and its items, as an editor would lay them out.</summary>
internal static class BagBuilder
{
    internal const float ItemHeight = 0.45f;
    private const float ItemRounding = 0.09f;
    private const float BagRounding = 0.1f;
    internal const float WallHeight = 0.55f;
    internal const float WallThickness = 0.25f;
    private const float CellTop = 0.02f;
    private const float ProbeHeight = 0.01f;
    internal const float LidOpenPitch = 105f;
    private const float LidCloseSeconds = 0.8f;
    private const float ZipSpeed = 2.5f;

    /// <summary>How far the zip's pull reaches out in front of the bag.</summary>
    internal const float ZipReach = 0.6f;

    private static readonly Color CellColor = Color.FromHex("#F4EDE1");
    private static readonly Color ZipColor = Color.FromHex("#D9D9D9");

    /// <param name="turns">whether the level lets its items turn on a tap</param>
    internal static BackpackBehaviour BuildBag(ShapeKit shapes, BagLayout layout, float cellSize, bool first, bool turns)
    {
        var position = first ? GameScene.BagPosition : GameScene.BagPosition + GameScene.WaitingOffset;
        var bagColor = Color.FromHex(layout.Color);
        var o = SceneParts.Node(layout.Name, null, position);
        var bag = o.AddComponent<BackpackBehaviour>();

        var width = layout.Columns * cellSize;
        var depth = layout.Rows * cellSize;
        var fabric = shapes.TexturedMaterialOf(Darker(bagColor), GameTextures.FabricOf(LookShop.Current(LookKind.Fabric)), new Vector2(layout.Columns + 1f, layout.Rows + 1f));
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
        var kind = KindPicture(layout.Name);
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
        bag._backpackAnimator = BuildLid(shapes, o.Transform, width, depth, bagColor, kind);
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
        var colors = ItemPalette.ItemColorsOf(layout);
        for (var i = 0; i < layout.Items.Count; i++)
        {
            var built = BuildItem(shapes, layout.Items[i], cellSize, first, colors[i]);
            built._canTurn = turns;
            bag._listOfItemsInBag.Add(built);
        }
        return bag;
    }

    private static Animator BuildLid(ShapeKit shapes, Transform bag, float width, float depth, Color color, Picture? kind)
    {
        var hinge = SceneParts.Node("Lid", bag, new Vector3(0f, WallHeight, depth / 2f + WallThickness));
        hinge.Transform.LocalRotation = Quaternions.FromEuler(LidOpenPitch, 0f, 0f);
        var lidDepth = depth + 2f * WallThickness;
        var lidWidth = width + 2f * WallThickness;
        shapes.RoundedBox("Lid panel", hinge.Transform, new Vector3(0f, 0.04f, -lidDepth / 2f), new Vector3(lidWidth, 0.08f, lidDepth), 0.04f, shapes.MaterialOf(Lighter(color)));
        // The lining in the fabric the player chose, seen while the lid stands open.
        var lining = shapes.TexturedMaterialOf(Lighter(color), GameTextures.FabricOf(LookShop.Current(LookKind.Fabric)), new Vector2(lidWidth, lidDepth));
        shapes.Box("Lining", hinge.Transform, new Vector3(0f, -0.003f, -lidDepth / 2f), new Vector3(lidWidth * 0.94f, 0.004f, lidDepth * 0.9f), lining);
        // Two straps over the lid, front to back, as on a backpack.
        var strap = shapes.MaterialOf(Darker(Darker(color)));
        for (var side = -1; side <= 1; side += 2)
            shapes.RoundedBox("Strap", hinge.Transform, new Vector3(side * lidWidth * 0.26f, 0.09f, -lidDepth / 2f), new Vector3(0.16f, 0.03f, lidDepth + 0.1f), 0.012f, strap);

        if (kind != null)
        {
            // The bag's kind on the lid: inside, facing the player while the lid stands open, and outside, seen as it comes down.
            var side = MathF.Min(MathF.Min(lidWidth * 0.5f, lidDepth * 0.8f), 1.2f);
            shapes.MeshObject("Kind", hinge.Transform, PictureMesh.Square(kind, new Vector3(0f, 0.106f, -lidDepth / 2f), side, -Vector3.UnitZ, Vector3.UnitY), PictureMaterial(shapes));
            // The open lid leans away from the camera, so its inside is seen at about a third of its depth: the picture is drawn three times as deep as wide to look square.
            var inside = MathF.Min(MathF.Min(lidWidth * 0.3f, lidDepth * 0.85f / 3f), 0.9f);
            var deep = inside * 3f;
            shapes.MeshObject("Kind inside", hinge.Transform, PictureMesh.Rectangle(kind, new Vector3(0f, -0.008f, -lidDepth / 2f), inside, deep, Vector3.UnitZ, -Vector3.UnitY), PictureMaterial(shapes));
        }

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

        foreach (var cell in layout.Cells)
        {
            var offset = new Vector3((cell[0] - centre.Column) * cellSize, 0f, -(cell[1] - centre.Row) * cellSize);
            shapes.RoundedBox("Block", body.Transform, offset + new Vector3(0f, ItemHeight / 2f, 0f), new Vector3(cellSize * 0.9f, ItemHeight, cellSize * 0.9f), ItemRounding, shapes.MaterialOf(color));
            var probe = SceneParts.Node("Probe", o.Transform, offset + new Vector3(0f, ProbeHeight, 0f));
            item._placeableItemBehaviours.Add(probe.AddComponent<PlaceableItemBehaviour>());
        }

        // The thing the item is, on its top face: turned and scaled over its cells, cut to them.
        if (PictureIndex.Shipped.Find(layout.Name) is { Kind: "item" } picture)
        {
            var at = PictureFit.FitRemembered(layout.Cells.Select(c => (c[0], c[1])).ToList(), picture);
            shapes.MeshObject("Picture", body.Transform, PictureMesh.OnCells(layout.Cells, centre, cellSize, ItemHeight + 0.004f, picture, at), PictureMaterial(shapes));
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


    private static Material PictureMaterial(ShapeKit shapes) => shapes.TexturedMaterialOf(Color.White, GameTextures.Pictures, Vector2.One);

    /// <summary>The picture of the bag's kind, when its name ends with one ("Navy backpack": the backpack).</summary>
    internal static Picture? KindPicture(string bagName)
    {
        Picture? best = null;
        foreach (var p in PictureIndex.Shipped.Bags)
            if (bagName.EndsWith(" " + p.Name, StringComparison.OrdinalIgnoreCase) && (best == null || p.Name.Length > best.Name.Length)) best = p;
        return best;
    }

    private static Color Darker(Color c) => new(c.R * 0.7f, c.G * 0.7f, c.B * 0.7f, c.A);

    private static Color Lighter(Color c) => Color.Lerp(c, Color.White, 0.18f);
}
