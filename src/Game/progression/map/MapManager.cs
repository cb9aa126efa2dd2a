using System.Collections;
using Engine;
using Engine.Storage;
using Engine.UI;
using GridBrawl.Game;
using GridBrawl.Hazards;
using Tamberlin;

namespace GridBrawl.Progression;

/// <summary>
/// The level map: owns the level database of chapters ("Map_data") and the map screen, and
/// walks the player's icon to the next level after a win. The game controller calls it through
/// <see cref="ILevelMap"/>.
/// </summary>
public sealed partial class MapManager : Singleton<MapManager>, ILevelMap
{
    public const string playerMoveToNextChapterAnimationKey = "plmtonextchapter_animation_KEY";
    const int AnimationKeySet = 5;

    /// <summary>The template shipped with the game; loaded from the assets when unset.</summary>
    public LevelScriptableData? defaultLevelDatabase;
    public readonly LevelDatabase levelDatabase = new(new LevelScriptableData());

    /// <summary>Map pointers: slot 0 or 1 of the chapter order on screen, positions 0..9 inside a chapter.</summary>
    public int uiMap_chapterId, uiMap_Current_LevelId, uiMap_Next_LevelId;

    public UIEvent OnPlayerIconPathMoveCompleted { get; } = new();

    static LevelData? Level => JsonDataSaveLoadManager.GameData?.CurrentLevelData;
    static int LevelNO => Level?.LevelNO ?? 0;

    // ---- database ----

    public void Setup()
    {
        LoadDataFromJson();
        GenerateFirstShuffle();
        SaveDataToJson();
        uiMap_chapterId = IsInSecondSlot ? 1 : 0;
        if (uiMap_chapterId == 1) uiMap_Current_LevelId = 0;
        SetupMapUI();
        ChangeBackgroundsParentToContent();
        currentActiveChapterIndex = currentActiveBackgroundIndex = -1;
        OnScroll(System.Numerics.Vector2.Zero);
    }

    public void SetupNewGame()
    {
        ResetDatabase();
        levelDatabase.GenerateShuffledLevel();
        SaveDataToJson();
    }

    // A record that is missing or does not hold together (set aside) is built again for the
    // player's level: a save from another copy of the game may stand past the template's chapters.
    // A first start stands on the template's first chapter, so it begins from the template itself.
    void LoadDataFromJson()
    {
        var loaded = DataSaveLoad.ReadFromJson<LevelScriptableData>(LevelScriptableData.FileName, LevelScriptableData.ProblemOf, out _);
        if (loaded is { ChaptersOrder.Count: > 0 }) levelDatabase.Replace(loaded);
        // Built as the wins up to the level would have left it: each recycled chapter with new special levels.
        else levelDatabase.Replace(LevelJump.CalculateChapterData(Template(), LevelNO, withSpecialLevels: true));
    }

    void ResetDatabase() => levelDatabase.ResetFrom(Template());

    LevelScriptableData Template()
    {
        defaultLevelDatabase ??= LevelScriptable.Load();
        if (defaultLevelDatabase is null) Log.Error("The map template is missing; the map has no chapters");
        return defaultLevelDatabase ?? new LevelScriptableData();
    }

    // Only a save record without a level record (never in the game flow) deals the rising ids at once.
    void GenerateFirstShuffle()
    {
        if (levelDatabase.Data.ShuffledEnemyIDList.Count == 0 && Level is null) levelDatabase.GenerateShuffledLevel();
    }

    public void SaveDataToJson() => DataSaveLoad.SaveIntoJsonFile(levelDatabase.Data, LevelScriptableData.FileName);

    public int GetCurrentEnemyID() => levelDatabase.EnemyIdOf(LevelNO);

    public void TryLoadSpecialLevels()
    {
        var record = levelDatabase.SpecialLevelOf(LevelNO);
        if (TrapManager.Instance is { } traps) traps.LoadTraps(record);
        else Log.Warning($"No trap manager in the scene; level {LevelNO} plays without its special rules");
    }

    /// <summary>Advances the level record after a won campaign level and recycles the chapter left behind when due.</summary>
    public void UnlockTheNextLevel()
    {
        // The last level stays the last: a level number never wraps.
        if (Level is not { LevelNO: < int.MaxValue } level) return;
        uiMap_Current_LevelId = (level.LevelNO - 1) % 10;
        level.LevelNO += 1;
        level.EnemyDataIndex = Math.Min(level.EnemyDataIndex, int.MaxValue - 1) + 1;
        uiMap_Next_LevelId = (level.LevelNO - 1) % 10;
        uiMap_chapterId = 0;
        if (LevelDatabase.IsChapterSecond(level.LevelNO))
        {
            GameManager.SetMapAnimShow(true);
            GameManager.SetDisableSceneTransition(true);
            uiMap_chapterId = 1;
            NewChapterGenerateAndSetup(level);
        }
        SetPlayerMoveToNextAnimationState(LevelDatabase.IsChapterEntry(level.LevelNO));
        SaveDataToJson();
    }

    void NewChapterGenerateAndSetup(LevelData level)
    {
        levelDatabase.RecycleFrontChapter(level.LevelNO);
        // The arena look follows the level record, which a replayed win has not advanced yet.
        level.ChapterId += 1;
        var environments = GameManager.Instance?.EnvironmentBackgrounds.Count ?? 0;
        if (level.ChapterId > environments - 1) level.ChapterId = 0;
    }

    public static bool IsPlayerMoveToNextChapterAnimation() =>
        KeyValueStore.Shared.GetInt(playerMoveToNextChapterAnimationKey, -1) == AnimationKeySet;

    public static void SetPlayerMoveToNextAnimationState(bool state) =>
        KeyValueStore.Shared.SetInt(playerMoveToNextChapterAnimationKey, state ? AnimationKeySet : 0);

    public void SetCurrentLevelID(int id) => uiMap_Current_LevelId = Math.Max(id, 0);
    public void SetNextLevelID(int id) => uiMap_Next_LevelId = Math.Max(id, 0);
}
