/*
 * Runs the build screen from prepared saves and follows the panel records through the game:
 * loading, the strip, part counts, unlocks, upgrades, and the file on disk. Most tests build a
 * save with At, act through the screen or through Records, and then compare up to three views of
 * the same data: the live records, the save record in memory and the file. The quest tests start
 * from OnQuestBuild, which opens a second list beside the campaign's. From then on the flag passed
 * to GetButtonData matters: true reads the campaign list, while false reads the quest copy on the
 * quest build screen.
 */
using Engine;
using Engine.Storage;
using Game.Tests.GridEditing;
using Game.Tests.Services;
using GridBrawl.Game;
using GridBrawl.Progression;
using GridBrawl.Services;
using GridBrawl.UI;
using GridBrawl.Vehicle;
using Tamberlin;

namespace Game.Tests.Progression;

/// <summary>The panel records of the game scene: loaded from the save record, shown on the strip, written back and kept on disk.</summary>
public class PanelRecordsTests
{
    static PanelRecords Records => BuildScreenRun.Records;
    static JsonData Saved => BuildScreenRun.Data;
    /// <summary>
    /// Reads the file anew at each use, so it sees only what has been written out, while Saved
    /// shows the record in memory.
    /// </summary>
    static JsonData OnDisk => DataSaveLoad.ReadFromJson<JsonData>(JsonData.FileName)!;

    /// <summary>A run at a level whose save holds the given panel (none: a save without panel records).</summary>
    static BuildScreenRun At(int level, PanelJsonData? saved = null, bool stayOnMap = false) =>
        BuildScreenRun.At(level, d => d.Panel = saved ?? new PanelJsonData(false), stayOnMap: stayOnMap);

    /// <summary>
    /// Only the first ShownButtons items are on show, so the rest of UISelectionItems is left out.
    /// </summary>
    static ItemTypeEnum[] StripKinds(BuildScreenRun run) => run.Panel.UISelectionItems.Take(run.Panel.ShownButtons).Select(b => b.CurrentItemType).ToArray();

    [Fact]
    public void A_save_without_panel_records_at_level_one_loads_the_defaults_and_keeps_them()
    {
        // With no list given, At stores a panel whose HasData is false, which is what makes the
        // game fall back to the defaults.
        using var run = At(1);
        Assert.Equal(PanelDefaults.Create(), Records.Current);
        Assert.DoesNotContain(Records.Current, r => r.Type == ItemTypeEnum.BonusBox);
        Assert.Equal(10, Records.GetButtonData(ItemTypeEnum.Block, true).MaxItemsCount);

        // A part pulled onto the grid is counted, and the count is kept across a restart.
        run.Place(ItemTypeEnum.Block, 1, 1);
        // One block of the ten is now on the grid, so nine must be left in the file, and the block
        // itself must be back in its cell.
        run.Restart();
        Assert.True(OnDisk.Panel.HasData);
        Assert.Equal(9, OnDisk.Panel.Data.Single(r => r.Type == ItemTypeEnum.Block).CurrentItemsCount);
        Assert.Equal(ItemTypeEnum.Block, run.PartAt(1, 1)?.Type);
    }

    [Fact]
    public void The_tutorial_level_loads_small_counts_and_never_saves_them()
    {
        using var run = BuildScreenRun.Fresh();
        Assert.All(Records.Current, r =>
        {
            // The tutorial gives two tires and one of every other kind, with nothing in
            // MoreItemCount.
            int expected = r.Type == ItemTypeEnum.Tire ? 2 : 1;
            Assert.Equal((expected, expected, 0), (r.MaxItemsCount, r.CurrentItemsCount, r.MoreItemCount));
        });

        // Falls back to cell (1, 1) when the tutorial names no target. The drag uses up a part, so
        // there is a changed count that could wrongly be saved.
        var cell = Game.Tests.Tutorials.TutorialRun.Tutorial.TargetGridPoint ?? new System.Numerics.Vector2(1f, 1f);
        Game.Tests.Tutorials.TutorialRun.DragFromCircle(run, (int)cell.X, (int)cell.Y);
        run.Restart();

        // HasData must stay false in memory and on disk, or the next level would load the
        // tutorial's small counts instead of the defaults.
        Assert.False(Saved.Panel.HasData);
        Assert.False(OnDisk.Panel.HasData);
    }

