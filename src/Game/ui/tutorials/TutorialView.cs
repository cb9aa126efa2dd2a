/*
 * Creates the tutorial objects once and wires them together; the steps themselves run in
 * TutorialController. Build makes the blocker with its TutorialPointer, then the separate body
 * pointer, and hands both to a new controller along with the fight button and the cat's shop card.
 * Both pointers start switched off, so nothing shows or blocks until a step turns one on. The
 * controller's two events are tied here to the real quest and shop buttons. The HUD's tutorial
 * menu and build screen and the shop's cards must exist before Build runs, because they are looked
 * up during it.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using GridBrawl.Game;
using GridBrawl.Progression;

namespace GridBrawl.UI;

/// <summary>
/// Builds the tutorials' layer above every screen (the shop included): the input blocker with
/// its dimming, the highlight circle and its button, the hand and the cell arrow, the level-3
/// body pointer, and the tutorial level's own fight button; then the controller that runs them.
/// </summary>
public static class TutorialView
{
    /// <summary>
    /// TutorialPointer takes this as the ring's smallest size when it fits the ring round a target.
    /// At scale 1, a 300 by 100 button needs 300 * 1.25 / 0.74, about 507, across but only about
    /// 169 down, so the ring becomes 507 by 260.
    /// </summary>
    static readonly Vector2 CircleSize = new(260f, 260f);
    static readonly Vector2 HandSize = new(170f, 170f);
    static readonly Color SelectDim = Color.Black.WithAlpha(0.45f);
    /// <summary>
    /// Much fainter than the select dim, so the grid stays readable while a part is dragged to its
    /// cell.
    /// </summary>
    static readonly Color PutAreaDim = Color.Black.WithAlpha(0.12f);

    public static TutorialController Build(UIManager ui, GameManager game, ShopManager shop)
    {
        var root = ScreenLayers.Above("Tutorial Canvas", ScreenLayers.Tutorials);
        var pointer = BuildPointer(root);
        var body = BuildBodyPointer(root);
        var controller = new SceneObject("Tutorial Controller").AddComponent(new TutorialController
        {
            Pointer = pointer,
            playButtonTransform = TutorialFightButton(ui, game),
            bodyTutorialGMO = body.group,
            bodyCircleRectTransform = body.circle,
            bodyCircle_Hand_RectTransform = body.hand,
            shopItem_CatButton_Rect = CatCard(shop),
        });
        // The quest button's step opens the quest map; the shop's card step picks the cat.
        controller.onBattleQuestTutorialClicked.AddListener(() => Click(ui.ButtonOf(HudButton.Battle)));
        // The card's button is looked up at the tap, but the card's rectangle is fixed in Build;
        // if that was null, the shop tutorial ends at its last step once the settle timeout
        // passes.
        controller.onShopCatSelectedEvent.AddListener(() => Click(CatCardButton(shop)));
        return controller;
    }

    /// <summary>
    /// A missing or disabled button is passed over silently, the same rule as the controller's
    /// RunClick.
    /// </summary>
    static void Click(Button? button)
    {
        if (button is { Interactable: true }) button.OnClick.Invoke();
    }

    static TutorialPointer BuildPointer(RectTransform root)
    {
        var blocker = RectTransform.Create("Tutorial Blocker", root);
        blocker.StretchToParent();
        // The dim image takes no raycasts, so holding back input rests on this component.
        blocker.SceneObject.AddComponent<InputBlocker>();
        // TapStep never repaints the dim, so it has to start in the select shade.
        var bg = UiParts.Fill("Tutorial Dim", blocker, SelectDim);
        var bgImage = bg.SceneObject.GetComponent<Image>()!;
        bgImage.RaycastTarget = false;

        var arrow = UiParts.Box("Slot Arrow", blocker, new Vector2(120f, 120f), new Vector2(0.5f));
        arrow.Pivot = new Vector2(0.5f, 0f);
        var arrowImage = arrow.SceneObject.AddComponent<Image>();
        arrowImage.Sprite = MapArt.UpgradeArrow;
        arrowImage.RaycastTarget = false;
        arrow.LocalRotationZ = 180f;
        arrow.SceneObject.SetActive(false);

        var circle = UiParts.Box("Highlight Circle", blocker, CircleSize, new Vector2(0.5f));
        var circleImage = circle.SceneObject.AddComponent<Image>();
        circleImage.Sprite = MapArt.Ring;
        // Tap steps replace the button's listeners and drag steps the trigger's entries, so one
        // circle serves both kinds.
        var circleButton = circle.SceneObject.AddComponent<Button>();
        var trigger = circle.SceneObject.AddComponent<EventTrigger>();

        var hand = Hand("Pointer Hand", blocker);
        // IsBlocking reads this object's active flag, so leaving it on would report a waiting
        // press before any step began.
        blocker.SceneObject.SetActive(false);
        return blocker.SceneObject.AddComponent(new TutorialPointer
        {
            Blocker = blocker.SceneObject,
            Circle = circle,
            Hand = hand,
            SlotArrow = arrow,
            CircleButton = circleButton,
            CircleTrigger = trigger,
            BgImage = bgImage,
            CircleImage = circleImage,
            TargetSelectColor = SelectDim,
            TargetPutAreaColor = PutAreaDim,
            CircleSelectColor = HudParts.Gold,
            CirclePutAreaColor = Color.White,
        });
    }

    // No blocker under it: the player drags the body itself.
    static (SceneObject group, RectTransform circle, RectTransform hand) BuildBodyPointer(RectTransform root)
    {
        var group = RectTransform.Create("Body Pointer", root);
        group.StretchToParent();
        var circle = UiParts.Box("Body Circle", group, CircleSize * 0.8f, new Vector2(0.5f));
        var image = circle.SceneObject.AddComponent<Image>();
        image.Sprite = MapArt.Ring;
        image.Color = HudParts.Gold;
        circle.SceneObject.AddComponent<EventTrigger>();
        var hand = Hand("Body Hand", group);
        // The controller's IsWaitingForPress counts this group as a pending press whenever it is
        // active.
        group.SceneObject.SetActive(false);
        return (group.SceneObject, circle, hand);
    }

    /// <summary>A pointing hand whose pivot is its fingertip, taking no presses.</summary>
    public static RectTransform Hand(string name, RectTransform parent, Vector2? size = null)
    {
        var hand = UiParts.Box(name, parent, size ?? HandSize, new Vector2(0.5f));
        hand.Pivot = MapArt.HandTip;
        var image = hand.SceneObject.AddComponent<Image>();
        image.Sprite = MapArt.Hand;
        image.RaycastTarget = false;
        return hand;
    }

    /// <summary>The tutorial level shows none of the HUD's buttons: its menu has a fight button of its own.</summary>
    static RectTransform? TutorialFightButton(UIManager ui, GameManager game)
    {
        // Without the tutorial menu or the build screen no button is made, and the controller's
        // playButtonTransform stays null.
        if (ui.TutorialMenu?.GetComponent<RectTransform>() is not { } menu || ui.Build is not { } build) return null;
        var (button, label, rect) = HudParts.PlainButton("Tutorial Fight Button", menu, new Vector2(0.5f, 0f), new Vector2(0f, BuildScreen.ButtonRowY),
            new Vector2(520f, 170f), build.BuildCaption, HudParts.Win, game.PlayTheGameBTNClicked, 60f);
        build.AddFightButton(button, label);
        return rect;
    }

    /// <summary>
    /// Matches in two steps, first the cat pilot among the items, then the card with that item's
    /// ID; null when either is absent.
    /// </summary>
    static UIShopItem? CatShopItem(ShopManager shop) =>
        shop.Items.FirstOrDefault(i => i is { ShopItemType: ShopData.ShopItemTypeEnum.Pilot, CharacterType: CharacterTypeEnum.cat }) is { } cat
            ? shop.Cards.FirstOrDefault(c => c.ID == cat.ID)
            : null;

    static RectTransform? CatCard(ShopManager shop) => CatShopItem(shop)?.GetComponent<RectTransform>();

    static Button? CatCardButton(ShopManager shop) => CatShopItem(shop)?.selectButton;
}
