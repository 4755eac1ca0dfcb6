/*
 * Checks how CellController lays out a grid: where cells stand, what they are called and what
 * happens with empty or repeated grids. Each test opens a GameRig, gets a controller wired to
 * templates from the helper, calls CreateCellMap and inspects CellArray or the scene.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.Puzzle;

public sealed class CellControllerTests
{
    /// <summary>
    /// Wires the two templates the controller copies, a cell and a grid root. Tests find the copied
    /// root by the name "GridRoot(Clone)".
    /// </summary>
    private static CellController Controller(Vector3 cellScale)
    {
        var cellTemplate = GameObject.CreateTemplate("Cell");
        cellTemplate.Transform.LocalScale = cellScale;
        var cell = cellTemplate.AddComponent<CellBehaviour>();
        var controller = new GameObject("Grid").AddComponent<CellController>();
        controller._cellBehaviourPrefab = cell;
        controller._cellMapParentTransform = GameObject.CreateTemplate("GridRoot");
        return controller;
    }

    [Fact]
    public void Cells_stand_at_ten_times_the_template_scale_and_are_named_after_the_controller()
    {
        using var rig = new GameRig();
        var controller = Controller(new Vector3(0.1f, 0.1f, 1f));
        controller.CreateCellMap(3, 2);
        var cell = controller.CellArray[2, 1]!;
        Assert.Equal("Grid 2 1", cell.Name);
        // A template scale of 0.1 times ten gives a spacing of 1, so column 2, row 1 stands at x =
        // 2, z = 1.
        Assert.True(Vector3.Distance(new Vector3(2, 0, 1), cell.Transform.Position) < 1e-5f);
        Assert.Equal(2f, cell.Column);
        Assert.Equal(1f, cell.Row);
        Assert.True(cell.IsPlacable);
        Assert.Equal("GridRoot(Clone)", cell.Transform.Parent!.GameObject.Name);
    }

    [Theory]
    [InlineData(0, 4)]
    [InlineData(4, 0)]
    public void An_empty_grid_makes_its_root_and_no_cells(int columns, int rows)
    {
        using var rig = new GameRig();
        var controller = Controller(Vector3.One);
        controller.CreateCellMap(columns, rows);
        // The array keeps both sizes even when one is zero: 0 by 4 gives lengths 0 and 4.
        Assert.Equal(columns, controller.CellArray.GetLength(0));
        Assert.Equal(rows, controller.CellArray.GetLength(1));
        var root = Assert.Single(rig.World.ActiveScene!.RootObjects, o => o.Name == "GridRoot(Clone)");
        Assert.Equal(0, root.Transform.ChildCount);
    }

    [Fact]
    public void A_second_grid_stays_beside_the_first_and_the_array_holds_only_the_second()
    {
        using var rig = new GameRig();
        var controller = Controller(Vector3.One);
        controller.CreateCellMap(1, 1);
        var first = controller.CellArray[0, 0];
        controller.CreateCellMap(2, 1);
        Assert.Equal(2, rig.World.ActiveScene!.RootObjects.Count(o => o.Name == "GridRoot(Clone)"));
        // The second call replaces the array but destroys nothing, so the first grid's cell lives
        // on outside CellArray.
        Assert.True(first.IsAlive());
        Assert.DoesNotContain(first, controller.CellArray.Cast<CellBehaviour>());
    }
}
