using GridBrawl.Progression;
using GridBrawl.Vehicle;

namespace Game.Tests.Progression;

public class PanelRecordsTests
{
    static (PanelRecords Records, FakePanelHost Host) Loaded(int level = 1, PanelJsonData? saved = null)
    {
        var host = new FakePanelHost { LevelNumber = level, Panel = saved ?? new PanelJsonData(false) };
        var records = new PanelRecords(host);
        records.LoadData();
        return (records, host);
    }

    [Fact]
    public void Fresh_save_at_level_one_loads_defaults_and_saves_them()
    {
        var (records, host) = Loaded(level: 1);
        Assert.Equal(PanelDefaults.Create(), records.Current);
        Assert.DoesNotContain(records.Current, r => r.Type == ItemTypeEnum.BonusBox);
        Assert.Equal(10, records.GetButtonData(ItemTypeEnum.Block, true).MaxItemsCount);

        records.SaveDataIntoJsonFile(false);
        Assert.True(host.Panel.HasData);
        Assert.Equal(records.Current, host.Panel.Data);
    }

    [Fact]
    public void Tutorial_level_loads_small_counts_and_never_saves()
    {
        var (records, host) = Loaded(level: 0);
        Assert.All(records.Current, r =>
        {
            int expected = r.Type == ItemTypeEnum.Tire ? 2 : 1;
            Assert.Equal((expected, expected, 0), (r.MaxItemsCount, r.CurrentItemsCount, r.MoreItemCount));
        });
        records.SaveDataIntoJsonFile(false);
        records.ResetButtonsData();
        Assert.False(host.Panel.HasData);
    }

    [Fact]
    public void Saved_list_is_loaded_in_saved_order_and_reads_are_copies()
    {
        var saved = new PanelJsonData(true);
        saved.Data.Add(new GamePanelButtonData { Name = "Gun", Type = ItemTypeEnum.Gun, IsActiveOnPanel = true, MaxItemsCount = 4 });
        saved.Data.Add(new GamePanelButtonData { Name = "Body", Type = ItemTypeEnum.Body, IsActiveOnPanel = true });
        var (records, _) = Loaded(level: 3, saved);
        Assert.Equal([ItemTypeEnum.Gun, ItemTypeEnum.Body], records.Current.Select(r => r.Type));

        var copy = records.GetButtonData(ItemTypeEnum.Gun, false);
        copy.MaxItemsCount = 99;
        Assert.Equal(4, records.GetButtonData(ItemTypeEnum.Gun, false).MaxItemsCount);
        records.SetPanelButtonData(copy, 7, false);      // outside the list: nothing
        Assert.Equal(4, records.GetButtonData(ItemTypeEnum.Gun, false).MaxItemsCount);

        Assert.True(records.GetButtonData(ItemTypeEnum.Laser, false).IsNull);
        Assert.Equal(-1, records.GetIndexOfButtonData(ItemTypeEnum.Laser, false));
    }

    [Theory]
    [InlineData(false, 2)]
    [InlineData(true, 3)]
    public void Unlocked_kind_stands_behind_the_first_two_buttons_and_a_premium_record(bool premiumExists, int expectedIndex)
    {
        var (records, _) = Loaded();
        if (premiumExists)
        {
            var premium = records.GetButtonData(ItemTypeEnum.Shotgun, true);
            records.RemoveButtonData(premium);
            premium.IsPremiumButton = true;
            records.InsertButtonData(0, premium);
        }
        int count = records.Current.Count;
        records.UnlockNewItem(ItemTypeEnum.Laser);

        Assert.Equal(count, records.Current.Count);
        var laser = records.Current[expectedIndex];
        Assert.Equal(ItemTypeEnum.Laser, laser.Type);
        Assert.True(laser.IsActiveOnPanel && laser.HasNotificationIcon && !laser.IsPremiumButton);
    }

    [Fact]
    public void Unlocking_a_kind_without_a_record_changes_nothing()
    {
        var (records, _) = Loaded();
        var before = records.Current.ToList();
        records.UnlockNewItem(ItemTypeEnum.BonusBox);
        Assert.Equal(before, records.Current);
    }

    // Plastic -> Iron -> Gold -> Diamond, then nothing: (level, price of the next, ads needed for the next).
    [Theory]
    [InlineData(ItemLevelType.Plastic, ItemLevelType.Iron, 800, 2)]
    [InlineData(ItemLevelType.Iron, ItemLevelType.Gold, 1500, 3)]
    [InlineData(ItemLevelType.Gold, ItemLevelType.Diamond, 250, 4)]
    public void Upgrade_step_table(ItemLevelType from, ItemLevelType to, int nextCoin, int nextAds)
    {
        var r = new GamePanelButtonData { Type = ItemTypeEnum.Gun, LevelType = from, HasNotificationIcon = true, CurrentLifetimeUpgradeAdCount = 1 };
        Assert.True(PanelUpgrade.TryStep(ref r));
        Assert.Equal((to, nextCoin, nextAds, 0, false),
            (r.LevelType, r.LifetimeUpgradeCoin, r.MaxLifetimeUpgradeAdCount, r.CurrentLifetimeUpgradeAdCount, r.HasNotificationIcon));
    }

