/*
 * Pins down the arithmetic that turns world points into grid cells and back, and the way a part's
 * extra cells turn with it. Most tests need no engine because the grid and the offsets are plain
 * calculations; the one that destroys a part starts a runtime of its own.
 */
using System.Numerics;
using GridBrawl.Vehicle;

namespace Game.Tests.Vehicle;

public class GridCellTests
{
    /// <summary>
    /// With cells of size 1 and the origin at zero, a cell's coordinate is the world coordinate
    /// rounded down.
    /// </summary>
    static Grid SixBySix() => new(6, 6, 1f, Vector3.Zero);

    [Theory]
    [InlineData(0f, 0f, 0, 0)]          // bottom-left corner belongs to cell (0, 0)
    [InlineData(1f, 2f, 1, 2)]          // left and bottom borders belong to the cell
    [InlineData(0.999f, 0.5f, 0, 0)]
    [InlineData(5.5f, 5.5f, 5, 5)]
    [InlineData(6f, 0.5f, 6, 0)]        // right border of the last column lies outside
    [InlineData(0.5f, 6f, 0, 6)]
    [InlineData(-0.001f, 0.5f, -1, 0)]  // just left of the origin
    public void World_point_maps_to_cell(float wx, float wy, int x, int y)
    {
        // The z of 7 must have no effect. Coordinates are rounded down, not towards zero: -0.001
        // gives -1, where cutting off the fraction would give 0 and pull an outside point into the
        // grid. Results are not clamped either, so x = 6 comes back as 6.
        SixBySix().GetXYFromWorldPosition(new Vector3(wx, wy, 7f), out int gx, out int gy);
        Assert.Equal((x, y), (gx, gy));
    }

    [Fact]
    public void Origin_and_cell_size_shift_the_cells()
    {
        var grid = new Grid(4, 3, 2f, new Vector3(-3f, 1f, 0f));
        // Worked through: (-1 + 3) / 2 = 1, and (2.9 - 1) / 2 = 0.95, which rounds down to 0. The
        // way back gives -3 + 3 × 2 = 3 and 1 + 2 × 2 = 5.
        grid.GetXYFromWorldPosition(new Vector3(-1f, 2.9f, 0f), out int x, out int y);
        Assert.Equal((1, 0), (x, y));
        Assert.Equal(new Vector3(3f, 5f, 0f), grid.GetWorldPositionByXYCoordinate(3, 2));
    }

    /// <summary>
    /// Besides points just outside the borders, these include infinity, NaN and 3e9, which no int
    /// can hold, so they test the conversion as well as the bounds.
    /// </summary>
    public static TheoryData<Vector3> OffGridPoints => new()
    {
        GameItem.OffGridPoint,
        new Vector3(float.NegativeInfinity, 0.5f, 0f),
        new Vector3(float.NaN, 0.5f, 0f),
        new Vector3(0.5f, 3e9f, 0f),
        new Vector3(-0.5f, 0.5f, 0f),
        new Vector3(6f, 5.5f, 0f),
    };

    [Theory]
    [MemberData(nameof(OffGridPoints))]
    public void Points_off_the_grid_are_ignored_by_writes_and_answer_none(Vector3 point)
    {
        var grid = SixBySix();
        // The clone is a separate array, so a cell replaced by the write would show up as a
        // difference.
        var before = (GridData[,])grid.GetGridDataArray.Clone();
        grid.UpdateGridData(point, new GridData(null));
        Assert.Null(grid.GetGridSlot(point));
        grid.GetXYFromWorldPosition(point, out int x, out int y);
        Assert.Null(grid.GetValue(x, y));
        Assert.Equal(before.Cast<GridData>(), grid.GetGridDataArray.Cast<GridData>());
    }

