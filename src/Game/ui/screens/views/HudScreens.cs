using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using GridBrawl.Game;
using GridBrawl.Services;
using Tamberlin.UISystem;

namespace GridBrawl.UI;

/// <summary>The parts strip as the HUD slides it: the strip, its scroll and the bottom area's animator.</summary>
public sealed record HudStripParts(SceneObject Strip, ScrollView? Scroll, Engine.Animation.Animator BottomAnimator);

/// <summary>The upgrade pieces the build screen switches: the strip's face switch, the offers' panel, the upgrade panel and the upgrade button's badge.</summary>
public sealed record UpgradeHudParts(UpgradeFaceSwitch Faces, SceneObject OfferPanel, GridBrawl.Progression.UpgradePanelButtonsManager Panel, SceneObject? ButtonBadge);

/// <summary>The HUD's own pieces: its canvas, the tutorial menu, the input locker over open panels and the settings button.</summary>
public sealed record HudCanvasParts(Canvas Canvas, SceneObject TutorialMenu, InputBlocker PanelLocker, HudButtonParts SettingsButton);

/// <summary>
/// Builds the screens of the game scene and the UI manager that switches them: the map layer, the
/// HUD canvas (build screen, fight HUD, win and loss menus, the HUD buttons and the coin counter,
/// all inside the safe area), and the settings, rate-us and error panels above them.
/// </summary>
public static class HudScreens
{
    const int MapLayer = 2;
    const int HudLayer = 3;

    /// <summary>The manager comes first: the settings panel, which the game's settings read at creation, reports to it.</summary>
    public static UIManager AddManager() => new SceneObject("UI Manager").AddComponent<UIManager>();

    public static void Build(UIManager ui, GameManager game, SettingsPanel settings)
    {
        var mapCanvas = UiParts.Canvas("Map Canvas", MapLayer);
        var hud = UiParts.Canvas("HUD Canvas", HudLayer);
        var safe = RectTransform.Create("Safe Area", hud.RectTransform);
        safe.StretchToParent();
        var adaptive = safe.SceneObject.AddComponent(new AdaptiveCanvas { canvas = hud, panelSafeArea = safe });
        // Inside the safe area, the part the banner leaves free.
        var free = RectTransform.Create("Banner Area", safe);
        free.StretchToParent();
        free.SceneObject.AddComponent<BannerArea>();
        var mapArea = RectTransform.Create("Map Area", mapCanvas.RectTransform);
        mapArea.StretchToParent();
        mapArea.SceneObject.AddComponent<BannerArea>();

        var screens = Layer("Screens", free);
        var buttons = Layer("Buttons", free);
        // The win and loss menus cover the HUD buttons; the coin counter stays over them.
        var menus = Layer("Menus", free);
        var top = Layer("Top Bar", free);

        ui.Attach(MapScreen.Build(ui, game, mapArea, buttons));
        ui.Attach(BuildScreen.Build(ui, game, screens, buttons));
        var fight = FightScreen.Build(game, screens);
        ui.Attach(fight);
        EnemyCharacterChanger.Instance?.Attach(fight);
        adaptive.enemyTopPanels.Add(fight.EnemyPanel);
        ui.Attach(CompletedMenu.Build(ui, game, menus));
        ui.Attach(GameOverMenu.Build(game, menus));
        var tutorialMenu = HudParts.Screen("Tutorial Menu", screens).SceneObject;
        var settingsButton = SettingsPanel.BuildOpenButton(ui, buttons);
        ui.Attach(TopBar.Build(top));

        var locker = RectTransform.Create("Panel Locker", free);
        locker.StretchToParent();
        var blocker = locker.SceneObject.AddComponent<InputBlocker>();
        locker.SceneObject.SetActive(false);
        ui.Attach(new HudCanvasParts(hud, tutorialMenu, blocker, settingsButton));

        MonitorEnableDisableManager.FindScreensToggle = () => UIManager.Instance?.MonitorFPSToggle;
        // The scene's own services (a reload's old ones still answer Instance until the frame ends).
        if (SceneObject.FindAll<QualityManager>().LastOrDefault() is { } quality) quality.qualitySlider = settings.Quality;
        if (SceneObject.FindAll<RateController>().LastOrDefault() is { } rate) RateUsPanel.AddTo(rate, ui);
        AdErrorPanel.AddTo(ui);
    }