    [Fact]
    public void Upgrade_step_at_diamond_does_nothing()
    {
        var r = new GamePanelButtonData { LevelType = ItemLevelType.Diamond, LifetimeUpgradeCoin = 250, MaxLifetimeUpgradeAdCount = 4, CurrentLifetimeUpgradeAdCount = 2 };
        var before = r;
        Assert.False(PanelUpgrade.TryStep(ref r));
        Assert.Equal(before, r);
    }

    [Fact]
    public void Premium_trial_is_written_at_its_kinds_own_index()
    {
        var (records, host) = Loaded();
        int index = records.GetIndexOfButtonData(ItemTypeEnum.TeslaGun, true);
        var first = records.Current[0];
        var premium = records.Current[index];
        premium.IsPremiumButton = true;
        records.SetPanelButtonData(premium, index, true);

        Assert.True(records.UnlockPremiumTrial(ItemTypeEnum.TeslaGun));
        Assert.Equal(first, records.Current[0]);
        var trial = records.Current[index];
        Assert.Equal((ItemTypeEnum.TeslaGun, true, true, 1, 1),
            (trial.Type, trial.IsActiveOnPanel, trial.IsPremiumButton, trial.MaxItemsCount, trial.CurrentItemsCount));
        Assert.Equal(records.Current, host.Panel.Data);
        Assert.False(records.UnlockPremiumTrial(ItemTypeEnum.BonusBox));
    }

    [Theory]
    [InlineData(6, false)]
    [InlineData(7, true)]
    public void Panel_scrolls_sideways_only_beyond_one_page(int openKinds, bool scrolls)
    {
        var saved = new PanelJsonData(PanelDefaults.Create().Select((r, i) => r with { IsActiveOnPanel = i < openKinds - 1, IsPremiumButton = i == openKinds - 1 }));
        var host = new FakePanelHost { Panel = saved };
        var records = new PanelRecords(host);
        bool? reported = null;
        records.SideScrollChanged += s => reported = s;
        records.LoadData();
        Assert.Equal(scrolls, reported);
    }

    [Fact]
    public void Quest_screen_routes_plain_reads_and_saves_to_the_quest_copy()
    {
        var (records, host) = Loaded();
        host.IsQuestBuildScreenOpen = true;
        Assert.True(records.GetButtonData(ItemTypeEnum.Gun, false).IsNull);   // quest copy not loaded yet
        Assert.False(records.GetButtonData(ItemTypeEnum.Gun, true).IsNull);
        records.SaveDataIntoJsonFile(false);
        Assert.True(host.BattleQuestPanel.HasData);
        Assert.False(host.Panel.HasData);
        host.IsEnemyCreateScene = true;
        Assert.False(records.GetButtonData(ItemTypeEnum.Gun, false).IsNull);
    }

    [Fact]
    public void Reset_puts_every_copy_back_and_rewrites_the_campaign_save_even_on_the_quest_screen()
    {
        var (records, host) = Loaded(level: 4);
        var gun = records.GetButtonData(ItemTypeEnum.Gun, true);
        gun.CurrentItemsCount = 0;
        records.SetPanelButtonData(gun, records.GetIndexOfButtonData(ItemTypeEnum.Gun, true), true);
        host.IsQuestBuildScreenOpen = true;
        records.ResetButtonsData();
        Assert.All(records.Current, r => Assert.Equal(r.MaxItemsCount, r.CurrentItemsCount));
        Assert.Equal(records.Current, host.Panel.Data);
    }

    [Fact]
    public void First_quest_opening_adds_the_preset_vehicles_parts_and_saves_the_quest_list()
    {
        using var rt = new Engine.EngineRuntime();
        var (records, host) = Loaded(level: 12);
        var preset = new[] { ItemTypeEnum.Body, ItemTypeEnum.Laser, ItemTypeEnum.Laser, ItemTypeEnum.ShortCircularSaw }
            .Select(kind => PartCatalogue.Default.Create(kind)!).ToList();
        var sawMax = records.GetButtonData(ItemTypeEnum.ShortCircularSaw, true).MaxItemsCount;
        host.IsQuestBuildScreenOpen = true;

        records.LoadBattleQuestPanelData(preset);

        var laser = records.GetButtonData(ItemTypeEnum.Laser, false);
        Assert.Equal((true, false, 2, 0), (laser.IsActiveOnPanel, laser.HasNotificationIcon, laser.MaxItemsCount, laser.CurrentItemsCount));
        Assert.Equal(sawMax + 1, records.GetButtonData(ItemTypeEnum.ShortCircularSaw, false).MaxItemsCount);
        Assert.Equal(records.Quest, host.BattleQuestPanel.Data);
        Assert.False(records.GetButtonData(ItemTypeEnum.Laser, true).IsActiveOnPanel);   // the campaign keeps its lock
        Assert.Equal(records.Quest.Count, host.TempUpgradeBattleQuestPanelData.UpgradedItems.Count);
    }

