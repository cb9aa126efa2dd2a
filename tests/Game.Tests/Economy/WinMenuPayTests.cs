/*
 * Wins levels by destroying the enemy body, then works the menu that follows and compares the
 * wallet with what that menu offered. WinAndWaitForMenu brings a run to the finished menu and
 * answers the balance before anything is claimed; LeaveForTheMap carries it past the screens
 * between the claim and the map. The later tests sample frames on the way, to check that the
 * needle's factor, the scene cover and the coin counter hold at the moments a player would see
 * them.
 */
using Engine.Storage;
using Game.Tests.GridEditing;
using Game.Tests.Spine;
using Game.Tests.Tutorials;
using GridBrawl.Game;
using GridBrawl.Progression;
using GridBrawl.Services;
using GridBrawl.UI;
using Tamberlin;

namespace Game.Tests.Economy;

/// <summary>Each win menu pays exactly what it offers, once, whatever the run does on it.</summary>
public class WinMenuPayTests
{
    static JsonData OnDisk => DataSaveLoad.ReadFromJson<JsonData>(JsonData.FileName)!;

    /// <summary>Plays the level's fight to a win and waits for its menu; answers the balance then.</summary>
    static int WinAndWaitForMenu(BuildScreenRun run)
    {
        // The fight has to be started first, since the enemy body is taken from the running game.
        // A single blow of a million health then ends it.
        run.StartFight();
        run.Game.EnemyBody!.DecreaseHealth("Test", 1e6f, false);
        run.RunUntil(() => run.Hud.Screen() == HudScreen.Completed, 4f);
        // One more second on the completed screen before the balance is read, so that a payment
        // made without a claim would already be part of the returned figure.
        run.Run(1f);
        return GameManager.Coin;
    }

    /// <summary>After a plain win's claim the new-part menu comes: its get or no-thanks button leads on to the map.</summary>
    static void LeaveForTheMap(BuildScreenRun run)
    {
        var game = run.Game;
        // Finds the object by name and wants it active together with its parents; a missing object
        // counts as not shown.
        static bool Shown(string name) => Engine.SceneObject.Find(name) is { ActiveInHierarchy: true };
        // Three ways on are possible, so the wait ends at whichever comes first: the map itself, a
        // part to get, or a part to decline.
        run.RunUntil(() => game.IsMapMenuLive || Shown("Get") || Shown("No Thanks"), 8f);
        // Nothing is tapped when the map is already up. "Get" is preferred, so "No Thanks" is
        // pressed just where no part can be taken.
        if (!game.IsMapMenuLive) run.Tap(Shown("Get") ? "Get" : "No Thanks");
        // A no-thanks exit shows an interstitial on the way, and the game waits behind it until the player closes it.
        if (Shown("Interstitial Ad Panel")) run.Tap("Close Button");
    }

    /// <summary>The level played, whether it is the second play-through, the control tapped on its win menu and the coins that pays.</summary>
    public static TheoryData<string, int, bool, string, int> Menus => new()
    {
        { "the plain claim", 3, false, "Claim Button", 100 },
        { "the money bag", 45, false, "Money Bag Button", 500 },
        { "no thanks to the money bag", 45, false, "Lifetime Upgrade No Thanks Button", 0 },
        { "no thanks to the reward skin", 15, false, "Reward Shop Item No Thanks Button", 0 },
        { "the free pilot's continue", 5, false, "Free Shop Item Continue Button", 0 },
        { "the free body level's continue", 10, false, "Free Shop Item Continue Button", 0 },
        { "the money bag of a second play-through's boss", 10, true, "Money Bag Button", 500 },
    };

    [Theory]
    [MemberData(nameof(Menus))]
    public void A_win_menu_pays_what_it_offers_once(string name, int level, bool secondPlayThrough, string control, int paid)
    {
        // The run is started before the advertisement setting is written, and the setting is in
        // place before the fight, so it holds by the time the menu appears.
        using var run = BuildScreenRun.At(level, secondPlayThrough: secondPlayThrough);
        KeyValueStore.Shared.SetInt(GameSettings.AdsDeactivateKey, 5);
        var before = WinAndWaitForMenu(run);

        run.Tap(control);
        LeaveForTheMap(run);
        // The balance is checked after the next level has loaded, where a second payment during
        // the change of scene would show as well.
        run.EnterReloadedLevel();

        // The message gives the difference, so a double payment of the plain claim would read
        // "paid 200, offered 100".
        Assert.True(GameManager.Coin == before + paid, $"{name}: paid {GameManager.Coin - before}, offered {paid}");
        run.Kill();
        Assert.Equal(before + paid, GameManager.Coin);
        // Coins still recorded as unclaimed could be paid again later, so a menu that was left, by
        // claiming or by declining, must leave none.
        Assert.Equal(0, OnDisk.CoinData.UnclaimedWinCoin);
    }

