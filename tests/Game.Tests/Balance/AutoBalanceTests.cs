/*
 * Checks how enemy part levels are drawn against the player's points, how the win and loss streaks
 * move, and how permanent enemy upgrades add up. Some tests go through a whole fight start on a
 * DriveRig; others use the nested Manager, which sets up an AutoBalanceManager with hand-made part
 * lists. In a draw, CalculateOupForPlayerItems has to run before UpgradeLevelOfEnemyItems, because
 * the budget comes from the player's points. The tests share the static GameData and GameRandom,
 * so the rig and the Manager seed the generator and the tests set the records they need before
 * acting.
 */
using GridBrawl.Progression;
using Engine;
using Game.Tests.Driving;
using Game.Tests.Framework;
using GridBrawl.Game;
using GridBrawl.Services;
using GridBrawl.Vehicle;
using Tamberlin;

namespace Game.Tests.Balance;

public class AutoBalanceTests
{
    // ---- through the fight start ----

    static readonly EnemyData Enemy = DriveRig.Record(7,
        (ItemTypeEnum.Body, 0.5f, 1.5f, 0f),
        (ItemTypeEnum.Block, 1.5f, 1.5f, 0f),
        (ItemTypeEnum.Gun, 1.5f, 2.5f, 0f),
        (ItemTypeEnum.Block, 2.5f, 1.5f, 0f),
        (ItemTypeEnum.Tire, 0.5f, 0.5f, 0f),
        (ItemTypeEnum.Tire, 2.5f, 0.5f, 0f));

    /// <summary>A scene with the balance manager, the enemy built and a Diamond player vehicle (15 points) on the grid.</summary>
    static DriveRig BalancedRig(int levelNo, int seed)
    {
        var rig = new DriveRig(levelNo);
        // The seed is set before the fight start draws any level, so a test with a given seed
        // meets the same draw on each run.
        GameRandom.Seed(seed);
        new SceneObject("Balance").AddComponent<AutoBalanceManager>();
        rig.Game.Links.AutoBalance.LoadData();
        rig.BuildEnemy(Enemy);
        var body = rig.PlaceSmallVehicle();
        foreach (var part in rig.Grid.GetGameItemsOnGrid()) part.ItemLevelTYPE = ItemLevelType.Diamond;
        GC.KeepAlive(body);
        return rig;
    }

    /// <summary>
    /// Levels are read from the built enemy's hierarchy. The same Enemy record is built each time,
    /// so two results can be compared position by position.
    /// </summary>
    static List<ItemLevelType> EnemyLevels(DriveRig rig) =>
        rig.Game.Enemy!.GetComponentsInChildren<GameItem>().Select(p => p.ItemLevelTYPE).ToList();

    /// <summary>
    /// Level 5 lies just under the threshold, and 15 and 20 stay unbalanced although they are above
    /// it. Level 6 appears twice, to show that an enabled quest alone turns the draw off.
    /// </summary>
    [Theory]
    [InlineData(5, false, false)]
    [InlineData(15, false, false)]
    [InlineData(20, false, false)]
    [InlineData(6, true, false)]
    [InlineData(6, false, true)]
    [InlineData(11, false, true)]
    public void Only_ordinary_campaign_levels_from_six_draw_the_enemys_levels(int levelNo, bool quest, bool balanced)
    {
        using var rig = BalancedRig(levelNo, seed: 5);
        BattleQuestManager.SetQuestEnable(quest);
        // The day's first quest fight press only shows the quest's upgrade offer.
        GridBrawl.Progression.QuestCounters.SetUpgradePanelOpenedFirsttime(true);
        rig.StartFight();
        var levels = EnemyLevels(rig);
        // The enemy is Plastic throughout unless a draw ran. With a positive budget the first kind
        // drawn gets at least Iron, so a single part above Plastic is enough to tell the two cases
        // apart.
        Assert.Equal(balanced, levels.Any(l => l != ItemLevelType.Plastic));
        Assert.Equal(balanced, JsonDataSaveLoadManager.GameData!.EnemyTempData.HasData);
        if (balanced) Assert.Equal(levelNo, JsonDataSaveLoadManager.GameData!.EnemyTempData.LevelNO);
    }

