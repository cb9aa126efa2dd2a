/*
 * Checks the shipped map data without starting a game: chapter order, enemies, special levels and
 * traps. The road tests build on these rules, for they expect levels up to 40 to match the
 * template and a new play-through to return to it. The tests only read one shared template, so
 * they can run in any order.
 */
using GridBrawl.Game;
using GridBrawl.Hazards;
using GridBrawl.Progression;

namespace Game.Tests.Progression;

/// <summary>The shipped map template: four chapters the rules of the map can walk and recycle.</summary>
public class MapTemplateTests
{
    /// <summary>
    /// Loaded once for the class. If the asset is missing, the load throws and the tests here fail
    /// together.
    /// </summary>
    static readonly LevelScriptable template = MapFiles.Template();

    [Fact]
    public void The_template_has_its_order_and_chapters_of_one_length_and_entries_of_the_form_10k_plus_1()
    {
        Assert.Equal(template.ChaptersOrder.Count, template.Chapters.Count);
        Assert.Equal(Enumerable.Range(0, template.Chapters.Count), template.ChaptersOrder.Order());
        // The order holds indexes into the chapter list, not level numbers, so entries are looked
        // up through it.
        Assert.Equal([1, 11, 21, 31], template.ChaptersOrder.Select(i => template.Chapters[i].EntryLevelNo));
        Assert.Empty(template.ShuffledEnemyIDList);
    }

    [Fact]
    public void Every_template_level_meets_the_enemy_named_after_it_and_that_enemy_has_an_asset()
    {
        foreach (var chapter in template.Chapters)
            for (var i = 0; i < ChapterData.LevelCount; i++)
            {
                var level = chapter.EntryLevelNo + i;
                Assert.Equal(level, chapter.EnemIDs[i]);
                Assert.NotNull(EnemyDatabase.Load(chapter.EnemIDs[i]));
            }
    }

    [Fact]
    public void Special_levels_lie_inside_their_chapter_and_name_existing_trap_templates()
    {
        // MaxId is the highest allowed id, itself included: ramps may use 0 to 3, rockets only 0.
        // The limits are written by hand, so a new trap template needs its limit raised here.
        var idRanges = new (Func<SpecialLevelData, IEnumerable<TrapData>> List, int MaxId)[]
        {
            (s => s.RampDataList, 3), (s => s.IceDataList, 1), (s => s.MudDataList, 2),
            (s => s.RocketDataList, 0), (s => s.SpringDataList, 0), (s => s.SpikeDataList, 0),
        };
        foreach (var chapter in template.Chapters)
            foreach (var special in chapter.SpecialLevelsData)
            {
                Assert.True(chapter.Holds(special.SpecialLevelNo), $"level {special.SpecialLevelNo} outside chapter {chapter.EntryLevelNo}");
                foreach (var (list, maxId) in idRanges)
                    Assert.All(list(special), t => Assert.InRange(t.ID, 0, maxId));
            }
        var all = template.Chapters.SelectMany(c => c.SpecialLevelsData).ToList();
        Assert.Equal(all.Count, all.Select(s => s.SpecialLevelNo).Distinct().Count());
    }

    [Fact]
    public void Traps_start_at_level_4_and_the_second_chapter_holds_each_arena_rule_once()
    {
        var all = template.Chapters.SelectMany(c => c.SpecialLevelsData).ToList();
        Assert.DoesNotContain(all, s => s.SpecialLevelNo < 4);
        Assert.Contains(all, s => s.SpecialLevelNo == 4 && TrapCount(s) > 0);
        // Fails both when a rule is missing from levels 11 to 19 and when two levels there share
        // it.
        foreach (var rule in (SpecialLevelEnumType[])[SpecialLevelEnumType.LowGravity, SpecialLevelEnumType.ZeroGravity, SpecialLevelEnumType.NoWalls])
            Assert.Single(all, s => s.SpecialLevelType == rule && s.SpecialLevelNo is >= 11 and <= 19);
        // Bonus and boss levels play plain.
        Assert.DoesNotContain(all, s => s.SpecialLevelNo % 5 == 0);
    }

    /// <summary>
    /// Sums the six trap lists. The two-hundred-level walk uses it as well, so a new kind of trap
    /// has to be added here to be counted there.
    /// </summary>
    public static int TrapCount(SpecialLevelData s) =>
        s.RampDataList.Count + s.RocketDataList.Count + s.IceDataList.Count + s.MudDataList.Count + s.SpikeDataList.Count + s.SpringDataList.Count;
}
