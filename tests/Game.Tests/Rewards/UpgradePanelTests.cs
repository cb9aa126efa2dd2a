/*
 * Plays the build screen's upgrade panel from seeded save data and checks what its rows show, what
 * a press buys and how advertisements count. Each test starts a run through At, which writes the
 * panel records, the coins and the lifetime store before the game reads them. Presses then go
 * through the row's own buttons, and results are read back from the records, the save data and the
 * visible texts. Panel and Row look up the live panel on each use, so they only work while a run
 * is open. Runs are disposed at the end of each test.
 */
using Engine;
using Engine.UI;
using Game.Tests.GridEditing;
using Game.Tests.Spine;
using GridBrawl.Game;
using GridBrawl.Progression;
using GridBrawl.Services;
using GridBrawl.UI;
using GridBrawl.Vehicle;
using Tamberlin;
using L = GridBrawl.Vehicle.ItemLevelType;
using K = GridBrawl.Vehicle.ItemTypeEnum;
using S = GridBrawl.Progression.PanelUpgradeItem.PanelGMOActiveItemState;

namespace Game.Tests.Rewards;

/// <summary>The upgrade panel of the build screen, through the game scene.</summary>
public class UpgradePanelTests
{
    /// <summary>A level with the default strip, the block at a level (its record and the permanent store agree) and a balance.</summary>
    static BuildScreenRun At(int level, L blockLevel = L.Plastic, int coins = 0, bool secondPlayThrough = false, Action<List<GamePanelButtonData>>? change = null,
        bool stayOnMap = false) =>
        BuildScreenRun.At(level, data =>
        {
            // The record is taken out of the list, stepped by reference and written back; without
            // the write-back the list could keep the old level. For Gold the loop steps twice,
            // Plastic to Iron and Iron to Gold, so price and advertisement counts come from the
            // game's own stepping rather than from numbers typed here.
            var records = PanelDefaults.Create();
            var block = records.FindIndex(r => r.Type == K.Block);
            var r = records[block];
            for (var l = L.Plastic; l < blockLevel; l++) PanelUpgrade.TryStep(ref r);
            records[block] = r;
            // Runs after the block has been stepped, so a test's change sees the final records and
            // can overrule them, and before they are wrapped into the save data.
            change?.Invoke(records);
            data.Panel = new PanelJsonData(records);
            data.CoinData.Coin = coins;
            data.LifetimeUpgradedItemsData = new UpgradeManagerVAR2.UpgradeData(true);
            data.LifetimeUpgradedItemsData.UpgradedItems.Add(new UpgradeManagerVAR2.ItemUpgradeData { ItemTypeEnum = K.Block, LevelTypeEnum = blockLevel });
        }, secondPlayThrough, stayOnMap: stayOnMap);

    static UpgradePanelButtonsManager Panel => UpgradePanelButtonsManager.Instance!;
    /// <summary>
    /// Single makes a kind that is missing from the strip, or shown twice, fail here instead of in
    /// a later check.
    /// </summary>
    static PanelUpgradeItem Row(K kind) => Panel.ShownRows.Single(r => r.Type == kind);

