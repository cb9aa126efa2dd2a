/*
 * Builds the level map in memory and writes it as JSON to the path that LevelSnapshotGenerator
 * later reads its template from. Run calls Build, which cuts the level numbers into equal chapters
 * and hands each one the entries of the SpecialLevels table that fall in its range. That table is
 * filled once, when the type is initialised, through the Level helper, which sorts traps into one
 * list per kind.
 */
using Engine.Storage;
using GridBrawl.Hazards;
using GridBrawl.Progression;
using GridBrawl.Vehicle;

namespace ContentGen;

/// <summary>
/// Writes the map template, assets/Map/Level_Database.json: four chapters from levels 1, 11, 21
/// and 31 whose enemy id is the level number, and the hand-made special levels (traps from level
/// 4, the three arena rules once each in the second chapter).
/// </summary>
public sealed class MapTemplateGenerator : IGenerator
{
    /// <summary>
    /// Chapters cover levels 1 to ChapterCount * ChapterData.LevelCount; an entry of SpecialLevels
    /// numbered above that matches no chapter and is left out of the map without an error.
    /// </summary>
    public const int ChapterCount = 4;

    public string Name => "map";

    public void Run(string repositoryRoot)
    {
        var path = Path.Combine(repositoryRoot, "assets", LevelScriptable.AssetPath + ".json");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        AtomicFile.WriteGenerated(path, JsonRecords.ToJson(Build()) + "\n");
        Console.WriteLine($"wrote the map template to {path}");
    }

    /// <summary>
    /// Uses no random numbers, so each call gives the same content. The special level records come
    /// straight from the static table, not copied, so changing a trap list in one returned map also
    /// changes it in later ones.
    /// </summary>
    public static LevelScriptableData Build()
    {
        var map = new LevelScriptableData();
        for (var c = 0; c < ChapterCount; c++)
        {
            // Level numbers start at 1 while c starts at 0. With ten levels a chapter, c = 1 gives
            // entry 11, enemy ids 11 to 20 and the special levels 12, 13, 14, 16, 18 and 19.
            var entry = c * ChapterData.LevelCount + 1;
            var chapter = new ChapterData
            {
                ChapterName = $"Chapter {c + 1}",
                ChapterId = c,
                EntryLevelNo = entry,
                EnemIDs = Enumerable.Range(entry, ChapterData.LevelCount).ToArray(),
                BonusItem = ItemTypeEnum.BonusBox,
                BossItem = ItemTypeEnum.Body,
                SpecialLevelsData = SpecialLevels.Where(s => s.SpecialLevelNo >= entry && s.SpecialLevelNo < entry + ChapterData.LevelCount).ToList(),
            };
            // ChaptersOrder holds chapter ids, and c is also the ChapterId and the position in
            // Chapters, so the three must stay in step.
            map.ChaptersOrder.Add(c);
            map.Chapters.Add(chapter);
        }
        return map;
    }

    static SpecialLevelData Level(int levelNo, SpecialLevelEnumType type, params TrapData[] traps)
    {
        var record = new SpecialLevelData(levelNo, type);
        foreach (var trap in traps)
        {
            // Each trap goes to the list of its runtime type. There is no default case, so a new
            // kind of TrapData needs its own case here or it is dropped silently.
            switch (trap)
            {
                case RampData r: record.RampDataList.Add(r); break;
                case RocketData r: record.RocketDataList.Add(r); break;
                case SpringData r: record.SpringDataList.Add(r); break;
                case SpikeData r: record.SpikeDataList.Add(r); break;
                case IceData r: record.IceDataList.Add(r); break;
                case MudData r: record.MudDataList.Add(r); break;
            }
        }
        return record;
    }

    // Trap ids name templates: ramps 0..3, ice 0..1, mud 0..2, one each of rocket, spring and spike.
    static readonly SpecialLevelData[] SpecialLevels =
    [
        Level(4, SpecialLevelEnumType.None, new SpikeData { IsRandomPos = true }),
        Level(6, SpecialLevelEnumType.None, new RampData { ID = 0, IsRandomPos = true }),
        Level(7, SpecialLevelEnumType.None, new IceData { ID = 0, IsRandomPos = true }),
        Level(8, SpecialLevelEnumType.None, new MudData { ID = 1, IsRandomPos = true }, new SpringData { IsRandomPos = true }),
        Level(12, SpecialLevelEnumType.None, new RampData { ID = 1, IsRandomPos = true }, new SpikeData { IsRandomPos = true }),
        Level(13, SpecialLevelEnumType.LowGravity),
        Level(14, SpecialLevelEnumType.None, new RocketData { IsRandomPos = true }),
        Level(16, SpecialLevelEnumType.NoWalls, new IceData { ID = 1, IsRandomPos = true }),
        Level(18, SpecialLevelEnumType.ZeroGravity),
        Level(19, SpecialLevelEnumType.None, new RampData { ID = 2, IsRandomPos = true }, new MudData { ID = 0, IsRandomPos = true }),
        Level(23, SpecialLevelEnumType.None, new SpringData { IsRandomPos = true }, new SpikeData { IsRandomPos = true }),
        Level(26, SpecialLevelEnumType.None, new RampData { ID = 3, IsRandomPos = true }),
        Level(28, SpecialLevelEnumType.None, new RocketData { IsRandomPos = true }, new IceData { ID = 0, IsRandomPos = true }),
        Level(33, SpecialLevelEnumType.None, new MudData { ID = 2, IsRandomPos = true }, new SpikeData { IsRandomPos = true }),
        Level(37, SpecialLevelEnumType.None, new RampData { ID = 1, IsRandomPos = true }, new SpringData { IsRandomPos = true }, new RocketData { IsRandomPos = true }),
    ];
}
