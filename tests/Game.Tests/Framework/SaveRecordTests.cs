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

    /// <summary>A save of level 8 (enemy 3, chapter 1) with 900 coins and 10 unclaimed, one member changed; its previous copy is level 7 with 800 and 5.</summary>
    static string SaveWith(string change)
    {
        var members = new Dictionary<string, string>
        {
            ["CurrentLevelData"] = "{\"EnemyDataIndex\":3,\"LevelNO\":8,\"ChapterId\":1}",
            ["CoinData"] = "{\"Coin\":900,\"UnclaimedWinCoin\":10}",
        };
        if (change.Length > 0)
        {
            var (name, value) = (change[..change.IndexOf('=')], change[(change.IndexOf('=') + 1)..]);
            if (value.Length == 0) members.Remove(name);
            else members[name] = value;
        }
        return "{" + string.Join(",", members.Select(m => $"\"{m.Key}\":{m.Value}")) + "}";
    }

    const string EarlierSave =
        "{\"CurrentLevelData\":{\"EnemyDataIndex\":2,\"LevelNO\":7,\"ChapterId\":1},\"CoinData\":{\"Coin\":800,\"UnclaimedWinCoin\":5}," +
        "\"CheatCodeTimerPropertyData\":{\"HasData\":true,\"second\":5,\"day\":1,\"month\":1,\"year\":2026}}";

    // The change to the save, whether a previous copy stands beside it, what the game reads
    // (level, enemy, chapter, coins, unclaimed, developer clock month or none) and what the log says.
    [Theory]
    [InlineData("CoinData={\"Coin\":-5,\"UnclaimedWinCoin\":10}", false, "8 3 1 0 10 -", "Coin -5 is out of range")]
    [InlineData("CoinData={\"Coin\":900,\"UnclaimedWinCoin\":-1}", false, "8 3 1 900 0 -", "UnclaimedWinCoin -1 is out of range")]
    [InlineData("CurrentLevelData={\"EnemyDataIndex\":3,\"LevelNO\":-3,\"ChapterId\":1}", false, "0 3 1 900 10 -", "LevelNO -3 is out of range")]
    [InlineData("CurrentLevelData={\"EnemyDataIndex\":3,\"LevelNO\":100000,\"ChapterId\":1}", false, "99999 3 1 900 10 -", "LevelNO 100000 is past the last level")]
    [InlineData("CurrentLevelData={\"EnemyDataIndex\":-1,\"LevelNO\":8,\"ChapterId\":1}", false, "8 0 1 900 10 -", "EnemyDataIndex -1 is out of range")]
    [InlineData("CurrentLevelData={\"EnemyDataIndex\":3,\"LevelNO\":8,\"ChapterId\":-1}", false, "8 3 0 900 10 -", "ChapterId -1 is out of range")]
    [InlineData("CheatCodeTimerPropertyData={\"HasData\":true,\"day\":1,\"month\":13,\"year\":2026}", false, "8 3 1 900 10 -", "the developer clock date is not a date")]
    // A record or list written as null reads as its default, and says so.
    [InlineData("Panel=null", false, "8 3 1 900 10 -", "Game_data: Panel is null; it reads as its default")]
    [InlineData("GridData={\"HasData\":true,\"Data\":null}", false, "8 3 1 900 10 -", "Game_data: GridData.Data is null; it reads as an empty list")]
    [InlineData("Details=[null,null]", false, "8 3 1 900 10 -", "Game_data: Details held 2 null entries; they are left out")]
    // At the edges no play passes, nothing is put right.
    [InlineData("CurrentLevelData={\"EnemyDataIndex\":0,\"LevelNO\":99999,\"ChapterId\":0}", false, "99999 0 0 900 10 -", null)]
    [InlineData("CoinData={\"Coin\":0,\"UnclaimedWinCoin\":0}", true, "8 3 1 0 0 -", null)]
    // Beside a previous copy: a level or coin value put right takes the whole save from the copy, any other value that value alone.
    [InlineData("CoinData={\"Coin\":-5,\"UnclaimedWinCoin\":10}", true, "7 2 1 800 5 1", "Coin -5 is out of range")]
    [InlineData("CheatCodeTimerPropertyData={\"HasData\":true,\"day\":1,\"month\":13,\"year\":2026}", true, "8 3 1 900 10 1", "the developer clock date is not a date")]
    // A file without its level record is no save at all: the copy stands in its place.
    [InlineData("CurrentLevelData=", true, "7 2 1 800 5 1", null)]
    public void A_save_value_no_play_reaches_reads_as_its_bound_or_from_the_previous_copy(string change, bool previousCopy, string reads, string? said)
    {
        using var save = new TempSaveFolder();
        var lines = new List<string>();
        using var sink = Engine.Log.AddSink(e => lines.Add(e.Message));
        if (previousCopy) File.WriteAllText(save.FileOf("Game_data") + ".prev", EarlierSave);
        File.WriteAllText(save.FileOf("Game_data"), SaveWith(change));

        JsonDataSaveLoadManager.LoadGameDataFromJsonFile();
        var data = JsonDataSaveLoadManager.GameData!;

        var level = data.CurrentLevelData!;
        var clock = data.CheatCodeTimerPropertyData.HasData ? $"{data.CheatCodeTimerPropertyData.month}" : "-";
        Assert.Equal(reads, $"{level.LevelNO} {level.EnemyDataIndex} {level.ChapterId} {data.CoinData.Coin} {data.CoinData.UnclaimedWinCoin} {clock}");
        if (said is null) Assert.DoesNotContain(lines, l => l.Contains("Game_data: "));
        else Assert.Contains(lines, l => l.Contains(said));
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

    [Fact]
    public void A_record_its_reader_refuses_gives_way_to_its_previous_copy()
    {
        using var save = new TempSaveFolder();
        File.WriteAllText(save.FileOf("Coins") + ".prev", "{\"Coin\":40}");
        File.WriteAllText(save.FileOf("Coins"), "{\"Coin\":-7}");

        var read = DataSaveLoad.ReadFromJson<CoinData>("Coins", c => c.Coin < 0 ? "a negative count" : null, out var setAside);

        Assert.Equal(40, read!.Coin);
        Assert.True(setAside);
    }
}
