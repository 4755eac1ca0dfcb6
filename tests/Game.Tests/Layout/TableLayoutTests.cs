using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Game.Tests.Layout;

/// <summary>
/// The table as the player sees it at every bag of the shipped scene, in a tall, a taller and a wide
/// window, against the UI the scene shows during play: items lie apart, clear of the UI and inside the
/// window; the bag, lid open, too; no other bag is in view.
/// </summary>
public sealed class TableLayoutTests
{
    /// <summary>The gap between two items' footprints on the table, in cells.</summary>
    private const float ItemGap = 0.25f;

    /// <summary>The smallest cell edge a portrait window 540 pixels wide may draw: the common minimum for a touch target.</summary>
    private const float FingertipAt540 = 44f;

    /// <summary>
    /// Bags whose turning tray is not yet laid tight enough for a fingertip-wide cell, each with the cell edge
    /// (in a window 540 pixels wide) it keeps at least: level 50's bag of six five-cell items, each needing
    /// the cross of its turns, in a 6-by-5 bag.
    /// </summary>
    private static readonly Dictionary<string, float> NarrowBags = new() { ["Plum backpack"] = 42.5f };

    /// <summary>How much of the free part of the window, along its fuller side, the bag being packed and its items take at least.</summary>
    private const float FilledShare = 0.65f;

