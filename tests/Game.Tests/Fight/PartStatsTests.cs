using GridBrawl.Progression;
using Engine;
using Engine.Resources;
using Engine.Storage;
using Game.Tests.Framework;
using GridBrawl.Game;
using GridBrawl.Services;
using GridBrawl.Vehicle;
using Tamberlin;

namespace Game.Tests.Fight;

public class PartStatsTests
{

    public enum Record { None, AllFifty, BlockEighty, OtherEnemy }

    public static TheoryData<string, PlayerType, ItemLevelType, int, int, bool, bool, Record, float, float> Cases => new()
    {
        { "player gold", PlayerType.Player, ItemLevelType.Gold, 0, 7, false, false, Record.None, 167f, 167f },
        { "player ignores the streak", PlayerType.Player, ItemLevelType.Plastic, 4, 7, false, false, Record.None, 100f, 100f },
        { "enemy iron, streak 2, early level", PlayerType.Enemy, ItemLevelType.Iron, 2, 4, false, false, Record.None, 93.1f, 65.17f },
        { "enemy iron, streak 2, the last early level", PlayerType.Enemy, ItemLevelType.Iron, 2, 5, false, false, Record.None, 93.1f, 65.17f },
        { "enemy iron, streak 2, level 6", PlayerType.Enemy, ItemLevelType.Iron, 2, 6, false, false, Record.None, 93.1f, 93.1f },
        { "enemy on the tutorial level", PlayerType.Enemy, ItemLevelType.Plastic, 0, 0, false, false, Record.None, 100f, 70f },
        { "enemy early level, second play-through", PlayerType.Enemy, ItemLevelType.Iron, 2, 4, false, true, Record.None, 93.1f, 93.1f },
        { "enemy streak 7 cut as 4", PlayerType.Enemy, ItemLevelType.Plastic, 7, 8, false, false, Record.None, 40f, 40f },
        { "record of one percent, streak ignored", PlayerType.Enemy, ItemLevelType.Diamond, 3, 4, false, false, Record.AllFifty, 100f, 100f },
        { "record per kind", PlayerType.Player, ItemLevelType.Iron, 0, 7, false, false, Record.BlockEighty, 106.4f, 0f },
        { "record of another enemy", PlayerType.Enemy, ItemLevelType.Plastic, 1, 8, false, false, Record.OtherEnemy, 80f, 80f },
        { "quest enemy, streak 5", PlayerType.Enemy, ItemLevelType.Plastic, 5, 4, true, false, Record.None, 40f, 40f },
        { "quest enemy before the record", PlayerType.Enemy, ItemLevelType.Gold, 1, 4, true, false, Record.AllFifty, 133.6f, 133.6f },
        { "quest player", PlayerType.Player, ItemLevelType.Plastic, 5, 4, true, false, Record.None, 100f, 100f },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Fight_health_and_damage_follow_level_record_and_streak(string _, PlayerType side, ItemLevelType level, int loseStrike,
        int levelNo, bool quest, bool secondPlayThrough, Record record, float health, float damage)
    {
        using var save = new TempSaveFolder();
        const int enemyIndex = 12;
        JsonDataSaveLoadManager.GameData = new JsonData { CurrentLevelData = new LevelData(levelNo, enemyIndex, 0) };
        JsonDataSaveLoadManager.GameData.CurrentAutoBalance.LoseStrike = loseStrike;
        if (secondPlayThrough) KeyValueStore.Shared.SetInt(GameManager.NewGameKey, 5);
        BattleQuestManager.SetQuestEnable(quest);
        var game = new SceneObject("Game").AddComponent<GameManager>();
        game.PartStats = new PartStatTables();
        var records = side == PlayerType.Enemy ? game.enemyDHValuesPercent : game.playerDHValuesPercent;
        switch (record)
        {
            case Record.AllFifty: records.Add(new CurrentLevelDHValuePercents { LevelNO = enemyIndex, IsAllItemsValueChangeSamePercent = true, Percent = 50f }); break;
            case Record.BlockEighty: records.Add(new CurrentLevelDHValuePercents { LevelNO = enemyIndex, Health = new HealthValues { Block = 80f } }); break;
            case Record.OtherEnemy: records.Add(new CurrentLevelDHValuePercents { LevelNO = enemyIndex + 1, IsAllItemsValueChangeSamePercent = true, Percent = 50f }); break;
        }
        var part = new SceneObject("Part").AddComponent(new GameItem { Type = ItemTypeEnum.Block, ItemLevelTYPE = level, PlayerTYPE = side });

        Assert.Equal(health, game.GetHealthFromUpgrade(100f, part), 0.01f);
        Assert.Equal(damage, game.GetDamageFromUpgrade(100f, part), 0.01f);
    }

    [Theory]
    [InlineData(-1, 0)]
    [InlineData(0, 0)]
    [InlineData(1, 20)]
    [InlineData(2, 30)]
    [InlineData(3, 40)]
    [InlineData(4, 60)]
    [InlineData(9, 60)]
    public void Losing_streak_cuts_enemy_values(int loseStrike, int cut)
    {
        using var save = new TempSaveFolder();
        JsonDataSaveLoadManager.GameData = new JsonData();
        JsonDataSaveLoadManager.GameData.CurrentAutoBalance.LoseStrike = loseStrike;
        Assert.Equal(cut, GameManager.GetDownGradeMultiplier());
    }

    [Fact]
    public void Percent_records_that_would_leave_a_kind_without_health_are_repaired_on_load()
    {
        using var save = new TempSaveFolder();
        var folder = Directory.CreateTempSubdirectory("gb-stats-").FullName;
        Assets.Root = folder;
        try
        {
            File.WriteAllText(Path.Combine(folder, PartStatTables.AssetPath + ".json"), """
                { "enemyDHValuesPercent": [
                    { "LevelNO": 3, "IsAllItemsValueChangeSamePercent": true, "Percent": 0 },
                    { "LevelNO": 4, "Health": { "Body": 120, "Block": 0 } },
                    null ] }
                """);

            var tables = PartStatTables.Load();

            var records = tables.enemyDHValuesPercent;
            Assert.Equal(2, records.Count);
            Assert.Equal(PartStatTables.NeutralPercent, records[0].Percent);
            Assert.Equal(120f, records[1].HealthPercent(ItemTypeEnum.Body));
            Assert.All(Enum.GetValues<ItemTypeEnum>().Where(k => k != ItemTypeEnum.BonusBox),
                kind => Assert.True(records[1].HealthPercent(kind) > 0f, $"{kind} has no health"));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
