using System.Collections;
using Engine;
using GridBrawl.Game;
using GridBrawl.Services;
using GridBrawl.Vehicle;

namespace GridBrawl.UI;

/// <summary>The win sub-menus, their exits and the way back to the map.</summary>
public sealed partial class UIManager
{
    static readonly Engine.Rendering.Color BodyTileColor = Engine.Rendering.Color.FromHex("#5FB85F");

    /// <summary>The level the shown win menu is for.</summary>
    public int CompletedLevelNo { get; private set; }

    public void PlayGameCompletedAnim(CompletedMenuPrizes prizes) =>
        PlayGameCompletedAnim(prizes.isDetail, prizes.isBonusLevel, prizes.isBossLevel, prizes.isFreeShopItem, prizes.isRewardShopItem, prizes.levelNo);

    /// <summary>Stores the win flags and opens the one sub-menu they call for.</summary>
    public void PlayGameCompletedAnim(bool isNewDetail, bool isBonusLevel, bool isBossLevel, bool isFreeShopItem, bool isRewardShopItem, int levelNo)
    {
        (is_NewDetail, is_BonusLevel, is_BossLevel, is_FreeShopItem, is_RewardShopItem) = (isNewDetail, isBonusLevel, isBossLevel, isFreeShopItem, isRewardShopItem);
        CompletedLevelNo = levelNo;
        SetupSkinIcons(levelNo, isRewardShopItem);
        foreach (var menu in new[] { menu_Speedometr, menu_LifetimeUpgrade, menu_NewDetail, menu_RewardedShopItems, menu_FreeShopItem })
            SetShown(menu, false);
        // The free and reward items pay no coins, so their menus show none; the tutorial pays the needle's coins, which its claim shows.
        SetShown(gameCompletedMenuCoins, !isFreeShopItem && !isRewardShopItem && levelNo != 0);
        var firstPlayThrough = !GameManager.IsNewGameUnlocked;
        if (isFreeShopItem)
        {
            SetShown(menu_FreeShopItem, true);
            if (levelNo == 5 && firstPlayThrough) Links?.Showcases.ShowCat();
            SetShown(freeShopItem_Characters, firstPlayThrough && levelNo == 5);
            SetShown(freeShopItem_PanelICons, !firstPlayThrough || levelNo > 5);
            SetShown(panel_ShopItemDetail, firstPlayThrough && levelNo is >= 10 and <= 30);
            if (freeShopItem_BodyImage is not null)
            {
                var icon = Links?.Shop.GetSpriteByItemType(ItemTypeEnum.Body, GameManager.GetBodyFreeLevelType(levelNo));
                freeShopItem_BodyImage.Sprite = icon;
                // Without an icon a body-coloured tile stands for it.
                freeShopItem_BodyImage.Color = icon is null ? BodyTileColor : Engine.Rendering.Color.White;
            }
            Trigger(anim_FreeShopItem, HudAnimations.ShowBonusBox);
        }
        else if ((isBonusLevel || isBossLevel) && isRewardShopItem)
        {
            SetShown(menu_RewardedShopItems, true);
            Trigger(anim_RewardedShopItems, HudAnimations.ShowBonusBox);
        }
        else if (isBonusLevel || isBossLevel)
        {
            SetGameCompletedMenuCoinText(Game?.MoneyBagCoin ?? 0);
            SetShown(menu_LifetimeUpgrade, true);
            Trigger(anim_LifetimeUpgrade, HudAnimations.ShowBonusBox);
        }
        else
        {
            SetShown(menu_Speedometr, true);
            anim_Speedometr?.SetBool(HudAnimations.IsTutorial, levelNo == 0);
            Trigger(anim_Speedometr, HudAnimations.GameCompleted);
        }
    }

    // The reward menu's prize after a won bonus level of the first play-through, keyed on the won level the prize belongs to, on campaign wins only, so it does not depend on
    // the map having advanced the level number yet.
    void SetupSkinIcons(int wonLevel, bool isRewardShopItem)
    {
        if (GameManager.IsNewGameUnlocked || QuestStatus.IsQuestEnable || !isRewardShopItem) return;
        var (reward, show) = wonLevel switch
        {
            15 => (AdRewardType.BonusReward_Pilot_2, (Action?)(() => Links?.Showcases.ShowPoppy())),
            25 => (AdRewardType.BonusReward_Skin_2, () => Links?.Showcases.ShowPurpleTruckSkin()),
            35 => (AdRewardType.BonusReward_Skin_4, () => Links?.Showcases.ShowArmyTruckSkin()),
            _ => (default(AdRewardType), null),
        };
        if (show is null) return;
        if (rewardedButton_shopReward is not null) rewardedButton_shopReward.rewardedType = reward;
        show();
    }

    bool AnyWinFlag => is_NewDetail || is_BonusLevel || is_BossLevel || is_FreeShopItem || is_RewardShopItem;

    /// <summary>Leaves the plain win menu (also after a claim has paid).</summary>
    public void SpeedometrNoThanksButtonClicked()
    {
        if (LevelNO != 1 && !is_BonusLevel && !is_BossLevel && !is_NewDetail) TryShowInterstetial();
        if (is_NewDetail)
        {
            SetShown(menu_Speedometr, false);
            SetShown(menu_NewDetail, true);
            GridBrawl.Progression.PrizeManager.Instance?.PlayUnlockItemFillAnimation();
        }
        if (AnyWinFlag) return;
        Trigger(anim_Speedometr, buttonTriggerClose);
        OpenMapMenu();
    }

    public void CloseMoneyBagMenu() => Trigger(anim_LifetimeUpgrade, buttonTriggerClose);

    public void LifetimeUpgradeNoThanksButtonClicked()
    {
        CloseMoneyBagMenu();
        TryShowInterstetial();
        OpenMapMenu();
    }

    public void RewardShopItemNoThanksButtonClicked()
    {
        Trigger(anim_RewardedShopItems, buttonTriggerClose);
        TryShowInterstetial();
        OpenMapMenu();
    }

    /// <summary>The reward item's advertisement paid.</summary>
    public void ShopItemUnlock()
    {
        Trigger(anim_RewardedShopItems, buttonTriggerClose);
        OpenMapMenu();
    }

    public void ItemLifetimeUpgradeCompleted() => Trigger(anim_LifetimeUpgrade, HudAnimations.Upgrade);

    /// <summary>Leaves the win menus: the quest's own win screen, or a reload back to the map.</summary>
    public void OpenMapMenu()
    {
        if (QuestStatus.IsQuestEnable)
        {
            Trigger(anim_Speedometr, buttonTriggerClose);
            Links?.Quest.OpenBattleWinMenu();
            return;
        }
        Game?.SetMapMenuLive(true);
        mapMenuCoroutine?.Stop();
        mapMenuCoroutine = StartRoutine(MapEnableRoutine());
    }

    /// <summary>After the tutorial a plain reload; otherwise the cover comes in and the scene reloads behind it.</summary>
    public IEnumerator MapEnableRoutine()
    {
        CloseAllMenus();
        if (Game is not { } game) yield break;
        if (LevelNO == 1) game.NextBTNClicked();
        else game.ReloadSceneWithSceneTransition();
    }
}