    /// <summary>
    /// The level gate is decided before the balance: an Iron row at level 5 stays locked with 5000
    /// coins, and at level 6 the same row can be bought. Once the gate is open, coins choose
    /// between buying and the advertisement: Plastic costs 250, so 300 coins give the buy button
    /// and 100 the advertisement. The second play-through lifts the gate, as its Iron row at level
    /// 4 shows. The bar grows a quarter per level, and quarters are exact in a float, so they can
    /// be compared without a tolerance.
    /// </summary>
    public static TheoryData<int, bool, L, int, S, string?, float> RowStates => new()
    {
        // level, second play-through, row level, coins → state, availability note, bar
        { 4, false, L.Plastic, 300, S.BuyButton, null, 0.25f },
        { 4, false, L.Plastic, 100, S.AdRewardButton, null, 0.25f },
        { 4, false, L.Iron, 5000, S.AvailablePanel, "解锁在级别  6", 0.5f },
        { 4, false, L.Gold, 5000, S.AvailablePanel, "解锁在级别  11", 0.75f },
        { 5, false, L.Iron, 5000, S.AvailablePanel, "解锁在级别  6", 0.5f },
        { 6, false, L.Iron, 5000, S.BuyButton, null, 0.5f },
        { 6, false, L.Gold, 5000, S.AvailablePanel, "解锁在级别  11", 0.75f },
        { 8, false, L.Iron, 100, S.AdRewardButton, null, 0.5f },
        { 8, false, L.Gold, 5000, S.AvailablePanel, "解锁在级别  11", 0.75f },
        { 10, false, L.Gold, 5000, S.AvailablePanel, "解锁在级别  11", 0.75f },
        { 11, false, L.Gold, 5000, S.BuyButton, null, 0.75f },
        { 12, false, L.Gold, 5000, S.BuyButton, null, 0.75f },
        { 4, true, L.Iron, 900, S.BuyButton, null, 0.5f },
        { 4, true, L.Gold, 100, S.AdRewardButton, null, 0.75f },
        { 12, false, L.Diamond, 5000, S.DonePanel, null, 1f },
    };

    [Theory]
    [MemberData(nameof(RowStates))]
    public void A_row_shows_its_level_bar_and_the_action_its_level_gate_and_the_balance_allow(int level, bool second, L rowLevel, int coins, S state, string? note, float bar)
    {
        using var run = At(level, rowLevel, coins, second);
        var row = Row(K.Block);
        Assert.Equal(state, row.State);
        Assert.Equal(bar, row.SliderValue);
        if (note is not null) Assert.Equal(note, row.availableText!.Text);
        // A finished Diamond row still shows Gold as its current level, hence the exception.
        Assert.Equal(rowLevel == L.Diamond ? L.Gold : rowLevel, row.uiGameItem_CurrentLevel!.currentLevelType);
        // The buy button is pressed in every state, even where the row offers something else. Only
        // a row in the buy state may move up one level; for the others the whole record must stay
        // equal, which also covers prices and counts.
        var before = BuildScreenRun.Records.GetButtonData(K.Block, true);
        row.btn_Buy!.OnClick.Invoke();
        var after = BuildScreenRun.Records.GetButtonData(K.Block, true);
        Assert.Equal(state == S.BuyButton ? rowLevel + 1 : rowLevel, after.LevelType);
        if (state != S.BuyButton) Assert.Equal(before, after);
    }

    [Fact]
    public void At_level_two_a_row_buys_iron_for_250_coins_with_the_showcase_and_the_next_price()
    {
        // The price is 250, so 260 coins leave 10, which proves the exact amount taken.
        using var run = At(2, coins: 260);
        Panel.OpenPanel();
        Row(K.Block).btn_Buy!.OnClick.Invoke();
        Assert.Equal(10, GameManager.Coin);
        var r = BuildScreenRun.Records.GetButtonData(K.Block, true);
        // One purchase moves the level, loads the next step's price of 800 coins and two
        // advertisements, and leaves no new-part mark.
        Assert.Equal((L.Iron, 800, 0, 2, false), (r.LevelType, r.LifetimeUpgradeCoin, r.CurrentLifetimeUpgradeAdCount, r.MaxLifetimeUpgradeAdCount, r.HasNotificationIcon));
        // The lifetime store has to follow the record, since At seeds the two in agreement.
        Assert.Equal(L.Iron, BuildScreenRun.Data.LifetimeUpgradedItemsData.UpgradedItems.Single(e => e.ItemTypeEnum == K.Block).LevelTypeEnum);
        Assert.True(UIItemUpgradeAnimation.Instance!.upgradeAnimationPanel!.ActiveSelf);
        // The showcase closes by itself when its clip ends; the extra tenth of a second keeps the
        // check off the boundary.
        run.Run(UIItemUpgradeAnimation.ClipLength + 0.1f);
        Assert.False(UIItemUpgradeAnimation.Instance.upgradeAnimationPanel.ActiveSelf);
        // Parts of that kind on the grid now stand at Iron; Gold opens at level 6 and will cost 800.
        Panel.ClosePanel();
        run.Run(0.5f);
        var block = run.Place(K.Block, 3, 1);
        Assert.Equal(L.Iron, block.ItemLevelTYPE);
        Assert.Equal(S.AvailablePanel, Row(K.Block).State);
        Assert.Equal("解锁在级别  6", Row(K.Block).availableText!.Text);
        // The price text is filled in even while the level gate hides the purchase.
        Assert.Equal("800", Row(K.Block).buyText!.Text);
    }

