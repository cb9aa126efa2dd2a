using Engine.Storage;
using GridBrawl.Game;
using GridBrawl.Progression;
using GridBrawl.Vehicle;
using Tamberlin;

namespace Game.Tests.Framework;

public class SaveRecordTests
{
    [Fact]
    public void A_fresh_start_gives_a_record_without_level_and_without_data()
    {
        using var save = new TempSaveFolder();
        JsonDataSaveLoadManager.LoadGameDataFromJsonFile();
        var data = JsonDataSaveLoadManager.GameData!;

        Assert.Null(data.CurrentLevelData);
        Assert.Empty(data.Details);
        Assert.Empty(data.BattleCharacters);
        Assert.Equal(0, data.CoinData.Coin);
        Assert.All(new[]
        {
            data.Panel.HasData, data.BattleQuestPanel.HasData, data.GridSize.HasData, data.BattleQuestGridSize.HasData,
            data.GridData.HasData, data.BattleQuestGridData.HasData, data.LifetimeUpgradedItemsData.HasData,
            data.EnemyTempData.HasData, data.CurrentAutoBalance.HasData, data.CheatCodeTimerPropertyData.HasData,
            data.TempUpgradeBattleQuestPanelData.HasData, data.UnlockedTempPremiumBattleDetail.HasData,
        }, Assert.False);
    }

    [Fact]
    public void A_written_record_reads_back_the_same_with_members_in_order_and_enums_as_numbers()
    {
        using var save = new TempSaveFolder();
        var data = new JsonData { CurrentLevelData = new LevelData(12, 7, 1), CoinData = new CoinData(345) };
        data.Details.Add(new NewDetailController.Detail { ItemType = ItemTypeEnum.Laser, UnlockStep = 3 });
        data.EnemyTempData = new EnemyTempUpgradedData(true) { LevelNO = 12 };
        data.EnemyTempData.Items.Add(new EnemyUpgradeData { ItemType = ItemTypeEnum.Gun, LevelType = ItemLevelType.Gold });
        JsonDataSaveLoadManager.GameData = data;

        Assert.True(JsonDataSaveLoadManager.SaveGameDataToJson());
        var text = File.ReadAllText(save.FileOf("Game_data"));
        JsonDataSaveLoadManager.LoadGameDataFromJsonFile();
        var back = JsonDataSaveLoadManager.GameData!;

        Assert.DoesNotContain('\n', text);
        Assert.StartsWith("{\"CurrentLevelData\":{\"EnemyDataIndex\":7,\"LevelNO\":12,\"ChapterId\":1},\"Panel\":", text);
        Assert.Contains("\"Details\":[{\"ItemType\":14,\"UnlockStep\":3,\"IsUnlocked\":false}]", text);
        Assert.EndsWith("\"UnlockedTempPremiumBattleDetail\":{\"HasData\":false,\"LevelNo\":0,\"ItemType\":0}}", text);
        Assert.Equal(JsonRecords.ToJson(data), JsonRecords.ToJson(back));
    }

    // Each file holds the level record, without which a file is not a save (it gives way to its previous copy).
    [Theory]
    [InlineData("{\"CoinData\":{\"Coin\":50}}", 50)]
    [InlineData("{\"CoinData\":null,\"GridSize\":null,\"Details\":null,\"Panel\":null}", 0)]
    [InlineData("{\"Details\":[null],\"GridData\":{\"HasData\":true,\"Data\":null},\"EnemyTempData\":{\"Items\":null}}", 0)]
    public void Missing_or_null_members_read_as_their_defaults(string file, int coins)
    {
        using var save = new TempSaveFolder();
        File.WriteAllText(save.FileOf("Game_data"), "{\"CurrentLevelData\":{\"EnemyDataIndex\":3,\"LevelNO\":3,\"ChapterId\":0}," + file[1..]);

        JsonDataSaveLoadManager.LoadGameDataFromJsonFile();
        var data = JsonDataSaveLoadManager.GameData!;

        Assert.Equal(coins, data.CoinData.Coin);
        Assert.NotNull(data.GridSize);
        Assert.NotNull(data.Panel);
        Assert.NotNull(data.Details);
        Assert.DoesNotContain(null, data.Details);
        Assert.NotNull(data.GridData.Data);
        Assert.NotNull(data.EnemyTempData.Items);
        Assert.Equal(3, data.CurrentLevelData!.LevelNO);
    }

    [Fact]
    public void A_torn_file_is_kept_aside_and_reads_as_a_fresh_record()
    {
        using var save = new TempSaveFolder();
        File.WriteAllText(save.FileOf("Game_data"), "{\"CoinData\":{\"Coin\":5");

        JsonDataSaveLoadManager.LoadGameDataFromJsonFile();

        Assert.Equal(0, JsonDataSaveLoadManager.GameData!.CoinData.Coin);
        Assert.False(save.Exists("Game_data"));
        Assert.True(File.Exists(save.FileOf("Game_data") + ".bad"));
    }

    [Fact]
    public void Record_files_stay_inside_the_data_folder_and_delete_is_quiet_when_missing()
    {
        using var save = new TempSaveFolder();
        Assert.Throws<ArgumentException>(() => DataSaveLoad.getPath("../outside"));

        DataSaveLoad.SaveIntoJsonFile(new CoinData(3), "Coins");
        DataSaveLoad.DeleteFile("Coins");
        DataSaveLoad.DeleteFile("Coins");

        Assert.Null(DataSaveLoad.ReadFromJson<CoinData>("Coins"));
    }
}