    /// <summary>Where the needle stands (its angle, and whether it swings back from the right), and the factor of that zone.</summary>
    public static TheoryData<float, bool, int> NeedleStops => new()
    {
        { 60f, false, 2 }, { 30f, false, 3 }, { 0f, false, 5 }, { -30f, false, 3 }, { -60f, false, 2 },
        { -60f, true, 2 }, { -30f, true, 3 }, { 0f, true, 5 }, { 30f, true, 3 }, { 60f, true, 2 },
    };

    [Theory]
    [MemberData(nameof(NeedleStops))]
    public void The_multiplied_claim_pays_and_shows_the_factor_of_the_zone_the_needle_stands_in(float angle, bool back, int factor)
    {
        using var run = BuildScreenRun.At(3);
        KeyValueStore.Shared.SetInt(GameSettings.AdsDeactivateKey, 5);
        var before = WinAndWaitForMenu(run);
        // The dial is looked up after the menu is up, and the needle through the dial's own
        // animation, so the test reads the same angle that is drawn.
        var dial = RewardMultiplier.Instance!;
        var needle = dial.anim!.SceneObject.Transform.Find(RewardMultiplier.NeedlePath)!.SceneObject.GetComponent<Engine.UI.RectTransform>()!;
        // Brings an angle into -180 up to but not including 180, to match the table. For 300: 480
        // % 360 = 120, and 120 - 180 = -60. The added 360 in the middle keeps the remainder
        // positive for angles below -180, as C# lets it go negative.
        static float Signed(float a) => ((a + 180f) % 360f + 360f) % 360f - 180f;
        var last = Signed(needle.LocalRotationZ);
        // The condition is also the sampler: it remembers the previous angle on each call, so the
        // direction of the swing is known from two successive readings.
        run.RunUntil(() =>
        {
            var now = Signed(needle.LocalRotationZ);
            // Within four degrees of the stop, moving, and in the wanted direction. For 30 going
            // forward, a step from 35 to 32 matches, while 28 to 31 is the swing back. The test
            // for movement matters because a resting needle would otherwise pass as going forward.
            var there = MathF.Abs(now - angle) < 4f && now != last && (now > last) == back;
            last = now;
            return there;
        }, 3f);

        // Worked out from the table's factor and not from the dial, so a dial that picks the wrong
        // zone cannot confirm itself. A factor of 5 on a reward of 100 makes 500.
        var pays = factor * run.Game.GetRewardCoin;
        // The labels must already show the amount before the tap, at this very needle position.
        Assert.All(dial.buttonCoinTexts, l => Assert.Equal(pays.ToString(System.Globalization.CultureInfo.InvariantCulture), l.Text));
        run.Tap("Claim Multiplied Button");
        run.Run(0.3f);
        Assert.Equal(before + pays, GameManager.Coin);
    }

    [Fact]
    public void A_pause_on_the_win_menu_only_saves_and_the_multiplied_claim_then_pays_in_full()
    {
        using var run = BuildScreenRun.At(3);
        KeyValueStore.Shared.SetInt(GameSettings.AdsDeactivateKey, 5);
        var before = WinAndWaitForMenu(run);

        run.Runtime.Pause(true);
        // While paused, the file keeps the wallet without the win and the win's coins in their own
        // field; nothing has been paid yet.
        Assert.Equal((before, run.Game.GetRewardCoin), (OnDisk.CoinData.Coin, OnDisk.CoinData.UnclaimedWinCoin));
        run.Runtime.Pause(false);
        // Resuming must leave the same menu open and the wallet untouched, or the claim below
        // would have nothing left to pay or would pay twice.
        Assert.Equal(HudScreen.Completed, run.Hud.Screen());
        Assert.Equal(before, GameManager.Coin);

        run.Tap("Claim Multiplied Button");
        run.Run(0.3f);
        // Computed after the tap, from the factor the dial holds then. The cast cuts off any
        // fraction.
        var multiplied = (int)(RewardMultiplier.Instance!.MultiplierValue * run.Game.GetRewardCoin);
        // The lowest zone doubles the 100 coins of this level, so less than 200 means that the
        // reward was cut.
        Assert.True(multiplied >= 200, $"the needle stood at {RewardMultiplier.Instance.MultiplierValue}");
        Assert.Equal(before + multiplied, GameManager.Coin);
        // The payment and the cleared unclaimed field have to reach the disk together; the kill
        // below then shows that a restart adds nothing.
        Assert.Equal((before + multiplied, 0), (OnDisk.CoinData.Coin, OnDisk.CoinData.UnclaimedWinCoin));
        run.Kill();
        Assert.Equal(before + multiplied, GameManager.Coin);
    }