    [Fact]
    public void A_saved_list_is_loaded_in_saved_order_onto_the_strip_and_reads_are_copies()
    {
        // The gun stands before the block to show that the saved order wins. The body has a record
        // but no button, so three records give two strip buttons.
        var saved = new PanelJsonData(true);
        saved.Data.Add(PanelDefaults.Record(ItemTypeEnum.Gun, ItemLevelType.Plastic, 4, 4));
        saved.Data.Add(PanelDefaults.Record(ItemTypeEnum.Block, ItemLevelType.Plastic, 4, 4));
        saved.Data.Add(new GamePanelButtonData { Name = "Body", Type = ItemTypeEnum.Body, IsActiveOnPanel = true });
        using var run = At(3, saved);
        Assert.Equal([ItemTypeEnum.Gun, ItemTypeEnum.Block, ItemTypeEnum.Body], Records.Current.Select(r => r.Type));
        Assert.Equal([ItemTypeEnum.Gun, ItemTypeEnum.Block], StripKinds(run));

        // Changing the returned record to 99 must not reach the list, which still answers 4. A
        // change counts only once it is handed back through SetPanelButtonData.
        var copy = Records.GetButtonData(ItemTypeEnum.Gun, false);
        copy.MaxItemsCount = 99;
        Assert.Equal(4, Records.GetButtonData(ItemTypeEnum.Gun, false).MaxItemsCount);
        // The list has three records, so index 7 is out of range and the call must neither throw
        // nor write.
        Records.SetPanelButtonData(copy, 7, false);      // outside the list: nothing
        Assert.Equal(4, Records.GetButtonData(ItemTypeEnum.Gun, false).MaxItemsCount);

        // A kind without a record is answered with a null record and index -1, not with an
        // exception.
        Assert.True(Records.GetButtonData(ItemTypeEnum.Laser, false).IsNull);
        Assert.Equal(-1, Records.GetIndexOfButtonData(ItemTypeEnum.Laser, false));
    }

    [Theory]
    [InlineData(false, 2)]
    [InlineData(true, 3)]
    public void A_kind_won_on_the_new_part_bar_stands_behind_the_first_two_buttons_and_a_premium_record(bool premiumExists, int expectedIndex)
    {
        var records = PanelDefaults.Create();
        if (premiumExists)
        {
            // The shotgun's record becomes premium and moves to the front, keeping the list's
            // length. With index 0 taken by it, the won kind is expected at 3 instead of 2.
            var shotgun = records.FindIndex(r => r.Type == ItemTypeEnum.Shotgun);
            var premium = records[shotgun] with { IsPremiumButton = true };
            records.RemoveAt(shotgun);
            records.Insert(0, premium);
        }
        using var run = BuildScreenRun.At(3, d =>
        {
            d.Panel = new PanelJsonData(records);
        }, damage: _ =>
        {
            // The new-part bar is one win from the end of its part.
            KeyValueStore.Shared.SetFloat(PrizeManager.currentPercentKey, 99f);
            KeyValueStore.Shared.Save();
        });
        // Read before the fight, while the bar still points at the part about to be won.
        var won = NewDetailController.Instance!.GetDetail()!.ItemType;
        int count = Records.Current.Count;

        run.StartFight();
        run.Tap("Win Button");
        run.RunUntil(() => Game.Tests.Spine.HudView.Screen(run.Hud) == Game.Tests.Spine.HudScreen.Completed, 8f);

        // The won kind's record is moved and opened, not added, so the count stays the same.
        Assert.Equal(count, Records.Current.Count);
        var unlocked = OnDisk.Panel.Data[expectedIndex];
        Assert.Equal(won, unlocked.Type);
        Assert.True(unlocked.IsActiveOnPanel && unlocked.HasNotificationIcon && !unlocked.IsPremiumButton);
    }

    [Fact]
    public void Unlocking_a_kind_without_a_record_changes_nothing()
    {
        // The laser's record is left out of the save, so the unlock finds nothing to open and must
        // not add a record of its own.
        using var run = At(3, new PanelJsonData(PanelDefaults.Create().Where(r => r.Type != ItemTypeEnum.Laser)));
        var before = Records.Current.ToList();
        Records.UnlockNewItem(ItemTypeEnum.Laser);
        Assert.Equal(before, Records.Current);
    }

