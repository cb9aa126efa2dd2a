using Engine;
using Engine.Storage;

namespace Tamberlin;

/// <summary>
/// Holds the live global save record for the whole run and writes it when the application is
/// paused (once until it resumes) and whenever it quits, never while the loading scene is active.
/// </summary>
public sealed class JsonDataSaveLoadManager : Singleton<JsonDataSaveLoadManager>
{
    public const string LoadingSceneName = "Game Loading Scene";

    static readonly RuntimeValue<JsonData?> gameData = new((JsonData?)null);

    /// <summary>The live record; none until the loading scene of its runtime reads it.</summary>
    public static JsonData? GameData { get => gameData.Value; set => gameData.Value = value; }

    /// <summary>Written since the last pause began; cleared at resume (a new run starts unwritten).</summary>
    static readonly RuntimeValue<bool> dataSaved = new(false);

    static bool isDataSaved { get => dataSaved.Value; set => dataSaved.Value = value; }

    EngineRuntime? runtime;

    /// <summary>Raised right before the record is written on pause or quit, so pending changes can go in first.</summary>
    public static event Action? Saving;

    /// <summary>
    /// Reads "Game_data", taking what it cannot use from its previous copy; with neither usable, a
    /// fresh record.
    /// </summary>
    public static void LoadGameDataFromJsonFile()
    {
        GameData = DataSaveLoad.ReadFromJson(JsonData.FileName, JsonData.Rules) ?? new JsonData();
    }

    public static bool SaveGameDataToJson() =>
        GameData is not null && DataSaveLoad.SaveIntoJsonFile(GameData, JsonData.FileName);

    /// <summary>
    /// Writes "Game_data" and the key-value store together, so the record and the flags never
    /// fall out of step (level end, before reloads). Skipped in the loading scene.
    /// </summary>
    public static void FlushAll()
    {
        if (IsLoadingSceneActive) return;
        SaveGameDataToJson();
        SaveKeyValueStore();
    }

    static bool IsLoadingSceneActive => EngineRuntime.Current?.Scenes.ActiveScene.Name == LoadingSceneName;

    protected override void OnEnable()
    {
        runtime = EngineRuntime.Current;
        if (runtime is null) return;
        runtime.ApplicationPaused += OnApplicationPause;
        runtime.ApplicationQuitting += OnApplicationQuit;
    }

    protected override void OnDisable()
    {
        if (runtime is null) return;
        runtime.ApplicationPaused -= OnApplicationPause;
        runtime.ApplicationQuitting -= OnApplicationQuit;
        runtime = null;
    }

    void OnApplicationPause(bool paused)
    {
        if (!paused)
        {
            isDataSaved = false;
            return;
        }
        if (!isDataSaved) isDataSaved = Save();
    }

    // A quit always writes: parts flying back or turning since a pause would otherwise be lost.
    void OnApplicationQuit() => Save();

    // Only the registered manager writes, so a duplicate cannot double the save.
    bool Save()
    {
        if (!ReferenceEquals(Instance, this)) return false;
        SaveKeyValueStore();
        if (GameData is null || IsLoadingSceneActive) return false;
        Saving?.Invoke();
        return SaveGameDataToJson();
    }

    /// <summary>Writes the key-value store when it changed; a refused write is logged.</summary>
    public static void SaveKeyValueStore()
    {
        try
        {
            if (KeyValueStore.Shared.IsDirty) KeyValueStore.Shared.Save();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Saving the key-value store failed: {e.Message}");
        }
    }
}
