using Engine;
using Engine.Rendering;
using GridBrawl.Game;
using GridBrawl.Services;
using GridBrawl.UI;
using Tamberlin;
using Tamberlin.TambInput;

namespace GridBrawl;

/// <summary>
/// The game's scenes and their object trees: "Game Loading Scene" (first), "Game" and the
/// developer scene "Enemy Create".
/// </summary>
public static class GameScenes
{
    public const string LoadingScene = JsonDataSaveLoadManager.LoadingSceneName;
    public const int LoadingSceneIndex = 0;
    public const int GameSceneIndex = 1;
    public const int EnemyCreateSceneIndex = 2;
    const int ChapterBackgrounds = 3;

    /// <summary>Registers the three scenes.</summary>
    public static void Register(SceneManager scenes, GameSceneHooks? hooks = null)
    {
        hooks ??= new GameSceneHooks();
        Engine.UI.Label.MinimumPixelSize = UiParts.LegibleTextPixels;
        Engine.UI.Label.Glyphs = FontMetrics.OfGameFont();
        // Without a window the labels wrap by the font file's advances, as the window's font draws them.
        if (Engine.UI.Label.Measurer is Engine.UI.ApproximateTextMeasurer && Engine.UI.Label.Glyphs is { } font)
            Engine.UI.Label.Measurer = new Engine.UI.FontFileTextMeasurer(font);
        scenes.Register(LoadingScene, LoadingSceneIndex, _ => BuildLoadingScene());
        scenes.Register(GameManager.GameSceneName, GameSceneIndex, _ => BuildGameScene(hooks));
        scenes.Register(GameManager.EnemyCreateSceneName, EnemyCreateSceneIndex, _ => BuildGameScene(hooks));
    }

    static void BuildLoadingScene()
    {
        AddServices();
        var loading = new SceneObject("Loading Manager").AddComponent<LoadingManager>();
        loading.SceneObject.AddComponent<EscapeKey>();
        loading.Attach(LoadingScreen.Build(loading));
    }

    // The services outlive scene loads; the copies a later scene brings remove themselves.
    static void AddServices()
    {
        new SceneObject("Game Clock").AddComponent(new LocalTimer { IsDontDestroyOnLoad = true });
        new SceneObject("Analytics").AddComponent<AnalyticsManager>();
        new SceneObject("Advertisements").AddComponent<ZestrelAdManager>();
        new SceneObject("Sounds").AddComponent(new SoundManager { IsDontDestroyOnLoad = true });
        new SceneObject("Haptics").AddComponent(new TambVibrationManager { IsDontDestroyOnLoad = true });
        new SceneObject("Quest Countdown").AddComponent(new GridBrawl.Progression.BattleQuestTimer { IsDontDestroyOnLoad = true });
    }

