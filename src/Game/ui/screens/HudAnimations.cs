using System.Numerics;
using Engine;
using Engine.Animation;

namespace GridBrawl.UI;

/// <summary>
/// The animator controllers of the HUD, made in code: the sliding buttons, the scaling panels, the
/// win and loss menus, the coin labels, the rate-us panel and the bottom build area.
/// </summary>
public static class HudAnimations
{
    public const string Open = "Open";
    public const string Close = "Close";
    public const string IdleOpen = "Idle Open";
    public const string IdleClose = "Idle Close";
    public const string ShowBonusBox = "Show Bonus Box";
    public const string GameCompleted = "Game Completed";
    public const string IsTutorial = "Is Tutorial";
    public const string GameOver = "Game Over";
    public const string RestoreBattle = "Restore Battle";
    public const string SimpleGameOver = "Simple Game Over";
    public const string Upgrade = "升级";
    public const string AddCoin = "Add Coin";
    public const string Add = "Add";
    public const string CloseButtonClicked = "Close Button Clicked";
    public const string Rated = "Rated";
    public const string IdlePanel = "Idle Panel";
    public const string ClosedIdle = "Closed Idle";
    public const string IdleOfferLayout = "IdleUPGRADEVAR2";
    public const string CloseOfferLayout = "CloseVAR2";

    const float SlideSeconds = 0.3f;
    const float PanelSeconds = 0.2f;
    const string DisableEvent = nameof(GridBrawl.Game.DisableOrRemove.DisableThisGO);

    /// <summary>A HUD button: sits hidden out past its edge, slides in on "Open" and out on "Close".</summary>
    public static readonly AnimatorController Button = MakeButton();

    /// <summary>A panel: opens by scale when it is switched on, shrinks and switches off on "Close".</summary>
    public static readonly AnimatorController Panel = MakePanel();

    /// <summary>A win sub-menu: pops in on "Show Bonus Box" or "Game Completed" (the tutorial's own claim with "Is Tutorial").</summary>
    public static readonly AnimatorController WinMenu = MakeWinMenu();

    /// <summary>The loss menus.</summary>
    public static readonly AnimatorController LossMenu = MakeLossMenu();

    /// <summary>The floating "+N" coin label: hovers, then flies into the counter on "Add Coin" and reports its end.</summary>
    public static readonly AnimatorController CoinLabel = MakeCoinLabel();

    /// <summary>The HUD coin counter: a bump on "Add".</summary>
    public static readonly AnimatorController CoinCounter = MakeCoinCounter();

    /// <summary>The rate-us panel (runs on real time: the game is paused under it).</summary>
    public static readonly AnimatorController RatePanel = MakeRatePanel();

    /// <summary>The bottom build area: the parts strip in place ("Idle Panel" slides it in, "Closed Idle" puts it
    /// there), away for the offers, or sliding out on "Close" when the build screen is left.</summary>
    public static readonly AnimatorController BottomArea = MakeBottomArea();

    static AnimationClip Slide(string name, float seconds, float from, float to) =>
        new AnimationClip(name, seconds).Float("", BindSlide, (0f, from), (seconds, to));

    static Action<float>? BindSlide(SceneObject o) => o.GetComponent<HudSlide>() is { } slide ? v => slide.Hidden = v : null;

    static AnimationClip Scale(string name, float seconds, params (float time, float value)[] keys) =>
        new AnimationClip(name, seconds).LocalScale("", keys.Select(k => (k.time, new Vector3(k.value, k.value, 1f))).ToArray());

    static AnimatorController WithSwitchParameters(AnimatorController c) =>
        c.Trigger(Open).Trigger(Close).Bool(IdleOpen).Bool(IdleClose);

    static AnimatorController MakeButton()
    {
        var c = WithSwitchParameters(new AnimatorController());
        c.State("Idle Closed", Slide("Idle Closed", 0f, 1f, 1f));
        c.State("Open", Slide("Open", SlideSeconds, 1f, 0f));
        c.State("Idle Opened", Slide("Idle Opened", 0f, 0f, 0f));
        c.State("Close", Slide("Close", SlideSeconds, 0f, 1f));
        c.FromAnyState("Idle Closed", AnimatorCondition.If(IdleClose));
        c.FromAnyState("Idle Opened", AnimatorCondition.If(IdleOpen));
        c.FromAnyState("Open", AnimatorCondition.If(Open));
        c.FromAnyState("Close", AnimatorCondition.If(Close));
        return c;
    }

    static AnimatorController MakePanel()
    {
        var c = WithSwitchParameters(new AnimatorController());
        c.State("Open", Scale("Open", PanelSeconds, (0f, 0.6f), (PanelSeconds, 1f)));
        c.State("Opened", Scale("Opened", 0f, (0f, 1f)));
        c.State("Close", Scale("Close", PanelSeconds, (0f, 1f), (PanelSeconds, 0.6f)).Event(PanelSeconds, DisableEvent));
        c.State("Idle Closed", new AnimationClip("Idle Closed", 0f).Event(0f, DisableEvent));
        c.FromAnyState("Idle Closed", AnimatorCondition.If(IdleClose));
        c.FromAnyState("Opened", AnimatorCondition.If(IdleOpen));
        c.FromAnyState("Open", AnimatorCondition.If(Open));
        c.FromAnyState("Close", AnimatorCondition.If(Close));
        // Switched on again after a close: open.
        c.Transition("Close", "Open").AfterExitTime(1f);
        c.Transition("Idle Closed", "Open", AnimatorCondition.IfNot(IdleClose));
        return c;
    }