    /// <summary>
    /// A negative notch goes one page forward and a positive one back, held between page 0 and page
    /// 3. Four notches down therefore end on 3, one up from the start stays on 0, and two halves
    /// add up to one whole page.
    /// </summary>
    public static TheoryData<float[], int> WheelTurns => new()
    {
        { [-1f], 1 },
        { [-1f, -1f, -1f], 3 },
        { [-1f, -1f, -1f, -1f], 3 },
        { [-1f, -1f, 1f], 1 },
        { [1f], 0 },
        { [-0.5f, -0.5f], 1 },
    };

    [Theory]
    [MemberData(nameof(WheelTurns))]
    public void The_wheel_turns_the_rows_a_whole_page_a_notch_as_a_swipe_does(float[] notches, int page)
    {
        // Every kind on the strip: four pages of rows.
        using var run = At(3, change: records =>
        {
            for (int i = 0; i < records.Count; i++) records[i] = records[i] with { IsActiveOnPanel = records[i].Type != K.Body };
        });
        run.Run(0.6f);
        // Opened by a tap on the real button, so the wheel meets the panel as a player would have
        // it.
        Screens.ScreenLegibilityTests.Tap(run, "Upgrade Button");
        run.Run(0.5f);
        Assert.Equal(4, Panel.pageSize!.ShownPages);
        var viewport = SceneObject.Find("Rows Viewport")!.GetComponent<RectTransform>()!;
        foreach (var n in notches)
        {
            // Each notch gets a few frames before the next one arrives, and the second after the
            // loop lets the last turn settle.
            run.Pointer.Scroll(viewport.ScreenRect.Center(), n);
            run.Frames(6);
        }
        run.Run(1f);
        Assert.Equal(page, Panel.CurrentPage);
        // At rest on the page, not between two.
        var content = SceneObject.Find("Rows Content")!.GetComponent<RectTransform>()!;
        // Pages lie side by side, each as wide as the viewport, so page 3 rests at minus three
        // widths, give or take one unit.
        Assert.Equal(-page * viewport.Rect.Width, content.AnchoredPosition.X, 1f);
    }

    [Fact]
    public void New_rows_are_marked_until_the_panel_closes_and_it_opens_on_the_page_of_the_later_one()
    {
        // Every kind on the strip gives a second page of rows; the hammer's row stands on it.
        using var run = At(3, change: records =>
        {
            for (int i = 0; i < records.Count; i++)
                records[i] = records[i] with { IsActiveOnPanel = records[i].Type != K.Body, HasNotificationIcon = records[i].Type is K.Spear or K.Hammer };
        });
        run.Run(0.6f);
        var marked = Panel.ShownRows.Where(r => r.HasNotification).Select(r => r.Type).ToList();
        // The order matters here: the spear's row comes before the hammer's, which makes the
        // hammer the later one that decides the opening page.
        Assert.Equal([K.Spear, K.Hammer], marked);
        Assert.True(Panel.NotifyIconOfUpgradePanelButton!.ActiveSelf);
        Panel.OpenPanel();
        run.Frames(2);
        // A row's parent is its page, so the parent's place in allPages is the page number. A
        // parent that is not in the list gives -1 and fails the next check, as does page 0, where
        // opening on the hammer's page would prove nothing.
        var hammerPage = Panel.pageSize!.allPages.IndexOf(Row(K.Hammer).Transform.Parent!.SceneObject.GetComponent<RectTransform>()!);
        Assert.True(hammerPage > 0);
        Assert.Equal(hammerPage, Panel.CurrentPage);
        Panel.ClosePanel();
        // The rows are filled again from the records, so a mark that had only been hidden on the
        // row would come back here.
        Panel.UpdateUI();
        Assert.DoesNotContain(Panel.ShownRows, r => r.HasNotification);
        Assert.False(Panel.NotifyIconOfUpgradePanelButton.ActiveSelf);
    }

