using Game.Tests.Spine;
using Engine;
using Engine.Storage;
using Game.Tests.GridEditing;
using GridBrawl.Game;
using GridBrawl.Progression;
using GridBrawl.Services;
using GridBrawl.UI;
using GridBrawl.Vehicle;
using Tamberlin;
using Detail = GridBrawl.Progression.NewDetailController.Detail;

namespace Game.Tests.Rewards;

/// <summary>The new-part bar of the win screen, played through the game scene with wins and process kills.</summary>
public class NewPartBarTests
{
    const ItemTypeEnum Next = ItemTypeEnum.LongCircularSaw;

    /// <summary>A game at level 3 whose order is the gun, the long saw at a step, then the spear; the bar stands at a value.</summary>
    static BuildScreenRun Started(int step, float percent = 0f, bool sawFromQuest = false) => BuildScreenRun.At(3, data =>
    {
        data.Panel = new PanelJsonData(false);
        data.Details =
        [
            new Detail { ItemType = ItemTypeEnum.Gun, UnlockStep = 1, IsUnlocked = true },
            new Detail { ItemType = Next, UnlockStep = step, IsUnlocked = sawFromQuest },
            new Detail { ItemType = ItemTypeEnum.Spear, UnlockStep = 1 },
        ];
        KeyValueStore.Shared.SetFloat(PrizeManager.currentPercentKey, percent);
        KeyValueStore.Shared.Save();
    });

    static float StoredPercent => KeyValueStore.Shared.GetFloat(PrizeManager.currentPercentKey);
    static GamePanelButtonData RecordOf(ItemTypeEnum kind) => BuildScreenRun.Records.GetButtonData(kind, true);

    /// <summary>A plain win at level 3 (the map would move on; the bar does not care which plain level).</summary>
    static void Win(BuildScreenRun run)
    {
        BuildScreenRun.Data.CurrentLevelData!.LevelNO = 3;
        run.Game.GameCompleted();
    }

    public static TheoryData<int, float, float[]> Bars => new()
    {
        // step, stored value before, stored value after each win (0 after the unlocking win)
        { 3, 0f, [33f, 66f, 0f] },
        { 6, 0f, [16f, 32f, 48f, 64f, 80f, 96f, 0f] },
        { 6, 96f, [0f] },
        { 2, 0f, [50f, 0f] },
        { 0, 0f, [0f, 0f] },
    };

    [Theory]
    [MemberData(nameof(Bars))]
    public void Each_win_adds_its_share_and_the_full_bar_unlocks_the_kind_and_starts_again_from_zero(int step, float before, float[] after)
    {
        using var run = Started(step, before);
        for (int win = 0; win < after.Length; win++)
        {
            Win(run);
            Assert.Equal(after[win], StoredPercent);
            var unlocked = step > 0 && win == after.Length - 1;
            Assert.Equal(unlocked, RecordOf(Next).IsActiveOnPanel);
            // Every win is on disk at once: the next one starts from a killed process.
            run.Kill();
        }
        if (step == 0) return;
        var record = RecordOf(Next);
        Assert.True(record.HasNotificationIcon);
        Assert.Equal(2, BuildScreenRun.Records.GetIndexOfButtonData(Next, true));
        Assert.Equal(ItemTypeEnum.Spear, NewDetailController.Instance!.GetDetail()?.ItemType);
    }

    [Fact]
    public void Winning_levels_one_and_two_puts_the_long_saw_on_the_strip_of_level_three_marked_new()
    {
        using var run = BuildScreenRun.At(1, data => data.Panel = new PanelJsonData(false));
        run.Game.GameCompleted();
        Assert.Equal(50f, StoredPercent);
        run.Kill();
        Assert.Equal(2, BuildScreenRun.Data.CurrentLevelData!.LevelNO);
        run.Game.GameCompleted();
        Assert.Equal(0f, StoredPercent);
        run.Kill();
        Assert.Equal(3, BuildScreenRun.Data.CurrentLevelData!.LevelNO);
        var strip = run.Panel.UISelectionItems.Take(run.Panel.ShownButtons).ToList();
        Assert.Equal([ItemTypeEnum.Block, ItemTypeEnum.Tire, Next, ItemTypeEnum.ShortCircularSaw], strip.Select(b => b.CurrentItemType));
        Assert.True(strip[2].notificationText!.SceneObject.ActiveSelf);
        Assert.Equal(ItemTypeEnum.Gun, NewDetailController.Instance!.GetDetail()?.ItemType);
    }

    [Fact]
    public void A_kind_a_daily_quest_gave_is_skipped_and_the_marks_survive_a_restart()
    {
        using var run = Started(2, sawFromQuest: true);
        Assert.Equal(ItemTypeEnum.Spear, NewDetailController.Instance!.GetDetail()?.ItemType);
        Win(run);
        Assert.True(RecordOf(ItemTypeEnum.Spear).IsActiveOnPanel);
        Assert.False(RecordOf(Next).IsActiveOnPanel);
        run.Restart();
        var order = NewDetailController.Instance!.detailItems;
        Assert.Equal([ItemTypeEnum.Gun, Next, ItemTypeEnum.Spear], order.Select(d => d.ItemType));
        Assert.All(order, d => Assert.True(d.IsUnlocked));
        Assert.Equal(2, KeyValueStore.Shared.GetInt(NewDetailController.detailIndexKey));
        Assert.Null(NewDetailController.Instance.GetDetail());
    }