    [Theory]
    [MemberData(nameof(ShippedGame.LayoutSizes), MemberType = typeof(ShippedGame))]
    public void Every_bag_and_its_items_lie_apart_clear_of_the_UI_and_in_the_window_and_no_other_bag_is_in_view(int width, int height)
    {
        var faults = new List<string>();
        foreach (var level in ShippedGame.LevelsCoveringEveryBag())
            CheckLevel(new ShippedGame(width, height, level), faults, new Dictionary<string, float>());
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    public void Every_cell_is_drawn_a_fingertip_wide_in_a_portrait_window(int width, int height)
    {
        var edges = new Dictionary<string, float>();
        foreach (var level in ShippedGame.LevelsCoveringEveryBag())
            CheckLevel(new ShippedGame(width, height, level), new List<string>(), edges);
        var scale = width / 540f;
        var small = new List<string>();
        foreach (var (bag, edge) in edges)
        {
            var least = NarrowBags.GetValueOrDefault(bag, FingertipAt540) * scale;
            if (edge < least) small.Add($"{bag}: a cell is drawn {edge:0.0} px wide, less than {least:0.0} px");
            else if (NarrowBags.ContainsKey(bag) && edge >= FingertipAt540 * scale) small.Add($"{bag} reaches {edge:0.0} px now: take it off the narrow bags");
        }
        Assert.True(small.Count == 0, $"{small.Count} of {edges.Count} bags:\n" + string.Join("\n", small));
    }

    /// <summary>Checks every bag of the level against the rules; the smallest drawn cell edge of each bag goes to <paramref name="cellEdges"/>.</summary>
    private static void CheckLevel(ShippedGame shipped, List<string> faults, Dictionary<string, float> cellEdges)
    {
        using var game = shipped;
        var gap = ItemGap * game.CellSize();
        var visited = 0;
        foreach (var bag in game.EveryBag())
        {
            visited++;
            var ui = ScreenSpace.PlayUi(game.Rig.World);
            Assert.NotEmpty(ui);
            var window = ScreenSpace.Window;
            var camera = game.Camera;

            var items = bag._listOfItemsInBag;
            for (var i = 0; i < items.Count; i++)
            {
                var name = $"{bag.Name}: {items[i].Name}";
                var drawn = ScreenSpace.DrawnRect(items[i].GameObject, camera);
                if (drawn == null) { faults.Add(name + " is not drawn"); continue; }
                if (!ScreenSpace.Covers(window, drawn.Value)) faults.Add(name + " runs out of the window");
                foreach (var (element, rect) in ui)
                    if (ScreenSpace.Overlap(drawn.Value, rect)) faults.Add(name + " lies under " + element);
                var footprint = ScreenSpace.TableFootprint(items[i].GameObject);
                for (var j = i + 1; j < items.Count; j++)
                    if (ScreenSpace.Overlap(footprint, ScreenSpace.TableFootprint(items[j].GameObject), gap))
                        faults.Add(name + " lies within " + ItemGap + " of a cell of " + items[j].Name);
                if (ScreenSpace.Overlap(footprint, ScreenSpace.TableFootprint(bag.GameObject), gap))
                    faults.Add(name + " lies on or against the bag");
            }

            var bagRect = ScreenSpace.DrawnRect(bag.GameObject, camera, includeInactive: true)!.Value;
            if (!ScreenSpace.Covers(window, bagRect)) faults.Add(bag.Name + " runs out of the window");
            foreach (var (element, rect) in ui)
                if (ScreenSpace.Overlap(bagRect, rect)) faults.Add(bag.Name + " lies under " + element);

            cellEdges[bag.Name] = SmallestCellEdge(bag, camera, game.CellSize());
            var table = bagRect;
            foreach (var item in items) table = ScreenSpace.Union(table, ScreenSpace.DrawnRect(item.GameObject, camera) ?? table);
            var free = FreeRect();
            // The UI stays in the bands the camera keeps clear of: in a wide window, the columns beside the table.
            foreach (var (element, rect) in ui)
                if (ScreenSpace.Overlap(free, rect)) faults.Add($"{element} stands in the part of the window left to the table");
            if (table.Width < FilledShare * free.Width && table.Height < FilledShare * free.Height)
                faults.Add($"{bag.Name} and its items take {table.Width:0}x{table.Height:0} px of the {free.Width:0}x{free.Height:0} px the UI leaves free");

            foreach (var other in game.Backpacks._backpackBehaviourList)
            {
                if (other == bag) continue;
                var rect = ScreenSpace.DrawnRect(other.GameObject, camera);
                if (rect != null && ScreenSpace.Overlap(rect.Value, window)) faults.Add($"{other.Name} is in view while {bag.Name} is packed");
            }
        }
        Assert.Equal(game.Backpacks._backpackBehaviourList.Count, visited);
    }

    /// <summary>The part of the window, in pixels, that the UI's bands leave to the table.</summary>
    private static Engine.UI.Rect FreeRect()
    {
        var (w, h) = (Screen.Width, Screen.Height);
        var unit = Engine.UI.Canvas.ScaleFor(w, h, Engine.UI.Canvas.DefaultReferenceResolution);
        var wide = w > h;
        var top = (wide ? TableFraming.LandscapeTopUiBand : TableFraming.TopUiBand) * unit;
        var bottom = (wide ? TableFraming.LandscapeBottomUiBand : TableFraming.BottomUiBand) * unit;
        var left = (wide ? TableFraming.LandscapeLeftUiBand : TableFraming.SideUiBand) * unit;
        var right = (wide ? TableFraming.LandscapeRightUiBand : TableFraming.SideUiBand) * unit;
        return new Engine.UI.Rect(left, bottom, w - left - right, h - top - bottom);
    }

    /// <summary>The shortest edge, in window pixels, of any cell of the bag as the camera draws it.</summary>
    private static float SmallestCellEdge(BackpackBehaviour bag, Camera camera, float cellSize)
    {
        var least = float.MaxValue;
        foreach (var cell in ShippedGame.CellsOf(bag))
        {
            var c = cell.Transform.Position;
            var h = cellSize / 2f;
            Vector2 At(float dx, float dz)
            {
                var p = camera.WorldToScreenPoint(c + new Vector3(dx, 0f, dz));
                return new Vector2(p.X, p.Y);
            }
            least = MathF.Min(least, Vector2.Distance(At(-h, 0f), At(h, 0f)));
            least = MathF.Min(least, Vector2.Distance(At(0f, -h), At(0f, h)));
        }
        return least;
    }

    [Fact]
    public void A_window_that_changes_shape_is_framed_again_at_the_next_frame()
    {
        using var game = new ShippedGame(540, 960);
        var bag = game.EveryBag().First();
        Assert.Equal(Vector3.UnitZ, game.Camera.Transform.Up, new Vector3Comparer());
        Screen.SetSize(960, 540);
        game.Runner.Frame();
        Assert.Equal(Vector3.UnitX, game.Camera.Transform.Up, new Vector3Comparer());
        var rect = ScreenSpace.DrawnRect(bag.GameObject, game.Camera, includeInactive: true)!.Value;
        Assert.True(ScreenSpace.Covers(ScreenSpace.Window, rect), "the bag runs out of the wide window");
        foreach (var item in bag._listOfItemsInBag)
            Assert.True(ScreenSpace.Covers(ScreenSpace.Window, ScreenSpace.DrawnRect(item.GameObject, game.Camera)!.Value), item.Name + " runs out of the wide window");
        // The HUD has moved to the columns beside the table with the turn.
        foreach (var (element, ui) in ScreenSpace.PlayUi(game.Rig.World))
        {
            Assert.True(ScreenSpace.Covers(ScreenSpace.Window, ui), element + " runs out of the wide window");
            Assert.False(ScreenSpace.Overlap(rect, ui), "the bag lies under " + element + " in the wide window");
            Assert.False(ScreenSpace.Overlap(FreeRect(), ui), element + " stands in the part of the wide window left to the table");
        }
    }

    private sealed class Vector3Comparer : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-4f;

        /// <summary>
        /// Equality here is by distance, so no hash of the coordinates could match for all equal
        /// vectors; a constant keeps the contract.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
