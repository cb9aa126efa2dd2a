/*
 * Checks the shop at two depths. The first class works on the item list alone: it damages the
 * generated list, reads what the validator or the usable-items filter reports, and asks for the
 * level at which a milestone item unlocks. The second starts a game on the build screen at a
 * chosen level, presses the cards' own buttons, runs frames until the result lands, and compares
 * card, wallet, saved list and vehicle parts. Tests name items by ID, which must equal the place
 * in the list: pilots stand at 0 to 5, skins at 6 to 11. Shop and game data are reached through
 * statics, so a run must exist before the helpers are used.
 */
using Engine;
using Engine.Storage;
using Game.Tests.Framework;
using Game.Tests.GridEditing;
using Game.Tests.Spine;
using GridBrawl.Game;
using GridBrawl.Progression;
using GridBrawl.Services;
using GridBrawl.Vehicle;
using Tamberlin;

namespace Game.Tests.Progression;

public class ShopContentTests
{
    /// <summary>
    /// Comparing the JSON text covers the items' written values and their order in one go, so
    /// changing the generator without renewing the shipped list fails here, as does editing the
    /// shipped list by hand.
    /// </summary>
    [Fact]
    public void The_shipped_items_are_the_generators_and_pass_the_validator()
    {
        var shipped = ShopItems.Load();
        Assert.Empty(ShopItems.Validate(shipped));
        Assert.Equal(JsonRecords.ToJson(ContentGen.ShopItemsGenerator.Build().Items), JsonRecords.ToJson(shipped));
    }

    /// <summary>
    /// Each row makes one edit to a sound list and gives the start of the message it must cause. An
    /// edit may trip more than one check: making pilot 1 santa breaks the cat milestone and also
    /// repeats a character another pilot has.
    /// </summary>
    public static TheoryData<string, Action<List<ShopData>>, string> Faults => new()
    {
        { "an ID off its position", items => items[4].ID = 5, "item 4 has ID 5" },
        { "a skin among the pilots", items => items[2].ShopItemType = ShopData.ShopItemTypeEnum.Skin, "item 2 is a Skin" },
        { "two pilots alike", items => items[5].CharacterType = CharacterTypeEnum.santa, "two pilots share a character" },
        { "a second item owned at start", items => items[7].IsPurchased = true, "item 7 owned True" },
        { "a price out of range", items => items[3].Price = 300, "item 3 costs 300 coins" },
        { "four advertisements", items => items[4].RewardMaxCount = 4, "item 4 needs 4 advertisements" },
        { "a milestone sold for coins", items => (items[8].IsReward, items[8].Price) = (false, 900), "milestone item 8 is sold for coins" },
        { "the wrong milestone skin", items => items[10].SkinType = SkinMaterialTypeEnum.Yellow, "milestone item 10 is not Camo" },
        { "an item missing", items => items.RemoveAt(11), "11 items, expected 12" },
        { "a pilot without a character", items => items[5].CharacterType = CharacterTypeEnum.None, "pilot 5 has no character" },
        { "the first pilot not owned", items => items[0].IsPurchased = false, "item 0 owned False, selected True at start" },
        { "the first skin not selected", items => items[6].IsSelected = false, "item 6 owned True, selected False at start" },
        { "an advertisement watched at start", items => items[4].RewardCurrentCount = 1, "item 4 starts with 1 advertisements watched" },
        { "one advertisement", items => items[4].RewardMaxCount = 1, "item 4 needs 1 advertisements" },
        { "a price too high", items => items[5].Price = 4001, "item 5 costs 4001 coins" },
        { "two skins alike", items => items[9].SkinType = items[7].SkinType, "two skins share a look" },
        { "the wrong milestone pilot", items => items[1].CharacterType = CharacterTypeEnum.santa, "milestone item 1 is not cat" },
    };

    /// <summary>
    /// The accepted side of the limits in Faults: 4000 coins pass where 4001 fail, and 2 or 3
    /// advertisements pass where 1 and 4 fail. The two advertisement counts go to a pilot (4) and a
    /// milestone skin (8), so both kinds meet both values.
    /// </summary>
    [Theory]
    [InlineData(4000, 3, 2)]
    [InlineData(800, 2, 3)]
    public void The_validator_takes_the_price_and_advertisement_bounds_as_sound(int price, int ads, int adsOfAnother)
    {
        // The generated list may hold null entries by type; OfType narrows it to the non-null list
        // that the validator and the edits take.
        var items = ContentGen.ShopItemsGenerator.Build().Items.OfType<ShopData>().ToList();
        (items[5].Price, items[4].RewardMaxCount, items[8].RewardMaxCount) = (price, ads, adsOfAnother);
        Assert.Empty(ShopItems.Validate(items));
    }

