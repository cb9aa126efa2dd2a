using GridBrawl.Game;
using GridBrawl.Vehicle;

namespace Game.Tests.Spine;

public class LevelRoadTests
{
    [Fact]
    public void A_fresh_data_folder_starts_on_the_tutorial_level_without_the_map()
    {
        using var road = new GameRoad();
        road.AcceptTermsBeforeStart();
        road.StartFromLoadingScene();

        Assert.Equal(0, GameRoad.Data.CurrentLevelData!.LevelNO);
        Assert.True(road.Game.IsGridTutorialLive);
        Assert.Equal("教程", road.Hud.LevelLabel());
        Assert.Equal(HudScreen.Build, road.Hud.Screen());
        Assert.True(road.Logged("TAMB_EVENT | Level 0 Started ! "));

        // On the tutorial the fight starts at the press, without the half-second wait.
        road.Game.PlayTheGameBTNClicked();
        Assert.True(road.Game.IsFightLive);
    }

    [Fact]
    public void After_a_won_level_the_level_loads_only_when_the_icon_has_walked()
    {
        using var road = new GameRoad();
        road.AcceptTermsBeforeStart();
        road.SaveRecord(12);
        GameRoad.Prefs.SetInt(GameManager.MapAnimShowKey, 5);
        GameRoad.Prefs.Save();

        road.StartFromLoadingScene();
        Assert.False(road.Logged("TAMB_EVENT | Level 12 Started"));
        var map = (GridBrawl.Progression.MapManager)road.Game.Links.Map;
        Assert.Equal((0, 1), (map.uiMap_Current_LevelId, map.uiMap_Next_LevelId));
        Assert.Equal(-1, GameRoad.Prefs.GetInt(GameManager.MapAnimShowKey));

        road.RunUntil(() => road.Logged("TAMB_EVENT | Level 12 Started ! "), 3f);
        Assert.Equal("关卡 12", road.Hud.LevelLabel());
        Assert.Equal(HudScreen.Map, road.Hud.Screen());
    }

    // level, boss, bonus, last of chapter, first of chapter, second of chapter, enemy pilot change, new-game button, second play-through
    [Theory]
    [InlineData(0, false, false, false, false, false, false, false)]
    [InlineData(5, false, true, false, false, false, false, false)]
    [InlineData(6, false, false, false, false, false, true, false)]
    [InlineData(10, true, false, true, false, false, true, false)]
    [InlineData(15, false, true, false, false, false, true, false)]
    [InlineData(20, true, false, true, false, false, true, false)]
    [InlineData(21, false, false, false, true, false, true, false)]
    [InlineData(22, false, false, false, false, true, true, false)]
    [InlineData(69, false, false, false, false, false, true, false)]
    [InlineData(70, true, false, true, false, false, true, true)]
    // A second play-through: the pilot changes from its first level, and the new-game button never shows.
    [InlineData(1, false, false, false, false, false, true, false, true)]
    [InlineData(3, false, false, false, false, false, true, false, true)]
    [InlineData(5, false, true, false, false, false, true, false, true)]
    [InlineData(70, true, false, true, false, false, true, false, true)]
    public void Each_level_loads_with_its_kind(int levelNo, bool boss, bool bonus, bool last, bool first, bool second, bool pilotChange, bool newGameButton,
        bool secondPlayThrough = false)
    {
        using var road = GameRoad.StartedAt(levelNo, secondPlayThrough: secondPlayThrough);

        var level = GameRoad.Data.CurrentLevelData!;
        Assert.Equal(levelNo, level.LevelNO);
        Assert.Equal((boss, bonus, last, first, second, pilotChange),
            (level.IsBossLevel, level.IsBonusLevel, level.IsLastLevelOfChapter, level.IsFirstLevelOfChapter, level.IsSecondLevelOfChapter, level.IsEnemyCharacterChangeLevel));
        Assert.Equal(pilotChange, road.Calls.Count("enemy pilot changed") == 1);
        Assert.Equal(newGameButton, road.Hud.NewGameButtonVisible());
        Assert.Equal(boss, road.Game.BossLevelEnvironment!.ActiveSelf);
        Assert.Equal(!boss, road.Game.EnvironmentBackgrounds[0].ActiveSelf);
    }