    // Plastic -> Iron -> Gold -> Diamond, then nothing: (level, price of the next, ads needed for the next).
    [Theory]
    [InlineData(ItemLevelType.Plastic, ItemLevelType.Iron, 800, 2)]
    [InlineData(ItemLevelType.Iron, ItemLevelType.Gold, 1500, 3)]
    [InlineData(ItemLevelType.Gold, ItemLevelType.Diamond, 250, 4)]
    public void Upgrade_step_table(ItemLevelType from, ItemLevelType to, int nextCoin, int nextAds)
    {
        // The badge is on and one ad is already counted, so the test can see the step clear both.
        var r = new GamePanelButtonData { Type = ItemTypeEnum.Gun, LevelType = from, HasNotificationIcon = true, CurrentLifetimeUpgradeAdCount = 1 };
        Assert.True(PanelUpgrade.TryStep(ref r));
        Assert.Equal((to, nextCoin, nextAds, 0, false),
            (r.LevelType, r.LifetimeUpgradeCoin, r.MaxLifetimeUpgradeAdCount, r.CurrentLifetimeUpgradeAdCount, r.HasNotificationIcon));
    }

    [Fact]
    public void Upgrade_step_at_diamond_does_nothing()
    {
        // Diamond is the last level: TryStep answers false and leaves even the half-filled ad
        // count of 2 as it was.
        var r = new GamePanelButtonData { LevelType = ItemLevelType.Diamond, LifetimeUpgradeCoin = 250, MaxLifetimeUpgradeAdCount = 4, CurrentLifetimeUpgradeAdCount = 2 };
        var before = r;
        Assert.False(PanelUpgrade.TryStep(ref r));
        Assert.Equal(before, r);
    }

    [Fact]
    public void A_premium_trial_is_written_at_its_kinds_own_index_and_kept()
    {
        var records = PanelDefaults.Create();
        var tesla = records.FindIndex(r => r.Type == ItemTypeEnum.TeslaGun);
        records[tesla] = records[tesla] with { IsPremiumButton = true };
        using var run = At(12, new PanelJsonData(records));
        // Taken before the trial is unlocked, so a record written elsewhere in the list would show
        // up in the comparison below.
        var index = Records.GetIndexOfButtonData(ItemTypeEnum.TeslaGun, true);
        var before = Records.Current.ToList();

        Assert.True(Records.UnlockPremiumTrial(ItemTypeEnum.TeslaGun));
        JsonDataSaveLoadManager.FlushAll();

        var onDisk = OnDisk.Panel.Data;
        // Each other record is compared at its own index, which catches both a stray write and a
        // shift of the list.
        Assert.All(Enumerable.Range(0, before.Count).Where(i => i != index), i => Assert.Equal(before[i], onDisk[i]));
        var trial = onDisk[index];
        Assert.Equal((ItemTypeEnum.TeslaGun, true, true, 1, 1),
            (trial.Type, trial.IsActiveOnPanel, trial.IsPremiumButton, trial.MaxItemsCount, trial.CurrentItemsCount));
        // The default list holds no bonus box, so there is no record to turn into a trial and the
        // answer is false.
        Assert.False(Records.UnlockPremiumTrial(ItemTypeEnum.BonusBox));
    }

    [Theory]
    [InlineData(6, 1)]
    [InlineData(7, 2)]
    public void The_strip_pages_sideways_only_beyond_one_page(int openKinds, int pages)
    {
        // Indexes 0 to openKinds are one record more than openKinds. The body is among them and
        // gets no button, so 6 leaves six buttons on one page and 7 needs a second page.
        var saved = new PanelJsonData(PanelDefaults.Create().Select((r, i) => r with { IsActiveOnPanel = r.Type == ItemTypeEnum.Body || i <= openKinds }));
        using var run = At(4, saved);
        Assert.Equal(openKinds, run.Panel.ShownButtons);
        Assert.Equal(pages, run.Panel.ContentSizeCalculator!.ShownPages);
    }

    [Fact]
    public void A_reset_after_a_win_puts_every_copy_back_on_disk()
    {
        using var run = At(4, new PanelJsonData(PanelDefaults.Create().Select(r => r with { IsActiveOnPanel = r.Type == ItemTypeEnum.Body || BuildScreenRun.StripKinds.Contains(r.Type) })));
        run.StartFight();
        // Makes sure the vehicle has used up some blocks, since otherwise the reset checked below
        // would prove nothing.
        Assert.True(Records.GetButtonData(ItemTypeEnum.Block, true).CurrentItemsCount < Records.GetButtonData(ItemTypeEnum.Block, true).MaxItemsCount);

        run.Tap("Win Button");
        run.RunUntil(() => Game.Tests.Spine.HudView.Screen(run.Hud) == Game.Tests.Spine.HudScreen.Completed, 8f);

        // A win returns the parts in use to the stock, so each record in the file must have its
        // current count equal to its maximum.
        Assert.All(OnDisk.Panel.Data, r => Assert.Equal(r.MaxItemsCount, r.CurrentItemsCount));
    }

