using Engine;
using Engine.Storage;
using Game.Tests.GridEditing;
using Game.Tests.Tutorials;
using GridBrawl.Game;
using GridBrawl.Vehicle;
using Tamberlin;

namespace Game.Tests.Spine;

/// <summary>The end of a fight on the real grid, enemy and prizes: what the player has on disk afterwards.</summary>
public class LevelEndTests
{
    static JsonData OnDisk => DataSaveLoad.ReadFromJson<JsonData>(JsonData.FileName)!;

    static int Steps(IEnumerable<EnemyUpgradeData>? upgrades) => upgrades?.Sum(u => (int)u.LevelType) ?? 0;

    /// <summary>What a won level leaves on disk: the enemy's permanent upgrades, the milestone pilot, the body's permanent level.</summary>
    sealed record Prizes(int EnemyPlainSteps, int EnemyWeaponSteps, bool Pilot1Owned, ItemLevelType? BodyLevel)
    {
        public static Prizes Read(JsonData data) => new(
            Steps(data.CurrentAutoBalance?.EnemySimpleItemsUpgradeData),
            Steps(data.CurrentAutoBalance?.EnemyWeaponItemsUpgradeData),
            data.CurrentPurchasedShopItemsData.PurchasedItems.Any(i => i.ID == 1 && i.IsPurchased),
            data.LifetimeUpgradedItemsData.UpgradedItems.FirstOrDefault(u => u.ItemTypeEnum == ItemTypeEnum.Body)?.LevelTypeEnum);
    }

    // The prizes of a won campaign level on disk, and the completed menu's flags.
    [Theory]
    [InlineData(5, false, "plain", true, null, true, false)]
    [InlineData(5, true, "plain", false, null, false, false)]
    [InlineData(10, false, "weapon", false, ItemLevelType.Iron, true, false)]
    [InlineData(10, true, "weapon", false, null, false, false)]
    [InlineData(15, false, "plain", false, null, false, true)]
    [InlineData(15, true, "plain", false, null, false, false)]
    [InlineData(20, false, "weapon", false, ItemLevelType.Gold, true, false)]
    [InlineData(20, true, "weapon", false, null, false, false)]
    [InlineData(25, false, "plain", false, null, false, true)]
    [InlineData(25, true, "plain", false, null, false, false)]
    [InlineData(30, false, "weapon", false, ItemLevelType.Diamond, true, false)]
    [InlineData(30, true, "weapon", false, null, false, false)]
    [InlineData(35, false, "plain", false, null, false, true)]
    [InlineData(35, true, "plain", false, null, false, false)]
    [InlineData(40, false, "weapon", false, null, false, false)]
    [InlineData(40, true, "weapon", false, null, false, false)]
    [InlineData(12, false, "", false, null, false, false)]
    public void A_won_level_hands_out_its_prizes(int levelNo, bool secondPlayThrough, string enemyUpgrade, bool pilot1, ItemLevelType? bodyLevel,
        bool freeShopItem, bool rewardShopItem)
    {
        using var run = BuildScreenRun.At(levelNo, secondPlayThrough: secondPlayThrough);
        run.StartFight();
        var before = Prizes.Read(OnDisk);

        run.Tap("Win Button");
        run.RunUntil(() => run.Hud.Screen() == HudScreen.Completed, 6f);

        var after = Prizes.Read(OnDisk);
        Assert.Equal(enemyUpgrade == "plain" ? 1 : 0, after.EnemyPlainSteps - before.EnemyPlainSteps);
        Assert.Equal(enemyUpgrade == "weapon" ? 1 : 0, after.EnemyWeaponSteps - before.EnemyWeaponSteps);
        Assert.Equal(pilot1, after.Pilot1Owned);
        Assert.Equal(bodyLevel, after.BodyLevel);
        var prizes = run.Hud.Prizes();
        Assert.Equal((freeShopItem, rewardShopItem, levelNo), (prizes.isFreeShopItem, prizes.isRewardShopItem, prizes.levelNo));
        Assert.Equal(levelNo % 10 == 0, prizes.isBossLevel);
        Assert.Equal(levelNo % 10 == 5, prizes.isBonusLevel);
        // Only a plain level's win fills the bar of the next new part.
        Assert.Equal(levelNo % 5 != 0, prizes.isDetail);
        // The free prizes are reported as rewards of no coins.
        Assert.Equal(pilot1, FightEndSignalsTests.HasTransaction(run, "Pilot_1", "Pilot_1", 0));
        Assert.Equal(bodyLevel is not null, FightEndSignalsTests.HasTransaction(run, "Body", "boss_level", 0));
        var upgrades = FightEndSignalsTests.Events(run, "upgrade").Select(e => (e.GetProperty("item_id").GetString(), e.GetProperty("level_id").GetString(), e.GetProperty("condition").GetString()));
        Assert.Equal(bodyLevel is { } body ? [("Body", body.ToString(), "milestone")] : Array.Empty<(string?, string?, string?)>(), upgrades);
    }

