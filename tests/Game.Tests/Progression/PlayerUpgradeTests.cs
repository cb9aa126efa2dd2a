/*
 * Exercises the player-upgrade screen by calling Setup on its instance in a running game, then
 * clicking its buttons or moving a fake clock. Tests that need an earlier state write the upgrade
 * or time file before the game starts, and results are read back from those files and from the
 * coin count. Setup has to come first in each test, since it loads or creates the record.
 */
using Game.Tests.GridEditing;
using Game.Tests.Services;
using GridBrawl.Game;
using GridBrawl.Progression;
using Tamberlin;

namespace Game.Tests.Progression;

/// <summary>The dormant player-upgrade screen, set up by hand on the real scene: purchases, its record and the income period.</summary>
public sealed class PlayerUpgradeTests
{
    /// <summary>
    /// Noon UTC is the reference for the income tests: they save an end before it, and a new period
    /// ends at 13:00.
    /// </summary>
    readonly FakeWallClock clock = new(new DateTime(2026, 5, 1, 12, 0, 0, DateTimeKind.Utc));

    BuildScreenRun At(int level, int coins, Action<string>? files = null) =>
        BuildScreenRun.At(level, data => data.CoinData.Coin = coins, damage: files, clock: clock);

    static PlayerUpgradeSystem System => PlayerUpgradeSystem.Instance!;
    static UpgradeData Saved => DataSaveLoad.ReadFromJson<UpgradeData>(UpgradeData.FileName)!;

    [Fact]
    public void A_first_set_up_writes_the_record_from_the_defaults_and_the_level()
    {
        using var run = At(7, 0);

        System.Setup();

        var r = Saved;
        Assert.Equal((100, 100, 50, 50, 75, 200), (r.Power, r.Health, r.Income, r.PowerPrice, r.HealthPrice, r.IncomePrice));
        Assert.Equal((120, 7, 10, 100), (r.EnemyMaxUpgradePercent, r.LastUpgradedLevelNo, r.EnemyUpgradeLevelNo, r.EnemyPercent));
    }

    [Fact]
    public void Three_power_purchases_cost_fifty_seventy_five_and_a_hundred_twelve()
    {
        using var run = At(7, 1000);
        System.Setup();

        for (int i = 0; i < 3; i++) System.PowerButtonClicked();

        // Each price is one and a half times the last in whole coins: 50, 75, 112 (from 112.5),
        // and then 168 for the next purchase.
        Assert.Equal(1000 - 50 - 75 - 112, GameManager.Coin);
        Assert.Equal((139, 168), (Saved.Power, Saved.PowerPrice));
        Assert.Equal("139", System.powerValueText!.Text);
    }

    [Fact]
    public void A_purchase_short_of_coins_refreshes_and_saves_but_changes_nothing()
    {
        // Sixty coins cover power at 50 but neither health at 75 nor income at 200. The saved
        // level 4 differs from the played level 9, so a refused purchase that touched it would
        // show.
        using var run = At(9, 60, files: _ => DataSaveLoad.SaveIntoJsonFile(new UpgradeData { Power = 100, Health = 100, Income = 50, PowerPrice = 50, HealthPrice = 75, IncomePrice = 200, LastUpgradedLevelNo = 4 }, UpgradeData.FileName));
        System.Setup();

        System.HealthButtonClicked();
        System.MoneyIncomeButtonClicked();

        Assert.Equal(60, GameManager.Coin);
        var r = Saved;
        Assert.Equal((100, 75, 50, 200, 4), (r.Health, r.HealthPrice, r.Income, r.IncomePrice, r.LastUpgradedLevelNo));
        Assert.False(System.healthButton!.Interactable);
        Assert.True(System.healthAdOffer!.ActiveSelf);
        Assert.True(System.powerButton!.Interactable);
    }

    [Fact]
    public void An_income_period_that_ended_while_away_pays_once_and_a_new_hour_starts()
    {
        // The saved end is three hours past, yet only one payment of 50 is due, taking 10 coins to
        // 60. The new hour counts from now, not from the old end.
        using var run = At(7, 10, files: _ => DataSaveLoad.SaveIntoJsonFile(new SavedTime(new DateTime(2026, 5, 1, 9, 0, 0, DateTimeKind.Utc)), SavedTime.FileName));
        System.Setup();

        run.Frames(3);

        Assert.Equal(60, GameManager.Coin);
        var end = DataSaveLoad.ReadFromJson<SavedTime>(SavedTime.FileName)!;
        Assert.Equal((2026, 5, 1, 13, 0, 0), (end.Year, end.Month, end.Day, end.Hour, end.Minute, end.Second));
        run.Frames(60);
        Assert.Equal(60, GameManager.Coin);

        // Brings the clock to exactly 13:00, so reaching the end already counts as ended, and 60
        // becomes 110.
        clock.Advance(TimeSpan.FromHours(1));
        run.Frames(2);
        Assert.Equal(110, GameManager.Coin);
    }

    [Fact]
    public void A_saved_end_that_is_no_date_starts_a_new_period()
    {
        // Month 13 and day 40 form no date, so nothing is paid and a fresh period ends at hour 13.
        using var run = At(7, 10, files: _ => DataSaveLoad.SaveIntoJsonFile(new SavedTime { Year = 2026, Month = 13, Day = 40 }, SavedTime.FileName));
        System.Setup();
        run.Frames(3);

        Assert.Equal(10, GameManager.Coin);
        Assert.Equal(13, DataSaveLoad.ReadFromJson<SavedTime>(SavedTime.FileName)!.Hour);
    }
}
