using Engine;
using Engine.Resources;
using Engine.Storage;
using Engine.UI;
using Game.Tests.GridEditing;
using GridBrawl.Game;
using GridBrawl.Progression;
using GridBrawl.Vehicle;
using Tamberlin;

namespace Game.Tests.Progression;

/// <summary>The developer level picker on the real game scene: what a typed level does to "Game_data" and "Map_data".</summary>
public class LevelPickerTests
{
    static string GameFile => DataSaveLoad.getPath(JsonData.FileName);
    static string MapFile => DataSaveLoad.getPath(LevelScriptableData.FileName);

    /// <summary>The picker of the running scene, its restart counted instead of loading the loading scene.</summary>
    static LevelChooseSystem Picker(out Func<int> restarts)
    {
        var picker = GridBrawl.UI.UIManager.Instance!.DeveloperOptionsMenu!.GetComponent<LevelChooseSystem>()!;
        var count = 0;
        picker.Restart = () => count++;
        restarts = () => count;
        return picker;
    }

    static void Click(BuildScreenRun run, string control)
    {
        run.Pointer.Click(SceneObject.Find(control)!.GetComponent<Engine.UI.RectTransform>()!.ScreenRect.Center());
        run.Frames(2);
    }

    /// <summary>Settings, developer options, then a click into the level field.</summary>
    static void FocusLevelField(BuildScreenRun run)
    {
        run.Hud.Settings!.Open();
        run.Run(0.5f);
        Click(run, "Developer Options Button");
        run.Run(0.5f);
        Click(run, "Level Field");
    }

    static JsonData SavedGame() => DataSaveLoad.ReadFromJson<JsonData>(JsonData.FileName)!;
    static LevelScriptableData SavedMap() => DataSaveLoad.ReadFromJson<LevelScriptableData>(LevelScriptableData.FileName)!;

    [Fact]
    public void Enter_in_the_level_field_jumps_as_the_jump_button_does()
    {
        using var run = BuildScreenRun.At(4);
        Picker(out var restarts);
        FocusLevelField(run);
        run.Pointer.Type("12");
        run.Frames(1);

        run.Pointer.KeyPress(Engine.Input.Key.Enter);
        run.Frames(2);

        Assert.Equal(1, restarts());
        Assert.Equal(12, SavedGame().CurrentLevelData!.LevelNO);
    }

    [Fact]
    public void Level_fifteen_recycles_one_chapter_and_opens_the_table_kinds_and_the_first_fifteen_new_parts()
    {
        using var run = BuildScreenRun.At(4);
        Picker(out var restarts);
        // As a developer does it: settings, developer options, the digits, the jump button.
        FocusLevelField(run);
        run.Pointer.KeyPress(Engine.Input.Key.Digit1);
        run.Frames(1);
        run.Pointer.KeyPress(Engine.Input.Key.Digit5);
        run.Frames(1);
        Click(run, "Jump Button");

        Assert.Equal(1, restarts());
        var game = SavedGame();
        Assert.Equal(15, game.CurrentLevelData!.LevelNO);
        Assert.False(game.GridData.HasData);
        Assert.False(game.GridSize.HasData);
        Assert.False(game.EnemyTempData.HasData);
        var panel = game.Panel.Data;
        // Every row of the open kinds, in order, at the head of the panel.
        for (int i = 0; i < LevelJump.OpenKinds.Count; i++)
        {
            var (kind, copies) = LevelJump.OpenKinds[i];
            var r = panel[i];
            Assert.Equal((kind, kind.ToString(), true, ItemLevelType.Plastic, copies, copies, 1, 0, 1, 1, 250),
                (r.Type, r.Name, r.IsActiveOnPanel, r.LevelType, r.MaxItemsCount, r.CurrentItemsCount, r.MoreItemCount, r.PremiumCount, r.MaxAdCount, r.MaxLifetimeUpgradeAdCount, r.LifetimeUpgradeCoin));
        }
        var order = UnlockOrder.Create();
        Assert.Equal(15, order.Count);
        foreach (var entry in order)
        {
            var r = panel.Single(p => p.Type == entry.ItemType);
            Assert.True(r.IsActiveOnPanel && r.HasNotificationIcon, $"{entry.ItemType} is not open and marked");
        }
        Assert.All(game.Details, d => Assert.True(d.IsUnlocked));
        Assert.Equal(14, KeyValueStore.Shared.GetInt(NewDetailController.detailIndexKey));
        Assert.Equal(0f, KeyValueStore.Shared.GetFloat(PrizeManager.currentPercentKey, -1f));

        var map = SavedMap();
        Assert.Equal([1, 2, 3, 0], map.ChaptersOrder);
        Assert.Equal(41, map.Chapters[0].EntryLevelNo);
        Assert.Equal(10, map.Chapters[0].EnemIDs.Length);
    }

