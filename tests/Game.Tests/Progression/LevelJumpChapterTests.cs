using GridBrawl.Progression;

namespace Game.Tests.Progression;

public class LevelJumpChapterTests
{
    // A chapter is recycled on reaching each level 10k + 2: on the first level of a chapter the
    // order still starts with the chapter before it.
    [Theory]
    [InlineData(1, 0)]
    [InlineData(10, 0)]
    [InlineData(11, 0)]
    [InlineData(12, 1)]
    [InlineData(15, 1)]
    [InlineData(21, 1)]
    [InlineData(22, 2)]
    [InlineData(61, 5)]
    [InlineData(62, 6)]
    [InlineData(70, 6)]
    public void A_jump_recycles_the_chapters_a_player_on_that_level_has_left_and_the_map_holds_the_level_in_its_own_chapter(int levelNo, int recycled)
    {
        var map = new LevelDatabase(LevelJump.CalculateChapterData(MapFiles.Template(), levelNo));

        Assert.Equal(1 + 10 * recycled, map.Data.Chapters[map.Data.ChaptersOrder[0]].EntryLevelNo);
        Assert.Equal((levelNo - 1) / 10 * 10 + 1, map.ChapterOf(levelNo)!.EntryLevelNo);
    }
}
