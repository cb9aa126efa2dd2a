using Engine.RaylibBackend.Rendering;
using Engine.RaylibBackend.UI;
using Game.Tests.Quests;
using Game.Tests.Spine;
using GridBrawl.Progression;
using GridBrawl.Vehicle;
using Raylib = Raylib_cs.Raylib;

namespace Game.Tests.Visual;

/// <summary>
/// The daily quest beside the campaign drawn in windows of four shapes and saved under screenshots/
/// as beside-{step}-{width}x{height}.png (look at them): a level-12 build, the quest map, the quest
/// build with its own growth button, grown, the level's build back with every part on its strip, the
/// quest build reopened on its grown grid, the first bag's coins in flight, and the day's end with the strip it leaves; and the quest
/// map with its note open in a small and a very wide window.
/// </summary>
public class QuestBesideCampaignVisualCheck
{
    [VisualFact]
    public void The_quest_beside_the_campaign_in_a_portrait_window() => InWindow(540, 1170, PlayBeside);

    [VisualFact]
    public void The_quest_beside_the_campaign_in_a_landscape_window() => InWindow(1280, 720, PlayBeside);

    [VisualFact]
    public void The_quest_map_in_a_small_and_a_wide_window()
    {
        InWindow(360, 600, LookAtTheMap);
        InWindow(2000, 600, LookAtTheMap);
    }

    static void InWindow(int width, int height, Action<string, (int, int)> body)
    {
        TestSupport.TestWindow.Open(width, height, "quest beside campaign check");
        try { body($"{width}x{height}", (width, height)); }
        finally { Raylib.CloseWindow(); }
    }

    static QuestRun Start(int level, (int, int) window) =>
        QuestRun.At(level, window: window, beforeRun: r => r.AddModule(new RaylibRenderer { DrawsEveryFrame = false }).AddOverlay(new CanvasPainter()));

    static void LookAtTheMap(string shape, (int, int) window)
    {
        using var run = Start(14, window);
        run.Road.Tap("Battle Quest Button");
        run.Road.Run(1.5f);
        Save(run, "quest-map", shape);
        run.Road.Tap("Info Button");
        run.Road.Run(0.3f);
        Save(run, "quest-note", shape);
    }

    static void PlayBeside(string shape, (int, int) window)
    {
        using var run = Start(12, window);
        var road = run.Road;
        run.OpenCampaignBuild();
        run.Place(ItemTypeEnum.Block, 1, 1);
        run.Place(ItemTypeEnum.Block, 3, 1);
        run.Place(ItemTypeEnum.ShortCircularSaw, 4, 1);
        Save(run, "level-build", shape);

        road.Tap("Back To Map Button");
        road.Run(0.5f);
        road.Tap("Battle Quest Button");
        road.Run(1f);
        Save(run, "quest-map", shape);
        road.Tap("Quest Map Fight Button");
        run.WaitForBuild();
        road.Run(1f);
        Save(run, "quest-build", shape);
        Engine.Storage.KeyValueStore.Shared.SetInt(GridBrawl.Game.GameSettings.AdsDeactivateKey, 5);
        road.Tap("Quest Grow With Ad");
        road.Run(GridSizeManager.RecreateDelaySeconds + 1f);
        Save(run, "quest-grown", shape);
        road.Tap("Quest Build Back Button");
        road.Run(1f);
        road.Tap("Quest Back Button");
        road.RunUntil(() => road.Hud.Screen() == HudScreen.Map, 3f);
        road.Run(1f);
        run.OpenCampaignBuild();
        Save(run, "level-build-back", shape);

        road.Tap("Back To Map Button");
        road.Run(0.5f);
        run.OpenQuestBuild();
        road.Run(1f);
        Save(run, "quest-build-reopened", shape);
        for (var battle = 0; battle < 3; battle++)
        {
            if (battle > 0) run.Next();
            run.Fight(win: true);
            if (battle == 0)
            {
                // The first bag's coins caught in flight to the counter.
                road.RunUntil(() => road.Hud.WinMenus!.Parts.Menu.ActiveInHierarchy, 8f);
                road.Tap("Claim Button");
                run.CloseInterstitial();
                var claimed = GridBrawl.Game.GameManager.Coin;
                road.RunUntil(() => GridBrawl.Game.GameManager.Coin > claimed, 10f);
                road.Run(0.3f);
                Save(run, "coins-flying", shape);
                road.RunUntil(() => run.Scene.nextButton!.ActiveSelf, 10f);
            }
            else run.LeaveWinAndWalk();
        }
        road.RunUntil(() => run.Scene.newDetailPanel!.ActiveInHierarchy, 3f);
        road.Run(0.7f);
        Save(run, "day-end", shape);
        var quest = run.Quest;
        road.Tap("Quest Continue Button");
        road.RunUntil(() => BattleQuestManager.Instance is { Scene: not null } now && now != quest && road.Hud.Screen() == HudScreen.Map, 6f);
        road.Run(1f);
        run.OpenCampaignBuild();
        Save(run, "level-build-after-day", shape);
    }

    static void Save(QuestRun run, string step, string shape)
    {
        TestSupport.TestWindow.Frames(run.Road.Runtime, 3, 1f / 60f);
        var shot = VisualCheck.SaveScreenshot($"beside-{step}-{shape}", () => TestSupport.TestWindow.Frames(run.Road.Runtime, 1, 1f / 60f));
        SeenScreen.AssertNotBlank(shot, Game.Tests.Screens.ScreenReading.Window, $"beside {step} {shape}");
    }
}
