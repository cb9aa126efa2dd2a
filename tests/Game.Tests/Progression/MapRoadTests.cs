/*
 * Drives a running game through map wins, a simulated kill, restarts and scrolling, and checks
 * that the map in memory, the saved "Map_data" and the player's level record agree. The tests get
 * a GameRoad, take the map manager from its game links and move levels by calling
 * UnlockTheNextLevel directly, without playing a fight. The level record is read through the
 * static GameRoad.Data, so a road has to be started before it is read. After a scene reload the
 * map manager is fetched again, because the earlier reference belongs to the scene that was
 * replaced. Records are compared as JSON text, which compares contents and freezes a state before
 * a later call can change it.
 */
using Engine;
using Engine.Rendering;
using Engine.Storage;
using Engine.UI;
using Game.Tests.Spine;
using GridBrawl.Game;
using GridBrawl.Progression;
using Tamberlin;

namespace Game.Tests.Progression;

/// <summary>The map in the game scene: two hundred won levels, a kill between the saves, and the icon's walk.</summary>
public class MapRoadTests
{
    static MapManager Map(GameRoad road) => (MapManager)road.Game.Links.Map;

    [Fact]
    public void Two_hundred_won_levels_keep_every_level_in_its_chapter_with_a_fitting_enemy_and_special_level()
    {
        using var road = GameRoad.StartedAt(1);
        var map = Map(road);
        var level = GameRoad.Data.CurrentLevelData!;
        // Keyed by level number, so a level listed twice in the template would throw here before
        // the walk begins.
        var template = MapFiles.Template().Chapters.SelectMany(c => c.SpecialLevelsData).ToDictionary(s => s.SpecialLevelNo, JsonRecords.ToJson);
        var environments = road.Game.EnvironmentBackgrounds.Count;
        var expectedChapterId = 0;

        // The road starts at level 1 and n is the level reached by the pass's win, so 200 passes
        // end at level 201.
        for (var n = 2; n <= 201; n++)
        {
            // Taken before the win, since the win may move another chapter to the front. The
            // records are turned into text because the same chapter object is read again
            // afterwards.
            var front = map.levelDatabase.ChapterAt(0)!;
            var frontRecords = front.SpecialLevelsData.Select(JsonRecords.ToJson).ToList();
            map.UnlockTheNextLevel();
            // A recycled chapter keeps the records of the levels it held before.
            Assert.Equal(frontRecords, front.SpecialLevelsData.Take(frontRecords.Count).Select(JsonRecords.ToJson));
            Assert.Equal(n, level.LevelNO);
            // The look changes one level after a chapter's entry: 11 still has the old id and 12
            // gets the next. With three environments the id goes to 1 at level 12, 2 at 22 and
            // back to 0 at 32.
            if (n > 10 && n % 10 == 2) expectedChapterId = (expectedChapterId + 1) % environments;
            Assert.Equal(expectedChapterId, level.ChapterId);

            var database = map.levelDatabase;
            // An entry level such as 11 is expected in slot 1, behind the chapter just finished.
            // From 12 on, that chapter has to be in slot 0.
            Assert.Equal(LevelDatabase.IsChapterEntry(n) ? 1 : 0, database.SlotOf(n));
            Assert.True(database.ChapterOf(n)!.Holds(n), $"level {n}");
            var enemy = database.EnemyIdOf(n);
            if (n <= 40) Assert.Equal(n, enemy);
            else
            {
                // Past level 40 the id is no longer the level number, but its kind must match in
                // both directions: 45 needs an id ending in 5, 50 one ending in 0, and 46 neither.
                Assert.InRange(enemy, 1, LevelDatabase.MaxEnemyId);
                Assert.Equal(n % 10 == 5, enemy % 10 == 5);
                Assert.Equal(n % 10 == 0, enemy % 10 == 0);
            }
            // Up to level 40 a level without a template record must also have none here, as both
            // sides are then null. Later, levels ending in 0 have no record, those ending in 5
            // have one without traps, and the rest have up to four traps.
            var special = database.SpecialLevelOf(n);
            if (n <= 40) Assert.Equal(template.GetValueOrDefault(n), special is null ? null : JsonRecords.ToJson(special));
            else if (n % 10 == 0) Assert.Null(special);
            else Assert.InRange(MapTemplateTests.TrapCount(special!), 0, n % 10 == 5 ? 0 : 4);

            // Checked inside the loop, so a win that left its map unsaved fails at that level and
            // not at the end.
            Assert.Equal(JsonRecords.ToJson(database.Data), JsonRecords.ToJson(MapFiles.Saved()!));
        }
    }