    [Fact]
    public void The_upgrade_panel_rows_follow_the_fixed_kinds_then_the_unlock_order()
    {
        var saved = PanelDefaults.Create().Select(r => r with { IsActiveOnPanel = r.Type is ItemTypeEnum.Body or ItemTypeEnum.Block or ItemTypeEnum.Tire or ItemTypeEnum.Laser or ItemTypeEnum.Shotgun }).ToList();
        using var run = At(4, new PanelJsonData(saved));
        // These two checks guard the test's own premise: the laser has a place in the unlock order
        // and the shotgun has none. If that order changed, the expected rows below would need
        // changing too.
        var order = NewDetailController.Instance!.detailItems.Select(d => d.ItemType).ToList();
        Assert.Contains(ItemTypeEnum.Laser, order);
        Assert.DoesNotContain(ItemTypeEnum.Shotgun, order);

        // The tires, blocks and short saws whatever their state, the laser by the unlock order, the shotgun (outside it) last.
        Assert.Equal([ItemTypeEnum.Block, ItemTypeEnum.Tire, ItemTypeEnum.ShortCircularSaw, ItemTypeEnum.Laser, ItemTypeEnum.Shotgun],
            UpgradePanelButtonsManager.Instance!.ShownRows.Select(r => r.Type));
    }

    // ---- the daily quest's copy of the list ----

    /// <summary>A level-12 player on the quest build screen of the day's first battle, the quest list made at its opening.</summary>
    static BuildScreenRun OnQuestBuild(Action<JsonData>? change = null)
    {
        // The change callback runs after the panel is filled, so a test can edit single records of
        // it before the game starts. The fake clock starts at the quest tests' own time, which
        // keeps the quest day fixed.
        var run = BuildScreenRun.At(12, d =>
        {
            d.Panel = new PanelJsonData(PanelDefaults.Create().Select(r => r with { IsActiveOnPanel = r.Type == ItemTypeEnum.Body || BuildScreenRun.StripKinds.Contains(r.Type) }));
            change?.Invoke(d);
        }, stayOnMap: true, clock: new FakeWallClock(Game.Tests.Quests.QuestRun.Start));
        KeyValueStore.Shared.SetInt(GameSettings.AdsDeactivateKey, 5);
        // The first tick of a first start begins the quest day.
        run.Run(1.2f);
        OpenQuestBuild(run);
        return run;
    }

    static void OpenQuestBuild(BuildScreenRun run)
    {
        // Each tap waits for the screen before it. The last wait asks for the build panel, a live
        // grid and no transition on show; having no transition object at all also passes.
        run.Tap("Battle Quest Button");
        run.RunUntil(() => BattleQuestManager.Instance?.Scene?.menu_battle is { ActiveInHierarchy: true }, 3f);
        run.Tap("Quest Map Fight Button");
        run.RunUntil(() => run.Hud.Quest?.Parts.Build.Panel is { ActiveInHierarchy: true } && run.Game.IsGridLive && TambSceneTransition.Instance is not { IsShown: true }, 6f);
        run.Run(0.5f);
    }

    /// <summary>
    /// Counts the living parts on the grid by kind. The body is left out because it is not among
    /// the lent parts being counted.
    /// </summary>
    static Dictionary<ItemTypeEnum, int> QuestGridParts(BuildScreenRun run) =>
        run.Grid.GetGameItemsOnGrid().Where(p => p.IsAlive() && p.Type != ItemTypeEnum.Body).GroupBy(p => p.Type).ToDictionary(g => g.Key, g => g.Count());

