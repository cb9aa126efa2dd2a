/*
 * Buys a vehicle part's level on one screen and checks that another screen selling the same kind
 * then shows and charges for the new level. Each test starts a scripted run with a set number of
 * coins, taps a buy button, lets the showcase play out, and opens the second screen. Coins and
 * levels are compared both in the live records and in the save file, so a purchase that reached
 * just one of the two fails.
 */
using Engine.Storage;
using Engine.UI;
using Game.Tests.GridEditing;
using GridBrawl.Game;
using GridBrawl.Progression;
using GridBrawl.UI;
using Tamberlin;
using L = GridBrawl.Vehicle.ItemLevelType;
using K = GridBrawl.Vehicle.ItemTypeEnum;
using S = GridBrawl.Progression.PanelUpgradeItem.PanelGMOActiveItemState;

namespace Game.Tests.Economy;

/// <summary>
/// A level bought on one screen shows on every other screen that sells the same kind: the upgrade
/// panel's rows and the strip's upgrade faces show, gate and charge what the records hold now.
/// </summary>
public class ChargesWhatItShowsTests
{
    /// <summary>
    /// Reads the save file afresh on each use, so a check made after a tap sees what that tap
    /// wrote.
    /// </summary>
    static JsonData OnDisk => DataSaveLoad.ReadFromJson<JsonData>(JsonData.FileName)!;
    static UpgradePanelButtonsManager UpgradePanel => UpgradePanelButtonsManager.Instance!;
    static L Level(K kind) => BuildScreenRun.Records.GetButtonData(kind, true).LevelType;
    static L LevelOnDisk(K kind) => OnDisk.Panel.Data.First(r => r.Type == kind).LevelType;

    /// <summary>
    /// Taps the centre of the button's rectangle through the pointer instead of invoking its
    /// handler, so the button must be shown where the player would hit it. The two frames let the
    /// tap take effect before the next check.
    /// </summary>
    static void Click(BuildScreenRun run, Button? button)
    {
        Assert.NotNull(button);
        Assert.True(button!.SceneObject.ActiveInHierarchy, $"{button.SceneObject.Name} is not shown");
        run.Pointer.Click(button.GetComponent<RectTransform>()!.ScreenRect.Center());
        run.Frames(2);
    }

    /// <summary>The upgrade showcase of a bought level plays out.</summary>
    static void WatchShowcase(BuildScreenRun run) =>
        run.RunUntil(() => UIItemUpgradeAnimation.Instance is not { IsAnimationCompleted: false }, 6f);

    [Fact]
    public void After_an_offer_is_bought_the_upgrade_panel_shows_gates_and_charges_the_bought_level()
    {
        using var run = BuildScreenRun.At(4, data => data.CoinData.Coin = 2000, closeOffers: false);
        var offer = UpgradeManagerVAR2.Instance!.UpgradeButtons.First(b => b.SceneObject.ActiveSelf);
        var kind = offer.CurrentItemType;
        Assert.Equal(L.Plastic, Level(kind));
        Click(run, offer.btn_LifetimeUpgradeBuy);
        WatchShowcase(run);
        // The offer cost 250: 2000 - 250 = 1750, already on disk along with the new level.
        Assert.Equal((1750, L.Iron), (OnDisk.CoinData.Coin, LevelOnDisk(kind)));
        run.Tap("No Thanks");
        run.Run(0.6f);

        Click(run, run.Hud.ButtonOf(HudButton.Upgrade));
        run.Run(0.5f);
        var row = UpgradePanel.ShownRows.Single(r => r.Type == kind);
        // Iron opens at level 6: the row says so and has no price to take.
        Assert.Equal((L.Iron, S.AvailablePanel, "解锁在级别  6"), (row.CurrentLevelType, row.State, row.availableText!.Text));
        // The player taps where the price stood before the offer was bought.
        run.Pointer.Click(row.btn_Buy!.GetComponent<RectTransform>()!.ScreenRect.Center());
        // A stale row would sell here; the unchanged 1750 below proves that the tap bought
        // nothing.
        run.Frames(2);

        Assert.Equal((1750, L.Iron), (GameManager.Coin, Level(kind)));
        Assert.Equal((1750, L.Iron), (OnDisk.CoinData.Coin, LevelOnDisk(kind)));
    }

    [Fact]
    public void After_a_level_is_bought_on_the_panel_the_strip_face_of_that_kind_sells_the_next_one_at_its_price()
    {
        using var run = BuildScreenRun.At(12, data => data.CoinData.Coin = 5000);
        Click(run, run.Hud.ButtonOf(HudButton.Upgrade));
        run.Run(2f);
        Click(run, UpgradePanel.ShownRows.Single(r => r.Type == K.Block).btn_Buy);
        WatchShowcase(run);
        Assert.Equal((4750, L.Iron), (OnDisk.CoinData.Coin, LevelOnDisk(K.Block)));
        Click(run, UpgradePanel.CloseButton);

        var face = run.Button(K.Block);
        Assert.True(face.panel_LifetimeUpgrades!.ActiveSelf);
        // Read before the tap, because the purchase moves the face on to another level and price.
        var shown = int.Parse(face.lifetimeUpgradeBuyText!.Text, System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(BuildScreenRun.Records.GetButtonData(K.Block, true).LifetimeUpgradeCoin, shown);
        Click(run, face.btn_LifetimeUpgradeBuy);
        WatchShowcase(run);

        // Iron to Gold must cost exactly the figure that stood on the face, taken from the 4750
        // left by the first purchase.
        Assert.Equal((4750 - shown, L.Gold), (GameManager.Coin, Level(K.Block)));
        Assert.Equal((4750 - shown, L.Gold), (OnDisk.CoinData.Coin, LevelOnDisk(K.Block)));
    }
}
