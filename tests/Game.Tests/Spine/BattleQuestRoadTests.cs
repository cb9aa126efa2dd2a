/*
 * Follows the fight, win, lose and retry steps of a game at level 14 while the battle quest is
 * switched on. A recording quest takes the place of the real one and writes its calls into the
 * road's shared list, which the tests read. The constructor starts the road, links the quest into
 * the running game, sets how later quests are made, and only then enables the quest. A retry
 * reloads the scene, so whatever must outlast it is kept in a QuestMemory that the old and the new
 * quest share.
 */
using GridBrawl.Progression;
using GridBrawl.Game;
using GridBrawl.Services;
using GridBrawl.Vehicle;

namespace Game.Tests.Spine;

/// <summary>The level road while a daily battle quest runs.</summary>
public sealed class BattleQuestRoadTests : IDisposable
{

    /// <summary>What the quest keeps over a scene reload, shared by the stand-ins of one run.</summary>
    sealed class QuestMemory
    {
        public bool ReopenPending;
    }

    /// <summary>
    /// Answers most questions with fixed values and writes down the calls the tests look for. Only
    /// the reopen mark goes to the shared memory; UpgradePanelSeen belongs to one object and starts
    /// false in a new one.
    /// </summary>
    sealed class RecordingQuest(Calls calls, QuestMemory memory) : IBattleQuest
    {
        public bool UpgradePanelSeen;
        public void Load() => calls.Add("quest load");
        public void SetPlayerCharacter() { }
        public void SetCharacters() { }
        public bool IsPanelReopenPending => memory.ReopenPending;
        public bool IsNextBattleButtonClicked => false;
        public bool IsBattleLostAdCompleted { get; set; }
        public bool IsSceneReloadCalled { get; set; }
        public int BattleCount => 1;
        public void OpenBattleWinMenu() => calls.Add("quest win menu");
        public System.Numerics.Vector2 GetPrizeMoneyBagPosition() => System.Numerics.Vector2.Zero;
        public void DisableNextBattleButtonClicked() { }
        public bool IsUpgradePanelOpenedFirsttime => UpgradePanelSeen;
        public void SetUpgradePanelOpenedFirsttime(bool opened) { UpgradePanelSeen = opened; calls.Add("quest upgrade panel"); }
        public int CurrentEnemyId => 3;
        public int GetCharacter() => 2;
        /// <summary>
        /// Sets the mark that IsPanelReopenPending reads, so the quest made after the reload
        /// reports a reopening as due.
        /// </summary>
        public void MarkSceneReload() { memory.ReopenPending = true; calls.Add("quest reload"); }
        public void OnBattleWin() => calls.Add("quest win");
        public void OnBattleLose() => calls.Add("quest lose");
        public void OpenPanel() => calls.Add("quest panel opened");
        public void ClosePanel() => calls.Add("quest panel closed");
        public void TambServerDateTime_OnTimerCompleted(TimeSpan remaining) => calls.Add("quest day ended");
    }

    readonly GameRoad road;

    public BattleQuestRoadTests()
    {
        // The change edits the saved data for the start: level 14 and a grid holding a gun, which
        // a quest win must leave in place.
        road = GameRoad.StartedAt(14, change: d =>
        {
            d.GridData = new GameItemsGridData(true);
            d.GridData.Data.Add(new GridItemData { ItemType = ItemTypeEnum.Gun });
        });
        var memory = new QuestMemory();
        road.Game.Links.Quest = new RecordingQuest(road.Calls, memory);
        // The first quest is linked by hand above; this one is for a game made later, over the
        // same memory.
        road.MakeQuest = () => new RecordingQuest(road.Calls, memory);
        BattleQuestManager.SetQuestEnable(true);
    }

    public void Dispose() => road.Dispose();

    [Fact]
    public void The_first_fight_press_only_shows_the_quest_upgrade_panel()
    {
        road.Hud.OpenBuildScreen();
        road.Game.PlayTheGameBTNClicked();
        road.Run(1f);
        // A full second has passed, so the first press was used up by the panel and is not merely
        // slow to start the fight.
        Assert.False(road.Game.IsFightLive);
        Assert.Equal(1, road.Calls.Count("quest upgrade panel"));

        // The first press set UpgradePanelSeen, so this one goes on to the fight.
        road.Game.PlayTheGameBTNClicked();
        road.RunUntil(() => road.Game.IsFightLive, 1f);
    }

    [Fact]
    public void A_quest_win_goes_to_the_quest_and_leaves_the_campaign_untouched()
    {
        ((RecordingQuest)road.Game.Links.Quest).UpgradePanelSeen = true;
        road.StartFight();
        // Drops the lines from the start of the fight, so the exact comparison below covers the
        // win alone.
        road.Calls.Lines.Clear();

        road.Game.Links.Enemy.WinTheFight();
        road.Run(2f);

        Assert.Equal(new[] { "quest win" }, road.Calls.Lines);
        // The level number, the grid and the screen are what a campaign win would be expected to
        // touch; all three must be as before.
        Assert.Equal(14, GameRoad.Data.CurrentLevelData!.LevelNO);
        Assert.True(GameRoad.Data.GridData.HasData);
        Assert.NotEqual(HudScreen.Completed, road.Hud.Screen());
    }

    [Fact]
    public void A_quest_retry_reloads_behind_the_cover_and_reopens_the_quest_panel()
    {
        ((RecordingQuest)road.Game.Links.Quest).UpgradePanelSeen = true;
        road.StartFight();
        road.Game.Links.Enemy.LoseTheFight();
        Assert.Equal(1, road.Calls.Count("quest lose"));

        var lost = road.Game;
        road.Game.TryAgainButtonClicked();
        // The panel opens only after the reload, through the new quest that finds the reopen mark
        // set.
        road.RunUntil(() => road.Calls.Count("quest panel opened") == 1, 2f);

        Assert.Equal(1, road.Calls.Count("quest reload"));
        Assert.True(GameManager.IsDisableSceneTransition);
    }
}
