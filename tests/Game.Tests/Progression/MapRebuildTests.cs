using Game.Tests.GridEditing;
using GridBrawl.Progression;
using Tamberlin;

namespace Game.Tests.Progression;

/// <summary>A map record lost from disk is built again for the player's level as normal play would have left it.</summary>
public class MapRebuildTests
{
    [Fact]
    public void A_map_rebuilt_for_the_players_level_gives_its_recycled_chapters_special_levels_as_play_does()
    {
        const int level = 44;
        using var run = BuildScreenRun.At(level, stayOnMap: true);
        Assert.False(File.Exists(Path.Combine(run.Folder, "Map_data.json.bad")));
        var map = MapManager.Instance!.levelDatabase;
        var saved = new LevelDatabase(MapFiles.Saved()!);
        // Every level of the chapter but its tenth has a record, the fifth one without traps, as a recycled chapter of play has.
        for (var l = 41; l <= 50; l++)
        {
            var record = map.SpecialLevelOf(l);
            Assert.True((l != 50) == record is not null, $"level {l}");
            Assert.True((l != 50) == saved.SpecialLevelOf(l) is not null, $"level {l} on disk");
        }
        Assert.Equal(GridBrawl.Hazards.SpecialLevelEnumType.None, map.SpecialLevelOf(45)!.SpecialLevelType);
        Assert.Empty(map.SpecialLevelOf(45)!.RampDataList);
    }
}
