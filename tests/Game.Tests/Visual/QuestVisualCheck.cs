using Engine;
using Engine.RaylibBackend.Rendering;
using Engine.RaylibBackend.UI;
using Game.Tests.Quests;
using Game.Tests.Spine;
using GridBrawl.Progression;
using Raylib = Raylib_cs.Raylib;

namespace Game.Tests.Visual;

/// <summary>
/// The daily quest drawn in windows of two shapes and saved under screenshots/ as quest-{step}-{width}x{height}.png
/// (look at them): the map screen's quest button, the quest map at the start of a day, the quest
/// build screen with the preset on 10 × 8 and its upgrade offer, a quest fight on the real scene, the walk after the first win,
/// the quest map mid-day, the loss menu, the new-part panel after the third win and the map its get-more reward goes home to.
/// </summary>
public class QuestVisualCheck
{
    // The fight looked at from the level map's own start (the campaign's build screen fixture): the
    // preset and the quest enemy built and driving, in a portrait, then a landscape window.
    [VisualFact]
    public void A_quest_fight_with_the_real_vehicles() => VisualCheck.InWindow(540, 1170, "quest fight check", () =>
    {
        using var run = GridEditing.BuildScreenRun.At(14, stayOnMap: true);
        run.Runtime.AddModule(new RaylibRenderer { DrawsEveryFrame = false }).AddOverlay(new CanvasPainter());
        run.Run(1.2f);
        var quest = BattleQuestManager.Instance!;
        Press(run, "Battle Quest Button");
        Press(run, "Quest Map Fight Button");
        run.RunUntil(() => quest.IsBattleQuestMenuOpened && run.Hud.Quest!.Parts.Build.Panel.ActiveInHierarchy && run.Game.IsGridLive, 5f);
        run.Run(1f);
        // The first press of the day offers the upgrade; the second starts the fight.
        Press(run, "Quest Fight Button");
        Press(run, "Quest Upgrade Close Button");
        Press(run, "Quest Fight Button");
        run.RunUntil(() => run.Game.IsFightLive, 5f);
        Assert.True(run.Game.IsFightLive && BattleQuestManager.IsQuestEnable);
        Assert.NotEmpty(run.Game.PlayerItems);
        Assert.NotEmpty(run.Game.EnemyItems);
        DrawRun(run, 150);
        var shot = VisualCheck.SaveScreenshot("quest-fight-540x1170", () => DrawRun(run, 1));
        SeenScreen.AssertVehiclesInView(run.Runtime, shot, run.Game.Cam!, run.Game, "quest fight 540x1170");
        Raylib.SetWindowSize(1280, 720);
        Engine.Rendering.Screen.SetSize(1280, 720);
        DrawRun(run, 30);
        shot = VisualCheck.SaveScreenshot("quest-fight-1280x720", () => DrawRun(run, 1));
        SeenScreen.AssertVehiclesInView(run.Runtime, shot, run.Game.Cam!, run.Game, "quest fight 1280x720");
    });

    static void Press(GridEditing.BuildScreenRun run, string control)
    {
        run.RunUntil(() => SceneObject.Find(control) is { ActiveInHierarchy: true }, 3f);
        SceneObject.Find(control)!.GetComponent<Engine.UI.Button>()!.OnClick.Invoke();
        run.Run(0.5f);
    }

    static void DrawRun(GridEditing.BuildScreenRun run, int frames) => VisualCheck.Draw(run, frames);

    [VisualFact]
    public void A_quest_day_in_a_portrait_window() => AQuestDayPlayedAsANewPlayerWould(540, 1170);

    [VisualFact]
    public void A_quest_day_in_a_landscape_window() => AQuestDayPlayedAsANewPlayerWould(1280, 720);

