using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Rendering;
using Engine.UI;
using GridBrawl.Game;
using GridBrawl.Services;

namespace GridBrawl.UI;

/// <summary>
/// The win menu: "胜利!" and the coins its sub-menu pays at the top, and one of five sub-menus below: the
/// plain claim (with the multiplier), the bonus or boss money bag, the reward item, the free prize
/// and the new-part progress.
/// </summary>
public static class CompletedMenu
{
    static readonly Vector2 WideButton = new(640f, 190f);
    static readonly Vector2 NarrowButton = new(440f, 140f);

    public static void Build(UIManager ui, GameManager game, RectTransform screens)
    {
        var menu = HudParts.Screen("Game Completed Menu", screens, HudParts.Dim);
        ui.gameCompletedMenu = menu.SceneObject;
        var banner = UiParts.Box("Win Banner", menu, new Vector2(1000f, 240f), new Vector2(0.5f, 1f), new Vector2(0f, -260f));
        banner.SceneObject.AddComponent<Image>().Dress(UiArt.Panel).Color = HudParts.Win;
        UiParts.Text(banner, "胜利!", 150f, Color.White);
        var coins = UiParts.Box("Reward Coins", menu, new Vector2(600f, 150f), new Vector2(0.5f, 1f), new Vector2(0f, -540f));
        ui.gameCompletedMenuCoins = coins.SceneObject;
        var coin = UiParts.Box("Coin Icon", coins, new Vector2(110f, 110f), new Vector2(0f, 0.5f), new Vector2(40f, 0f));
        HudParts.Picture(coin, GridBrawl.Progression.MapArt.Coin);
        var amount = UiParts.Box("Amount", coins, new Vector2(420f, 150f), new Vector2(1f, 0.5f));
        ui.gameCompletedMenuCoinText = UiParts.Text(amount, "0", 110f, HudParts.Gold);

        (ui.menu_Speedometr, ui.anim_Speedometr) = Speedometer(ui, game, menu);
        (ui.menu_LifetimeUpgrade, ui.anim_LifetimeUpgrade) = LifetimeUpgrade(ui, game, menu);
        (ui.menu_RewardedShopItems, ui.anim_RewardedShopItems) = RewardedShopItems(ui, game, menu);
        (ui.menu_FreeShopItem, ui.anim_FreeShopItem) = FreeShopItem(ui, game, menu);
        var prizes = NewPartMenuView.Build(menu, ui.OpenMapMenu, out var newPart);
        ui.menu_NewDetail = newPart;
        PrizeShowcaseView.Attach(prizes, menu, game.SkinMaterials);
    }

    static (RectTransform rect, Animator anim) SubMenu(string name, RectTransform menu)
    {
        var rect = RectTransform.Create(name, menu);
        rect.StretchToParent();
        rect.OffsetMax = new Vector2(0f, -720f);
        var anim = rect.SceneObject.AddComponent<Animator>();
        anim.Controller = HudAnimations.WinMenu;
        rect.SceneObject.SetActive(false);
        return (rect, anim);
    }

    static RewardedButtonCTRL RewardedButton(string name, RectTransform parent, float y, string caption, GameManager game, AdRewardType type, Action? beforeAsking = null)
    {
        var (button, _, _) = HudParts.PlainButton(name, parent, new Vector2(0.5f, 0f), new Vector2(0f, y), WideButton, caption, HudParts.Gold, beforeAsking ?? (() => { }), 72f);
        var rewarded = button.SceneObject.AddComponent(new RewardedButtonCTRL { CurrentButton = button, RewardReceiverGO = game.SceneObject, rewardedType = type });
        button.OnClick.AddListener(rewarded.TryShowRewardedVideoNow);
        return rewarded;
    }

    static void NoThanks(string name, RectTransform parent, float y, string caption, Action onClick) =>
        HudParts.PlainButton(name, parent, new Vector2(0.5f, 0f), new Vector2(0f, y), NarrowButton, caption, UiParts.Accent, onClick, 56f);

