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

    // The running game's: a new run (a new engine runtime) starts with neither set.
    static readonly RuntimeValue<bool> disableSceneTransition = new(false), reloadButtonClicked = new(false);

    /// <summary>The transition cover is up across the coming load; the new scene fades it out.</summary>
    public static bool IsDisableSceneTransition { get => disableSceneTransition.Value; set => disableSceneTransition.Value = value; }

    /// <summary>The scene was reloaded by a retry outside a quest: go straight to the build screen.</summary>
    internal static bool isReloadButtonClicked { get => reloadButtonClicked.Value; set => reloadButtonClicked.Value = value; }

    public static void SetDisableSceneTransition(bool value) => IsDisableSceneTransition = value;
}