    [Fact]
    public void The_new_part_menu_fills_toward_this_wins_share_then_offers_get_now_which_unlocks_and_survives_a_kill()
    {
        using var run = Started(3);
        Win(run);
        run.RunUntil(() => run.Hud.Screen() == HudScreen.Completed, 3f);
        run.Game.ClaimRewardButtonClicked();
        Assert.Equal(HudScreen.NewDetail, run.Hud.Screen());
        var prize = PrizeManager.Instance!;
        Assert.Equal("长圆锯 0%", prize.text_ItemNameAndPercent!.Text);
        Assert.NotNull(UIItemUnlockAnimation.Instance!.instanceTargetGameItem);
        // The bar waits a second, then fills over the next; no button shows before it is full.
        run.Run(0.8f);
        Assert.Equal("长圆锯 0%", prize.text_ItemNameAndPercent.Text);
        AssertNoButtons(prize);
        run.Run(0.7f);
        Assert.InRange(Percent(prize), 1, 32);
        AssertNoButtons(prize);
        run.Run(0.7f);
        Assert.Equal("长圆锯 33%", prize.text_ItemNameAndPercent.Text);
        Assert.Equal(0.67f, prize.img_Fillable!.FillAmount, 2);
        Assert.True(prize.premiumButton!.ActiveSelf);
        Assert.False(prize.getButton!.ActiveSelf);
        Assert.False(prize.noThanksButton!.ActiveSelf);
        run.Run(3.1f);
        Assert.True(prize.noThanksButton.ActiveSelf);

        ZestrelAdManager.instance!.OnRewardedAdReceivedRewardEvent(AdRewardType.Percentage_GetNow);
        Assert.True(RecordOf(Next).IsActiveOnPanel);
        Assert.Equal(0f, StoredPercent);
        Assert.False(prize.premiumButton.ActiveSelf);
        Assert.False(prize.noThanksButton.ActiveSelf);
        run.Run(2.2f);
        Assert.Equal("长圆锯 100%", prize.text_ItemNameAndPercent.Text);
        Assert.True(prize.getButton!.ActiveSelf);
        // A second reward finds no bar left to fill and unlocks nothing more.
        ZestrelAdManager.instance!.OnRewardedAdReceivedRewardEvent(AdRewardType.Percentage_GetNow);
        Assert.False(RecordOf(ItemTypeEnum.Spear).IsActiveOnPanel);

        run.Kill();
        Assert.True(RecordOf(Next).IsActiveOnPanel);
        Assert.Equal(0f, StoredPercent);
        Assert.Equal(ItemTypeEnum.Spear, NewDetailController.Instance!.GetDetail()?.ItemType);
    }

    [Fact]
    public void Get_now_taken_before_no_thanks_shows_fills_the_bar_and_offers_only_the_get_button()
    {
        using var run = Started(3);
        Win(run);
        run.RunUntil(() => run.Hud.Screen() == HudScreen.Completed, 3f);
        run.Game.ClaimRewardButtonClicked();
        var prize = PrizeManager.Instance!;
        run.Run(2.2f);
        Assert.True(prize.premiumButton!.ActiveSelf);

        ZestrelAdManager.instance!.OnRewardedAdReceivedRewardEvent(AdRewardType.Percentage_GetNow);
        run.Run(4f);
        Assert.Equal("长圆锯 100%", prize.text_ItemNameAndPercent!.Text);
        Assert.True(prize.getButton!.ActiveSelf);
        Assert.False(prize.premiumButton.ActiveSelf);
        // The no-thanks the first fill had put off stays away: the part is had.
        Assert.False(prize.noThanksButton!.ActiveSelf);
    }

    static int Percent(PrizeManager prize) => int.Parse(prize.text_ItemNameAndPercent!.Text.Split(' ')[1].TrimEnd('%'), System.Globalization.CultureInfo.InvariantCulture);

    static void AssertNoButtons(PrizeManager prize)
    {
        Assert.False(prize.premiumButton!.ActiveSelf);
        Assert.False(prize.getButton!.ActiveSelf);
        Assert.False(prize.noThanksButton!.ActiveSelf);
    }

    [Fact]
    public void The_needle_pays_what_its_label_shows_and_never_nothing()
    {
        using var run = Started(2);
        Win(run);
        run.RunUntil(() => run.Hud.Screen() == HudScreen.Completed, 3f);
        run.Frames(1);
        var needle = RewardMultiplier.Instance!;
        Assert.True(needle.MultiplierValue >= 1f);
        needle.SetMultiplierValueOnAnimationEvent(2f);
        needle.StopAnimation();
        Assert.All(needle.buttonCoinTexts, l => Assert.Equal("200", l.Text));
        run.Run(1f);
        Assert.Equal(2f, needle.MultiplierValue);
        var coins = GameManager.Coin;
        run.Game.ClaimCoinNowRewardAdReceiver();
        Assert.Equal(coins + 200, GameManager.Coin);
    }

    [Fact]
    public void A_multiplied_claim_the_frame_the_menu_shows_pays_at_least_the_plain_coins()
    {
        using var run = Started(2);
        Win(run);
        run.RunUntil(() => run.Hud.Screen() == HudScreen.Completed, 3f);
        run.Frames(1);
        var coins = GameManager.Coin;
        run.Game.ClaimCoinNowRewardAdReceiver();
        Assert.InRange(GameManager.Coin - coins, run.Game.rewardCoin, 5 * run.Game.rewardCoin);
    }
}