    /// <summary>
    /// The number is how many leading items survive. With entry 11 empty, IDs 0 to 10 stay; with
    /// the item at place 5 carrying ID 7, only 0 to 4 stay, although the items behind it are sound.
    /// </summary>
    public static TheoryData<string, Action<List<ShopData?>>, int, string> Unusable => new()
    {
        { "an empty last entry", items => items[11] = null, 11, "Shop items: entry 11 is empty and skipped" },
        { "an item out of place", items => items[5]!.ID = 7, 5, "Shop items: item 7 stands at place 5; it and the items after it are left out" },
    };

    // The shop finds an item by its place: one out of place would sell another, so the list stops before it.
    [Theory]
    [MemberData(nameof(Unusable))]
    public void A_shipped_list_keeps_only_the_items_found_at_their_place(string name, Action<List<ShopData?>> damage, int kept, string logLine)
    {
        var log = new List<string>();
        // The sink has to be in place before Usable runs, or the message about the dropped entries
        // would be missed.
        using var sink = Log.AddSink(e => log.Add(e.Message));
        var items = ContentGen.ShopItemsGenerator.Build().Items.ToList();
        damage(items);
        var usable = ShopItems.Usable(items);
        // Comparing with 0 to kept - 1 checks the count, the order and the match of ID and place
        // together.
        Assert.True(Enumerable.Range(0, kept).SequenceEqual(usable.Select(i => i.ID)), name);
        Assert.Contains(logLine, log);
    }

    [Theory]
    [MemberData(nameof(Faults))]
    public void The_validator_names_each_fault(string name, Action<List<ShopData>> damage, string problem)
    {
        var items = ContentGen.ShopItemsGenerator.Build().Items.OfType<ShopData>().ToList();
        damage(items);
        // Matching by prefix on any reported problem lets a message carry further detail and lets
        // one edit cause several problems. On failure the text lists what the validator did
        // report.
        Assert.True(ShopItems.Validate(items).Any(p => p.StartsWith(problem, StringComparison.Ordinal)), $"{name}: {string.Join("; ", ShopItems.Validate(items))}");
    }

    // Expected lock level per milestone ID at levels 4, 5, 6, 15, 16, 25, 26, 35, 36 of the first play-through.
    static readonly int[] Levels = [4, 5, 6, 15, 16, 25, 26, 35, 36];
    /// <summary>
    /// Each array runs parallel to Levels, and -1 means no lock. A lock still stands on its own
    /// level: item 1 reads 5 at level 5 and -1 at level 6. Item 3 is no milestone and serves as the
    /// control, unlocked throughout.
    /// </summary>
    static readonly Dictionary<int, int[]> FirstPlayThroughLocks = new()
    {
        [1] = [5, 5, -1, -1, -1, -1, -1, -1, -1],
        [2] = [15, 15, 15, 15, -1, -1, -1, -1, -1],
        [8] = [25, 25, 25, 25, 25, 25, -1, -1, -1],
        [10] = [35, 35, 35, 35, 35, 35, 35, 35, -1],
        [3] = [-1, -1, -1, -1, -1, -1, -1, -1, -1],
    };

    public static TheoryData<int, int, bool, int> MilestoneRows()
    {
        var rows = new TheoryData<int, int, bool, int>();
        foreach (var (id, locks) in FirstPlayThroughLocks)
            for (var i = 0; i < Levels.Length; i++)
            {
                rows.Add(id, Levels[i], false, locks[i]);
                // The same item and level in the second play-through must read -1, even where the
                // first play-through has a lock.
                rows.Add(id, Levels[i], true, -1);
            }
        return rows;
    }

