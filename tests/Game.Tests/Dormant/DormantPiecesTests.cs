/*
 * Runs operations on rewards, the shop, chapters, showcases and panels directly, since no game
 * flow reaches them. Tests that need the panel, the coins or the saved data start a build screen
 * run with that data prepared beforehand; the simpler ones make bare scene objects inside a
 * temporary save folder. Components that act on their own are given a frame before their effect is
 * read. Several tables list starting state and expected result, and their test methods replay each
 * row.
 */
using System.Numerics;
using Engine;
using Engine.Storage;
using Engine.UI;
using Game.Tests.Framework;
using Game.Tests.GridEditing;
using GridBrawl.Progression;
using GridBrawl.UI;
using GridBrawl.Vehicle;

namespace Game.Tests.Dormant;

/// <summary>Operations the game's flows never start, built and checked as they are meant to work.</summary>
public class DormantPiecesTests
{
    /// <summary>
    /// Builds an unlock order from kind and lock state. The unlock step is 2 for each entry, so it
    /// cannot influence which one is chosen.
    /// </summary>
    static NewDetailController Order(params (ItemTypeEnum Kind, bool Unlocked)[] entries)
    {
        var order = new SceneObject("Order").AddComponent<NewDetailController>();
        order.detailItems = entries.Select(e => new NewDetailController.Detail { ItemType = e.Kind, UnlockStep = 2, IsUnlocked = e.Unlocked }).ToList();
        return order;
    }

    /// <summary>
    /// Seven locked entries; the saved and unlocked indexes in the table below count along them
    /// from 0, Gun, to 6, Blazer.
    /// </summary>
    static readonly (ItemTypeEnum, bool)[] FiveLocked =
        [(ItemTypeEnum.Gun, false), (ItemTypeEnum.Spear, false), (ItemTypeEnum.Laser, false), (ItemTypeEnum.Rocket, false), (ItemTypeEnum.Hammer, false), (ItemTypeEnum.Nos, false), (ItemTypeEnum.Blazer, false)];

    // last switch value, tesla on the panel, track on the panel, saved index, unlocked entries → kind, switch written
    public static TheoryData<int, bool, bool, int, int[], ItemTypeEnum, int> BattleDetails => new()
    {
        { -1, false, false, 0, [], ItemTypeEnum.TeslaGun, 1 },
        { 0, false, true, 0, [], ItemTypeEnum.TeslaGun, 1 },
        { 1, false, false, 0, [], ItemTypeEnum.Track, 2 },
        { -1, true, false, 0, [], ItemTypeEnum.Track, 2 },
        { 2, false, false, 0, [], ItemTypeEnum.Laser, 0 },       // two ahead of the saved index, still locked
        { 1, true, true, 1, [], ItemTypeEnum.Rocket, 0 },
        { 2, true, true, 0, [2], ItemTypeEnum.Rocket, 0 },      // two ahead unlocked: four or more locked give the third
        { 2, true, true, 0, [0, 1, 2, 3], ItemTypeEnum.Nos, 0 },    // three locked give the second
        { 2, true, true, 0, [0, 1, 2, 3, 4], ItemTypeEnum.Nos, 0 },   // two locked give the first
    };

    /// <summary>
    /// A last value of -1 or 0 tries the tesla gun and writes 1; a value of 1 tries the track and
    /// writes 2. A kind already on the panel is passed over for the next choice. When both are
    /// passed over, or the last value is 2, the order decides and 0 is written. With saved index 0
    /// and only entry 2 unlocked, six stay locked, so the third locked one, entry 3, Rocket, is
    /// given.
    /// </summary>
    [Theory]
    [MemberData(nameof(BattleDetails))]
    public void The_battle_prize_kind_follows_the_switch_the_panel_and_the_order(int last, bool tesla, bool track, int saved, int[] unlocked,
        ItemTypeEnum kind, int written)
    {
        // The panel is set before the run starts, with the block active in each case and the tesla
        // gun and track only when the row asks for them.
        using var run = BuildScreenRun.At(3, data => data.Panel = new PanelJsonData(PanelDefaults.Create()
            .Select(r => r with { IsActiveOnPanel = (r.Type == ItemTypeEnum.TeslaGun && tesla) || (r.Type == ItemTypeEnum.Track && track) || r.Type == ItemTypeEnum.Block }).ToList()));
        var order = Order(FiveLocked);
        foreach (var i in unlocked) order.detailItems[i].IsUnlocked = true;
        KeyValueStore.Shared.SetInt(NewDetailController.lastBattleDetailSwitchKey, last);
        KeyValueStore.Shared.SetInt(NewDetailController.detailIndexKey, saved);

        var (detail, flag) = order.GetBattleDetail();
        Assert.Equal(kind, detail.ItemType);
        Assert.False(flag);
        // The fallback of -1 is not among the expected values, so a switch that was never written
        // cannot pass.
        Assert.Equal(written, KeyValueStore.Shared.GetInt(NewDetailController.lastBattleDetailSwitchKey, -1));
    }

