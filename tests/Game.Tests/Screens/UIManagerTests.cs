/*
 * Runs the game scene and checks how its HUD behaves: which buttons show, how screens open and
 * close, how a win leads back to the map, and how the build grid marks a loose part. GameRoad and
 * BuildScreenRun start a game at a given level, and Run moves game time on so that animations and
 * delayed steps can happen. Flows are started by tapping a button by name or by calling the
 * controller directly. Several tests check just before and just after a delay should end, so the
 * seconds passed to Run are part of what they assert.
 */
using Engine;
using Engine.Input;
using GridBrawl.Game;
using GridBrawl.Services;
using GridBrawl.UI;
using GridBrawl.Vehicle;
using Game.Tests.GridEditing;
using Game.Tests.Spine;
using Tamberlin;
using AdManager = Tamberlin.AdManager;

namespace Game.Tests.Screens;

/// <summary>The screens and HUD as the game scene builds them: button sets, flows, win exits, coins, panels.</summary>
public class UIManagerTests
{
    /// <summary>
    /// Being active is not enough, as a button can be active while its animator has it closed. The
    /// two state names form one pattern, so the hierarchy test applies to both.
    /// </summary>
    static bool IsShown(UIManager ui, HudButton button) =>
        ui.ButtonOf(button)!.SceneObject.ActiveInHierarchy && ui.AnimatorOf(button)!.CurrentState is "Open" or "Idle Opened";

    /// <summary>
    /// Names come out in the order of the enum's values, not in screen order, so the expected
    /// strings in the tests must follow that order. Every HudButton needs a button and, if active,
    /// an animator, or IsShown throws.
    /// </summary>
    static string Shown(UIManager ui) =>
        string.Join(" ", Enum.GetValues<HudButton>().Where(b => IsShown(ui, b)));

    // The map's buttons by level gate.
    [Theory]
    [InlineData(0, false, "")]
    [InlineData(1, false, "Settings GridMenu")]
    [InlineData(2, false, "Settings Upgrade GridMenu")]
    [InlineData(6, false, "Settings Upgrade GridMenu Shop")]
    [InlineData(11, false, "Settings Battle Upgrade GridMenu Shop")]
    [InlineData(1, true, "Settings Battle Upgrade GridMenu Shop")]
    public void The_map_opens_the_buttons_whose_level_gate_is_reached(int levelNo, bool secondPlayThrough, string expected)
    {
        // The rows add up: level 2 brings Upgrade, 6 adds Shop and 11 adds Battle. Level 1 of a
        // second play-through already shows the same set as level 11 of the first.
        using var road = GameRoad.StartedAt(levelNo, secondPlayThrough: secondPlayThrough);
        var ui = road.Hud;
        ui.Setup();
        road.Run(1f);
        Assert.Equal(expected, Shown(ui));
    }

    [Fact]
    public void A_button_whose_screen_is_not_built_stays_hidden_whatever_its_gate()
    {
        // Level 14 is past the gate at which the map shows Battle, so the level can't be what
        // keeps that button hidden here.
        using var road = GameRoad.StartedAt(14);
        road.Run(1f);
        var ui = road.Hud;
        // The quest screens dropped, as a first run drops them with its tutorial start.
        TambCanvasPanelController.Instance!.DeleteUnusedPanelsTutorialMenu();
        // Asks for every button at once, after the panels are gone. ActiveSelf is checked rather
        // than the animator, so the buttons must stay switched off themselves and not merely look
        // closed.
        ui.SetActiveAllButtons(true);
        Assert.All(new[] { HudButton.Battle, HudButton.FightQuest, HudButton.ReturnQuest, HudButton.UpgradeQuest },
            b => Assert.False(ui.ButtonOf(b)!.SceneObject.ActiveSelf, b.ToString()));
    }

