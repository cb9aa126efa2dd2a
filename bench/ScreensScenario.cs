using System.Numerics;
using Engine;
using Engine.Input;
using Engine.Net;
using Engine.RaylibBackend.Rendering;
using Engine.RaylibBackend.UI;
using Engine.Rendering;
using Engine.Storage;
using Engine.UI;
using GridBrawl;
using GridBrawl.Game;
using GridBrawl.UI;
using Raylib_cs;
using Tamberlin;

namespace Bench;

/// <summary>
/// Every screen as the game builds it, reached by its buttons from a fresh start (map, build
/// screen, fight, win menu, shop, upgrade panel, quest map, quest build screen), at 540×1170 and
/// 1920×1080: the game's whole frame against raw Raylib drawing the frame's recorded cameras,
/// meshes, rectangles, textures and texts with plain calls. At quality Low, chosen in the saved
/// quality record (no shadows, no post-processing: the render bench times those). Needs a display at least 1920 wide:
/// xvfb-run -a -s "-screen 0 1920x1400x24".
/// </summary>
public sealed class ScreensScenario : IBenchScenario
{
    static readonly (int Width, int Height)[] Shapes = [(540, 1170), (1920, 1080)];

    public string Name => "screens";

    internal static readonly (string Name, Action<ScreenSession> Reach)[] Screens =
    [
        ("map", _ => { }),
        ("build screen", s => s.OpenBuildScreen()),
        ("fight", s => { s.OpenBuildScreen(); s.BuildVehicle(); s.Press("Fight Button"); s.RunUntil(() => s.Game.IsFightLive); s.Run(1f); }),
        ("win menu", s =>
        {
            s.OpenBuildScreen();
            s.BuildVehicle();
            s.Press("Fight Button");
            s.RunUntil(() => s.Game.IsFightLive);
            s.Game.Links.Enemy.WinTheFight();
            s.RunUntil(() => s.Hud.gameCompletedMenu is { ActiveSelf: true });
            s.Run(1.5f);
        }),
        ("shop", s => { s.Press("Shop Button"); s.Run(1f); }),
        ("upgrade panel", s => { s.OpenBuildScreen(); s.Press("Upgrade Button"); s.Run(1f); }),
        ("quest map", s => { s.Press("Battle Quest Button"); s.Run(1f); }),
        ("quest build screen", s =>
        {
            s.Press("Battle Quest Button");
            s.Press("Quest Map Fight Button");
            s.RunUntil(() => s.Hud.panel_BattleQuestBuilding is { ActiveInHierarchy: true } && s.Game.IsGridLive);
            s.Run(1f);
        }),
    ];

    public void Run(TextWriter output)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            output.WriteLine("skipped: needs a display (xvfb-run -a -s \"-screen 0 1920x1400x24\")");
            return;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(Shapes[0].Width, Shapes[0].Height, "screens bench");
        Raylib.SetTargetFPS(0);
        try
        {
            foreach (var (width, height) in Shapes)
            {
                Raylib.SetWindowSize(width, height);
                Raylib.BeginDrawing();
                Raylib.EndDrawing();
                if (Raylib.GetScreenWidth() != width || Raylib.GetScreenHeight() != height)
                {
                    output.WriteLine($"{width}x{height} skipped: the display holds only {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}");
                    continue;
                }
                foreach (var (name, reach) in Screens) Compare(output, name, reach, width, height);
            }
        }
        finally { Raylib.CloseWindow(); }
        output.WriteLine(DrawingBench.LoadAverage());
    }

    static void Compare(TextWriter output, string name, Action<ScreenSession> reach, int width, int height)
    {
        using var session = new ScreenSession(width, height);
        reach(session);
        var recording = new FrameRecording();
        FrameRecording.Current = recording;
        DrawingBench.EngineFrame(session.Runtime);
        FrameRecording.Current = null;
        using var raw = new RawReplay(recording);
        var result = DrawingBench.Compare(() => DrawingBench.EngineFrame(session.Runtime), raw.Frame);
        output.WriteLine($"{name}, {width}x{height}: ours {result.Ours:F2} ms/frame, raw {result.Raw:F2} ms/frame ({raw.MeshCount} meshes, {raw.CanvasCount} canvas draws); ratio {result.RatioText} (aim <= 1.25)");
    }
}

/// <summary>
/// The game started as the app starts it, in a fresh data folder with the terms accepted and the
/// once-only tutorials seen, at a level where the quests are open; drawn into the window.
/// </summary>
sealed class ScreenSession : IDisposable
{
    const int LevelNo = 14;
    const float Step = 1f / 60f;
    readonly string folder = Path.Combine(Path.GetTempPath(), "gb-screens-" + Guid.NewGuid().ToString("N"));
    readonly ScriptedInput pointer;
    readonly CanvasPainter painter = new();

