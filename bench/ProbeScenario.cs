/*
 * Records one engine frame of each chosen screen, then replays cut-down copies of its steps, so
 * that the gaps between timings show where the frame goes. Run opens the window, brings a fresh
 * session to the screen, records, and times the variants; with PROBE_PARTS set to 1 it hands the
 * steps to Parts, which prices each mesh kind and lists the largest quads. FrameRecording.Current
 * is shared static state, set for the recorded frame alone and cleared before the replays.
 */
using Engine.RaylibBackend.Rendering;
using Raylib_cs;
using static Engine.RaylibBackend.Rendering.FrameRecording;

namespace Bench;

// Throwaway: where a screen's frame goes, by replaying parts of its recorded draws.
public sealed class ProbeScenario : IBenchScenario
{
    public string Name => "screens-probe";

    public void Run(TextWriter output)
    {
        // A comma-separated list with hyphens for spaces, so a screen named "main menu" would be
        // asked for as main-menu; unset runs them all.
        var only = Environment.GetEnvironmentVariable("SCREENS")?.Split(',');
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(540, 1170, "probe");
        // Zero lifts raylib's frame cap, whose wait would otherwise count as frame time.
        Raylib.SetTargetFPS(0);
        try
        {
            foreach (var (name, reach) in ScreensScenario.Screens)
            {
                if (only is not null && !only.Contains(name.Replace(' ', '-'))) continue;
                using var session = new ScreenSession(540, 1170);
                reach(session);
                var recording = new FrameRecording();
                FrameRecording.Current = recording;
                DrawingBench.EngineFrame(session.Runtime);
                FrameRecording.Current = null;
                var steps = recording.Steps;
                var white = Rlgl.GetTextureIdDefault();
                bool Is3D(Step s) => s is CameraStep or MeshStep;
                // Taking one variant's time from another's prices what was left out. White quads
                // share the default texture, which removes texture switches between quads but
                // keeps their geometry. Grouping sorts stably by texture id, so steps with one
                // texture keep their order, while overlaps between textures may draw differently.
                var variants = new (string, List<Step>)[]
                {
                    ("full", steps),
                    ("empty", []),
                    ("3D only", steps.Where(Is3D).ToList()),
                    ("canvas only", steps.Where(s => !Is3D(s)).ToList()),
                    ("canvas, quads white", steps.Where(s => !Is3D(s)).Select(s => s is QuadStep q ? q with { Texture = white } : s).ToList()),
                    ("canvas, no text", steps.Where(s => !Is3D(s) && s is not TextStep).ToList()),
                    ("canvas, text only", steps.Where(s => s is TextStep).ToList()),
                    ("canvas, grouped by texture", steps.Where(s => !Is3D(s) && s is not ClipStep).OrderBy(TextureOf).ToList()),
                    ("canvas, no blend-free?", steps.Where(s => !Is3D(s)).ToList()),
                };
                if (Environment.GetEnvironmentVariable("PROBE_PARTS") == "1") { Parts(output, name, steps); continue; }
                var line = new List<string>();
                foreach (var (label, list) in variants.Take(8))
                {
                    var rec = new FrameRecording();
                    rec.Steps.AddRange(list);
                    using var raw = new RawReplay(rec);
                    // This result is dropped: it warms the replay up before the three measured
                    // runs.
                    DrawingBench.Time(raw.Frame, 20);
                    // The median of three: 2.1, 3.5 and 2.0 give 2.1, so one slow run does no
                    // harm.
                    var t = Enumerable.Range(0, 3).Select(_ => DrawingBench.Time(raw.Frame, 40)).Order().ElementAt(1);
                    line.Add($"{label} {t:F1}");
                }
                output.WriteLine($"{name}: " + string.Join(", ", line) + "; " + DrawingBench.LoadAverage());
            }
        }
        finally { Raylib.CloseWindow(); }
    }

    static void Parts(TextWriter output, string name, List<Step> steps)
    {
        double pixels = 540 * 1170;
        var cameras = steps.Where(s => s is CameraStep).ToList();
        double Timed(List<Step> list)
        {
            var rec = new FrameRecording();
            rec.Steps.AddRange(list);
            using var raw = new RawReplay(rec);
            DrawingBench.Time(raw.Frame, 10);
            return Enumerable.Range(0, 3).Select(_ => DrawingBench.Time(raw.Frame, 20)).Order().ElementAt(1);
        }
        // Replays one frame with both counters and adds their counts; over the 631,800 screen
        // pixels, 1,263,600 comes out as 2.00 px/px.
        ulong Shaded(List<Step> list)
        {
            var rec = new FrameRecording();
            rec.Steps.AddRange(list);
            using var raw = new RawReplay(rec);
            using var w = new GpuCounters();
            using var c = new GpuCounters();
            raw.Frame(w, c);
            return w.Take() + c.Take();
        }
        var baseTime = Timed(cameras);
        output.WriteLine($"{name}: cameras alone {baseTime:F1} ms, {cameras.Count} cameras");
        // Each mesh kind alone, under every camera it is drawn by.
        var kinds = steps.OfType<MeshStep>().GroupBy(m => m.Mesh.Name + "#" + m.SubMesh).ToList();
        var rows = new List<(double, string)>();
        foreach (var kind in kinds)
        {
            var set = kind.ToHashSet();
            // Filtering the whole list, not the group, keeps each draw behind the camera step
            // recorded before it.
            var list = steps.Where(s => s is CameraStep || (s is MeshStep m && set.Contains(m))).ToList();
            // Net of the camera baseline, so noise can push a cheap kind below zero; the pixel
            // figure still includes whatever the cameras shade.
            var t = Timed(list) - baseTime;
            var px = Shaded(list) / pixels;
            rows.Add((t, $"  {kind.Key}: {kind.Count()} draws, {kind.First().Mesh.VertexCount} vertices, {px:F2} px/px, {t:F1} ms"));
        }
        foreach (var (_, row) in rows.OrderByDescending(r => r.Item1).Take(15)) output.WriteLine(row);
        // The largest canvas quads.
        var quads = steps.OfType<QuadStep>().Select(q =>
        {
            var xs = q.Corners.Select(c => c.X); var ys = q.Corners.Select(c => c.Y);
            // Corners from -100 to 640 clamp to a width of 540, and a quad wholly off screen gets
            // 0. A rotated quad counts its full bounding box.
            var w = Math.Clamp(xs.Max(), 0, 540) - Math.Clamp(xs.Min(), 0, 540);
            var h = Math.Clamp(ys.Max(), 0, 1170) - Math.Clamp(ys.Min(), 0, 1170);
            return (Area: w * h / pixels, q);
        }).OrderByDescending(a => a.Area).ToList();
        output.WriteLine($"  canvas quads: {quads.Count}, area sum {quads.Sum(a => a.Area):F2} px/px");
        foreach (var (area, q) in quads.Take(12))
            output.WriteLine($"    {area:F2} tex {q.Texture} colour {q.Color.R},{q.Color.G},{q.Color.B},{q.Color.A} at {q.Corners.Min(c => c.X):F0},{q.Corners.Min(c => c.Y):F0}");
    }

    static uint TextureOf(Step s) => s switch { QuadStep q => q.Texture, TextStep t => t.Font.Texture.Id, TextureStep t => t.Texture.Id, _ => 0 };
}
