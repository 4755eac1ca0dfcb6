using System.Numerics;
using Engine;
using Engine.Rendering;

/// <summary>Frames the table: the area the level's bags and start places cover, the UI bands it keeps clear of, and the camera above it.</summary>
public static class TableFraming
{
    private const float CameraHeight = 100f;
    private const float AreaMargin = 0.25f;
    /// <summary>How far the open lid's panel and straps stand above its top edge's line.</summary>
    private const float LidThickness = 0.15f;

    /// <summary>
    /// The canvas bands the UI shown during play keeps, which the table stays clear of: at the top the
    /// banner and the diamond counter beside it, at the bottom the banner ad's strip, the hint and the buttons in the corners.
    /// </summary>
    public const float TopUiBand = 190f;
    public const float BottomUiBand = 292f + GameUi.BottomRowLift;
    public const float SideUiBand = 0f;

    /// <summary>
    /// The bands of a window wider than tall, whose HUD stands in the columns beside the table: the columns
    /// at the sides, the banner strip and the packing hint below, a rim at the top.
    /// </summary>
    public const float LandscapeTopUiBand = 20f;
    public const float LandscapeBottomUiBand = 290f;
    public const float LandscapeLeftUiBand = GameUi.LeftColumn;
    public const float LandscapeRightUiBand = GameUi.RightColumn;

    /// <summary>
    /// The camera frames, from high above, the table area the bag being packed and its items' start places
    /// use, so its cells are drawn as large as the window allows and a carried item is drawn over the cells
    /// its probes find; the level's table gives it each bag's area as it lays the level.
    /// </summary>
    internal static TableCamera BuildCamera()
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
        framing.TopBand = TopUiBand;
        framing.BottomBand = BottomUiBand;
        framing.SideBand = SideUiBand;
        framing.LandscapeTopBand = LandscapeTopUiBand;
        framing.LandscapeBottomBand = LandscapeBottomUiBand;
        framing.LandscapeLeftBand = LandscapeLeftUiBand;
        framing.LandscapeRightBand = LandscapeRightUiBand;
        return framing;
    }

    /// <summary>
    /// The table area (world x, z) that the bag being packed, its zip and every start place of the given
    /// bags cover, with a margin; where items turn, each start place with room for every turn. Raised
    /// above it, the top edge of each open lid, which the camera sees farther out than the lid's foot.
    /// </summary>
    public static FramedArea TableArea(IReadOnlyList<BagLayout> bags, float cellSize, bool turns)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        var raisedMin = new Vector2(float.MaxValue);
        var raisedMax = new Vector2(float.MinValue);
        var raisedHeight = 0f;
        void Add(float x0, float z0, float x1, float z1)
        {
            min = Vector2.Min(min, new Vector2(x0, z0));
            max = Vector2.Max(max, new Vector2(x1, z1));
        }
        var pitch = BagBuilder.LidOpenPitch * MathF.PI / 180f;
        var openLidLean = MathF.Max(-MathF.Cos(pitch), 0f);
        foreach (var bag in bags)
        {
            var halfW = bag.Columns * cellSize / 2f + BagBuilder.WallThickness;
            var halfD = bag.Rows * cellSize / 2f + BagBuilder.WallThickness;
            var lidLength = bag.Rows * cellSize + 2f * BagBuilder.WallThickness;
            var back = GameScene.BagPosition.Z + halfD;
            Add(GameScene.BagPosition.X - halfW, GameScene.BagPosition.Z - halfD - BagBuilder.ZipReach, GameScene.BagPosition.X + halfW, back + lidLength * openLidLean);
            // The lid's top edge, with the panel's thickness and its straps.
            var lidTop = back + lidLength * openLidLean;
            raisedMin = Vector2.Min(raisedMin, new Vector2(GameScene.BagPosition.X - halfW, lidTop) - new Vector2(AreaMargin));
            raisedMax = Vector2.Max(raisedMax, new Vector2(GameScene.BagPosition.X + halfW, lidTop) + new Vector2(AreaMargin));
            raisedHeight = MathF.Max(raisedHeight, BagBuilder.WallHeight + lidLength * MathF.Sin(pitch) + LidThickness);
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
        var margin = new Vector2(AreaMargin);
        return new FramedArea(min - margin, max + margin, raisedMin, raisedMax, raisedHeight);
    }

}
