using Engine;
using Engine.Storage;

namespace GridBrawl.Game;

/// <summary>State that outlives one scene: the play-through, the map advance and the reload intent.</summary>
public sealed partial class GameManager
{
    public const string NewGameKey = "NEW_GAME_KEY001";
    public const string MapAnimShowKey = "New_LEVEL_Map_Anim_Show_KEY";
    public const string GameSceneName = "Game";
    public const string EnemyCreateSceneName = "Enemy Create";
    const int FlagSet = 5;
    const int FlagUnset = -1;

    /// <summary>The player is in a second play-through.</summary>
    public static bool IsNewGameUnlocked => KeyValueStore.Shared.GetInt(NewGameKey, FlagUnset) == FlagSet;

    /// <summary>The next map visit plays the icon's walk to the new level.</summary>
    public static bool IsMapAnimShow => KeyValueStore.Shared.GetInt(MapAnimShowKey, FlagUnset) == FlagSet;

    public static void SetMapAnimShow(bool show) => KeyValueStore.Shared.SetInt(MapAnimShowKey, show ? FlagSet : FlagUnset);

    public static bool IsEnemyCreate => EngineRuntime.Current?.Scenes.ActiveScene.Name == EnemyCreateSceneName;

    /// <summary>The transition cover is up across the coming load; the new scene fades it out.</summary>
    public static bool IsDisableSceneTransition { get; set; }

    /// <summary>The scene was reloaded by a retry outside a quest: go straight to the build screen.</summary>
    internal static bool isReloadButtonClicked;

    public static void SetDisableSceneTransition(bool value) => IsDisableSceneTransition = value;

    /// <summary>Forgets the reload intent of an earlier run (tests start many runs in one process).</summary>
    internal static void ResetStaticsForNewRun()
    {
        IsDisableSceneTransition = false;
        isReloadButtonClicked = false;
        GridBrawl.Progression.BattleQuestManager.ResetStaticsForNewRun();
        Tamberlin.LocalTimer.ResetForNewRun();
    }
}
