/*
 * Times four steps on one record: the manager's save, a plain save, the manager's load and a plain
 * load. Run puts LateGameRecord's result in the manager's static GameData, and Measure averages
 * each step. The saves must run first, because each load reads a file that a save left in the
 * temporary folder. The finally block resets the shared state and deletes that folder.
 */
using System.Diagnostics;
using System.Text.Json;
using Engine;
using Engine.Storage;
using GridBrawl.Game;
using GridBrawl.Progression;
using GridBrawl.Vehicle;
using Tamberlin;

namespace Bench;

/// <summary>
/// Writing and reading the global save record of a late-game player ("Game_data": full panel,
/// grid, unlock order) through the save manager, against System.Text.Json with a plain file write.
/// The manager's write is atomic and flushed to disk; the plain one is neither.
/// </summary>
public sealed class SaveRecordScenario : IBenchScenario
{
    const int Rounds = 200;

    public string Name => "save-record";

    public void Run(TextWriter output)
    {
        // Only composes the path. File.WriteAllText makes no directories, so the folder must exist
        // by the time the plain save runs.
        var folder = Path.Combine(Path.GetTempPath(), "gb-bench-save-" + Guid.NewGuid().ToString("N"));
        DataFolder.Override(folder);
        // Keeps the cost of console logging out of the timings.
        Log.ConsoleEnabled = false;
        try
        {
            JsonDataSaveLoadManager.GameData = LateGameRecord();
            var plainPath = Path.Combine(folder, "plain.json");
            var bytes = JsonRecords.ToJson(JsonDataSaveLoadManager.GameData).Length;

            double save = Measure(() => JsonDataSaveLoadManager.SaveGameDataToJson());
            double plainSave = Measure(() => File.WriteAllText(plainPath, JsonSerializer.Serialize(JsonDataSaveLoadManager.GameData, JsonRecords.Options)));
            double load = Measure(JsonDataSaveLoadManager.LoadGameDataFromJsonFile);
            double plainLoad = Measure(() => JsonSerializer.Deserialize<JsonData>(File.ReadAllText(plainPath), JsonRecords.Options));

            output.WriteLine($"record size: {bytes} characters");
            output.WriteLine($"SaveGameDataToJson (atomic, flushed): {save:F1} µs");
            output.WriteLine($"JsonSerializer + File.WriteAllText: {plainSave:F1} µs");
            output.WriteLine($"LoadGameDataFromJsonFile (with repair): {load:F1} µs");
            output.WriteLine($"File.ReadAllText + JsonSerializer: {plainLoad:F1} µs");
            // Above 1 the manager is slower: 300 µs against 150 µs prints 2.00.
            output.WriteLine($"ratio save {save / plainSave:F2}, load {load / plainLoad:F2}");
        }
        finally
        {
            Log.ConsoleEnabled = true;
            DataFolder.Override(null);
            // The field is static and would otherwise carry this record into whatever runs next in
            // the process.
            JsonDataSaveLoadManager.GameData = null;
            Directory.Delete(folder, recursive: true);
        }
    }

    static JsonData LateGameRecord()
    {
        var data = new JsonData { CurrentLevelData = new LevelData(64, 64, 2), CoinData = new CoinData(12_345) };
        var kinds = Enum.GetValues<ItemTypeEnum>();
        data.Panel = new PanelJsonData(kinds.Select(k => new GamePanelButtonData { Type = k, MaxItemsCount = 4, CurrentItemsCount = 2, IsActiveOnPanel = true }));
        data.GridSize = new GridSizeData(true) { Width = 7, Height = 6, CameraOrtoSize = 9f };
        data.GridData = new GameItemsGridData(true);
        // Fills the seven-wide grid row by row: i = 9 lands on (2, 1) and the last, i = 23, on (2,
        // 3), inside the height of 6. Item kinds repeat once the enum runs out.
        for (var i = 0; i < 24; i++)
            data.GridData.Data.Add(new GridItemData { ItemType = kinds[i % kinds.Length], GridPoint = new(i % 7, i / 7, 0), UIIndex = i });
        data.Details.AddRange(kinds.Select(k => new NewDetailController.Detail { ItemType = k, UnlockStep = 3, IsUnlocked = true }));
        data.LifetimeUpgradedItemsData = new UpgradeManagerVAR2.UpgradeData(true);
        data.LifetimeUpgradedItemsData.UpgradedItems.AddRange(kinds.Select(k => new UpgradeManagerVAR2.ItemUpgradeData { ItemTypeEnum = k, LevelTypeEnum = ItemLevelType.Gold }));
        data.CurrentPurchasedShopItemsData.PurchasedItems.AddRange(Enumerable.Range(0, 12).Select(i => new ShopData { ID = i, IsPurchased = i % 2 == 0 }));
        return data;
    }

    static double Measure(Action step)
    {
        // Twenty untimed rounds come first, so that JIT compilation and first file access weigh
        // less on the mean. A timed total of 50 ms over 200 rounds returns 250 µs.
        for (int i = 0; i < Rounds / 10; i++) step();
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < Rounds; i++) step();
        return watch.Elapsed.TotalMilliseconds * 1000.0 / Rounds; // µs per round
    }
}
