using GridBrawl.Services;

namespace GridBrawl.UI;

/// <summary>Each screen's builder hands what it made here in one piece; the manager keeps the parts it switches.</summary>
public sealed partial class UIManager
{
    public void Attach(HudCanvasParts parts)
    {
        HudCanvas = parts.Canvas;
        tutorialMenu = parts.TutorialMenu;
        panelLocker = parts.PanelLocker;
        (btn_Settings, anim_SettingButton) = (parts.SettingsButton.Button, parts.SettingsButton.Animator);
    }

    public void Attach(SettingsPanel parts)
    {
        panel_Settings = parts.Panel;
        anim_SettingsPanel = parts.PanelAnimator;
        MonitorFPSToggle = parts.Monitor;
    }

    public void Attach(DeveloperOptionsParts parts) => developerOptionsMenu = parts.Menu;

    public void Attach(MapScreenParts parts)
    {
        mapMenu = parts.Menu;
        (btn_OpenGridMenu, anim_OpenGridMenuButton) = (parts.Play.Button, parts.Play.Animator);
        (btn_OpenBattle, anim_OpenBattleButton) = (parts.BattleQuest.Button, parts.BattleQuest.Animator);
        (btn_OpenShop, anim_OpenShopButton) = (parts.Shop.Button, parts.Shop.Animator);
        btn_NewGame = parts.NewGame;
        NewGameButton = parts.NewGame.SceneObject;
    }

    public void Attach(BuildScreenParts parts)
    {
        panel_MainBuilding = parts.Panel;
        anim_MainBuildingPanel = parts.PanelAnimator;
        levelNoTexts.Add(parts.Level);
        MonsterNameTexts.Add(parts.EnemyName);
        CameraOffsetPointOnUI = parts.CameraOffsetPoint;
        TutorialOffsetPointOnUI = parts.TutorialOffsetPoint;
        GridTopCovers.AddRange(parts.TopCovers);
        AddFightButton(parts.Fight.Button, parts.Fight.Label);
        AddFightButton(parts.QuestFight.Button, parts.QuestFight.Label);
        (btn_Fight, anim_FightButton) = (parts.Fight.Button, parts.Fight.Animator);
        (btn_FightBattleQuest, anim_FightBattleQuestButton) = (parts.QuestFight.Button, parts.QuestFight.Animator);
        (btn_ReturnBuilds, anim_ReturnBuildsButton) = (parts.ReturnParts.Button, parts.ReturnParts.Animator);
        (btn_ReturnBuildsBattleQuest, anim_ReturnBuildsBattleQuestButton) = (parts.QuestReturnParts.Button, parts.QuestReturnParts.Animator);
        (btn_Upgrade, anim_UpgradeButton) = (parts.Upgrade.Button, parts.Upgrade.Animator);
        (btn_UpgradeBattleQuest, anim_UpgradeBattleQuestButton) = (parts.QuestUpgrade.Button, parts.QuestUpgrade.Animator);
        (btn_BackToMap, anim_BackToMapButton) = (parts.BackToMap.Button, parts.BackToMap.Animator);
    }

    public void Attach(FightScreenParts parts)
    {
        gameMenu = parts.Menu;
        levelNoTexts.Add(parts.Level);
        MonsterNameTexts.Add(parts.EnemyName);
    }

    public void Attach(CompletedMenuParts parts)
    {
        gameCompletedMenu = parts.Menu;
        gameCompletedMenuCoins = parts.Coins;
        gameCompletedMenuCoinText = parts.CoinText;
        (menu_Speedometr, anim_Speedometr) = (parts.Speedometer.Menu, parts.Speedometer.Animator);
        (menu_LifetimeUpgrade, anim_LifetimeUpgrade) = (parts.LifetimeUpgrade.Menu, parts.LifetimeUpgrade.Animator);
        (menu_RewardedShopItems, anim_RewardedShopItems) = (parts.RewardedShopItems.Menu, parts.RewardedShopItems.Animator);
        rewardedButton_shopReward = parts.ShopReward;
        var free = parts.FreeShopItem;
        (menu_FreeShopItem, anim_FreeShopItem) = (free.Menu.Menu, free.Menu.Animator);
        (freeShopItem_Characters, freeShopItem_PanelICons, freeShopItem_BodyImage, panel_ShopItemDetail) = (free.Characters, free.Icons, free.BodyImage, free.Detail);
        menu_NewDetail = parts.NewPart;
    }

    public void Attach(GameOverMenuParts parts) => gameOverMenu = parts.Menu;

    public void Attach(TopBarParts parts)
    {
        (coinText, coinAnim, coinAddFX, addCoinUIPrefab) = (parts.CoinText, parts.CoinAnimator, parts.CoinBurst, parts.CoinLabel);
        // The wallet from the scene's first frame, not only once the level has loaded behind the map.
        SetCoinText();
    }

    public void Attach(QuestScreenParts parts)
    {
        anim_BattleQuestMap = parts.MapAnimator;
        var build = parts.Build;
        (panel_BattleQuestBuilding, anim_BattleQuestBuilding) = (build.Panel, build.PanelAnimator);
        levelNoTexts.Add(build.BattleName);
        MonsterNameTexts.Add(build.EnemyName);
        (QuestLowerArea, QuestOffsetPointOnUI) = (build.LowerArea, build.OffsetPoint);
        battleQuestGameOver = parts.GameOver;
    }

    public void Attach(ShopScreenParts parts)
    {
        panel_Shop = parts.Panel;
        anim_ShopPanel = parts.PanelAnimator;
        (btn_ShopItemSelection_Pilots, btn_ShopItemSelection_Skins) = (parts.Pilots.Button, parts.Skins.Button);
        OnPlayerSkinScrollSelectionChanged(0);
    }

    public void Attach(HudStripParts parts)
    {
        (itemsPanel, itemsPanelScrollRect) = (parts.Strip, parts.Scroll);
        BottomUIAnimCTRL = anim_ItemsPanel = parts.BottomAnimator;
    }

    public void Attach(UpgradeHudParts parts)
    {
        (upgradeFaces, Panel_Upgrade1) = (parts.Faces, parts.OfferPanel);
        (upgradePanel, UpgradeItemsCloseButton) = (parts.Panel, parts.Panel.CloseButton);
        if (parts.ButtonBadge is { } badge) NotifyIconOfUpgradePanelButton = badge;
    }

    public void Attach(AdErrorPanelParts parts)
    {
        (errorMenu, ErrorCard) = (parts.Panel, parts.Card);
        AdRewardHandlers.ErrorScreen = this;
    }

    public void Attach(RateUsParts parts)
    {
        (Panel_RateUs, RateAnim) = (parts.Panel, parts.Animator);
        RateStars.AddRange(parts.LitStars);
    }
}
