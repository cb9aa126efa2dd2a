/*
 * Tests the upgrade offers shown when a level starts, and the permanent part levels behind them,
 * in the game scene. At builds a strip of chosen kinds and levels and leaves the offers open; a
 * test reads them through Shown, then buys one or raises a level and looks at what is offered,
 * stored and closed. A part's level is held in its panel record and in the permanent store, and
 * the two have to agree, so At and Raise write both. The offers and the store are reached through
 * static instances, which follow the scene when a level is retried.
 */
using Engine;
using Engine.UI;
using Engine.Storage;
using Game.Tests.GridEditing;
using GridBrawl.Game;
using GridBrawl.Progression;
using GridBrawl.UI;
using GridBrawl.Vehicle;
using Tamberlin;
using L = GridBrawl.Vehicle.ItemLevelType;
using K = GridBrawl.Vehicle.ItemTypeEnum;

namespace Game.Tests.Rewards;

/// <summary>The permanent part levels and the start-of-level offers, through the game scene.</summary>
public class UpgradeOffersTests
{
    /// <summary>A level whose strip holds exactly these kinds at these levels, in this order (the third is the newest).</summary>
    static BuildScreenRun At(int level, (K kind, L level)[] strip, bool secondPlayThrough = false, int coins = 0) =>
        BuildScreenRun.At(level, data =>
        {
            data.CoinData.Coin = coins;
            var records = strip.Select(s => PanelDefaults.Record(s.kind, s.level, 3, 3)).ToList();
            // The other kinds keep their default records but are closed. They come after the
            // strip's own, so a kind's place in the strip array is its index in the panel, and the
            // third stands at index 2, where a new unlock goes.
            records.AddRange(PanelDefaults.Create().Where(r => strip.All(s => s.kind != r.Type)).Select(r => r with { IsActiveOnPanel = false }));
            data.Panel = new PanelJsonData(records);
            data.LifetimeUpgradedItemsData = new UpgradeManagerVAR2.UpgradeData(true);
            foreach (var (kind, l) in strip) data.LifetimeUpgradedItemsData.UpgradedItems.Add(new UpgradeManagerVAR2.ItemUpgradeData { ItemTypeEnum = kind, LevelTypeEnum = l });
        }, secondPlayThrough, closeOffers: false);

    static UpgradeManagerVAR2 Offers => UpgradeManagerVAR2.Instance!;
    /// <summary>
    /// Keeps the order of the buttons, which is the order of the offers, and skips those switched
    /// off. The result is a new array, so it does not change while a test raises levels.
    /// </summary>
    static K[] Shown => Offers.UpgradeButtons.Where(b => b.SceneObject.ActiveSelf).Select(b => b.CurrentItemType).ToArray();

    /// <summary>
    /// The rows stand on both sides of each step: levels 1 to 5 cap at Iron, 6 to 10 at Gold, and
    /// 11 at Diamond. In a second play-through, levels 3 and 10 give Plastic and 40 gives Diamond.
    /// </summary>
    [Theory]
    [InlineData(1, false, L.Iron)]
    [InlineData(5, false, L.Iron)]
    [InlineData(6, false, L.Gold)]
    [InlineData(10, false, L.Gold)]
    [InlineData(11, false, L.Diamond)]
    [InlineData(40, true, L.Diamond)]
    [InlineData(10, true, L.Plastic)]
    [InlineData(3, true, L.Plastic)]
    public void The_cap_grows_with_the_level_and_a_second_play_through_caps_at_zero(int level, bool second, L cap)
    {
        using var run = At(level, [(K.Block, L.Plastic), (K.Tire, L.Plastic), (K.Gun, L.Plastic)], second);
        Assert.Equal(cap, Offers.GetMaxLevelType());
    }