    [Fact]
    public void The_enemys_fight_health_follows_its_drawn_level_and_every_part_of_a_kind_shares_it()
    {
        using var rig = BalancedRig(6, seed: 9);
        rig.StartFight();
        var blocks = rig.Game.EnemyItems.Where(p => p.Type == ItemTypeEnum.Block).ToList();
        Assert.Equal(2, blocks.Count);
        var level = blocks[0].ItemLevelTYPE;
        Assert.NotEqual(ItemLevelType.Plastic, level);
        Assert.All(blocks, b => Assert.Equal(level, b.ItemLevelTYPE));
        // A block starts from 300 health and its level adds a percentage: Iron gives 399, Gold 501
        // and Diamond 600.
        var percent = level switch { ItemLevelType.Iron => 33f, ItemLevelType.Gold => 67f, _ => 100f };
        Assert.All(blocks, b => Assert.Equal(300f * (1f + percent / 100f), b.Health, 2));
    }

    [Fact]
    public void A_lost_balanced_level_meets_the_same_levels_on_retry_and_a_win_draws_anew()
    {
        var data = (JsonData?)null;
        List<ItemLevelType> first;
        using (var rig = BalancedRig(7, seed: 3))
        {
            rig.StartFight();
            first = EnemyLevels(rig);
            rig.Game.LoseTheFight();
            data = JsonDataSaveLoadManager.GameData!;
            // The loss counts towards the streak but leaves the drawn levels in EnemyTempData,
            // where the retry has to find them.
            Assert.Equal(1, data.CurrentAutoBalance.LoseStrike);
            Assert.True(data.EnemyTempData.HasData);
        }
        // The copy goes through JSON, so it shares no objects with the live data, and a later
        // fight that changes its EnemyTempData cannot alter what the next retry receives.
        var saved = JsonRecordsCopy(data);
        // Another seed: a fresh draw would differ from the first.
        for (int seed = 0; seed < 4; seed++)
        {
            using var retry = BalancedRig(7, seed: 100 + seed);
            // The saved draw goes in after the rig is built and before StartFight, which must then
            // reuse it and not draw with the new seed.
            JsonDataSaveLoadManager.GameData!.EnemyTempData = JsonRecordsCopy(saved).EnemyTempData;
            retry.StartFight();
            Assert.Equal(first, EnemyLevels(retry));
        }

        using var won = BalancedRig(7, seed: 3);
        JsonDataSaveLoadManager.GameData!.EnemyTempData = JsonRecordsCopy(saved).EnemyTempData;
        won.StartFight();
        won.Game.WinTheFight();
        // Winning clears the stored levels. That is what makes the next fight draw again, since a
        // fight that finds stored levels reuses them.
        Assert.False(JsonDataSaveLoadManager.GameData!.EnemyTempData.HasData);
        Assert.Equal(0, JsonDataSaveLoadManager.GameData!.CurrentAutoBalance.LoseStrike);
    }

    /// <summary>
    /// Serialises and reads back the record to get an independent deep copy; anything JsonRecords
    /// does not write would be lost on the way.
    /// </summary>
    static JsonData JsonRecordsCopy(JsonData data) => Engine.Storage.JsonRecords.FromJson<JsonData>(Engine.Storage.JsonRecords.ToJson(data))!;

    // ---- the draw ----

    sealed class Manager : IDisposable
    {
        /// <summary>
        /// Field initialisers run before the constructor body, so the temporary save folder is in
        /// place before GameData is replaced.
        /// </summary>
        readonly TempSaveFolder save = new();
        public readonly AutoBalanceManager Balance;

        public Manager(int levelNo = 30, int winStrike = 0, int seed = 1)
        {
            GameRandom.Seed(seed);
            JsonDataSaveLoadManager.GameData = new JsonData { CurrentLevelData = new LevelData(levelNo, levelNo, 0) };
            // The record is created as one that has data, so LoadData would keep it. WinStrike
            // picks the difficulty: in these tests 0 gives Normal, 3 Hard and 5 Agressive.
            JsonDataSaveLoadManager.GameData.CurrentAutoBalance = new AutoBalanceData(true) { WinStrike = winStrike };
            Balance = new SceneObject("Balance").AddComponent<AutoBalanceManager>();
            GC.KeepAlive(save.Runtime);
        }

        public static List<GameItem> Parts(params (ItemTypeEnum Kind, ItemLevelType Level)[] parts) =>
            parts.Select(p =>
            {
                var part = PartCatalogue.Default.Create(p.Kind)!;
                part.ItemLevelTYPE = p.Level;
                return part;
            }).ToList();

        public void Dispose() => save.Dispose();
    }

