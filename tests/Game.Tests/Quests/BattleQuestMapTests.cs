/*
 * Checks that the quest map is a picture of the two stored counters, and that the target part's
 * record follows the day. DayUnderWay prepares the counters and the time left, and must run before
 * the game starts so that the scene is drawn from them. Other tests set the target on the running
 * quest and call its unlock or setup methods directly, without a fight, then read the strip's
 * records. The last one starts from damaged saves.
 */
using Engine;
using Engine.Storage;
using Game.Tests.Spine;
using GridBrawl.Game;
using GridBrawl.Progression;
using GridBrawl.Vehicle;
using Tamberlin;

namespace Game.Tests.Quests;

/// <summary>The quest map drawn from the counters, the walk back, the target part's states and broken quest saves.</summary>
public sealed class BattleQuestMapTests
{
    static bool On(SceneObject o) => o.ActiveSelf;

    /// <summary>
    /// The last two rows have one prize more than battles, as after a loss that reset the battles
    /// while the bags stayed taken.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(3, 3)]
    [InlineData(0, 1)]
    [InlineData(1, 2)]
    public void The_map_shows_bags_target_enemies_vs_marks_and_dots_by_the_counters(int battles, int prizes)
    {
        using var run = QuestRun.At(14, beforeStart: QuestRun.DayUnderWay(battles, prizes, TimeSpan.FromHours(3)));
        var scene = run.Scene;
        for (var i = 0; i < 3; i++)
        {
            // Bags follow the prizes; enemies follow the battles. With 1 battle and 2 prizes, bags
            // 0 and 1 are marked done, but only enemy 0 is, and the versus sign stands at enemy 1.
            // After three battles no index matches and no sign shows.
            Assert.Equal(prizes <= i, On(scene.prizeBases[i]));
            Assert.Equal(prizes > i, On(scene.prizeDoneMarks[i]));
            Assert.Equal(battles > i, On(scene.enemyDoneMarks[i]));
            Assert.Equal(battles <= i, On(scene.enemyBases[i]));
            Assert.Equal(battles == i, On(scene.enemyVs[i]));
        }
        // Each win passes two paths: one win colours paths 0 and 1, two wins paths 0 to 3, and
        // three wins all five.
        for (var p = 0; p < 5; p++)
            Assert.All(scene.paths[p].graphics, dot => Assert.Equal(p < 2 * battles || battles == 3 ? scene.passedColor : scene.defaultColor, dot.Color));
        Assert.Equal(prizes == 3, On(scene.buttonDoneMark!));
        Assert.Equal(prizes == 3, On(scene.buttonTimerGMO!));
        Assert.Equal(battles < 3, On(scene.fightButton!));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void The_walk_back_runs_each_path_from_the_last_bag_taken_back_to_the_start(int prizes)
    {
        using var run = QuestRun.At(14);
        var scene = run.Scene;
        var points = BattleQuestManager.WalkBackPoints(scene, prizes);
        // For two prizes this is path 1 reversed, then path 0 reversed, then the start point. Both
        // the order of the paths and the points within each are turned round.
        var expected = Enumerable.Range(0, prizes).Reverse().SelectMany(p => Enumerable.Reverse(scene.paths[p].path)).Append(scene.playerPoints[0]);
        Assert.Equal(expected, points);
        Assert.Equal(scene.playerPoints[0], points[^1]);
    }

    [Fact]
    public void A_target_part_the_player_owns_gets_one_more_copy_on_the_third_win()
    {
        using var run = QuestRun.At(14, beforeStart: QuestRun.DayUnderWay(2, 2, TimeSpan.FromHours(3)));
        var records = PanelDataManager.Instance!.Records;
        // The day's own target is replaced by a part the player already owns, so the unlock takes
        // the extra copy branch.
        run.Quest.TargetKind = ItemTypeEnum.Block;
        var before = records.GetButtonData(ItemTypeEnum.Block, true);
        run.Quest.UnlockTargetItem();
        var after = records.GetButtonData(ItemTypeEnum.Block, true);
        // Both counts rise together because the new copy is owned and still unused; the
        // difference, which is the copies on the grid, stays the same.
        Assert.Equal((before.MaxItemsCount + 1, before.CurrentItemsCount + 1), (after.MaxItemsCount, after.CurrentItemsCount));
        Assert.True(after.IsActiveOnPanel);
    }

    [Fact]
    public void A_locked_target_is_unlocked_on_the_strip_and_marked_in_the_new_part_order()
    {
        using var run = QuestRun.At(14);
        var records = PanelDataManager.Instance!.Records;
        // Picked by its locked state, so the test does not depend on which parts level 14 has
        // opened.
        var kind = NewDetailController.Instance!.detailItems.First(d => !d.IsUnlocked).ItemType;
        run.Quest.TargetKind = kind;
        run.Quest.UnlockTargetItem();
        var record = records.GetButtonData(kind, true);
        Assert.True(record is { IsActiveOnPanel: true, HasNotificationIcon: true, IsPremiumButton: false });
        // The strip's record and the detail list each hold the unlock, so both are checked.
        Assert.True(GameRoad.Data.Details.Single(d => d.ItemType == kind).IsUnlocked);
    }

    [Fact]
    public void The_days_target_is_a_premium_trial_at_the_front_and_after_its_level_goes_back_behind_two_with_one_explanation()
    {
        using var run = QuestRun.At(14, beforeStart: QuestRun.DayUnderWay(0, 0, TimeSpan.FromHours(3)));
        var records = PanelDataManager.Instance!.Records;
        var kind = run.Quest.TargetKind!.Value;
        Assert.Equal(0, records.GetIndexOfButtonData(kind, true));
        Assert.True(records.GetButtonData(kind, true).IsPremiumButton);

        // The trial is noted as used on level 14 and the campaign is moved to 15, so its level has
        // passed. The next setup must move the part from index 0 to 2, drop the premium mark and
        // open the explanation.
        GameRoad.Data.UnlockedTempPremiumBattleDetail = new PremiumTempBattleDetail(true) { LevelNo = 14, ItemType = kind };
        GameRoad.Data.CurrentLevelData!.LevelNO = 15;
        run.Quest.SetupTargetDetail();
        Assert.Equal(2, records.GetIndexOfButtonData(kind, true));
        Assert.False(records.GetButtonData(kind, true).IsPremiumButton);
        Assert.True(run.Scene.panel_PremiumDetail_QA!.ActiveSelf);

        // The panel is closed by hand and the setup repeated: if the explanation were not
        // remembered as shown, it would open again.
        run.Scene.panel_PremiumDetail_QA.SetActive(false);
        run.Quest.SetupTargetDetail();
        Assert.False(run.Scene.panel_PremiumDetail_QA.ActiveSelf);
    }

    [Fact]
    public void Broken_quest_records_read_as_safe_defaults()
    {
        // Two pilots with the same id break the rule of three different ones for a day.
        using var run = QuestRun.At(14, change: d => d.BattleCharacters = [new BattleCharacter { CharacterID = 40 }, new BattleCharacter { CharacterID = 40 }],
            beforeStart: () =>
            {
                QuestRun.DayUnderWay(2, 1, TimeSpan.FromHours(3))();
                // Written after DayUnderWay, which would otherwise overwrite it. A day has three
                // battles, so 9 is out of range and must read as 0, not as 3, with a line in the
                // log.
                KeyValueStore.Shared.SetInt(QuestCounters.BattleCountKey, 9);
            });
        Assert.Equal(0, QuestCounters.BattleCount);
        Assert.True(run.Road.Logged("TAMB| Stored quest counter"));
        Assert.True(QuestPilots.AreValid(GameRoad.Data.BattleCharacters));

        // With no enemy ready there is nobody to fight: the lookup gives null, and the press must
        // leave the menu closed and quest mode off, even after time for a delayed opening.
        run.Quest.readyEnemies.Clear();
        Assert.Null(run.Quest.GetCurrentEnemyData());
        run.Quest.FightButtonClicked();
        run.Road.Run(1.5f);
        Assert.False(run.Quest.IsBattleQuestMenuOpened);
        Assert.False(BattleQuestManager.IsQuestEnable);
    }
}