    /// <summary>
    /// The game scene. Each step takes what the earlier ones built, never a manager's static
    /// instance: the services and camera; the HUD manager with the settings panel, whose toggles the
    /// settings and the game manager take; the managers; the build grid, whose body the settings
    /// raise; the parts strip and the progression pieces; the arena; the game manager, handed to
    /// every screen after it; the screens, the map and the tutorials, which set the links the game
    /// manager reads when it starts; last the effects and overlays.
    /// </summary>
    static void BuildGameScene(GameSceneHooks hooks)
    {
        var links = hooks.MakeLinks();
        AddServices();
        ServiceObjects.AddToGameScene();
        var camera = new SceneObject("Main Camera") { Tag = "MainCamera" }.AddComponent(new Camera { Orthographic = true });
        camera.Transform.Position = new System.Numerics.Vector3(0f, 0f, -10f);
        var ui = HudScreens.AddManager();
        links.Hud = ui;
        var settings = new SettingsController(ui);
        ui.Attach(settings);
        var settingsPanel = settings.Parts;
        ui.Attach(DeveloperOptionsScreen.Build(ui));
        var managers = AddManagers(camera, settingsPanel);
        var grid = GridBrawl.Vehicle.BuildGridScene.Add(camera);
        managers.Settings.playerBody = grid.staticItems.FirstOrDefault(p => p.Type == GridBrawl.Vehicle.ItemTypeEnum.Body);
        var partsPanel = GridBrawl.UI.PartsPanelView.Build();
        var progression = GridBrawl.UI.ProgressionScenery.Build(partsPanel, camera);
        var growth = GridBrawl.UI.PartsPanelView.BuildGrowthButtons(partsPanel);
        managers.Root.AddComponent(new GridBrawl.Vehicle.GridSizeManager
        {
            itemsPanelContentSizeCalculator = partsPanel.ContentSizeCalculator,
            ortographicCam = camera,
            gridSystem = grid,
            fakeGridParent = GridBrawl.Vehicle.BuildGridScene.FakeGrid(grid),
            watchAdButton = growth.WatchAd,
            buyButton = growth.Buy,
            gridLockButton = growth.Locked,
            // The quest build shares the strip: its own growth button stands in the same first slot.
            battleQuestGridBuyButton = GridBrawl.UI.PartsPanelView.BuildQuestGrowthButton(partsPanel),
            battleQuestItemsPanelContentSizeCalculator = partsPanel.ContentSizeCalculator,
        });
        var arena = BuildArena();
        var hazards = GridBrawl.Hazards.ArenaHazards.Build(arena.Place.Root);
        grid.PlayerInstancePoint = arena.Place.PlayerStart;

        var (sky, sun, skyColours) = GridMenuBackdrop.Build(camera);
        var fightRig = camera.SceneObject.AddComponent<FightCameraRig>();
        // The fight lens shows the same world width in any portrait window, the design's height in a wider one.
        camera.SceneObject.AddComponent(new CameraSize { vCam = fightRig });
        var game = AddGameManager(links, arena, new GameManager
        {
            GridMenuBackdrop = sky,
            BonusLevelSun = sun,
            Cam = camera,
            FightPerspectiveCamera = fightRig,
            vibrationsToggle = settingsPanel.Vibrations,
            camGridMenuColor = UiParts.Backdrop,
            ThornControllers = hazards.ThornWalls.ToList<IThornWall>(),
        });
        var hud = HudScreens.Build(ui, game, settings);
        // The build camera drops so the grid stands on the HUD's bottom area at any window shape.
        camera.SceneObject.AddComponent<CameraAdaptiveOffset>().Bind(camera, hud.Canvas.Canvas);
        var shop = new SceneObject("Shop Manager").AddComponent<GridBrawl.Progression.ShopManager>();
        var shopScreen = new ShopScreenController(shop, hud.Map.Parts.Shop);
        ui.Attach(shopScreen);
        shop.Attach(shopScreen.Parts);
        // The win menu's milestone prize is paid to the shop.
        hud.WinMenus.Parts.ShopReward.RewardReceiverGO = shop.SceneObject;
        var quest = new QuestScreenController(ui, game);
        ui.Attach(quest);
        links.Quest ??= quest.Parts.Quest;
        var map = GridBrawl.Progression.LevelMapView.Build(hud.Map.Parts.Menu);
        links.Map = map;
        // The map grows back into place when the player goes back to it from the build screen.
        hud.Build.Parts.BackToMap.Button.OnClick.AddListener(map.PlayMapOpenAnimation);
        // The scene's one copy of the map template; the map starts from it.
        var chapters = map.SceneObject.AddComponent(new GridBrawl.Progression.ChapterDatabaseManager
        {
            ChapterDatabase = GridBrawl.Progression.LevelScriptable.Load(),
            UpgradeManager = progression.Offers,
            NewDetailManager = progression.NewParts,
        });
        map.defaultLevelDatabase = chapters.ChapterDatabase;
        MapScreen.PutBackdropUnderMap(hud.Map.Parts, skyColours);
        var tutorials = TutorialView.Build(ui, game, shop);
        tutorials.targetItemsPanelForTutorial = partsPanel;
        tutorials.Walls.AddRange(arena.Place.TutorialWalls);
        links.Tutorials ??= tutorials;
        hud.Build.Attach(growth);
        GridBrawl.Hazards.HazardHudView.Build(hazards, hud.Fight.Parts.Menu.GetComponent<Engine.UI.RectTransform>()!, game);
        HudScreens.AttachProgression(hud.Build, progression.Offers, progression.OfferPanel, progression.Panel, progression.Faces);
        HudScreens.AttachPartsStrip(ui, hud.Build, partsPanel);
        HudScreens.AttachLifts(ui, map);
        // More buttons than a page: the strip scrolls sideways; a page or less, it stands still.
        managers.PanelData.Records.SideScrollChanged += hud.Build.SetStripScrollsSideways;
        // The daily quest's screens: the tutorial level never reaches them, and a first run drops them with its tutorial start.
        managers.Root.AddComponent<TambCanvasPanelController>().tutorialUnusedPanels.AddRange(quest.Screens);
        managers.Root.AddComponent<Tamberlin.SlowMotion.SlowMotionSystem>();
        managers.Root.AddComponent(EffectLooks.CrashColours());
        managers.Root.AddComponent<TESTREMOVE>();
        game.ColorFXPrefab = EffectLooks.CrashSparks;
        game.WinParticles.AddRange(EffectLooks.WinConfetti(camera.Transform));
        ResetItemsButtonView.Build(game);
        HeldPartView.Build(grid, camera);
        PlayerUpgradeView.Build();
        TransitionCover.Build();
    }

