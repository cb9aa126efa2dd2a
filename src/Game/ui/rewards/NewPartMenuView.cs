using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Rendering;
using Engine.UI;
using GridBrawl.Game;
using GridBrawl.Progression;
using GridBrawl.Services;

namespace GridBrawl.UI;

/// <summary>
/// Builds the new-part menu of the win screen: the coming part turning in its showcase, a cover
/// over the share not yet earned, the part's name and percent, and the get-now, get and
/// no-thanks buttons. Also builds the unlock showcase stage it shows.
/// </summary>
public static class NewPartMenuView
{
    static readonly Vector3 StagePlace = new(600f, -600f, 0f);
    const float ShowcaseSize = 760f;

    /// <summary>The menu under the parent, hidden; leaving it goes back to the map.</summary>
    public static PrizeManager Build(RectTransform parent, Action leave, out SceneObject menuObject)
    {
        var stage = ShowcaseStage.Build("Unlock Showcase", StagePlace);
        var animator = stage.Root.AddComponent<Animator>();
        animator.Controller = UIItemUnlockAnimation.MakeController();
        stage.Root.AddComponent(new UIItemUnlockAnimation { unlockedNewDetailScene = stage.Scene, animatedItemsInstanceParent = stage.Parent });

        var menu = RectTransform.Create("New Part Menu", parent);
        menu.StretchToParent();
        // Opaque: the win banner under it would show through the title.
        menu.SceneObject.AddComponent<Image>().Color = UiParts.Backdrop;
        UiParts.TextBox("Title", menu, new Vector2(0.5f, 1f), new Vector2(0f, -300f), "新零件", 96f);
        var frame = UiParts.Box("Showcase", menu, new Vector2(ShowcaseSize, ShowcaseSize), new Vector2(0.5f), new Vector2(0f, 200f));
        frame.SceneObject.AddComponent<Image>().Dress(UiArt.Card).Color = UiParts.Panel;
        var view = RectTransform.Create("Showcase View", frame);
        view.StretchToParent();
        var image = view.SceneObject.AddComponent(new TextureImage { Texture = stage.Texture });
        // The view takes the texture's own size with an even margin, so the part is never stretched.
        view.SceneObject.AddComponent(new GridBrawl.Services.RenderTextureImageSize { image = image, _renderTexture = stage.Texture, pixelOffset = new Vector2(100f, 100f) });
        var cover = RectTransform.Create("Not Yet Earned", frame);
        cover.StretchToParent();
        var fill = cover.SceneObject.AddComponent<Image>();
        fill.Color = new Color(0.05f, 0.07f, 0.1f, 0.72f);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Vertical;
        fill.FillOrigin = FillOrigin.Top;
        fill.RaycastTarget = false;
        var label = UiParts.TextBox("Name And Percent", menu, new Vector2(0.5f), new Vector2(0f, -280f), "", 72f);

        var bottom = new Vector2(0f, -640f);
        var getNow = UiParts.Button("Get Now", menu, bottom, "立即获得 (广告)", UiParts.Accent, () => { });
        PartButtonView.Rewarded(getNow, null, AdRewardType.Percentage_GetNow);
        var get = UiParts.Button("Get", menu, bottom, "领取", UiParts.Good, leave);
        var noThanks = UiParts.Button("No Thanks", menu, bottom + new Vector2(0f, -220f), "不，谢谢", UiParts.Panel, leave);
        // Esc leaves as the way out that shows does; the get-now offer stands alone until no-thanks comes.
        EscapeBack.For(get);
        EscapeBack.For(noThanks);
        foreach (var button in new[] { getNow, get, noThanks }) button.SceneObject.SetActive(false);
        menu.SceneObject.SetActive(false);
        menuObject = menu.SceneObject;

        // The manager lives on an object that is always active, so it registers with the scene.
        return new SceneObject("New Part Prize").AddComponent(new PrizeManager
        {
            img_Fillable = fill,
            text_ItemNameAndPercent = label,
            premiumButton = getNow.SceneObject,
            getButton = get.SceneObject,
            noThanksButton = noThanks.SceneObject,
        });
    }
}
