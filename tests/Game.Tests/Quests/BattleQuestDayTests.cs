/*
 * Plays quest days through the running game and checks counters, coins and records after each
 * step. Each test owns a QuestRun that starts the game at a level; OpenQuestBuild enters a battle,
 * Fight ends it as a win or a loss, and LeaveWinAndWalk claims the win and moves the marker on.
 * Two stored counters carry the day: battles won and prizes taken. Several tests pull them apart
 * with a loss or a quit, to show that a prize is paid by its own counter.
 */
using Engine;
using Engine.Storage;
using Game.Tests.Spine;
using GridBrawl.Game;
using GridBrawl.Progression;
using GridBrawl.Vehicle;
using Tamberlin;

namespace Game.Tests.Quests;

/// <summary>A quest day played through the scene: wins, walks, prizes, losses and the target part.</summary>
public sealed class BattleQuestDayTests
{
    /// <summary>
    /// Levels 30 and 31 sit on either side of a step: both bags double, from 200 and 400 to 400 and
    /// 800.
    /// </summary>
    [Theory]
    [InlineData(14, 200, 400)]
    [InlineData(30, 200, 400)]
    [InlineData(31, 400, 800)]
    public void Three_wins_and_walks_pay_the_two_bags_and_give_the_target(int level, int first, int second)
    {
        using var run = QuestRun.At(level);
        // Taken before the first fight, so the part shown at the end is compared with the target
        // the day began with.
        var target = run.Quest.TargetKind!.Value;
        int[] paid = [first, second];
        for (var battle = 0; battle < 3; battle++)
        {
            // Only the first battle is entered from the map; the later two go on from where the
            // last walk ended.
            if (battle == 0) run.OpenQuestBuild();
            else run.Next();
            Assert.True(BattleQuestManager.IsQuestEnable);
            var before = QuestRun.Coins;
            run.Fight(win: true);
            run.LeaveWinAndWalk();
            Assert.Equal(battle + 1, QuestCounters.BattleCount);
            Assert.True(QuestCounters.PrizeCount <= QuestCounters.BattleCount);
            // The difference holds the win's own claim and the bag. At level 14 the first win adds
            // the reward plus 200, the second the reward plus 400. The third gives the part
            // instead of a bag, and the guard also keeps the index inside the two entries of paid.
            if (battle < 2) Assert.Equal(before + run.Road.Game.GetRewardCoin + paid[battle], QuestRun.Coins);
        }
        Assert.Equal(3, QuestCounters.PrizeCount);
        run.Road.RunUntil(() => run.Scene.newDetailPanel!.ActiveSelf, 3f);
        var shown = run.Scene.newDetailUIGameItem!;
        Assert.Equal((target, ItemLevelType.Plastic), (shown.CurrentItemType, shown.currentLevelType));
        Assert.NotNull(shown.icon!.Sprite);
        Assert.False(BattleQuestManager.IsQuestEnable);
        // The target began the day as a premium trial; winning it must leave an ordinary record
        // that stays on the strip.
        var record = PanelDataManager.Instance!.Records.GetButtonData(target, true);
        Assert.True(record.IsActiveOnPanel);
        Assert.False(record.IsPremiumButton);
        Assert.True(run.Scene.buttonDoneMark!.ActiveSelf);
    }

    [Theory]
    [InlineData("kill before the claim")]
    [InlineData("kill after the claim")]
    public void A_won_battles_claim_is_paid_once_whatever_kill_comes_after_the_win(string ending)
    {
        using var run = QuestRun.At(14, coins: 50);
        run.OpenQuestBuild();
        run.Fight(win: true);
        run.Road.RunUntil(() => run.Road.Hud.gameCompletedMenu!.ActiveInHierarchy, 8f);
        // Read before the kill, so the expected total does not rest on what the restarted game
        // reports.
        var prize = run.Road.Game.GetRewardCoin;
        // In the other case the button is never tapped, yet the same 50 + prize is expected: the
        // win is paid even if the player never claims it.
        if (ending == "kill after the claim") run.Road.Tap("Claim Button");

        run.Road.Kill();

        Assert.Equal(1, QuestCounters.BattleCount);
        Assert.Equal(50 + prize, QuestRun.Coins);
        // A claim paid again at each start would show here as 50 plus twice the prize.
        run.Road.Kill();
        Assert.Equal(50 + prize, QuestRun.Coins);
    }

