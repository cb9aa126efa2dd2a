using Engine;
using Engine.UI;
using GridBrawl.Game;
using GridBrawl.Progression;
using static GridBrawl.UI.HudSwitch;

namespace GridBrawl.UI;

/// <summary>
/// The build screen: its panel and buttons, the parts strip below it, the start-of-level offers that
/// take the strip's place once a load, and the upgrade button's mode. It runs the flows between the
/// map and the build screen. The strip and the upgrade pieces are built after the screen and join it.
/// </summary>
public sealed class BuildScreenController
{
    /// <summary>The upgrade button's caption: "升级", or "完成" while it leaves the upgrade mode.</summary>
    public const string UpgradeCaption = "升级", UpgradeDoneCaption = "完成";

    readonly UIManager screens;
    readonly List<Button> fightButtons = new();
    readonly List<Label> fightCaptions = new();
    // The offers show on the first opening of a load only.
    bool offersShown;

    public BuildScreenParts Parts { get; }
    /// <summary>The parts strip as the build screen slides it; none until the strip is built.</summary>
    public HudStripParts? Strip { get; private set; }
    /// <summary>The offers' panel, the upgrade panel and the strip's face switch; none until they are built.</summary>
    public UpgradeHudParts? Upgrades { get; private set; }
    /// <summary>The grid's growth gift on the strip, which the grid lesson points at.</summary>
    public Button? GridUpgradeButton { get; private set; }

    /// <summary>The fight buttons' caption once the vehicle holds together, and before.</summary>
    public string FightCaption { get; private set; } = "战斗!";
    public string BuildCaption { get; private set; } = "打造你的战车";

    public BuildScreenController(UIManager screens, GameManager game, RectTransform screensLayer, RectTransform buttons)
    {
        this.screens = screens;
        Parts = BuildScreen.Build(this, game, screensLayer, buttons);
        AddFightButton(Parts.Fight.Button, Parts.Fight.Label);
        AddFightButton(Parts.QuestFight.Button, Parts.QuestFight.Label);
    }

    public void Attach(HudStripParts strip) => Strip = strip;

    public void Attach(UpgradeHudParts upgrades) => Upgrades = upgrades;

    public void Attach(GrowthButtons growth) => GridUpgradeButton = growth.Gift;

    /// <summary>Every fight button the grid's checks switch, the tutorial's among them.</summary>
    public IReadOnlyList<Button> FightButtons => fightButtons;
    public IReadOnlyList<Label> FightCaptions => fightCaptions;

    bool IsStripShown => HudSwitch.IsShown(Strip?.Strip);
    bool AreOffersShown => HudSwitch.IsShown(Upgrades?.OfferPanel);
    public bool IsUpgradePanelBuilt => Upgrades?.Panel.IsAlive() ?? false;

    public IEnumerable<Label> LevelLabels => [Parts.Level];
    public IEnumerable<Label> EnemyNameLabels => [Parts.EnemyName];

    static GameManager? Game => GameManager.Instance;

    public void SetShown(bool shown) => HudSwitch.SetShown(Parts.Panel, shown);

    public void SetStripShown(bool shown) => HudSwitch.SetShown(Strip?.Strip, shown);

    // ---- the flows ----

    /// <summary>Map to build screen.</summary>
    public void OpenFromMap() => screens.TryRunFlow(screens.ButtonOf(HudButton.GridMenu), () =>
    {
        screens.ApplyRow(HudRows.MapToBuildNow);
        SetShown(false);
    }, () =>
    {
        screens.CloseAllMenus();
        Game?.SetGridLive(true);
        ChooseBuildParts();
        screens.ApplyRow(HudRows.MapToBuildLater);
        SetShown(true);
    });

    /// <summary>The build screen without animations (after a retry's reload).</summary>
    public void OpenIdle()
    {
        screens.ApplyRow(HudRows.IdleGridMenu);
        screens.CloseAllMenus();
        SetShown(true);
        Game?.SetGridLive(true);
        ChooseBuildParts();
    }

    // Below the offer gate, or once the offers were shown in this load, the strip and build buttons;
    // otherwise the offers, once a load.
    void ChooseBuildParts()
    {
        if (UIManager.LevelNO < (Game?.MiniUpgradePanelOpenLevel ?? 3) || offersShown || !(Upgrades?.OfferPanel).IsAlive() || UpgradeManagerVAR2.Instance is null)
        {
            screens.EnableGridMenuButtons();
            HideUpgradeOffers();
            // The bottom area must not rest in the offer layout without the offers.
            Trigger(Strip?.BottomAnimator, HudAnimations.ClosedIdle);
            SetStripShown(true);
            return;
        }
        offersShown = true;
        HudSwitch.SetShown(Upgrades?.OfferPanel, true);
        if (UpgradeManagerVAR2.Instance is not { } offers) return;
        offers.ActivateUpgradePanel();
        GameManager.StartCallEventCoroutine(WaitForEndOfFrame.Instance, offers.CheckCloseThePanel1ByDiamondItems);
    }

