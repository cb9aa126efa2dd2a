using System.Numerics;
using Engine;
using Engine.Storage;
using GridBrawl.Hazards;
using Tamberlin;

namespace GridBrawl.Progression;

/// <summary>
/// The rules of the map's level database: which chapter holds a level, its enemy and special
/// level, and the recycling of a chapter left behind with new levels, enemies and traps.
/// </summary>
public sealed class LevelDatabase(LevelScriptableData data)
{
    /// <summary>The highest enemy id with an asset; dealt ids run up to it.</summary>
    public const int MaxEnemyId = 110;

    /// <summary>
    /// The last level a campaign reaches: the analytics number the daily quest's battles from
    /// 100000 up, and a map rebuilt for a level recycles one chapter per ten levels, which stays
    /// quick only for levels of this size. A saved level above it is one no play reached.
    /// </summary>
    public const int LastLevelNo = 99_999;
    const int Length = ChapterData.LevelCount;

    public LevelScriptableData Data { get; private set; } = data;

    public void Replace(LevelScriptableData loaded) => Data = loaded;

    /// <summary>The working database becomes a copy of the template: its order and the chapter at each position; no dealt ids.</summary>
    public void ResetFrom(LevelScriptableData template)
    {
        // A deep copy: recycling changes the working chapters, never the template's.
        var copy = JsonRecords.FromJson<LevelScriptableData>(JsonRecords.ToJson(template)) ?? new LevelScriptableData();
        Data.ShuffledEnemyIDList.Clear();
        Data.ChaptersOrder.Clear();
        Data.Chapters.Clear();
        for (var k = 0; k < copy.ChaptersOrder.Count; k++)
        {
            Data.ChaptersOrder.Add(copy.ChaptersOrder[k]);
            if (k < copy.Chapters.Count) Data.Chapters.Add(copy.Chapters[k]);
        }
    }

    // ---- look-ups ----

    /// <summary>
    /// The slot of the chapter order (0 or 1) that holds a level: whichever of the first two
    /// chapters holds it, else the first but at 11, 21, … the second.
    /// </summary>
    public int SlotOf(int levelNo)
    {
        for (var slot = 0; slot < 2; slot++)
            if (ChapterAt(slot) is { } chapter && chapter.Holds(levelNo)) return slot;
        return IsChapterEntry(levelNo) ? 1 : 0;
    }

    public ChapterData? ChapterAt(int slot)
    {
        var order = Data.ChaptersOrder;
        if (slot < 0 || slot >= order.Count) return null;
        var index = order[slot];
        return index >= 0 && index < Data.Chapters.Count ? Data.Chapters[index] : null;
    }

    public ChapterData? ChapterOf(int levelNo) => ChapterAt(SlotOf(levelNo));

    /// <summary>The enemy id of a level: 0 on the tutorial; 1 (logged) when no chapter holds it.</summary>
    public int EnemyIdOf(int levelNo)
    {
        if (levelNo <= 0) return 0;
        if (ChapterOf(levelNo) is { EnemIDs.Length: Length } chapter) return chapter.EnemIDs[PositionOf(levelNo)];
        Log.Error($"No chapter of the map holds level {levelNo}; enemy 1 stands in");
        return 1;
    }

    /// <summary>The special-level record of a level in the chapter that holds it, or none.</summary>
    public SpecialLevelData? SpecialLevelOf(int levelNo) =>
        ChapterOf(levelNo)?.SpecialLevelsData.FirstOrDefault(s => s.SpecialLevelNo == levelNo);

    /// <summary>Position 0..9 of a level inside its chapter.</summary>
    public static int PositionOf(int levelNo) => ((levelNo - 1) % Length + Length) % Length;

    public static bool IsChapterEntry(int levelNo) => levelNo > 10 && levelNo % 10 == 1;
    public static bool IsChapterSecond(int levelNo) => levelNo > 10 && levelNo % 10 == 2;

    // ---- enemy ids ----

    /// <summary>Appends the rising ids after the last chapter of the order, up to the highest id.</summary>
    public void GenerateShuffledLevel()
    {
        if (ChapterAt(Data.ChaptersOrder.Count - 1) is not { } last) return;
        for (var id = last.EntryLevelNo + Length; id <= MaxEnemyId; id++) Data.ShuffledEnemyIDList.Add(id);
    }