    static AnimatorController MakeWinMenu()
    {
        var c = new AnimatorController().Trigger(ShowBonusBox).Trigger(GameCompleted).Trigger(Close).Trigger(Upgrade).Bool(IsTutorial);
        c.State("Hidden", Scale("Hidden", 0f, (0f, 0f)));
        c.State("Show", Pop("Show"));
        c.State("Show Tutorial", Pop("Show Tutorial")
            .Float("Claims", BindActive, (0f, 0f))
            .Float("Tutorial Claim", BindActive, (0f, 1f)));
        c.State("Closed", Scale("Closed", PanelSeconds, (0f, 1f), (PanelSeconds, 0f)));
        c.State("Upgraded", Scale("Upgraded", 0.4f, (0f, 1f), (0.2f, 1.12f), (0.4f, 1f)));
        c.FromAnyState("Show", AnimatorCondition.If(ShowBonusBox));
        c.FromAnyState("Show Tutorial", AnimatorCondition.If(GameCompleted), AnimatorCondition.If(IsTutorial));
        c.FromAnyState("Show", AnimatorCondition.If(GameCompleted), AnimatorCondition.IfNot(IsTutorial));
        c.FromAnyState("Closed", AnimatorCondition.If(Close));
        c.FromAnyState("Upgraded", AnimatorCondition.If(Upgrade));
        return c;
    }

    static AnimationClip Pop(string name) => Scale(name, 0.35f, (0f, 0.3f), (0.25f, 1.08f), (0.35f, 1f));

    static Action<float>? BindActive(SceneObject o) => v => o.SetActive(v > 0.5f);

    static AnimatorController MakeLossMenu()
    {
        var c = new AnimatorController().Trigger(GameOver).Trigger(RestoreBattle).Trigger(SimpleGameOver);
        c.State("Hidden", Scale("Hidden", 0f, (0f, 0f)));
        c.State("Shown", Pop("Shown"));
        foreach (var trigger in new[] { GameOver, RestoreBattle, SimpleGameOver })
            c.FromAnyState("Shown", AnimatorCondition.If(trigger));
        return c;
    }

    static AnimatorController MakeCoinLabel()
    {
        var c = new AnimatorController().Trigger(AddCoin);
        c.State("Hover", new AnimationClip("Hover", 0.3f).LocalScale("", (0f, new Vector3(0.5f, 0.5f, 1f)), (0.3f, Vector3.One)));
        c.State("Fly", new AnimationClip("Fly", 0.4f)
            .LocalScale("", (0f, Vector3.One), (0.4f, new Vector3(0.4f, 0.4f, 1f)))
            .Event(0.4f, nameof(AddCoinUI.AnimationEND)));
        c.FromAnyState("Fly", AnimatorCondition.If(AddCoin));
        return c;
    }

    static AnimatorController MakeCoinCounter()
    {
        var c = new AnimatorController().Trigger(Add);
        c.State("Idle", Scale("Idle", 0f, (0f, 1f)));
        c.State("Add", Scale("Add", 0.3f, (0f, 1f), (0.12f, 1.25f), (0.3f, 1f)));
        c.FromAnyState("Add", AnimatorCondition.If(Add));
        c.Transition("Add", "Idle").AfterExitTime(1f);
        return c;
    }

    static AnimatorController MakeRatePanel()
    {
        var c = new AnimatorController().Trigger(CloseButtonClicked).Trigger(Rated);
        c.State("Shown", Pop("Shown"));
        c.State("Closed", Scale("Closed", PanelSeconds, (0f, 1f), (PanelSeconds, 0.6f)).Event(PanelSeconds, DisableEvent));
        c.FromAnyState("Closed", AnimatorCondition.If(CloseButtonClicked));
        c.Transition("Closed", "Shown").AfterExitTime(1f);
        // A thank-you swell before the panel goes.
        const float thanks = 0.2f;
        c.State(Rated, Scale(Rated, thanks + PanelSeconds, (0f, 1f), (thanks, 1.12f), (thanks + PanelSeconds, 0.6f)).Event(thanks + PanelSeconds, DisableEvent));
        c.FromAnyState(Rated, AnimatorCondition.If(Rated));
        c.Transition(Rated, "Shown").AfterExitTime(1f);
        return c;
    }

    static AnimatorController MakeBottomArea()
    {
        var c = WithSwitchParameters(new AnimatorController()).Trigger(IdlePanel).Trigger(ClosedIdle).Trigger(IdleOfferLayout).Trigger(CloseOfferLayout);
        c.State(ClosedIdle, Slide(ClosedIdle, 0f, 0f, 0f));
        c.State(IdlePanel, Slide(IdlePanel, SlideSeconds, 1f, 0f));
        c.State(IdleOfferLayout, Slide(IdleOfferLayout, 0f, 1f, 1f));
        c.State(CloseOfferLayout, Slide(CloseOfferLayout, SlideSeconds, 1f, 1f));
        c.State(Close, Slide(Close, SlideSeconds, 0f, 1f));
        foreach (var trigger in new[] { IdlePanel, ClosedIdle, IdleOfferLayout, CloseOfferLayout, Close })
            c.FromAnyState(trigger, AnimatorCondition.If(trigger));
        return c;
    }
}
