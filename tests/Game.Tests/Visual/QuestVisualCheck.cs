using Engine;
using Engine.RaylibBackend.Rendering;
using Engine.RaylibBackend.UI;
using Game.Tests.Quests;
using GridBrawl.Progression;
using Raylib = Raylib_cs.Raylib;

namespace Game.Tests.Visual;

/// <summary>
/// The daily quest drawn in windows of two shapes and saved under screenshots/ as quest-{step}-{width}x{height}.png
/// (look at them): the map screen's quest button, the quest map at the start of a day, the quest
/// build screen with the preset on 10 × 8 and its upgrade offer, a quest fight, the walk after the first win,
/// the quest map mid-day, the loss menu, and the new-part panel after the third win.
/// </summary>
public class QuestVisualCheck
{
    static readonly (int width, int height)[] Shapes = [(540, 1170), (1280, 720)];

    [Fact]
    public void RunTheCheckUnderAVirtualDisplay()
    {
        if (!VisualCheck.HasDisplay) VisualCheck.RunUnderXvfb(typeof(QuestVisualCheck), nameof(AQuestDayPlayedAsANewPlayerWould));
    }

    [Fact]
    public void AQuestDayPlayedAsANewPlayerWould()
    {
        if (!VisualCheck.HasDisplay) return;
        Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        Raylib.InitWindow(540, 1170, "quest check");
        try
        {
            foreach (var (width, height) in Shapes)
            {
                Raylib.SetWindowSize(width, height);
                PlayADay($"{width}x{height}", (width, height));
            }
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    static void PlayADay(string shape, (int, int) window)
    {
        using var run = QuestRun.At(14, coins: 120, window: window, beforeRun: r => r.AddModule(new RaylibRenderer()).AddOverlay(new CanvasPainter()));
        var road = run.Road;
        Draw(run, 40);
        Save(run, "map-button", shape);
        TapAndSave(run, "Battle Quest Button", 50, "map-start", shape);
        road.Tap("Quest Map Fight Button");
        run.WaitForBuild();
        Draw(run, 50);
        Save(run, "build", shape);
        TapAndSave(run, "Quest Fight Button", 30, "upgrade-offer", shape);
        road.Tap("Quest Upgrade Close Button");
        road.Tap("Quest Fight Button");
        road.RunUntil(() => road.Game.IsFightLive, 3f);
        Draw(run, 40);
        Save(run, "fight", shape);
        road.Game.Links.Enemy.WinTheFight();
        road.RunUntil(() => road.Hud.gameCompletedMenu!.ActiveSelf, 3f);
        Draw(run, 40);
        road.Tap("Claim Button");
        run.CloseInterstitial();
        Draw(run, 300);
        Save(run, "walk", shape);
        road.RunUntil(() => run.Scene.nextButton!.ActiveSelf, 10f);
        Draw(run, 20);
        Save(run, "mid-day", shape);

        run.Next();
        road.Tap("Quest Fight Button");
        road.RunUntil(() => road.Game.IsFightLive, 3f);
        road.Game.Links.Enemy.LoseTheFight();
        road.RunUntil(() => road.Hud.battleQuestGameOver!.ActiveSelf, 3f);
        Draw(run, 40);
        Save(run, "loss", shape);

        // The rest of the day without pictures, then the new part.
        KeyValueStore().SetInt(QuestCounters.BattleCountKey, 2);
        KeyValueStore().SetInt(QuestCounters.PrizeCountKey, 2);
        run.Quest.BattleLost_AdCompleted();
        run.WaitForBuild();
        road.Tap("Quest Fight Button");
        road.RunUntil(() => road.Game.IsFightLive, 3f);
        road.Game.Links.Enemy.WinTheFight();
        run.LeaveWinAndWalk();
        road.RunUntil(() => run.Scene.newDetailPanel!.ActiveSelf, 3f);
        Draw(run, 40);
        Save(run, "new-part", shape);
    }

    static void TapAndSave(QuestRun run, string control, int frames, string step, string shape)
    {
        run.Road.Tap(control);
        Draw(run, frames);
        Save(run, step, shape);
    }

    static Engine.Storage.KeyValueStore KeyValueStore() => Engine.Storage.KeyValueStore.Shared;

    static void Save(QuestRun run, string step, string shape) =>
        VisualCheck.SaveScreenshot($"quest-{step}-{shape}", () => Draw(run, 1));

    static void Draw(QuestRun run, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            Raylib.BeginDrawing();
            run.Road.Runtime.Frame(1f / 60f);
            Raylib.EndDrawing();
        }
    }
}
