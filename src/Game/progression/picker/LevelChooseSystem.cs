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
        return WriteBoth(() => DataSaveLoad.SaveTextIntoJsonFile(game, JsonData.FileName),
            () => DataSaveLoad.SaveTextIntoJsonFile(map, LevelScriptableData.FileName));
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
        var lastNewPart = LevelJump.ResetGameData(record, CurrentLevelNo, PanelDefaults.Create());
        var map = LevelJump.CalculateChapterData(template, CurrentLevelNo);
        if (!WriteBoth(() => DataSaveLoad.SaveIntoJsonFile(record, JsonData.FileName), () => DataSaveLoad.SaveIntoJsonFile(map, LevelScriptableData.FileName)))
            return false;
        JsonDataSaveLoadManager.GameData = record;
        PrizeManager.SavePercentage(0f);
        if (lastNewPart is { } index) NewDetailController.SaveIndex(index);
        EnemyCharacterChanger.DeleteRandomCharacterData();
        KeyValueStore.Shared.Save();
        Log.Error(string.Format(CultureInfo.InvariantCulture, "<color=green>当前级别 {0} 成功</color>", CurrentLevelNo));
        return true;
    }

    /// <summary>
    /// Writes "Game_data" and then "Map_data"; a map that cannot be written puts the game file back
    /// as it was, so the two never disagree on the level and nothing counts as done.
    /// </summary>
    static bool WriteBoth(Func<bool> writeGame, Func<bool> writeMap)
    {
        var before = ReadGameFile();
        if (!writeGame())
        {
            Log.Error("Level picker: \"Game_data\" could not be written; nothing changed");
            return false;
        }
        if (writeMap()) return true;
        if (before is not null && DataSaveLoad.SaveTextIntoJsonFile(before, JsonData.FileName))
            Log.Error("Level picker: \"Map_data\" could not be written; \"Game_data\" is back as it was, nothing changed");
        else
            Log.Error("Level picker: \"Map_data\" could not be written, nor \"Game_data\" put back: the next start plays the new level on the old map");
        return false;
    }

    static string? ReadGameFile()
    {
        try { return File.ReadAllText(DataSaveLoad.getPath(JsonData.FileName)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }
}