    [Fact]
    public void Six_plastic_plain_parts_and_a_plastic_gun_are_one_point_too_few_for_a_budget()
    {
        using var m = new Manager();
        var player = Manager.Parts(
            (ItemTypeEnum.Body, ItemLevelType.Plastic), (ItemTypeEnum.Block, ItemLevelType.Plastic), (ItemTypeEnum.Block, ItemLevelType.Plastic),
            (ItemTypeEnum.Tire, ItemLevelType.Plastic), (ItemTypeEnum.Tire, ItemLevelType.Plastic), (ItemTypeEnum.Shield, ItemLevelType.Plastic),
            (ItemTypeEnum.Gun, ItemLevelType.Plastic));
        var enemy = Manager.Parts((ItemTypeEnum.Body, ItemLevelType.Gold), (ItemTypeEnum.Gun, ItemLevelType.Iron));

        m.Balance.CalculateOupForPlayerItems(player);
        m.Balance.UpgradeLevelOfEnemyItems(enemy);

        // A plain part is worth its level number, Plastic being 0, and a weapon one more. Six
        // plain parts give 0 and the gun 1, and a Normal fight takes off two, which leaves a
        // budget of -1.
        Assert.Equal(1, m.Balance.PlayerOUP);
        Assert.Equal(-1, m.Balance.EnemyOUP);
        Assert.Equal(AutoBalanceDifficultyType.Normal, m.Balance.difficultyType);
        // Without a positive budget the enemy keeps the levels it came with; they are not reset to
        // Plastic, and no draw is stored.
        Assert.Equal(new[] { ItemLevelType.Gold, ItemLevelType.Iron }, enemy.Select(p => p.ItemLevelTYPE));
        Assert.False(JsonDataSaveLoadManager.GameData!.EnemyTempData.HasData);
    }

    [Fact]
    public void Eight_points_on_a_normal_fight_give_a_budget_of_six_drawn_from_iron_to_diamond_each_level_paying_its_points()
    {
        var firstLevels = new HashSet<ItemLevelType>();
        // Sixty seeds give each of the three possible gun levels the chance to turn up, which the
        // check after the loop depends on.
        for (int seed = 0; seed < 60; seed++)
        {
            using var m = new Manager(levelNo: 12, seed: seed);
            // Two guns stand in the list to show that a kind is drawn and paid for once: the
            // second must take the first one's level at no further cost.
            var enemy = Manager.Parts((ItemTypeEnum.Gun, ItemLevelType.Plastic), (ItemTypeEnum.Block, ItemLevelType.Plastic), (ItemTypeEnum.Gun, ItemLevelType.Plastic));
            m.Balance.CalculateOupForPlayerItems(Manager.Parts((ItemTypeEnum.Gun, ItemLevelType.Diamond), (ItemTypeEnum.Laser, ItemLevelType.Diamond)));
            Assert.Equal(8, m.Balance.PlayerOUP);

            m.Balance.UpgradeLevelOfEnemyItems(enemy);

            var gun = enemy[0].ItemLevelTYPE;
            var block = enemy[1].ItemLevelTYPE;
            firstLevels.Add(gun);
            Assert.InRange(gun, ItemLevelType.Iron, ItemLevelType.Diamond);
            Assert.Equal(gun, enemy[2].ItemLevelTYPE);
            // A weapon costs its level number plus one. From the budget of 6 an Iron gun leaves 4,
            // a Gold one 3 and a Diamond one 2, so the block may reach Diamond in the first two
            // cases but only Gold in the last.
            var left = 6 - ((int)gun + 1);
            if (left <= 0) Assert.Equal(ItemLevelType.Plastic, block);
            else Assert.InRange((int)block, 1, Math.Min(left, 3));
            // The plain block pays just its level number. An Iron gun and a Diamond block, for
            // example, leave 6 - 2 - 3 = 1.
            Assert.Equal(left - (int)block, m.Balance.EnemyOUP);
            // A Gold gun costs three and leaves three for the block.
            if (gun == ItemLevelType.Gold) Assert.Equal(3, left);
            var saved = JsonDataSaveLoadManager.GameData!.EnemyTempData;
            // The stored draw has one entry per kind, in the order the kinds first appear,
            // although the enemy carries two guns.
            Assert.Equal(new[] { (ItemTypeEnum.Gun, gun), (ItemTypeEnum.Block, block) }, saved.Items.Select(i => (i.ItemType, i.LevelType)));
        }
        // The draw includes its top.
        Assert.Equal(new[] { ItemLevelType.Iron, ItemLevelType.Gold, ItemLevelType.Diamond }, firstLevels.Order());
    }

