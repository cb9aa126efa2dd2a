/*
 * Measures the engine's UI in two stages over one synthetic screen that BuildScreen makes afresh
 * for each. The headless stage needs no window and times draw-list collection and hit tests with
 * Micro; the painter stage opens a window and times whole frames with Time. For the second stage
 * RawScreen turns the laid-out screen into a list of ready Raylib calls, so it must be made after
 * the canvases are fitted and while the window is open. Each stage owns its own EngineRuntime, and
 * the first is disposed before the second is created.
 */
using System.Diagnostics;
using System.Numerics;
using Engine;
using Engine.Input;
using Engine.Rendering;
using Engine.RaylibBackend.Rendering;
using Engine.RaylibBackend.Text;
using Engine.RaylibBackend.UI;
using Engine.UI;
using Raylib_cs;
using Color = Engine.Rendering.Color;
using Image = Engine.UI.Image;
using Texture2D = Engine.Rendering.Texture2D;

namespace Bench;

/// <summary>
/// The UI canvas on a build-screen-like tree (a paged strip of 18 part buttons with icon, count
/// and name, 12 HUD buttons with captions, a filled bar): the headless cost of collecting the draw
/// order and hit-testing against a plain scan of the same screen rectangles; then, with a display,
/// the painter's frame time against raw Raylib calls drawing the same rectangles, icons and texts.
/// </summary>
public sealed class UIScenario : IBenchScenario
{
    /// <summary>
    /// The one screen size for both stages: it sizes the scripted pointer input, the window and the
    /// canvas fitting, and RawScreen flips its y coordinates against Height, so these must stay in
    /// agreement.
    /// </summary>
    const int Width = 540, Height = 1170;
    /// <summary>
    /// Each side is timed over 5 × 120 = 600 frames, after 60 frames whose time is dropped.
    /// </summary>
    const int Rounds = 5, FramesPerRound = 120, WarmFrames = 60;

    public string Name => "ui";

    public void Run(TextWriter output)
    {
        Headless(output);
        // Without a display the headless figures are already written, and the run ends normally
        // with a note in place of the painter's figures.
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            output.WriteLine("painter skipped: needs a display (xvfb-run -a -s \"-screen 0 1280x1400x24\")");
            return;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(Width, Height, "ui bench");
        // Zero means no frame cap; with one, EndDrawing would wait out the rest of each frame and
        // both sides would time the wait.
        Raylib.SetTargetFPS(0);
        try { Painter(output); }
        finally
        {
            // Fonts and textures live in the window's graphics context, so they are released
            // before CloseWindow destroys it, also when Painter throws.
            FontLibrary.UnloadAll();
            RaylibTextures.UnloadAll();
            Raylib.CloseWindow();
        }
    }

    static void Headless(TextWriter output)
    {
        using var rt = new EngineRuntime();
        rt.AddModule(new PointerInput(new ScriptedInput(Width, Height)));
        var events = rt.AddModule(new EventSystem());
        BuildScreen(null);
        rt.RunFrames(2);
        var items = new List<DrawItem>();
        DrawList.Collect(items);
        // The rectangles are computed once, outside the timing, and keep the draw order, so the
        // plain scan pays for neither transforms nor masks.
        var rects = items.Where(i => i.Graphic.RaycastTarget).Select(i => i.Graphic.RectTransform.ScreenRect).ToArray();
        // A fixed spread of points, the same in each run: i = 20 gives 740 % 540 = 200 and 2260 %
        // 1170 = 1090.
        var points = Enumerable.Range(0, 100).Select(i => new Vector2(i * 37 % Width, i * 113 % Height)).ToArray();

        const int frames = 2000;
        var collect = Micro(() => DrawList.Collect(items), frames);
        var hits = 0;
        // One call tests all 100 points, so Micro's time per call is divided by the number of
        // points to give the time of a single hit test.
        var ours = Micro(() => { foreach (var p in points) if (events.Raycast(p) is not null) hits++; }, frames / 10) / points.Length;
        var plain = Micro(() =>
        {
            foreach (var p in points)
                for (var i = rects.Length - 1; i >= 0; i--)
                    if (rects[i].Contains(p)) { hits++; break; }
        }, frames / 10) / points.Length;
        output.WriteLine($"{items.Count} graphics: draw-order collect {collect:F1} µs/frame");
        output.WriteLine($"hit test, ours (collect + masks + rotation-aware rects): {ours:F2} µs; plain scan of precomputed screen rects: {plain:F3} µs");
        output.WriteLine($"ratio ours/plain per hit test: {ours / plain:F0} (a hit test runs only on a press and a release)");
    }