    /// <summary>Build screen back to the map.</summary>
    public void BackToMap() => screens.TryRunFlow(Parts.BackToMap.Button, () =>
    {
        PlayClose(Parts.PanelAnimator);
        if (AreOffersShown) Trigger(Strip?.BottomAnimator, HudAnimations.CloseOfferLayout);
        else
        {
            PlayClose(Strip?.BottomAnimator);
            screens.Apply(HudButton.Fight, HudAct.Close);
        }
        screens.ApplyRow(HudRows.BuildToMapNow);
        DisableGridMenuButtons();
    }, () =>
    {
        screens.Map?.Show();
        // The map's upgrade button opens the panel: the strip waits in its plain faces.
        Upgrades?.Faces.ShowPlainFaces();
        screens.ApplyRow(HudRows.BuildToMapLater);
    });

    /// <summary>The return button closes; shop and upgrade close when their gate is reached and the offers are not up.</summary>
    void DisableGridMenuButtons()
    {
        screens.Apply(HudButton.Return, HudAct.Close);
        var smooth = !AreOffersShown;
        foreach (var button in new[] { HudButton.Upgrade, HudButton.Shop })
            screens.Apply(button, smooth && UIManager.IsGateReached(button) ? HudAct.Close : HudAct.IdleClosed);
    }

    // ---- the upgrade button and the offers ----

    /// <summary>
    /// The upgrade button: the panel of permanent part upgrades, and behind it the strip's buttons turn to
    /// their upgrade faces, which stay once the panel is closed; pressed again in that mode it turns them back.
    /// Without the strip on screen (the map) it opens the panel alone.
    /// </summary>
    public void UpgradeButtonClicked()
    {
        if (!IsStripShown)
        {
            Upgrades?.Panel.OpenPanel();
            return;
        }
        if (Upgrades?.Faces is { IsUpgradeMode: true })
        {
            LeaveUpgradeMode();
            return;
        }
        Upgrades?.Panel.OpenPanel();
        Upgrades?.Faces.MainMenuUpgradeButtonClicked();
    }

    public void LeaveUpgradeMode() => Upgrades?.Faces.UpgradeMenuExitButtonClicked();

    public void HideUpgradeOffers() => HudSwitch.SetShown(Upgrades?.OfferPanel, false);

    /// <summary>The offers closed: the strip and the build buttons take the bottom area, unless the build phase is over.</summary>
    public void CloseOfferPanel()
    {
        HideUpgradeOffers();
        if (Game is not { IsFightLive: false, IsFightStartWaiting: false, IsGameCompleted: false, IsGameOver: false }) return;
        Trigger(Strip?.BottomAnimator, HudAnimations.ClosedIdle);
        screens.EnableGridMenuButtons();
        SetStripShown(true);
    }

    /// <summary>The level-2 tutorial's buttons: the fight buttons and the upgrade button, with the strip at rest.</summary>
    public void ShowUpgradeTutorialButtons()
    {
        PlayIdlePanel();
        foreach (var button in fightButtons) button.SceneObject.SetActive(true);
        if (IsUpgradePanelBuilt) HudSwitch.SetShown(Parts.Upgrade.Button.SceneObject, true);
    }

    public void PlayIdlePanel() => Trigger(Strip?.BottomAnimator, HudAnimations.IdlePanel);

    // ---- the fight and return buttons ----

    public void SetFightButton(bool enable)
    {
        if (GameManager.IsEnemyCreate)
        {
            FightCaption = "Create New Enemy";
            BuildCaption = "Build Your Enemy";
        }
        foreach (var button in fightButtons) button.Interactable = enable;
        foreach (var label in fightCaptions) label.Text = enable ? FightCaption : BuildCaption;
        foreach (var button in fightButtons) InkCaption(button);
    }

    /// <summary>A fight button joins the set the grid's checks switch: disabled until the vehicle holds together, its face dimmed.</summary>
    public void AddFightButton(Button button, Label label)
    {
        DimWhenDisabled(button);
        button.Interactable = false;
        fightButtons.Add(button);
        fightCaptions.Add(label);
        InkCaption(button);
    }

    /// <summary>A disabled face dims but stays opaque, so its caption stands on it and not on the scene behind.</summary>
    public static void DimWhenDisabled(Button button)
    {
        button.DisabledColor = new Engine.Rendering.Color(0.55f, 0.55f, 0.55f, 1f);
        InkCaption(button);
    }

    // The caption's ink follows the face as drawn: dark on a lit face, white on a dimmed one.
    static void InkCaption(Button button)
    {
        if (button.TargetGraphic is { } face && button.GetComponentInChildren<Label>() is { } label) label.Color = UiParts.InkOn(face.DrawColor);
    }

    public void SetReturnButtons(bool enable)
    {
        foreach (var button in new[] { Parts.ReturnParts.Button, Parts.QuestReturnParts.Button })
        {
            button.Interactable = enable;
            InkCaption(button);
        }
    }

    // ---- the strip's scroll ----

    public void SetStripScrollsSideways(bool isActive)
    {
        if (Strip?.Scroll is { } scroll) scroll.Horizontal = isActive;
    }

    public void ScrollStrip(float endValue, float duration)
    {
        if (Strip?.Scroll is not { } scroll) return;
        Engine.Tweening.Tweens.To(() => scroll.VerticalNormalizedPosition, v => scroll.VerticalNormalizedPosition = v, endValue, duration, scroll);
    }
}