    /// <summary>
    /// At most three kinds are offered: the third on the strip first if it can still rise, then the
    /// others from the lowest level up, ties in panel order. At level 7 the cap is Gold, so Block
    /// at Iron, Tire and Gun at Plastic give Gun as the newest, then Tire, then Block. In the
    /// second play-through Diamond is the limit: Block is left out, and after Gun comes Spear at
    /// Iron before Tire at Gold.
    /// </summary>
    public static TheoryData<string, int, bool, (K, L)[], K[]> Choices => new()
    {
        { "level 4: the newest kind first, then the first plastic kinds in panel order", 4, false,
            [(K.Block, L.Plastic), (K.Tire, L.Plastic), (K.LongCircularSaw, L.Plastic), (K.ShortCircularSaw, L.Plastic), (K.Gun, L.Plastic), (K.Spear, L.Plastic)],
            [K.LongCircularSaw, K.Block, K.Tire] },
        { "level 4: everything at iron offers nothing", 4, false,
            [(K.Block, L.Iron), (K.Tire, L.Iron), (K.Gun, L.Iron), (K.Spear, L.Iron)], [] },
        { "level 7: the plastic ones before the iron one", 7, false,
            [(K.Block, L.Iron), (K.Tire, L.Plastic), (K.Gun, L.Plastic)], [K.Gun, K.Tire, K.Block] },
        { "level 7: the newest kind first even at iron", 7, false,
            [(K.Block, L.Plastic), (K.Tire, L.Plastic), (K.Gun, L.Iron)], [K.Gun, K.Block, K.Tire] },
        { "second play-through at 5: every kind below diamond", 5, true,
            [(K.Block, L.Diamond), (K.Tire, L.Gold), (K.Gun, L.Plastic), (K.Spear, L.Iron)], [K.Gun, K.Spear, K.Tire] },
    };

    [Theory]
    [MemberData(nameof(Choices))]
    public void Offers_are_chosen_and_saved_with_the_level(string why, int level, bool second, (K, L)[] strip, K[] offered)
    {
        using var run = At(level, strip, second);
        // Compares the order too, since the newest kind has to come first.
        Assert.True(offered.SequenceEqual(Shown), $"{why}: {string.Join(",", Shown)}");
        var saved = BuildScreenRun.Data.UpgradedButtonsData;
        Assert.Equal(level, saved.LevelNo);
        Assert.Equal(offered, saved.Buttons!.Select(b => b.ItemType));
        // Each offer needs a button of its own; a repeated name would put two on the same one.
        Assert.Equal(offered.Length, saved.Buttons!.Select(b => b.ButtonName).Distinct().Count());
        // With nothing to offer the note is switched on and the panel stays closed; otherwise it
        // is the other way round.
        Assert.Equal(offered.Length == 0, Offers.ThereIsNoUpgradeButton!.ActiveSelf);
        Assert.Equal(offered.Length > 0, Offers.isUpgradePanel1Active);
    }

    [Fact]
    public void A_retry_shows_the_saved_offers_but_the_capped_one_and_closes_when_the_shown_ones_reach_the_cap()
    {
        using var run = At(7, [(K.Block, L.Plastic), (K.Tire, L.Plastic), (K.Gun, L.Plastic)]);
        Assert.Equal([K.Gun, K.Block, K.Tire], Shown);
        // Gold is the cap at level 7, so this offer is used up and must be missing after the
        // retry, while the two below the cap come back.
        Raise(K.Gun, L.Gold);
        run.Kill();
        Assert.Equal([K.Block, K.Tire], Shown);
        Assert.True(Offers.isUpgradePanel1Active);
        Raise(K.Block, L.Gold);
        // One offer at the cap is not enough: Tire is still Plastic, so the panel has to stay open
        // until the last shown one is done.
        Offers.CheckCloseThePanel1ByDiamondItems();
        Assert.True(Offers.isUpgradePanel1Active);
        Raise(K.Tire, L.Gold);
        Offers.CheckCloseThePanel1ByDiamondItems();
        Assert.False(Offers.isUpgradePanel1Active);
    }