    [Fact]
    public void An_entry_is_read_by_its_place_and_none_past_the_end()
    {
        using var save = new TempSaveFolder();
        var order = Order((ItemTypeEnum.Gun, true), (ItemTypeEnum.Spear, false));
        Assert.Equal(ItemTypeEnum.Gun, order.GetDetail(0)!.ItemType);
        Assert.Equal(ItemTypeEnum.Spear, order.GetDetail(1)!.ItemType);
        // An index equal to the count gives null instead of an exception.
        Assert.Null(order.GetDetail(2));
    }

    [Fact]
    public void The_shop_numbers_its_items_and_cards_by_their_places()
    {
        using var save = new TempSaveFolder();
        var shop = new SceneObject("Shop").AddComponent<ShopManager>();
        // The items start with 99 and the cards with 50 and up, so a number that was left alone
        // cannot be mistaken for a place.
        foreach (var item in shop.Items) item.ID = 99;
        shop.Cards.AddRange(Enumerable.Range(0, 3).Select(i => new SceneObject("Card").AddComponent(new UIShopItem { ID = 50 + i })));
        shop.SetupIDs();
        Assert.Equal(Enumerable.Range(0, shop.Items.Count), shop.Items.Select(i => i.ID));
        Assert.Equal([0, 1, 2], shop.Cards.Select(c => c.ID));
    }

    [Fact]
    public void First_time_trap_layouts_go_to_every_chapter_of_the_order_but_the_first()
    {
        // The first chapter is the first in ChaptersOrder, here chapter 2, not the first in the
        // list. The others get nine levels from their entry level on: chapter 0 has 1 to 9 and
        // chapter 1 has 11 to 19.
        var data = new LevelScriptableData { ChaptersOrder = [2, 0, 1] };
        for (var c = 0; c < 3; c++) data.Chapters.Add(new ChapterData { ChapterId = c, EntryLevelNo = 10 * c + 1 });
        new LevelDatabase(data).GenerateFirstTimeSpecialLevels();
        Assert.Empty(data.Chapters[2].SpecialLevelsData);
        foreach (var c in new[] { 0, 1 })
            Assert.Equal(Enumerable.Range(data.Chapters[c].EntryLevelNo, 9), data.Chapters[c].SpecialLevelsData.Select(s => s.SpecialLevelNo));
    }

    [Fact]
    public void The_showcases_take_their_poses_from_the_parts_laid_out_under_them_hidden_ones_too()
    {
        using var save = new TempSaveFolder();
        var layout = new SceneObject("Layout");
        var gun = PartCatalogue.Default.Create(ItemTypeEnum.Gun, layout.Transform)!;
        gun.Transform.LocalPosition = new Vector3(1f, 2f, 3f);
        var saw = PartCatalogue.Default.Create(ItemTypeEnum.ShortCircularSaw, layout.Transform)!;
        saw.Transform.LocalScale = new Vector3(2f);
        // The saw is deactivated after its pose is set; a search limited to active children would
        // miss it and leave one pose instead of two.
        saw.SceneObject.SetActive(false);
        var upgrade = new SceneObject("Upgrade Showcase").AddComponent(new UIItemUpgradeAnimation { upgradedItemParent = layout.Transform });
        var unlock = new SceneObject("Unlock Showcase").AddComponent(new UIItemUnlockAnimation { animatedItemsInstanceParent = layout.Transform });
        upgrade.FillInstancePointsList();
        unlock.FillInstancePointsList();
        foreach (var poses in new[] { upgrade.instancePoints, unlock.instancePoints })
        {
            Assert.Equal([ItemTypeEnum.Gun, ItemTypeEnum.ShortCircularSaw], poses.Select(p => p.ItemType));
            Assert.Equal(new Vector3(1f, 2f, 3f), poses[0].LocalPos);
            Assert.Equal(new Vector3(2f), poses[1].LocalScale);
        }
    }