    [Theory]
    [InlineData(11)]
    [InlineData(21)]
    [InlineData(55)]
    public void A_win_replayed_after_a_kill_between_the_map_and_game_saves_ends_as_a_clean_win(int wonLevel)
    {
        // Plays one road up to the win and returns the level and saved map as text. The text is
        // built before the road is disposed, so the file is read while the run still exists.
        string CleanWin(bool killed)
        {
            using var road = GameRoad.StartedAt(1);
            var map = Map(road);
            var level = GameRoad.Data.CurrentLevelData!;
            while (level.LevelNO < wonLevel) map.UnlockTheNextLevel();
            // Seeded just before the win, so both roads draw from the same point. The killed road
            // is not seeded again between its two wins, so a replay that depended on fresh draws
            // could end differently.
            GameRandom.Seed(99);
            if (killed)
            {
                // Kept as text because the win changes this same level object in place.
                var before = JsonRecords.ToJson(level);
                map.UnlockTheNextLevel();
                // "Map_data" is on disk, "Game_data" still holds the level before the win.
                GameRoad.Data.CurrentLevelData = level = JsonRecords.FromJson<LevelData>(before)!;
                // Setup runs only after the older level is put back, so the map starts from the
                // mismatched pair a kill would leave.
                map.Setup();
            }
            map.UnlockTheNextLevel();
            return JsonRecords.ToJson(level) + JsonRecords.ToJson(MapFiles.Saved()!);
        }

        Assert.Equal(CleanWin(killed: false), CleanWin(killed: true));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(25)]
    [InlineData(38)]
    public void A_save_without_its_map_gets_a_map_built_for_its_level(int levelNo)
    {
        using var road = new GameRoad();
        road.AcceptTermsBeforeStart();
        road.SaveRecord(levelNo);
        // Deleted after the record is saved and before the game starts, so loading finds a level
        // but no map.
        File.Delete(DataSaveLoad.getPath(LevelScriptableData.FileName));

        road.StartFromLoadingScene();

        var map = Map(road);
        Assert.Equal(levelNo, GameRoad.Data.CurrentLevelData!.EnemyDataIndex);
        // For level 25 the front chapter has to be the one covering 21 to 30, not the template's
        // first.
        Assert.True(map.levelDatabase.ChapterAt(0)!.Holds(levelNo), $"the first chapter of the order starts at {map.levelDatabase.ChapterAt(0)!.EntryLevelNo}");
        // The map marks the player's own level as the current one.
        var badge = map.nextLevelPanelUI!.Transform.GetChild(0).GetChild(1).SceneObject.GetComponentInChildren<Label>(includeInactive: true)!;
        Assert.Equal(levelNo.ToString(System.Globalization.CultureInfo.InvariantCulture), badge.Text);
        Assert.Equal(JsonRecords.ToJson(map.levelDatabase.Data), JsonRecords.ToJson(MapFiles.Saved()!));
    }

    [Fact]
    public void A_restart_shows_the_same_map_and_a_level_of_a_chapter_entry_lies_in_the_second_chapter()
    {
        using var road = GameRoad.StartedAt(1);
        var map = Map(road);
        while (GameRoad.Data.CurrentLevelData!.LevelNO < 11) map.UnlockTheNextLevel();
        var saved = JsonRecords.ToJson(MapFiles.Saved()!);
        JsonDataSaveLoadManager.FlushAll();

        road.Runtime.Scenes.LoadSceneNow(GameManager.GameSceneName);
        road.Run(0.2f);

        // The reload built a new scene, so the old variable would still show the map from before
        // it.
        map = Map(road);
        Assert.Equal(saved, JsonRecords.ToJson(map.levelDatabase.Data));
        Assert.Equal(1, map.uiMap_chapterId);
        Assert.Equal(11, map.levelDatabase.ChapterAt(1)!.EntryLevelNo);
        Assert.Equal(11, GameRoad.Data.CurrentLevelData!.EnemyDataIndex);
    }

