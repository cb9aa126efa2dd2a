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
using Quality = GridBrawl.Services.QualityManager.Quality;

namespace Bench;

/// <summary>
/// Every screen as the game builds it, reached by its buttons from a fresh start (map, build
/// screen, fight, win menu, shop, upgrade panel, quest map, quest build screen), at 540×1170 at
/// qualities Low and High and at 1920×1080 at Low, chosen in the saved quality record: the game's
/// whole frame against raw Raylib drawing the frame's recorded cameras, meshes, rectangles,
/// textures and texts with plain calls (without High's shadow and post-processing passes: the
/// render bench times those), with what the frame asks of the renderer beside the time (see
/// <see cref="FrameCounts"/>). Needs a display at least 1920 wide:
/// xvfb-run -a -s "-screen 0 1920x1400x24".
/// </summary>
public sealed class ScreensScenario : IBenchScenario
{
    /// <summary>The window shapes and qualities timed: the portrait phone at Low and High, the wide desktop at Low.</summary>
    static readonly (int Width, int Height, Quality Quality)[] Shapes = [(540, 1170, Quality.Low), (540, 1170, Quality.High), (1920, 1080, Quality.Low)];

    public string Name => "screens";

    const int FramesPerRound = 60;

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
            s.RunUntil(() => s.Hud.WinMenus?.Parts.Menu is { ActiveSelf: true });
            s.Run(1.5f);
        }),
        ("shop", s => { s.Press("Shop Button"); s.Run(1f); }),
        ("upgrade panel", s => { s.OpenBuildScreen(); s.Press("Upgrade Button"); s.Run(1f); }),
        ("quest map", s => { s.Press("Battle Quest Button"); s.Run(1f); }),
        ("quest build screen", s =>
        {
            s.Press("Battle Quest Button");
            s.Press("Quest Map Fight Button");
            s.RunUntil(() => s.Hud.Quest?.Parts.Build.Panel is { ActiveInHierarchy: true } && s.Game.IsGridLive);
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
        // SCREENS=map,shop times only those, SCREENS_SHAPES=540x1170-High only that shape; SCREENS_COUNT_ONLY=1 prints the counters without timing.
        var only = Environment.GetEnvironmentVariable("SCREENS")?.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        var shapes = Environment.GetEnvironmentVariable("SCREENS_SHAPES")?.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        var countOnly = Environment.GetEnvironmentVariable("SCREENS_COUNT_ONLY") == "1";
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // SCREENS_MSAA=1: a 4× multisampled window, to see what smoothed edges would cost.
        if (Environment.GetEnvironmentVariable("SCREENS_MSAA") == "1") Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(Shapes[0].Width, Shapes[0].Height, "screens bench");
        Raylib.SetTargetFPS(0);
        try
        {
            foreach (var (width, height, quality) in Shapes)
            {
                if (shapes is not null && !shapes.Contains($"{width}x{height}-{quality}")) continue;
                Raylib.SetWindowSize(width, height);
                Raylib.BeginDrawing();
                Raylib.EndDrawing();
                if (Raylib.GetScreenWidth() != width || Raylib.GetScreenHeight() != height)
                {
                    output.WriteLine($"{width}x{height} skipped: the display holds only {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}");
                    continue;
                }
                foreach (var (name, reach) in Screens)
                    if (only is null || only.Contains(name.Replace(' ', '-'))) Compare(output, name, reach, width, height, quality, countOnly);
            }
        }
        finally { Raylib.CloseWindow(); }
        output.WriteLine(DrawingBench.LoadAverage());
    }

    static void Compare(TextWriter output, string name, Action<ScreenSession> reach, int width, int height, Quality quality, bool countOnly)
    {
        using var session = new ScreenSession(width, height, quality);
        reach(session);
        var recording = new FrameRecording();
        FrameRecording.Current = recording;
        DrawingBench.EngineFrame(session.Runtime);
        FrameRecording.Current = null;
        using var raw = new RawReplay(recording);
        var counts = FrameCounts.Of(session, recording, raw);
        var at = $"{name}, {width}x{height} {quality}";
        if (countOnly)
        {
            output.WriteLine($"{at}: {counts}");
            return;
        }
        // Eight screens at three shapes: shorter rounds than the other drawing benches keep the run within a quarter of an hour.
        var result = DrawingBench.Compare(() => DrawingBench.EngineFrame(session.Runtime), raw.Frame, FramesPerRound);
        // At High the replay leaves out the shadow and post-processing passes: its ratio is not like for like.
        var ratio = quality == Quality.Low ? $"ratio {result.RatioText} (aim <= 1.25)" : $"ratio {result.RatioText} (raw without the shadow and post passes)";
        output.WriteLine($"{at}: ours {result.OursText}, raw {result.Raw:F1} ms/frame, {ratio}; {counts}; {DrawingBench.LoadAverage()}");
    }
}