    [Fact]
    public void The_build_screen_opens_with_its_buttons_and_the_map_comes_back_with_its_own()
    {
        // At level 2 no offers come before the build screen, so a single tap on Play leads
        // straight to its buttons and a live grid.
        using var road = GameRoad.StartedAt(2);
        road.Tap("Play Button");
        road.Run(1f);
        Assert.Equal(HudScreen.Build, road.Hud.Screen());
        Assert.True(road.Game.IsGridLive);
        Assert.Equal("Settings BackToMap Return Upgrade Fight", Shown(road.Hud));

        road.Tap("Back To Map Button");
        road.Run(1f);
        Assert.Equal(HudScreen.Map, road.Hud.Screen());
        Assert.False(road.Game.IsGridLive);
        Assert.Equal("Settings Upgrade GridMenu", Shown(road.Hud));
    }

    // The start-of-level offers: from level 3 on the first opening of a load only; at levels 1 and 2
    // of a second play-through the strip comes at once.
    [Theory]
    [InlineData(2, false, false)]
    [InlineData(3, false, true)]
    [InlineData(1, true, false)]
    public void The_offers_show_on_the_first_build_screen_of_a_load_from_level_three(int levelNo, bool secondPlayThrough, bool offers)
    {
        // The offers are left open here, since the first asserts are about whether they appear.
        // Offer panel and strip exclude each other, and the fight button comes with the strip.
        using var run = BuildScreenRun.At(levelNo, secondPlayThrough: secondPlayThrough, closeOffers: false);
        var ui = UIManager.Instance!;
        Assert.Equal(offers, ui.Build!.Upgrades!.OfferPanel.ActiveSelf);
        Assert.Equal(!offers, ui.Build!.Strip!.Strip.ActiveSelf);
        Assert.Equal(!offers, ui.AnimatorOf(HudButton.Fight)!.CurrentState is "Open" or "Idle Opened");

        // Goes back and opens the build screen again within the same load. Now the rows agree:
        // even at level 3, where the offers came first, the strip shows at once.
        ui.Build!.BackToMap();
        run.Run(0.7f);
        ui.Build!.OpenFromMap();
        run.Run(0.7f);
        Assert.False(ui.Build!.Upgrades!.OfferPanel.ActiveSelf);
        Assert.True(ui.Build!.Strip!.Strip.ActiveSelf);
        Assert.Equal(HudAnimations.ClosedIdle, UIManager.Instance!.Build!.Strip!.BottomAnimator.CurrentState);
    }

    [Fact]
    public void A_double_press_runs_the_flow_once()
    {
        using var road = GameRoad.StartedAt(2);
        var ui = road.Hud;
        ui.Build!.OpenFromMap();
        // The first press locks the map's buttons straight away, before any time has passed; the
        // last assert checks that the lock is lifted again.
        Assert.False(ui.ButtonOf(HudButton.GridMenu)!.Interactable);
        road.Run(0.2f);
        // The second press falls 0.2 s into the first one's flow. When the settings open below,
        // 0.6 s have passed since the first press but 0.4 s since the second, so a repeated flow
        // would still have its last step to come.
        ui.Build!.OpenFromMap();
        road.Run(0.4f);
        // A second run's late step would close every screen now.
        ui.Settings!.Open();
        road.Run(0.5f);

        Assert.True(ui.Settings!.Parts.Panel.ActiveSelf);
        Assert.Equal(HudScreen.Build, ui.Screen());
        Assert.True(ui.ButtonOf(HudButton.GridMenu)!.Interactable);
    }

    /// <summary>
    /// Progress that never has a new part to show. Tests put it into Links.NewParts before the
    /// fight, so that the way out of the win menu doesn't depend on which part a level would bring.
    /// </summary>
    internal sealed class NoNewParts : INewPartProgress
    {
        public void LoadData() { }
        public GridBrawl.Progression.NewDetailController.Detail? GetDetail() => null;
        public void SetupDetailItem(GridBrawl.Progression.NewDetailController.Detail detail) { }
    }

    /// <summary>
    /// The way a test leaves the win menu; the switch in the test turns each value into a call or a
    /// tap. It is public because a public test method takes it as a parameter.
    /// </summary>
    public enum Exit { Plain, Tutorial, RewardNoThanks, FreeContinue, BonusNoThanks }