    [Fact]
    public void The_tutorial_win_shows_the_coins_its_claim_pays()
    {
        // A fresh player is led through the tutorials into the first fight, so this is the one
        // test here that does not begin on a chosen level.
        using var run = BuildScreenRun.Fresh();
        run.FollowTutorials();
        run.RunUntil(() => run.Game.IsFightLive, 3f);
        run.Game.EnemyBody!.DecreaseHealth("Test", 1e6f, false);
        run.RunUntil(() => run.Hud.Screen() == HudScreen.Completed, 4f);
        run.Run(1f);
        var claim = Engine.SceneObject.Find("Tutorial Claim Button")!.GetComponentInChildren<Engine.UI.Label>()!;
        var hud = run.Hud;
        // The line at the top stands still; the claim's own figure follows the needle and stops with it at the tap.
        var top = hud.gameCompletedMenuCoins!.ActiveInHierarchy ? hud.gameCompletedMenuCoinText!.Text : null;
        // Filled by a listener at the moment of the tap, because the figure on the button changes
        // with the needle and a reading taken earlier could differ from the paid one.
        var onClaim = "";
        claim.GetComponentInParent<Engine.UI.Button>()!.OnClick.AddListener(() => onClaim = claim.Text);
        var old = run.Game;
        run.Tap("Tutorial Claim Button");
        // A different GameManager object tells that the next scene has loaded; comparing
        // references avoids mistaking the old scene for it.
        run.RunUntil(() => GameManager.Instance is { } game && !ReferenceEquals(game, old), 5f);

        var paid = OnDisk.CoinData.Coin.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(paid, onClaim);
        Assert.True(top is null || top == paid, $"the menu showed {top} and paid {paid}");
        // Two is the smallest factor on the dial, so the payment can be no lower than twice the
        // reward.
        Assert.True(OnDisk.CoinData.Coin >= 2 * run.Game.GetRewardCoin, $"paid {paid}");
    }

    [Theory]
    [InlineData(3, "Claim Button")]
    [InlineData(45, "Money Bag Button")]
    public void On_the_way_to_the_map_the_next_scene_shows_only_behind_the_cover_or_the_map(int level, string control)
    {
        using var run = BuildScreenRun.At(level);
        KeyValueStore.Shared.SetInt(GameSettings.AdsDeactivateKey, 5);
        WinAndWaitForMenu(run);
        // Kept to tell the next scene's game from the finished one, as the screen name alone does
        // not.
        var old = run.Game;
        run.Tap(control);
        LeaveForTheMap(run);

        // Every frame of the next scene until its map is up: the build grid of locked cells must not show.
        var bare = new List<string>();
        for (var t = 0f; t < 8f && !(GameManager.Instance is { } game && !ReferenceEquals(game, old) && run.Hud.Screen() == HudScreen.Map); t += BuildScreenRun.Frame)
        {
            run.Frames(1);
            // Frames are skipped while the old game still stands and while the new scene has no
            // interface to judge.
            if (ReferenceEquals(GameManager.Instance, old) || GridBrawl.UI.UIManager.Instance is not { } hud) continue;
            var cover = TambSceneTransition.Instance;
            // A frame is bare when the map is not up and the cover is missing, not shown, or less
            // than 99% opaque. The time and the cover's alpha are noted, so a failure tells when
            // it happened.
            if (hud.Screen() != HudScreen.Map && cover is not { IsShown: true, CoverColor.A: >= 0.99f }) bare.Add($"{t:0.00} s: cover {cover?.CoverColor.A:0.00}");
        }
        // The loop also ends after 8 seconds, so reaching the map has to be checked on its own.
        Assert.Equal(HudScreen.Map, run.Hud.Screen());
        Assert.True(bare.Count == 0, $"the next scene showed without the map: {string.Join(", ", bare.Take(3))} ({bare.Count} frames)");
    }