    [Theory]
    [MemberData(nameof(MilestoneRows))]
    public void A_milestone_item_stays_locked_until_its_level_in_the_first_play_through_only(int id, int levelNo, bool secondPlayThrough, int expected)
    {
        using var save = new TempSaveFolder();
        // No game is started: the level reaches the static lookup through GameData, and NewGameKey
        // below is the one difference between the two halves of the rows.
        JsonDataSaveLoadManager.GameData = new JsonData { CurrentLevelData = new LevelData(levelNo, levelNo, 0) };
        if (secondPlayThrough) KeyValueStore.Shared.SetInt(GameManager.NewGameKey, 5);
        Assert.Equal(expected, ShopManager.GetBonusShopItemUnlockLevelNo(id));
    }
}

/// <summary>The shop of the running game: its panel's cards, the wallet, the save record and the parts on the grid.</summary>
public class ShopTests
{
    /// <summary>
    /// Resolved anew on each use, so after run.Kill or run.Restart the helpers read the shop that
    /// is current then. A card or item held in a local variable would not follow.
    /// </summary>
    static ShopManager Shop => ShopManager.Instance!;
    /// <summary>
    /// Single fails on a missing card and on two cards with the same ID.
    /// </summary>
    static UIShopItem Card(int id) => Shop.Cards.Single(c => c.ID == id);
    static ShopData Item(int id) => Shop.Items[id];

    /// <summary>
    /// Assert.Single fails on no selected item as well as on two, so this guards both ways the
    /// one-per-kind rule can break.
    /// </summary>
    static void AssertOneSelectedOfEachKind()
    {
        Assert.Single(Shop.Items, i => i.ShopItemType == ShopData.ShopItemTypeEnum.Pilot && i.IsSelected);
        Assert.Single(Shop.Items, i => i.ShopItemType == ShopData.ShopItemTypeEnum.Skin && i.IsSelected);
    }

    // Through the card's own advertisement button, with the developer switch granting the reward.
    static void WatchAdOn(BuildScreenRun run, UIShopItem card)
    {
        // Callers set AdsDeactivateKey first, so that the button grants the reward. The frames run
        // afterwards give the reward time to reach the item and its card.
        card.CurrentRewardedButton!.TryShowRewardedVideoNow();
        run.Run(0.3f);
    }

    /// <summary>
    /// Buying needs at least the price, while the notification needs more than the price. With
    /// exactly 300 coins the pilot is bought, down to a balance of 0, though no icon had announced
    /// it.
    /// </summary>
    [Theory]
    [InlineData(299, 299, false, false)]
    [InlineData(300, 0, true, false)]
    [InlineData(301, 1, true, true)]
    public void A_300_coin_pilot_is_bought_from_300_coins_and_notified_only_above(int coins, int coinsAfter, bool bought, bool notified)
    {
        using var run = BuildScreenRun.At(6, d => d.CoinData = new CoinData(coins));
        // The price changes after the shop is already up, so the notification check is called
        // again by hand to take it in.
        Item(3).Price = 300;
        Shop.CheckForAvailablePriceForNotify();
        Assert.Equal(notified, Card(3).notificationIcon!.ActiveSelf);
        Assert.Equal(notified, Shop.pilotNotifyIcon!.ActiveSelf);

        Card(3).priceButton!.OnClick.Invoke();
        // Short of the price, the button shakes its head, then stands straight again.
        run.Run(0.15f);
        // 0.15 s after the press the button is tilted only if the purchase was refused. The
        // further 0.45 s let the shake end, which the last assertion relies on.
        Assert.Equal(!bought, Card(3).priceButton!.Transform.LocalRotation != Quaternion0);
        run.Run(0.45f);

        Assert.Equal(coinsAfter, GameManager.Coin);
        Assert.Equal(bought, Item(3).IsPurchased);
        // A refused purchase must leave pilot 0, the one selected at the start, in place.
        Assert.Equal(bought ? 3 : 0, Shop.GetActiveCharacter()!.ID);
        Assert.Equal(bought, Card(3).selected!.ActiveSelf);
        Assert.Equal(bought ? "Pilot_3" : "Pilot_0", run.Game.Links.Shop.SelectedPilotAndSkin.pilot);
        // Off in all three rows: it was never lit at 299 and 300 coins, and at 301 the purchase
        // has to clear it.
        Assert.False(Card(3).notificationIcon!.ActiveSelf);
        AssertOneSelectedOfEachKind();
        Assert.Equal(Quaternion0, Card(3).priceButton!.Transform.LocalRotation);
    }