    [Fact]
    public void The_arena_look_changes_when_level_12_is_reached_and_every_environment_looks_its_own()
    {
        using var road = GameRoad.StartedAt(1);
        var map = Map(road);
        while (GameRoad.Data.CurrentLevelData!.LevelNO < 12) map.UnlockTheNextLevel();
        JsonDataSaveLoadManager.FlushAll();

        road.Runtime.Scenes.LoadSceneNow(GameManager.GameSceneName);
        road.Run(3f);

        var environments = road.Game.EnvironmentBackgrounds.Append(road.Game.BossLevelEnvironment!).ToList();
        // The boss environment is appended last, so the second entry is the one for chapter id 1,
        // which level 12 brings.
        Assert.Equal([false, true, false, false], environments.Select(e => e.ActiveSelf));
        Color Of(SceneObject environment, string part) => environment.Transform.Children.Single(c => c.SceneObject.Name == part)
            .SceneObject.GetComponent<Engine.Rendering.MeshRenderer>()!.SharedMaterial!.Color;
        Assert.Equal(environments.Count, environments.Select(e => Of(e, "Ground Cover")).Distinct().Count());
        var skies = environments.Select(e => e.Transform.Children.Single(c => c.SceneObject.Name == "Backdrop")
            .SceneObject.GetComponent<Engine.Rendering.MeshRenderer>()!.SharedMaterial!.MainTexture as Engine.Rendering.Texture2D).ToList();
        // A backdrop whose texture is not a Texture2D becomes null in the cast and fails here too.
        Assert.Equal(environments.Count, skies.Select(t => t!.GetPixel(0, 63)).Distinct().Count());
    }

    [Fact]
    public void The_wheel_and_a_drag_scroll_the_map_and_reveal_the_chapters_they_reach()
    {
        using var road = GameRoad.StartedAt(3);
        road.Run(1f);
        var map = Map(road);
        var scroll = map.mapScroll!;
        var middle = new System.Numerics.Vector2(270f, 700f);
        var start = scroll.VerticalNormalizedPosition;

        road.Pointer.Scroll(middle, 5f);
        road.Runtime.RunFrames(2, 1f / 60f);
        var wheeled = scroll.VerticalNormalizedPosition;
        Assert.True(wheeled > start, $"the wheel moved the map from {start} to {wheeled}");

        road.Pointer.Press(middle);
        road.Runtime.RunFrames(2, 1f / 60f);
        // Moves the pointer from 700 down to 100 in 13 steps with a frame after each, so the
        // scroll sees a continuous drag.
        for (var y = 700f; y >= 100f; y -= 50f)
        {
            road.Pointer.MoveTo(middle with { Y = y });
            road.Runtime.RunFrames(1, 1f / 60f);
        }
        road.Pointer.Release();
        road.Run(1f);
        // Compared with the position after the wheel, so the drag has to move the map by itself.
        Assert.True(scroll.VerticalNormalizedPosition > wheeled, "dragging up showed nothing further up");
        // The chapter panels near the view are shown, the others hidden.
        var shown = map.chaptersUIReferences.Where(p => p.SceneObject.ActiveSelf).ToList();
        Assert.InRange(shown.Count, 1, 3);
    }

    [Fact]
    public void A_new_play_through_starts_from_the_template_with_the_rising_ids_after_it()
    {
        using var road = GameRoad.StartedAt(1);
        var map = Map(road);
        while (GameRoad.Data.CurrentLevelData!.LevelNO < 25) map.UnlockTheNextLevel();

        // By level 25 the front chapter has moved on twice, so the reset has real changes to undo.
        map.SetupNewGame();

        var saved = MapFiles.Saved()!;
        Assert.Equal([0, 1, 2, 3], saved.ChaptersOrder);
        Assert.Equal([1, 11, 21, 31], saved.Chapters.Select(c => c.EntryLevelNo));
        // The second argument is a count, so the expected ids run from 41 to 110.
        Assert.Equal(Enumerable.Range(41, 70), saved.ShuffledEnemyIDList);
        Assert.Equal(JsonRecords.ToJson(MapFiles.Template().Chapters), JsonRecords.ToJson(saved.Chapters));
    }
}
