/*
 * Checks how the map's icon travels after a win, in the real game scene stepped by fixed frames.
 * Each test plays a started road up to the wanted level, flushes the save, clears the log and
 * loads the game scene again, so that whatever is measured belongs to the new scene. The walk test
 * notes the first frame at which each visible mark appears and compares the marks' distances in
 * time with the schedule. The other test checks that leaving the tutorial starts level 1 with no
 * walk.
 */
using System.Numerics;
using Engine.UI;
using Game.Tests.Spine;
using GridBrawl.Game;
using GridBrawl.Progression;
using Tamberlin;

namespace Game.Tests.Progression;

/// <summary>The icon's walk to the next level after a win, on a fixed clock in the game scene.</summary>
public class MapWalkTests
{
    /// <summary>
    /// Seconds per step, a quarter of the 0.04 s tolerance below, so a mark noticed one frame late
    /// still passes.
    /// </summary>
    const float Frame = 0.01f;

    // won level, then the map's pointers at the end (slot, current, next), the slot and path the
    // walk follows, and whether the icon starts on the path's first dot (entering a chapter)
    [Theory]
    [InlineData(1, 0, 1, 1, 0, 1, false)]
    [InlineData(9, 0, 9, 9, 0, 9, false)]
    [InlineData(10, 1, 0, 0, 1, 0, true)]
    [InlineData(11, 0, 1, 1, 0, 1, false)]
    [InlineData(20, 1, 0, 0, 1, 0, true)]
    public void A_won_level_walks_the_icon_to_the_next_one_on_the_schedule(int won, int slot, int current, int next, int pathSlot, int path, bool startsOnFirstDot)
    {
        using var road = GameRoad.StartedAt(1);
        var map = (MapManager)road.Game.Links.Map;
        // The loop counts on LevelNO rising in this same object with each unlock. For won = 10 it
        // stops at level 10, and the unlock after it is the win under test.
        var level = GameRoad.Data.CurrentLevelData!;
        while (level.LevelNO < won) map.UnlockTheNextLevel();
        GameManager.SetMapAnimShow(true);
        map.UnlockTheNextLevel();
        JsonDataSaveLoadManager.FlushAll();
        var started = $"TAMB_EVENT | Level {won + 1} Started";
        road.Log.Clear();

        road.Runtime.Scenes.LoadSceneNow(GameManager.GameSceneName);
        road.Runtime.Frame(Frame);
        // Fetched again because the earlier reference belongs to the scene that was just replaced.
        map = (MapManager)road.Game.Links.Map;
        var icon = map.playerUI!;
        var content = icon.ParentRectTransform!;
        // A dot and the icon have different parents, so the dot's screen position is brought into
        // the space of the icon's parent before comparing.
        Vector2 At(Engine.Transform dot) => content.ScreenToLocal(dot.SceneObject.GetComponent<RectTransform>()!.ScreenPosition);
        var dots = Dots(map, pathSlot, path);
        // Inside a chapter the icon waits on the last dot of the won level's path: won = 9 gives
        // path 8, won = 11 gives path 0.
        var startDots = startsOnFirstDot ? dots : Dots(map, 0, (won - 1) % 10);
        var start = startsOnFirstDot ? At(startDots[0]) : At(startDots[^1]);
        Assert.True(Vector2.Distance(start, icon.AnchoredPosition) < 1f, $"icon at {icon.AnchoredPosition}, start dot at {start}");

        // Each mark keeps its first time through ??= and stays null if it never happens, which the
        // checks below reject.
        float? dotsAt = null, swellAt = null, moveAt = null, arriveAt = null, loadAt = null;
        var end = At(dots[^1]);
        for (var t = 0f; t < 6f && loadAt is null; t += Frame)
        {
            road.Runtime.Frame(Frame);
            var firstDot = dots[0].SceneObject.GetComponent<Image>()!.Color;
            dotsAt ??= firstDot == map.dotEnableColor ? t : null;
            swellAt ??= icon.LocalScale.X >= 0.999f ? t : null;
            moveAt ??= Vector2.Distance(icon.AnchoredPosition, start) > 0.5f ? t : null;
            arriveAt ??= moveAt is not null && Vector2.Distance(icon.AnchoredPosition, end) < 0.5f ? t : null;
            loadAt ??= road.Logged(started) ? t : null;
        }
        Assert.NotNull(dotsAt);
        // Measured from the dots, so loading time cancels out: arrival at 1.95 s less dots at 0.55
        // s gives 1.4 s.
        var schedule = new[] { swellAt, moveAt, arriveAt, loadAt }.Select(x => x - dotsAt).ToArray();
        // From the walk's start: dots 0.55, first swell 0.75, walk 0.95, arrival and second pulse 1.95, level 2.35 s.
        float[] expected = [0.2f, 0.4f, 1.4f, 1.8f];
        for (var i = 0; i < expected.Length; i++)
            Assert.True(schedule[i] is { } s && Math.Abs(s - expected[i]) < 0.04f, $"mark {i}: {schedule[i]} s after the dots, expected {expected[i]}");
        Assert.All(dots, d => Assert.Equal(map.dotEnableColor, d.SceneObject.GetComponent<Image>()!.Color));

        road.Run(1f);
        Assert.Equal(1, road.Log.Count(l => l.StartsWith(started, StringComparison.Ordinal)));
        Assert.Equal((slot, current, next), (map.uiMap_chapterId, map.uiMap_Current_LevelId, map.uiMap_Next_LevelId));
        Assert.False(MapManager.IsPlayerMoveToNextChapterAnimation());
    }

    // The walk flag is set by every win; a level-1 save from a fallback or an older copy meets it.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void After_the_tutorial_level_1_loads_at_once_with_the_icon_on_it_and_no_walk(bool walkFlagSet)
    {
        using var road = GameRoad.StartedAt(0);
        var map = (MapManager)road.Game.Links.Map;
        map.UnlockTheNextLevel();
        GameManager.SetMapAnimShow(walkFlagSet);
        JsonDataSaveLoadManager.FlushAll();
        road.Log.Clear();

        road.Runtime.Scenes.LoadSceneNow(GameManager.GameSceneName);
        road.Run(3f);

        map = (MapManager)road.Game.Links.Map;
        Assert.Equal(1, road.Log.Count(l => l.StartsWith("TAMB_EVENT | Level 1 Started", StringComparison.Ordinal)));
        Assert.Equal((0, 0, 0), (map.uiMap_chapterId, map.uiMap_Current_LevelId, map.uiMap_Next_LevelId));
        var lastDot = Dots(map, 0, 0)[^1].SceneObject.GetComponent<RectTransform>()!;
        Assert.True(Vector2.Distance(map.playerUI!.ParentRectTransform!.ScreenToLocal(lastDot.ScreenPosition), map.playerUI.AnchoredPosition) < 1f);
        Assert.True(map.scrollImages.All(i => i.RaycastTarget));
    }

    /// <summary>
    /// ChaptersOrder turns a map slot into a chapter index. The chapter's second child holds the
    /// paths, whose children are the dots in walking order.
    /// </summary>
    static IReadOnlyList<Engine.Transform> Dots(MapManager map, int slot, int path) =>
        map.chaptersUIReferences[map.levelDatabase.Data.ChaptersOrder[slot]].Transform.GetChild(1).GetChild(path).Children;
}
