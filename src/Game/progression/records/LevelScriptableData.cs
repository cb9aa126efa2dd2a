using GridBrawl.Hazards;
using GridBrawl.Vehicle;

namespace GridBrawl.Progression;

/// <summary>
/// The level database of the map, saved as "Map_data": enemy ids waiting for recycled chapters,
/// the chapters in map order, and the chapters themselves.
/// </summary>
public class LevelScriptableData
{
    public const string FileName = "Map_data";

    public List<int> ShuffledEnemyIDList = new();
    /// <summary>Positions in <see cref="Chapters"/>, in map order; the player stands in entry 0 or 1.</summary>
    public List<int> ChaptersOrder = new();
    /// <summary>A chapter's position here also picks its panel on the map screen.</summary>
    public List<ChapterData> Chapters = new();

    /// <summary>What keeps a read record from holding together (a missing piece, no chapters, a chapter of the wrong length, an order entry naming no chapter), or null.</summary>
    public static string? ProblemOf(LevelScriptableData data)
    {
        if (Engine.Storage.RecordShape.FirstMissing(data) is { } missing) return $"{missing} is missing";
        if (data.ChaptersOrder.Count == 0) return "it has no chapters";
        var shortChapter = data.Chapters.FindIndex(c => c.EnemIDs.Length != ChapterData.LevelCount);
        if (shortChapter >= 0) return $"chapter {shortChapter} has {data.Chapters[shortChapter].EnemIDs.Length} enemies";
        var stray = data.ChaptersOrder.FindIndex(i => i < 0 || i >= data.Chapters.Count);
        if (stray >= 0) return $"the chapter order names chapter {data.ChaptersOrder[stray]}, of {data.Chapters.Count}";
        return null;
    }
}

/// <summary>The map template shipped with the game (assets/Map/Level_Database.json), the same three lists.</summary>
public sealed class LevelScriptable : LevelScriptableData
{
    public const string AssetPath = "Map/Level_Database";

    /// <summary>The template, or null (logged) when the asset is missing or unreadable.</summary>
    public static LevelScriptable? Load() => Engine.Resources.Assets.LoadJson<LevelScriptable>(AssetPath);
}

/// <summary>Ten levels of the map from <see cref="EntryLevelNo"/> on, with their enemies and special levels.</summary>
public class ChapterData
{
    public const int LevelCount = 10;

    public string ChapterName = "";
    public int ChapterId;
    /// <summary>Level number of the chapter's first level, 10k + 1.</summary>
    public int EntryLevelNo;
    /// <summary>Enemy id of each level; entry i belongs to level EntryLevelNo + i.</summary>
    public int[] EnemIDs = new int[LevelCount];
    public ItemTypeEnum BonusItem;
    public ItemTypeEnum BossItem;
    public List<PrizeItem> LifetimeUpgradeItems = new();
    public List<PrizeItem> PrizeItems = new();
    public List<SpecialLevelData> SpecialLevelsData = new();

    public bool Holds(int levelNo) => levelNo >= EntryLevelNo && levelNo < EntryLevelNo + LevelCount;

    /// <summary>A member-wise copy; the lists are shared.</summary>
    public ChapterData Clone() => (ChapterData)MemberwiseClone();
}

/// <summary>A prize the editor names for a level of a chapter.</summary>
public struct PrizeItem
{
    public int LevelNo;
    public ItemTypeEnum ItemType;
}
