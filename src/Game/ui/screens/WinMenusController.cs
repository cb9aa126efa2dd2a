using System.Collections;
using System.Globalization;
using Engine;
using Engine.UI;
using GridBrawl.Game;
using GridBrawl.Services;
using GridBrawl.Vehicle;
using static GridBrawl.UI.HudSwitch;

namespace GridBrawl.UI;

/// <summary>The win menu and its sub-menus: the one the win's prizes call for, their exits and the way back to the map.</summary>
public sealed class WinMenusController
{
    static readonly Engine.Rendering.Color BodyTileColor = Engine.Rendering.Color.FromHex("#5FB85F");

    readonly UIManager screens;
    RoutineHandle? mapMenuRoutine;

    public CompletedMenuParts Parts { get; }

    /// <summary>The prizes of the win the menu shows.</summary>
    public CompletedMenuPrizes Prizes { get; private set; }

    public WinMenusController(UIManager screens, GameManager game, RectTransform menus)
    {
        this.screens = screens;
        Parts = CompletedMenu.Build(this, game, menus);
    }

    static GameManager? Game => GameManager.Instance;
    static GameLinks? Links => Game?.Links;

    public void Open()
    {
        screens.CloseAllMenus();
        SetShown(Parts.Menu, true);
    }

    public void SetCoinText(int coin) => Parts.CoinText.Text = coin.ToString(CultureInfo.InvariantCulture);

    /// <summary>Stores the win's prizes and opens the one sub-menu they call for.</summary>
    public void Play(CompletedMenuPrizes prizes)
    {
        Prizes = prizes;
        var levelNo = prizes.levelNo;
        SetupSkinIcons(levelNo, prizes.isRewardShopItem);
        foreach (var menu in new[] { Parts.Speedometer.Menu, Parts.LifetimeUpgrade.Menu, Parts.NewPart, Parts.RewardedShopItems.Menu, Parts.FreeShopItem.Menu.Menu })
            SetShown(menu, false);
        // The free and reward items pay no coins, so their menus show none; the tutorial pays the needle's coins, which its claim shows.
        SetShown(Parts.Coins, !prizes.isFreeShopItem && !prizes.isRewardShopItem && levelNo != 0);
        var firstPlayThrough = !GameManager.IsNewGameUnlocked;
        if (prizes.isFreeShopItem) ShowFreeShopItem(levelNo, firstPlayThrough);
        else if ((prizes.isBonusLevel || prizes.isBossLevel) && prizes.isRewardShopItem)
        {
            SetShown(Parts.RewardedShopItems.Menu, true);
            Trigger(Parts.RewardedShopItems.Animator, HudAnimations.ShowBonusBox);
        }
        else if (prizes.isBonusLevel || prizes.isBossLevel)
        {
            SetCoinText(Game?.MoneyBagCoin ?? 0);
            SetShown(Parts.LifetimeUpgrade.Menu, true);
            Trigger(Parts.LifetimeUpgrade.Animator, HudAnimations.ShowBonusBox);
        }
        else
        {
            SetShown(Parts.Speedometer.Menu, true);
            Parts.Speedometer.Animator.SetBool(HudAnimations.IsTutorial, levelNo == 0);
            Trigger(Parts.Speedometer.Animator, HudAnimations.GameCompleted);
        }
    }

    void ShowFreeShopItem(int levelNo, bool firstPlayThrough)
    {
        var free = Parts.FreeShopItem;
        SetShown(free.Menu.Menu, true);
        if (levelNo == 5 && firstPlayThrough) Links?.Showcases.ShowCat();
        SetShown(free.Characters, firstPlayThrough && levelNo == 5);
        SetShown(free.Icons, !firstPlayThrough || levelNo > 5);
        SetShown(free.Detail, firstPlayThrough && levelNo is >= 10 and <= 30);
        var icon = Links?.Shop.GetSpriteByItemType(ItemTypeEnum.Body, GameManager.GetBodyFreeLevelType(levelNo));
        free.BodyImage.Sprite = icon;
        // Without an icon a body-coloured tile stands for it.
        free.BodyImage.Color = icon is null ? BodyTileColor : Engine.Rendering.Color.White;
        Trigger(free.Menu.Animator, HudAnimations.ShowBonusBox);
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
        Parts.ShopReward.rewardedType = reward;
        show();
    }

    bool AnyPrize => Prizes is { isDetail: true } or { isBonusLevel: true } or { isBossLevel: true } or { isFreeShopItem: true } or { isRewardShopItem: true };

    /// <summary>Leaves the plain win menu (also after a claim has paid).</summary>
    public void SpeedometrNoThanksButtonClicked()
    {
        if (UIManager.LevelNO != 1 && !Prizes.isBonusLevel && !Prizes.isBossLevel && !Prizes.isDetail) UIManager.TryShowInterstetial();
        if (Prizes.isDetail)
        {
            SetShown(Parts.Speedometer.Menu, false);
            SetShown(Parts.NewPart, true);
            GridBrawl.Progression.PrizeManager.Instance?.PlayUnlockItemFillAnimation();
        }
        if (AnyPrize) return;
        Trigger(Parts.Speedometer.Animator, HudAnimations.Close);
        OpenMapMenu();
    }

    public void CloseMoneyBagMenu() => Trigger(Parts.LifetimeUpgrade.Animator, HudAnimations.Close);

    public void LifetimeUpgradeNoThanksButtonClicked()
    {
        CloseMoneyBagMenu();
        UIManager.TryShowInterstetial();
        OpenMapMenu();
    }

    public void RewardShopItemNoThanksButtonClicked()
    {
        Trigger(Parts.RewardedShopItems.Animator, HudAnimations.Close);
        UIManager.TryShowInterstetial();
        OpenMapMenu();
    }

    /// <summary>The reward item's advertisement paid.</summary>
    public void ShopItemUnlock()
    {
        Trigger(Parts.RewardedShopItems.Animator, HudAnimations.Close);
        OpenMapMenu();
    }

    /// <summary>Leaves the win menus: the quest's own win screen, or a reload back to the map.</summary>
    public void OpenMapMenu()
    {
        if (QuestStatus.IsQuestEnable)
        {
            Trigger(Parts.Speedometer.Animator, HudAnimations.Close);
            Links?.Quest.OpenBattleWinMenu();
            return;
        }
        Game?.SetMapMenuLive(true);
        mapMenuRoutine?.Stop();
        mapMenuRoutine = screens.StartRoutine(MapEnableRoutine());
    }

    /// <summary>After the tutorial a plain reload; otherwise the cover comes in and the scene reloads behind it.</summary>
    IEnumerator MapEnableRoutine()
    {
        screens.CloseAllMenus();
        if (Game is not { } game) yield break;
        if (UIManager.LevelNO == 1) game.NextBTNClicked();
        else game.ReloadSceneWithSceneTransition();
    }
}
