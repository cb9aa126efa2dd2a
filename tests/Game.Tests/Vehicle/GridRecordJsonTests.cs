/*
 * Pins the JSON text of the records that store a vehicle's grid, and shows that the text reads
 * back without loss. Each test builds a record in memory, passes it through JsonRecords.ToJson
 * and, where loss matters, through FromJson, then compares exact text or single fields. The tests
 * share no state.
 */
using System.Numerics;
using Engine.Storage;
using GridBrawl.Vehicle;

namespace Game.Tests.Vehicle;

public class GridRecordJsonTests
{
    [Fact]
    public void Rotated_entry_keeps_key_order_and_writes_enums_as_integers()
    {
        var entry = new GridItemData
        {
            ItemType = ItemTypeEnum.Gun,
            LevelType = ItemLevelType.Gold,
            GridPoint = new Vector3(2.5f, 1.5f, 0f),
            Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f),
            StartPoint = new Vector3(-1f, -4f, 0f),
            UIIndex = 3,
        };
        var json = JsonRecords.ToJson(entry);
        // The quarter turn gives Z and W of about 0.7071, whose last digits are awkward to type,
        // so the expected text prints them from the entry itself with the round-trip format R.
        var q = entry.Rotation;
        Assert.Equal(
            "{\"ItemType\":2,\"LevelType\":2,\"GridPoint\":{\"x\":2.5,\"y\":1.5,\"z\":0}," +
            $"\"Rotation\":{{\"x\":0,\"y\":0,\"z\":{q.Z:R},\"w\":{q.W:R}}}," +
            "\"StartPoint\":{\"x\":-1,\"y\":-4,\"z\":0},\"UIIndex\":3}", json);

        var back = JsonRecords.FromJson<GridItemData>(json)!;
        // Tuples compare their floats without tolerance, so the text must carry enough digits to
        // restore each one exactly.
        Assert.Equal((entry.ItemType, entry.LevelType, entry.GridPoint, entry.Rotation, entry.StartPoint, entry.UIIndex),
            (back.ItemType, back.LevelType, back.GridPoint, back.Rotation, back.StartPoint, back.UIIndex));
    }

    [Fact]
    public void Off_grid_point_survives_a_save()
    {
        var entry = new GridItemData { GridPoint = GameItem.OffGridPoint };
        var back = JsonRecords.FromJson<GridItemData>(JsonRecords.ToJson(entry))!;
        Assert.Equal(GameItem.OffGridPoint, back.GridPoint);
    }

    [Fact]
    public void Records_built_empty_hold_lists_and_read_back_with_their_fields()
    {
        var grid = new GameItemsGridData(false);
        Assert.NotNull(grid.Data);
        Assert.Empty(grid.Data);

        var size = new GridSizeData(true) { Width = 7, Height = 6, CameraOrtoSize = 10f, CameraPos = new Vector3(3f, 0.3f, -10f) };
        Assert.Equal("{\"Width\":7,\"Height\":6,\"CameraOrtoSize\":10,\"CameraPos\":{\"x\":3,\"y\":0.3,\"z\":-10},\"HasData\":true}",
            JsonRecords.ToJson(size));

        // This initializer adds to the list the constructor made, so it would throw if Data were
        // null.
        var saved = new GameItemsGridData(true) { Data = { new GridItemData { ItemType = ItemTypeEnum.Body } } };
        var back = JsonRecords.FromJson<GameItemsGridData>(JsonRecords.ToJson(saved))!;
        Assert.True(back.HasData);
        Assert.Equal(ItemTypeEnum.Body, Assert.Single(back.Data).ItemType);
    }
}