    /// <summary>The scene's managers on one object; the settings take the settings panel's toggles.</summary>
    static SceneManagers AddManagers(Camera camera, SettingsPanel settingsPanel)
    {
        var managers = new SceneObject("Managers");
        managers.AddComponent<EscapeKey>();
        managers.AddComponent(new FightFocusPause { Notice = FocusNoticeView.Build() });
        var settings = AddFightManagers(managers, camera, settingsPanel);
        managers.AddComponent<AutoBalanceManager>();
        var panelData = managers.AddComponent<GridBrawl.Progression.PanelDataManager>();
        return new SceneManagers(managers, settings, panelData);
    }

    sealed record SceneManagers(SceneObject Root, GameSettings Settings, GridBrawl.Progression.PanelDataManager PanelData);

    /// <summary>
    /// The managers a fight stands on, added to the given object: the save record, touch input
    /// (through the camera, when there is one), the settings (taking the panel's toggles, when
    /// there is one), the reach check and the enemy's pilot.
    /// </summary>
    public static GameSettings AddFightManagers(SceneObject managers, Camera? camera = null, SettingsPanel? settingsPanel = null)
    {
        managers.AddComponent<JsonDataSaveLoadManager>();
        managers.AddComponent(new InputSystem { currentCamera = camera });
        var settings = managers.AddComponent(new GameSettings
        {
            soundsToggle = settingsPanel?.Sounds,
            bodyYPosChangeToggle = settingsPanel?.LowBody,
            dayCount_Text = settingsPanel?.Day,
        });
        managers.AddComponent<GridBrawl.Vehicle.ConnectionsManager>();
        managers.AddComponent<EnemyCharacterChanger>();
        return settings;
    }

    /// <summary>
    /// The fight arena and its chapter environments: switched on when the vehicles are assembled,
    /// so the environments show with it, never behind the build grid.
    /// </summary>
    public static ArenaPieces BuildArena()
    {
        var arena = new SceneObject("Arena");
        var place = GridBrawl.Vehicle.FightArena.Build(arena.Transform);
        place.Root.SetActive(false);
        var backgrounds = new List<SceneObject>();
        for (var i = 0; i < ChapterBackgrounds; i++) backgrounds.Add(new SceneObject($"Environment {i}", place.Root.Transform));
        var boss = new SceneObject("Boss Level Environment", place.Root.Transform);
        GridBrawl.Vehicle.ArenaLooks.Dress(backgrounds, boss);
        return new ArenaPieces(place, backgrounds, boss);
    }

    /// <summary>
    /// The game manager on its own object with its links, the arena's place, starts and
    /// environments (when there is an arena) and the fight stick; the given manager brings the
    /// rest of the scene (cameras, backdrop, toggles, thorn walls).
    /// </summary>
    public static GameManager AddGameManager(GameLinks links, ArenaPieces? arena, GameManager? game = null)
    {
        var holder = new SceneObject("Game Manager");
        game ??= new GameManager();
        game.Links = links;
        if (arena is not null)
        {
            game.EnvironmentBackgrounds = arena.Backgrounds;
            game.BossLevelEnvironment = arena.Boss;
            game.OceanMat = arena.Place.Ocean;
            game.Place = arena.Place.Root;
            game.EnemyInstancePoint = arena.Place.EnemyStart;
        }
        game.Joystick = GridBrawl.Vehicle.FightJoystick.Build();
        return holder.AddComponent(game);
    }
}

/// <summary>The fight arena of a game scene: its place, its chapter environments and the boss level's.</summary>
public sealed record ArenaPieces(GridBrawl.Vehicle.ArenaObjects Place, List<SceneObject> Backgrounds, SceneObject Boss);

/// <summary>What a host may change in the scenes: the links of each game scene.</summary>
public sealed class GameSceneHooks
{
    /// <summary>Made anew for each game scene; a test may hand in links of its own.</summary>
    public Func<GameLinks> MakeLinks = () => new GameLinks();
}