    static readonly System.Numerics.Quaternion Quaternion0 = System.Numerics.Quaternion.Identity;

    /// <summary>
    /// Items owned from the start are left out, as there is nothing to buy on them.
    /// </summary>
    public static TheoryData<int> ItemsForSale => new(Enumerable.Range(0, ShopItems.Count).Except(ShopItems.StartItems));

    [Theory]
    [MemberData(nameof(ItemsForSale))]
    public void Every_item_for_sale_shows_its_price_is_had_for_exactly_it_and_is_still_owned_after_a_kill(int id)
    {
        // Read before the run starts, because the item's price decides how many coins the wallet
        // begins with.
        var item = ShopItems.Load()[id];
        const int spare = 5;
        // Past level 35 no milestone lock stands: every item is sold as its card says.
        using var run = BuildScreenRun.At(36, d => d.CoinData = new CoinData(item.Price + spare));
        KeyValueStore.Shared.SetInt(GameSettings.AdsDeactivateKey, 5);
        var card = Card(id);
        // Before the purchase the card is neither selected nor selectable, and shows exactly one
        // way to get the item: the coin panel or the advertisement panel.
        Assert.Equal((false, false, !item.IsReward, item.IsReward), (card.selected!.ActiveSelf, card.selectButton!.Interactable, card.giveCoinPanel!.ActiveSelf, card.watchAdPanel!.ActiveSelf));

        if (item.IsReward)
        {
            Assert.Equal($"0/{item.RewardMaxCount} 已观看", card.adWatchedText!.Text);
            for (var ad = 0; ad < item.RewardMaxCount; ad++) WatchAdOn(run, card);
        }
        else
        {
            Assert.Equal(item.Price.ToString(System.Globalization.CultureInfo.InvariantCulture), card.coinPriceText!.Text);
            card.priceButton!.OnClick.Invoke();
            run.Run(0.3f);
        }

        var pilot = item.ShopItemType == ShopData.ShopItemTypeEnum.Pilot;
        // Skin names count from zero after the pilots, so item 7 is Skin_1.
        var name = pilot ? $"Pilot_{id}" : $"Skin_{id - ShopItems.PilotCount}";
        // Runs once before the kill and once after it. It looks the card up again through
        // Card(id), since the local card belongs to the shop from before the kill.
        void AssertOwnedAndSelected()
        {
            // The wallet began with price + 5. A coin purchase leaves 5; an item earned by
            // advertisements leaves the wallet whole, so its price is taken off here to reach the
            // same 5.
            Assert.Equal(spare, GameManager.Coin - (item.IsReward ? item.Price : 0));
            Assert.True(Item(id).IsPurchased);
            Assert.Equal(id, (pilot ? Shop.GetActiveCharacter() : Shop.GetActiveSkin())!.ID);
            Assert.Equal(name, pilot ? run.Game.Links.Shop.SelectedPilotAndSkin.pilot : run.Game.Links.Shop.SelectedPilotAndSkin.skin);
            Assert.Equal((true, true, false, false), (Card(id).selected!.ActiveSelf, Card(id).selectButton!.Interactable, Card(id).giveCoinPanel!.ActiveSelf, Card(id).watchAdPanel!.ActiveSelf));
            AssertOneSelectedOfEachKind();
        }
        AssertOwnedAndSelected();
        // The test saves nothing itself, so what is owned after this can only come from what the
        // game had stored by then.
        run.Kill();
        AssertOwnedAndSelected();
    }

