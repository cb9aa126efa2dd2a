/*
 * Covers the way from the loading scene into the game scene: the wait for accepted terms, the
 * timing of the bar, and the reset that a new game triggers on the next start. The tests drive a
 * GameRoad, preparing its save and preferences before the start because the game reads them while
 * it loads. Results are checked in the live data and again from the files, since a reset that
 * lived only in memory would be lost at the next start.
 */
using Engine.Storage;
using GridBrawl;
using GridBrawl.Game;
using GridBrawl.Progression;
using GridBrawl.Vehicle;
using Tamberlin;

namespace Game.Tests.Spine;

public class LoadingSceneTests
{
    [Fact]
    public void The_game_scene_never_opens_before_the_terms_are_accepted()
    {
        using var road = new GameRoad();
        road.Runtime.Scenes.LoadSceneNow(GameScenes.LoadingScene);
        var loading = LoadingManager.instance!;

        road.Run(1.1f);
        Assert.Equal(0f, loading.ProgressFill);
        // 6.1 s in all. The bar is full by then, yet the scene stays, so it is the missing
        // acceptance that holds it and not the bar.
        road.Run(5f);
        Assert.Equal(GameScenes.LoadingScene, road.ActiveScene);
        Assert.Equal(1f, loading.ProgressFill);

        loading.AcceptButtonClicked();
        road.Run(0.05f);
        Assert.Equal(GameManager.GameSceneName, road.ActiveScene);
        // Opens a second store on the same file, which shows that the acceptance was written to
        // disk.
        Assert.Equal(2, new KeyValueStore(road.Save.FileOf("prefs")).GetInt(LoadingManager.TermsAcceptedKey));
    }

    [Fact]
    public void With_the_terms_accepted_the_game_scene_opens_after_the_bar_has_waited()
    {
        using var road = new GameRoad();
        road.AcceptTermsBeforeStart();
        road.Runtime.Scenes.LoadSceneNow(GameScenes.LoadingScene);

        // The two checks bracket the change of scene: still loading after 1.15 s, in the game
        // after 1.35 s.
        road.Run(1.15f);
        Assert.Equal(GameScenes.LoadingScene, road.ActiveScene);
        road.Run(0.2f);
        Assert.Equal(GameManager.GameSceneName, road.ActiveScene);
    }

    [Fact]
    public void A_new_game_resets_to_level_one_of_the_second_play_through_once_and_keeps_what_was_earned()
    {
        using var road = new GameRoad();
        road.AcceptTermsBeforeStart();
        // Fills the record with something for each rule: the level, the grid size and the balance
        // must be reset, while coins and unlocked details must stay.
        road.SaveRecord(72, coins: 900, change: d =>
        {
            d.CurrentLevelData!.ChapterId = 2;
            d.EnemyTempData = new EnemyTempUpgradedData(true);
            d.EnemyTempData.Items.Add(new EnemyUpgradeData { ItemType = ItemTypeEnum.Gun, LevelType = ItemLevelType.Iron });
            d.GridSize = new GridSizeData(true);
            d.CurrentAutoBalance = new AutoBalanceData(true) { LoseStrike = 3 };
            d.Panel = new PanelJsonData(new[] { new GamePanelButtonData { MaxItemsCount = 4, CurrentItemsCount = 1 } });
            d.Details.Add(new NewDetailController.Detail { ItemType = ItemTypeEnum.Laser, IsUnlocked = true });
        });
        GameRoad.Prefs.SetInt(GameManager.NewGameKey, 5);
        // This key asks for the reset and is gone afterwards; NewGameKey keeps its value and the
        // new game stays unlocked.
        GameRoad.Prefs.SetInt(GameManager.NewGameFirstTimeKey, 5);
        GameRoad.Prefs.Save();
        // The new-game button that set the keys started the map again.
        var map = new LevelDatabase(new LevelScriptableData());
        map.ResetFrom(LevelScriptable.Load()!);
        map.GenerateShuffledLevel();
        // Must be on disk before the start below, which loads the map from there.
        DataSaveLoad.SaveIntoJsonFile(map.Data, LevelScriptableData.FileName);

        road.StartFromLoadingScene();

        var onDisk = DataSaveLoad.ReadFromJson<JsonData>(JsonData.FileName)!;
        // Runs the same checks on the live record and on the file.
        foreach (var data in new[] { GameRoad.Data, onDisk })
        {
            Assert.Equal((1, 1, 0), (data.CurrentLevelData!.LevelNO, data.CurrentLevelData.EnemyDataIndex, data.CurrentLevelData.ChapterId));
            Assert.Equal(900, data.CoinData.Coin);
            // The gun went in as Iron, so the reset changes the enemy's stored upgrades and does
            // not just carry them over.
            Assert.Equal(ItemLevelType.Diamond, data.EnemyTempData.Items[0].LevelType);
            Assert.False(data.GridSize.HasData);
            Assert.False(data.CurrentAutoBalance.HasData);
            // The count went in as 1 with a maximum of 4, so the reset fills the panel up.
            Assert.Equal(4, data.Panel.Data[0].CurrentItemsCount);
            Assert.True(data.Details[0].IsUnlocked);
        }
        var prefs = new KeyValueStore(road.Save.FileOf("prefs"));
        Assert.False(prefs.HasKey(GameManager.NewGameFirstTimeKey));
        Assert.Equal(5, prefs.GetInt(GameManager.NewGameKey));
        Assert.True(GameManager.IsNewGameUnlocked);

        // The next start keeps the progress made since.
        road.SaveRecord(3, coins: 950);
        // The key that asks for the reset is gone, so level 3 stays instead of falling back to 1.
        road.StartFromLoadingScene();
        Assert.Equal(3, GameRoad.Data.CurrentLevelData!.LevelNO);
    }

    [Fact]
    public void A_kill_just_after_the_new_game_button_starts_on_a_level_its_map_holds()
    {
        using var road = GameRoad.StartedAt(72, coins: 10);

        road.Game.NewGameButtonClicked();
        // Ends the game before the button's scene change has run its course, so only what was
        // saved by then counts.
        road.Kill();

        var level = GameRoad.Data.CurrentLevelData!;
        var map = MapManager.Instance!.levelDatabase;
        // A level outside all chapters gives null, and the comparison with true turns that into a
        // failure with its message.
        Assert.True(map.ChapterOf(level.LevelNO)?.Holds(level.LevelNO) == true, $"level {level.LevelNO} lies in no chapter of the map");
        Assert.Equal(map.EnemyIdOf(level.LevelNO), level.EnemyDataIndex);
    }

    [Fact]
    public void The_new_game_button_saves_the_record_and_opens_the_loading_scene()
    {
        using var road = GameRoad.StartedAt(70, coins: 10);

        // Changed in memory only, so finding 777 in the file shows that the button itself saved
        // the record.
        GameRoad.Data.CoinData.Coin = 777;
        road.Game.NewGameButtonClicked();
        road.RunUntil(() => road.ActiveScene == GameScenes.LoadingScene, 1f);

        Assert.Equal(777, DataSaveLoad.ReadFromJson<JsonData>(JsonData.FileName)!.CoinData.Coin);
        road.RunUntil(() => road.ActiveScene == GameManager.GameSceneName, 5f);
        Assert.Equal(1, GameRoad.Data.CurrentLevelData!.LevelNO);
        Assert.Equal(777, GameRoad.Data.CoinData.Coin);
    }
}
