using System.Globalization;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using GridBrawl.Services;
using Tamberlin;

namespace GridBrawl.Game;

/// <summary>The road of one level: start-up, the map, the level load and the fight start.</summary>
public sealed partial class GameManager
{
    const float FightStartDelay = 0.5f;
    const int FallbackEnemyIndex = 1;

    public GameLinks Links = new();
    /// <summary>One arena background per chapter id.</summary>
    public List<SceneObject> EnvironmentBackgrounds = new();
    public SceneObject? BossLevelEnvironment;
    /// <summary>The sky behind the build grid, hidden in the fight; its sun shows on bonus levels.</summary>
    public SceneObject? GridMenuBackdrop;
    public SceneObject? BonusLevelSun;
    /// <summary>The enemy asset of the current level and its one enemy.</summary>
    public EnemyScriptable? EnemyDatabase;
    public EnemyData? CurrentEnemyData;

    bool isFightStartWaiting;
    bool isVehicleBuilding;

    /// <summary>The fight button was pressed and the start is pending: its wait or the vehicle's build.</summary>
    public bool IsFightStartWaiting => isFightStartWaiting || isVehicleBuilding;

    /// <summary>A lesson waits for the player's press (the scene's lessons; none without them).</summary>
    public bool IsLessonWaitingForPress => Links.Tutorials.IsWaitingForPress;

    /// <summary>The build screen takes picks and drops and hands out parts: the grid is live, no fight starts or runs and no growth is under way.</summary>
    public bool IsGridEditable => IsGridLive && !IsFightLive && !IsFightStartWaiting && !Links.Grid.IsGridGrowing;
    float beginTime;
    int startCoin;

    // ---- start-up ----

    protected override void Start()
    {
        Time.TargetFrameRate = 240;
        // Made outside the game scene's builder (developer rigs): the scene's other links are set by now.
        Links.AddMissing();
        if (JsonDataSaveLoadManager.GameData is null)
        {
            // The game scene was opened without the loading scene (developer start).
            Log.Warning("Game scene started without a loaded save record; reading it now");
            JsonDataSaveLoadManager.LoadGameDataFromJsonFile();
        }
        if (IsEnemyCreate)
        {
            LoadGame();
            return;
        }
        PayClaimLeftOver();
        var data = JsonDataSaveLoadManager.GameData!;
        if (data.CurrentLevelData is { LevelNO: > 0 }) Links.NewParts.LoadData();
        if (data.CurrentLevelData is null or { LevelNO: 0 }) PrepareFirstRun(data);
        if (LevelNO > 0)
        {
            Links.Upgrades.LoadData();
            Links.Shop.LoadData();
        }
        Links.Panel.LoadData();
        Links.Map.Setup();

        if (LevelNO > 0) ShowMapFirst();
        else
        {
            Links.Map.EnableRaycastTargetOfMapScroll();
            LoadGame();
        }
    }

    void PrepareFirstRun(JsonData data)
    {
        if (isCheatCodeTutorialDisable)
        {
            JsonDataSaveLoadManager.LoadGameDataFromJsonFile();
            data = JsonDataSaveLoadManager.GameData!;
            data.CurrentLevelData = new LevelData(levelNo: 1, enemyDataIndex: 1, chapterId: 0);
            data.CoinData = new CoinData(400);
            return;
        }
        data.CurrentLevelData = new LevelData(0, 0, 0);
        TambCanvasPanelController.Instance?.DeleteUnusedPanelsTutorialMenu();
        // The lesson starts from its first step on every start, so its grid does too: a part left
        // by a close would hold the lesson's cell and the strip would still offer its copy.
        data.GridData = new Vehicle.GameItemsGridData(false);
        data.GridSize = new Vehicle.GridSizeData(false);
    }

