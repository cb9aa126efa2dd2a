using Engine.UI;

namespace GridBrawl.Game;

/// <summary>The full-screen cover of scene reloads, above every other screen.</summary>
public static class TransitionCover
{
    const int AboveEverything = 100;

    public static TambSceneTransition Build()
    {
        var root = UiParts.Canvas("Transition Canvas", AboveEverything).RectTransform;
        var image = UiParts.Fill("Cover", root, UiParts.Backdrop).SceneObject.GetComponent<Image>()!;
        var label = UiParts.Text(root, "加载中...", 72f, UiParts.Accent);
        // The dots come one by one, over and over, while the cover is up.
        label.SceneObject.AddComponent(new Tamberlin.UISystem.ReTextAnimation { currentText = label, isLoop = true, duration = 0.25f });
        return root.SceneObject.AddComponent(new TambSceneTransition { img_transition = image, txt_loading = label });
    }
}