    void Painter(TextWriter output)
    {
        using var rt = new EngineRuntime();
        var icon = new Texture2D(64, 64, Color.FromHex("#D0D8E0"));
        BuildScreen(new Sprite(icon));
        using var painter = new CanvasPainter();
        rt.RunFrames(2);
        // The raw side takes the places of the screen as fitted to this window.
        EventSystem.RefreshCanvases(new Vector2(Width, Height));
        // Positions, colours and line breaks are fixed here, so a later change to the scene would
        // not reach the raw side.
        var raw = RawScreen.From();

        Time(() => OurFrame(rt, painter), WarmFrames);
        Time(raw.Frame, WarmFrames);
        double ours = 0, plain = 0;
        // The two sides take turns, so a slow drift of the machine falls on both rather than on
        // one.
        for (var r = 0; r < Rounds; r++)
        {
            ours += Time(() => OurFrame(rt, painter), FramesPerRound);
            plain += Time(raw.Frame, FramesPerRound);
        }
        ours /= Rounds;
        plain /= Rounds;
        output.WriteLine($"painter, {raw.Count} graphics at {Width}x{Height}: {ours:F2} ms/frame (engine frame included)");
        output.WriteLine($"raw Raylib, same rectangles, icons and texts in the same order: {plain:F2} ms/frame");
        output.WriteLine($"ratio ours/raw: {ours / plain:F2}");
    }

