/*
 * Joins three pieces: the stage's camera draws into a texture, the panel displays it, and a
 * component on the stage root drives both. Callers use the returned component, SetupPanels before
 * SetActivateAnimationPanel, which does nothing while no showcase is pending.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Rendering;
using Engine.UI;
using GridBrawl.Game;

namespace GridBrawl.UI;

/// <summary>Builds the upgrade showcase: its stage far from the arena and the modal panel that shows it; a tap skips to the end.</summary>
public static class UpgradeShowcaseView
{
    static readonly Vector3 StagePlace = new(500f, -600f, 0f);
    const float ShowcaseSize = 820f;

    public static UIItemUpgradeAnimation Build(int sortOrder)
    {
        var stage = ShowcaseStage.Build("Upgrade Showcase", StagePlace);
        var canvas = UiParts.Canvas("Upgrade Showcase Canvas", sortOrder);
        var panel = RectTransform.Create("Upgrade Animation Panel", canvas.RectTransform);
        panel.StretchToParent();
        // Modal: the panel takes every press while the part turns.
        panel.SceneObject.AddComponent<Image>().Color = UiParts.Backdrop.WithAlpha(0.88f);
        var frame = UiParts.Box("Showcase", panel, new Vector2(ShowcaseSize, ShowcaseSize), new Vector2(0.5f), new Vector2(0f, 120f));
        // Texture (512 by 512) and frame (820 by 820) are both square, so the picture is enlarged
        // without distortion.
        frame.SceneObject.AddComponent(new TextureImage { Texture = stage.Texture });
        UiParts.TextBox("Title", panel, new Vector2(0.5f, 1f), new Vector2(0f, -360f), "升级!", 110f);
        // Must sit on the root: the clip's path "Scene/Holder" starts there.
        var animator = stage.Root.AddComponent<Animator>();
        animator.Controller = UIItemUpgradeAnimation.MakeController();
        var showcase = stage.Root.AddComponent(new UIItemUpgradeAnimation
        {
            upgradeAnimationPanel = panel.SceneObject,
            upgradedItemScene = stage.Scene,
            upgradedItemParent = stage.Parent,
            anim = animator,
        });
        var skip = panel.SceneObject.AddComponent<Button>();
        skip.OnClick.AddListener(showcase.Skip);
        // Hidden until SetActivateAnimationPanel; the showcase component lives on the stage root,
        // so this does not disable it.
        panel.SceneObject.SetActive(false);
        return showcase;
    }
}