    static void AQuestDayPlayedAsANewPlayerWould(int width, int height)
    {
        TestWindow.Open(width, height, "quest check");
        try
        {
            PlayADay($"{width}x{height}", (width, height));
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    static void PlayADay(string shape, (int, int) window)
    {
        using var run = QuestRun.At(14, coins: 120, window: window, beforeRun: r => r.AddModule(new RaylibRenderer { DrawsEveryFrame = false }).AddOverlay(new CanvasPainter()));
        var road = run.Road;
        road.Run(0.67f);
        Save(run, "map-button", shape);
        TapAndSave(run, "Battle Quest Button", 50, "map-start", shape);
        road.Tap("Quest Map Fight Button");
        run.WaitForBuild();
        road.Run(0.83f);
        Save(run, "build", shape);
        TapAndSave(run, "Quest Fight Button", 30, "upgrade-offer", shape);
        road.Tap("Quest Upgrade Close Button");
        road.Tap("Quest Fight Button");
        road.RunUntil(() => road.Game.IsFightLive, 3f);
        road.Game.Links.Enemy.WinTheFight();
        road.RunUntil(() => road.Hud.WinMenus!.Parts.Menu.ActiveSelf, 8f);
        road.Run(0.67f);
        road.Tap("Claim Button");
        run.CloseInterstitial();
        road.Run(5.00f);
        Save(run, "walk", shape);
        road.RunUntil(() => run.Scene.nextButton!.ActiveSelf, 10f);
        road.Run(0.33f);
        Save(run, "mid-day", shape);

        run.Next();
        road.Tap("Quest Fight Button");
        road.RunUntil(() => road.Game.IsFightLive, 3f);
        road.Game.Links.Enemy.LoseTheFight();
        road.RunUntil(() => road.Hud.Quest!.Parts.GameOver.ActiveSelf, 8f);
        road.Run(0.67f);
        Save(run, "loss", shape);

        // The rest of the day without pictures, then the new part, already owned so it offers one more copy.
        KeyValueStore().SetInt(QuestCounters.BattleCountKey, 2);
        KeyValueStore().SetInt(QuestCounters.PrizeCountKey, 2);
        var records = PanelDataManager.Instance!.Records;
        var kind = run.Quest.TargetKind!.Value;
        records.SetPanelButtonData(records.GetButtonData(kind, true) with { IsActiveOnPanel = true, IsPremiumButton = false, MaxItemsCount = 2, CurrentItemsCount = 2 },
            records.GetIndexOfButtonData(kind, true), true);
        records.SaveDataIntoJsonFile(true);
        run.Quest.BattleLost_AdCompleted();
        run.WaitForBuild();
        road.Tap("Quest Fight Button");
        road.RunUntil(() => road.Game.IsFightLive, 3f);
        road.Game.Links.Enemy.WinTheFight();
        run.LeaveWinAndWalk();
        road.RunUntil(() => run.Scene.newDetailPanel!.ActiveSelf, 3f);
        road.Run(0.67f);
        Save(run, "new-part", shape);
        KeyValueStore().SetInt(GridBrawl.Game.GameSettings.AdsDeactivateKey, 5);
        var quest = run.Quest;
        road.Tap("Quest Get More Button");
        road.RunUntil(() => BattleQuestManager.Instance is { Scene: not null } now && now != quest && road.Hud.Screen() == HudScreen.Map, 6f);
        road.Run(1.5f);
        Save(run, "new-part-home", shape);
    }

    static void TapAndSave(QuestRun run, string control, int frames, string step, string shape)
    {
        run.Road.Tap(control);
        run.Road.Run(frames / 60f);
        Save(run, step, shape);
    }

    static Engine.Storage.KeyValueStore KeyValueStore() => Engine.Storage.KeyValueStore.Shared;

    // A few frames drawn first, so the renderer has caught up with the scene before the capture.
    static void Save(QuestRun run, string step, string shape)
    {
        Draw(run, 3);
        var shot = VisualCheck.SaveScreenshot($"quest-{step}-{shape}", () => Draw(run, 1));
        var screen = $"quest {step} {shape}";
        SeenScreen.AssertSeenWell(screen);
        SeenScreen.AssertNotBlank(shot, Game.Tests.Screens.ScreenReading.Window, screen);
    }

    static void Draw(QuestRun run, int frames) => TestWindow.Frames(run.Road.Runtime, frames, 1f / 60f);
}