    [Fact]
    public void The_first_quest_opening_adds_the_preset_vehicles_parts_to_the_quest_list_and_saves_it()
    {
        using var run = OnQuestBuild();
        var preset = QuestGridParts(run);
        Assert.NotEmpty(preset);

        foreach (var (kind, count) in preset)
        {
            // For a kind open in the campaign with a maximum of 10 and two such parts in the
            // preset, the quest record reads maximum 12 and current 10, as the two are already on
            // the grid. A locked kind is opened with just the preset's count, none left over and
            // no badge.
            var campaign = Records.GetButtonData(kind, true);
            var quest = Records.GetButtonData(kind, false);
            Assert.True(quest.IsActiveOnPanel, $"{kind} is not on the quest strip");
            if (campaign.IsActiveOnPanel) Assert.Equal((campaign.MaxItemsCount + count, campaign.MaxItemsCount), (quest.MaxItemsCount, quest.CurrentItemsCount));
            else Assert.Equal((count, 0, false), (quest.MaxItemsCount, quest.CurrentItemsCount, quest.HasNotificationIcon));
        }
        // The campaign keeps its own list: a kind lent by the preset stays locked there.
        Assert.Contains(preset.Keys, k => !Records.GetButtonData(k, true).IsActiveOnPanel);
        // The quest list in use must equal the one in the save record, with one upgrade entry for
        // each of its records.
        Assert.Equal(Records.Quest, Saved.BattleQuestPanel.Data);
        Assert.Equal(Records.Quest.Count, Saved.TempUpgradeBattleQuestPanelData.UpgradedItems.Count);
    }

    [Fact]
    public void On_the_quest_build_screen_plain_reads_and_saves_go_to_the_quest_copy()
    {
        using var run = OnQuestBuild();
        var campaignBlocks = Records.GetButtonData(ItemTypeEnum.Block, true).CurrentItemsCount;
        var questBlocks = Records.GetButtonData(ItemTypeEnum.Block, false).CurrentItemsCount;
        // Comes from the save record in memory, not from the file, and is compared with that same
        // record at the end.
        var campaignOnDisk = Saved.Panel.Data.Single(r => r.Type == ItemTypeEnum.Block).CurrentItemsCount;

        // Finds the first empty cell with a part to its left or at the next lower y, column by
        // column. At x = 0 this can ask for column -1, so PartAt has to answer null outside the
        // grid.
        var cell = Enumerable.Range(0, run.Grid.Width).SelectMany(x => Enumerable.Range(0, run.Grid.Height).Select(y => (x, y)))
            .First(c => run.PartAt(c.x, c.y) is null && (run.PartAt(c.x - 1, c.y) is not null || run.PartAt(c.x, c.y - 1) is not null));
        run.Place(ItemTypeEnum.Block, cell.x, cell.y);

        // The placed block comes off the quest list and its saved copy, while both campaign counts
        // stay put.
        Assert.Equal(questBlocks - 1, Records.GetButtonData(ItemTypeEnum.Block, false).CurrentItemsCount);
        Assert.Equal(campaignBlocks, Records.GetButtonData(ItemTypeEnum.Block, true).CurrentItemsCount);
        Assert.Equal(questBlocks - 1, Saved.BattleQuestPanel.Data.Single(r => r.Type == ItemTypeEnum.Block).CurrentItemsCount);
        Assert.Equal(campaignOnDisk, Saved.Panel.Data.Single(r => r.Type == ItemTypeEnum.Block).CurrentItemsCount);
    }

    [Fact]
    public void A_reopened_quest_list_opens_kinds_unlocked_in_the_campaign_since()
    {
        using var run = OnQuestBuild();
        // The kind must be closed in both lists, or the final check would hold without the
        // reopening doing anything. Premium records and the bonus box are passed over.
        var kind = Records.Current.First(r => !r.IsActiveOnPanel && !r.IsPremiumButton && r.Type != ItemTypeEnum.BonusBox && !Records.GetButtonData(r.Type, false).IsActiveOnPanel).Type;
        run.Tap("Quest Build Back Button");
        run.Run(1f);
        Records.UnlockNewItem(kind);
        Records.SaveDataIntoJsonFile(true);

        // The back button led to the quest map, so reopening needs only the fight button and not
        // the whole of OpenQuestBuild.
        run.Tap("Quest Map Fight Button");
        run.RunUntil(() => run.Hud.Quest?.Parts.Build.Panel is { ActiveInHierarchy: true } && run.Game.IsGridLive, 6f);
        run.Run(0.5f);

        Assert.True(Records.GetButtonData(kind, false).IsActiveOnPanel);
        Assert.Contains(Saved.BattleQuestPanel.Data, r => r.Type == kind && r.IsActiveOnPanel);
    }

