using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using GridBrawl.Game;
using GridBrawl.Progression;
using GridBrawl.Services;

namespace GridBrawl.UI;

/// <summary>
/// The shop panel over the map: a pilots page and a skins page switched by two tabs, each a
/// grid of cards, with notification dots on the tabs and on the map's shop button.
/// </summary>
public static class ShopScreen
{
    const int AboveScreens = 9;
    const int Columns = 2;
    static readonly Vector2 CardSize = new(460f, 500f);
    static readonly Vector2 CardGap = new(40f, 40f);
    static readonly Vector2 TabSize = new(420f, 140f);
    static readonly Color Selected = UiParts.Good;

    static readonly Dictionary<CharacterTypeEnum, (string name, Color look)> Pilots = new()
    {
        [CharacterTypeEnum.soldier] = ("士兵", Color.FromHex("#5A7D3A")),
        [CharacterTypeEnum.cat] = ("猫咪", Color.FromHex("#F2A65A")),
        [CharacterTypeEnum.poppy] = ("罂粟", Color.FromHex("#3A6FD8")),
        [CharacterTypeEnum.santa] = ("圣诞老人", Color.FromHex("#D8343A")),
        [CharacterTypeEnum.squidgame_Player] = ("选手", Color.FromHex("#2E9C8A")),
        [CharacterTypeEnum.squidgame_Guardian] = ("守卫", Color.FromHex("#D8437A")),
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

    public static void Build(UIManager ui, ShopManager shop)
    {
        var root = UiParts.Canvas("Shop Canvas", AboveScreens).RectTransform;
        var panel = HudParts.Screen("Shop Panel", root, HudParts.Dim);
        ui.panel_Shop = panel.SceneObject;
        ui.anim_ShopPanel = HudParts.ScalingPanel(panel);
        shop.shopPanel = panel.SceneObject;
        var card = UiParts.Box("Shop Card", panel, new Vector2(1020f, 2000f), new Vector2(0.5f));
        card.SceneObject.AddComponent<Image>().Color = UiParts.Panel;
        HudParts.Caption("Title", card, new Vector2(0.5f, 1f), new Vector2(0f, -30f), new Vector2(900f, 120f), "商店", 84f, HudParts.Gold);

        var pilotsPage = Page("Pilots Page", card);
        var skinsPage = Page("Skins Page", card);
        skinsPage.SceneObject.SetActive(false);
        (shop.pilotsTabButton, shop.pilotNotifyIcon) = Tab("Pilots Tab", card, -230f, "角色", pilotsPage, skinsPage);
        (shop.skinsTabButton, shop.skinNotifyICon) = Tab("Skins Tab", card, 230f, "涂装", skinsPage, pilotsPage);
        (ui.btn_ShopItemSelection_Pilots, ui.btn_ShopItemSelection_Skins) = (shop.pilotsTabButton, shop.skinsTabButton);

        var skinLooks = SkinLooks.All().ToDictionary(s => s.MaterialType);
        foreach (var item in shop.Items)
        {
            var isPilot = item.ShopItemType == ShopData.ShopItemTypeEnum.Pilot;
            var page = isPilot ? pilotsPage : skinsPage;
            var slot = isPilot ? item.ID : item.ID - ShopItems.PilotCount;
            shop.Cards.Add(Card(page, slot, item, shop, isPilot ? PilotLook(item) : SkinLook(item, skinLooks)));
        }

        HudParts.PlainButton("Shop Back Button", card, new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(480f, 150f), "返回",
            HudParts.Gold, ui.CloseShopPanel, 64f);
        if (ui.btn_OpenShop is { } open) shop.shopButtonNotifyIcon = Dot("Shop Notify", open.GetComponent<RectTransform>()!);
    }

    static (string name, Color light, Color dark) PilotLook(ShopData item) =>
        Pilots.TryGetValue(item.CharacterType, out var look) ? (look.name, look.look, UiParts.Backdrop) : (item.CharacterType.ToString(), Color.White, UiParts.Backdrop);

    static (string name, Color light, Color dark) SkinLook(ShopData item, Dictionary<SkinMaterialTypeEnum, SkinMaterial> looks) =>
        looks.TryGetValue(item.SkinType, out var skin)
            ? (SkinNames[item.SkinType], skin.Light!.Color, skin.Dark!.Color)
            : (item.SkinType.ToString(), Color.White, Color.White);

    static RectTransform Page(string name, RectTransform card)
    {
        var page = UiParts.Box(name, card, new Vector2(CardSize.X * Columns + CardGap.X, 1580f), new Vector2(0.5f, 1f), new Vector2(0f, -330f));
        return page;
    }

    static (Button, SceneObject) Tab(string name, RectTransform card, float x, string caption, RectTransform shows, RectTransform hides)
    {
        var (button, _, rect) = HudParts.PlainButton(name, card, new Vector2(0.5f, 1f), new Vector2(x, -170f), TabSize, caption, UiParts.Accent, () =>
        {
            shows.SceneObject.SetActive(true);
            hides.SceneObject.SetActive(false);
        }, 60f);
        var dot = Dot(name + " Notify", rect);
        return (button, dot);
    }

    static SceneObject Dot(string name, RectTransform parent)
    {
        var dot = UiParts.Box(name, parent, new Vector2(56f, 56f), new Vector2(1f, 1f), new Vector2(10f, 10f));
        dot.SceneObject.AddComponent<Image>().Color = HudParts.Loss;
        dot.SceneObject.SetActive(false);
        return dot.SceneObject;
    }

    static UIShopItem Card(RectTransform page, int slot, ShopData item, ShopManager shop, (string name, Color light, Color dark) look)
    {
        var column = slot % Columns;
        var row = slot / Columns;
        var position = new Vector2((column - (Columns - 1) / 2f) * (CardSize.X + CardGap.X), -row * (CardSize.Y + CardGap.Y));
        var rect = UiParts.Box($"Shop Item {item.ID}", page, CardSize, new Vector2(0.5f, 1f), position);
        var face = UiParts.Fill("Face", rect, UiParts.Backdrop);
        // Only an owned item can be selected; the shop enables the button once it is.
        var select = rect.SceneObject.AddComponent<Button>();
        select.TargetGraphic = face.SceneObject.GetComponent<Image>();
        select.Interactable = false;

        var swatch = UiParts.Box("Look", rect, new Vector2(300f, 200f), new Vector2(0.5f, 1f), new Vector2(0f, -30f));
        swatch.SceneObject.AddComponent<Image>().Color = look.dark;
        var light = UiParts.Box("Light", swatch, new Vector2(300f, 100f), new Vector2(0.5f, 1f));
        light.SceneObject.AddComponent<Image>().Color = look.light;
        HudParts.Caption("Name", rect, new Vector2(0.5f, 1f), new Vector2(0f, -240f), new Vector2(420f, 70f), look.name, 52f, Color.White);

        var marker = UiParts.Box("Selected", rect, new Vector2(420f, 110f), new Vector2(0.5f, 0f), new Vector2(0f, 30f));
        marker.SceneObject.AddComponent<Image>().Color = Selected;
        UiParts.Text(marker, "已选择", 52f, UiParts.Ink);

        var coins = UiParts.Box("Coin Panel", rect, new Vector2(420f, 130f), new Vector2(0.5f, 0f), new Vector2(0f, 20f));
        var (price, priceLabel, _) = HudParts.PlainButton("Price Button", coins, new Vector2(0.5f), Vector2.Zero, new Vector2(400f, 120f), "",
            HudParts.Gold, () => { }, 56f);

        var ads = UiParts.Box("Ad Panel", rect, new Vector2(420f, 200f), new Vector2(0.5f, 0f), new Vector2(0f, 20f));
        var watched = HudParts.Caption("Ad Watched", ads, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(420f, 60f), "", 44f, Color.White);
        var (adButton, _, _) = HudParts.PlainButton("Ad Button", ads, new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(400f, 120f), "看广告",
            UiParts.Accent, () => { }, 52f);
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
