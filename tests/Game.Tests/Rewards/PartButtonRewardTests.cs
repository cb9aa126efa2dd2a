/*
 * Drives one part's strip button on a real build screen and checks how advertisements, coins and
 * taps change its record. Most tests pass a change to At, which rewrites the Spear record in the
 * save data. They then act through the button's own handlers or through Reward, which plays the
 * part of a watched advertisement. Results are read back from the stored record, the button's
 * texts and, for upgrades, the permanent level store. The daily quest test opens its own scene
 * instead. Runs work through static instances, so each test disposes its run.
 */
using Engine;
using Game.Tests.GridEditing;
using GridBrawl.Game;
using GridBrawl.Progression;
using GridBrawl.Services;
using GridBrawl.UI;
using GridBrawl.Vehicle;
using Tamberlin;

namespace Game.Tests.Rewards;

/// <summary>A strip button's get-more reward and its upgrade face, through the game scene and the advertisement dispatch.</summary>
public class PartButtonRewardTests
{
    /// <summary>
    /// Only the Spear record goes through the caller's change; the others are passed on as they
    /// are, so the order of the panel stays the same. The coins go into the same save data, which
    /// lets a test set a balance just at or below a price.
    /// </summary>
    static BuildScreenRun At(Func<GamePanelButtonData, GamePanelButtonData> spear, int coins = 0) => BuildScreenRun.At(4, data =>
    {
        data.Panel = new PanelJsonData(data.Panel.Data.Select(r => r.Type == ItemTypeEnum.Spear ? spear(r) : r));
        data.CoinData.Coin = coins;
        // The permanent level store agrees with the record, as every upgrade keeps them.
        var level = data.Panel.Data.Single(r => r.Type == ItemTypeEnum.Spear).LevelType;
        data.LifetimeUpgradedItemsData = new UpgradeManagerVAR2.UpgradeData(true);
        // The level was read after the caller's change ran, so a test that passes AtIron gets an
        // Iron entry here without asking for it.
        data.LifetimeUpgradedItemsData.UpgradedItems.Add(new UpgradeManagerVAR2.ItemUpgradeData { ItemTypeEnum = ItemTypeEnum.Spear, LevelTypeEnum = level });
    });

    /// <summary>
    /// Looks the record up again on each read, so an assert made after a reward sees the new state
    /// and not one fetched before it.
    /// </summary>
    static GamePanelButtonData Spear => BuildScreenRun.Records.GetButtonData(ItemTypeEnum.Spear, false);

    /// <summary>
    /// The reward event carries only a type, so the button has to be named as receiver before the
    /// event is raised. Calling the handler directly stands for a watched advertisement; calling
    /// this twice counts as two.
    /// </summary>
    static void Reward(UIGameItem button, AdRewardType type)
    {
        var ads = ZestrelAdManager.instance!;
        ads.SetRewardReceiver(button.SceneObject, 0);
        ads.OnRewardedAdReceivedRewardEvent(type);
    }

    /// <summary>
    /// With one advertisement needed the label names the gain, "+1"; with two it shows progress
    /// instead, "0/2", before the first is watched.
    /// </summary>
    [Theory]
    [InlineData(1, "获得 +1")]
    [InlineData(2, "获得 0/2")]
    public void Taking_the_last_copy_offers_more_for_advertisements(int adsNeeded, string label)
    {
        // One copy out of one is left, so a single placement brings the count to 0, the state in
        // which the get-more button appears.
        using var run = At(r => r with { MaxItemsCount = 1, CurrentItemsCount = 1, MoreItemCount = 1, MaxAdCount = adsNeeded });
        var button = run.Button(ItemTypeEnum.Spear);
        Assert.False(button.btn_GetMore!.SceneObject.ActiveSelf);
        run.Place(ItemTypeEnum.Spear, 4, 4);
        Assert.True(button.btn_GetMore.SceneObject.ActiveSelf);
        Assert.Equal(label, button.getMoreText!.Text);
    }