    [Fact]
    public void A_second_play_through_keeps_the_offers_up_until_they_reach_diamond()
    {
        // The cap for levels 3 and 10 of a second play-through is Plastic, yet Gold kinds are
        // offered here. Closing must therefore go by Diamond, or the panel would shut at once.
        using var run = At(5, [(K.Block, L.Gold), (K.Tire, L.Gold), (K.Gun, L.Gold)], secondPlayThrough: true);
        Assert.Equal(3, Shown.Length);
        foreach (var kind in Shown) Raise(kind, L.Diamond);
        Offers.CheckCloseThePanel1ByDiamondItems();
        Assert.False(Offers.isUpgradePanel1Active);
    }

    [Fact]
    public void Buying_an_offer_raises_it_to_the_cap_with_the_showcase_and_closes_the_panel_once_all_are_done()
    {
        // Iron is the cap at level 4 and two of the kinds have reached it, which leaves Block as
        // the only offer and makes one purchase finish the panel.
        using var run = At(4, [(K.Block, L.Plastic), (K.Tire, L.Iron), (K.Gun, L.Iron)], secondPlayThrough: false);
        BuildScreenRun.Data.CoinData.Coin = 300;
        Assert.Equal([K.Block], Shown);
        var offer = Offers.UpgradeButtons.First(b => b.SceneObject.ActiveSelf);
        offer.LifetimeUpgradeBuyButtonClicked();
        // The step from Plastic to Iron costs 250, so 300 leaves 50.
        Assert.Equal(50, GameManager.Coin);
        // The level is paid for at once, but the showcase is still playing; it reports its end
        // only after the clip's length.
        Assert.False(UIItemUpgradeAnimation.Instance!.IsAnimationCompleted);
        run.Run(UIItemUpgradeAnimation.ClipLength + 0.2f);
        Assert.True(UIItemUpgradeAnimation.Instance.IsAnimationCompleted);
        // Reads the record first and the permanent store next, as a purchase has to raise both.
        Assert.Equal(L.Iron, BuildScreenRun.Records.GetButtonData(K.Block, true).LevelType);
        Assert.Equal(L.Iron, Offers.LevelOf(K.Block));
        Assert.False(Offers.isUpgradePanel1Active);
    }

    [Fact]
    public void A_bought_offer_shows_its_new_level_on_the_strip_at_once()
    {
        using var run = At(4, [(K.Block, L.Iron), (K.Tire, L.Iron), (K.Gun, L.Plastic)], coins: 300);
        Assert.Equal([K.Gun], Shown);

        var offer = Offers.UpgradeButtons.First(b => b.SceneObject.ActiveSelf);
        // Clicks the middle of the button on the screen instead of calling its handler, so a
        // button that is covered or out of place fails too.
        run.Pointer.Click(offer.btn_LifetimeUpgradeBuy!.GetComponent<RectTransform>()!.ScreenRect.Center());
        run.Frames(2);
        run.Run(UIItemUpgradeAnimation.ClipLength + 0.5f);

        Assert.False(Offers.isUpgradePanel1Active);
        var onStrip = run.Button(K.Gun);
        // Looks at the strip button's own level and picture, which could stay old although the
        // record has changed.
        Assert.Equal(L.Iron, onStrip.currentLevelType);
        Assert.Same(PartIcons.GetSpriteByItemType(K.Gun, L.Iron), onStrip.icon!.Sprite);
        // Reads the saved file and not the live data, so this shows that the payment of 250 was
        // written.
        Assert.Equal(50, DataSaveLoad.ReadFromJson<JsonData>(JsonData.FileName)!.CoinData.Coin);
    }

