using System.Globalization;
using Engine;
using Engine.Resources;
using Engine.Storage;
using Engine.UI;
using GridBrawl.Game;
using Tamberlin;

namespace GridBrawl.Progression;

/// <summary>
/// The developer level picker: rewrites "Game_data" and "Map_data" as if the player had reached a
/// typed level, then restarts from the loading scene, which reads them again. Level 30 installs a
/// prepared snapshot of both files.
/// </summary>
public sealed class LevelChooseSystem : Component
{
    public const string Level30GameDataAsset = "Levels/Level 30 Game Data";
    public const string Level30MapDataAsset = "Levels/Level 30 Map data";
    public const int SnapshotLevel = 30;

    /// <summary>The map template; loaded from the assets when unset.</summary>
    public LevelScriptableData? defaultLevelDatabase;
    public int CurrentLevelNo;
    /// <summary>After the files are written: the loading scene by default.</summary>
    public Action Restart = () => EngineRuntime.Current?.Scenes.LoadScene(GameScenes.LoadingSceneIndex);

    public void SaveAndLoadCurrentLevel(TextInput field) => SaveAndLoadCurrentLevel(field.Text);

    /// <summary>Jumps to the level the text names; a text that is no whole number above 0 changes nothing.</summary>
    public void SaveAndLoadCurrentLevel(string text)
    {
        if (!int.TryParse(text.Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out var level) || level <= 0)
        {
            Log.Warning($"Level picker: \"{text}\" is no level number; nothing changed");
            return;
        }
        CurrentLevelNo = level;
        if (level == SnapshotLevel ? LoadLevel30() : ChangeLevel()) Restart();
    }

    /// <summary>Writes the level-30 snapshot as it stands, when both of its files parse.</summary>
    public bool LoadLevel30()
    {
        var game = Assets.LoadText(Level30GameDataAsset);
        var map = Assets.LoadText(Level30MapDataAsset);
        if (game is null || map is null || JsonRecords.FromJson<JsonData>(game) is null || JsonRecords.FromJson<LevelScriptableData>(map) is null)
        {
            Log.Error("Level picker: the level-30 snapshot is missing or does not parse; nothing changed");
            return false;
        }
        // Whole files, byte for byte: the snapshot is installed, not re-encoded.
        DataSaveLoad.SaveTextIntoJsonFile(game, JsonData.FileName);
        DataSaveLoad.SaveTextIntoJsonFile(map, LevelScriptableData.FileName);
        return true;
    }

    /// <summary>Rebuilds both files for <see cref="CurrentLevelNo"/> (at most the last level).</summary>
    public bool ChangeLevel()
    {
        defaultLevelDatabase ??= LevelScriptable.Load();
        if (defaultLevelDatabase is not { } template)
        {
            Log.Error("Level picker: the map template is missing; nothing changed");
            return false;
        }
        if (DataSaveLoad.ReadFromJson<JsonData>(JsonData.FileName) is not { } record)
        {
            Log.Error("Level picker: there is no \"Game_data\" to rebuild; nothing changed");
            return false;
        }
        CurrentLevelNo = Math.Min(CurrentLevelNo, LevelJump.MaxLevel);
        ResetGameData(record);
        DataSaveLoad.SaveIntoJsonFile(LevelJump.CalculateChapterData(template, CurrentLevelNo), LevelScriptableData.FileName);
        EnemyCharacterChanger.DeleteRandomCharacterData();
        KeyValueStore.Shared.Save();
        return true;
    }

    void ResetGameData(JsonData record)
    {
        PrizeManager.SavePercentage(0f);
        var last = LevelJump.ResetGameData(record, CurrentLevelNo, PanelDefaults.Create());
        if (last is { } index) NewDetailController.SaveIndex(index);
        DataSaveLoad.SaveIntoJsonFile(record, JsonData.FileName);
        JsonDataSaveLoadManager.GameData = record;
        Log.Error(string.Format(CultureInfo.InvariantCulture, "<color=green>当前级别 {0} 成功</color>", CurrentLevelNo));
    }
}
