/*
 * Builds the whole shop panel once from the shop's item list and returns the pieces that change
 * later. Build lays out the card, attaches the showcase, creates the pager and its tabs, then
 * turns each entry of shop.Items into a card on the pilots or skins page. An item's ID ties the
 * parts together: it gives the card's slot, its object name and its advertisement reward type.
 * What a card shows is not decided here; Card creates all of its possible states and hands them to
 * a UIShopItem component.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using GridBrawl.Game;
using GridBrawl.Progression;
using GridBrawl.Services;
using GridBrawl.Vehicle;

namespace GridBrawl.UI;

/// <summary>A page tab of the shop and its notification dot.</summary>
public sealed record ShopTab(Button Button, SceneObject Notify);

/// <summary>
/// What the shop panel is made of; its controller and the shop each take it whole. The map's
/// shop button carries a dot only where that button was built.
/// </summary>
public sealed record ShopScreenParts(SceneObject Panel, Engine.Animation.Animator PanelAnimator, ScrollView Scroll, ShopTab Pilots, ShopTab Skins,
    IReadOnlyList<UIShopItem> Cards, SceneObject? ShopButtonNotify);

/// <summary>
/// The shop panel over the map: the 3D showcase at the top, then a pager of two pages (pilots and
/// skins) turned by swiping or by the two tabs, each page a grid of cards, with notification dots
/// on the tabs and on the map's shop button.
/// </summary>
public static class ShopScreen
{
    /// <summary>
    /// One below the settings canvas at 10, so the settings panel covers the shop.
    /// </summary>
    const int AboveScreens = 9;
    const int Columns = 3;
    static readonly Vector2 PanelSize = new(1020f, 2000f);
    static readonly Vector2 ShowcaseSize = new(620f, 620f);
    static readonly Vector2 CardSize = new(310f, 430f);
    static readonly Vector2 CardGap = new(20f, 20f);
    static readonly Vector2 TabSize = new(420f, 120f);
    /// <summary>
    /// Measured down from the card's top. The showcase ends at -770, the tabs run from -790 to
    /// -910, and the pager from -940 to -1820, which leaves 180 for the back button: 130 tall and
    /// 30 above the card's bottom edge. Changing one of these heights means moving what lies below
    /// it.
    /// </summary>
    const float PagerTop = -940f;
    /// <summary>
    /// Exactly two rows of cards with one gap: 2 * 430 + 20 = 880, so with three columns a page
    /// shows six cards at once.
    /// </summary>
    const float PagerHeight = 880f;
    static readonly Color Selected = UiParts.Good;

    /// <summary>
    /// The pilots' names as shown on their cards. A pilot type without an entry here still gets a
    /// card, captioned with its enum name; the same holds for the skins below.
    /// </summary>
    static readonly Dictionary<CharacterTypeEnum, string> PilotNames = new()
    {
        [CharacterTypeEnum.soldier] = "士兵",
        [CharacterTypeEnum.cat] = "猫咪",
        [CharacterTypeEnum.poppy] = "罂粟",
        [CharacterTypeEnum.santa] = "圣诞老人",
        [CharacterTypeEnum.squidgame_Player] = "选手",
        [CharacterTypeEnum.squidgame_Guardian] = "守卫",
    };

    static readonly Dictionary<SkinMaterialTypeEnum, string> SkinNames = new()
    {
        [SkinMaterialTypeEnum.Blue] = "蓝色",
        [SkinMaterialTypeEnum.Camo] = "迷彩",
        [SkinMaterialTypeEnum.Green] = "绿色",
        [SkinMaterialTypeEnum.Orange] = "橙色",
        [SkinMaterialTypeEnum.Purple] = "紫色",
        [SkinMaterialTypeEnum.UnderConstructor] = "工地",
        [SkinMaterialTypeEnum.XMas] = "节日",
        [SkinMaterialTypeEnum.Yellow] = "黄色",
    };

    /// <summary>
    /// Call it after the shop's items are loaded: the cards are created in one pass here, so an
    /// item added later gets none. A null shopButton is allowed and leaves ShopButtonNotify null.
    /// </summary>
    public static ShopScreenParts Build(ShopScreenController controller, ShopManager shop, HudButtonParts? shopButton)
    {
        var root = UiParts.Canvas("Shop Canvas", AboveScreens).RectTransform;
        var panel = HudParts.Screen("Shop Panel", root, HudParts.Dim);
        var animator = HudParts.ScalingPanel(panel);
        var card = UiParts.Box("Shop Card", panel, PanelSize, new Vector2(0.5f));
        card.SceneObject.AddComponent<Image>().Dress(UiArt.Panel).Color = UiParts.Panel;
        HudParts.Caption("Title", card, new Vector2(0.5f, 1f), new Vector2(0f, -20f), new Vector2(900f, 120f), "商店", 84f, HudParts.Gold);

        var showcase = UiParts.Box("Shop Showcase", card, ShowcaseSize, new Vector2(0.5f, 1f), new Vector2(0f, -150f));
        showcase.SceneObject.AddComponent<Image>().Dress(UiArt.Card).Color = UiParts.Backdrop;
        var view = RectTransform.Create("Showcase View", showcase);
        view.StretchToParent();
        // This only attaches a switch to the frame. The 3D stage is built and handed to the shop
        // when the panel first opens, so the shop has no stage yet when Build returns.
        ShopShowcaseView.Attach(shop, view);

        var (scroll, pager, pilotsPage, skinsPage) = Pager(card);
        // The page numbers follow the order in which Pager creates the pages, pilots 0 and skins
        // 1; swapping the pages means swapping these too.
        var pilotsTab = Tab("Pilots Tab", card, -230f, "角色", () => pager.GoToPage(0));
        var skinsTab = Tab("Skins Tab", card, 230f, "涂装", () => pager.GoToPage(1));
        // The controller hears of a page turn from the pager and not from the tabs, so a swipe
        // reaches it as well as a tap.
        pager.PageChanged.AddListener(controller.OnPageChanged);

        var cards = new List<UIShopItem>();
        foreach (var item in shop.Items)
        {
            var isPilot = item.ShopItemType == ShopData.ShopItemTypeEnum.Pilot;
            // Slots restart at 0 on each page, while IDs run on from the pilots to the skins. With
            // six pilots, ID 7 is a skin and takes slot 1 of its page. This relies on pilots
            // having the IDs from 0 up to PilotCount - 1 and skins the ones after them; an ID out
            // of that order would put its card in the wrong place.
            var slot = isPilot ? item.ID : item.ID - ShopItems.PilotCount;
            cards.Add(Card(isPilot ? pilotsPage : skinsPage, slot, item, shop, NameOf(item), FallbackLook(item)));
        }

        var (back, _, _) = HudParts.PlainButton("Shop Back Button", card, new Vector2(0.5f, 0f), new Vector2(0f, 30f), new Vector2(440f, 130f), "返回",
            HudParts.Gold, controller.Close, 60f);
        EscapeBack.For(back);
        var shopButtonNotify = shopButton is { } open ? Dot("Shop Notify", open.Rect) : null;
        return new ShopScreenParts(panel.SceneObject, animator, scroll, pilotsTab, skinsTab, cards, shopButtonNotify);
    }

    static string NameOf(ShopData item) => item.ShopItemType == ShopData.ShopItemTypeEnum.Pilot
        ? PilotNames.GetValueOrDefault(item.CharacterType, item.CharacterType.ToString())
        : SkinNames.GetValueOrDefault(item.SkinType, item.SkinType.ToString());

    // The tint a card's picture takes when its image file is missing.
    static Color FallbackLook(ShopData item) => item.ShopItemType == ShopData.ShopItemTypeEnum.Pilot
        ? PilotLooks.Of(item.CharacterType)?.Suit ?? Color.White
        : SkinLooks.All().FirstOrDefault(s => s.MaterialType == item.SkinType)?.Light?.Color ?? Color.White;

    /// <summary>A horizontal pager of the pilots page and the skins page, one page a view.</summary>
    static (ScrollView scroll, ScrollSnap pager, RectTransform pilots, RectTransform skins) Pager(RectTransform card)
    {
        // Three cards and the two gaps between them: 3 * 310 + 2 * 20 = 970, which fits the card's
        // width of 1020 with 25 to spare on each side.
        var width = CardSize.X * Columns + CardGap.X * (Columns - 1);
        var viewport = UiParts.Box("Shop Pages", card, new Vector2(width, PagerHeight), new Vector2(0.5f, 1f), new Vector2(0f, PagerTop));
        var (scroll, pager, content) = UiParts.Pager(viewport, "Shop Pages Content");
        return (scroll, pager, Page("Pilots Page", content, 0), Page("Skins Page", content, 1));
    }

    static RectTransform Page(string name, RectTransform content, int index)
    {
        var page = PartsPanelView.Page(content, index);
        page.SceneObject.Name = name;
        return page;
    }

    static ShopTab Tab(string name, RectTransform card, float x, string caption, Action turn)
    {
        var (button, _, rect) = HudParts.PlainButton(name, card, new Vector2(0.5f, 1f), new Vector2(x, -790f), TabSize, caption, UiParts.Accent, turn, 60f);
        // The open page's tab takes no tap; it stays opaque so its dark caption still reads.
        button.DisabledColor = new Color(0.8f, 0.8f, 0.8f, 1f);
        return new ShopTab(button, Dot(name + " Notify", rect));
    }

    /// <summary>
    /// The dot sticks out 8 units past its parent's top-right corner. It starts hidden, so it
    /// appears only when the code holding the returned object switches it on.
    /// </summary>
    static SceneObject Dot(string name, RectTransform parent)
    {
        var dot = UiParts.Box(name, parent, new Vector2(50f, 50f), new Vector2(1f, 1f), new Vector2(8f, 8f));
        HudParts.Badge(dot);
        dot.SceneObject.SetActive(false);
        return dot.SceneObject;
    }

    /// <summary>
    /// The item component is added last, because it takes references to everything built before it.
    /// </summary>
    static UIShopItem Card(RectTransform page, int slot, ShopData item, ShopManager shop, string name, Color fallback)
    {
        var column = slot % Columns;
        var row = slot / Columns;
        // Columns are centred on the page and rows go down from its top. Slot 4 is column 1, row
        // 1: x = (1 - 1) * 330 = 0 and y = -450. Slot 0 is at x = -330, y = 0.
        var position = new Vector2((column - (Columns - 1) / 2f) * (CardSize.X + CardGap.X), -row * (CardSize.Y + CardGap.Y));
        var rect = UiParts.Box($"Shop Item {item.ID}", page, CardSize, new Vector2(0.5f, 1f), position);
        var face = UiParts.Fill("Face", rect, UiParts.Backdrop);
        face.SceneObject.GetComponent<Image>()!.Dress(UiArt.Card);
        // Only an owned item can be selected; the shop enables the button once it is.
        var select = rect.SceneObject.AddComponent<Button>();
        select.TargetGraphic = face.SceneObject.GetComponent<Image>();
        select.Interactable = false;

        var picture = UiParts.Box("Picture", rect, new Vector2(190f, 190f), new Vector2(0.5f, 1f), new Vector2(0f, -15f));
        var image = picture.SceneObject.AddComponent<Image>();
        image.Sprite = ShopArt.CardImage(item);
        // A loaded picture is tinted white to keep its own colours; without one, the plain image
        // becomes a swatch of the fallback colour. It ignores touches so that a tap on it reaches
        // the card's select button.
        image.Color = image.Sprite is null ? fallback : Color.White;
        image.RaycastTarget = false;
        HudParts.Caption("Name", rect, new Vector2(0.5f, 1f), new Vector2(0f, -215f), new Vector2(300f, 50f), name, 40f, Color.White);

        // The bottom of the card: the selected mark, the coin price, or the advertisements still needed above their button.
        var marker = UiParts.Box("Selected", rect, new Vector2(280f, 80f), new Vector2(0.5f, 0f), new Vector2(0f, 15f));
        marker.SceneObject.AddComponent<Image>().Dress(UiArt.Badge).Color = Selected;
        UiParts.Text(marker, "已选择", 40f, UiParts.Ink);

        // The coin panel, the advertisement panel and the selected mark share the same place at
        // the card's bottom, so showing two at once would overlap them. Each is its own object so
        // that it can be switched separately.
        var coins = UiParts.Box("Coin Panel", rect, new Vector2(290f, 90f), new Vector2(0.5f, 0f), new Vector2(0f, 15f));
        // The label starts empty and the tap action does nothing here; both the label and the
        // button go to the item component, as coinPriceText and priceButton.
        var (price, priceLabel, _) = HudParts.PlainButton("Price Button", coins, new Vector2(0.5f), Vector2.Zero, new Vector2(280f, 80f), "",
            HudParts.Gold, () => { }, 44f);

        var ads = UiParts.Box("Ad Panel", rect, new Vector2(CardSize.X, 150f), new Vector2(0.5f, 0f), new Vector2(0f, 15f));
        var watched = HudParts.Caption("Ad Watched", ads, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(CardSize.X, 60f), "", 32f, Color.White);
        // The button gets an empty action at first because its real one belongs to the reward
        // component, which itself needs the finished button. The listener is added once both
        // exist.
        var (adButton, _, _) = HudParts.PlainButton("Ad Button", ads, new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(280f, 80f), "看广告",
            UiParts.Accent, () => { }, 40f);
        // The reward is addressed to the shop's own object, and its type is derived from the
        // item's ID, which is how an advertisement watched on this card counts for this item.
        var rewarded = adButton.SceneObject.AddComponent(new RewardedButtonCTRL
        {
            CurrentButton = adButton,
            RewardReceiverGO = shop.SceneObject,
            rewardedType = ShopManager.GetAdRewardTypeByIndex(item.ID),
        });
        adButton.OnClick.AddListener(rewarded.TryShowRewardedVideoNow);

        var notify = Dot("Notify", rect);
        return rect.SceneObject.AddComponent(new UIShopItem
        {
            ID = item.ID,
            notificationIcon = notify,
            adWatchedText = watched,
            coinPriceText = priceLabel,
            selected = marker.SceneObject,
            giveCoinPanel = coins.SceneObject,
            watchAdPanel = ads.SceneObject,
            selectButton = select,
            priceButton = price,
            CurrentRewardedButton = rewarded,
        });
    }
}
