using System.Globalization;
using System.Numerics;
using Engine;

/// <summary>Lays out rectangular grids of cells from a cell template.</summary>
public class CellController : CustomBehaviour
{
    public CellBehaviour _cellBehaviourPrefab = null!;
    public GameObject _cellMapParentTransform = null!;
    private CellBehaviour?[,] _cellArray = new CellBehaviour?[0, 0];

    /// <summary>The cells of the last <see cref="CreateCellMap"/> call, [column, row].</summary>
    internal CellBehaviour?[,] CellArray => _cellArray;

    public override void Initialize(GameManager gameManager) => GameManager = gameManager;

    /// <summary>
    /// Builds a column × row grid under a new copy of the grid-root template. Cell (i, j) stands at the
    /// world position (sx·i·10, 0, sy·j·10), sx and sy being the cell template's local x and y scale.
    /// </summary>
    public void CreateCellMap(int column, int row)
    {
        _cellArray = new CellBehaviour?[Math.Max(0, column), Math.Max(0, row)];
        var root = Objects.Instantiate(_cellMapParentTransform);
        var scale = _cellBehaviourPrefab.Transform.LocalScale;
        var sx = scale.X;
        var sy = scale.Y;
        for (var i = 0; i < column; i++)
        {
            for (var j = 0; j < row; j++)
            {
                var cell = Objects.Instantiate(_cellBehaviourPrefab, root.Transform);
                cell.Name = Name + " " + i.ToString(CultureInfo.InvariantCulture) + " " + j.ToString(CultureInfo.InvariantCulture);
                cell.Transform.Position = new Vector3(sx * i * 10f, 0f, sy * j * 10f);
                cell.Column = i;
                cell.Row = j;
                _cellArray[i, j] = cell;
            }
        }
    }
}
