using Engine;
using System.Numerics;

namespace GridBrawl.Vehicle;

/// <summary>
/// The cell array of a build grid in the world's x-y plane, indexed [x, y] with (0, 0) bottom-left.
/// A cell owns the points on its left and bottom borders.
/// </summary>
public class Grid
{
    public delegate void GridPointHandler(Vector3 worldPoint, int x, int y);

    /// <summary>The index answered for points off every grid (not on it, or not finite).</summary>
    public const int OffGridIndex = int.MaxValue;

    int width;
    int height;
    float cellSize;
    Vector3 originPosition;
    GridData[,] gridArray;

    public Grid(int width, int height, float cellSize, Vector3 originPosition, GridPointHandler? gridPointStart = null)
    {
        this.width = width;
        this.height = height;
        this.cellSize = cellSize;
        this.originPosition = originPosition;
        gridArray = new GridData[Math.Max(0, width), Math.Max(0, height)];
        for (int x = 0; x < width; x++)
            for (int y = 0; y < height; y++)
            {
                gridArray[x, y] = new GridData(x, y, null);
                gridPointStart?.Invoke(GetWorldPositionByXYCoordinate(x, y), x, y);
            }
    }

    public GridData[,] GetGridDataArray => gridArray;
    public int GetWidth => width;
    public int GetHeight => height;
    public float GetCellSize => cellSize;
    public Vector3 GetOriginPosition => originPosition;

    public Vector3 GetWorldPositionByXYCoordinate(int x, int y) =>
        originPosition + new Vector3(x * cellSize, y * cellSize, 0f);

    public void GetXYFromWorldPosition(Vector3 worldPosition, out int x, out int y)
    {
        x = CellIndex(worldPosition.X - originPosition.X);
        y = CellIndex(worldPosition.Y - originPosition.Y);
    }

    // A part off the grid sits at +infinity; casting that to int is not a defined index, so
    // anything non-finite or out of int range maps to an index beyond every grid.
    int CellIndex(float distance)
    {
        if (!float.IsFinite(distance) || cellSize <= 0f) return OffGridIndex;
        double cell = Math.Floor((double)distance / cellSize);
        if (cell >= int.MaxValue || cell <= int.MinValue) return OffGridIndex;
        return (int)cell;
    }

    public bool Contains(int x, int y) => x >= 0 && y >= 0 && x < width && y < height;

    public void SetValue(int x, int y, GridData value)
    {
        if (Contains(x, y)) gridArray[x, y] = value;
    }

    public GridData? GetValue(int x, int y) => Contains(x, y) ? gridArray[x, y] : null;

    public void UpdateGridData(Vector3 worldPosition, GridData value)
    {
        GetXYFromWorldPosition(worldPosition, out int x, out int y);
        SetValue(x, y, value);
    }

    public GridSlot? GetGridSlot(Vector3 worldPosition)
    {
        GetXYFromWorldPosition(worldPosition, out int x, out int y);
        if (!Contains(x, y)) return null;
        var corner = GetWorldPositionByXYCoordinate(x, y);
        return new GridSlot(new Vector2(corner.X, corner.Y), gridArray[x, y], new GridCoordinate(x, y));
    }

    /// <summary>The cell borders as line segments: each cell's left and bottom edge, then the top and right border.</summary>
    public IEnumerable<(Vector3 From, Vector3 To)> GridLines()
    {
        for (int x = 0; x < width; x++)
            for (int y = 0; y < height; y++)
            {
                yield return (GetWorldPositionByXYCoordinate(x, y), GetWorldPositionByXYCoordinate(x, y + 1));
                yield return (GetWorldPositionByXYCoordinate(x, y), GetWorldPositionByXYCoordinate(x + 1, y));
            }
        yield return (GetWorldPositionByXYCoordinate(0, height), GetWorldPositionByXYCoordinate(width, height));
        yield return (GetWorldPositionByXYCoordinate(width, 0), GetWorldPositionByXYCoordinate(width, height));
    }
}

/// <summary>One cell: the part that occupies it, or none. A destroyed part reads as none.</summary>
public class GridData
{
    public int x;
    public int y;
    public GameItem? Item;

    public GridData() { }

    public GridData(int x, int y, GameItem? item)
    {
        this.x = x;
        this.y = y;
        Item = item;
    }

    /// <summary>A cell write after construction: coordinates stay 0.</summary>
    public GridData(GameItem? item) => Item = item;

    public bool HaveSlotItem => Item.IsAlive();
}

public readonly record struct GridCoordinate(int X, int Y);

/// <summary>The answer of a cell look-up; never saved.</summary>
public class GridSlot
{
    /// <summary>World x and y of the cell's lower-left corner.</summary>
    public readonly Vector2 gridWorldPoint;
    public readonly GridCoordinate gridCoordinate;
    public readonly GridData gridData;

    public GridSlot(Vector2 gridWorldPoint, GridData value, GridCoordinate gridArrayPoint)
    {
        this.gridWorldPoint = gridWorldPoint;
        gridData = value;
        gridCoordinate = gridArrayPoint;
    }
}