    [Fact]
    public void A_missing_enemy_asset_and_a_chapter_without_background_fall_back_and_the_level_still_loads()
    {
        using var road = GameRoad.StartedAt(7, change: d => d.CurrentLevelData!.ChapterId = 9);
        Assert.Equal(7, road.Game.CurrentEnemyData!.ID);

        // The map names an enemy without an asset for level 7.
        var map = (GridBrawl.Progression.MapManager)road.Game.Links.Map;
        map.levelDatabase.ChapterOf(7)!.EnemIDs[6] = 5000;
        map.SaveDataToJson();
        road.Log.Clear();
        var old = road.Game;
        road.Game.ReloadScene();
        road.RunUntil(() => GameManager.Instance != old && road.Logged("TAMB_EVENT | Level 7 Started"), 2f);

        Assert.Equal(1, road.Game.CurrentEnemyData!.ID);
        Assert.True(road.Game.EnvironmentBackgrounds[0].ActiveSelf);
        Assert.Equal(road.Game.CurrentEnemyData.EnemyName, road.Hud.EnemyName());
    }

    [Fact]
    public void A_second_press_of_the_fight_button_during_its_wait_builds_one_vehicle()
    {
        using var road = GameRoad.StartedAt(3);
        road.Hud.OpenBuildScreen();

        road.Game.PlayTheGameBTNClicked();
        road.Run(0.2f);
        road.Game.PlayTheGameBTNClicked();
        road.Run(1f);

        Assert.Equal(1, road.Calls.Count("vehicle built"));
        Assert.True(road.Game.IsFightLive);
        Assert.False(road.Game.IsGridLive);
    }

    [Fact]
    public void The_whole_road_win_claim_next_level_then_lose_and_retry()
    {
        using var road = GameRoad.StartedAt(3, coins: 40);

        road.StartFight();
        road.Game.Links.Enemy.WinTheFight();
        Assert.True(road.Logged("TAMB_EVENT | LEVEL_END RESULT: WIN --> Level_NUMBER: 3 | Grid_TIME : "));
        road.RunUntil(() => road.Hud.Screen() == HudScreen.Completed, 2f);

        var wonScene = road.Game;
        road.Game.ClaimRewardButtonClicked();
        Assert.Equal(140, GameManager.Coin);
        road.LeaveNewPartMenu();
        road.RunUntil(() => GameManager.Instance is { } g && g != wonScene && road.Logged("TAMB_EVENT | Level 4 Started"), 5f);
        Assert.Equal("关卡 4", road.Hud.LevelLabel());
        Assert.False(GameManager.IsDisableSceneTransition);

        road.StartFight();
        road.Game.Links.Enemy.LoseTheFight();
        Assert.True(road.Logged("TAMB_EVENT | LEVEL_END RESULT: LOSE --> Level_NUMBER: 4"));
        road.RunUntil(() => road.Hud.Screen() == HudScreen.GameOver, 2f);

        var lostScene = road.Game;
        road.Game.TryAgainButtonClicked();
        road.RunUntil(() => GameManager.Instance is { } g && g != lostScene, 3f);
        // A retry goes straight back to the build screen of the same level, and the cover fades there.
        road.RunUntil(() => road.Hud.Screen() == HudScreen.Build, 2f);
        Assert.Equal(4, GameRoad.Data.CurrentLevelData!.LevelNO);
        Assert.Equal(140, GameManager.Coin);
        road.RunUntil(() => TambSceneTransition.Instance is { IsShown: false }, 2f);
    }