    /// <summary>
    /// The engine's step runs inside the timed frame, with a fixed 1/60 s delta however long the
    /// frame really takes.
    /// </summary>
    static void OurFrame(EngineRuntime rt, CanvasPainter painter)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        rt.Frame(1f / 60f);
        painter.DrawOverlay();
        Raylib.EndDrawing();
    }

    /// <summary>The same screen drawn straight with Raylib, in the same order, from positions taken once.</summary>
    sealed class RawScreen
    {
        readonly List<Action> draws = new();

        public int Count { get; private set; }

        public static RawScreen From()
        {
            var raw = new RawScreen();
            var items = new List<DrawItem>();
            var lines = new List<LabelLine>();
            DrawList.Collect(items);
            raw.Count = items.Count;
            foreach (var item in items)
            {
                var r = item.Graphic.RectTransform.ScreenRect;
                var color = item.Graphic.DrawColor.ToRaylib();
                if (item.Graphic is Image image)
                {
                    // Screen rectangles count y upwards and Raylib counts it downwards, so the top
                    // edge becomes Height - YMax: a YMax of 150 lands at 1170 - 150 = 1020.
                    var rect = new Rectangle(r.X, Height - r.YMax, r.Width, r.Height);
                    if (image.Sprite is { } sprite)
                    {
                        // The texture is looked up once, and the call below captures the result,
                        // which keeps the look-up out of the timed frame.
                        var t = RaylibTextures.Get(sprite.Texture);
                        raw.draws.Add(() => Raylib.DrawTexturePro(t, new Rectangle(0, 0, t.Width, t.Height), rect, Vector2.Zero, 0, color));
                    }
                    else raw.draws.Add(() => Raylib.DrawRectangleRec(rect, color));
                }
                else if (item.Graphic is Label label)
                {
                    label.BuildLines(lines);
                    // The font size follows the canvas scale: a 40-unit label at a scale of 0.5 is
                    // drawn at 20 pixels.
                    var size = label.FontSize * label.Transform.LossyScale.Y;
                    foreach (var line in lines)
                    {
                        var at = label.RectTransform.LocalToScreen(line.UpperLeft);
                        var text = line.Text;
                        raw.draws.Add(() => Raylib.DrawTextEx(FontLibrary.Get(size), text, new Vector2(at.X, Height - at.Y), size, 0, color));
                    }
                }
            }
            return raw;
        }

        public void Frame()
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            foreach (var draw in draws) draw();
            Raylib.EndDrawing();
        }
    }

    static void BuildScreen(Sprite? icon)
    {
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        var root = canvas.RectTransform;
        var backdrop = RectTransform.Create("Backdrop", root);
        backdrop.StretchToParent();
        backdrop.SceneObject.AddComponent<Image>().Color = Color.FromHex("#1E2A3A");

        for (var i = 0; i < 12; i++)
        {
            // Two columns of six, anchored to the top left and top right; i / 2 is a whole-number
            // division that gives the row. For i = 5 that is the right edge, x -100, y -120 - 2 *
            // 150 = -420.
            var button = RectTransform.Create($"Hud{i}", root, new Vector2(160, 120), new Vector2(i % 2, 1), new Vector2(i % 2 == 0 ? 100 : -100, -120 - i / 2 * 150));
            button.SceneObject.AddComponent<Image>().Color = Color.FromHex("#E0A030");
            button.SceneObject.AddComponent<Button>();
            Caption(button, "战斗!", 40);
        }

        var bar = RectTransform.Create("Bar", root, new Vector2(800, 60), new Vector2(0.5f), new Vector2(0, 150));
        bar.SceneObject.AddComponent<Image>().Color = Color.FromHex("#46566A");
        var fill = RectTransform.Create("Fill", bar);
        fill.StretchToParent();
        var fillImage = fill.SceneObject.AddComponent<Image>();
        fillImage.Type = ImageType.Filled;
        fillImage.FillAmount = 0.6f;

        var strip = RectTransform.Create("Strip", root, new Vector2(1000, 700), new Vector2(0.5f, 0), new Vector2(0, 60));
        strip.SceneObject.AddComponent<Image>().Color = Color.FromHex("#2A3A4A");
        strip.SceneObject.AddComponent<RectMask>();
        var content = RectTransform.Create("Content", strip);
        // Both anchors sit on the strip's left edge and span its height, and the pivot is on the
        // left too, so added width extends to the right.
        content.AnchorMin = Vector2.Zero;
        content.AnchorMax = new Vector2(0, 1);
        content.Pivot = new Vector2(0, 0.5f);
        for (var p = 0; p < 3; p++)
        {
            var page = RectTransform.Create($"Page{p}", content);
            for (var i = 0; i < 6; i++)
            {
                // Three columns by two rows around the page's centre: i = 4 gives x (1 - 1) * 320
                // = 0 and y -170. The steps of 320 and 340 leave gaps of 20 between items.
                var item = RectTransform.Create($"Item{i}", page, new Vector2(300, 320), new Vector2(0.5f), new Vector2((i % 3 - 1) * 320, i < 3 ? 170 : -170));
                item.SceneObject.AddComponent<Image>().Color = Color.FromHex("#3080E0");
                item.SceneObject.AddComponent<EventTrigger>();
                var picture = RectTransform.Create("Icon", item, new Vector2(180, 180), new Vector2(0.5f), new Vector2(0, 30));
                var image = picture.SceneObject.AddComponent<Image>();
                image.Sprite = icon;
                // Keeps the icon out of the rectangles that the plain scan searches; the item
                // behind it takes the hit.
                image.RaycastTarget = false;
                Caption(RectTransform.Create("Count", item, new Vector2(120, 50), new Vector2(1, 1), new Vector2(-10, -10)), "x3", 36);
                Caption(RectTransform.Create("Name", item, new Vector2(280, 60), new Vector2(0.5f, 0), new Vector2(0, 10)), "Tire 2", 36);
            }
        }
        var view = strip.SceneObject.AddComponent<ScrollView>();
        view.Content = content;
        view.Vertical = false;
        strip.SceneObject.AddComponent<ScrollSnap>();
    }

    static void Caption(RectTransform parent, string text, float size)
    {
        var rt = RectTransform.Create("Caption", parent);
        rt.StretchToParent();
        var label = rt.SceneObject.AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
    }

    /// <summary>
    /// Returns microseconds per call. The work runs twice the given number of times, so anything it
    /// accumulates includes the untimed half.
    /// </summary>
    static double Micro(Action work, int times)
    {
        // Warm long enough for the JIT's optimised tier.
        for (var i = 0; i < times; i++) work();
        var watch = Stopwatch.StartNew();
        for (var i = 0; i < times; i++) work();
        return watch.Elapsed.TotalMilliseconds * 1000 / times;
    }

    /// <summary>
    /// Returns the mean milliseconds per frame and does no warming itself; callers first run it
    /// once and ignore the result.
    /// </summary>
    static double Time(Action frame, int frames)
    {
        var watch = Stopwatch.StartNew();
        for (var i = 0; i < frames; i++) frame();
        return watch.Elapsed.TotalMilliseconds / frames;
    }
}