    /// <summary>
    /// The size starts at 11 by 22, values no calculation in the table yields, so an axis that is
    /// switched off shows as untouched. A hidden index of -1 matches no child and leaves them all
    /// active.
    /// </summary>
    static RectTransform Content(int children, int hidden = -1)
    {
        var content = RectTransform.Create("Content");
        content.SizeDelta = new Vector2(11f, 22f);
        for (var i = 0; i < children; i++) RectTransform.Create($"Child {i}", content).SceneObject.SetActive(i != hidden);
        return content;
    }

    // children, the hidden one, by shown lines, sizes x and y → width, height
    public static TheoryData<int, int, bool, bool, bool, float, float> Sizes => new()
    {
        { 3, -1, true, true, true, 365f, 365f },
        { 4, -1, true, true, true, 740f, 740f },
        { 7, -1, true, true, true, 1115f, 1115f },
        { 4, 3, true, true, true, 365f, 365f },       // the fourth hidden: still one line
        { 7, -1, true, false, true, 11f, 1115f },
        { 5, -1, false, true, true, 500f, 1875f },
        { 5, -1, false, true, false, 500f, 22f },
    };

    /// <summary>
    /// Sized by lines, three shown children share a line, and the result fits 375 for each line
    /// less 10: seven children make three lines, 3 × 375 - 10 = 1115. Without lines, the height
    /// fits 375 for each child, so five give 1875.
    /// </summary>
    [Theory]
    [MemberData(nameof(Sizes))]
    public void A_content_is_sized_once_by_its_children(int children, int hidden, bool byLines, bool x, bool y, float width, float height)
    {
        using var save = new TempSaveFolder();
        var content = Content(children, hidden);
        var panel = RectTransform.Create("Panel");
        panel.AnchoredPosition = new Vector2(40f, -30f);
        var sizer = content.SceneObject.AddComponent(new ViewportContentSizeByItemsCount { content = content, panelRect = panel, UseJustActiveChilds = byLines, IsX = x, IsY = y });
        save.Runtime.RunFrames(1, 1f / 60f);
        Assert.Equal(new Vector2(width, height), content.SizeDelta);
        Assert.Equal(Vector2.Zero, panel.AnchoredPosition);
        // A child added after the first sizing must change nothing. With three children, a fourth
        // would otherwise open a second line and raise 365 to 740.
        RectTransform.Create("Late", content);
        save.Runtime.RunFrames(1, 1f / 60f);
        Assert.Equal(new Vector2(width, height), content.SizeDelta);
        Assert.True(sizer.isActivateChanged);
    }

    [Fact]
    public void The_button_value_tool_keeps_its_counts_at_zero_or_more_notes_changes_and_goes_with_the_panel_set_up()
    {
        using var run = BuildScreenRun.At(3);
        var button = run.Panel.UISelectionItems[0];
        var definer = button.SceneObject.AddComponent<UIGameItemRuntimeDefiner>();
        // The tool has its button only after a frame has run, so the link is checked here and the
        // counts are changed afterwards.
        run.Frames(1);
        Assert.Same(button, definer.button);
        // Both counts change within one frame and are noted as a single change, with -3 raised to
        // 0. The three idle frames that follow must add no further change.
        definer.MaxCount = -3;
        definer.PremiumCount = 2;
        run.Frames(1);
        Assert.Equal((0, 2, 1), (definer.MaxCount, definer.PremiumCount, definer.Changes));
        run.Frames(3);
        Assert.Equal(1, definer.Changes);

        // Setting the panel up again, even with the same records, must remove the tool; the check
        // waits a frame for that to take effect.
        run.Panel.Setup(PanelDataManager.Instance!.Records.Current);
        run.Frames(1);
        Assert.False(definer.IsAlive());
    }

    [Fact]
    public void The_strip_scrolls_sideways_only_with_more_buttons_than_a_page()
    {
        using var few = BuildScreenRun.At(3, data => data.Panel = new PanelJsonData(PanelDefaults.Create().Select(r => r with { IsActiveOnPanel = r.Type == ItemTypeEnum.Block }).ToList()));
        Assert.False(few.Hud.Build!.Strip!.Scroll!.Horizontal);
        // The first run is closed before the second is built, so two game runs do not exist side
        // by side. The using declaration disposes it again when the method ends, so Dispose has to
        // tolerate a second call.
        few.Dispose();
        using var many = BuildScreenRun.At(3, data => data.Panel = new PanelJsonData(PanelDefaults.Create().Select(r => r with { IsActiveOnPanel = true }).ToList()));
        Assert.True(many.Hud.Build!.Strip!.Scroll!.Horizontal);
    }
}

