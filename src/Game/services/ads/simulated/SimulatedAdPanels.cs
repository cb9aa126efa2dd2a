using System.Numerics;
using Engine;
using Engine.UI;
using GridBrawl.Game;
using GridBrawl.UI;
using Tamberlin;

namespace GridBrawl.Services;

/// <summary>The simulated advertisements' panels: the banner, the rewarded panel with its countdown button and skip, the interstitial with its close button.</summary>
public sealed record SimulatedAdParts(SceneObject Banner, SceneObject RewardedPanel, Button Counter, Label? CounterText, SceneObject Skip, SceneObject InterstitialPanel, Button InterstitialClose);

/// <summary>Builds the panels of the simulated advertisements on their own canvas, above the whole app.</summary>
public static class SimulatedAdPanels
{
    // Above everything of the app, its transition cover included: the platform shows them over the app.
    const int AboveTheApp = 1000;
    const float BannerHeight = 150f;
    static readonly Vector2 TopRight = new(1f, 1f);

    /// <summary>The simulated advertisements of a scene: their manager and panels, and the interstitial pause.</summary>
    public static AdManager AddTo(Canvas? canvas = null)
    {
        canvas ??= UiParts.Canvas("Simulated Ads Canvas", AboveTheApp);
        var manager = canvas.SceneObject.AddComponent<AdManager>();
        manager.Attach(Build(canvas.RectTransform, manager));
        if (TempInterstitialAdManager.Instance is null) new SceneObject("Interstitial Pause").AddComponent<TempInterstitialAdManager>();
        return manager;
    }

    static SimulatedAdParts Build(RectTransform root, AdManager manager)
    {
        // Banner: a strip along the bottom edge, under the full-screen panels.
        var banner = RectTransform.Create("Banner Ad", root);
        banner.AnchorMin = Vector2.Zero;
        banner.AnchorMax = new Vector2(1f, 0f);
        banner.Pivot = new Vector2(0.5f, 0f);
        banner.SizeDelta = new Vector2(0f, BannerHeight);
        banner.SceneObject.AddComponent<Image>().Dress(UiArt.Panel).Color = UiParts.Panel;
        UiParts.Text(banner, "广告", 56f, Engine.Rendering.Color.White);

        // Rewarded: a stand-in for the video, its countdown on the reward button, a skip button.
        var rewarded = UiParts.Fill("Rewarded Ad Panel", root, UiParts.Backdrop);
        UiParts.TextBox("Title", rewarded, new Vector2(0.5f), new Vector2(0f, 300f), "广告", 120f);
        var counter = UiParts.Button("Counter Button", rewarded, new Vector2(0f, -300f), "", UiParts.Accent, manager.CloseAdPanel);
        var counterText = counter.GetComponentInChildren<Label>();
        // The countdown shows on the disabled button: an opaque dim keeps its dark figures readable over the backdrop.
        counter.DisabledColor = new Engine.Rendering.Color(0.78f, 0.78f, 0.78f, 1f);
        var skip = UiParts.Box("Skip Button", rewarded, new Vector2(220f, 120f), TopRight, new Vector2(-40f, -40f));
        skip.SceneObject.AddComponent<Image>().Color = UiParts.Panel;
        var skipButton = skip.SceneObject.AddComponent<Button>();
        skipButton.OnClick.AddListener(manager.SkipAd);
        UiParts.Text(skip, "跳过", 48f, Engine.Rendering.Color.White);
        var rewardedGuard = rewarded.SceneObject.AddComponent<AdPressGuard>().Guard(skipButton);
        // Esc leaves a rewarded advertisement as its skip does, even once the skip has gone: no reward.
        GridBrawl.UI.EscapeBack.For(rewarded.SceneObject, () => { if (!rewardedGuard.IsHolding) manager.SkipAd(); });

        // Interstitial: a full-screen card with a close button.
        var interstitial = UiParts.Fill("Interstitial Ad Panel", root, UiParts.Backdrop);
        UiParts.TextBox("Title", interstitial, new Vector2(0.5f), Vector2.Zero, "广告", 120f);
        var close = UiParts.Box("Close Button", interstitial, new Vector2(120f, 120f), TopRight, new Vector2(-40f, -40f));
        close.SceneObject.AddComponent<Image>().Color = UiParts.Panel;
        var closeButton = close.SceneObject.AddComponent<Button>();
        interstitial.SceneObject.AddComponent<AdPressGuard>().Guard(closeButton);
        GridBrawl.UI.EscapeBack.For(closeButton);
        UiParts.Text(close, "X", 64f, Engine.Rendering.Color.White);

        rewarded.SceneObject.SetActive(false);
        interstitial.SceneObject.SetActive(false);
        banner.SceneObject.SetActive(false);
        rewarded.SceneObject.AddComponent<WholeAppTakeover>();
        interstitial.SceneObject.AddComponent<WholeAppTakeover>();
        return new SimulatedAdParts(banner.SceneObject, rewarded.SceneObject, counter, counterText, skip.SceneObject, interstitial.SceneObject, closeButton);
    }
}