    [Fact]
    public void Three_advertisements_count_up_then_own_and_select_and_a_late_reward_takes_nothing_away()
    {
        using var run = BuildScreenRun.At(6);
        KeyValueStore.Shared.SetInt(GameSettings.AdsDeactivateKey, 5);
        var log = new List<string>();
        using var sink = Log.AddSink(e => log.Add(e.Message));
        var card = Card(4);

        WatchAdOn(run, card);
        Assert.Equal("1/3 已观看", card.adWatchedText!.Text);
        WatchAdOn(run, card);
        Assert.Equal("2/3 已观看", card.adWatchedText.Text);
        // Two of three advertisements count up but must not yet hand over the pilot.
        Assert.False(Item(4).IsPurchased);
        WatchAdOn(run, card);

        Assert.True(Item(4).IsPurchased);
        Assert.Equal(4, Shop.GetActiveCharacter()!.ID);
        Assert.True(card.selected!.ActiveSelf);
        Assert.False(card.watchAdPanel!.ActiveSelf);
        Assert.Contains("TAMB| ANALYTICS_SendUnlock _itemId: Pilot_4 | _currCondition: ad_watch", log);
        AssertOneSelectedOfEachKind();

        // Calls the reward directly, as the card's advertisement panel is hidden by now. The count
        // has to stay at 3 instead of rising to 4, and the pilot stays owned and selected.
        Shop.RewardedAdCompleted(AdRewardType.Pilot_4);
        Assert.True(Item(4).IsPurchased);
        Assert.Equal(3, Item(4).RewardCurrentCount);
        Assert.Equal(4, Shop.GetActiveCharacter()!.ID);
    }

    [Fact]
    public void A_bought_skin_recolours_every_part_on_the_grid_and_is_still_selected_after_a_restart()
    {
        using var run = BuildScreenRun.At(6, d => d.CoinData = new CoinData(5000));
        // A placed block gives the grid a part besides the body, so the recolouring is checked on
        // more than one kind.
        run.Place(ItemTypeEnum.Block, 3, 2);

        Card(7).priceButton!.OnClick.Invoke();
        run.Run(0.3f);
        AssertPaintedGreen(run);
        // Skin 7 costs 800 coins: 5000 - 800 = 4200. The same sum after the restart shows it was
        // not charged twice.
        Assert.Equal(4200, GameManager.Coin);

        run.Restart();
        Assert.True(Item(7).IsPurchased);
        Assert.True(Item(7).IsSelected);
        Assert.False(Item(6).IsSelected);
        Assert.True(Card(7).selected!.ActiveSelf);
        // Buying another skin deselects the first one but leaves it owned, so it can still be
        // chosen.
        Assert.True(Card(6).selectButton!.Interactable);
        AssertPaintedGreen(run);
        Assert.Equal(4200, GameManager.Coin);
    }

    static void AssertPaintedGreen(BuildScreenRun run)
    {
        Assert.Equal(SkinMaterialTypeEnum.Green, run.Game.CurrentSkinType);
        // The static parts list is refreshed before it is read, so that it reflects the parts now
        // in the scene.
        GameItem.RefreshList();
        var parts = GameItem.gameItems.Where(p => p.IsAlive() && p.PlayerTYPE == PlayerType.Player && p.SceneObject.ActiveInHierarchy).ToList();
        // These two checks also keep Assert.All below from passing on an empty list.
        Assert.Contains(parts, p => p.Type == ItemTypeEnum.Body);
        Assert.Contains(parts, p => p.Type == ItemTypeEnum.Block);
        var skin = run.Game.SkinMaterials.Single(s => s.MaterialType == SkinMaterialTypeEnum.Green);
        // Each part needs at least one material that is the very object the green skin holds; an
        // equal copy would not count. Its other materials may differ.
        Assert.All(parts, part => Assert.Contains(part._MeshRenderers.SelectMany(r => r.SharedMaterials), m => ReferenceEquals(m, skin.Light)));
    }

    /// <summary>
    /// The two numbers are the pilot and skin expected to be selected after loading; a null log
    /// line means no repair is reported. The logged count is of selection flags, not of ownership:
    /// pilot 3 selected but not owned gives "1 selected", and still falls back to item 0. With
    /// skins 9 and 11 both selected, neither wins; the first owned skin, 6, does.
    /// </summary>
    public static TheoryData<string, Action<List<ShopData>>, int, int, string?> BrokenSaves => new()
    {
        { "an entry outside the list", items => items.Add(new ShopData { ID = 12, IsPurchased = true, IsSelected = true }), 0, 6, "Saved shop entry with ID 12 is not in the shop; skipped" },
        { "no pilot selected", items => items[0].IsSelected = false, 0, 6, "Saved shop had 0 selected Pilot items; item 0 is selected" },
        { "two skins selected", items => (items[9].IsPurchased, items[9].IsSelected, items[11].IsPurchased, items[11].IsSelected, items[6].IsSelected) = (true, true, true, true, false), 0, 6, "Saved shop had 2 selected Skin items; item 6 is selected" },
        { "a selected pilot not owned", items => (items[0].IsSelected, items[3].IsSelected) = (false, true), 0, 6, "Saved shop had 1 selected Pilot items; item 0 is selected" },
        { "a sound save", items => (items[3].IsPurchased, items[3].IsSelected, items[0].IsSelected, items[4].RewardCurrentCount) = (true, true, false, 2), 3, 6, null },
    };

