/*
 * Each case of the theory opens one panel by name through Open, which hands back a Case: the input
 * to press Esc on, a way to run until a condition holds, the owner to dispose and a Closed
 * condition. The theory then needs no knowledge of which panel it closes. The separate facts cover
 * what a single press cannot show: focus in a text field, the screen behind the options, and an
 * advertisement lying over another panel. They press Esc and let the game run before looking,
 * since the effect is read from the running scene.
 */
using Engine;
using Engine.Input;
using Engine.UI;
using Game.Tests.GridEditing;
using Game.Tests.Quests;
using Game.Tests.Spine;
using GridBrawl.Game;
using GridBrawl.Progression;
using Tamberlin;

namespace Game.Tests.Screens;

/// <summary>Esc on every panel, each opened as a player opens it: the panel on top closes as its back or close button does, and the game never quits.</summary>
public sealed class EscapeKeyTests
{
    /// <summary>
    /// Null, destroyed and inactive objects count as not shown, an inactive parent included, so a
    /// SceneObject.Find that finds nothing can be passed straight in.
    /// </summary>
    static bool Shown(SceneObject? o) => o.IsAlive() && o!.ActiveInHierarchy;

    /// <summary>A panel brought up by the player; <see cref="Closed"/> says whether Esc did what its way back does.</summary>
    sealed record Case(ScriptedInput Pointer, EngineRuntime Runtime, Action<Func<bool>, float> RunUntil, IDisposable Owner, Func<bool> Closed)
    {
        /// <summary>
        /// Both constructors reduce their kind of run to the same members. The owner is passed
        /// separately here because a quest case drives the road while the object to dispose is the
        /// QuestRun around it.
        /// </summary>
        public Case(GameRoad road, IDisposable owner, Func<bool> closed) : this(road.Pointer, road.Runtime, (c, s) => road.RunUntil(c, s), owner, closed) { }
        public Case(BuildScreenRun run, Func<bool> closed) : this(run.Pointer, run.Runtime, (c, s) => run.RunUntil(c, s), run, closed) { }
    }

