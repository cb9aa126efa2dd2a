using System.Collections;
using Engine;
using Engine.Rendering;
using Engine.UI;
using GridBrawl.Vehicle;
using Tamberlin;

namespace GridBrawl.Game;

/// <summary>
/// Controller of the game scene: the state flags every subsystem reads, the settings, and the
/// road of one level (start-up, map, level load, build, fight start; the end in its own file).
/// One scene life is one level: a reload makes a new instance.
/// </summary>
public sealed partial class GameManager : Singleton<GameManager>
{
    public const int PlayerLayer = 8;
    public const int EnemyLayer = 9;

    public int upgradeButtonOpenLevel = 2;
    public int miniUpgradePanelOpenLevel = 3;
    public int shopOpenLevel = 6;
    public int battleQuestStartLevel = 11;
    public int newGamePlusSuggestionLevel = 70;
    /// <summary>Developer switch: a first run skips the tutorial and starts at level 1 with 400 coins.</summary>
    public bool isCheatCodeTutorialDisable;

    public int UpgradeButtonOpenLevel => upgradeButtonOpenLevel;
    public int MiniUpgradePanelOpenLevel => miniUpgradePanelOpenLevel;
    public int ShopOpenLevel => shopOpenLevel;
    public int BattleQuestStartLevel => battleQuestStartLevel;

    public bool IsFightLive { get; private set; }
    public bool IsGridLive { get; private set; }
    public bool IsGridTutorialLive { get; private set; }
    public bool IsGridItemTargetDontFindOnScene { get; set; }
    public bool IsLevel3GridTutorialLive { get; set; }
    public bool IsGameOver { get; private set; }
    public bool IsGameCompleted { get; private set; }
    public bool IsMapMenuLive { get; private set; }
    /// <summary>The main camera shows the orthographic build view (false: the fight view).</summary>
    public bool IsOrtographicCamera { get; private set; }

    public SettingsData Settings = new();
    public Toggle? vibrationsToggle;
    /// <summary>The parts of the two vehicles; a part that dies leaves its list.</summary>
    public List<GameItem> PlayerItems = new();
    public List<GameItem> EnemyItems = new();
    public GameItem? PlayerBody;
    public GameItem? EnemyBody;
    /// <summary>The main camera: orthographic in the build phase, perspective in the fight.</summary>
    public Camera? Cam;
    /// <summary>Camera background of the build phase and of the fight.</summary>
    public Color camGridMenuColor = Color.White;
    public Color BlueColorOfCamera = Color.FromHex("#3A6EA5");
    /// <summary>The sea under the arena, recoloured for the fight.</summary>
    public Material? OceanMat;
    public Color BlueColorOfOcean = FightArena.OceanColour;

    /// <summary>The current level record; none before the game scene first starts.</summary>
    public static LevelData? CurrentLevel => JsonDataSaveLoadManager.GameData?.CurrentLevelData;

    static int LevelNO => CurrentLevel?.LevelNO ?? 0;

    protected override void Awake()
    {
        base.Awake();
        if (IsDestroyed) return;
        FightLayers.Apply(Engine.Physics.Physics.LayerMatrix);
        // Made outside the game scene's builder (developer rigs): a manager without screens, whose switches skip them.
        Links.Hud ??= SceneObject.AddComponent<GridBrawl.UI.UIManager>();
        Settings = DataSaveLoad.ReadFromJson<SettingsData>(SettingsData.FileName) ?? new SettingsData();
        if (vibrationsToggle is null) return;
        vibrationsToggle.SetIsOnWithoutNotify(Settings.IsVibrations);
        vibrationsToggle.OnValueChanged.AddListener(SetVibrations);
    }

    /// <summary>The settings toggle: stores the choice and writes the settings file at once.</summary>
    public void SetVibrations(bool on)
    {
        Settings.IsVibrations = on;
        DataSaveLoad.SaveIntoJsonFile(Settings, SettingsData.FileName);
    }

    public void SetOrtographicCamera(bool isOrtographic)
    {
        IsOrtographicCamera = isOrtographic;
        if (Cam is not null) Cam.Orthographic = isOrtographic;
    }

    public void SetMapMenuLive(bool live) => IsMapMenuLive = live;

    /// <summary>The screens that open or leave the build screen switch grid input.</summary>
    public void SetGridLive(bool live) => IsGridLive = live;

    public void PhoneBackButtonClickHandler() { }

    /// <summary>The level-3 build tutorial, first play-through only.</summary>
    public void TryShowLevel3Tutorial()
    {
        if (LevelNO != 3 || IsNewGameUnlocked || !Links.Tutorials.HasLevel3Tutorial) return;
        IsLevel3GridTutorialLive = true;
        Links.Tutorials.Level3TutorialSetup();
    }

    /// <summary>The grid-growth tutorial at level 10, first play-through only.</summary>
    public void TryShowGridSizeIncreaseTutorial()
    {
        if (LevelNO == 10 && !IsNewGameUnlocked) Links.Tutorials.Level4TutorialSetup();
    }

    // ---- transition cover ----

    /// <summary>When the cover was left up across a reload, fade it out.</summary>
    public static void TryDisableSceneTransition()
    {
        if (!IsDisableSceneTransition) return;
        IsDisableSceneTransition = false;
        FadeOutCover(() => { });
    }

    static void FadeOutCover(Action onCompleted)
    {
        if (TambSceneTransition.Instance is { } cover) cover.FadeOut(onCompleted);
        else onCompleted();
    }

    // ---- delayed calls ----

    /// <summary>Runs the action once after the wait (game seconds, end of frame, next physics step) on the
    /// current game manager; a scene reload drops it.</summary>
    public static void StartCallEventCoroutine(object? wait, Action action)
    {
        if (Instance is not { } game)
        {
            Log.Warning("Delayed call dropped: no game manager in this scene");
            return;
        }
        game.StartRoutine(CallAfter(wait, action));
    }

    public static void StartCallEventCoroutine(float seconds, Action action) =>
        StartCallEventCoroutine(new WaitForSeconds(seconds), action);

    /// <summary>Runs the action once the condition holds.</summary>
    public static void StartCallCustomYieldEventCoroutine(Func<bool> condition, Action action) =>
        StartCallEventCoroutine(new WaitUntil(condition), action);

    static IEnumerator CallAfter(object? wait, Action action)
    {
        yield return wait;
        action();
    }

    /// <summary>The settings record ("Settings_data"): vibrations on unless switched off.</summary>
    public class SettingsData
    {
        public const string FileName = "Settings_data";
        public bool IsVibrations = true;
    }
}
