/*
 * Builds the win menu's scene objects, hidden, and returns them in CompletedMenuParts. Build lays
 * out the banner and coin row, then calls one method per sub-menu; four of them start from
 * SubMenuBox, which gives them the same area and animator controller, and NewPartMenuView supplies
 * the fifth. Choosing which sub-menu appears is left to whoever holds the returned parts. Clicks
 * are wired here to GameManager or WinMenusController, and buttons that offer a video go through
 * RewardedButton.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Rendering;
using Engine.UI;
using GridBrawl.Game;
using GridBrawl.Services;

namespace GridBrawl.UI;

/// <summary>One of the win menu's sub-menus and the animator that plays it in and out.</summary>
public sealed record WinSubMenu(SceneObject Menu, Animator Animator);

/// <summary>The free prize's sub-menu: the new-pilot caption, or the body upgrade's icons, with their detail line.</summary>
public sealed record FreeItemMenu(WinSubMenu Menu, SceneObject Characters, SceneObject Icons, Image BodyImage, SceneObject Detail);

/// <summary>What the win menu is made of; its controller holds it whole.</summary>
public sealed record CompletedMenuParts(SceneObject Menu, SceneObject Coins, Label CoinText, WinSubMenu Speedometer, WinSubMenu LifetimeUpgrade,
    WinSubMenu RewardedShopItems, RewardedButtonCTRL ShopReward, FreeItemMenu FreeShopItem, SceneObject NewPart);

/// <summary>
/// The win menu: "胜利!" and the coins its sub-menu pays at the top, and one of five sub-menus below: the
/// plain claim (with the multiplier), the bonus or boss money bag, the reward item, the free prize
/// and the new-part progress.
/// </summary>
public static class CompletedMenu
{
    /// <summary>
    /// Must stay declared above the prize bands: static fields initialise in textual order, so a
    /// band computed first would read a height of 0 and end up 190 units too short at the bottom.
    /// </summary>
    static readonly Vector2 WideButton = new(640f, 190f);
    static readonly Vector2 NarrowButton = new(440f, 140f);
    /// <summary>Where a sub-menu's captions start under the menu's top.</summary>
    const float SubMenuTop = 720f;
    /// <summary>
    /// The menu units a prize's picture keeps free above and below it: under a sub-menu's title and
    /// over its rewarded button, or under the free pilot's caption and over its one button.
    /// </summary>
    static readonly (float Top, float Bottom) RewardPrizeBand = (SubMenuTop + 80f + 120f + 10f, RewardedButtonY + WideButton.Y + 15f),
        FreePrizeBand = (SubMenuTop + 260f + 100f + 10f, FreeContinueY + WideButton.Y + 15f);
    /// <summary>
    /// Distances from the menu's bottom to a button's lower edge, used both to place the buttons
    /// and to compute the bands. The bottoms come to 440 + 190 + 15 = 645 and 280 + 190 + 15 = 485.
    /// The tops repeat caption offsets and heights by hand, 720 + 80 + 120 + 10 = 930 and 720 + 260
    /// + 100 + 10 = 1090, so moving those captions means editing the bands too.
    /// </summary>
    const float RewardedButtonY = 440f, FreeContinueY = 280f;

    public static CompletedMenuParts Build(WinMenusController controller, GameManager game, RectTransform screens)
    {
        var menu = HudParts.Screen("Game Completed Menu", screens, HudParts.Dim);
        var banner = UiParts.Box("Win Banner", menu, new Vector2(1000f, 240f), new Vector2(0.5f, 1f), new Vector2(0f, -260f));
        banner.SceneObject.AddComponent<Image>().Dress(UiArt.Panel).Color = HudParts.Win;
        UiParts.Text(banner, "胜利!", 150f, Color.White);
        var coins = UiParts.Box("Reward Coins", menu, new Vector2(600f, 150f), new Vector2(0.5f, 1f), new Vector2(0f, -540f));
        var coin = UiParts.Box("Coin Icon", coins, new Vector2(110f, 110f), new Vector2(0f, 0.5f), new Vector2(40f, 0f));
        HudParts.Picture(coin, GridBrawl.Progression.MapArt.Coin);
        var amount = UiParts.Box("Amount", coins, new Vector2(420f, 150f), new Vector2(1f, 0.5f));
        // The amount starts as "0"; the label is handed out as CoinText so that the parts' holder
        // can write the real sum.
        var coinText = UiParts.Text(amount, "0", 110f, HudParts.Gold);

        var speedometer = Speedometer(game, menu);
        var lifetimeUpgrade = LifetimeUpgrade(controller, game, menu);
        var (rewardedShopItems, shopReward) = RewardedShopItems(controller, game, menu);
        var freeShopItem = FreeShopItem(game, menu);
        var prizes = NewPartMenuView.Build(menu, controller.OpenMapMenu, out var newPart);
        // The band is a callback, not a value, because the visible sub-menu changes after
        // building: it yields the free band while the free prize's sub-menu is switched on and the
        // reward band in every other case.
        PrizeShowcaseView.Attach(prizes, menu, game.SkinMaterials, () => freeShopItem.Menu.Menu.ActiveSelf ? FreePrizeBand : RewardPrizeBand);
        return new CompletedMenuParts(menu.SceneObject, coins.SceneObject, coinText, speedometer, lifetimeUpgrade, rewardedShopItems, shopReward,
            freeShopItem, newPart);
    }

    /// <summary>
    /// Lowers only the top edge by SubMenuTop, so top-anchored children count from 720 units down
    /// while bottom-anchored ones still count from the menu's bottom. A title at -80 therefore
    /// starts 800 units below the menu's top.
    /// </summary>
    static (RectTransform rect, Animator anim) SubMenuBox(string name, RectTransform menu)
    {
        var rect = RectTransform.Create(name, menu);
        rect.StretchToParent();
        rect.OffsetMax = new Vector2(0f, -SubMenuTop);
        var anim = rect.SceneObject.AddComponent<Animator>();
        anim.Controller = HudAnimations.WinMenu;
        // Switched off before its children are added, so component searches made while building
        // must include inactive objects.
        rect.SceneObject.SetActive(false);
        return (rect, anim);
    }

    /// <summary>
    /// Registers beforeAsking as the button's first listener, ahead of the video request added
    /// below; without one, an empty action fills PlainButton's required parameter. The returned
    /// component carries the reward type and the game's scene object as receiver.
    /// </summary>
    static RewardedButtonCTRL RewardedButton(string name, RectTransform parent, float y, string caption, GameManager game, AdRewardType type, Action? beforeAsking = null)
    {
        var (button, _, _) = HudParts.PlainButton(name, parent, new Vector2(0.5f, 0f), new Vector2(0f, y), WideButton, caption, HudParts.Gold, beforeAsking ?? (() => { }), 72f);
        var rewarded = button.SceneObject.AddComponent(new RewardedButtonCTRL { CurrentButton = button, RewardReceiverGO = game.SceneObject, rewardedType = type });
        button.OnClick.AddListener(rewarded.TryShowRewardedVideoNow);
        return rewarded;
    }

    /// <summary>
    /// At the 240 its callers pass, the button's top is at 240 + 140 = 380, which leaves 60 units
    /// under a rewarded button placed at 440.
    /// </summary>
    static void NoThanks(string name, RectTransform parent, float y, string caption, Action onClick) =>
        HudParts.PlainButton(name, parent, new Vector2(0.5f, 0f), new Vector2(0f, y), NarrowButton, caption, UiParts.Accent, onClick, 56f);

    /// <summary>
    /// Holds two alternative button groups over the same area, Claims and Tutorial Claim. Their
    /// buttons overlap (the tutorial's spans 340 to 530, the multiplied claim's 440 to 630), so the
    /// tutorial group starts switched off and only one group should show at a time.
    /// </summary>
    static WinSubMenu Speedometer(GameManager game, RectTransform menu)
    {
        var (rect, anim) = SubMenuBox("Speedometr Menu", menu);
        var needleArea = UiParts.Box("Needle Area", rect, new Vector2(900f, 520f), new Vector2(0.5f, 1f), new Vector2(0f, -40f));
        var needle = RewardNeedleView.Build(needleArea, Vector2.Zero);
        var claims = RectTransform.Create("Claims", rect);
        claims.StretchToParent();
        // The needle stops where it stands when the advertisement is asked for; its factor names the button.
        var multiplied = RewardedButton("Claim Multiplied Button", claims, 440f, "双倍领取", game, AdRewardType.ClaimMultiplier, game.ClaimCoinNowRewardAdStopMultiplier);
        // Gives the needle the button's caption to write to. The lookup runs before the ad tag
        // adds a second label under the same button, so the caption is the one it finds.
        needle.buttonCoinTexts.Add(multiplied.GetComponentInChildren<Label>(includeInactive: true)!);
        var tag = UiParts.Box("Ad Tag", multiplied.GetComponent<RectTransform>()!, new Vector2(120f, 60f), new Vector2(0f, 1f), new Vector2(-10f, 20f));
        tag.SceneObject.AddComponent<Image>().Dress(UiArt.Badge).Color = HudParts.Loss;
        UiParts.Text(tag, "广告", 40f, Color.White);
        NoThanks("Claim Button", claims, 240f, "领取", game.ClaimRewardButtonClicked);
        var tutorial = RectTransform.Create("Tutorial Claim", rect);
        tutorial.StretchToParent();
        // The tutorial's one claim pays the needle's coins, so its button shows them.
        var (_, tutorialLabel, _) = HudParts.PlainButton("Tutorial Claim Button", tutorial, new Vector2(0.5f, 0f), new Vector2(0f, 340f), WideButton, "领取",
            HudParts.Gold, game.ClaimCoinNowTutorialReceiver, 72f);
        needle.buttonCoinTexts.Add(tutorialLabel);
        tutorial.SceneObject.SetActive(false);
        return new WinSubMenu(rect.SceneObject, anim);
    }

    /// <summary>
    /// Accepting goes through the video to the game, while declining goes to the menus' controller.
    /// </summary>
    static WinSubMenu LifetimeUpgrade(WinMenusController controller, GameManager game, RectTransform menu)
    {
        var (rect, anim) = SubMenuBox("Lifetime Upgrade Menu", menu);
        HudParts.Caption("Title", rect, new Vector2(0.5f, 1f), new Vector2(0f, -80f), new Vector2(900f, 120f), "额外奖励!", 84f, HudParts.Gold);
        var bag = UiParts.Box("Money Bag", rect, new Vector2(260f, 260f), new Vector2(0.5f, 1f), new Vector2(0f, -240f));
        // The coin line above shows what the bag holds.
        HudParts.Picture(bag, GridBrawl.Progression.MapArt.Bag);
        RewardedButton("Money Bag Button", rect, 440f, "领取五倍金币", game, AdRewardType.ClaimMoneyBag);
        NoThanks("Lifetime Upgrade No Thanks Button", rect, 240f, "不用了", controller.LifetimeUpgradeNoThanksButtonClicked);
        return new WinSubMenu(rect.SceneObject, anim);
    }

    /// <summary>
    /// Leaves the space between title and button empty, since the prize's picture is shown there
    /// within RewardPrizeBand. The rewarded button's component is returned as well, so the parts'
    /// holder can reach it as ShopReward.
    /// </summary>
    static (WinSubMenu, RewardedButtonCTRL) RewardedShopItems(WinMenusController controller, GameManager game, RectTransform menu)
    {
        var (rect, anim) = SubMenuBox("Rewarded Shop Items Menu", menu);
        HudParts.Caption("Title", rect, new Vector2(0.5f, 1f), new Vector2(0f, -80f), new Vector2(900f, 120f), "新奖励!", 84f, HudParts.Gold);
        var prize = RewardedButton("Shop Reward Button", rect, RewardedButtonY, "免费领取", game, AdRewardType.BonusReward_Pilot_2);
        NoThanks("Reward Shop Item No Thanks Button", rect, 240f, "不用了", controller.RewardShopItemNoThanksButtonClicked);
        return (new WinSubMenu(rect.SceneObject, anim), prize);
    }

    /// <summary>
    /// Characters and Panel Icons occupy overlapping space (260 to 360 and 220 to 580 below the
    /// sub-menu's top) and are both built switched on, so the holder of FreeItemMenu has to show
    /// one and hide the other.
    /// </summary>
    static FreeItemMenu FreeShopItem(GameManager game, RectTransform menu)
    {
        var (rect, anim) = SubMenuBox("Free Shop Item Menu", menu);
        HudParts.Caption("Title", rect, new Vector2(0.5f, 1f), new Vector2(0f, -80f), new Vector2(900f, 120f), "免费奖励!", 84f, HudParts.Gold);
        // Caption returns the label, which sits inside the named box; taking the parent gives the
        // box itself, so switching it hides the whole caption.
        var characters = HudParts.Caption("Characters", rect, new Vector2(0.5f, 1f), new Vector2(0f, -260f), new Vector2(900f, 100f),
            "新驾驶员", 72f, Color.White).Transform.Parent!.SceneObject;
        var icons = UiParts.Box("Panel Icons", rect, new Vector2(900f, 360f), new Vector2(0.5f, 1f), new Vector2(0f, -220f));
        var body = UiParts.Box("Body Image", icons, new Vector2(220f, 220f), new Vector2(0.5f, 1f));
        // Gets no sprite here; the image is returned as BodyImage for the holder to fill.
        var bodyImage = body.SceneObject.AddComponent<Image>();
        HudParts.Caption("Body Upgrade", icons, new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(900f, 100f), "车身升级", 64f, Color.White);
        // Anchored to the bottom at 480, just clear of the continue button, whose top is at 280 +
        // 190 = 470.
        var detail = HudParts.Caption("Detail", rect, new Vector2(0.5f, 0f), new Vector2(0f, 480f), new Vector2(900f, 80f),
            "车身永久升级", 48f, Color.White).Transform.Parent!.SceneObject;
        // No video is involved: the single button calls the game's handler directly.
        HudParts.PlainButton("Free Shop Item Continue Button", rect, new Vector2(0.5f, 0f), new Vector2(0f, FreeContinueY), WideButton, "继续",
            HudParts.Gold, game.GameCompletedBonusNoThanksButtonClicked, 72f);
        return new FreeItemMenu(new WinSubMenu(rect.SceneObject, anim), characters, icons.SceneObject, bodyImage, detail);
    }
}