    /// <summary>
    /// A new list of 110 ids in blocks of ten whose fifth is a bonus id and tenth a boss id. The
    /// tutorial's enemy (0) is left out, so every slot gets an id and no boss level the tutorial body.
    /// </summary>
    public void ShuffleEnemyIDs()
    {
        var boss = new List<int>();
        var bonus = new List<int>();
        var plain = new List<int>();
        for (var id = 1; id <= MaxEnemyId; id++)
            (id % 10 == 0 ? boss : id % 10 == 5 ? bonus : plain).Add(id);
        boss.Shuffle();
        bonus.Shuffle();
        plain.Shuffle();
        var dealt = new List<int>(MaxEnemyId);
        for (var j = 1; j <= MaxEnemyId; j++)
        {
            var bucket = j % 10 == 0 ? boss : j % 10 == 5 ? bonus : plain;
            if (bucket.Count == 0) continue;
            dealt.Add(bucket[0]);
            bucket.RemoveAt(0);
        }
        Data.ShuffledEnemyIDList = dealt;
    }

    // ---- recycling ----

    /// <summary>
    /// Moves the chapter left behind to the end of the order with the next ten level numbers, ten
    /// dealt enemy ids and new special levels. Only a chapter wholly below the new level is
    /// recycled, so replaying a win whose map was already saved changes nothing; answers whether it ran.
    /// The level picker recycles without new special levels.
    /// </summary>
    public bool RecycleFrontChapter(int newLevelNo, bool withSpecialLevels = true)
    {
        if (ChapterAt(0) is not { } front || ChapterAt(Data.ChaptersOrder.Count - 1) is not { } last) return false;
        if (front.EntryLevelNo + Length > newLevelNo) return false;
        GenerateNewChapter(front, last.EntryLevelNo + Length);
        if (withSpecialLevels) GenerateSpecialLevels(front);
        return true;
    }

    void GenerateNewChapter(ChapterData chapter, int entryLevelNo)
    {
        chapter.EnemIDs = new int[Length];
        chapter.EntryLevelNo = entryLevelNo;
        if (Data.ShuffledEnemyIDList.Count <= Length - 1) ShuffleEnemyIDs();
        for (var i = 0; i < Length; i++)
        {
            chapter.EnemIDs[i] = Data.ShuffledEnemyIDList[0];
            Data.ShuffledEnemyIDList.RemoveAt(0);
        }
        // The records of the levels it held before stay; the look-up by level number finds the new ones.
        var index = Data.ChaptersOrder[0];
        Data.ChaptersOrder.RemoveAt(0);
        Data.ChaptersOrder.Add(index);
    }

    /// <summary>The fifth level gets a record without traps, the tenth none, the others random traps.</summary>
    /// <summary>Developer tool: trap layouts for every chapter of the order but the first.</summary>
    public void GenerateFirstTimeSpecialLevels()
    {
        for (var slot = 1; slot < Data.ChaptersOrder.Count; slot++)
            if (ChapterAt(slot) is { } chapter) GenerateSpecialLevels(chapter);
    }

    public static void GenerateSpecialLevels(ChapterData chapter)
    {
        for (var level = chapter.EntryLevelNo; level < chapter.EntryLevelNo + Length; level++)
        {
            if (level % 10 == 5) chapter.SpecialLevelsData.Add(new SpecialLevelData(level, SpecialLevelEnumType.None));
            else if (level != chapter.EntryLevelNo + Length - 1) chapter.SpecialLevelsData.Add(GetRandomSpecialLevelData(level));
        }
    }

    /// <summary>Zero to four traps of random kinds at random trap points, under normal rules.</summary>
    public static SpecialLevelData GetRandomSpecialLevelData(int levelNo)
    {
        var record = new SpecialLevelData(levelNo, SpecialLevelEnumType.None);
        var count = GameRandom.Range(0, 5);
        for (var i = 0; i < count; i++)
        {
            switch (TambExtensions.RandomEnumValue<TrapEnumType>())
            {
                case TrapEnumType.Ramp: record.RampDataList.Add(new RampData { ID = GameRandom.Range(0, 4), IsRandomPos = true, Pos = Vector3.Zero }); break;
                case TrapEnumType.Rocket: record.RocketDataList.Add(new RocketData { IsRandomPos = true, Pos = Vector3.Zero }); break;
                case TrapEnumType.Spring: record.SpringDataList.Add(new SpringData { IsRandomPos = true, Pos = Vector3.Zero }); break;
                case TrapEnumType.Spike: record.SpikeDataList.Add(new SpikeData { IsRandomPos = true, Pos = Vector3.Zero }); break;
                case TrapEnumType.Ice: record.IceDataList.Add(new IceData { ID = GameRandom.Range(0, 2), IsRandomPos = true, Pos = Vector3.Zero }); break;
                case TrapEnumType.Mud: record.MudDataList.Add(new MudData { ID = GameRandom.Range(0, 3), IsRandomPos = true, Pos = Vector3.Zero }); break;
            }
        }
        return record;
    }
}