    [Fact]
    public void Reopened_quest_list_opens_kinds_unlocked_in_the_campaign_since()
    {
        using var rt = new Engine.EngineRuntime();
        var (records, host) = Loaded(level: 12);
        host.IsQuestBuildScreenOpen = true;
        records.LoadBattleQuestPanelData([]);
        records.UnlockNewItem(ItemTypeEnum.Hammer);

        records.LoadBattleQuestPanelData([]);

        Assert.True(records.GetButtonData(ItemTypeEnum.Hammer, false).IsActiveOnPanel);
        Assert.Contains(host.BattleQuestPanel.Data, r => r.Type == ItemTypeEnum.Hammer && r.IsActiveOnPanel);
    }

    [Fact]
    public void Quest_upgrade_raises_every_kind_for_the_day_and_leaves_diamond_alone()
    {
        using var rt = new Engine.EngineRuntime();
        var saved = new PanelJsonData(PanelDefaults.Create().Select(r => r.Type == ItemTypeEnum.Gun ? r with { LevelType = ItemLevelType.Diamond } : r));
        var (records, host) = Loaded(level: 12, saved);
        host.IsQuestBuildScreenOpen = true;
        records.LoadBattleQuestPanelData([]);
        var tire = PartCatalogue.Default.Create(ItemTypeEnum.Tire)!;

        records.UpgradeBattleQuestPanelItemsLevel();

        Assert.Equal(ItemLevelType.Diamond, records.GetButtonData(ItemTypeEnum.Gun, false).LevelType);
        Assert.Equal(ItemLevelType.Iron, records.GetButtonData(ItemTypeEnum.Block, false).LevelType);
        Assert.Equal(ItemLevelType.Iron, tire.ItemLevelTYPE);
        Assert.Equal(ItemLevelType.Plastic, records.GetButtonData(ItemTypeEnum.Block, true).LevelType);  // for the day only
    }

    [Fact]
    public void Upgrade_panel_rows_follow_the_fixed_kinds_then_the_unlock_order()
    {
        var (records, _) = Loaded();
        records.UnlockNewItem(ItemTypeEnum.Laser);
        records.UnlockNewItem(ItemTypeEnum.Shotgun);
        var rows = records.GetPanelWithDefaultOrderButtonsData([ItemTypeEnum.Gun, ItemTypeEnum.Hammer, ItemTypeEnum.Laser, ItemTypeEnum.Shotgun]);
        Assert.Equal(
            [ItemTypeEnum.Block, ItemTypeEnum.Tire, ItemTypeEnum.ShortCircularSaw, ItemTypeEnum.Laser, ItemTypeEnum.Shotgun, ItemTypeEnum.Shotgun],
            rows.Select(r => r.Type));
    }

    [Fact]
    public void Saved_record_keeps_field_order_and_writes_kinds_and_levels_as_integers()
    {
        var saved = new PanelJsonData(true);
        saved.Data.Add(PanelDefaults.Record(ItemTypeEnum.Laser, ItemLevelType.Gold, 1, 3) with { PremiumCount = 2 });
        var json = Engine.Storage.JsonRecords.ToJson(saved);
        Assert.Equal(
            "{\"HasData\":true,\"Data\":[{\"Name\":\"Laser\",\"IsActiveOnPanel\":true,\"HasNotificationIcon\":false,\"IsPremiumButton\":false," +
            "\"Type\":14,\"LevelType\":2,\"MaxItemsCount\":3,\"CurrentItemsCount\":1,\"MoreItemCount\":1,\"PremiumCount\":2," +
            "\"CurrentAdCount\":0,\"MaxAdCount\":1,\"CurrentLifetimeUpgradeAdCount\":0,\"MaxLifetimeUpgradeAdCount\":1,\"LifetimeUpgradeCoin\":250}]}",
            json);
        Assert.Equal(saved.Data, Engine.Storage.JsonRecords.FromJson<PanelJsonData>(json)!.Data);
    }

    [Fact]
    public void Saved_panel_with_a_null_list_loads_the_defaults()
    {
        var broken = Engine.Storage.JsonRecords.FromJson<PanelJsonData>("{\"HasData\":true,\"Data\":null}")!;
        var (records, _) = Loaded(level: 2, broken);
        Assert.Equal(PanelDefaults.Create(), records.Current);
    }
}