    void ShowMapFirst()
    {
        var map = Links.Map;
        map.OnPlayerIconPathMoveCompleted.RemoveAllListeners();
        map.OnPlayerIconPathMoveCompleted.AddListener(LoadGame);
        // The map is up before the cover fades and the icon walks: behind it the level's grid is not built yet.
        Links.Hud.ShowMapMenu();
        IsGridLive = false;
        if (IsMapAnimShow)
        {
            map.SetCurrentLevelID((LevelNO - 2) % 10);
            map.SetNextLevelID((LevelNO - 1) % 10);
            map.ShowMap(0f);
            // The cover fades here, so the reload's intent is spent too.
            IsDisableSceneTransition = false;
            FadeOutCover(map.PlayPlayerICONAnimation);
            SetMapAnimShow(false);
            return;
        }
        if (!QuestStatus.IsQuestEnable && !isReloadButtonClicked) TryDisableSceneTransition();
        map.SetCurrentLevelID((LevelNO - 1) % 10);
        map.SetNextLevelID((LevelNO - 1) % 10);
        map.ShowMap(0.5f);
        map.SetPlayerPositionToCurrentLevel();
        StartRoutine(map.BuildBlueDotPathRoutine(0f));
        map.EnableRaycastTargetOfMapScroll();
    }

    // ---- level load ----