    /// <summary>The parts strip is the items panel; it slides with the bottom build area.</summary>
    public static void AttachPartsStrip(UIManager ui, ItemsPanel parts)
    {
        if (parts.Strip is not { } strip) return;
        KeepAboveBanner(parts.GetComponent<RectTransform>()!);
        strip.AddComponent(new HudSlide { OutDirection = new Vector2(0f, -1f) });
        var bottom = strip.AddComponent<Engine.Animation.Animator>();
        bottom.Controller = HudAnimations.BottomArea;
        ui.Attach(new HudStripParts(strip, parts.itemPanelScrollRaycast, bottom));
        strip.SetActive(false);
        parts.SceneObject.AddComponent(new StripFit
        {
            hudCanvas = ui.HudCanvas,
            stripCanvas = parts.GetComponent<Canvas>(),
            strip = strip.GetComponent<RectTransform>(),
            buttons = ButtonsLayer(ui),
        });
    }

    const string ButtonsLayerPath = "Safe Area/Banner Area/Buttons";

    static RectTransform? ButtonsLayer(UIManager ui) => ui.HudCanvas?.Transform.Find(ButtonsLayerPath)?.SceneObject.GetComponent<RectTransform>();

    /// <summary>Canvas units under the map's band: the play button's top, the quest countdown above the quest button, and a margin.</summary>
    const float MapBottomReserve = 430f;
    /// <summary>Canvas units over the map's band: down to the shop button's lower edge, and a margin.</summary>
    const float MapTopReserve = 340f;
    /// <summary>In a landscape window the top bar's buttons stand far beside the levels: the band reaches the top.</summary>
    const float MapLandscapeTopReserve = 0f;

    /// <summary>
    /// The map's scroll view keeps to the band the map screen's buttons leave free (no level badge
    /// under a button); the quest build screen's lower area and the tutorial menu rise with the build buttons.
    /// </summary>
    public static void AttachLifts(UIManager ui, GridBrawl.Progression.MapManager map)
    {
        var buttons = ButtonsLayer(ui);
        if (map.mapScroll?.GetComponent<RectTransform>() is { } view)
            view.SceneObject.AddComponent(new LiftWithButtons { area = view, buttons = buttons, bottom = MapBottomReserve, top = MapTopReserve, landscapeTop = MapLandscapeTopReserve });
        if (ui.QuestLowerArea is { } quest)
            quest.SceneObject.AddComponent(new LiftWithButtons { area = quest, buttons = buttons });
        // The tutorial level's own fight button stands on the strip as the build buttons do.
        if (ui.tutorialMenu?.GetComponent<RectTransform>() is { } tutorial)
            tutorial.SceneObject.AddComponent(new LiftWithButtons { area = tutorial, buttons = buttons });
    }

    /// <summary>
    /// The offers take the bottom area on a level's first build-screen opening; the upgrade button opens the
    /// upgrade panel and turns the strip to its upgrade faces, and names itself for the way back.
    /// </summary>
    public static void AttachProgression(UIManager ui, GridBrawl.Progression.UpgradeManagerVAR2 offers, SceneObject offerPanel,
        GridBrawl.Progression.UpgradePanelButtonsManager upgradePanel, UpgradeFaceSwitch faces)
    {
        if (ui.btn_Upgrade?.GetComponentInChildren<Label>() is { } caption)
            faces.ModeChanged += upgradeMode => caption.Text = upgradeMode ? UIManager.UpgradeDoneCaption : UIManager.UpgradeCaption;
        offers.BottomUIAnimCTRL = ui.BottomUIAnimCTRL;
        offers.OffersClosed += ui.CloseOfferPanel;
        SceneObject? badge = null;
        if (ui.btn_Upgrade?.GetComponent<RectTransform>() is { } button)
        {
            var notify = UiParts.Box("Upgrade Notify", button, new Vector2(56f, 56f), new Vector2(1f, 1f), new Vector2(8f, 8f));
            HudParts.Badge(notify);
            notify.SceneObject.SetActive(false);
            badge = upgradePanel.NotifyIconOfUpgradePanelButton = notify.SceneObject;
        }
        ui.Attach(new UpgradeHudParts(faces, offerPanel, upgradePanel, badge));
    }

    // Everything on the parts panel's canvas moves into an area the banner does not cover.
    static void KeepAboveBanner(RectTransform canvasRoot)
    {
        var children = canvasRoot.Transform.Children.ToList();
        var area = RectTransform.Create("Banner Area", canvasRoot);
        area.StretchToParent();
        foreach (var child in children) child.SetParent(area.Transform, worldPositionStays: false);
        area.SceneObject.AddComponent<BannerArea>();
    }

    static RectTransform Layer(string name, RectTransform parent)
    {
        var layer = RectTransform.Create(name, parent);
        layer.StretchToParent();
        return layer;
    }
}
