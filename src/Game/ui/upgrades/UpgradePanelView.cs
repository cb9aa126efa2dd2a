/*
 * Builds the hidden upgrade panel in code and returns the manager that runs it. Build creates the
 * canvas, the title, a sideways pager with its dots, the close button and the components that
 * drive them. It makes no rows itself: it hands Row to the manager as a delegate, and each call
 * adds one row to a page and returns a PanelUpgradeItem wired to that row's icons, bar and
 * buttons. UpgradePanelFit later repositions what is built here, so the row size constants are
 * shared with it.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using GridBrawl.Game;
using GridBrawl.Progression;
using GridBrawl.Services;

namespace GridBrawl.UI;

/// <summary>
/// Builds the upgrade panel: pages of six rows that swipe sideways, with page dots and a close
/// button. Each row shows the kind at its level and the next, the level bar and its action.
/// </summary>
public static class UpgradePanelView
{
    /// <summary>
    /// The distance from one row's top to the next, not the height drawn: a row is 234 high, which
    /// leaves a gap of 16.
    /// </summary>
    const float RowHeight = 250f;
    const float PageWidth = 1000f;
    static readonly Color RowColor = Color.FromHex("#2C3E55");
    static readonly Color BarBack = Color.FromHex("#16202C");
    static readonly Color InProgress = Color.FromHex("#3A7BD5");
    /// <summary>
    /// Used for the full level bar and for the text of a row at its top level.
    /// </summary>
    static readonly Color Completed = Color.FromHex("#E0A030");

    public static UpgradePanelButtonsManager Build(int sortOrder)
    {
        var canvas = UiParts.Canvas("Upgrade Panel Canvas", sortOrder);
        var panel = RectTransform.Create("Upgrade Panel", canvas.RectTransform);
        panel.StretchToParent();
        panel.SceneObject.AddComponent<Image>().Color = UiParts.Backdrop;
        // The layout keeps to the part of the window the banner leaves free.
        var room = RectTransform.Create("Banner Area", panel);
        room.StretchToParent();
        room.SceneObject.AddComponent<BannerArea>();
        var layout = RectTransform.Create("Upgrade Layout", room);
        layout.StretchToParent();
        var title = UiParts.TextBox("Title", layout, new Vector2(0.5f, 1f), new Vector2(0f, -170f), "升级零件", 84f);

        // This size and the positions of title, dots and close button are only starting values;
        // UpgradePanelFit.Apply overwrites them.
        var viewport = UiParts.Box("Rows Viewport", layout, new Vector2(PageWidth, RowHeight * StripPages.onePageItemsMaxCount), new Vector2(0.5f), new Vector2(0f, 40f));
        var (_, snap, content) = UiParts.Pager(viewport, "Rows Content");
        snap.Dots = PartsPanelView.PageDotsRow(layout, new Vector2(0.5f), new Vector2(0f, -760f));
        var pages = viewport.SceneObject.AddComponent(new StripPages { Snap = snap, content = content, PageMaker = PartsPanelView.Page });

        // A child of the canvas rather than of the panel, so hiding the panel leaves its active
        // state alone.
        var notify = UiParts.Box("Upgrade Button Mark", canvas.RectTransform, new Vector2(1f, 1f), new Vector2(0f));
        // Sits on its own object, which stays active while the panel is hidden.
        var manager = new SceneObject("Upgrade Panel Manager").AddComponent(new UpgradePanelButtonsManager
        {
            pageSize = pages,
            RowMaker = Row,
            Panel = panel.SceneObject,
            NotifyIconOfUpgradePanelButton = notify.SceneObject,
        });
        // Made after the manager because its click handler is the manager's ClosePanel, hence the
        // separate assignment.
        manager.CloseButton = UiParts.Button("Close", layout, new Vector2(0f, -900f), "关闭", UiParts.Accent, manager.ClosePanel);
        EscapeBack.For(manager.CloseButton);
        // Added once all five pieces exist, since Apply returns early if one is null. Title takes
        // the label's parent, the box that has to move. With six rows in one column the layout
        // needs 200 + 6 * 250 + 110 + 230 = 2040 by 1000 + 80 = 1080, so a 1080 by 2040 room gives
        // scale 1.
        room.SceneObject.AddComponent(new UpgradePanelFit
        {
            Layout = layout,
            Viewport = viewport,
            Title = title.Transform.Parent!.SceneObject.GetComponent<RectTransform>(),
            Dots = snap.Dots.GetComponent<RectTransform>(),
            Close = manager.CloseButton.GetComponent<RectTransform>(),
            RowHeight = RowHeight,
            PageWidth = PageWidth,
        });
        panel.SceneObject.SetActive(false);
        return manager;
    }

    static PanelUpgradeItem Row(RectTransform page)
    {
        // Read before the new row joins the page, so it counts only earlier rows: the third row
        // gets slot 2 and y = -508. Anything else parented to the page would shift the rows.
        // PlaceRows uses the same step and the same offset of 8.
        int slot = page.Transform.ChildCount;
        var row = UiParts.Box("Upgrade Row", page, new Vector2(PageWidth - 20f, RowHeight - 16f), new Vector2(0.5f, 1f), new Vector2(0f, -slot * RowHeight - 8f));
        row.SceneObject.AddComponent<Image>().Dress(UiArt.Card).Color = RowColor;
        var item = row.SceneObject.AddComponent(new PanelUpgradeItem { color_SliderInProgress = InProgress, color_SliderProgressCompleted = Completed });
        item.uiGameItem_CurrentLevel = Icon(row, "Current Level", 20f);
        var arrow = UiParts.Box("Arrow", row, new Vector2(60f, 80f), new Vector2(0f, 0.5f), new Vector2(190f, 10f));
        UiParts.Text(arrow, ">", 64f, Color.White);
        item.uiGameItem_NextLevel = Icon(row, "Next Level", 250f);

        var bar = UiParts.Box("Level Bar", row, new Vector2(300f, 34f), new Vector2(0f, 0.5f), new Vector2(430f, 62f));
        bar.SceneObject.AddComponent<Image>().Dress(UiArt.Badge).Color = BarBack;
        var fill = RectTransform.Create("Fill", bar);
        fill.StretchToParent();
        item.img_SliderFill = fill.SceneObject.AddComponent<Image>().Dress(UiArt.Badge);
        item.slider_UpgradeProgress = bar.SceneObject.AddComponent(new Slider { FillRect = fill });
        // The bar only displays progress; the player can't drag it.
        item.slider_UpgradeProgress.Interactable = false;

        // Buy, ad, done and available share this anchor and position, so they overlap. The item
        // holds each one's object in a gmo_ field to switch it on or off.
        var actionSize = new Vector2(300f, 100f);
        var actionAnchor = new Vector2(0f, 0.5f);
        var actionAt = new Vector2(430f, -38f);
        var buy = UiParts.Box("Buy", row, actionSize, actionAnchor, actionAt);
        buy.SceneObject.AddComponent<Image>().Dress(UiArt.Button).Color = UiParts.Good;
        item.btn_Buy = buy.SceneObject.AddComponent<Button>();
        item.buyText = UiParts.Text(buy, "", 48f, UiParts.Ink);
        item.gmo_BuyButton = buy.SceneObject;

        var ad = UiParts.Box("Ad Reward", row, actionSize, actionAnchor, actionAt);
        ad.SceneObject.AddComponent<Image>().Dress(UiArt.Button).Color = Color.FromHex("#8E5BD8");
        item.btn_AdReward = ad.SceneObject.AddComponent<Button>();
        item.adText = UiParts.Text(ad, "", 44f, Color.White);
        PartButtonView.Rewarded(item.btn_AdReward, null, AdRewardType.Lifetime_Upgrade);
        item.gmo_AdRewardButton = ad.SceneObject;

        var done = UiParts.Box("Done", row, actionSize, actionAnchor, actionAt);
        UiParts.Text(done, "已满级", 48f, Completed);
        item.gmo_DonePanel = done.SceneObject;
        // 200 wider than the other three, giving its text more room.
        var available = UiParts.Box("Available", row, actionSize + new Vector2(200f, 0f), actionAnchor, actionAt);
        item.availableText = UiParts.Text(available, "", 40f, Color.FromHex("#B8C4D4"));
        item.gmo_AvailablePanel = available.SceneObject;

        var mark = UiParts.Box("New", row, new Vector2(110f, 56f), new Vector2(1f, 1f), new Vector2(-12f, -12f));
        mark.SceneObject.AddComponent<Image>().Dress(UiArt.Badge).Color = PartButtonView.Orange;
        UiParts.Text(mark, "新", 34f, Color.White);
        item.notificationIcon = mark.SceneObject;
        mark.SceneObject.SetActive(false);
        return item;
    }

    /// <summary>
    /// x is measured from the row's left edge; 20 and 250 put the two icons on either side of the
    /// arrow at 190.
    /// </summary>
    static UIGameItem Icon(RectTransform row, string name, float x) =>
        PartButtonView.PlainIcon(name, row, new Vector2(0f, 0.5f), new Vector2(x, 0f), 1f);
}
