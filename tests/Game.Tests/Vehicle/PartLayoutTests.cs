using System.Numerics;
using GridBrawl.Vehicle;

namespace Game.Tests.Vehicle;

public class PartLayoutTests
{
    static PartPlacement At(ItemTypeEnum kind, float x, float y, float z = 0f) => new(kind, new Vector3(x + 0.5f, y + 0.5f, 0f), z);

    [Theory]
    [InlineData(0f, new[] { 0, 0, 1, 0 })]     // unturned: extra cell to the right
    [InlineData(90f, new[] { 0, 0, 0, 1 })]    // a quarter turn: above
    [InlineData(180f, new[] { 0, 0, -1, 0 })]
    [InlineData(270f, new[] { 0, 0, 0, -1 })]
    public void Multi_cell_part_turns_its_cells(float z, int[] expected)
    {
        var cells = PartLayout.Cells(At(ItemTypeEnum.Spear, 0, 0, z)).ToList();
        Assert.Equal([(expected[0], expected[1]), (expected[2], expected[3])], cells);
    }

    [Fact]
    public void Reach_walks_joins_both_ways_and_leaves_loose_parts_out()
    {
        var parts = new List<PartPlacement>
        {
            At(ItemTypeEnum.Body, 2, 1),
            At(ItemTypeEnum.Block, 1, 1),
            At(ItemTypeEnum.Gun, 0, 1),          // joined to the block only by its own points
            At(ItemTypeEnum.Tire, 2, 0),
            At(ItemTypeEnum.Block, 5, 5),        // loose
            At(ItemTypeEnum.Gun, 3, 1, 180f),    // turned: its closed front faces the body, which never probes
        };
        var reach = PartLayout.ReachingBody(parts);
        Assert.Equal(new HashSet<int> { 0, 1, 2, 3 }, reach);
        Assert.Empty(PartLayout.Overlaps(parts));
    }

    [Fact]
    public void Gun_front_is_not_a_connection()
    {
        // A block in front of a gun's barrel meets only the block's own point, nothing from the gun.
        var parts = new List<PartPlacement> { At(ItemTypeEnum.Gun, 0, 0), At(ItemTypeEnum.Block, 1, 0) };
        Assert.Equal([(1, 0)], PartLayout.Joins(parts));
    }
}
