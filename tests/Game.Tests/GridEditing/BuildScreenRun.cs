using Game.Tests.Framework;
using Game.Tests.Spine;
using System.Numerics;
using Engine;
using Engine.Input;
using Engine.Net;
using Engine.Storage;
using Engine.UI;
using GridBrawl;
using GridBrawl.Game;
using GridBrawl.Progression;
using GridBrawl.Services;
using GridBrawl.UI;
using GridBrawl.Vehicle;
using Tamberlin;

namespace Game.Tests.GridEditing;

/// <summary>
/// The game with its real build grid and parts strip, started from a save record in a temporary
/// data folder, opened on the build screen and played with a scripted pointer. A restart quits
/// and starts a new engine over the same folder.
/// </summary>
public sealed class BuildScreenRun : TestRun
{
    public const float Frame = 1f / 60f;
    /// <summary>Kinds on the strip in these runs, in strip order.</summary>
    public static readonly ItemTypeEnum[] StripKinds = [ItemTypeEnum.Block, ItemTypeEnum.Tire, ItemTypeEnum.Gun, ItemTypeEnum.Spear, ItemTypeEnum.Track];

    bool closeOffers = true;
    bool openBuildScreen = true;
    (int width, int height) window = (540, 1170);
    IWallClock? clock;
    string? assets;

    BuildScreenRun() : base(Frame) { }

    /// <summary>A run at a campaign level whose strip holds <see cref="StripKinds"/>, on the build screen.</summary>
    /// <param name="damage">runs on the data folder once its files are written, before the game starts</param>
    /// <param name="tutorialsSeen">the once-only tutorials and the swipe hint were shown before (false: a player who has not seen them)</param>
    /// <param name="clock">the calendar of every start of the game (none: the machine's)</param>
    /// <param name="assets">the folder every start of the game reads its content from (none: the shipped assets)</param>
    public static BuildScreenRun At(int levelNo, Action<JsonData>? change = null, bool secondPlayThrough = false, bool closeOffers = true,
        Action<string>? damage = null, bool tutorialsSeen = true, bool stayOnMap = false, (int width, int height)? window = null,
        IWallClock? clock = null, string? assets = null)
    {
        var run = new BuildScreenRun { closeOffers = closeOffers, openBuildScreen = !stayOnMap, window = window ?? (540, 1170), clock = clock, assets = assets };
        // The files as an earlier run of the game left them.
        run.NewProcess(kill: false);
        KeyValueStore.Shared.SetInt(LoadingManager.TermsAcceptedKey, 2);
        if (secondPlayThrough) KeyValueStore.Shared.SetInt(GameManager.NewGameKey, 5);
        if (tutorialsSeen) MarkTutorialsSeen();
        KeyValueStore.Shared.Save();
        var data = new JsonData { CurrentLevelData = new LevelData(levelNo, levelNo, 0), Panel = new PanelJsonData(StripRecords()) };
        change?.Invoke(data);
        DataSaveLoad.SaveIntoJsonFile(data, JsonData.FileName);
        run.NewProcess();
        damage?.Invoke(run.Folder);
        run.Start();
        return run;
    }

    /// <summary>A fresh player: an empty data folder, the terms accepted, the game on its first screen.</summary>
    public static BuildScreenRun Fresh() => Fresh(assets: null);

    /// <summary>A fresh player on a game whose content is read from the assets folder given.</summary>
    public static BuildScreenRun Fresh(string? assets)
    {
        var run = new BuildScreenRun { assets = assets };
        run.NewProcess(kill: false);
        run.Start();
        return run;
    }

    /// <summary>After a reload: the new game scene, on its build screen.</summary>
    public void EnterReloadedLevel()
    {
        var old = GameManager.Instance;
        RunUntil(() => GameManager.Instance is { } game && !ReferenceEquals(game, old) && GridSystem.Instance?.grid is not null, 5f);
        Frames(2);
        if (Hud.Screen() == HudScreen.Map) Hud.OpenBuildScreen();
        Frames(2);
        if (closeOffers && UpgradeManagerVAR2.Instance is { isUpgradePanel1Active: true } offers) offers.NoThanksButtonClicked();
        Run(0.4f);
    }

    static void MarkTutorialsSeen()
    {
        foreach (var gate in TutorialGates.All) KeyValueStore.Shared.SetInt(gate.Key, gate.DoneValue);
        KeyValueStore.Shared.SetInt(ItemsPanel.tutorialHand_Key, 3);
    }

    static List<GamePanelButtonData> StripRecords() =>
        PanelDefaults.Create().Select(r => r with { IsActiveOnPanel = r.Type == ItemTypeEnum.Body || StripKinds.Contains(r.Type) }).ToList();

    /// <summary>A new process of the game over the run's folder (the first one, or the one after a kill), not started yet; the web time service never answers it.</summary>
    void NewProcess(bool kill = true)
    {
        if (kill) Save.Kill();
        LocalTimer.Http = new FakeHttpClient { Hold = true };
        if (clock is not null) WallClock.Current = clock;
        if (assets is not null) Engine.Resources.Assets.Root = assets;
    }