    // Leaving the win menus: which sub-menu the win showed, whether an interstitial was asked for,
    // and whether the way back to the map is a plain reload or one behind the cover.
    [Theory]
    [InlineData(12, false, "Speedometr Menu", Exit.Plain, true, true)]
    [InlineData(0, false, "Speedometr Menu", Exit.Tutorial, false, false)]
    [InlineData(15, false, "Rewarded Shop Items Menu", Exit.RewardNoThanks, true, true)]
    [InlineData(20, false, "Free Shop Item Menu", Exit.FreeContinue, false, true)]
    [InlineData(25, true, "Lifetime Upgrade Menu", Exit.BonusNoThanks, true, true)]
    public void Leaving_a_win_menu_asks_for_an_interstitial_only_where_it_should_and_reloads(int levelNo, bool secondPlayThrough, string menu, Exit exit, bool interstitial, bool covered)
    {
        using var road = GameRoad.StartedAt(levelNo, secondPlayThrough: secondPlayThrough);
        road.Game.Links.NewParts = new NoNewParts();
        road.StartFight();
        road.Game.Links.Enemy.WinTheFight();
        road.RunUntil(() => road.Hud.Screen() == HudScreen.Completed, 3f);
        road.Run(0.5f);
        Assert.True(SceneObject.Find(menu) is { ActiveInHierarchy: true }, menu + " is not shown");
        // Loads and log lines are counted from here, after the win menu is up, so what the start
        // of the level and the fight caused doesn't count towards the exit.
        var loads = 0;
        road.Runtime.Scenes.ActiveSceneChanged += (_, _) => loads++;
        var logged = road.Log.Count;

        switch (exit)
        {
            case Exit.Plain: road.Game.ClaimRewardButtonClicked(); break;
            case Exit.Tutorial: road.Game.ClaimCoinNowTutorialReceiver(); break;
            case Exit.RewardNoThanks: road.Tap("Reward Shop Item No Thanks Button"); break;
            case Exit.FreeContinue: road.Tap("Free Shop Item Continue Button"); break;
            case Exit.BonusNoThanks: road.Tap("Lifetime Upgrade No Thanks Button"); break;
        }
        road.Run(0.1f);
        // Asking is not the same as showing: a request turned down for the tutorial or for coming
        // too early also counts. The free item's Continue at level 20 must leave none of these
        // lines, though its return is covered.
        var asked = road.Log.Skip(logged).Any(l => l.Contains("Interstitial ad was displayed") || l.Contains("No interstitial on Tutorial level") || l.Contains("Interstitial time is not came"));
        Assert.Equal(interstitial, asked);
        // Either sign will do: the cover is already up, or the flag is set. An uncovered return
        // must have loaded its scene exactly once within the 0.1 s; for covered ones the loads are
        // not checked.
        Assert.Equal(covered, TambSceneTransition.Instance is { IsShown: true } || GameManager.IsDisableSceneTransition);
        if (!covered) Assert.Equal(1, loads);
    }

    [Fact]
    public void Coin_additions_within_a_second_add_up_on_one_label_and_the_counter_changes_when_it_lands()
    {
        using var road = GameRoad.StartedAt(4, coins: 100);
        var ui = road.Hud;
        road.Run(0.5f);
        road.Game.AddCoin(10, false);
        road.Run(0.5f);
        // This comes half a second after the first addition, while its label is still on its way,
        // so 10 and 15 join into one "+25" instead of making a second label.
        road.Game.AddCoin(15, false);
        var labels = SceneObject.FindAll<AddCoinUI>();
        Assert.Single(labels);
        Assert.Equal("+25", labels[0].coinText!.Text);

        // The counter holds at 100 for 1.2 s after the second addition and reads 125 by 1.6 s,
        // when the label is gone. The sum is therefore shown on landing, not when AddCoin is
        // called.
        road.Run(1.2f);
        Assert.Equal("100", ui.TopBar!.CoinText.Text);
        road.Run(0.4f);
        Assert.Equal("125", ui.TopBar!.CoinText.Text);
        Assert.Empty(SceneObject.FindAll<AddCoinUI>());

        // With the earlier label landed, a new addition starts from nothing: "+5", not "+30".
        road.Game.AddCoin(5, false);
        Assert.Equal("+5", SceneObject.FindAll<AddCoinUI>().Single().coinText!.Text);
    }