    [Fact]
    public void Five_wins_in_a_row_serve_the_weapons_first_each_at_exactly_the_budget_up_to_diamond()
    {
        using var m = new Manager(winStrike: 5);
        var enemy = Manager.Parts((ItemTypeEnum.Block, ItemLevelType.Plastic), (ItemTypeEnum.Gun, ItemLevelType.Plastic),
            (ItemTypeEnum.Tire, ItemLevelType.Plastic), (ItemTypeEnum.Rocket, ItemLevelType.Plastic), (ItemTypeEnum.Laser, ItemLevelType.Plastic));
        // Two Gold plain parts at 2 points each give the player's 4 points.
        m.Balance.CalculateOupForPlayerItems(Manager.Parts((ItemTypeEnum.Block, ItemLevelType.Gold), (ItemTypeEnum.Tire, ItemLevelType.Gold)));

        m.Balance.UpgradeLevelOfEnemyItems(enemy);

        // Budget 4 + 3 = 7: the gun takes Diamond (4 points), the rocket min(3, 3) = Diamond (4 more), the laser and the plain parts nothing.
        Assert.Equal(AutoBalanceDifficultyType.Agressive, m.Balance.difficultyType);
        Assert.Equal(new[] { ItemLevelType.Plastic, ItemLevelType.Diamond, ItemLevelType.Plastic, ItemLevelType.Diamond, ItemLevelType.Plastic },
            enemy.Select(p => p.ItemLevelTYPE));
        // Two Diamond weapons cost 4 each, so 7 - 4 - 4 = -1. A level is capped by the points
        // left, but a weapon's extra point may still overdraw the budget by one.
        Assert.Equal(-1, m.Balance.EnemyOUP);
    }

    [Fact]
    public void Three_wins_in_a_row_make_the_budget_the_players_points_weapons_first()
    {
        using var m = new Manager(winStrike: 3);
        var enemy = Manager.Parts((ItemTypeEnum.Block, ItemLevelType.Plastic), (ItemTypeEnum.Gun, ItemLevelType.Plastic));
        m.Balance.CalculateOupForPlayerItems(Manager.Parts((ItemTypeEnum.Block, ItemLevelType.Iron)));

        m.Balance.UpgradeLevelOfEnemyItems(enemy);

        Assert.Equal(AutoBalanceDifficultyType.Hard, m.Balance.difficultyType);
        // One Iron block is worth 1 point, so the budget is 1. The gun is served before the block
        // although it comes second in the list, and takes level 1, Iron; nothing is left for the
        // block.
        Assert.Equal(new[] { ItemLevelType.Plastic, ItemLevelType.Iron }, enemy.Select(p => p.ItemLevelTYPE));
    }

    // ---- streaks and permanent upgrades ----

    [Theory]
    [InlineData(25, true, 2, 0)]
    [InlineData(26, true, 3, 0)]
    [InlineData(26, false, 0, 4)]
    [InlineData(8, false, 0, 4)]
    public void Wins_count_for_the_streak_only_above_level_25_and_a_loss_ends_it(int levelNo, bool win, int winStrike, int loseStrike)
    {
        using var m = new Manager(levelNo, winStrike: 2);
        // Both streaks start above zero so that a reset can be seen. A win at level 25 leaves the
        // 2 wins as they are yet still clears the 3 losses; at 26 it also makes the wins 3.
        JsonDataSaveLoadManager.GameData!.CurrentAutoBalance.LoseStrike = 3;
        if (win) m.Balance.OnGameWinEvent();
        else m.Balance.OnGameOverEvent();
        Assert.Equal(winStrike, JsonDataSaveLoadManager.GameData!.CurrentAutoBalance.WinStrike);
        Assert.Equal(loseStrike, JsonDataSaveLoadManager.GameData!.CurrentAutoBalance.LoseStrike);
    }

    [Fact]
    public void A_record_without_data_is_replaced_at_level_load_and_one_with_data_kept()
    {
        using var m = new Manager();
        var data = JsonDataSaveLoadManager.GameData!;
        // The LoseStrike of 4 marks the old record: reading 0 after LoadData shows that a fresh
        // record took its place. The WinStrike of 2 set further down plays the same part for the
        // record that must be kept.
        data.CurrentAutoBalance = new AutoBalanceData(false) { LoseStrike = 4 };
        m.Balance.LoadData();
        Assert.True(data.CurrentAutoBalance.HasData);
        Assert.Equal(0, data.CurrentAutoBalance.LoseStrike);
        data.CurrentAutoBalance.WinStrike = 2;
        m.Balance.LoadData();
        Assert.Equal(2, data.CurrentAutoBalance.WinStrike);
    }