    // A folder where "Map_data" belongs: the disk refuses the map's write.
    [Theory]
    [InlineData("15")]
    [InlineData("30")]
    public void A_jump_whose_map_cannot_be_written_changes_nothing_and_says_so(string typed)
    {
        using var run = BuildScreenRun.At(4);
        var picker = Picker(out var restarts);
        run.Runtime.Pause(true);
        run.Runtime.Pause(false);
        var gameBefore = File.ReadAllText(GameFile);
        File.Delete(MapFile);
        Directory.CreateDirectory(MapFile);
        var lines = new List<string>();
        using var sink = Log.AddSink(e => lines.Add(e.Message));

        picker.SaveAndLoadCurrentLevel(typed);

        Assert.Equal(0, restarts());
        Assert.Equal(gameBefore, File.ReadAllText(GameFile));
        Assert.Equal(4, BuildScreenRun.Data.CurrentLevelData!.LevelNO);
        Assert.DoesNotContain(lines, l => l.Contains("成功", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Contains("\"Map_data\" could not be written", StringComparison.Ordinal));
        // The level played on is still the one on the files: a quit keeps it.
        Directory.Delete(MapFile);
        run.Restart();
        Assert.Equal(4, GameManager.CurrentLevel!.LevelNO);
    }

    // Typed quickly, a frame's keys all come between the same two frames.
    [Theory]
    [InlineData("70", 0, "70", 70)]
    [InlineData("11", 0, "11", 11)]
    [InlineData("263", 2, "2", 2)]     // Backspace twice in that frame deletes twice
    [InlineData("-1", 0, "-1", 0)]     // 0: no level, nothing written
    public void A_level_typed_within_one_frame_is_read_in_the_order_typed(string typed, int backspaces, string shown, int level)
    {
        using var run = BuildScreenRun.At(4);
        Picker(out var restarts);
        FocusLevelField(run);
        run.Pointer.Type(typed);
        for (var i = 0; i < backspaces; i++) run.Pointer.KeyPress(Engine.Input.Key.Backspace);
        run.Frames(1);
        Assert.Equal(shown, SceneObject.Find("Level Field")!.GetComponent<TextInput>()!.Text);
        Click(run, "Jump Button");

        Assert.Equal(level == 0 ? 0 : 1, restarts());
        Assert.Equal(level == 0 ? 4 : level, SavedGame().CurrentLevelData!.LevelNO);
    }

    [Fact]
    public void A_jump_to_twenty_five_restarts_there_and_the_next_win_moves_on_without_a_jump_in_the_map()
    {
        using var run = BuildScreenRun.At(4);
        var picker = GridBrawl.UI.UIManager.Instance!.DeveloperOptionsMenu!.GetComponent<LevelChooseSystem>()!;

        picker.SaveAndLoadCurrentLevel("25");
        run.EnterReloadedLevel();

        Assert.Equal(25, GameManager.CurrentLevel!.LevelNO);
        var map = MapManager.Instance!.levelDatabase;
        Assert.Equal([2, 3, 0, 1], map.Data.ChaptersOrder);
        Assert.Equal(21, map.ChapterOf(25)!.EntryLevelNo);
        var strip = run.Panel.UISelectionItems.Take(run.Panel.ShownButtons).Select(b => b.CurrentItemType).ToHashSet();
        Assert.Superset(LevelJump.OpenKinds.Select(k => k.kind).Where(k => k != ItemTypeEnum.Body).ToHashSet(), strip);
        Assert.Superset(UnlockOrder.Create().Select(d => d.ItemType).ToHashSet(), strip);
        // Every kind of the order is owned: the win's bar has nothing left to fill toward.
        Assert.Null(NewDetailController.Instance!.GetDetail());

        run.StartFight();
        run.Game.EnemyBody!.DecreaseHealth("Test", 1e6f, false);
        run.RunUntil(() => run.Game.IsGameCompleted, 3f);
        run.Run(0.5f);

        Assert.Equal(26, GameManager.CurrentLevel!.LevelNO);
        Assert.Equal([2, 3, 0, 1], MapManager.Instance!.levelDatabase.Data.ChaptersOrder);
        Assert.Equal(map.EnemyIdOf(26), MapManager.Instance.levelDatabase.EnemyIdOf(26));
    }

    [Theory]
    [InlineData(false)] // the record's own order, as play left it
    [InlineData(true)]  // none: the shipped order is made
    public void A_jump_owns_the_first_entries_of_the_records_new_part_order_and_the_bar_fills_toward_the_next(bool none)
    {
        var own = UnlockOrder.Create();
        (own[0], own[2]) = (own[2], own[0]);
        (own[1], own[3]) = (own[3], own[1]);
        using var run = BuildScreenRun.At(4, d => d.Details = none ? [] : own);
        GridBrawl.UI.UIManager.Instance!.DeveloperOptionsMenu!.GetComponent<LevelChooseSystem>()!.SaveAndLoadCurrentLevel("2");
        run.EnterReloadedLevel();

        var order = none ? UnlockOrder.Create() : own;
        Assert.Equal(2, GameManager.CurrentLevel!.LevelNO);
        Assert.True(BuildScreenRun.Records.GetButtonData(order[0].ItemType, true).IsActiveOnPanel);
        Assert.True(BuildScreenRun.Records.GetButtonData(order[1].ItemType, true).IsActiveOnPanel);
        Assert.Equal(order[2].ItemType, NewDetailController.Instance!.GetDetail()?.ItemType);
    }

    [Fact]
    public void A_jump_down_marks_in_the_new_part_order_only_what_the_strip_still_has()
    {
        using var run = BuildScreenRun.At(4);
        GridBrawl.UI.UIManager.Instance!.DeveloperOptionsMenu!.GetComponent<LevelChooseSystem>()!.SaveAndLoadCurrentLevel("20");
        run.EnterReloadedLevel();

        GridBrawl.UI.UIManager.Instance!.DeveloperOptionsMenu!.GetComponent<LevelChooseSystem>()!.SaveAndLoadCurrentLevel("3");
        run.EnterReloadedLevel();

        Assert.Equal(3, GameManager.CurrentLevel!.LevelNO);
        var strip = run.Panel.UISelectionItems.Take(run.Panel.ShownButtons).Select(b => b.CurrentItemType).ToHashSet();
        foreach (var entry in BuildScreenRun.Data.Details)
            Assert.True(strip.Contains(entry.ItemType) == entry.IsUnlocked, $"{entry.ItemType}: on the strip {strip.Contains(entry.ItemType)}, marked {entry.IsUnlocked}");
        // The bar fills toward the first part of the order past the three owned.
        Assert.Equal(UnlockOrder.Create()[3].ItemType, NewDetailController.Instance!.GetDetail()?.ItemType);
    }

    [Fact]
    public void A_jump_gives_the_record_fresh_permanent_levels_and_offers()
    {
        using var run = BuildScreenRun.At(24, data =>
        {
            data.LifetimeUpgradedItemsData = new UpgradeManagerVAR2.UpgradeData(true);
            data.LifetimeUpgradedItemsData.UpgradedItems.Add(new UpgradeManagerVAR2.ItemUpgradeData { ItemTypeEnum = ItemTypeEnum.Block, LevelTypeEnum = ItemLevelType.Gold });
        });
        Assert.Equal(ItemLevelType.Gold, UpgradeManagerVAR2.Instance!.LevelOf(ItemTypeEnum.Block));
        Assert.Equal(24, BuildScreenRun.Data.UpgradedButtonsData.LevelNo);
        // A pause writes them, as a previous session would have.
        run.Runtime.Pause(true);
        run.Runtime.Pause(false);
        var picker = Picker(out var restarts);

        picker.SaveAndLoadCurrentLevel("24");

        Assert.Equal(1, restarts());
        var game = SavedGame();
        Assert.False(game.LifetimeUpgradedItemsData.HasData);
        Assert.Empty(game.LifetimeUpgradedItemsData.UpgradedItems);
        Assert.Equal((0, null), (game.UpgradedButtonsData.LevelNo, game.UpgradedButtonsData.Buttons));
        // The game the jump starts: the block's level and its next price agree again.
        run.Kill();
        Assert.Equal(ItemLevelType.Plastic, UpgradeManagerVAR2.Instance!.LevelOf(ItemTypeEnum.Block));
        var block = PanelDataManager.Instance!.Records.GetButtonData(ItemTypeEnum.Block, true);
        Assert.Equal((ItemLevelType.Plastic, 250), (block.LevelType, block.LifetimeUpgradeCoin));
    }

    [Fact]
    public void A_level_above_seventy_is_seventy_with_six_chapters_recycled()
    {
        using var run = BuildScreenRun.At(4);
        var picker = Picker(out _);

        picker.SaveAndLoadCurrentLevel("100");

        Assert.Equal(70, SavedGame().CurrentLevelData!.LevelNO);
        var map = SavedMap();
        Assert.Equal([2, 3, 0, 1], map.ChaptersOrder);
        var entries = map.ChaptersOrder.Select(i => map.Chapters[i].EntryLevelNo).ToList();
        Assert.Equal([61, 71, 81, 91], entries);
        Assert.NotNull(new LevelDatabase(map).ChapterOf(70));
    }

    [Theory]
    [InlineData("abc")]
    [InlineData("0")]
    [InlineData("-3")]
    [InlineData("")]
    public void A_text_that_is_no_level_leaves_both_files_as_they_were(string text)
    {
        using var run = BuildScreenRun.At(4);
        var picker = Picker(out var restarts);
        MapManager.Instance!.SaveDataToJson();
        var (game, map) = (File.ReadAllBytes(GameFile), File.ReadAllBytes(MapFile));

        picker.SaveAndLoadCurrentLevel(text);

        Assert.Equal(game, File.ReadAllBytes(GameFile));
        Assert.Equal(map, File.ReadAllBytes(MapFile));
        Assert.Equal(0, restarts());
    }

    [Fact]
    public void Level_thirty_installs_the_two_snapshot_files_unchanged()
    {
        using var run = BuildScreenRun.At(4);
        var picker = Picker(out var restarts);

        picker.SaveAndLoadCurrentLevel("30");

        Assert.Equal(1, restarts());
        Assert.Equal(Assets.LoadText(LevelChooseSystem.Level30GameDataAsset), File.ReadAllText(GameFile));
        Assert.Equal(Assets.LoadText(LevelChooseSystem.Level30MapDataAsset), File.ReadAllText(MapFile));
    }

    [Fact]
    public void Without_a_saved_game_the_jump_changes_nothing_and_says_why()
    {
        using var run = BuildScreenRun.At(4);
        var picker = Picker(out var restarts);
        File.Delete(GameFile);
        var log = new List<string>();
        using var sink = Log.AddSink(e => log.Add(e.Message));

        picker.SaveAndLoadCurrentLevel("12");

        Assert.False(File.Exists(GameFile));
        Assert.Equal(0, restarts());
        Assert.Contains(log, l => l.Contains("no \"Game_data\"", StringComparison.Ordinal));
    }

    [Fact]
    public void A_jump_to_eleven_and_one_win_give_the_map_of_a_run_that_reached_twelve()
    {
        var template = MapFiles.Template();
        GameRandom.Seed(7);
        var jumped = new LevelDatabase(LevelJump.CalculateChapterData(template, 11));
        jumped.RecycleFrontChapter(12);
        GameRandom.Seed(7);
        var played = new LevelDatabase(new LevelScriptableData());
        played.ResetFrom(template);
        played.RecycleFrontChapter(12);

        Assert.Equal(played.Data.ChaptersOrder, jumped.Data.ChaptersOrder);
        Assert.Equal(played.Data.Chapters.Select(c => (c.EntryLevelNo, string.Join(",", c.EnemIDs))),
            jumped.Data.Chapters.Select(c => (c.EntryLevelNo, string.Join(",", c.EnemIDs))));
        // The win at 12 was the first recycle: the player now stands in the chapter from 11.
        Assert.Equal(11, jumped.Data.Chapters[jumped.Data.ChaptersOrder[0]].EntryLevelNo);
    }

    [Fact]
    public void The_level_thirty_snapshot_parses_stands_at_thirty_and_is_what_the_picker_makes()
    {
        var gameText = Assets.LoadText(LevelChooseSystem.Level30GameDataAsset);
        var mapText = Assets.LoadText(LevelChooseSystem.Level30MapDataAsset);
        Assert.NotNull(gameText);
        Assert.NotNull(mapText);
        var game = JsonRecords.FromJson<JsonData>(gameText!)!;
        var map = JsonRecords.FromJson<LevelScriptableData>(mapText!)!;

        Assert.Equal(30, game.CurrentLevelData!.LevelNO);
        Assert.NotNull(new LevelDatabase(map).ChapterOf(30));
        var (expectedGame, expectedMap) = ContentGen.LevelSnapshotGenerator.Build(MapFiles.Template());
        Assert.True(JsonRecords.ToJson(expectedGame) == gameText!.TrimEnd('\n'), "the level-30 game snapshot is out of date: run the snapshot generator");
        Assert.True(JsonRecords.ToJson(expectedMap) == mapText!.TrimEnd('\n'), "the level-30 map snapshot is out of date: run the snapshot generator");
    }
}