    [Fact]
    public void The_last_of_two_advertisements_adds_the_extra_copies_and_restarts_the_count()
    {
        // Starts with the only copy spent, and promises 2 more copies for 2 advertisements.
        using var run = At(r => r with { MaxItemsCount = 1, CurrentItemsCount = 0, MoreItemCount = 2, MaxAdCount = 2 });
        var button = run.Button(ItemTypeEnum.Spear);
        Reward(button, AdRewardType.BuilderGetMore);
        // The first advertisement moves only its own count, from 0 to 1; no copy is given yet.
        Assert.Equal((1, 0, 1), (Spear.MaxItemsCount, Spear.CurrentItemsCount, Spear.CurrentAdCount));
        Assert.Equal("获得 1/2", button.getMoreText!.Text);
        Reward(button, AdRewardType.BuilderGetMore);
        // The second reaches the needed 2: the extra copies are added to both counts, 1 + 2 = 3
        // owned and 0 + 2 = 2 left, and the advertisement count goes back to 0.
        Assert.Equal((3, 2, 0), (Spear.MaxItemsCount, Spear.CurrentItemsCount, Spear.CurrentAdCount));
        Assert.False(button.btn_GetMore!.SceneObject.ActiveSelf);
        Assert.True(button.Interactable);
    }

    [Fact]
    public void A_daily_quest_battle_never_offers_more_copies()
    {
        // The quest's build screen as a player opens it from the map: its strip is the day's preset.
        using var quest = Quests.QuestRun.At(14);
        quest.OpenQuestBuild();
        var panel = ItemsPanel.Instance!;
        var shown = panel.UISelectionItems.Take(panel.ShownButtons).ToList();
        // The kinds spent on the preset vehicle: on the campaign's strip each would offer more copies.
        var spent = shown.Where(b => b.Data is { CurrentItemsCount: 0, MoreItemCount: > 0, PremiumCount: 0 }).ToList();
        // Assert.All passes on an empty list, so without this line a preset with no spent kind
        // would prove nothing.
        Assert.NotEmpty(spent);
        Assert.All(spent, b => Assert.False(b.btn_GetMore!.SceneObject.ActiveSelf, $"{b.CurrentItemType} offers more copies"));
    }

    /// <summary>
    /// Raises the record with the game's own step, so that price and advertisement count move along
    /// with the level; changing LevelType alone would keep those of the old level. The step writes
    /// through ref into the local parameter, which is why the record is returned.
    /// </summary>
    static GamePanelButtonData AtIron(GamePanelButtonData r)
    {
        PanelUpgrade.TryStep(ref r);
        return r;
    }

    [Fact]
    public void An_iron_kind_bought_from_its_upgrade_face_with_all_coins_becomes_gold()
    {
        // The balance equals the Iron price of 800, so the purchase is tested at its very limit
        // and leaves 0.
        using var run = At(AtIron, coins: 800);
        var button = run.Button(ItemTypeEnum.Spear).OpenLifetimeUpgradePanel(true);
        Assert.True(button.btn_LifetimeUpgradeBuy!.SceneObject.ActiveSelf);
        Assert.Equal("800", button.lifetimeUpgradeBuyText!.Text);
        button.LifetimeUpgradeBuyButtonClicked();
        Assert.Equal(0, GameManager.Coin);
        // The step to Gold also loads the next offer: the price goes from 800 to 1500 and the
        // advertisements needed from 2 to 3, with none watched.
        Assert.Equal((ItemLevelType.Gold, 1500, 0, 3, false),
            (Spear.LevelType, Spear.LifetimeUpgradeCoin, Spear.CurrentLifetimeUpgradeAdCount, Spear.MaxLifetimeUpgradeAdCount, Spear.HasNotificationIcon));
        // The level is kept in the panel record and in the permanent store, so both are checked.
        Assert.Equal(ItemLevelType.Gold, UpgradeManagerVAR2.Instance!.LevelOf(ItemTypeEnum.Spear));
        Assert.True(button.Panel_Unlocked!.ActiveSelf);
        Assert.Equal("Gold", button.unlockedText!.Text);
        // Nothing more to pay with: a second press changes nothing.
        button.OpenLifetimeUpgradePanel(true).LifetimeUpgradeBuyButtonClicked();
        Assert.Equal(ItemLevelType.Gold, Spear.LevelType);
    }

