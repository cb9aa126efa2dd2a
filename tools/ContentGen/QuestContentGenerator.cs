using System.Numerics;
using System.Text.Encodings.Web;
using System.Text.Json;
using Engine.Storage;
using GridBrawl.Game;
using GridBrawl.Progression;
using GridBrawl.Vehicle;
using Tamberlin;

namespace ContentGen;

/// <summary>
/// Writes the daily quests' content: assets/Battle_Quest/Quest_Content.json (three enemies per
/// weekday, a target part per day number), the quest enemies assets/Enemy_Battle/{id}_battle_enemy.json
/// (ids 1 to 21 and the fallback 0, laid out by the campaign's designer) and the player's preset
/// vehicles assets/Player_Battle_datas/Player_{id}_game_data.json, one per weekday's first enemy.
/// Each enemy names its picture, which the icon generator renders.
/// </summary>
public sealed class QuestContentGenerator : IGenerator
{
    const int Seed = 21;

    static readonly string[] Names = ["沙虎", "铁蛛", "火牛", "冰狐", "石龟", "飞蛇", "钢蜂"];

    // Plain campaign-like sizes: the designer lays out quest enemy q as it would campaign enemy CampaignIds[q - 1].
    static readonly int[] CampaignIds = Enumerable.Range(1, 40).Where(id => !EnemyDatabase.IsBossId(id) && !EnemyVehicleDesigner.IsBonusId(id)).Take(QuestContent.EnemyCount).ToArray();

    // The kinds the daily targets cycle through: the quest-only kinds first in every cycle.
    static readonly ItemTypeEnum[] TargetCycle =
    [
        ItemTypeEnum.TeslaGun, ItemTypeEnum.Laser, ItemTypeEnum.Track, ItemTypeEnum.Rocket, ItemTypeEnum.Shotgun, ItemTypeEnum.Hammer,
        ItemTypeEnum.Blazer, ItemTypeEnum.MiniGun, ItemTypeEnum.ArtilleryGun, ItemTypeEnum.Harpoon, ItemTypeEnum.FireGun, ItemTypeEnum.Nos,
    ];

    static readonly ItemTypeEnum[] PresetWeapons = [ItemTypeEnum.Gun, ItemTypeEnum.MiniGun, ItemTypeEnum.Shotgun, ItemTypeEnum.Rocket, ItemTypeEnum.TeslaGun, ItemTypeEnum.Laser];

    static readonly JsonSerializerOptions Options = new(JsonRecords.Options)
    {
        WriteIndented = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    public string Name => "quests";

    public void Run(string repositoryRoot)
    {
        var assets = Path.Combine(repositoryRoot, "assets");
        Write(Path.Combine(assets, QuestContent.AssetPath + ".json"), Content());
        var designer = new EnemyVehicleDesigner(Seed);
        for (var id = 0; id <= QuestContent.EnemyCount; id++)
            Write(Path.Combine(assets, QuestContent.EnemyPath(id) + ".json"), new EnemyScriptable { Enemies = { Enemy(id, designer) } });
        foreach (var day in Content().daysOfBattle)
        {
            var preset = Preset(day.DayOfWeek);
            var problems = QuestContent.PresetProblems(preset.GridData);
            if (problems.Count > 0) throw new InvalidOperationException($"preset {day.Enemy_1_ID}: {string.Join("; ", problems)}");
            Write(Path.Combine(assets, QuestContent.PresetPath(day.Enemy_1_ID) + ".json"), preset);
        }
        Console.WriteLine($"wrote the quest content, {QuestContent.EnemyCount + 1} quest enemies and 7 preset vehicles under {assets}");
    }

    static void Write<T>(string path, T record)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        AtomicFile.WriteGenerated(path, JsonSerializer.Serialize(record, Options) + "\n");
    }

    public static QuestContent Content() => new()
    {
        daysOfBattle = Enumerable.Range(0, 7).Select(d => new DayOfBattle(d, 3 * d + 1, 3 * d + 2, 3 * d + 3)).ToList(),
        dailyPrizeList = Enumerable.Range(1, QuestContent.PrizeDays).Select(day => new DailyPrizeOfBattle(day, TargetCycle[(day - 1) % TargetCycle.Length])).ToList(),
    };

    public static EnemyData Enemy(int id, EnemyVehicleDesigner designer) => new()
    {
        Name = $"Battle Enemy {id}",
        ID = id,
        EnemyName = id == 0 ? "守卫" : Names[(id - 1) % Names.Length] + " " + ((id - 1) / 3 % 3 + 1),
        PrefabData = new EnemyPrefabData { EnemyGameItems = designer.Design(id == 0 ? 1 : CampaignIds[id - 1]) },
        EnemySprite = GridBrawl.UI.QuestPictures.EnemyPath(id),
    };

    /// <summary>A weekday's vehicle: wheels under a row of blocks, the body on top, a weapon before it and one above; longer later in the week.</summary>
    public static JsonData Preset(int dayOfWeek)
    {
        var random = new Random(Seed * 100 + dayOfWeek);
        var length = 3 + dayOfWeek / 2;
        var left = (QuestContent.GridWidth - length) / 2;
        var parts = new List<GridItemData>();
        for (var x = left; x < left + length; x++) parts.Add(Part(ItemTypeEnum.Block, x, 1));
        parts.Add(Part(ItemTypeEnum.Tire, left, 0));
        parts.Add(Part(ItemTypeEnum.Tire, left + length - 1, 0));
        var bodyX = left + length / 2;
        parts.Add(Part(ItemTypeEnum.Body, bodyX, 2));
        parts.Add(Part(ItemTypeEnum.Block, bodyX - 1, 2));
        parts.Add(Part(PresetWeapons[random.Next(PresetWeapons.Length)], left + length, 1));
        parts.Add(Part(PresetWeapons[random.Next(PresetWeapons.Length)], bodyX, 3));
        var grid = new GameItemsGridData(true) { Data = parts };
        return new JsonData { GridData = grid };
    }

    static GridItemData Part(ItemTypeEnum kind, int x, int y) => new()
    {
        ItemType = kind,
        GridPoint = new Vector3(x + 0.5f, y + 0.5f, 0f),
        Rotation = Quaternion.Identity,
    };
}
