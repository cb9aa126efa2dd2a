using Engine;
using GridBrawl.Hazards;
using GridBrawl.Progression;

namespace Game.Tests.Progression;

/// <summary>The bucketed shuffle, the recycling guard and the generated special levels.</summary>
public class LevelDatabaseTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(2026)]
    public void A_shuffle_deals_110_distinct_ids_without_the_tutorial_enemy_bonus_fifth_and_boss_tenth(int seed)
    {
        GameRandom.Seed(seed);
        var database = new LevelDatabase(new LevelScriptableData { ShuffledEnemyIDList = [1, 2, 3] });

        database.ShuffleEnemyIDs();

        var ids = database.Data.ShuffledEnemyIDList;
        Assert.Equal(110, ids.Count);
        Assert.Equal(110, ids.Distinct().Count());
        Assert.All(ids, id => Assert.InRange(id, 1, LevelDatabase.MaxEnemyId));
        for (var slot = 0; slot < ids.Count; slot++)
        {
            var kind = (slot + 1) % 10;
            if (kind == 5) Assert.Equal(5, ids[slot] % 10);
            else if (kind == 0) Assert.Equal(0, ids[slot] % 10);
            else Assert.NotEqual(0, ids[slot] % 5);
        }
    }

    [Fact]
    public void Rising_ids_follow_the_last_chapter_of_the_order()
    {
        var database = new LevelDatabase(new LevelScriptableData());
        database.ResetFrom(MapFiles.Template());

        database.GenerateShuffledLevel();

        Assert.Equal(Enumerable.Range(41, 70), database.Data.ShuffledEnemyIDList);
    }

    [Fact]
    public void The_front_chapter_is_recycled_only_when_it_lies_wholly_below_the_new_level()
    {
        GameRandom.Seed(3);
        var database = new LevelDatabase(new LevelScriptableData());
        database.ResetFrom(MapFiles.Template());
        var templateRecords = database.Data.Chapters[0].SpecialLevelsData.Select(Engine.Storage.JsonRecords.ToJson).ToList();

        Assert.False(database.RecycleFrontChapter(10));
        Assert.True(database.RecycleFrontChapter(12));
        Assert.False(database.RecycleFrontChapter(12));

        Assert.Equal([1, 2, 3, 0], database.Data.ChaptersOrder);
        var recycled = database.Data.Chapters[0];
        Assert.Equal(41, recycled.EntryLevelNo);
        // The records of the template's levels 1..10 stay, the nine new ones follow them.
        Assert.Equal(templateRecords, recycled.SpecialLevelsData.Take(templateRecords.Count).Select(Engine.Storage.JsonRecords.ToJson));
        Assert.Equal(Enumerable.Range(41, 9), recycled.SpecialLevelsData.Skip(templateRecords.Count).Select(s => s.SpecialLevelNo));
    }

    [Fact]
    public void On_the_way_from_level_one_to_forty_every_level_the_map_shows_fights_its_own_enemy()
    {
        GameRandom.Seed(5);
        var database = new LevelDatabase(new LevelScriptableData());
        database.ResetFrom(MapFiles.Template());
        // The template's levels 1..40 fight the enemy of their own number.
        for (var level = 1; level <= 40; level++)
        {
            database.RecycleFrontChapter(level);
            var shownTo = database.ChapterAt(1)!.EntryLevelNo + ChapterData.LevelCount - 1;
            for (var ahead = level; ahead <= Math.Min(shownTo, 40); ahead++)
                Assert.True(ahead == database.EnemyIdOf(ahead), $"at level {level}, level {ahead} fights enemy {database.EnemyIdOf(ahead)}");
        }
    }

    [Fact]
    public void Generated_special_levels_give_the_fifth_level_no_traps_the_tenth_no_record_the_others_up_to_four()
    {
        GameRandom.Seed(11);
        var counts = new HashSet<int>();
        for (var round = 0; round < 40; round++)
        {
            var chapter = new ChapterData { EntryLevelNo = 51 };
            LevelDatabase.GenerateSpecialLevels(chapter);

            Assert.Equal(Enumerable.Range(51, 9), chapter.SpecialLevelsData.Select(s => s.SpecialLevelNo));
            Assert.All(chapter.SpecialLevelsData, s => Assert.Equal(SpecialLevelEnumType.None, s.SpecialLevelType));
            Assert.Equal(0, MapTemplateTests.TrapCount(chapter.SpecialLevelsData.Single(s => s.SpecialLevelNo == 55)));
            foreach (var s in chapter.SpecialLevelsData.Where(s => s.SpecialLevelNo != 55))
            {
                counts.Add(MapTemplateTests.TrapCount(s));
                Assert.All(s.RampDataList.Concat<TrapData>(s.IceDataList).Concat(s.MudDataList).Concat(s.RocketDataList).Concat(s.SpringDataList).Concat(s.SpikeDataList),
                    t => Assert.True(t.IsRandomPos));
                Assert.All(s.RampDataList, t => Assert.InRange(t.ID, 0, 3));
                Assert.All(s.IceDataList, t => Assert.InRange(t.ID, 0, 1));
                Assert.All(s.MudDataList, t => Assert.InRange(t.ID, 0, 2));
            }
        }
        Assert.Equal([0, 1, 2, 3, 4], counts.Order());
    }

    [Theory]
    [InlineData(0.5f, 1000f, 2340f, 0f)]
    [InlineData(-4860f, 9720f, 2340f, 0f)]
    [InlineData(6000f, 9720f, 2340f, 1f)]
    [InlineData(0f, 9720f, 2340f, 0.53171f)]
    [InlineData(-3924f, 9720f, 2340f, 0f)]
    public void The_scroll_target_puts_the_level_at_two_fifths_of_the_screen_clamped_and_0_when_the_content_fits(float y, float contentHeight, float screenHeight, float expected) =>
        Assert.Equal(expected, MapManager.ScrollTarget(y, contentHeight, screenHeight), 3);
}