    [Fact]
    public void A_campaign_win_clears_the_saved_grid_and_its_size_and_a_loss_keeps_them()
    {
        using var road = new GameRoad();
        road.AcceptTermsBeforeStart();
        road.SaveRecord(8, change: d =>
        {
            d.GridSize = new GridSizeData(true) { Width = 6, Height = 5 };
            d.GridData = new GameItemsGridData(true);
            d.GridData.Data.Add(new GridItemData { ItemType = ItemTypeEnum.Gun });
        });
        road.StartFromLoadingScene();

        road.StartFight();
        road.Game.Links.Enemy.LoseTheFight();
        Assert.True(GameRoad.Data.GridSize.HasData);
        Assert.Single(GameRoad.Data.GridData.Data);

        road.Game.TryAgainButtonClicked();
        road.RunUntil(() => road.Hud.Screen() == HudScreen.Build && road.Game.IsGridLive, 5f);
        road.StartFight();
        road.Game.Links.Enemy.WinTheFight();

        Assert.False(GameRoad.Data.GridSize.HasData);
        Assert.False(GameRoad.Data.GridData.HasData);
        Assert.Empty(GameRoad.Data.GridData.Data);
        Assert.Equal(9, GameRoad.Data.CurrentLevelData!.LevelNO);
    }

    [Fact]
    public void One_end_per_fight()
    {
        using var road = GameRoad.StartedAt(10);
        road.StartFight();

        road.Game.GameCompleted();
        road.Game.GameCompleted();
        road.Game.GameOver();

        Assert.True(road.Game.IsGameCompleted);
        Assert.False(road.Game.IsGameOver);
        Assert.Equal(1, road.Calls.Count("enemy weapon upgrade"));
        Assert.Equal(11, GameRoad.Data.CurrentLevelData!.LevelNO);
        Assert.Single(road.Log, l => l.StartsWith("TAMB_EVENT | LEVEL_END", StringComparison.Ordinal));
    }

    [Fact]
    public void The_road_can_be_played_with_taps_on_the_screens()
    {
        using var road = new GameRoad();
        road.SaveRecord(2, coins: 5);
        road.Runtime.Scenes.LoadSceneNow(GridBrawl.GameScenes.LoadingScene);
        road.Run(0.1f);
        road.Tap("Accept");
        road.RunUntil(() => road.ActiveScene == GameManager.GameSceneName && road.Hud.Screen() == HudScreen.Map, 5f);

        road.Tap("Play Button");
        road.Tap("Fight Button");
        road.RunUntil(() => road.Game.IsFightLive, 2f);
        road.Tap("Win Button");
        road.RunUntil(() => road.Hud.Screen() == HudScreen.Completed, 2f);
        road.Tap("Claim Button");
        road.LeaveNewPartMenu();
        road.RunUntil(() => road.Logged("TAMB_EVENT | Level 3 Started ! "), 5f);
        Assert.Equal(105, GameManager.Coin);

        road.Tap("Play Button");
        road.Tap("Fight Button");
        road.RunUntil(() => road.Game.IsFightLive, 2f);
        road.Tap("Lose Button");
        road.RunUntil(() => road.Hud.Screen() == HudScreen.GameOver, 2f);
        var lost = road.Game;
        road.Tap("Try Again Button");
        road.RunUntil(() => GameManager.Instance != lost && road.Hud.Screen() == HudScreen.Build, 5f);
        road.RunUntil(() => TambSceneTransition.Instance is { IsShown: false }, 2f);
        road.Tap("Fight Button");
        road.RunUntil(() => road.Game.IsFightLive, 2f);
        Assert.Equal(3, GameRoad.Data.CurrentLevelData!.LevelNO);
    }