    [Theory]
    [MemberData(nameof(BrokenSaves))]
    public void A_broken_saved_shop_keeps_what_it_can_and_selects_the_first_owned_item(string name, Action<List<ShopData>> damage, int pilot, int skin, string? logLine)
    {
        var log = new List<string>();
        // Added before the run starts, because the saved shop is checked and repaired while the
        // game comes up.
        using var sink = Log.AddSink(e => log.Add(e.Message));
        using var run = BuildScreenRun.At(6, d =>
        {
            var items = ShopItems.Load();
            damage(items);
            d.CurrentPurchasedShopItemsData.PurchasedItems = items;
        });

        Assert.True((pilot, skin) == (Shop.GetActiveCharacter()!.ID, Shop.GetActiveSkin()!.ID), name);
        AssertOneSelectedOfEachKind();
        Assert.All(Shop.Items.Where(i => i.IsSelected), i => Assert.True(i.IsPurchased));
        // Also holds for the row that saves a thirteenth entry: the entry with ID 12 must not
        // reach the shop.
        Assert.Equal(ShopItems.Count, Shop.Items.Count);
        // The prefix is shared by the repair messages in the rows above, so a sound save must
        // cause none of them.
        if (logLine is null) Assert.DoesNotContain(log, l => l.StartsWith("Saved shop", StringComparison.Ordinal));
        else Assert.Contains(logLine, log);
        if (name == "a sound save") Assert.Equal("2/3 已观看", Card(4).adWatchedText!.Text);
    }

    /// <summary>
    /// At level 15 itself the pilot is still locked; it opens at 16. In the second play-through it
    /// is open even at 14.
    /// </summary>
    [Theory]
    [InlineData(14, false, true)]
    [InlineData(15, false, true)]
    [InlineData(16, false, false)]
    [InlineData(14, true, false)]
    public void The_level_15_pilot_shows_its_level_and_cannot_be_had_before_it(int levelNo, bool secondPlayThrough, bool locked)
    {
        using var run = BuildScreenRun.At(levelNo, secondPlayThrough: secondPlayThrough);
        var card = Card(2);
        // One text field serves both states: the level that gives the pilot, or the advertisements
        // watched so far.
        Assert.Equal(locked ? "关卡 15 奖励" : "0/2 已观看", card.adWatchedText!.Text);
        Assert.Equal(!locked, card.CurrentRewardedButton!.SceneObject.ActiveSelf);
        // False in all rows, since an unlocked pilot still has to be earned before it can be
        // selected.
        Assert.False(card.selectButton!.Interactable);
    }

    /// <summary>
    /// The win at level 5 hands over pilot 1 at once, while the win at level 25 only offers skin 8,
    /// which is owned after the advertisement on the win menu.
    /// </summary>
    [Theory]
    [InlineData(5, 1)]
    [InlineData(25, 8)]
    public void A_milestone_win_owns_its_item_without_selecting_it(int levelNo, int id)
    {
        using var run = BuildScreenRun.At(levelNo);
        KeyValueStore.Shared.SetInt(GameSettings.AdsDeactivateKey, 5);
        run.StartFight();
        run.Game.Links.Enemy.WinTheFight();
        run.RunUntil(() => run.Hud.Screen() == HudScreen.Completed, 3f);
        if (levelNo == 25)
        {
            Assert.False(Item(id).IsPurchased);
            run.Hud.rewardedButton_shopReward!.TryShowRewardedVideoNow();
            run.Run(0.3f);
        }

        Assert.True(Item(id).IsPurchased);
        Assert.Equal((0, 6), (Shop.GetActiveCharacter()!.ID, Shop.GetActiveSkin()!.ID));
        // Shop and save record must share one list object, so that a change made through the shop
        // is already in the data to be saved.
        Assert.Same(Shop.Items, BuildScreenRun.Data.CurrentPurchasedShopItemsData.PurchasedItems);
    }
}