    /// <summary>The level won and the coins its win menu shows at the top (none: the coin line is hidden).</summary>
    public static TheoryData<int, string?> ShownCoins => new()
    {
        { 3, "100" },
        { 5, null },
        { 10, null },
        { 20, null },
        { 30, null },
        { 15, null },
        { 25, null },
        { 35, null },
        { 45, "500" },
    };

    [Theory]
    [MemberData(nameof(ShownCoins))]
    public void A_win_menu_shows_only_the_coins_it_pays(int level, string? shown)
    {
        using var run = BuildScreenRun.At(level);
        WinAndWaitForMenu(run);
        var hud = run.Hud;
        // A null in the table asks for a hidden line, not for an empty or zero text; the text is
        // compared just where the line is shown.
        Assert.Equal(shown is not null, hud.gameCompletedMenuCoins!.ActiveInHierarchy);
        if (shown is not null) Assert.Equal(shown, hud.gameCompletedMenuCoinText!.Text);
    }

    [Theory]
    [InlineData("Money Bag Button")]
    [InlineData("Lifetime Upgrade No Thanks Button")]
    public void Both_exits_of_the_money_bag_menu_close_it(string control)
    {
        using var run = BuildScreenRun.At(45);
        KeyValueStore.Shared.SetInt(GameSettings.AdsDeactivateKey, 5);
        WinAndWaitForMenu(run);
        // Taken before the tap, so the wait below watches this menu even once the way back to the
        // map has begun.
        var menu = run.Hud.anim_LifetimeUpgrade!;

        run.Tap(control);

        // The way back to the map hides the menu at once, its close still asked for.
        run.RunUntil(() => menu.IsInState("Closed") || menu.IsTriggerSet("Close"), 1f);
    }

    [Theory]
    [InlineData(3, "Claim Button")]
    [InlineData(5, "Free Shop Item Continue Button")]
    public void The_coin_counter_shows_the_wallet_all_the_way_back_to_the_map(int level, string control)
    {
        // A purse of 700 makes a counter that was never filled in stand out: it would show 0,
        // which the wallet cannot be here.
        using var run = BuildScreenRun.At(level, data => data.CoinData.Coin = 700);
        KeyValueStore.Shared.SetInt(GameSettings.AdsDeactivateKey, 5);
        WinAndWaitForMenu(run);
        var old = run.Game;
        run.Tap(control);
        static bool Shown(string name) => Engine.SceneObject.Find(name) is { ActiveInHierarchy: true };
        var shown = new HashSet<string>();
        // Looks the interface up on each call, since the scene change replaces it, and skips
        // frames without one. The set keeps each distinct text once.
        void Watch() { if (GridBrawl.UI.UIManager.Instance?.coinText is { } text) shown.Add(text.Text); }
        bool BackOnTheMap() => GameManager.Instance is { } game && !ReferenceEquals(game, old) && run.Hud.Screen() == HudScreen.Map;

        // Steps frame by frame instead of calling LeaveForTheMap, because that would run through
        // frames without reading the counter.
        for (var t = 0f; t < 12f && !BackOnTheMap(); t += BuildScreenRun.Frame)
        {
            // A plain win's claim leads on through the new-part menu.
            if (!run.Game.IsMapMenuLive && (Shown("Get") || Shown("No Thanks"))) run.Tap(Shown("Get") ? "Get" : "No Thanks");
            // The advertisement holds the game until it is closed, so it is looked for on each
            // turn and not just once.
            if (Shown("Interstitial Ad Panel")) run.Tap("Close Button");
            run.Frames(1);
            Watch();
        }
        Assert.True(BackOnTheMap());
        // The map walk to the next level, with the counter over it.
        for (var t = 0f; t < 2f; t += BuildScreenRun.Frame)
        {
            run.Frames(1);
            Watch();
        }

        var wallet = GameManager.Coin.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // Figures between the old and the new balance are allowed, as the counter may count up; a
        // zero is not. The final balance must have been shown at some point.
        Assert.DoesNotContain("0", shown);
        Assert.Contains(wallet, shown);
        Assert.Equal(wallet, OnDisk.CoinData.Coin.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }
}