    [Fact]
    public void The_fight_button_names_what_is_missing_until_the_vehicle_can_fight()
    {
        using var road = GameRoad.StartedAt(4);
        var ui = road.Hud;
        // The state is set directly, so no vehicle has to be built. Every caption and button in
        // the two lists has to follow it, not just the one in view.
        ui.SetFightButton(false);
        Assert.All(ui.Build!.FightCaptions, l => Assert.Equal("打造你的战车", l.Text));
        Assert.All(ui.Build!.FightButtons, b => Assert.False(b.Interactable));
        ui.SetFightButton(true);
        Assert.All(ui.Build!.FightCaptions, l => Assert.Equal("战斗!", l.Text));
    }

    [Fact]
    public void Settings_close_by_their_button_or_by_escape_and_hold_the_grid_while_open()
    {
        using var road = GameRoad.StartedAt(4);
        road.Tap("Play Button");
        road.Run(1f);
        road.Tap("Settings Button");
        Assert.True(road.Hud.IsAnyPanelOpen);
        Assert.False(road.Game.IsGridLive);

        road.Tap("Close Settings Button");
        road.Run(0.5f);
        Assert.False(road.Hud.IsAnyPanelOpen);
        Assert.True(road.Game.IsGridLive);

        // The second round leaves by the Escape key, which must close the panel just as its button
        // does.
        road.Tap("Settings Button");
        road.Pointer.KeyPress(Key.Escape);
        road.Run(0.5f);
        Assert.False(road.Hud.IsAnyPanelOpen);
    }

    [Fact]
    public void With_the_settings_open_touching_a_placed_part_does_not_pick_it_up()
    {
        using var run = BuildScreenRun.At(3);
        run.Place(ItemTypeEnum.Block, 3, 1);
        UIManager.Instance!.Settings!.Open();
        // Presses on the part's cell and drags 40 pixels along both axes. A part picked up would
        // be the grid's Target, so null shows that the open panel held the touch back.
        run.Hold(run.ScreenOfCell(3, 1), run.ScreenOfCell(3, 1) + new System.Numerics.Vector2(40f, 40f));
        Assert.Null(run.Grid.Target);
    }

    [Fact]
    public void The_rate_prompt_takes_the_first_star_only_and_plays_out_while_the_game_is_paused()
    {
        using var road = GameRoad.StartedAt(7);
        RateController.Instance!.TryShowPanelRateUs();
        Assert.Equal(0f, Engine.Time.TimeScale);
        var ui = road.Hud;

        // Two clicks follow each other without a frame between them. The first one's 2 must stand:
        // two stars lit and one report logged, although the second asked for four.
        ui.RateUsStarButtonClicked(2);
        ui.RateUsStarButtonClicked(4);
        // The time scale is 0 during this half second, so the prompt can close itself only if its
        // steps don't wait on scaled time. Closing must set the scale back to 1.
        road.Run(0.5f);

        Assert.Equal(2, ui.RateUs!.LitStars.Count(s => s.ActiveSelf));
        Assert.Single(road.Log, l => l.StartsWith("TAMB| ANALYTICS_SendRateUs", StringComparison.Ordinal));
        Assert.False(ui.RateUs!.Panel.ActiveSelf);
        Assert.Equal(1f, Engine.Time.TimeScale);
    }