    [Fact]
    public void A_double_press_of_try_again_keeps_the_cover_coming_in_and_reloads_once()
    {
        using var road = GameRoad.StartedAt(6);
        road.StartFight();
        road.Game.Links.Enemy.LoseTheFight();
        var loads = 0;
        road.Runtime.Scenes.ActiveSceneChanged += (_, _) => loads++;
        var cover = TambSceneTransition.Instance!;

        road.Game.TryAgainButtonClicked();
        road.Run(0.2f);
        var alpha = cover.CoverColor.A;
        road.Game.TryAgainButtonClicked();
        road.Run(0.05f);

        Assert.True(cover.CoverColor.A >= alpha, $"cover fell back from {alpha} to {cover.CoverColor.A}");
        road.Run(3f);
        Assert.Equal(1, loads);
        Assert.Equal(HudScreen.Build, road.Hud.Screen());
    }

    // What the level load asks of the tutorials and the upgrades, by level and play-through.
    [Theory]
    [InlineData(0, false, "tutorial 0")]
    [InlineData(1, false, "")]
    [InlineData(1, true, "upgrade offers|upgrade panel rows")]
    [InlineData(2, false, "upgrade panel rows|tutorial 2")]
    [InlineData(2, true, "upgrade offers|upgrade panel rows")]
    [InlineData(3, false, "upgrade offers|upgrade panel rows")]
    [InlineData(6, false, "upgrade offers|upgrade panel rows|shop tutorial")]
    public void The_level_gates_open_tutorials_and_upgrades(int levelNo, bool secondPlayThrough, string expected)
    {
        using var road = GameRoad.StartedAt(levelNo, secondPlayThrough: secondPlayThrough);

        var asked = road.Calls.Lines.Where(l => l.StartsWith("upgrade ") || l.Contains("tutorial"));
        Assert.Equal(expected, string.Join("|", asked));
    }

    [Theory]
    [InlineData(3, false, true)]
    [InlineData(3, true, false)]
    [InlineData(4, false, false)]
    public void The_level_three_tutorial_runs_only_on_level_three_of_the_first_play_through(int levelNo, bool secondPlayThrough, bool runs)
    {
        using var road = GameRoad.StartedAt(levelNo, secondPlayThrough: secondPlayThrough);

        road.Game.TryShowLevel3Tutorial();

        Assert.Equal(runs, road.Game.IsLevel3GridTutorialLive);
        Assert.Equal(runs ? 1 : 0, road.Calls.Count("tutorial 3"));
    }

    sealed class TooFewPartsGrid(Calls calls) : IBuildGrid
    {
        public bool HasParts;
        readonly BuildGridStandIn inner = new();
        public void CreateGridSystem() { }
        public void LoadGridSize() { }
        public void DestroyFakeGrid() { }
        public bool IsGridGrowing => false;
        public bool CreateVehicle(Action<bool> onVehicleCreated)
        {
            calls.Add("vehicle asked");
            return HasParts && inner.CreateVehicle(onVehicleCreated);
        }
    }

    [Fact]
    public void After_a_press_with_too_few_parts_the_fight_button_works_again()
    {
        using var road = GameRoad.StartedAt(3);
        var grid = new TooFewPartsGrid(road.Calls);
        road.Game.Links.Grid = grid;
        road.Hud.OpenBuildScreen();

        road.Game.PlayTheGameBTNClicked();
        road.Run(1f);
        Assert.False(road.Game.IsFightLive);
        grid.HasParts = true;
        road.Game.PlayTheGameBTNClicked();
        road.Run(1f);

        Assert.Equal(2, road.Calls.Count("vehicle asked"));
        Assert.True(road.Game.IsFightLive);
    }

    [Fact]
    public void The_enemy_creation_scene_loads_the_level_at_once_without_the_map()
    {
        using var road = new GameRoad();
        road.SaveRecord(12);
        GameRoad.Prefs.SetInt(GameManager.MapAnimShowKey, 5);
        road.Runtime.Scenes.LoadSceneNow(GameManager.EnemyCreateSceneName);
        road.Run(0.05f);

        Assert.True(GameManager.IsEnemyCreate);
        Assert.True(road.Logged("TAMB_EVENT | Level 12 Started ! "));
        Assert.True(GameManager.IsMapAnimShow);
    }
}