    [Fact]
    public void The_quest_upgrade_raises_every_kind_for_the_day_and_leaves_diamond_alone()
    {
        using var run = OnQuestBuild(d =>
        {
            // The gun is made diamond both in its panel record and in the lifetime upgrades, so
            // the two agree when the game loads. The record is stored back by index because the
            // with expression yields a changed copy.
            var i = d.Panel.Data.FindIndex(r => r.Type == ItemTypeEnum.Gun);
            d.Panel.Data[i] = d.Panel.Data[i] with { LevelType = ItemLevelType.Diamond };
            d.LifetimeUpgradedItemsData = new UpgradeManagerVAR2.UpgradeData(true);
            d.LifetimeUpgradedItemsData.UpgradedItems.Add(new UpgradeManagerVAR2.ItemUpgradeData { ItemTypeEnum = ItemTypeEnum.Gun, LevelTypeEnum = ItemLevelType.Diamond });
        });
        // Collected before the upgrade, so the later check proves that the parts already on the
        // grid are raised, not just the records. Guns are excluded as they are diamond already.
        var parts = run.Grid.GetGameItemsOnGrid().Where(p => p.IsAlive() && p.Type != ItemTypeEnum.Gun).ToList();

        run.Tap("Quest Upgrade Button");
        run.Tap("Quest Upgrade Ad Button");
        run.Run(0.5f);

        // Plastic kinds go up one step to iron, while the gun has no step left and keeps its
        // level.
        Assert.Equal(ItemLevelType.Diamond, Records.GetButtonData(ItemTypeEnum.Gun, false).LevelType);
        Assert.Equal(ItemLevelType.Iron, Records.GetButtonData(ItemTypeEnum.Block, false).LevelType);
        Assert.All(parts, p => Assert.Equal(ItemLevelType.Iron, p.ItemLevelTYPE));
        // For the day only: the campaign's block stays plastic.
        Assert.Equal(ItemLevelType.Plastic, Records.GetButtonData(ItemTypeEnum.Block, true).LevelType);
        Assert.Equal(ItemLevelType.Plastic, OnDisk.Panel.Data.Single(r => r.Type == ItemTypeEnum.Block).LevelType);
    }

    [Fact]
    public void Saved_record_keeps_field_order_and_writes_kinds_and_levels_as_integers()
    {
        // The last two arguments are the current count and then the maximum, as the text below
        // shows with 1 and 3.
        var saved = new PanelJsonData(true);
        saved.Data.Add(PanelDefaults.Record(ItemTypeEnum.Laser, ItemLevelType.Gold, 1, 3) with { PremiumCount = 2 });
        var json = JsonRecords.ToJson(saved);
        // The whole text is compared, so renaming, reordering or adding a field fails here before
        // it can make existing saves unreadable. The laser is written as 14 and gold as 2, so
        // renumbering either enum fails too.
        Assert.Equal(
            "{\"HasData\":true,\"Data\":[{\"Name\":\"Laser\",\"IsActiveOnPanel\":true,\"HasNotificationIcon\":false,\"IsPremiumButton\":false," +
            "\"Type\":14,\"LevelType\":2,\"MaxItemsCount\":3,\"CurrentItemsCount\":1,\"MoreItemCount\":1,\"PremiumCount\":2," +
            "\"CurrentAdCount\":0,\"MaxAdCount\":1,\"CurrentLifetimeUpgradeAdCount\":0,\"MaxLifetimeUpgradeAdCount\":1,\"LifetimeUpgradeCoin\":250}]}",
            json);
        Assert.Equal(saved.Data, JsonRecords.FromJson<PanelJsonData>(json)!.Data);
    }

    [Fact]
    public void A_saved_panel_with_a_null_list_loads_the_defaults()
    {
        // The callback edits the save file after it is written and before the game reads it.
        using var run = BuildScreenRun.At(2, damage: folder =>
        {
            var file = Path.Combine(folder, JsonData.FileName + ".json");
            var text = File.ReadAllText(file);
            // Cuts from the panel's key to the first "]}" after it, the end of its list and of the
            // panel itself; the 2 takes in both characters. The opening quote in the search keeps
            // it from matching BattleQuestPanel. This relies on Data being the panel's last field.
            var start = text.IndexOf("\"Panel\":", StringComparison.Ordinal);
            var end = text.IndexOf("]}", start, StringComparison.Ordinal) + 2;
            File.WriteAllText(file, text[..start] + "\"Panel\":{\"HasData\":true,\"Data\":null}" + text[end..]);
        });
        // HasData is true here, so the null list alone must be enough to bring the defaults back.
        Assert.Equal(PanelDefaults.Create(), Records.Current);
    }
}