    [Fact]
    public void From_the_start_a_bonus_win_and_a_boss_win_record_one_upgrade_each_and_then_no_more()
    {
        using var m = new Manager(levelNo: 5, seed: 4);
        var record = JsonDataSaveLoadManager.GameData!.CurrentAutoBalance;

        m.Balance.EnemyLifetimeUpgradeRandomSimpleItem();
        Assert.Equal(1, record.EnemyOUP);
        var plain = Assert.Single(record.EnemySimpleItemsUpgradeData);
        Assert.Contains(plain.ItemType, m.Balance.definedSimpleItems);
        Assert.Equal(ItemLevelType.Iron, plain.LevelType);

        m.Balance.EnemyLifetimeUpgradeRandomWeaponItem();
        // The plain upgrade cost 1 point and the Iron weapon costs 2, which makes 3.
        Assert.Equal(3, record.EnemyOUP);
        Assert.Contains(Assert.Single(record.EnemyWeaponItemsUpgradeData).ItemType, m.Balance.definedWeaponItems);

        // The player has been given no points here. The enemy's lead was 0 and then 1 when the
        // upgrades were accepted; at 3 both kinds of upgrade are refused and the record stays
        // unchanged.
        m.Balance.EnemyLifetimeUpgradeRandomSimpleItem();
        m.Balance.EnemyLifetimeUpgradeRandomWeaponItem();
        Assert.Equal(3, record.EnemyOUP);
        Assert.Single(record.EnemySimpleItemsUpgradeData);
        Assert.Single(record.EnemyWeaponItemsUpgradeData);
    }

    [Fact]
    public void Permanent_upgrades_raise_a_kind_a_level_at_a_time_to_diamond_and_stop_when_every_kind_is_there()
    {
        using var m = new Manager(levelNo: 5, seed: 7);
        var record = JsonDataSaveLoadManager.GameData!.CurrentAutoBalance;
        var kinds = m.Balance.definedSimpleItems.ToList();
        // Each kind climbs through Iron, Gold and Diamond, so eight kinds take 24 upgrades.
        var steps = kinds.Count * 3;

        // The player's points keep up, so no upgrade is refused for the lead.
        for (int i = 0; i < steps; i++)
        {
            // The player's point has to come before the enemy's upgrade, so that the enemy is
            // never ahead when the upgrade is decided.
            m.Balance.OverallUpgradePoint(PlayerType.Player, 1);
            m.Balance.EnemyLifetimeUpgradeRandomSimpleItem();
            Assert.Equal(i + 1, record.EnemyOUP);
            Assert.Equal(i + 1, record.EnemySimpleItemsUpgradeData.Sum(u => (int)u.LevelType));
        }
        Assert.Equal(kinds.Order(), record.EnemySimpleItemsUpgradeData.Select(u => u.ItemType).Order());
        Assert.All(record.EnemySimpleItemsUpgradeData, u => Assert.Equal(ItemLevelType.Diamond, u.LevelType));

        // The player gets a point once more, so the lead cannot be the reason for the refusal;
        // only the lack of a kind below Diamond can.
        m.Balance.OverallUpgradePoint(PlayerType.Player, 1);
        m.Balance.EnemyLifetimeUpgradeRandomSimpleItem();
        Assert.Equal(steps, record.EnemyOUP);
        Assert.All(record.EnemySimpleItemsUpgradeData, u => Assert.Equal(ItemLevelType.Diamond, u.LevelType));
        Assert.Empty(record.EnemyWeaponItemsUpgradeData);
    }

    [Fact]
    public void The_weapon_kinds_are_the_kinds_that_deal_damage_and_the_plain_kinds_the_rest_but_body_and_bonus_box()
    {
        var items = AutoBalanceItems.Load();
        // The weapon kinds are derived from DealsDamage over the whole enum. A new kind that deals
        // damage therefore fails this test until the count and the weapon list both include it.
        var damage = Enum.GetValues<ItemTypeEnum>().Where(DamageValues.DealsDamage).ToList();
        Assert.Equal(14, damage.Count);
        Assert.Equal(damage.Order(), items.definedWeaponItems.Order());
        Assert.Equal(new[] { ItemTypeEnum.Block, ItemTypeEnum.Tire, ItemTypeEnum.Tire2, ItemTypeEnum.Track, ItemTypeEnum.Shield,
            ItemTypeEnum.Shield2, ItemTypeEnum.Nos, ItemTypeEnum.Excavator }.Order(), items.definedSimpleItems.Order());
    }
}
