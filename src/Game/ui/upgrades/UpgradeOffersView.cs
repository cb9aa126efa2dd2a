using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using GridBrawl.Game;
using GridBrawl.Progression;

namespace GridBrawl.UI;

/// <summary>Builds the start-of-level offer panel at the bottom of the build screen: three upgrade faces, the nothing-to-offer note and no-thanks.</summary>
public static class UpgradeOffersView
{
    public const int OfferButtons = 3;
    static readonly Vector2 OfferSize = new(300f, 470f);
    const float PanelWidth = 1080f;
    const float SlotWidth = PanelWidth / OfferButtons;
    const float CardY = -330f;

    /// <summary>The panel (hidden) and the manager on an always-active object beside it.</summary>
    public static UpgradeManagerVAR2 Build(RectTransform parent, out SceneObject offerPanel)
    {
        var panel = UiParts.Box("Upgrade Offers", parent, new Vector2(PanelWidth, 760f), new Vector2(0.5f, 0f));
        panel.SceneObject.AddComponent<Image>().Dress(UiArt.Panel).Color = Color.FromHex("#16202C");
        UiParts.TextBox("Title", panel, new Vector2(0.5f, 1f), new Vector2(0f, -20f), "升级你的零件", 60f);
        var buttons = new List<UIGameItem>();
        for (int i = 0; i < OfferButtons; i++)
        {
            var button = PartButtonView.Build($"Offer Button {i}", panel, new Vector2(0.5f, 1f), OfferSize);
            button.IsLifetimeEnable = true;
            button.SceneObject.SetActive(false);
            buttons.Add(button);
        }
        LayOut(buttons);
        var nothing = UiParts.TextBox("There Is No Upgrade", panel, new Vector2(0.5f), new Vector2(0f, 60f), "所有零件都已升级", 56f);
        nothing.SceneObject.SetActive(false);
        var manager = new SceneObject("Upgrade Manager").AddComponent(new UpgradeManagerVAR2
        {
            UpgradeButtons = buttons,
            ThereIsNoUpgradeButton = nothing.SceneObject,
        });
        manager.OffersShown += () => LayOut(buttons.Where(b => b.SceneObject.ActiveSelf).ToList());
        EscapeBack.For(UiParts.Button("No Thanks", panel, new Vector2(0f, -290f), "不，谢谢", UiParts.Panel, manager.NoThanksButtonClicked));
        panel.SceneObject.SetActive(false);
        offerPanel = panel.SceneObject;
        return manager;
    }

    /// <summary>The cards side by side in the middle of the panel, one slot apart: a card left out leaves no hole.</summary>
    static void LayOut(IReadOnlyList<UIGameItem> cards)
    {
        for (int i = 0; i < cards.Count; i++)
            cards[i].GetComponent<RectTransform>()!.AnchoredPosition = new Vector2((i - (cards.Count - 1) / 2f) * SlotWidth, CardY);
    }
}
