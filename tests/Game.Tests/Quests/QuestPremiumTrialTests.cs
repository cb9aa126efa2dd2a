using Engine.Storage;
using Game.Tests.Spine;
using GridBrawl.Game;
using GridBrawl.Progression;
using GridBrawl.Services;
using GridBrawl.UI;
using GridBrawl.Vehicle;

namespace Game.Tests.Quests;

/// <summary>The day's target part tried for an advertisement on the campaign strip, through a quest build and back, and on the next level.</summary>
public sealed class QuestPremiumTrialTests
{
    static PanelRecords Records => PanelDataManager.Instance!.Records;

    static UIGameItem? StripButton(ItemTypeEnum kind) =>
        ItemsPanel.Instance!.UISelectionItems.Take(ItemsPanel.Instance.ShownButtons).FirstOrDefault(b => b.CurrentItemType == kind);

    static (bool Active, bool Premium, int Max, int Left, int Index) Trial(ItemTypeEnum kind)
    {
        var r = Records.GetButtonData(kind, true);
        return (r.IsActiveOnPanel, r.IsPremiumButton, r.MaxItemsCount, r.CurrentItemsCount, Records.GetIndexOfButtonData(kind, true));
    }

    static void Reload(QuestRun run)
    {
        var old = BattleQuestManager.Instance;
        run.Road.Game.ReloadSceneWithSceneTransition();
        run.Road.RunUntil(() => BattleQuestManager.Instance is { Scene: not null } now && now != old, 6f);
        run.Road.Run(0.5f);
    }

    /// <summary>Wins the campaign fight and takes the plain claim; the map walks on and loads the next level.</summary>
    static void WinAndClaim(QuestRun run, int nextLevel)
    {
        var road = run.Road;
        run.OpenCampaignBuild();
        run.Place(ItemTypeEnum.Tire, 1, 1);
        road.StartFight();
        road.Game.Links.Enemy.WinTheFight();
        road.RunUntil(() => road.Hud.Screen() == HudScreen.Completed, 8f);
        road.Tap("Claim Button");
        road.LeaveNewPartMenu();
        run.CloseInterstitial();
        road.RunUntil(() => road.Logged($"TAMB_EVENT | Level {nextLevel} Started ! ") && BattleQuestManager.Instance?.Scene is not null, 10f);
        road.Run(0.5f);
        // The rate-us prompt after a win holds the game still until it is closed.
        if (Engine.SceneObject.Find("Close Rate Us Button") is { ActiveInHierarchy: true }) road.Tap("Close Rate Us Button");
        Assert.Equal(1f, Engine.Time.TimeScale);
    }

    [Fact]
    public void The_target_tried_for_an_advertisement_stays_usable_on_its_level_across_a_quest_build_and_returns_locked_behind_two_on_the_next()
    {
        using var run = QuestRun.At(12);
        var kind = run.Quest.TargetKind!.Value;
        var road = run.Road;
        run.OpenCampaignBuild();
        var button = StripButton(kind)!;
        Assert.Equal(0, button.Index);
        Assert.True(button.btn_premiumUnlockAd!.SceneObject.ActiveInHierarchy);
        Assert.False(button.Interactable);

        KeyValueStore.Shared.SetInt(GameSettings.AdsDeactivateKey, 5);
        button.btn_premiumUnlockAd.OnClick.Invoke();
        road.Run(0.3f);
        Assert.Equal((true, true, 1, 1, 0), Trial(kind));
        var tried = GameRoad.Data.UnlockedTempPremiumBattleDetail;
        Assert.Equal((true, 12, kind), (tried.HasData, tried.LevelNo, tried.ItemType));
        Assert.True(button.Interactable);
        Assert.False(button.btn_premiumUnlockAd.SceneObject.ActiveSelf);

        // The quest's own strip has no trial; leaving the quest build gives the campaign strip back with the trial intact.
        road.Hud.Build!.BackToMap();
        road.Run(0.5f);
        run.OpenQuestBuild();
        Assert.Null(StripButton(kind));
        road.Tap("Quest Build Back Button");
        road.Tap("Quest Back Button");
        road.RunUntil(() => !run.Quest.IsBattleQuestMenuOpened && StripButton(kind) is not null, 3f);
        road.Run(0.5f);
        run.OpenCampaignBuild();
        Assert.Equal((true, true, 1, 1, 0), Trial(kind));
        Assert.True(StripButton(kind)!.Interactable);

        // A retry of the level keeps the trial; the next level takes it back, behind the first two buttons, with one explanation.
        Reload(run);
        Assert.Equal((true, true, 1, 1, 0), Trial(kind));
        WinAndClaim(run, 13);
        Assert.Equal(13, GameManager.CurrentLevel!.LevelNO);
        // Taken back with the copies the kind comes with, not the trial's one.
        Assert.Equal((false, false, 3, 0, 2), Trial(kind));
        Assert.True(run.Scene.panel_PremiumDetail_QA!.ActiveSelf);
        Reload(run);
        Assert.False(run.Scene.panel_PremiumDetail_QA!.ActiveSelf);
    }