    [Fact]
    public void Two_advertisements_on_an_iron_upgrade_face_raise_it_to_gold()
    {
        // Ten coins cannot pay the price of 800, so only the advertisements can raise the level;
        // the same 10 at the end shows that they cost nothing.
        using var run = At(AtIron, coins: 10);
        var button = run.Button(ItemTypeEnum.Spear).OpenLifetimeUpgradePanel(true);
        Assert.True(button.btn_LifetimeUpgradeVideoAd!.SceneObject.ActiveSelf);
        Assert.Equal("免费 0/2", button.lifetimeUpgradeAdText!.Text);
        Reward(button, AdRewardType.Lifetime_Upgrade);
        Assert.Equal("免费 1/2", button.lifetimeUpgradeAdText.Text);
        Assert.Equal(ItemLevelType.Iron, Spear.LevelType);
        Reward(button, AdRewardType.Lifetime_Upgrade);
        Assert.Equal((ItemLevelType.Gold, 0), (Spear.LevelType, Spear.CurrentLifetimeUpgradeAdCount));
        Assert.Equal(10, GameManager.Coin);
        // Runs a little past the clip's length, so that the completion event at its very end has
        // fired.
        run.Run(UIItemUpgradeAnimation.ClipLength + 0.2f);
        Assert.True(UIItemUpgradeAnimation.Instance!.IsAnimationCompleted);
    }

    [Fact]
    public void The_face_switch_turns_every_strip_button_and_a_killed_tween_still_frees_the_input()
    {
        using var run = At(r => r, coins: 300);
        var faceSwitch = SceneObject.FindAll<UpgradeFaceSwitch>().Single();
        var buttons = run.Panel.UISelectionItems.Take(run.Panel.ShownButtons).ToList();
        faceSwitch.MainMenuUpgradeButtonClicked();
        Assert.True(faceSwitch.panelLocker!.ActiveSelf);
        run.Frames(2);
        // Kills the first button's tween two frames into the turn. The switch must not wait for
        // that tween to complete, or the locker would stay up and block the input.
        Engine.Tweening.Tweens.Kill(buttons[0].Transform);
        // A second press while the faces turn is ignored.
        faceSwitch.UpgradeMenuExitButtonClicked();
        // The buttons turn one StepDelay after another and each needs two halves, so this covers
        // the last one with 0.1 s to spare.
        run.Run(UpgradeFaceSwitch.StepDelay * buttons.Count + 2 * UpgradeFaceSwitch.HalfDuration + 0.1f);
        Assert.False(faceSwitch.isUpgradePanelAnimationWork);
        Assert.False(faceSwitch.panelLocker.ActiveSelf);
        // The upgrade faces being up also proves that the exit press made during the turn was
        // dropped.
        Assert.All(buttons, b => Assert.True(b.panel_LifetimeUpgrades!.ActiveSelf));
        // Includes the button whose tween was killed: it must not stay at the scale it had at that
        // moment.
        Assert.All(buttons, b => Assert.Equal(System.Numerics.Vector3.One, b.Transform.LocalScale));
        faceSwitch.UpgradeMenuExitButtonClicked();
        run.Run(UpgradeFaceSwitch.StepDelay * buttons.Count + 2 * UpgradeFaceSwitch.HalfDuration + 0.1f);
        Assert.All(buttons, b => Assert.False(b.panel_LifetimeUpgrades!.ActiveSelf));
    }

    [Fact]
    public void A_locked_premium_part_offers_its_trial_for_an_advertisement_and_the_reward_lends_one_copy()
    {
        using var run = At(r => r with { IsPremiumButton = true, IsActiveOnPanel = false, MaxItemsCount = 0, CurrentItemsCount = 0 });
        Engine.Storage.KeyValueStore.Shared.SetInt(GameSettings.AdsDeactivateKey, 5);
        var button = run.Button(ItemTypeEnum.Spear);
        Assert.True(button.btn_premiumUnlockAd!.SceneObject.ActiveInHierarchy);
        Assert.False(button.Interactable);

        // Invokes the click itself instead of calling Reward, so the way from the press to the
        // granted reward is covered too.
        button.btn_premiumUnlockAd.OnClick.Invoke();
        run.Run(0.3f);

        // The part stays a premium one after the reward: it is lent with a single copy, not
        // unlocked.
        Assert.Equal((true, true, 1), (Spear.IsActiveOnPanel, Spear.IsPremiumButton, Spear.CurrentItemsCount));
        Assert.False(button.btn_premiumUnlockAd.SceneObject.ActiveSelf);
        Assert.True(button.Interactable);
        Assert.Equal(ItemTypeEnum.Spear, BuildScreenRun.Data.UnlockedTempPremiumBattleDetail.ItemType);
    }
}