    [Fact]
    public void After_a_retry_the_offers_left_stand_side_by_side_in_the_middle_without_a_hole()
    {
        using var run = At(4, [(K.Block, L.Plastic), (K.Tire, L.Plastic), (K.Gun, L.Plastic)], coins: 300);
        Assert.Equal([K.Gun, K.Block, K.Tire], Shown);
        var first = Offers.UpgradeButtons.First(b => b.SceneObject.ActiveSelf);
        run.Pointer.Click(first.btn_LifetimeUpgradeBuy!.GetComponent<RectTransform>()!.ScreenRect.Center());
        run.Frames(2);
        run.Run(UIItemUpgradeAnimation.ClipLength + 0.5f);
        run.Tap("No Thanks");
        run.Run(0.5f);

        run.StartFight();
        run.Tap("Lose Button");
        run.RunUntil(() => run.Game.IsGameOver, 3f);
        run.Run(1.5f);
        // Kept so that the wait below can tell the new scene's game from the lost one by
        // reference.
        var lost = run.Game;
        run.Tap("Try Again Button");
        // An open offer flag alone could still belong to the lost scene, so the wait also asks for
        // another game object and for a panel that is really visible.
        run.RunUntil(() => GameManager.Instance is { } game && !ReferenceEquals(game, lost) && Offers.isUpgradePanel1Active && run.Hud.Build!.Upgrades!.OfferPanel.ActiveInHierarchy, 6f);
        run.Run(1f);

        Assert.Equal([K.Block, K.Tire], Shown);
        var panel = run.Hud.Build!.Upgrades!.OfferPanel.GetComponent<RectTransform>()!.ScreenRect;
        var cards = Offers.UpgradeButtons.Where(b => b.SceneObject.ActiveSelf).Select(b => b.GetComponent<RectTransform>()!.ScreenRect).ToList();
        // The mean of the two centres must lie within 1 unit of the panel's middle; a place kept
        // free for the bought card would push it to one side.
        Assert.Equal(panel.Center().X, cards.Average(c => c.Center().X), 1f);
        // Distance from the right edge of the first card to the left edge of the second. For cards
        // 100 wide at 0 and 110 it is 10, within the limit of 25; with an empty place between
        // them, at 220, it is 120 and fails. A negative value means that they overlap.
        var gap = cards[1].X - (cards[0].X + cards[0].Width);
        Assert.InRange(gap, 0f, cards[0].Width / 4f);
        // The fight button waits behind the offers until they close.
        var fight = run.Hud.ButtonOf(HudButton.Fight)!.GetComponent<RectTransform>()!;
        // Fails only if the button is active, not slid away and centred inside the panel. The
        // pattern is also true for a button without a HudSlide, which then counts as not hidden.
        Assert.False(fight.SceneObject.ActiveInHierarchy && fight.GetComponent<HudSlide>() is not { Hidden: > 0f } && panel.Contains(fight.ScreenRect.Center()),
            "the fight button shows under the offers");
    }

    [Fact]
    public void A_free_body_level_on_a_fresh_record_is_stored_and_given_to_the_body()
    {
        using var run = BuildScreenRun.At(4, data => data.LifetimeUpgradedItemsData = new UpgradeManagerVAR2.UpgradeData(false));
        // Starts from a record without data, so this first write must also set HasData and add the
        // entry.
        Offers.UpgradeLifetimeItem(K.Body, L.Gold);
        var saved = BuildScreenRun.Data.LifetimeUpgradedItemsData;
        Assert.True(saved.HasData);
        Assert.Equal((K.Body, L.Gold), (saved.UpgradedItems.Single().ItemTypeEnum, saved.UpgradedItems.Single().LevelTypeEnum));
        // Hands the stored levels to the parts in the scene, which is where the body's level is
        // looked at next.
        Offers.SetupItemsOnScene();
        // Single throws on a second match, so the search is narrowed to the player's own body.
        var body = SceneObject.FindAll<GameItem>().Single(p => p.Type == K.Body && p.PlayerTYPE == PlayerType.Player);
        Assert.Equal(L.Gold, body.ItemLevelTYPE);
    }

    /// <summary>
    /// Sets a level without a purchase, so no coins are spent. The changed record is put back at
    /// its own index and saved, then the permanent store gets the same level. The flush comes last
    /// so that a retry, which loads the saved data, finds both.
    /// </summary>
    static void Raise(K kind, L level)
    {
        var records = BuildScreenRun.Records;
        var r = records.GetButtonData(kind, true);
        r.LevelType = level;
        records.SetPanelButtonData(r, records.GetIndexOfButtonData(kind, true), true);
        records.SaveDataIntoJsonFile(true);
        Offers.UpgradeLifetimeItem(kind, level);
        JsonDataSaveLoadManager.FlushAll();
    }
}
