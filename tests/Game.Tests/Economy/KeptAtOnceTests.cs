/*
 * Runs one purchase or advertisement reward per case and checks that it is saved without waiting
 * for a pause or a quit. A case prepares the record, starts the level, performs the player's
 * action and boils the changed part of the record down to a short string. The single test compares
 * that string with the expected one in memory, on disk, and in memory again after the process is
 * killed.
 */
using Engine.Storage;
using Engine.UI;
using Game.Tests.GridEditing;
using GridBrawl.Game;
using GridBrawl.Progression;
using GridBrawl.Services;
using GridBrawl.UI;
using GridBrawl.Vehicle;
using Tamberlin;
using K = GridBrawl.Vehicle.ItemTypeEnum;

namespace Game.Tests.Economy;

/// <summary>
/// Every spend and every reward is on disk the moment it happens: the process killed right after
/// it (no pause, no quit) starts again with it.
/// </summary>
public class KeptAtOnceTests
{
    /// <summary>A level and its record, what the player does there, and the part of the record that shows the change.</summary>
    public sealed record Case(int Level, Action<JsonData> Before, Action<BuildScreenRun> Act, Func<JsonData, string> Kept, string Expected, bool CloseOffers = true);

    static JsonData OnDisk => DataSaveLoad.ReadFromJson<JsonData>(JsonData.FileName)!;
    /// <summary>
    /// Throws unless the panel holds exactly one record of the kind, so a duplicated or lost record
    /// fails the case too.
    /// </summary>
    static GamePanelButtonData Record(JsonData data, K kind) => data.Panel.Data.Single(r => r.Type == kind);
    /// <summary>
    /// Takes the item by its position in the list; a null or empty list reads as "none" instead of
    /// throwing.
    /// </summary>
    static string Shop(JsonData data, int id) => data.CurrentPurchasedShopItemsData.PurchasedItems is { Count: > 0 } items
        ? $"{items[id].IsPurchased} {items[id].IsSelected} {items[id].RewardCurrentCount}" : "none";
    /// <summary>Each kind with a permanent level: that level and its panel record's.</summary>
    static string Levels(JsonData data) =>
        string.Join(", ", data.LifetimeUpgradedItemsData.UpgradedItems.Select(e => $"{e.ItemTypeEnum} {e.LevelTypeEnum} {Record(data, e.ItemTypeEnum).LevelType}"));

    /// <summary>
    /// Set inside the action, after the run has started and before the tap that asks for the
    /// advertisement; the cases then run 0.3 s more for the reward to arrive.
    /// </summary>
    static void AdsGrantAtOnce() => KeyValueStore.Shared.SetInt(GameSettings.AdsDeactivateKey, 5);

    /// <summary>
    /// Invokes the handler directly, with no pointer and no check that the button is on screen.
    /// </summary>
    static void Click(Button? button) => button!.OnClick.Invoke();

    static Action<JsonData> Coins(int coins) => data => data.CoinData.Coin = coins;

    /// <summary>
    /// Rebuilds the panel data with the Spear record swapped for a changed copy; the other records
    /// pass through as they are.
    /// </summary>
    static Action<JsonData> Spear(Func<GamePanelButtonData, GamePanelButtonData> change) =>
        data => data.Panel = new PanelJsonData(data.Panel.Data.Select(r => r.Type == K.Spear ? change(r) : r));

    /// <summary>
    /// Each expected string follows from the starting record. The skin takes 800 of 900 coins and
    /// leaves "100"; the panel row takes 250 of 260 and leaves "10", followed by the kind and its
    /// level from both the lifetime list and the panel, which must agree. The one offer case keeps
    /// the offers open, since its button stands on them.
    /// </summary>
    static readonly Dictionary<string, Case> Cases = new()
    {
        ["a skin bought for coins"] = new(6, Coins(900),
            _ => Click(ShopManager.Instance!.Cards[7].priceButton),
            d => $"{d.CoinData.Coin} {Shop(d, 7)}", "100 True True 0"),
        ["a shop advertisement counted"] = new(6, _ => { },
            run => { AdsGrantAtOnce(); ShopManager.Instance!.Cards[4].CurrentRewardedButton!.TryShowRewardedVideoNow(); run.Run(0.3f); },
            d => Shop(d, 4), "False False 1"),
        ["an offer bought for coins"] = new(4, Coins(250),
            _ => Click(UpgradeManagerVAR2.Instance!.UpgradeButtons.First(b => b.SceneObject.ActiveSelf).btn_LifetimeUpgradeBuy),
            d => $"{d.CoinData.Coin} {Levels(d)}", "0 Gun Iron Iron", CloseOffers: false),
        ["an upgrade-panel row bought for coins"] = new(2, Coins(260),
            _ => { UpgradePanelButtonsManager.Instance!.OpenPanel(); Click(UpgradePanelButtonsManager.Instance.ShownRows.Single(r => r.Type == K.Block).btn_Buy); },
            d => $"{d.CoinData.Coin} {Levels(d)}", "10 Block Iron Iron"),
        ["more copies for an advertisement"] = new(4, Spear(r => r with { MaxItemsCount = 1, CurrentItemsCount = 0, MoreItemCount = 1, MaxAdCount = 1 }),
            run => { AdsGrantAtOnce(); Click(run.Button(K.Spear).btn_GetMore); run.Run(0.3f); },
            d => $"{Record(d, K.Spear).MaxItemsCount}", "2"),
        ["a premium trial for an advertisement"] = new(4, Spear(r => r with { IsPremiumButton = true, IsActiveOnPanel = false, MaxItemsCount = 0, CurrentItemsCount = 0 }),
            run => { AdsGrantAtOnce(); Click(run.Button(K.Spear).btn_premiumUnlockAd); run.Run(0.3f); },
            d => $"{Record(d, K.Spear).IsActiveOnPanel} {d.UnlockedTempPremiumBattleDetail.HasData} {d.UnlockedTempPremiumBattleDetail.ItemType}", "True True Spear"),
        ["a grid growth for an advertisement"] = new(11, _ => { },
            run => { AdsGrantAtOnce(); Click(GridSizeManager.Instance!.watchAdButton!.GetComponent<Button>()); run.Run(0.3f); },
            // The body stands where the rebuild moves it, two columns and a row in.
            d => $"{d.GridSize.HasData} {d.GridSize.Width}x{d.GridSize.Height} body at {d.GridData.Data.Single(e => e.ItemType == K.Body).GridPoint}", "True 10x8 body at <4.5, 2.5, 0>"),
    };

    /// <summary>
    /// The theory is fed names, not cases: a case holds delegates, which the test runner cannot
    /// serialise, while a name also identifies the failing one.
    /// </summary>
    public static TheoryData<string> Names => new(Cases.Keys);

    [Theory]
    [MemberData(nameof(Names))]
    public void A_kill_right_after_keeps_it(string name)
    {
        var c = Cases[name];
        using var run = BuildScreenRun.At(c.Level, c.Before, closeOffers: c.CloseOffers);
        run.Frames(2);

        c.Act(run);

        Assert.Equal(c.Expected, c.Kept(BuildScreenRun.Data));
        // Must come before the kill: it shows that the action itself wrote the file, not something
        // done while the process ends.
        Assert.Equal(c.Expected, c.Kept(OnDisk));
        run.Kill();
        // The same string once more, now from the record as it stands after the kill, which shows
        // that the saved state can be loaded back.
        Assert.Equal(c.Expected, c.Kept(BuildScreenRun.Data));
    }
}