    public ScreenSession(int width, int height)
    {
        Directory.CreateDirectory(folder);
        DataFolder.Override(folder);
        KeyValueStore.Shared.SetInt(LoadingManager.TermsAcceptedKey, 2);
        foreach (var gate in TutorialGates.All) KeyValueStore.Shared.SetInt(gate.Key, gate.DoneValue);
        KeyValueStore.Shared.SetInt(ItemsPanel.tutorialHand_Key, 3);
        KeyValueStore.Shared.Save();
        // Blocks on the strip: the build screen puts a few on the grid, or the fight button stays off.
        var strip = GridBrawl.Progression.PanelDefaults.Create()
            .Select(r => r with { IsActiveOnPanel = r.Type is GridBrawl.Vehicle.ItemTypeEnum.Body or GridBrawl.Vehicle.ItemTypeEnum.Block or GridBrawl.Vehicle.ItemTypeEnum.Tire }).ToList();
        DataSaveLoad.SaveIntoJsonFile(new JsonData { CurrentLevelData = new LevelData(LevelNo, LevelNo, 0), Panel = new GridBrawl.Progression.PanelJsonData(strip) }, JsonData.FileName);
        // A player who chose Low: no first-run measurement, and the plain passes the raw side draws.
        var low = GridBrawl.Services.QualityManager.Quality.Low;
        DataSaveLoad.SaveIntoJsonFile(new GridBrawl.Services.QualityManager.QualityData { Quality = low, MaxQuality = low }, GridBrawl.Services.QualityManager.QualityData.FileName);
        GameRandom.Seed(1234);
        pointer = new ScriptedInput(width, height);
        Runtime = new EngineRuntime();
        // The game clock's web request is never answered here.
        LocalTimer.Http = new FakeHttpClient { Hold = true };
        Runtime.AddModule(new PointerInput(pointer));
        Runtime.AddModule(new EventSystem());
        Runtime.AddModule(new RaylibRenderer()).AddOverlay(painter);
        GameScenes.Register(Runtime.Scenes);
        Runtime.Scenes.LoadSceneNow(GameScenes.LoadingScene);
        RunUntil(() => Runtime.Scenes.ActiveScene.Name == GameManager.GameSceneName && GameManager.Instance is not null);
        Run(1.5f);
    }

    public EngineRuntime Runtime { get; }
    public GameManager Game => GameManager.Instance!;
    public UIManager Hud => UIManager.Instance!;

    /// <summary>Drawn frames of game time.</summary>
    public void Run(float seconds)
    {
        for (var t = 0f; t < seconds; t += Step) DrawingBench.EngineFrame(Runtime);
    }

    public void RunUntil(Func<bool> condition, float maxSeconds = 8f, string what = "the screen")
    {
        for (var t = 0f; t < maxSeconds; t += Step)
        {
            if (condition()) return;
            DrawingBench.EngineFrame(Runtime);
        }
        throw new InvalidOperationException($"{what} not reached in {maxSeconds} s");
    }

    /// <summary>From the map to the build screen, the start-of-level offers turned down.</summary>
    public void OpenBuildScreen()
    {
        Press("Play Button");
        if (GridBrawl.Progression.UpgradeManagerVAR2.Instance is { isUpgradePanel1Active: true } offers) offers.NoThanksButtonClicked();
        Run(0.6f);
    }

    /// <summary>On the build screen: blocks and wheels pulled from the strip onto the grid beside the body.</summary>
    public void BuildVehicle()
    {
        foreach (var (kind, x, y) in new[] { (GridBrawl.Vehicle.ItemTypeEnum.Block, 1, 1), (GridBrawl.Vehicle.ItemTypeEnum.Block, 3, 1), (GridBrawl.Vehicle.ItemTypeEnum.Tire, 1, 0), (GridBrawl.Vehicle.ItemTypeEnum.Tire, 3, 0) })
        {
            var panel = ItemsPanel.Instance!;
            var button = panel.UISelectionItems.Take(panel.ShownButtons).First(b => b.CurrentItemType == kind).GetComponent<RectTransform>()!.ScreenRect;
            var from = new Vector2(button.X + button.Width / 2, button.Y + button.Height / 2);
            var cell = Game.Cam!.WorldToScreenPoint(new Vector3(x + 0.5f, y + 0.5f, 0f));
            // Up out of the strip first, then across to the cell, a frame a step, as a finger pulls a part.
            pointer.Press(from);
            DrawingBench.EngineFrame(Runtime);
            var lifted = from + new Vector2(0f, 24f);
            for (var i = 1; i <= 8; i++)
            {
                pointer.MoveTo(i <= 3 ? from + new Vector2(0f, 8f * i) : Vector2.Lerp(lifted, new Vector2(cell.X, cell.Y), (i - 3) / 5f));
                DrawingBench.EngineFrame(Runtime);
            }
            pointer.Release();
            Run(0.6f);
        }
    }

    /// <summary>Presses the middle of the named control once it is shown, settled and interactable.</summary>
    public void Press(string control)
    {
        Rect? last = null;
        RunUntil(() =>
        {
            if (SceneObject.Find(control) is not { ActiveInHierarchy: true } found || found.GetComponent<Selectable>() is { Interactable: false }) return false;
            var now = found.GetComponent<RectTransform>()!.ScreenRect;
            var settled = now == last && now.Width > 0f;
            last = now;
            return settled;
        }, what: $"'{control}' (found {SceneObject.Find(control) is not null}, offers {GridBrawl.Progression.UpgradeManagerVAR2.Instance?.isUpgradePanel1Active})");
        var rect = SceneObject.Find(control)!.GetComponent<RectTransform>()!.ScreenRect;
        pointer.Click(new Vector2(rect.X + rect.Width / 2, rect.Y + rect.Height / 2));
        Run(0.6f);
    }

    public void Dispose()
    {
        Runtime.Dispose();
        painter.Dispose();
        DataFolder.Override(null);
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }
}