/// <summary>
/// What one frame of a screen asks of the software renderer: draw calls (mesh draws, and the
/// canvas's batches, which break at each texture switch and clip), texture switches on the canvas,
/// the mesh instances drawn with their vertices and those left out as unseen, and fragments shaded
/// per window pixel, the cameras' and the canvas's apart (counted on a replay of the same draws).
/// </summary>
readonly record struct FrameCounts(int MeshDrawCalls, int CanvasDrawCalls, int TextureSwitches, double Shaded, double WorldShaded, double CanvasShaded,
    int MeshesDrawn, int VerticesDrawn, int MeshesCulled)
{
    public static FrameCounts Of(ScreenSession session, FrameRecording recording, RawReplay raw)
    {
        var (calls, switches) = CanvasBatches(recording);
        double pixels = Raylib.GetScreenWidth() * Raylib.GetScreenHeight();
        using var whole = new GpuCounters();
        whole.Begin();
        DrawingBench.EngineFrame(session.Runtime);
        var shaded = whole.Take();
        using var world = new GpuCounters();
        using var canvas = new GpuCounters();
        raw.Frame(world, canvas);
        var r = session.Renderer;
        return new FrameCounts(r.LastMeshDrawCalls, calls, switches, shaded / pixels, world.Take() / pixels, canvas.Take() / pixels,
            r.LastDrawnMeshes, r.LastDrawnVertices, r.LastCulledMeshes);
    }

    /// <summary>Raylib's batch draws a run of quads on one texture in one call; a clip ends the run.</summary>
    static (int Calls, int Switches) CanvasBatches(FrameRecording recording)
    {
        int calls = 0, switches = 0;
        uint? texture = null;
        var open = false;
        foreach (var step in recording.Steps)
        {
            uint? next = step switch
            {
                FrameRecording.QuadStep q => q.Texture,
                FrameRecording.TextStep t => t.Font.Texture.Id,
                FrameRecording.TextureStep t => t.Texture.Id,
                FrameRecording.CopyStep c => c.Source.Texture.Id,
                _ => null,
            };
            if (step is FrameRecording.ClipStep or FrameRecording.CameraStep) open = false;
            if (next is not { } id) continue;
            if (texture is { } last && last != id) switches++;
            if (!open || texture != id) calls++;
            texture = id;
            open = true;
        }
        return (calls, switches);
    }

    public override string ToString() =>
        $"{MeshDrawCalls + CanvasDrawCalls} draw calls ({MeshDrawCalls} mesh, {CanvasDrawCalls} canvas), {TextureSwitches} texture switches, " +
        $"{MeshesDrawn} meshes drawn ({VerticesDrawn} vertices), {MeshesCulled} left out unseen, " +
        $"{Shaded:F2} px shaded a pixel (replay: 3D {WorldShaded:F2}, canvas {CanvasShaded:F2})";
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

    public ScreenSession(int width, int height, Quality quality = Quality.Low)
    {
        Directory.CreateDirectory(folder);
        DataFolder.Override(folder);
        // The key-value store belongs to the runtime: one made before it would be another session's.
        Runtime = new EngineRuntime();
        KeyValueStore.Shared.SetInt(LoadingManager.TermsAcceptedKey, 2);
        foreach (var gate in TutorialGates.All) KeyValueStore.Shared.SetInt(gate.Key, gate.DoneValue);
        KeyValueStore.Shared.SetInt(ItemsPanel.tutorialHand_Key, 3);
        KeyValueStore.Shared.Save();
        // Blocks on the strip: the build screen puts a few on the grid, or the fight button stays off.
        var strip = GridBrawl.Progression.PanelDefaults.Create()
            .Select(r => r with { IsActiveOnPanel = r.Type is GridBrawl.Vehicle.ItemTypeEnum.Body or GridBrawl.Vehicle.ItemTypeEnum.Block or GridBrawl.Vehicle.ItemTypeEnum.Tire }).ToList();
        DataSaveLoad.SaveIntoJsonFile(new JsonData { CurrentLevelData = new LevelData(LevelNo, LevelNo, 0), Panel = new GridBrawl.Progression.PanelJsonData(strip) }, JsonData.FileName);
        // A player who chose the quality: no first-run measurement (Low: the plain passes the raw side draws).
        DataSaveLoad.SaveIntoJsonFile(new GridBrawl.Services.QualityManager.QualityData { Quality = quality, MaxQuality = quality }, GridBrawl.Services.QualityManager.QualityData.FileName);
        GameRandom.Seed(1234);
        pointer = new ScriptedInput(width, height);
        // The game clock's web request is never answered here.
        LocalTimer.Http = new FakeHttpClient { Hold = true };
        Runtime.AddModule(new PointerInput(pointer));
        Runtime.AddModule(new EventSystem());
        Renderer = Runtime.AddModule(new RaylibRenderer());
        Renderer.AddOverlay(painter);
        GameScenes.Register(Runtime.Scenes);
        Runtime.Scenes.LoadSceneNow(GameScenes.LoadingScene);
        RunUntil(() => Runtime.Scenes.ActiveScene.Name == GameManager.GameSceneName && GameManager.Instance is not null);
        Run(1.5f);
    }

    public EngineRuntime Runtime { get; }
    public RaylibRenderer Renderer { get; }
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