    [Fact]
    public void Construction_reports_every_cell_column_by_column()
    {
        var reported = new List<(Vector3 Point, int X, int Y)>();
        var grid = new Grid(6, 6, 1f, Vector3.Zero, (p, x, y) => reported.Add((p, x, y)));
        Assert.Equal(36, reported.Count);
        Assert.Equal((Vector3.Zero, 0, 0), reported[0]);
        Assert.Equal((new Vector3(0, 1, 0), 0, 1), reported[1]);
        // The y coordinate runs fastest, so a cell's place in the order is x × 6 + y, and (1, 0)
        // comes seventh, at index 6.
        Assert.Equal((new Vector3(1, 0, 0), 1, 0), reported[6]);
        Assert.All(reported, r => Assert.Equal((r.X, r.Y), (grid.GetValue(r.X, r.Y)!.x, grid.GetValue(r.X, r.Y)!.y)));
    }

    [Fact]
    public void Grid_slot_carries_corner_coordinate_and_cell()
    {
        var grid = new Grid(6, 6, 1f, new Vector3(0.5f, 0f, 0f));
        // (2.7 - 0.5) rounds down to column 2, whose left edge lies at 0.5 + 2 = 2.5.
        var slot = grid.GetGridSlot(new Vector3(2.7f, 3.2f, 0f))!;
        Assert.Equal(new Vector2(2.5f, 3f), slot.gridWorldPoint);
        Assert.Equal(new GridCoordinate(2, 3), slot.gridCoordinate);
        Assert.Same(grid.GetValue(2, 3), slot.gridData);
    }

    [Fact]
    public void Destroyed_part_leaves_its_cell_free()
    {
        using var rt = new Engine.EngineRuntime();
        var item = new Engine.SceneObject("part").AddComponent<GameItem>();
        var cell = new GridData(item);
        Assert.True(cell.HaveSlotItem);
        Engine.SceneObject.Destroy(item.SceneObject);
        rt.Frame(0.02f);
        // Nothing clears the cell by hand; it reads as free because the part it refers to has been
        // destroyed.
        Assert.False(cell.HaveSlotItem);
    }

    // An extra cell one to the right of an upright part, turned by quarter turns of +90 degrees about z.
    [Theory]
    [InlineData(0, 1f, 0f)]
    [InlineData(1, 0f, 1f)]
    [InlineData(2, -1f, 0f)]
    [InlineData(3, 0f, -1f)]
    [InlineData(4, 1f, 0f)]
    public void Extra_cell_turns_with_the_part(int quarterTurns, float ox, float oy)
    {
        // One quarter turn points the part's up to the left, and the offset (1, 0) becomes (0, 1).
        // Four turns bring it back to (1, 0).
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, quarterTurns * MathF.PI / 2f);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        Assert.Equal(new Vector3(ox, oy, 0f), Round(CellOffsets.ForUp(up, new Vector3(1f, 0f, 0f))));
    }

    [Theory]
    [InlineData(0f, 1f, 2f, 1f, 0f)]     // up: (vx, vy)
    [InlineData(1f, 0f, 1f, -2f, 0f)]    // right: (vy, -vx)
    [InlineData(0f, -1f, -2f, -1f, 0f)]  // down: (-vx, -vy)
    [InlineData(-1f, 0f, -1f, 2f, 0f)]   // left: (-vy, vx)
    [InlineData(0.7071f, 0.7071f, 2f, 1f, 0.5f)] // tilted: unchanged, z kept
    [InlineData(0.000001f, 1f, 2f, 1f, 0f)]      // within tolerance of up
    public void Offset_table_by_up_direction(float ux, float uy, float ex, float ey, float ez)
    {
        // The components 2 and 1 differ so that a swap or a wrong sign shows. The z tells the
        // upright case from the tilted one, which share x and y: it becomes 0 for the four main
        // directions and stays 0.5 when tilted.
        var offset = CellOffsets.ForUp(new Vector3(ux, uy, 0f), new Vector3(2f, 1f, 0.5f));
        Assert.Equal(new Vector3(ex, ey, ez), offset);
    }

    /// <summary>
    /// Rounding removes the small errors of the rotation, and adding 0 turns a negative zero into a
    /// plain one.
    /// </summary>
    static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 4) + 0f, MathF.Round(v.Y, 4) + 0f, MathF.Round(v.Z, 4) + 0f);
}