    /// <summary>
    /// Owns the runs only while opening: if a tap or assertion throws on the way, no Case exists to
    /// dispose them, so they are disposed here and the failure goes on. On success the caller
    /// disposes the Case's Owner.
    /// </summary>
    static Case Open(string name)
    {
        var opened = new List<IDisposable>();
        try { return Open(name, opened); }
        catch
        {
            foreach (var run in opened) run.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Every branch registers its run with Keep before the first step that can fail, and a new
    /// branch must do the same or a failed opening leaves its run alive.
    /// </summary>
    static Case Open(string name, List<IDisposable> opened)
    {
        switch (name)
        {
            case "settings":
            {
                var road = Keep(opened, OnBuildScreen(4));
                road.Tap("Settings Button");
                // No open panel is not enough; the build grid must be live again as well.
                return new Case(road, road, () => !road.Hud.IsAnyPanelOpen && road.Game.IsGridLive);
            }
            case "shop":
            {
                var road = Keep(opened, GameRoad.StartedAt(6));
                road.Tap("Shop Button");
                return new Case(road, road, () => !road.Hud.IsAnyPanelOpen);
            }
            case "developer options":
            {
                var road = Keep(opened, OnBuildScreen(4));
                road.Tap("Settings Button");
                road.Tap("Developer Options Button");
                // Taken before Esc, so that a scene reload, which would bring another manager,
                // cannot pass for closing the menu.
                var before = road.Game;
                Assert.True(Shown(road.Hud.DeveloperOptionsMenu));
                // Its way back leads to the build screen it was opened over, in the same scene.
                return new Case(road, road, () => GameManager.Instance == before && !Shown(road.Hud.DeveloperOptionsMenu)
                    && Shown(road.Hud.Build!.Parts.Panel) && road.Game.IsGridLive);
            }
            case "upgrade panel":
            {
                var road = Keep(opened, OnBuildScreen(4));
                road.Tap("Upgrade Button");
                var panel = road.Hud.Build!.Upgrades!.Panel.Panel;
                Assert.True(Shown(panel));
                return new Case(road, road, () => !Shown(panel) && road.Game.IsGridLive);
            }
            case "quest map":
            {
                var run = Keep(opened, QuestRun.At(14));
                // Shows that the tap below is what brings the quest map up.
                Assert.False(Shown(run.Scene.menu_battle));
                run.Road.Tap("Battle Quest Button");
                run.Road.RunUntil(() => Shown(run.Scene.menu_battle), 2f);
                run.Road.Run(0.6f);
                // Closing must also land on the level map and switch the quest state off, not
                // merely hide the menu.
                return new Case(run.Road, run, () => !Shown(run.Scene.menu_battle) && run.Road.Hud.Screen() == HudScreen.Map && !GridBrawl.Services.QuestStatus.IsQuestEnable);
            }
            case "quest build screen":
            {
                var run = Keep(opened, QuestRun.At(14));
                run.OpenQuestBuild();
                // One step back only: the quest map has to be showing again behind the closed
                // build panel.
                return new Case(run.Road, run, () => !Shown(run.Road.Hud.Quest!.Parts.Build.Panel) && Shown(run.Scene.menu_battle));
            }
            case "interstitial advertisement":
            {
                // The builder's interstitial comes after 41 s on the build screen.
                var road = Keep(opened, OnBuildScreen(4));
                var panel = AdManager.Instance!.interstitialAdPanel!;
                road.RunUntil(() => Shown(panel), 45f);
                // Looked at past its first moments, in which it takes no press.
                road.Run(0.3f);
                return new Case(road, road, () => !Shown(panel));
            }
            case "rewarded advertisement":
            {
                var road = Keep(opened, GameRoad.StartedAt(6, realShop: true));
                road.Tap("Shop Button");
                road.Tap("Ad Button");
                var panel = AdManager.Instance!.adPanel!;
                Assert.True(Shown(panel));
                // Past its countdown: the reward is offered, and Esc still leaves without it.
                road.Run(5.5f);
                // The log is checked too, because a panel that closed by granting the reward would
                // look the same.
                return new Case(road, road, () => !Shown(panel) && !road.Logged("TAMB| Rewarded ad received reward"));
            }
            case "start-of-level offers":
            {
                // The offers are the panel under test here, so the run is told to leave them open.
                var run = Keep(opened, BuildScreenRun.At(12, closeOffers: false));
                var offers = UpgradeManagerVAR2.Instance!;
                // Find may return null until the offers exist, which Shown reads as not yet shown,
                // so the wait simply goes on.
                run.RunUntil(() => Shown(SceneObject.Find("Upgrade Offers")), 2f);
                Assert.True(offers.isUpgradePanel1Active);
                return new Case(run, () => !offers.isUpgradePanel1Active);
            }
            case "new-part menu":
            {
                var road = Keep(opened, GameRoad.StartedAt(6));
                road.StartFight();
                // Ends the fight directly; the win screen and the claim that lead to the new-part
                // menu are then passed as a player would.
                road.Game.Links.Enemy.WinTheFight();
                road.RunUntil(() => road.Hud.Screen() == HudScreen.Completed, 8f);
                road.Tap("Claim Button");
                road.RunUntil(() => road.Hud.Screen() == HudScreen.NewDetail, 3f);
                // Its way out comes once the bar has filled: "Get", or "No Thanks" a while after the get-now offer.
                road.RunUntil(() => Shown(SceneObject.Find("Get")) || Shown(SceneObject.Find("No Thanks")), 6f);
                // Held so that Closed asks the manager from before Esc, whatever road.Game returns
                // later.
                var game = road.Game;
                return new Case(road, road, () => game.IsMapMenuLive);
            }
            default: throw new ArgumentOutOfRangeException(nameof(name));
        }
    }

    /// <summary>
    /// Records the run for disposal on failure and returns it under its own type, so a case can
    /// open and register in one expression.
    /// </summary>
    static T Keep<T>(List<IDisposable> opened, T run) where T : IDisposable
    {
        opened.Add(run);
        return run;
    }

    /// <summary>
    /// The extra second lets the build screen come up before the next tap.
    /// </summary>
    static GameRoad OnBuildScreen(int levelNo)
    {
        var road = GameRoad.StartedAt(levelNo);
        road.Tap("Play Button");
        road.Run(1f);
        return road;
    }

    [Theory]
    [InlineData("settings")]
    [InlineData("shop")]
    [InlineData("developer options")]
    [InlineData("upgrade panel")]
    [InlineData("quest map")]
    [InlineData("quest build screen")]
    [InlineData("interstitial advertisement")]
    [InlineData("rewarded advertisement")]
    [InlineData("start-of-level offers")]
    [InlineData("new-part menu")]
    public void Esc_closes_the_panel_on_top_as_its_way_back_does(string panel)
    {
        var open = Open(panel);
        using var owner = open.Owner;
        // Without this check, a Closed condition that held from the start would let the test pass
        // with Esc doing nothing.
        Assert.False(open.Closed());

        open.Pointer.KeyPress(Key.Escape);
        // Waits up to 3 s, which leaves room for a closing animation.
        open.RunUntil(open.Closed, 3f);
        Assert.False(open.Runtime.IsQuitting);
    }

    [Fact]
    public void Esc_while_typing_a_level_only_leaves_the_field()
    {
        using var road = OnBuildScreen(4);
        road.Tap("Settings Button");
        road.Tap("Developer Options Button");
        var options = road.Hud.DeveloperOptionsMenu;
        var game = road.Game;
        road.Tap("Level Field");
        var field = SceneObject.Find("Level Field")!.GetComponent<TextInput>()!;
        Assert.True(field.IsFocused);
        road.Pointer.KeyPress(Key.Digit7);
        road.Run(0.1f);

        road.Pointer.KeyPress(Key.Escape);
        // A full second, so that a panel closing with a delay would be caught by the checks below.
        road.Run(1f);
        Assert.False(field.IsFocused);
        Assert.Equal("7", field.Text);
        Assert.True(Shown(options) && GameManager.Instance == game, "Esc in the field pressed back too");

        // With the focus gone, the same key now reaches the options menu.
        road.Pointer.KeyPress(Key.Escape);
        road.RunUntil(() => !Shown(options), 3f);
        Assert.Same(game, GameManager.Instance);
    }

    [Fact]
    public void The_developer_options_opened_from_the_map_show_the_map_behind_them_and_Esc_leads_back_to_it()
    {
        using var road = GameRoad.StartedAt(4);
        Assert.Equal(HudScreen.Map, road.Hud.Screen());
        road.Tap("Settings Button");
        road.Tap("Developer Options Button");
        road.Run(0.5f);
        Assert.True(Shown(road.Hud.DeveloperOptionsMenu));
        Assert.True(Shown(road.Hud.Map!.Parts.Menu), "the dim shows what stood behind the options");
        // Opening the options from the map must not bring up the build panel behind them.
        Assert.False(Shown(road.Hud.Build!.Parts.Panel));

        road.Pointer.KeyPress(Key.Escape);
        road.Run(0.5f);

        Assert.False(Shown(road.Hud.DeveloperOptionsMenu));
        Assert.Equal(HudScreen.Map, road.Hud.Screen());
    }

    [Fact]
    public void An_advertisement_over_a_level_being_typed_takes_the_keys_and_Esc_closes_it()
    {
        using var road = OnBuildScreen(4);
        road.Tap("Settings Button");
        road.Tap("Developer Options Button");
        road.Tap("Level Field");
        var field = SceneObject.Find("Level Field")!.GetComponent<TextInput>()!;
        road.Pointer.Type("7");
        road.Run(0.1f);
        var ad = AdManager.Instance!.interstitialAdPanel!;
        // The advertisement has to appear by itself while the field still holds the focus; that is
        // the situation under test.
        road.RunUntil(() => Shown(ad), 45f);

        // A digit that reached the field would turn its text into "70", which the check for "7"
        // below would catch.
        road.Pointer.Type("0");
        road.Run(0.3f);
        road.Pointer.KeyPress(Key.Escape);
        road.Run(0.6f);
        Assert.False(Shown(ad), "Esc over the advertisement went to the field behind it");
        Assert.Equal("7", field.Text);
        // Esc was spent on the advertisement, so the menu below it must still be open.
        Assert.True(Shown(road.Hud.DeveloperOptionsMenu));
    }

    [Fact]
    public void Esc_over_an_advertisement_closes_only_the_advertisement()
    {
        using var road = GameRoad.StartedAt(6, realShop: true);
        road.Tap("Shop Button");
        road.Tap("Ad Button");
        var ad = AdManager.Instance!.adPanel!;
        Assert.True(Shown(ad));
        Assert.True(road.Hud.IsAnyPanelOpen);
        road.Run(0.3f);

        road.Pointer.KeyPress(Key.Escape);
        road.Run(0.6f);
        Assert.False(Shown(ad));
        // The shop beneath is what still counts as open; one press must not close both layers.
        Assert.True(road.Hud.IsAnyPanelOpen);

        road.Pointer.KeyPress(Key.Escape);
        road.Run(0.6f);
        Assert.False(road.Hud.IsAnyPanelOpen);
    }
}
