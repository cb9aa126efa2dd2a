/*
 * Follows the fight button and the end of a battle while a quest is on, using the game's own grid,
 * records and saves. The tests enter the quest build, press or fight, and then check that the
 * campaign's level and grid are untouched or that the same quest battle comes back. A retry
 * reloads the scene and replaces the quest manager, so references taken before it belong to the
 * old battle.
 */
using Engine.Storage;
using Game.Tests.Spine;
using GridBrawl.Game;
using GridBrawl.Progression;
using GridBrawl.Services;
using GridBrawl.Vehicle;
using Tamberlin;

namespace Game.Tests.Quests;

/// <summary>The level road while a daily battle quest runs, on the game's own grid, records and quest: the first fight press, a win and a retry.</summary>
public sealed class QuestLevelRoadTests
{
    /// <summary>
    /// Reads the file again on each use, so a test that compares several values keeps one result.
    /// </summary>
    static JsonData OnDisk => DataSaveLoad.ReadFromJson<JsonData>(JsonData.FileName)!;

    [Fact]
    public void The_first_fight_press_of_the_day_only_shows_the_quest_upgrade_offer()
    {
        using var run = QuestRun.At(14);
        run.OpenQuestBuild();
        run.Road.Tap("Quest Fight Button");
        // Gives a fight time to start, so the check below does not pass merely by looking too
        // early.
        run.Road.Run(1f);
        Assert.False(run.Road.Game.IsFightLive);
        Assert.True(run.Scene.upgradePanel!.ActiveInHierarchy);
        // This stored flag lets the second press go through to the fight.
        Assert.True(QuestCounters.IsUpgradePanelOpenedFirsttime);

        run.Road.Tap("Quest Upgrade Close Button");
        run.Road.Tap("Quest Fight Button");
        run.Road.RunUntil(() => run.Road.Game.IsFightLive, 3f);
        Assert.True(BattleQuestManager.IsQuestEnable);
    }

    [Fact]
    public void A_quest_win_leaves_the_campaign_level_and_its_saved_grid_as_they_were()
    {
        using var run = QuestRun.At(14);
        run.OpenCampaignBuild();
        run.Place(ItemTypeEnum.Block, 1, 1);
        run.Road.Tap("Back To Map Button");
        run.Road.Run(0.5f);
        // ToList takes the values now; a query left open would read the grid after the quest and
        // compare it with itself.
        var campaign = GameRoad.Data.GridData.Data.Select(e => (e.ItemType, e.GridPoint)).ToList();

        run.OpenQuestBuild();
        run.Fight(win: true);
        run.LeaveWinAndWalk();

        Assert.Equal(1, QuestCounters.BattleCount);
        var saved = OnDisk;
        Assert.Equal(14, saved.CurrentLevelData!.LevelNO);
        Assert.Equal(campaign, saved.GridData.Data.Select(e => (e.ItemType, e.GridPoint)).ToList());
        Assert.Contains(saved.GridData.Data, e => e.ItemType == ItemTypeEnum.Block);
    }

    [Fact]
    public void A_lost_battle_retried_for_an_advertisement_reloads_behind_the_cover_into_the_same_battles_build()
    {
        using var run = QuestRun.At(14, beforeStart: QuestRun.DayUnderWay(1, 1, TimeSpan.FromHours(5)));
        run.OpenQuestBuild();
        run.Fight(win: false);
        run.Road.RunUntil(() => run.Road.Hud.Quest!.Parts.GameOver.ActiveSelf, 8f);
        KeyValueStore.Shared.SetInt(GameSettings.AdsDeactivateKey, 5);
        // Kept to tell the reloaded manager from the one that lost.
        var lost = run.Quest;
        run.Road.Tap("Quest Retry Ad Button");
        var covered = false;
        run.Road.RunUntil(() =>
        {
            // The cover may be gone again once the new manager is ready, so each poll adds to the
            // flag.
            covered |= TambSceneTransition.Instance is { IsShown: true };
            return BattleQuestManager.Instance is { Scene: not null } now && now != lost;
        }, 5f);
        run.WaitForBuild();

        Assert.True(covered);
        Assert.True(run.Quest.IsBattleQuestMenuOpened);
        // Unlike declining, the advertisement keeps the battle already won, so the label reads one
        // more than the count: Daily 2.
        Assert.Equal((1, 1), (QuestCounters.BattleCount, QuestCounters.PrizeCount));
        Assert.Equal("Daily 2", run.Road.Hud.LevelLabels.Last().Text);
    }
}