    [Fact]
    public void A_preset_part_of_the_days_target_kind_has_its_button_on_the_quest_strip_and_gets_its_copy_back()
    {
        // Day 2 of play on a Wednesday: the target is the laser, and Wednesday's preset carries one.
        using var run = QuestRun.At(14, beforeStart: () => Tamberlin.LocalTimer.SaveDateTimeToPrefs(Tamberlin.LocalTimer.applicationStartDateKey, QuestRun.Start.AddDays(-1)));
        Assert.Equal(ItemTypeEnum.Laser, run.Quest.TargetKind);
        Assert.Equal((false, true, 0), (Trial(ItemTypeEnum.Laser).Active, Trial(ItemTypeEnum.Laser).Premium, Trial(ItemTypeEnum.Laser).Index));

        run.OpenQuestBuild();
        var laser = GridSystem.Instance!.GetGameItemsOnGrid().Single(p => p.Type == ItemTypeEnum.Laser);
        var button = StripButton(ItemTypeEnum.Laser);
        Assert.NotNull(button);
        Assert.Equal(button!.Index, laser.UIIndex);
        Assert.Equal(0, button.Data.CurrentItemsCount);

        Engine.SceneObject.Destroy(laser.SceneObject);
        run.Road.Run(0.1f);
        Assert.Equal((1, 1), (button.Data.CurrentItemsCount, button.Data.MaxItemsCount));
        Assert.True(button.Interactable);
        // The campaign's trial offer is untouched by the quest's records.
        Assert.Equal((false, true, 0), (Trial(ItemTypeEnum.Laser).Active, Trial(ItemTypeEnum.Laser).Premium, Trial(ItemTypeEnum.Laser).Index));
    }

    [Fact]
    public void A_tried_target_standing_on_the_campaign_grid_is_bound_to_its_button_again_after_a_quest_build()
    {
        using var run = GridEditing.BuildScreenRun.At(14);
        // The first tick of a first start begins the quest day (and would take back a trial begun before it).
        run.Run(1.2f);
        var quest = BattleQuestManager.Instance!;
        var kind = quest.TargetKind!.Value;
        KeyValueStore.Shared.SetInt(GameSettings.AdsDeactivateKey, 5);
        run.Button(kind).btn_premiumUnlockAd!.OnClick.Invoke();
        run.Run(0.3f);
        run.Place(kind, 3, 2);
        Assert.Equal(0, run.CopiesLeft(kind));

        quest.FightButtonClicked();
        run.RunUntil(() => quest.IsBattleQuestMenuOpened && run.Hud.Quest!.Parts.Build.Panel.ActiveInHierarchy, 3f);
        run.Run(0.5f);
        // The quest lends no trial: its strip holds only what the day's preset brings of the kind.
        var preset = GridSystem.Instance!.GetGameItemsOnGrid().Count(p => p.Type == kind);
        Assert.Equal(preset, StripButton(kind)?.Data.MaxItemsCount ?? 0);
        quest.BackButtonClicked();
        run.RunUntil(() => !quest.IsBattleQuestMenuOpened && StripButton(kind) is not null, 3f);
        run.Run(0.5f);

        var back = run.PartAt(3, 2)!;
        Assert.Equal(kind, back.Type);
        Assert.Equal(run.Button(kind).Index, back.UIIndex);
        Assert.Equal((true, true, 1, 0, 0), Trial(kind));
        Engine.SceneObject.Destroy(back.SceneObject);
        run.Run(0.1f);
        Assert.Equal(1, run.CopiesLeft(kind));
    }

    [Fact]
    public void A_target_tried_for_an_advertisement_and_then_won_in_the_quest_comes_with_its_full_copies()
    {
        using var run = QuestRun.At(14);
        var kind = run.Quest.TargetKind!.Value;
        var road = run.Road;
        run.OpenCampaignBuild();
        KeyValueStore.Shared.SetInt(GameSettings.AdsDeactivateKey, 5);
        StripButton(kind)!.btn_premiumUnlockAd!.OnClick.Invoke();
        road.Run(0.3f);
        Assert.Equal((true, true, 1, 1, 0), Trial(kind));
        road.Hud.Build!.BackToMap();
        road.Run(0.5f);

        for (var battle = 0; battle < 3; battle++)
        {
            if (battle == 0) run.OpenQuestBuild();
            else run.Next();
            run.Fight(win: true);
            run.LeaveWinAndWalk();
        }
        road.RunUntil(() => run.Scene.newDetailPanel!.ActiveSelf, 3f);

        var copies = PanelDefaults.Create().Single(r => r.Type == kind).MaxItemsCount;
        Assert.Equal(3, copies);
        var won = Records.GetButtonData(kind, true);
        Assert.Equal((true, false, copies, copies), (won.IsActiveOnPanel, won.IsPremiumButton, won.MaxItemsCount, won.CurrentItemsCount));
    }
}
