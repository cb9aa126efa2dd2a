using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Tamberlin;

/// <summary>Builds the panels of the simulated advertisements under a canvas and wires them to the manager.</summary>
public static class SimulatedAdPanels
{
    static readonly Color Backdrop = new(0.08f, 0.08f, 0.1f, 0.96f);
    static readonly Color ButtonFace = new(0.95f, 0.75f, 0.2f);
    static readonly Color BannerFace = new(0.2f, 0.22f, 0.28f);
    const float BannerHeight = 150f;

    /// <summary>The simulated advertisements of a scene: their manager, its panels under the canvas, and the interstitial pause.</summary>
    public static AdManager AddTo(RectTransform canvasRoot)
    {
        var layer = RectTransform.Create("Simulated Ads", canvasRoot);
        layer.StretchToParent();
        var manager = layer.SceneObject.AddComponent<AdManager>();
        Build(layer, manager);
        if (TempInterstitialAdManager.Instance is null) new SceneObject("Interstitial Pause").AddComponent<TempInterstitialAdManager>();
        return manager;
    }

    public static void Build(RectTransform canvasRoot, AdManager manager)
    {
        // Rewarded: a stand-in for the video, its countdown on the reward button, a skip button.
        var rewarded = FullScreen("Rewarded Ad Panel", canvasRoot);
        Text("Title", rewarded, "AD", new Vector2(0, 300), 96f);
        var counter = MakeButton("Counter Button", rewarded, new Vector2(0, -200), new Vector2(420, 140));
        manager.counterButton = counter.button;
        manager.counterText = counter.label;
        counter.button.OnClick.AddListener(manager.CloseAdPanel);
        var skip = MakeButton("Skip Button", rewarded, new Vector2(-100, -100), new Vector2(160, 80), "Skip", anchor: new Vector2(1, 1));
        skip.button.OnClick.AddListener(manager.SkipAd);
        manager.adPanel = rewarded.SceneObject;
        manager.skipAdButton = skip.button.SceneObject;

        // Interstitial: a full-screen card with a close button.
        var interstitial = FullScreen("Interstitial Ad Panel", canvasRoot);
        Text("Title", interstitial, "AD", Vector2.Zero, 96f);
        var close = MakeButton("Close Button", interstitial, new Vector2(-70, -70), new Vector2(100, 100), "X", anchor: new Vector2(1, 1));
        manager.interstitialAdPanel = interstitial.SceneObject;
        manager.interstitialCloseButton = close.button;

        // Banner: a strip along the bottom edge.
        var banner = RectTransform.Create("Banner Ad", canvasRoot);
        banner.AnchorMin = Vector2.Zero;
        banner.AnchorMax = new Vector2(1, 0);
        banner.Pivot = new Vector2(0.5f, 0);
        banner.SizeDelta = new Vector2(0, BannerHeight);
        banner.SceneObject.AddComponent<Image>().Color = BannerFace;
        Text("Label", banner, "AD", Vector2.Zero, 48f);
        manager.bannerAd = banner.SceneObject;

        rewarded.SceneObject.SetActive(false);
        interstitial.SceneObject.SetActive(false);
        banner.SceneObject.SetActive(false);
    }

    static RectTransform FullScreen(string name, RectTransform parent)
    {
        var rect = RectTransform.Create(name, parent);
        rect.StretchToParent();
        rect.SceneObject.AddComponent<Image>().Color = Backdrop;
        return rect;
    }

    static Label Text(string name, RectTransform parent, string text, Vector2 position, float size)
    {
        var rect = RectTransform.Create(name, parent);
        rect.AnchoredPosition = position;
        rect.SizeDelta = new Vector2(600, size * 1.5f);
        var label = rect.SceneObject.AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        return label;
    }

    static (Button button, Label label) MakeButton(string name, RectTransform parent, Vector2 position, Vector2 size,
        string text = "", Vector2? anchor = null)
    {
        var rect = RectTransform.Create(name, parent);
        rect.AnchorMin = rect.AnchorMax = anchor ?? new Vector2(0.5f);
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        var face = rect.SceneObject.AddComponent<Image>();
        face.Color = ButtonFace;
        var button = rect.SceneObject.AddComponent<Button>();
        button.TargetGraphic = face;
        var label = Text("Label", rect, text, Vector2.Zero, size.Y * 0.4f);
        label.RectTransform.SizeDelta = size;
        return (button, label);
    }
}