    void Start()
    {
        GameRandom.Seed(1234);
        Resize(window.width, window.height);
        AddInput();
        GameScenes.Register(Runtime.Scenes);
        Runtime.Scenes.LoadSceneNow(GameScenes.LoadingScene);
        // A start that lost the key-value store asks for the terms again; the player accepts.
        if (LoadingManager.instance is { TermsAccepted: false } loading) loading.AcceptButtonClicked();
        RunUntil(() => Runtime.Scenes.ActiveScene.Name == GameManager.GameSceneName && GridSystem.Instance?.grid is not null, 5f);
        if (openBuildScreen && Hud.Screen() == HudScreen.Map) Hud.OpenBuildScreen();
        // The start-of-level offers would cover the strip; they come up only on the build screen.
        Frames(2);
        if (openBuildScreen && closeOffers && UpgradeManagerVAR2.Instance is { isUpgradePanel1Active: true } offers) offers.NoThanksButtonClicked();
        // Past the level-load save and the first pick delay.
        Run(0.4f);
    }

    /// <summary>The data folder the run plays on.</summary>
    public string Folder => Save.Path;

    /// <summary>Quits (the save on quit writes "Game_data") and starts the game again from the files, after the damage (if any) runs on the data folder.</summary>
    public void Restart(Action<string>? damage = null)
    {
        Runtime.Quit();
        NewProcess();
        damage?.Invoke(Folder);
        Start();
    }

    /// <summary>The process dies: no quit, no save; the game starts again from the files on disk.</summary>
    public void Kill()
    {
        NewProcess();
        Start();
    }

    public GameManager Game => GameManager.Instance!;
    public GridBrawl.UI.UIManager Hud => GridBrawl.UI.UIManager.Instance!;
    public GridSystem Grid => GridSystem.Instance!;
    public ItemsPanel Panel => ItemsPanel.Instance!;
    public static JsonData Data => JsonDataSaveLoadManager.GameData!;
    public static PanelRecords Records => PanelDataManager.Instance!.Records;

    /// <summary>The player drags the window to a new shape: the screen and the pointer's area follow.</summary>
    public void Resize(int width, int height)
    {
        window = (width, height);
        Engine.Rendering.Screen.SetSize(width, height);
        Pointer.ScreenSize = new Vector2(width, height);
    }

    /// <summary>Two blocks beside the body, the fight button, and frames until the fight is live.</summary>
    public void StartFight()
    {
        Place(ItemTypeEnum.Block, 1, 1);
        Place(ItemTypeEnum.Block, 3, 1);
        Game.PlayTheGameBTNClicked();
        RunUntil(() => Game.IsFightLive, 3f);
    }

    // ---- places on the screen ----

    public static Vector3 CellCentre(int x, int y) => new(x + 0.5f, y + 0.5f, 0f);

    public Vector2 ScreenOfCell(int x, int y)
    {
        var p = Game.Cam!.WorldToScreenPoint(CellCentre(x, y));
        return new Vector2(p.X, p.Y);
    }

    public UIGameItem Button(ItemTypeEnum kind) =>
        Panel.UISelectionItems.Take(Panel.ShownButtons).Single(b => b.CurrentItemType == kind);

    public Vector2 ScreenOfButton(ItemTypeEnum kind) => Button(kind).GetComponent<RectTransform>()!.ScreenRect.Center();

    public int CopiesLeft(ItemTypeEnum kind) => Records.GetButtonData(kind, false).CurrentItemsCount;

    // ---- gestures ----

    /// <summary>Presses, moves in small steps to the end point (a frame each) and releases there.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 8)
    {
        Pointer.Press(from);
        Frames(1);
        for (int i = 1; i <= steps; i++)
        {
            Pointer.MoveTo(Vector2.Lerp(from, to, (float)i / steps));
            Frames(1);
        }
        Pointer.Release();
        Frames(1);
    }

    /// <summary>Pulls a part of the kind up out of the strip and drops it on a cell.</summary>
    public void DragFromStrip(ItemTypeEnum kind, int x, int y) => StripDrag.Pull(Pointer, () => Frames(1), ScreenOfButton(kind), ScreenOfCell(x, y));

    /// <summary>Presses and moves to a point without letting go (the move may be none).</summary>
    public void Hold(Vector2 from, Vector2 to)
    {
        Pointer.Press(from);
        Frames(1);
        Pointer.MoveTo(to);
        Frames(2);
    }

    /// <summary>Pulls a part onto a cell and waits out its turn, its save and the pick delay; answers the part.</summary>
    public GameItem Place(ItemTypeEnum kind, int x, int y)
    {
        DragFromStrip(kind, x, y);
        Run(0.5f);
        return PartAt(x, y) ?? throw new InvalidOperationException($"no {kind} landed on ({x}, {y})");
    }

    /// <summary>A press and release on a cell with a few still frames between.</summary>
    public void Tap(int x, int y)
    {
        var at = ScreenOfCell(x, y);
        Pointer.Press(at);
        Frames(3);
        Pointer.Release();
        Frames(1);
    }

    /// <summary>The live part named by a cell, or null.</summary>
    public GameItem? PartAt(int x, int y) => Grid.grid!.GetValue(x, y)?.Item is { } item && item.IsAlive() ? item : null;
}
