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

/// <summary>The controllers of the HUD canvas's screens, as the scene builder made them, with the canvas.</summary>
public sealed record HudScreenSet(HudCanvasParts Canvas, MapScreenController Map, BuildScreenController Build, FightScreenController Fight, WinMenusController WinMenus);

/// <summary>
/// Builds the screens of the game scene, each with its controller, and the UI manager that moves between them: the map layer, the
/// HUD canvas (build screen, fight HUD, win and loss menus, the HUD buttons and the coin counter,
/// all inside the safe area), and the settings, rate-us and error panels above them.
/// </summary>
public static class HudScreens
{
    const int MapLayer = 2;
    const int HudLayer = 3;

    /// <summary>The manager comes first: the settings panel, which the game's settings read at creation, reports to it.</summary>
    public static UIManager AddManager() => new SceneObject("UI Manager").AddComponent<UIManager>();

    public static HudScreenSet Build(UIManager ui, GameManager game, SettingsController settings)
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

        var map = new MapScreenController(ui, game, mapArea, buttons);
        ui.Attach(map);
        var build = new BuildScreenController(ui, game, screens, buttons);
        ui.Attach(build);
        var fightHud = FightScreen.Build(game, screens);
        EnemyCharacterChanger.Instance?.Attach(fightHud);
        adaptive.enemyTopPanels.Add(fightHud.EnemyPanel);
        var winMenus = new WinMenusController(ui, game, menus);
        ui.Attach(winMenus);
        var fight = new FightScreenController(ui, fightHud, GameOverMenu.Build(game, menus));
        ui.Attach(fight);
        var tutorialMenu = HudParts.Screen("Tutorial Menu", screens).SceneObject;
        var settingsButton = SettingsPanel.BuildOpenButton(settings, buttons);
        ui.Attach(TopBar.Build(top));

        var locker = RectTransform.Create("Panel Locker", free);
        locker.StretchToParent();
        var blocker = locker.SceneObject.AddComponent<InputBlocker>();
        locker.SceneObject.SetActive(false);
        var canvas = new HudCanvasParts(hud, tutorialMenu, blocker, settingsButton);
        ui.Attach(canvas);

        MonitorEnableDisableManager.FindScreensToggle = () => UIManager.Instance?.Settings?.Parts.Monitor;
        // The scene's own services (a reload's old ones still answer Instance until the frame ends).
        if (SceneObject.FindAll<QualityManager>().LastOrDefault() is { } quality) quality.qualitySlider = settings.Parts.Quality;
        if (SceneObject.FindAll<RateController>().LastOrDefault() is { } rate) RateUsPanel.AddTo(rate, ui);
        AdErrorPanel.AddTo(ui);
        return new HudScreenSet(canvas, map, build, fight, winMenus);
    }

    /// <summary>The parts strip is the items panel; it slides with the bottom build area.</summary>
    public static void AttachPartsStrip(UIManager ui, BuildScreenController build, ItemsPanel parts)
    {
        if (parts.Strip is not { } strip) return;
        KeepAboveBanner(parts.GetComponent<RectTransform>()!);
        strip.AddComponent(new HudSlide { OutDirection = new Vector2(0f, -1f) });
        var bottom = strip.AddComponent<Engine.Animation.Animator>();
        bottom.Controller = HudAnimations.BottomArea;
        build.Attach(new HudStripParts(strip, parts.itemPanelScrollRaycast, bottom));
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
        if (ui.Quest?.Parts.Build.LowerArea is { } quest)
            quest.SceneObject.AddComponent(new LiftWithButtons { area = quest, buttons = buttons });
        // The tutorial level's own fight button stands on the strip as the build buttons do.
        if (ui.TutorialMenu?.GetComponent<RectTransform>() is { } tutorial)
            tutorial.SceneObject.AddComponent(new LiftWithButtons { area = tutorial, buttons = buttons });
    }

    /// <summary>
    /// The offers take the bottom area on a level's first build-screen opening; the upgrade button opens the
    /// upgrade panel and turns the strip to its upgrade faces, and names itself for the way back.
    /// </summary>
    public static void AttachProgression(BuildScreenController build, GridBrawl.Progression.UpgradeManagerVAR2 offers, SceneObject offerPanel,
        GridBrawl.Progression.UpgradePanelButtonsManager upgradePanel, UpgradeFaceSwitch faces)
    {
        var upgrade = build.Parts.Upgrade;
        var caption = upgrade.Label;
        faces.ModeChanged += upgradeMode => caption.Text = upgradeMode ? BuildScreenController.UpgradeDoneCaption : BuildScreenController.UpgradeCaption;
        offers.BottomUIAnimCTRL = build.Strip?.BottomAnimator;
        offers.OffersClosed += build.CloseOfferPanel;
        SceneObject? badge = null;
        if (upgrade.Rect is { } button)
        {
            var notify = UiParts.Box("Upgrade Notify", button, new Vector2(56f, 56f), new Vector2(1f, 1f), new Vector2(8f, 8f));
            HudParts.Badge(notify);
            notify.SceneObject.SetActive(false);
            badge = upgradePanel.NotifyIconOfUpgradePanelButton = notify.SceneObject;
        }
        build.Attach(new UpgradeHudParts(faces, offerPanel, upgradePanel, badge));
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
