using Engine;
using Engine.Storage;
using GridBrawl.Game;
using GridBrawl.Progression;
using Tamberlin;

namespace ContentGen;

/// <summary>
/// Writes the level picker's level-30 snapshot, assets/Levels/Level 30 Game Data.json and Level 30
/// Map data.json: a new player's save record and the shipped map template, both jumped to level
/// 30 by the picker's own rules on a fixed seed.
/// </summary>
public sealed class LevelSnapshotGenerator : IGenerator
{
    const int Seed = 30;

    public string Name => "snapshot";

    public void Run(string repositoryRoot)
    {
        var templatePath = Path.Combine(repositoryRoot, "assets", LevelScriptable.AssetPath + ".json");
        var template = JsonRecords.FromJson<LevelScriptableData>(File.ReadAllText(templatePath))
            ?? throw new InvalidOperationException("the map template does not parse: " + templatePath);
        var (record, map) = Build(template);
        Write(repositoryRoot, LevelChooseSystem.Level30GameDataAsset, JsonRecords.ToJson(record));
        Write(repositoryRoot, LevelChooseSystem.Level30MapDataAsset, JsonRecords.ToJson(map));
    }

    public static (JsonData record, LevelScriptableData map) Build(LevelScriptableData template)
    {
        GameRandom.Seed(Seed);
        var record = new JsonData { CurrentLevelData = new LevelData(1, 1, 0) };
        LevelJump.ResetGameData(record, LevelChooseSystem.SnapshotLevel, PanelDefaults.Create());
        return (record, LevelJump.CalculateChapterData(template, LevelChooseSystem.SnapshotLevel));
    }

    static void Write(string root, string asset, string json)
    {
        var path = Path.Combine(root, "assets", asset + ".json");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        AtomicFile.WriteGenerated(path, json + "\n");
        Console.WriteLine($"wrote {path}");
    }
}