    [Fact]
    public void A_loss_then_try_again_starts_the_day_over_and_pays_the_first_bag_only_once()
    {
        using var run = QuestRun.At(14);
        run.OpenQuestBuild();
        run.Fight(win: true);
        run.LeaveWinAndWalk();
        var afterFirst = QuestRun.Coins;
        run.Next();
        run.Fight(win: false);
        run.Road.RunUntil(() => run.Road.Hud.battleQuestGameOver!.ActiveSelf, 8f);
        // One battle is already won, so there is progress an advertisement can keep.
        Assert.True(run.Scene.lostRetryForAd!.ActiveSelf);
        run.Road.Tap("Quest No Thanks Button");
        run.Road.RunUntil(() => run.Road.Game.Links.Quest is BattleQuestManager && run.Scene.menu_battle!.ActiveSelf, 5f);
        // Declining resets the battles but not the prizes. The prize count left at 1 is what keeps
        // the next first win from paying the bag again.
        Assert.Equal((0, 1), (QuestCounters.BattleCount, QuestCounters.PrizeCount));
        // The marker walks back from the first bag to the start.
        run.Road.Run(2f);
        Assert.Equal(run.Scene.playerPoints[0].X, run.Scene.playerPanel!.AnchoredPosition.X, 1f);

        run.OpenQuestBuild();
        run.Fight(win: true);
        run.LeaveWinAndWalk();
        // The second win's own claim, and no bag.
        Assert.Equal(afterFirst + run.Road.Game.GetRewardCoin, QuestRun.Coins);
        Assert.Equal((1, 1), (QuestCounters.BattleCount, QuestCounters.PrizeCount));
    }

    [Fact]
    public void The_first_battle_of_the_day_lost_offers_no_advertisement_to_keep_a_progress_there_is_none_of()
    {
        using var run = QuestRun.At(14);
        run.OpenQuestBuild();
        run.Fight(win: false);
        run.Road.RunUntil(() => run.Road.Hud.battleQuestGameOver!.ActiveSelf, 8f);

        Assert.False(run.Scene.lostRetryForAd!.ActiveSelf);
        run.Road.Tap("Quest Try Again Button");
        run.Road.RunUntil(() => run.Road.Game.Links.Quest is BattleQuestManager && run.Scene.menu_battle!.ActiveSelf, 5f);
        // Nothing was won or collected, so trying again finds the day as it began.
        Assert.Equal((0, 0), (QuestCounters.BattleCount, QuestCounters.PrizeCount));
    }

    [Fact]
    public void A_bag_left_by_a_quit_between_win_and_walk_is_collected_once_by_tapping_it()
    {
        using var run = QuestRun.At(14, beforeStart: () =>
        {
            // One battle counted and no prize is the state a quit leaves between win and walk. It
            // is written before the game starts, together with a target time five hours ahead that
            // keeps the day running.
            KeyValueStore.Shared.SetInt(QuestCounters.BattleCountKey, 1);
            LocalTimer.SaveDateTimeToPrefs(BattleQuestTimer.savedTargetTimeKey, QuestRun.Start.AddHours(5));
        });
        var before = QuestRun.Coins;
        run.Road.Tap("Battle Quest Button");
        run.Road.Tap("Coin Bag 1");
        // The tap has already taken the first bag, and the second needs a second win, so neither
        // direct call may add coins or raise the count.
        run.Quest.GetPrize1();
        run.Quest.GetPrize2();
        Assert.Equal(before + BattleQuestManager.FirstPrize, QuestRun.Coins);
        Assert.Equal(1, QuestCounters.PrizeCount);
        // The bag and its count are on disk together at once: a kill now neither loses it nor pays it again.
        Assert.Equal(before + BattleQuestManager.FirstPrize, DataSaveLoad.ReadFromJson<JsonData>(JsonData.FileName)!.CoinData.Coin);
        // A new store reads the file itself, where the shared one could answer from memory.
        Assert.Equal(1, new KeyValueStore(DataFolder.FileFor("prefs.json")).GetInt(QuestCounters.PrizeCountKey));
    }

    [Fact]
    public void Home_from_the_quest_map_reloads_into_the_campaign()
    {
        using var run = QuestRun.At(14);
        run.OpenQuestBuild();
        run.Fight(win: true);
        run.LeaveWinAndWalk();
        run.Road.Tap("Quest Home Button");
        // Quest mode ends with the tap itself, before the reload has run.
        Assert.False(BattleQuestManager.IsQuestEnable);
        // The won battle still counts as completed until the reload, so the last condition keeps
        // the wait from ending on the old game.
        run.Road.RunUntil(() => run.Road.Game.Links.Quest is BattleQuestManager && run.Road.Hud.Screen() == HudScreen.Map && !run.Road.Game.IsGameCompleted, 5f);
        Assert.Equal(GameManager.LevelLabel(14), run.Road.Hud.LevelLabel());
    }

    [Fact]
    public void The_quest_build_holds_the_preset_on_ten_by_eight_and_the_day_pilots_differ_from_the_player()
    {
        using var run = QuestRun.At(14);
        run.OpenQuestBuild();
        var grid = GridSystem.Instance!;
        Assert.Equal((10, 8), (grid.Width, grid.Height));
        Assert.Single(grid.GetGameItemsOnGrid(), p => p.Type == ItemTypeEnum.Body);
        // The body is one of these parts, so at least four others stand with it.
        Assert.True(grid.GetGameItemsOnGrid().Count > 4);
        var pilots = GameRoad.Data.BattleCharacters.Select(c => c.CharacterID).ToList();
        Assert.Equal(3, pilots.Distinct().Count());
        Assert.DoesNotContain(QuestPilots.ActivePilotId, pilots);
        // The label counts from one: no battle won yet reads as Daily 1.
        Assert.Equal("Daily 1", run.Road.Hud.levelNoTexts[^1].Text);
    }
}