    /// <summary>
    /// With 5000 coins the balance is out of the question and the gate decides: Iron is refused at
    /// 4 and allowed at 6, Gold is refused at 8 and allowed at 12. Diamond has no next level, so it
    /// carries no badge at any of these.
    /// </summary>
    [Theory]
    [InlineData(4, L.Plastic, true)]
    [InlineData(4, L.Iron, false)]
    [InlineData(6, L.Iron, true)]
    [InlineData(8, L.Gold, false)]
    [InlineData(12, L.Gold, true)]
    [InlineData(12, L.Diamond, false)]
    public void The_maps_upgrade_button_carries_its_badge_only_when_a_new_row_can_be_bought_at_the_level(int level, L newRowLevel, bool badge)
    {
        using var run = At(level, newRowLevel, coins: 5000, stayOnMap: true, change: records =>
        {
            // Only the block is marked as new, so no other row can light the badge.
            for (int i = 0; i < records.Count; i++) records[i] = records[i] with { HasNotificationIcon = records[i].Type == K.Block };
        });
        run.Run(0.6f);

        Assert.Equal(HudScreen.Map, run.Hud.Screen());
        Assert.True(run.Hud.ButtonOf(HudButton.Upgrade)!.SceneObject.ActiveInHierarchy);
        Assert.Equal(badge, Panel.NotifyIconOfUpgradePanelButton!.ActiveInHierarchy);
        // The row keeps its new-part mark either way until the panel closes.
        Assert.Equal(newRowLevel != L.Diamond, Row(K.Block).HasNotification);
    }

    [Fact]
    public void An_advertisement_counts_for_the_row_that_asked_even_after_a_refill_and_an_orphan_one_is_dropped()
    {
        // The tire needs two advertisements here, so one reward can be told apart from a finished
        // upgrade.
        using var run = At(4, L.Plastic, coins: 0, change: records =>
        {
            var i = records.FindIndex(r => r.Type == K.Tire);
            records[i] = records[i] with { MaxLifetimeUpgradeAdCount = 2 };
        });
        var ads = ZestrelAdManager.instance!;
        // ToList takes a copy; comparing the live list with itself would pass whatever the reward
        // did.
        var untouched = BuildScreenRun.Records.Current.ToList();
        ads.OnRewardedAdReceivedRewardEvent(AdRewardType.Lifetime_Upgrade);
        Assert.Equal(untouched, BuildScreenRun.Records.Current);

        // The press notes which row asked, and the refill comes before the reward. The count must
        // still reach the tire, so the request cannot depend on the row's state before the refill.
        Row(K.Tire).btn_AdReward!.OnClick.Invoke();
        Panel.UpdateUI();
        ads.OnRewardedAdReceivedRewardEvent(AdRewardType.Lifetime_Upgrade);
        var tire = BuildScreenRun.Records.GetButtonData(K.Tire, true);
        Assert.Equal((1, L.Plastic), (tire.CurrentLifetimeUpgradeAdCount, tire.LevelType));
        Assert.Equal("免费 1/2", Row(K.Tire).adText!.Text);
        // The reward was spent: another without a press is dropped.
        ads.OnRewardedAdReceivedRewardEvent(AdRewardType.Lifetime_Upgrade);
        Assert.Equal(1, BuildScreenRun.Records.GetButtonData(K.Tire, true).CurrentLifetimeUpgradeAdCount);

        // The second counted reward completes the pair: the level steps to Iron, the count returns
        // to 0 and the next step again asks for two.
        Row(K.Tire).btn_AdReward!.OnClick.Invoke();
        ads.OnRewardedAdReceivedRewardEvent(AdRewardType.Lifetime_Upgrade);
        tire = BuildScreenRun.Records.GetButtonData(K.Tire, true);
        Assert.Equal((0, L.Iron, 2), (tire.CurrentLifetimeUpgradeAdCount, tire.LevelType, tire.MaxLifetimeUpgradeAdCount));
    }
}