    /// <summary>Loads the current level: HUD, grid, enemy, labels and the level-start report.</summary>
    public void LoadGame()
    {
        var hud = Links.Hud;
        hud.Setup();
        Links.Grid.CreateGridSystem();
        if (LevelNO > 0 && !IsEnemyCreate) Links.Grid.LoadGridSize();
        if (Cam is not null) Cam.BackgroundColor = camGridMenuColor;
        GridMenuBackdrop?.SetActive(true);
        Links.AutoBalance.LoadData();
        if (LevelNO >= battleQuestStartLevel)
        {
            Links.Quest.Load();
            StartCallEventCoroutine(0.5f, Links.Tutorials.EnableBattleQuestTutorial);
        }
        if (IsEnemyCreate) LoadEnemyCreationPanel();
        else LoadLevel();
        CreateLevelEnemy();
        SetOrtographicCamera(true);
        IsFightLive = false;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "TAMB_EVENT | Level {0} Started ! ", LevelNO));

        var (pilot, skin) = (nameof(AdRewardType.Pilot_0), nameof(AdRewardType.Skin_0));
        if (LevelNO > 0)
        {
            Links.Upgrades.SetupItemsOnScene();
            if (IsNewGameUnlocked || LevelNO >= 2) Links.Upgrades.SetupUpgradePanelButtons();
            else hud.PlayIdlePanel();
            (pilot, skin) = Links.Shop.SelectedPilotAndSkin;
        }
        if (LevelNO == upgradeButtonOpenLevel && !IsNewGameUnlocked)
        {
            hud.ShowUpgradeTutorialButtons();
            Links.Tutorials.Level2TutorialSetup();
        }
        AnalyticsManager.instance?.SendLevelStart(pilot, skin, QuestStatus.IsQuestEnable);
        hud.SetNewGameButtonVisible(LevelNO >= newGamePlusSuggestionLevel && !IsNewGameUnlocked);
        Links.Quest.SetPlayerCharacter();
        Links.Quest.SetCharacters();
        if (LevelNO == shopOpenLevel) Links.Tutorials.TryShowShopOpenTutorial();
        if (Links.Quest.IsPanelReopenPending) StartCallEventCoroutine(0.2f, OpenBattleQuestPanel);
        if (isReloadButtonClicked)
        {
            isReloadButtonClicked = false;
            StartCallEventCoroutine(0.5f, () =>
            {
                if (!QuestStatus.IsQuestEnable) Links.Hud.Open_Idle_GridMenu();
                TryDisableSceneTransition();
            });
        }
    }

    /// <summary>The level part of the load: build phase flags, enemy record, arena and parts panel.</summary>
    public void LoadLevel()
    {
        var hud = Links.Hud;
        IsGridLive = true;
        IsGridTutorialLive = false;
        if (LevelNO != 0)
        {
            hud.ShowMapMenu();
            Links.Map.TryLoadSpecialLevels();
        }
        else
        {
            IsGridTutorialLive = true;
            hud.OpenTutorialMenu();
        }
        hud.SetCoinText();
        if (CurrentLevel is { } level) level.EnemyDataIndex = Links.Map.GetCurrentEnemyID();
        LoadEnemyRecord(CurrentLevel?.EnemyDataIndex ?? 0);
        ShowEnvironment();
        Links.Panel.SetupItemsPanel(isTutorial: LevelNO == 0);
        if (LevelNO != 0 && (IsNewGameUnlocked || LevelNO >= miniUpgradePanelOpenLevel)) Links.Upgrades.SetUpgradeItems();
        else hud.HideUpgradeOffers();
        if (LevelNO == 0) Links.Tutorials.Level0TutorialSetup();
        hud.SetLevelLabels(LevelLabel(LevelNO), CurrentEnemyData?.EnemyName ?? "");
    }

    /// <summary>The level label: "教程" on the tutorial, else "关卡 n".</summary>
    public static string LevelLabel(int levelNo) =>
        levelNo == 0 ? "教程" : string.Format(CultureInfo.InvariantCulture, "关卡 {0}", levelNo);

    // A missing or unbuildable enemy asset must not stop the level: the first campaign enemy
    // stands in, and when that fails too the smallest enemy the game can build.
    void LoadEnemyRecord(int enemyIndex)
    {
        EnemyDatabase = GridBrawl.Game.EnemyDatabase.Load(enemyIndex);
        if (EnemyDatabase is null && enemyIndex != FallbackEnemyIndex)
        {
            Log.Error($"Enemy record {enemyIndex} is missing or cannot be built; loading enemy {FallbackEnemyIndex} instead");
            EnemyDatabase = GridBrawl.Game.EnemyDatabase.Load(FallbackEnemyIndex);
        }
        if (EnemyDatabase is null)
        {
            Log.Error("No enemy record could be loaded; a bare enemy body stands in");
            EnemyDatabase = new EnemyScriptable { Enemies = [EnemyData.Smallest()] };
        }
        CurrentEnemyData = EnemyDatabase.Enemies[0];
    }

    void ShowEnvironment()
    {
        var isBoss = CurrentLevel?.IsBossLevel == true;
        BonusLevelSun?.SetActive(CurrentLevel?.IsBonusLevel == true);
        foreach (var background in EnvironmentBackgrounds) background.SetActive(false);
        BossLevelEnvironment?.SetActive(isBoss);
        if (isBoss || EnvironmentBackgrounds.Count == 0) return;
        var chapter = CurrentLevel?.ChapterId ?? 0;
        if (chapter < 0 || chapter >= EnvironmentBackgrounds.Count)
        {
            Log.Error($"Arena background {chapter} does not exist; showing background 0");
            chapter = 0;
        }
        EnvironmentBackgrounds[chapter].SetActive(true);
    }

    // ---- fight start ----

    /// <summary>The fight button. A second press during the start's wait does nothing.</summary>
    public void PlayTheGameBTNClicked()
    {
        if (IsFightStartWaiting || IsFightLive || IsGameOver || IsGameCompleted || Links.Grid.IsGridGrowing) return;
        // A layout the enemy rules refuse stays on the grid to be mended: a started build cannot be undone.
        if (IsEnemyCreate && !SaveLaidOutEnemy()) return;
        var isQuest = QuestStatus.IsQuestEnable;
        if (isQuest && !Links.Quest.IsUpgradePanelOpenedFirsttime)
        {
            Links.Quest.SetUpgradePanelOpenedFirsttime(true);
            return;
        }
        isFightStartWaiting = true;
        var levelId = isQuest
            ? "100000" + Links.Quest.CurrentEnemyId.ToString(CultureInfo.InvariantCulture)
            : LevelNO.ToString(CultureInfo.InvariantCulture);
        AnalyticsManager.instance?.SendBattleStart(levelId);
        Links.Hud.PlayGameMenuAnimation();
        if (LevelNO != 0) StartCallEventCoroutine(FightStartDelay, CreateTruck);
        else CreateTruck();
    }

    public void CreateTruck()
    {
        if (isVehicleBuilding || IsFightLive || IsGameOver || IsGameCompleted) return;
        isFightStartWaiting = false;
        if (LevelNO == 0)
            foreach (var wall in Links.Tutorials.Walls) wall.SetActive(true);
        // The build screen's backdrop gives way to the fight's plain sky colour.
        if (Cam is not null) Cam.ClearFlags = CameraClearFlags.SolidColor;
        // Too few parts on the grid build nothing; the button must work again once more are placed.
        isVehicleBuilding = Links.Grid.CreateVehicle(OnVehicleCreated);
        Vibrate(HapticType.SoftImpact);
    }

    void OnVehicleCreated(bool isVehicleCreated)
    {
        isVehicleBuilding = false;
        if (isVehicleCreated)
        {
            // The build screen's bodies came and went differently on a replayed level; the fight
            // must not depend on them.
            Physics.StartAfresh();
            IsFightLive = true;
            IsGridLive = false;
            StartThornWalls();
            SetFightCamera();
            if (Cam is not null) Cam.BackgroundColor = BlueColorOfCamera;
            OceanMat?.SetColor(Engine.Rendering.Material.ColorProperty, BlueColorOfOcean);
            GridMenuBackdrop?.SetActive(false);
        }
        if (QuestStatus.IsQuestEnable) EnemyCharacterChanger.Instance?.SelectCharacter(Links.Quest.GetCharacter());
        if (LevelNO > 9 || IsNewGameUnlocked) Links.Grid.DestroyFakeGrid();
        Links.Enemy.SetCurrentEnemyICon();
        beginTime = Time.TimeSinceSceneLoad;
        GetAllItemsHealth(true);
        startCoin = Coin;
        StartCallEventCoroutine(WaitForEndOfFrame.Instance, () =>
        {
            StartFightWatches();
            PlaySound(SoundType.StartFight);
            if (Links.Quest.IsNextBattleButtonClicked) Links.Quest.DisableNextBattleButtonClicked();
        });
    }

    // ---- daily quest panel ----

    /// <summary>Swaps the level's enemy and grid for the daily quest's.</summary>
    public void OpenBattleQuestPanel() => StartCallEventCoroutine(0.5f, () =>
    {
        Links.Quest.OpenPanel();
        Log.Info(">>>> OpenBattleQuestPanel <<<<");
    });

    /// <summary>Back to the level's enemy and grid.</summary>
    /// <summary>Back from the quest: the quest takes its own time (longer when its build screen has a grid to give back).</summary>
    public void CloseBattleQuestPanel() => Links.Quest.ClosePanel();

    /// <summary>The quest's enemy in the boss arena (no chapter background), built in place of the level's.</summary>
    public void ShowQuestArena(EnemyData enemy)
    {
        foreach (var background in EnvironmentBackgrounds) background.SetActive(false);
        BossLevelEnvironment?.SetActive(true);
        CurrentEnemyData = enemy;
        Links.Enemy.CreateEnemy();
    }

    /// <summary>The level's own enemy and arena again.</summary>
    public void ShowLevelArena()
    {
        if (CurrentLevel is { } level) level.EnemyDataIndex = Links.Map.GetCurrentEnemyID();
        LoadEnemyRecord(CurrentLevel?.EnemyDataIndex ?? 0);
        CreateLevelEnemy();
        ShowEnvironment();
    }

    /// <summary>The level's enemy with the level's pilot (the stored one, kept over every showing) and its portrait.</summary>
    void CreateLevelEnemy()
    {
        Links.Enemy.CreateEnemy();
        if (CurrentLevel?.IsEnemyCharacterChangeLevel == true) Links.Enemy.ChangeToRandomCharacter();
        Links.Enemy.SetCurrentEnemyICon();
    }

    void Vibrate(HapticType type)
    {
        if (Settings.IsVibrations) Haptics.Current.Play(type);
    }

    static void PlaySound(SoundType type) => SoundManager.Instance?.PlaySound(type, SoundWeaponType.None);
}
