/*
 * Shows whether repeated scene reloads leave memory behind. Run points the data folder at a
 * temporary directory before the runtime starts and the save is written, then draws frames until a
 * GameManager exists. Each pass triggers a reload through the current manager, and FramesUntil
 * waits for its successor before ResidentMegabytes is sampled.
 */
using Engine;
using Engine.Net;
using Engine.RaylibBackend.Rendering;
using Engine.RaylibBackend.UI;
using Engine.Storage;
using Engine.UI;
using GridBrawl;
using GridBrawl.Game;
using Tamberlin;

namespace Bench;

/// <summary>
/// The game as the app starts it, in a window, on a save at level 14, reloading its game scene
/// 300 times by the win menu's plain reload: resident memory after 20 reloads and every 50 after,
/// and the last against the twentieth. Needs a display (xvfb-run).
/// </summary>
public sealed class ReloadScenario : IBenchScenario
{
    /// <summary>
    /// Samples fall after reloads 20, 50, 100 and so on to 300; 20 is no multiple of 50, so the
    /// loop tests for it separately.
    /// </summary>
    const int Reloads = 300, Baseline = 20, Every = 50, FramesAfterReload = 30;

    public string Name => "reloads";

    public void Run(TextWriter output) => DrawingBench.InWindow(output, "reload bench", () =>
    {
        var folder = Directory.CreateTempSubdirectory("gb-reload-bench-").FullName;
        DataFolder.Override(folder);
        try
        {
            using var rt = new EngineRuntime();
            LocalTimer.Http = new FakeHttpClient { Hold = true };
            KeyValueStore.Shared.SetInt(LoadingManager.TermsAcceptedKey, 2);
            DataSaveLoad.SaveIntoJsonFile(new JsonData { CurrentLevelData = new LevelData(14, 14, 0) }, JsonData.FileName);
            rt.AddModule(new EventSystem());
            rt.AddModule(new RaylibRenderer()).AddOverlay(new CanvasPainter());
            GameScenes.Register(rt.Scenes);
            rt.Scenes.LoadSceneNow(GameScenes.LoadingScene);
            FramesUntil(rt, () => GameManager.Instance is not null);
            output.WriteLine($"started: {ResidentMegabytes():F1} MB resident");
            double baseline = 0;
            for (var i = 1; i <= Reloads; i++)
            {
                var old = GameManager.Instance!;
                old.NextBTNClicked();
                // A null check alone could pass at once on the outgoing manager, so the instance
                // must also differ from the old one.
                FramesUntil(rt, () => GameManager.Instance is { } now && !ReferenceEquals(now, old));
                for (var f = 0; f < FramesAfterReload; f++) DrawingBench.EngineFrame(rt);
                if (i != Baseline && i % Every != 0) continue;
                var rss = ResidentMegabytes();
                if (i == Baseline) baseline = rss;
                output.WriteLine($"after {i} reloads: {rss:F1} MB resident, {GC.GetTotalMemory(false) / 1048576.0:F1} MB managed");
            }
            // Takes a fresh reading: 210 MB against a baseline of 200 MB prints +5.0 %.
            output.WriteLine($"after {Reloads} against after {Baseline}: {(ResidentMegabytes() / baseline - 1) * 100:+0.0;-0.0} %");
        }
        finally
        {
            DataFolder.Override(null);
            Directory.Delete(folder, recursive: true);
        }
    });

    static void FramesUntil(EngineRuntime rt, Func<bool> done)
    {
        // Tests before each frame, so a condition already met draws nothing; the 600-frame cap
        // turns a stuck load into an exception.
        for (var f = 0; f < 600 && !done(); f++) DrawingBench.EngineFrame(rt);
        if (!done()) throw new InvalidOperationException("the game scene did not come up");
    }

    static double ResidentMegabytes()
    {
        // The second collection reclaims objects whose finalizers ran during the wait.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        // Linux only: "VmRSS: 204800 kB" splits into three parts, and the middle one gives 200.0
        // MB.
        var line = File.ReadLines("/proc/self/status").First(l => l.StartsWith("VmRSS:", StringComparison.Ordinal));
        return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1]) / 1024.0;
    }
}