    static (SceneObject, Animator) Speedometer(UIManager ui, GameManager game, RectTransform menu)
    {
        var (rect, anim) = SubMenu("Speedometr Menu", menu);
        var needleArea = UiParts.Box("Needle Area", rect, new Vector2(900f, 520f), new Vector2(0.5f, 1f), new Vector2(0f, -40f));
        var needle = RewardNeedleView.Build(needleArea, Vector2.Zero);
        var claims = RectTransform.Create("Claims", rect);
        claims.StretchToParent();
        // The needle stops where it stands when the advertisement is asked for; its factor names the button.
        var multiplied = RewardedButton("Claim Multiplied Button", claims, 440f, "双倍领取", game, AdRewardType.ClaimMultiplier, game.ClaimCoinNowRewardAdStopMultiplier);
        needle.buttonCoinTexts.Add(multiplied.GetComponentInChildren<Label>(includeInactive: true)!);
        var tag = UiParts.Box("Ad Tag", multiplied.GetComponent<RectTransform>()!, new Vector2(120f, 60f), new Vector2(0f, 1f), new Vector2(-10f, 20f));
        tag.SceneObject.AddComponent<Image>().Dress(UiArt.Badge).Color = HudParts.Loss;
        UiParts.Text(tag, "广告", 40f, Color.White);
        NoThanks("Claim Button", claims, 240f, "领取", game.ClaimRewardButtonClicked);
        var tutorial = RectTransform.Create("Tutorial Claim", rect);
        tutorial.StretchToParent();
        HudParts.PlainButton("Tutorial Claim Button", tutorial, new Vector2(0.5f, 0f), new Vector2(0f, 340f), WideButton, "领取", HudParts.Gold,
            game.ClaimCoinNowTutorialReceiver, 72f);
        tutorial.SceneObject.SetActive(false);
        return (rect.SceneObject, anim);
    }

    static (SceneObject, Animator) LifetimeUpgrade(UIManager ui, GameManager game, RectTransform menu)
    {
        var (rect, anim) = SubMenu("Lifetime Upgrade Menu", menu);
        HudParts.Caption("Title", rect, new Vector2(0.5f, 1f), new Vector2(0f, -80f), new Vector2(900f, 120f), "额外奖励!", 84f, HudParts.Gold);
        var bag = UiParts.Box("Money Bag", rect, new Vector2(260f, 260f), new Vector2(0.5f, 1f), new Vector2(0f, -240f));
        // The coin line above shows what the bag holds.
        HudParts.Picture(bag, GridBrawl.Progression.MapArt.Bag);
        RewardedButton("Money Bag Button", rect, 440f, "领取五倍金币", game, AdRewardType.ClaimMoneyBag);
        NoThanks("Lifetime Upgrade No Thanks Button", rect, 240f, "不用了", ui.LifetimeUpgradeNoThanksButtonClicked);
        return (rect.SceneObject, anim);
    }

    static (SceneObject, Animator) RewardedShopItems(UIManager ui, GameManager game, RectTransform menu)
    {
        var (rect, anim) = SubMenu("Rewarded Shop Items Menu", menu);
        HudParts.Caption("Title", rect, new Vector2(0.5f, 1f), new Vector2(0f, -80f), new Vector2(900f, 120f), "新奖励!", 84f, HudParts.Gold);
        ui.rewardedButton_shopReward = RewardedButton("Shop Reward Button", rect, 440f, "免费领取", game, AdRewardType.BonusReward_Pilot_2);
        NoThanks("Reward Shop Item No Thanks Button", rect, 240f, "不用了", ui.RewardShopItemNoThanksButtonClicked);
        return (rect.SceneObject, anim);
    }

    static (SceneObject, Animator) FreeShopItem(UIManager ui, GameManager game, RectTransform menu)
    {
        var (rect, anim) = SubMenu("Free Shop Item Menu", menu);
        HudParts.Caption("Title", rect, new Vector2(0.5f, 1f), new Vector2(0f, -80f), new Vector2(900f, 120f), "免费奖励!", 84f, HudParts.Gold);
        ui.freeShopItem_Characters = HudParts.Caption("Characters", rect, new Vector2(0.5f, 1f), new Vector2(0f, -260f), new Vector2(900f, 100f),
            "新驾驶员", 72f, Color.White).Transform.Parent!.SceneObject;
        var icons = UiParts.Box("Panel Icons", rect, new Vector2(900f, 360f), new Vector2(0.5f, 1f), new Vector2(0f, -220f));
        ui.freeShopItem_PanelICons = icons.SceneObject;
        var body = UiParts.Box("Body Image", icons, new Vector2(220f, 220f), new Vector2(0.5f, 1f));
        ui.freeShopItem_BodyImage = body.SceneObject.AddComponent<Image>();
        HudParts.Caption("Body Upgrade", icons, new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(900f, 100f), "车身升级", 64f, Color.White);
        ui.panel_ShopItemDetail = HudParts.Caption("Detail", rect, new Vector2(0.5f, 0f), new Vector2(0f, 480f), new Vector2(900f, 80f),
            "车身永久升级", 48f, Color.White).Transform.Parent!.SceneObject;
        HudParts.PlainButton("Free Shop Item Continue Button", rect, new Vector2(0.5f, 0f), new Vector2(0f, 280f), WideButton, "继续",
            HudParts.Gold, game.GameCompletedBonusNoThanksButtonClicked, 72f);
        return (rect.SceneObject, anim);
    }
}
