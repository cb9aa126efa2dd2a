using Engine.Storage;
using GridBrawl.Game;
using GridBrawl.Vehicle;
using Tamberlin;

namespace Game.Tests.Spine;

public class LevelEndTests
{
    // The prizes of a won campaign level: what the subsystems were asked for, and the completed menu's flags.
    [Theory]
    [InlineData(5, false, "enemy plain upgrade|unlock Pilot_1", true, false)]
    [InlineData(5, true, "enemy plain upgrade", false, false)]
    [InlineData(10, false, "enemy weapon upgrade|upgrade Body Iron", true, false)]
    [InlineData(10, true, "enemy weapon upgrade", false, false)]
    [InlineData(15, false, "enemy plain upgrade", false, true)]
    [InlineData(15, true, "enemy plain upgrade", false, false)]
    [InlineData(20, false, "enemy weapon upgrade|upgrade Body Gold", true, false)]
    [InlineData(20, true, "enemy weapon upgrade", false, false)]
    [InlineData(25, false, "enemy plain upgrade", false, true)]
    [InlineData(25, true, "enemy plain upgrade", false, false)]
    [InlineData(30, false, "enemy weapon upgrade|upgrade Body Diamond", true, false)]
    [InlineData(30, true, "enemy weapon upgrade", false, false)]
    [InlineData(35, false, "enemy plain upgrade", false, true)]
    [InlineData(35, true, "enemy plain upgrade", false, false)]
    [InlineData(40, false, "enemy weapon upgrade", false, false)]
    [InlineData(40, true, "enemy weapon upgrade", false, false)]
    [InlineData(12, false, "", false, false)]
    public void A_won_level_hands_out_its_prizes(int levelNo, bool secondPlayThrough, string expected, bool freeShopItem, bool rewardShopItem)
    {
        using var road = GameRoad.StartedAt(levelNo, secondPlayThrough: secondPlayThrough);
        road.StartFight();
        road.Calls.Lines.Clear();

        road.Game.Links.Enemy.WinTheFight();
        road.RunUntil(() => road.Hud.Screen() == HudScreen.Completed, 2f);

        Assert.Equal(expected, string.Join("|", road.Calls.Lines));
        var prizes = road.Hud.Prizes();
        Assert.Equal((freeShopItem, rewardShopItem, levelNo), (prizes.isFreeShopItem, prizes.isRewardShopItem, prizes.levelNo));
        Assert.Equal(levelNo % 10 == 0, prizes.isBossLevel);
        Assert.Equal(levelNo % 10 == 5, prizes.isBonusLevel);
    }

    [Fact]
    public void The_tutorial_win_reports_its_name_and_unlocks_level_one_without_the_map_walk()
    {
        using var road = new GameRoad();
        road.AcceptTermsBeforeStart();
        road.StartFromLoadingScene();
        road.Game.PlayTheGameBTNClicked();

        road.Game.Links.Enemy.WinTheFight();

        Assert.True(road.Logged("TAMB_EVENT | LEVEL_END RESULT: WIN --> Level_NUMBER: 教程 | Grid_TIME : "));
        Assert.Equal(1, GameRoad.Data.CurrentLevelData!.LevelNO);
        Assert.False(GameManager.IsMapAnimShow);
    }

    [Fact]
    public void A_level_end_writes_the_record_and_the_flags_together()
    {
        using var road = GameRoad.StartedAt(6, coins: 30);
        road.StartFight();
        File.Delete(road.Save.FileOf(JsonData.FileName));
        File.Delete(road.Save.FileOf("prefs"));

        road.Game.Links.Enemy.WinTheFight();

        // What a kill right after the win would leave on disk.
        var onDisk = DataSaveLoad.ReadFromJson<JsonData>(JsonData.FileName)!;
        Assert.Equal(7, onDisk.CurrentLevelData!.LevelNO);
        Assert.Equal(5, new KeyValueStore(road.Save.FileOf("prefs")).GetInt(GameManager.MapAnimShowKey));
    }

    [Fact]
    public void A_loss_opens_the_game_over_menu_a_second_later_and_keeps_the_level()
    {
        using var road = GameRoad.StartedAt(6);
        road.StartFight();

        road.Game.Links.Enemy.LoseTheFight();
        road.Run(0.9f);
        Assert.NotEqual(HudScreen.GameOver, road.Hud.Screen());
        road.Run(0.2f);

        Assert.Equal(HudScreen.GameOver, road.Hud.Screen());
        Assert.Equal(6, GameRoad.Data.CurrentLevelData!.LevelNO);
        Assert.True(road.Logged("TAMB_EVENT | LEVEL_END RESULT: LOSE --> Level_NUMBER: 6"));
    }

    [Fact]
    public void The_health_summary_gives_each_side_in_percent_of_its_start_and_zero_for_an_empty_start()
    {
        using var road = GameRoad.StartedAt(4);
        GameItem Part(ItemTypeEnum type, float health) =>
            new Engine.SceneObject(type.ToString()).AddComponent(new GameItem { Type = type, Health = health });
        var game = road.Game;
        var gun = Part(ItemTypeEnum.Gun, 100f);
        game.PlayerItems.AddRange(new[] { Part(ItemTypeEnum.Body, 200f), gun });
        game.EnemyItems.Add(Part(ItemTypeEnum.Body, 150f));

        Assert.Equal("", game.GetAllItemsHealth(true));
        gun.Health = 50.9f;
        game.EnemyItems.Clear();
        game.PlayerItems.Add(Part(ItemTypeEnum.Block, 30f));

        Assert.Equal("93;100;0;0", game.GetAllItemsHealth(false));

        game.GetAllItemsHealth(true);
        Assert.Equal("100;100;0;0", game.GetAllItemsHealth(false));
    }
}