    [Fact]
    public void The_tutorial_win_reports_its_name_and_unlocks_level_one_without_the_map_walk()
    {
        var log = new List<string>();
        using var sink = Log.AddSink(e => log.Add(e.Message));
        using var run = BuildScreenRun.Fresh();
        run.FollowTutorials();
        run.RunUntil(() => run.Game.IsFightLive, 3f);

        run.Tap("Win Button");

        Assert.Contains(log, l => l.StartsWith("TAMB_EVENT | LEVEL_END RESULT: WIN --> Level_NUMBER: 教程 | Grid_TIME : ", StringComparison.Ordinal));
        Assert.Equal(1, OnDisk.CurrentLevelData!.LevelNO);
        Assert.False(GameManager.IsMapAnimShow);
    }

    [Fact]
    public void A_level_end_writes_the_record_and_the_flags_together()
    {
        using var run = BuildScreenRun.At(6, data => data.CoinData.Coin = 30);
        run.StartFight();
        File.Delete(Path.Combine(run.Folder, JsonData.FileName + ".json"));
        File.Delete(Path.Combine(run.Folder, "prefs.json"));

        run.Tap("Win Button");

        // What a kill right after the win would leave on disk.
        Assert.Equal(7, OnDisk.CurrentLevelData!.LevelNO);
        Assert.Equal(5, new KeyValueStore(Path.Combine(run.Folder, "prefs.json")).GetInt(GameManager.MapAnimShowKey));
    }

    [Fact]
    public void A_loss_opens_the_game_over_menu_a_second_later_and_keeps_the_level_and_the_vehicle()
    {
        var log = new List<string>();
        using var sink = Log.AddSink(e => log.Add(e.Message));
        using var run = BuildScreenRun.At(6, data => data.CoinData.Coin = 30);
        run.StartFight();

        run.Tap("Lose Button");
        // The pilot's fall slows the game for a moment: the second is game time.
        var lost = Time.TimeSinceSceneLoad;
        run.RunUntil(() => run.Hud.Screen() == HudScreen.GameOver, 8f);
        Assert.InRange(Time.TimeSinceSceneLoad - lost, 0.9f, 1.1f);

        Assert.Contains(log, l => l.StartsWith("TAMB_EVENT | LEVEL_END RESULT: LOSE --> Level_NUMBER: 6", StringComparison.Ordinal));
        var onDisk = OnDisk;
        Assert.Equal(6, onDisk.CurrentLevelData!.LevelNO);
        Assert.Equal(2, onDisk.GridData.Data.Count(p => p.ItemType == ItemTypeEnum.Block));
    }

    /// <summary>How a fight ends, and the health summary its level-end report carries (player total, player body, enemy total, enemy body).</summary>
    public static TheoryData<string, string> Summaries => new()
    {
        // Every player part destroyed, the enemy untouched.
        { "Lose Button", "0;0;100;100" },
        // Every enemy part destroyed, the player untouched.
        { "Win Button", "100;100;0;0" },
    };

    [Theory]
    [MemberData(nameof(Summaries))]
    public void The_level_end_report_gives_each_sides_health_in_percent_of_its_start(string control, string summary)
    {
        var log = new List<string>();
        using var sink = Log.AddSink(e => log.Add(e.Message));
        using var run = BuildScreenRun.At(4);
        run.StartFight();

        run.Tap(control);

        Assert.Contains(log, l => l.Contains("ANALYTICS_SendLevelEnd", StringComparison.Ordinal) && l.Contains($"_health: {summary},", StringComparison.Ordinal));
    }

    [Fact]
    public void A_restart_during_the_fight_reports_the_health_left_truncated_to_whole_percent()
    {
        var log = new List<string>();
        using var sink = Log.AddSink(e => log.Add(e.Message));
        using var run = BuildScreenRun.At(4);
        run.StartFight();
        var parts = run.Game.PlayerItems.ToList();
        var start = (int)parts.Sum(p => p.Health);
        var block = parts.First(p => p.Type == ItemTypeEnum.Block);
        // A blow that leaves a fraction of a point on the block.
        block.DecreaseHealth("Test", block.Health / 2f + 0.1f, false);
        var left = (int)run.Game.PlayerItems.Sum(p => p.Health);

        run.Tap("Restart Button");

        var expected = $"_health: {left * 100 / start};100;";
        Assert.Contains(log, l => l.Contains("LevelNO: 4 | _currResult: manual_restart", StringComparison.Ordinal) && l.Contains(expected, StringComparison.Ordinal));
        Assert.True(left * 100 / start < 100);
    }
}
