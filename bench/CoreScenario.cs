/*
 * Times one frame of the engine against a hand-written loop doing like work, and reports both
 * medians and their ratio. Each side builds its 10,000 updates and 10,000 waits, runs 120 untimed
 * frames, then hands a single-frame action to Measure for 600 timed ones. The engine side finishes
 * and disposes its runtime before the plain side is built.
 */
using System.Collections;
using System.Diagnostics;
using Engine;

namespace Bench;

/// <summary>
/// The engine core's per-frame cost: 10,000 objects with an Update component and 10,000 routines
/// waiting on game seconds, beside a plain loop making the same calls on plain objects.
/// </summary>
public sealed class CoreScenario : IBenchScenario
{
    const int Count = 10_000;
    const int WarmFrames = 120;
    const int Frames = 600;
    const float Frame = 1f / 60f;

    public string Name => "core";

    sealed class Counter : Component
    {
        public int Ticks;
        protected override void Update() => Ticks++;
    }

    sealed class Sleeper : Component
    {
        public IEnumerator Sleep()
        {
            // Outlasts the run: 720 frames of 1/60 s advance about 12 s of game time, so the wait
            // stays pending in the timed frames.
            yield return new WaitForSeconds(1e6f);
        }
    }

    /// <summary>
    /// Step calls Update through this base type, so the plain loop makes virtual calls too.
    /// </summary>
    abstract class PlainBehaviour { public abstract void Update(); }

    sealed class PlainCounter : PlainBehaviour
    {
        public int Ticks;
        public override void Update() => Ticks++;
    }

    public void Run(TextWriter output)
    {
        var engine = EngineFrame();
        var plain = PlainFrame();
        output.WriteLine($"engine frame, {Count:N0} updates + {Count:N0} waiting routines: {engine:F1} µs");
        output.WriteLine($"plain C# loop, same calls: {plain:F1} µs");
        output.WriteLine($"ratio engine/plain: {engine / plain:F2}");
    }

    static double EngineFrame()
    {
        using var rt = new EngineRuntime();
        for (var i = 0; i < Count; i++)
        {
            var obj = new SceneObject("o" + i);
            obj.AddComponent<Counter>();
            var sleeper = obj.AddComponent<Sleeper>();
            sleeper.StartRoutine(sleeper.Sleep());
        }
        rt.RunFrames(WarmFrames, Frame);
        return Measure(() => rt.Frame(Frame));
    }

    static double PlainFrame()
    {
        var behaviours = new List<PlainBehaviour>(Count);
        var wakeAt = new double[Count];
        for (var i = 0; i < Count; i++)
        {
            behaviours.Add(new PlainCounter());
            wakeAt[i] = 1e6;
        }
        double now = 0;
        var woken = 0;
        void Step()
        {
            now += Frame;
            foreach (var b in behaviours) b.Update();
            // Stands in for the waiting routines: now only reaches about 12 against 1e6, so woken
            // stays 0.
            for (var i = 0; i < wakeAt.Length; i++) if (now >= wakeAt[i]) woken++;
        }
        for (var i = 0; i < WarmFrames; i++) Step();
        var result = Measure(Step);
        // Keeps the count in use, so the JIT cannot drop the wait checks as dead work.
        GC.KeepAlive(woken);
        return result;
    }

    /// <summary>Median microseconds per frame.</summary>
    static double Measure(Action frame)
    {
        var samples = new double[Frames];
        for (var i = 0; i < Frames; i++)
        {
            var start = Stopwatch.GetTimestamp();
            frame();
            samples[i] = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
        }
        Array.Sort(samples);
        // Of 600 sorted samples this takes index 300, the upper of the two middle ones; a few slow
        // frames hardly move it.
        return samples[Frames / 2];
    }
}