/// <summary>The two panels whose buttons do nothing or that nothing sets up: the small upgrade offer and the extra-copies panel.</summary>
public class DormantPanelsTests
{
    /// <summary>
    /// Each icon gets its caption as child 0, the place where the colour check at the end looks for
    /// a label. ToList matters: a lazy query would create new scene objects each time it was read,
    /// and the panel and the test would hold different icons.
    /// </summary>
    static (SceneObject Root, List<UIGameItemICON> Icons) IconRow()
    {
        var root = RectTransform.Create("Panel").SceneObject;
        var icons = new[] { ItemTypeEnum.Gun, ItemTypeEnum.Laser }.Select(kind =>
        {
            var icon = RectTransform.Create(kind.ToString(), root.GetComponent<RectTransform>()!);
            RectTransform.Create("Caption", icon).SceneObject.AddComponent<Label>();
            return new UIGameItemICON(kind, icon.SceneObject, icon.SceneObject.AddComponent<Image>());
        }).ToList();
        return (root, icons);
    }

    [Fact]
    public void The_small_offer_shows_only_its_kinds_icon_and_its_buttons_change_nothing()
    {
        using var run = BuildScreenRun.At(3, data => data.CoinData.Coin = 500);
        var (root, icons) = IconRow();
        var offer = root.AddComponent(new UpgradeButton { itemIcons = icons });
        // The price of 800 is above the balance of 500, and neither the purchase nor the finished
        // advertisement may touch that balance.
        offer.Setup(ItemTypeEnum.Laser, ItemLevelType.Gold, 800);
        Assert.Equal([false, true], icons.Select(i => i.ICON.ActiveSelf));
        Assert.Equal(ShopManager.GetSpriteByItemType(ItemTypeEnum.Laser, ItemLevelType.Gold), icons[1].ICONImage!.Sprite);
        offer.BuyButtonClicked();
        offer.AdCompleted();
        Assert.Equal(500, BuildScreenRun.Data.CoinData.Coin);
    }

    [Fact]
    public void The_extra_copies_panel_sells_a_buttons_copies_for_coins_once_and_offers_the_advertisement_when_short()
    {
        using var run = BuildScreenRun.At(3, data => data.CoinData.Coin = 150);
        var (root, icons) = IconRow();
        var money = new SceneObject("Money");
        var ad = new SceneObject("Ad");
        var panel = root.AddComponent(new PanelAdditional { icons = icons, moneyBTN = money, reklamBTN = ad, itemCountText = root.AddComponent<Label>() });
        var gun = run.Button(ItemTypeEnum.Gun);
        // The button's data is taken before the purchase, since the expected counts below are
        // worked out from it.
        var before = gun.Data;
        panel.Setup(gun);
        run.Frames(1);
        Assert.Equal([true, false], icons.Select(i => i.ICON.ActiveSelf));
        Assert.Equal("+" + before.MoreItemCount, panel.itemCountText!.Text);
        Assert.True(money.ActiveSelf);
        Assert.False(ad.ActiveSelf);

        panel.MoneyButtonOnClicked();
        run.Frames(1);
        // The purchase costs 100: 150 coins become 50. Both buttons then disappear, so the same
        // offer cannot be bought twice.
        Assert.Equal(50, BuildScreenRun.Data.CoinData.Coin);
        Assert.True(panel.isItemGetted);
        Assert.False(money.ActiveSelf || ad.ActiveSelf);
        // A purchase counts as one advertisement step. The maximum grows by the extra copies only
        // when that step reaches the required number, for example from 0 with 1 required;
        // otherwise it stays as it was.
        Assert.Equal(before.CurrentAdCount + 1 >= before.MaxAdCount ? before.MaxItemsCount + before.MoreItemCount : before.MaxItemsCount, gun.Data.MaxItemsCount);

        // Set up again, it shows its buttons at the next change of the balance: short of the price, the advertisement.
        panel.Setup(gun);
        run.Frames(1);
        Assert.False(money.ActiveSelf || ad.ActiveSelf);
        // Adding coins serves to trigger the refresh. The balance becomes 60, still short of 100,
        // so the advertisement is offered instead of the purchase.
        run.Game.AddCoin(10, false);
        run.Frames(1);
        Assert.False(money.ActiveSelf);
        Assert.True(ad.ActiveSelf);
        panel.IconTextColor = Engine.Rendering.Color.Black;
        panel.ChangeICONTextColor();
        Assert.All(icons, i => Assert.Equal(Engine.Rendering.Color.Black, i.ICON.Transform.GetChild(0).SceneObject.GetComponent<Label>()!.Color));
    }
}