    [Fact]
    public void The_banner_is_asked_for_half_a_second_after_the_game_scene_starts()
    {
        using var road = GameRoad.StartedAt(4);
        var ads = ZestrelAdManager.instance!;
        // Loads the scene afresh so that the delay is measured from a known start.
        road.Runtime.Scenes.LoadSceneNow(GameManager.GameSceneName);
        road.Runtime.RunFrames(1, 1f / 60f);
        var banner = AdManager.Instance!.bannerAd!;
        // Switches the banner off after the scene has started; if it is active later, the delayed
        // request did it. The checks at about 0.4 s and 0.6 s enclose the half second.
        AdManager.Instance.BannerIsActive = false;
        banner.SetActive(false);
        road.Run(0.4f);
        Assert.False(banner.ActiveSelf);
        road.Run(0.2f);
        Assert.True(banner.ActiveSelf);
        Assert.NotNull(ads);
    }
}

/// <summary>What a won level plays and offers on the way back to the map.</summary>
public class WinRoadTests
{
    [Fact]
    public void The_win_particles_play_a_second_after_the_win_and_the_menu_follows_half_a_second_later()
    {
        using var road = GameRoad.StartedAt(12);
        road.StartFight();
        road.Game.Links.Enemy.WinTheFight();
        var particles = road.Game.WinParticles;
        // Assert.All passes on an empty collection, so without this line the checks below would
        // prove nothing if there were no particles.
        Assert.NotEmpty(particles);
        // The checks fall at 0.9, 1.1 and 1.6 s after the win: particles still, particles playing
        // with no menu yet, then the menu. Changing either delay in the game means moving these
        // steps too.
        road.Run(0.9f);
        Assert.All(particles, p => Assert.False(p.IsPlaying));
        road.Run(0.2f);
        Assert.All(particles, p => Assert.True(p.IsPlaying));
        Assert.NotEqual(HudScreen.Completed, road.Hud.Screen());
        road.Run(0.5f);
        Assert.Equal(HudScreen.Completed, road.Hud.Screen());
    }

    [Fact]
    public void After_the_icon_walks_to_the_won_level_the_rate_prompt_is_offered_from_level_five()
    {
        using var road = GameRoad.StartedAt(6);
        road.Game.Links.NewParts = new UIManagerTests.NoNewParts();
        road.StartFight();
        road.Game.Links.Enemy.WinTheFight();
        road.RunUntil(() => road.Hud.Screen() == HudScreen.Completed, 3f);
        road.Game.ClaimRewardButtonClicked();
        road.Run(0.2f);
        // Leaving a plain win shows an interstitial first.
        road.Tap("Close Button");
        // The wait runs through the return to the map, so the HUD is looked up again on each poll
        // and its rate prompt may be missing for a while. A time scale of 0 then shows that the
        // prompt has paused the game.
        road.RunUntil(() => road.Hud.RateUs?.Panel is { ActiveSelf: true }, 8f);
        Assert.Equal(0f, Engine.Time.TimeScale);
    }
}

/// <summary>What the build grid tells at a glance.</summary>
public class GridLookTests
{
    [Fact]
    public void A_part_that_does_not_reach_the_body_is_marked_in_a_colour_apart_from_a_placed_parts_cell()
    {
        using var run = BuildScreenRun.At(3);
        // Placed away from the body, so that the part has no connection and must show its mark.
        var loose = run.Place(ItemTypeEnum.Block, 0, 5);
        run.Run(0.5f);
        var cell = run.Grid.CellColor(0, 5)!.Value;
        var marker = loose.NoConnectionSprites.First();
        Assert.True(marker.SceneObject.ActiveInHierarchy, "the loose part shows no mark");
        var mark = marker.SharedMaterial!.Color;
        // Adds up the differences in red, green and blue and leaves alpha out. Colours 0.1 apart
        // in each channel give 0.3 and fail; 0.3 apart in each gives 0.9 and passes.
        var distance = MathF.Abs(cell.R - mark.R) + MathF.Abs(cell.G - mark.G) + MathF.Abs(cell.B - mark.B);
        Assert.True(distance > 0.6f, $"cell {cell} and mark {mark} look alike");
    }
}
