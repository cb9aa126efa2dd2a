/*
 * Assembles the scene objects of a part button and stores them in the fields of its UIGameItem,
 * which is how that component later reaches them. Build makes the backgrounds, icon and labels,
 * then has AddGetMore, AddPremiumUnlock and AddUpgradeFace add the faces that start hidden.
 * PlainIcon makes a reduced version with only an icon and a name. Advertisement buttons are wired
 * through Rewarded, and texts left empty here are filled in elsewhere. Several faces share the
 * same place at the bottom edge, so whoever shows one has to hide the others.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using GridBrawl.Game;
using GridBrawl.Services;

namespace GridBrawl.UI;

/// <summary>Builds a part button: the count face, the get-more and premium-unlock buttons and the upgrade face.</summary>
public static class PartButtonView
{
    /// <summary>
    /// The three public colours also tint the growth cards that PartsPanelView builds, so a change
    /// here shows there too.
    /// </summary>
    public static readonly Color Blue = Color.FromHex("#3A7BD5");
    public static readonly Color Orange = Color.FromHex("#F08A24");
    public static readonly Color Disabled = Color.FromHex("#4A525C");
    static readonly Color Buy = Color.FromHex("#4CC04C");
    static readonly Color Ad = Color.FromHex("#8E5BD8");

    /// <summary>A button of the given size anchored at a point of its parent.</summary>
    public static UIGameItem Build(string name, RectTransform parent, Vector2 anchor, Vector2 size)
    {
        var root = UiParts.Box(name, parent, size, anchor);
        // Centres the button on its anchor, so an anchor at the middle of a strip slot puts the
        // card in the middle of that slot.
        root.Pivot = new Vector2(0.5f);
        var button = root.SceneObject.AddComponent<UIGameItem>();
        // The three backgrounds fill the same area and are all left active here; they are made
        // first so that the icon and texts lie over them.
        button.bg_Blue = Background(root, "Bg Blue", Blue);
        button.bg_Orange = Background(root, "Bg Orange", Orange);
        button.bg_Disabled = Background(root, "Bg Disabled", Disabled);
        // Square tile sized from the width alone: a button 166 wide gets an icon of about 128.
        var iconSize = size.X * 0.77f;
        var tile = UiParts.Box("Icon", root, new Vector2(iconSize, iconSize), new Vector2(0.5f, 1f), new Vector2(0f, -size.Y * 0.07f));
        button.icon = tile.SceneObject.AddComponent<Image>();
        // The tile takes no pointer hits, so it does not catch a press meant for the button
        // beneath it.
        button.icon.RaycastTarget = false;
        // Scales positions and font sizes to the button's height: 262 gives 1, while a height of
        // 131 gives 0.5 and a name of size 12 instead of 24.
        var unit = size.Y / 262f;
        button.nameText = Label(root, "Name", size.X, new Vector2(0f, 74f * unit), 24f * unit);
        button.countTEXT = Label(root, "Count", size.X, new Vector2(0f, 30f * unit), 40f * unit);
        // Stands on the same line as the count, 30 units up, so the two overlap if both are shown.
        button.notificationText = Label(root, "New", size.X, new Vector2(0f, 30f * unit), 36f * unit);
        button.notificationText.Text = "新";
        button.notificationText.Color = Orange;
        AddGetMore(button, root, size, unit);
        AddPremiumUnlock(button, root, size, unit);
        AddUpgradeFace(button, root, size, unit);
        return button;
    }

    /// <summary>
    /// A part icon with its name that shows no record: the kind at one level, set by
    /// <see cref="UIGameItem.SetupICON"/>. Scale 1 is 170 by 200.
    /// </summary>
    public static UIGameItem PlainIcon(string name, RectTransform parent, Vector2 anchor, Vector2 position, float scale)
    {
        var box = UiParts.Box(name, parent, new Vector2(170f, 200f) * scale, anchor, position);
        // The flag is set in the initialiser, so the component already carries it when it is
        // attached. The button, count and upgrade fields stay unset on such an item.
        var item = box.SceneObject.AddComponent(new UIGameItem { isUnusable = true });
        var tile = UiParts.Box("Icon", box, new Vector2(140f) * scale, new Vector2(0.5f, 1f));
        item.icon = tile.SceneObject.AddComponent<Image>();
        item.icon.RaycastTarget = false;
        // Wider than the 170 box, so a long name can run past the icon's sides.
        var label = UiParts.Box("Name", box, new Vector2(200f, 44f) * scale, new Vector2(0.5f, 0f));
        item.nameText = UiParts.Text(label, "", 32f * scale, Color.White);
        return item;
    }

    /// <summary>
    /// The caption stays empty until the item fills it, and the button stays hidden until it is
    /// switched on. The burst hangs under the root rather than under this box, so hiding the box
    /// does not hide the effect.
    /// </summary>
    static void AddGetMore(UIGameItem button, RectTransform root, Vector2 size, float unit)
    {
        var box = UiParts.Box("Get More", root, new Vector2(size.X * 0.9f, 64f * unit), new Vector2(0.5f, 0f), new Vector2(0f, 8f * unit));
        box.SceneObject.AddComponent<Image>().Dress(UiArt.Button).Color = Ad;
        button.btn_GetMore = box.SceneObject.AddComponent<Button>();
        button.getMoreText = UiParts.Text(box, "", 26f * unit, Color.White);
        Rewarded(button.btn_GetMore, button.SceneObject, AdRewardType.BuilderGetMore);
        button.fx_UIAdditional = Burst(root, Buy);
        box.SceneObject.SetActive(false);
    }

    // The daily quest's locked premium part: an advertisement lends one copy for the battle.
    static void AddPremiumUnlock(UIGameItem button, RectTransform root, Vector2 size, float unit)
    {
        // Has the same size and place as the get-more button, so only one of the two can be usable
        // at a time.
        var box = UiParts.Box("Premium Unlock", root, new Vector2(size.X * 0.9f, 64f * unit), new Vector2(0.5f, 0f), new Vector2(0f, 8f * unit));
        box.SceneObject.AddComponent<Image>().Dress(UiArt.Button).Color = Ad;
        button.btn_premiumUnlockAd = box.SceneObject.AddComponent<Button>();
        UiParts.Text(box, "看广告", 26f * unit, Color.White);
        Rewarded(button.btn_premiumUnlockAd, button.SceneObject, AdRewardType.TryBattleQuestPremiumItem);
        box.SceneObject.SetActive(false);
    }

    /// <summary>
    /// Buy and advertisement buttons, badges and texts under one parent, so a single switch shows
    /// or hides them together. The unlocked badge and the burst belong to the root instead and can
    /// appear while this face is hidden.
    /// </summary>
    static void AddUpgradeFace(UIGameItem button, RectTransform root, Vector2 size, float unit)
    {
        var face = UiParts.Box("Lifetime Upgrade", root, new Vector2(size.X, size.Y * 0.45f), new Vector2(0.5f, 0f));
        button.panel_LifetimeUpgrades = face.SceneObject;
        // The next level's badge sits on the top edge of the button, clear of the name.
        var badgeAt = new Vector2(0f, size.Y * 0.55f);
        // The face covers the lower 45% and the offset adds 55%, which together reach the top
        // edge: at height 262, 117.9 + 144.1 = 262.
        var info = UiParts.Box("Upgrade To", face, new Vector2(size.X * 0.8f, 40f * unit), new Vector2(0.5f, 1f), badgeAt);
        info.SceneObject.AddComponent<Image>().Dress(UiArt.Badge).Color = UiParts.Ink.WithAlpha(0.7f);
        button.panel_upgradeToInfo = info.SceneObject;
        button.nextLevelText = UiParts.Text(info, "", 28f * unit, Color.FromHex("#FFE07A"));
        // Takes the same spot as the next level's badge and starts hidden, as only one of them
        // should be seen.
        var top = UiParts.Box("Top Level", face, new Vector2(size.X * 0.8f, 40f * unit), new Vector2(0.5f, 1f), badgeAt);
        button.panel_upgradedInfo = top.SceneObject;
        UiParts.Text(top, "MAX", 28f * unit, Color.FromHex("#7FE8FF"));
        top.SceneObject.SetActive(false);

        var buttonSize = new Vector2(size.X * 0.9f, 64f * unit);
        var buy = UiParts.Box("Buy", face, buttonSize, new Vector2(0.5f, 0f), new Vector2(0f, 8f * unit));
        buy.SceneObject.AddComponent<Image>().Dress(UiArt.Button).Color = Buy;
        button.btn_LifetimeUpgradeBuy = buy.SceneObject.AddComponent<Button>();
        // A purchase goes straight to the item's own handler, unlike the advertisement below,
        // whose reward returns through RewardedButtonCTRL.
        button.btn_LifetimeUpgradeBuy.OnClick.AddListener(button.LifetimeUpgradeBuyButtonClicked);
        button.lifetimeUpgradeBuyText = UiParts.Text(buy, "", 30f * unit, UiParts.Ink);

        // Lies exactly over the buy button; both are active within the hidden face, so one must be
        // switched off when the face is shown.
        var ad = UiParts.Box("Video Ad", face, buttonSize, new Vector2(0.5f, 0f), new Vector2(0f, 8f * unit));
        ad.SceneObject.AddComponent<Image>().Dress(UiArt.Button).Color = Ad;
        button.btn_LifetimeUpgradeVideoAd = ad.SceneObject.AddComponent<Button>();
        button.lifetimeUpgradeAdText = UiParts.Text(ad, "", 26f * unit, Color.White);
        Rewarded(button.btn_LifetimeUpgradeVideoAd, button.SceneObject, AdRewardType.Lifetime_Upgrade);
        face.SceneObject.SetActive(false);

        var reached = UiParts.Box("Unlocked", root, new Vector2(size.X, 64f * unit), new Vector2(0.5f, 0f), new Vector2(0f, 8f * unit));
        reached.SceneObject.AddComponent<Image>().Dress(UiArt.Badge).Color = Buy.WithAlpha(0.6f);
        button.Panel_Unlocked = reached.SceneObject;
        button.unlockedText = UiParts.Text(reached, "", 30f * unit, Color.White);
        reached.SceneObject.SetActive(false);
        button.fx_UIUpgrade = Burst(root, Color.FromHex("#FFE07A"));
    }

    /// <summary>A rewarded-advertisement button whose reward comes back to the receiver object (none: the manager's handler).</summary>
    public static RewardedButtonCTRL Rewarded(Button button, SceneObject? receiver, AdRewardType type)
    {
        // The button, receiver and reward type are set before the component is attached, so it
        // never exists on the object without them.
        var rewarded = button.SceneObject.AddComponent(new RewardedButtonCTRL { CurrentButton = button, RewardReceiverGO = receiver, rewardedType = type });
        button.OnClick.AddListener(rewarded.TryShowRewardedVideoNow);
        return rewarded;
    }

    /// <summary>
    /// An effect area stretched over the whole button, in the colour given.
    /// </summary>
    static UIParticleBurst Burst(RectTransform root, Color color)
    {
        var rect = RectTransform.Create("Burst", root);
        rect.StretchToParent();
        var burst = rect.SceneObject.AddComponent<UIParticleBurst>();
        burst.Color = color;
        return burst;
    }

    /// <summary>
    /// Relies on Fill putting an Image on the object it returns; without one, the Dress call would
    /// have nothing to work on.
    /// </summary>
    static Image Background(RectTransform root, string name, Color color) =>
        UiParts.Fill(name, root, color).SceneObject.GetComponent<Image>()!.Dress(UiArt.Card);

    /// <summary>A label of a size on a line of the button, measured from its bottom.</summary>
    public static Label Label(RectTransform root, string name, float width, Vector2 position, float size)
    {
        // The box is 1.3 times the font size high, leaving room around the glyphs: size 40 gives a
        // height of 52.
        var box = UiParts.Box(name, root, new Vector2(width, size * 1.3f), new Vector2(0.5f, 0f), position);
        return UiParts.Text(box, "", size, Color.White);
    }
}
