using Engine.Storage;
using GridBrawl.Game;
using GridBrawl.Vehicle;

namespace ContentGen;

/// <summary>Writes the campaign's enemy records, assets/Enemy_Databases/{id}_enemy.json for ids 0 to 110.</summary>
public sealed class EnemyDatabaseGenerator : IGenerator
{
    const int Seed = 7;

    // Plain names the HUD shows.
    static readonly string[] Names = ["铁锤", "火花", "暴风", "钢牙", "雷霆", "野狼", "黑熊", "猎鹰", "毒蝎", "巨石", "旋风", "铁壁"];

    public string Name => "enemies";

    public void Run(string repositoryRoot)
    {
        var folder = Path.Combine(repositoryRoot, "assets", "Enemy_Databases");
        Directory.CreateDirectory(folder);
        var designer = new EnemyVehicleDesigner(Seed);
        for (int id = 0; id < EnemyDatabase.Count; id++)
        {
            var asset = new EnemyScriptable { Enemies = { Record(id, designer.Design(id)) } };
            Check(asset.Enemies[0]);
            AtomicFile.WriteGenerated(EnemyDatabase.FileOf(Path.Combine(repositoryRoot, "assets"), id), EnemyDatabase.ToJson(asset));
        }
        Console.WriteLine($"wrote {EnemyDatabase.Count} enemy records to {folder}");
    }

    /// <summary>Stops the run on a record the game could not fight as laid out (shared cells, parts cut off from the body, ...).</summary>
    static void Check(EnemyData enemy)
    {
        var problems = EnemyRecordRules.Problems(enemy);
        if (problems.Count > 0) throw new InvalidOperationException($"enemy {enemy.ID}: {string.Join("; ", problems)}");
    }

    static EnemyData Record(int id, List<EnemyGameItemData> parts)
    {
        bool boss = EnemyDatabase.IsBossId(id);
        bool bonus = EnemyVehicleDesigner.IsBonusId(id);
        return new EnemyData
        {
            Name = bonus ? $"Enemy {id} | Bonus" : boss ? $"Enemy {id} | Boss" : id == 0 ? $"Enemy {id} | Tutorial" : $"Enemy {id}",
            ID = id,
            EnemyName = id == 0 ? "新手" : bonus ? "宝箱" : boss ? $"首领 {id / 10}" : Names[id % Names.Length],
            // The first boss returns at 30, the second at 20 and 40.
            EnemyPrefab = boss ? (id is 10 or 30 ? "Boss1" : "Boss2") : null,
            PrefabData = new EnemyPrefabData { EnemyGameItems = parts },
            IsBossLevel = boss,
            IsBonusLevel = bonus,
        };
    }
}
