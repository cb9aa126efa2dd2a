/*
 * Plays the tutorials with simulated taps and drags, then checks the grid, the stored keys and the
 * objects on screen. A test opens a saved game at a chosen level, usually through At, which edits
 * the stored keys in the damage callback so that the lesson under test is due. It then advances
 * game time with Run or Frames, acts through the pointer, and reads the result from
 * TutorialController, the grid or the key-value store. Time moves only through these calls, so an
 * action needs a run after it before its effect can be asserted. After a Restart, controllers and
 * buttons are looked up again instead of being reused.
 */
using System.Numerics;
using Engine;
using Engine.Storage;
using Engine.UI;
using Game.Tests.GridEditing;
using GridBrawl.Game;
using GridBrawl.Progression;
using GridBrawl.UI;
using Tamberlin;
using GridBrawl.Vehicle;

namespace Game.Tests.Tutorials;

/// <summary>The once-only tutorials on the real scene: when they show, what their taps and drags do, and that none can lock the game.</summary>
public class LessonTests
{
    /// <summary>
    /// Looked up on each use, so it follows whichever store is Shared at that moment instead of one
    /// captured when the class loads.
    /// </summary>
    static KeyValueStore Prefs => KeyValueStore.Shared;

    /// <summary>A player who has seen every tutorial but the one under test, whose key holds the given value (none: unset).</summary>
    static BuildScreenRun At(int level, TutorialGate? gate = null, int? key = null, bool secondPlayThrough = false, int coins = 0,
        IEnumerable<ItemTypeEnum>? alsoOnStrip = null, bool stayOnMap = false) =>
        BuildScreenRun.At(level, data =>
        {
            // The balance is written even when the test names none, so such a test starts with 0
            // coins.
            data.CoinData.Coin = coins;
            OpenOnStrip(data, alsoOnStrip ?? []);
        }, secondPlayThrough, damage: _ =>
        {
            if (gate is null) return;
            // Unset and 0 are different cases: null deletes the key, while 0 is stored as a value.
            // The body and saw row with key 0 relies on this and expects no lesson.
            if (key is { } value) Prefs.SetInt(gate.Key, value);
            else Prefs.DeleteKey(gate.Key);
            Prefs.Save();
        }, stayOnMap: stayOnMap);

    /// <summary>
    /// Only switches kinds on: the entries already active stay so, and a kind the panel doesn't
    /// hold is passed over without an error. Entries are replaced by index because the changed
    /// entry is a copy made with "with". The kinds are searched again for each entry, so pass a
    /// sequence that can be enumerated more than once.
    /// </summary>
    static void OpenOnStrip(JsonData data, IEnumerable<ItemTypeEnum> kinds)
    {
        var panel = data.Panel.Data;
        for (int i = 0; i < panel.Count; i++)
            if (kinds.Contains(panel[i].Type)) panel[i] = panel[i] with { IsActiveOnPanel = true };
    }

    /// <summary>
    /// Advances the game by 1.5 seconds before answering, so a call changes the state of the run.
    /// Either sign counts as a lesson: the pointer blocking the screen, or the body hand, which is
    /// an object of its own.
    /// </summary>
    static bool Shows(BuildScreenRun run)
    {
        run.Run(1.5f);
        var tutorial = TutorialController.Instance!;
        return tutorial.Pointer!.IsBlocking || tutorial.bodyTutorialGMO!.ActiveSelf;
    }

    /// <summary>
    /// Each lesson has a row where it is due, and further rows that change the key, the level or
    /// the play-through to switch it off. The done values are 2 for upgrade, 4 for grid growth and
    /// 5 for the others, the same values that the tests below read back after playing a lesson
    /// through.
    /// </summary>
    public static TheoryData<string, int, bool, int?, bool> Gates => new()
    {
        // tutorial, level, second play-through, key, shown
        { "upgrade", 2, false, null, true },
        { "upgrade", 2, false, 2, false },
        { "upgrade", 2, true, null, false },
        { "upgrade", 3, false, null, false },
        { "body and saw", 3, false, null, true },
        { "body and saw", 3, false, 5, false },
        { "body and saw", 3, false, 0, false },
        { "body and saw", 3, true, null, false },
        { "shop", 6, false, null, true },
        { "shop", 6, false, 5, false },
        { "shop", 7, false, null, false },
        { "grid growth", 10, false, null, true },
        { "grid growth", 10, false, 4, false },
        { "grid growth", 10, true, null, false },
        { "quest button", 11, false, null, true },
        { "quest button", 11, false, 5, false },
        { "quest button", 10, false, null, false },
    };

    [Theory]
    [MemberData(nameof(Gates))]
    public void Each_tutorial_shows_on_its_level_until_its_key_holds_the_done_value(string tutorial, int level, bool secondPlayThrough, int? key, bool shown)
    {
        // Single throws if no gate or more than one has this name, so a renamed gate fails its
        // rows. Both saws are put on the strip because a lesson whose part is missing there ends
        // at once, which would look the same as a lesson that was never due.
        var gate = TutorialGates.All.Single(g => g.Name == tutorial);
        // The map's buttons are pointed at on the map, the build screen's on the build screen.
        using var run = At(level, gate, key, secondPlayThrough, alsoOnStrip: [ItemTypeEnum.LongCircularSaw, ItemTypeEnum.ShortCircularSaw],
            stayOnMap: gate == TutorialGates.QuestButton || gate == TutorialGates.Shop);

        Assert.Equal(shown, Shows(run));
    }

    /// <summary>
    /// Plays both halves of the lesson in order: the body goes from (2, 1) to (1, 1), then the saw
    /// takes the cell the body has just left. The target cell is checked before each drag, since it
    /// is what tells the player where to drop.
    /// </summary>
    [Fact]
    public void Level_three_moves_the_body_then_points_at_the_long_saw_until_it_stands_beside_the_body()
    {
        using var run = At(3, TutorialGates.BodyAndSaw, alsoOnStrip: [ItemTypeEnum.LongCircularSaw]);
        var tutorial = TutorialController.Instance!;
        run.Run(0.5f);
        Assert.True(run.Game.IsLevel3GridTutorialLive);
        Assert.Equal(new Vector2(1f, 1f), tutorial.TargetGridPoint);

        run.Drag(run.ScreenOfCell(2, 1), run.ScreenOfCell(1, 1));
        run.Run(0.5f);
        Assert.Equal(ItemTypeEnum.Body, run.PartAt(1, 1)?.Type);
        Assert.Equal(new Vector2(2f, 1f), tutorial.TargetGridPoint);
        // The body hand must be gone before the saw is dragged, as the lesson now points with the
        // circle on the saw's strip button.
        Assert.False(tutorial.bodyTutorialGMO!.ActiveSelf);
        Assert.Equal(ItemTypeEnum.LongCircularSaw, tutorial.target!.CurrentItemType);
        Assert.True(TutorialRun.CircleIsOn(tutorial.target.GetComponent<RectTransform>()!));

        // Dropped off its cell the saw flies back, and the circle waits on its button again.
        run.DragFromCircle(4, 4);
        // A full second leaves time for the saw to fly back before the circle's place is checked.
        run.Run(1f);
        Assert.Null(run.PartAt(4, 4));
        Assert.True(TutorialRun.CircleIsOn(tutorial.target!.GetComponent<RectTransform>()!));

        run.DragFromCircle(2, 1);
        run.Run(0.5f);
        Assert.Equal(ItemTypeEnum.LongCircularSaw, run.PartAt(2, 1)?.Type);
        // The default of -1 keeps a missing key apart from a stored value. The key and the live
        // flags are checked together because a lesson that is recorded as done could still leave
        // its hold on the grid behind.
        Assert.Equal(5, Prefs.GetInt(TutorialGates.BodyAndSaw.Key, -1));
        Assert.False(run.Game.IsLevel3GridTutorialLive);
        Assert.False(run.Game.IsGridItemTargetDontFindOnScene);
        Assert.Null(tutorial.TargetGridPoint);
        Assert.False(tutorial.Pointer!.IsBlocking);

        // The grid is the player's again: a block goes anywhere.
        run.DragFromStrip(ItemTypeEnum.Block, 1, 2);
        run.Run(0.5f);
        Assert.Equal(ItemTypeEnum.Block, run.PartAt(1, 2)?.Type);
    }

    /// <summary>
    /// Stops between the two steps, when the body has moved but the saw has not. FollowTutorials
    /// can do either a body drag or a saw drag, so the test holds whichever step the lesson resumes
    /// from. The closing block drag shows that the grid accepts parts again.
    /// </summary>
    [Fact]
    public void Level_three_closed_after_the_body_moved_can_be_finished_after_the_restart()
    {
        using var run = At(3, TutorialGates.BodyAndSaw, alsoOnStrip: [ItemTypeEnum.LongCircularSaw]);
        run.Run(0.5f);
        run.Drag(run.ScreenOfCell(2, 1), run.ScreenOfCell(1, 1));
        run.Run(0.5f);
        Assert.Equal(ItemTypeEnum.Body, run.PartAt(1, 1)?.Type);

        run.Restart();
        run.FollowTutorials();

        Assert.False(run.Game.IsLevel3GridTutorialLive);
        Assert.False(TutorialController.Instance!.Pointer!.IsBlocking);
        run.DragFromStrip(ItemTypeEnum.Block, 4, 3);
        run.Run(0.5f);
        Assert.Equal(ItemTypeEnum.Block, run.PartAt(4, 3)?.Type);
    }

    [Fact]
    public void A_lesson_whose_part_is_not_on_the_strip_ends_at_once_and_leaves_the_grid_free()
    {
        // No long saw on this strip.
        using var run = At(3, TutorialGates.BodyAndSaw);
        var tutorial = TutorialController.Instance!;
        var log = new List<string>();
        // The log line tells an early end from a lesson that never started, since both leave the
        // pointer idle and the key unset.
        using var sink = Log.AddSink(e => log.Add(e.Message));
        run.Run(0.5f);

        // The body step needs nothing from the strip, so it is still played; the lesson runs out
        // only when it should point at the saw.
        run.Drag(run.ScreenOfCell(2, 1), run.ScreenOfCell(1, 1));
        run.Run(0.5f);

        Assert.False(tutorial.Pointer!.IsBlocking);
        Assert.False(run.Game.IsLevel3GridTutorialLive);
        Assert.False(run.Game.IsGridItemTargetDontFindOnScene);
        // Ending early is not finishing: the key stays unset, where a completed lesson stores 5.
        Assert.False(Prefs.HasKey(TutorialGates.BodyAndSaw.Key));
        Assert.Contains(log, l => l.StartsWith("Tutorial body and saw ends", StringComparison.Ordinal));
        run.DragFromStrip(ItemTypeEnum.Block, 3, 1);
        run.Run(0.5f);
        Assert.Equal(ItemTypeEnum.Block, run.PartAt(3, 1)?.Type);
    }

    [Fact]
    public void The_growth_lesson_grows_the_grid_as_a_gift_without_an_advertisement()
    {
        using var run = At(10, TutorialGates.GridGrowth);
        var log = new List<string>();
        using var sink = Log.AddSink(e => log.Add(e.Message));
        run.TapCircle();
        run.Run(1.5f);

        Assert.Equal((10, 8), (run.Grid.Width, run.Grid.Height));
        // The pattern is also false when there is no ad manager at all, so the check passes with
        // either no manager or no panel showing.
        Assert.False(Tamberlin.AdManager.Instance is { IsRewardedPanelShown: true });
        // The grid size alone would not tell how the growth was paid for; the logged condition
        // shows that it came as a milestone.
        Assert.Contains(log, l => l.Contains("_currCondition: milestone", StringComparison.Ordinal));
        Assert.Equal(4, Prefs.GetInt(TutorialGates.GridGrowth.Key));
        Assert.False(run.Hud.Build!.GridUpgradeButton!.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Makes the lesson and the swipe hint due together by deleting both keys, which At can't do
    /// because it handles a single gate.
    /// </summary>
    [Fact]
    public void The_growth_lesson_points_with_one_hand_and_the_swipe_hint_follows_it()
    {
        // Eight kinds: a second page, and a swipe hint not shown yet.
        using var run = BuildScreenRun.At(10, data => OpenOnStrip(data, [ItemTypeEnum.LongCircularSaw, ItemTypeEnum.ShortCircularSaw, ItemTypeEnum.MiniGun]), damage: _ =>
        {
            Prefs.DeleteKey(TutorialGates.GridGrowth.Key);
            Prefs.DeleteKey(ItemsPanel.tutorialHand_Key);
            Prefs.Save();
        });
        var lessonHand = TutorialController.Instance!.Pointer!.Hand!.SceneObject;
        var swipeHand = run.Panel.tutorialHand!;
        // Counts a hand only if it is active along with its parents, so one under a hidden parent
        // adds nothing.
        int Hands() => (lessonHand.ActiveInHierarchy ? 1 : 0) + (swipeHand.ActiveInHierarchy ? 1 : 0);
        var most = 0;
        // Samples every frame, because two hands overlapping for a single frame would be missed by
        // a check at the end. A maximum of exactly 1 proves both that a hand appeared and that the
        // two never showed together in this span.
        for (var t = 0f; t < 1.5f; t += BuildScreenRun.Frame)
        {
            run.Frames(1);
            most = Math.Max(most, Hands());
        }
        Assert.Equal(1, most);
        Assert.True(lessonHand.ActiveInHierarchy);

        run.TapCircle();
        run.Run(0.5f);

        Assert.Equal((10, 8), (run.Grid.Width, run.Grid.Height));
        // The hint was held back, not dropped: once the lesson's tap is done, its hand goes and
        // the swipe hand comes on.
        Assert.Equal((false, true), (lessonHand.ActiveInHierarchy, swipeHand.ActiveInHierarchy));
    }

    [Fact]
    public void The_upgrade_lesson_short_of_coins_upgrades_the_saw_through_an_advertisement()
    {
        using var run = At(2, TutorialGates.Upgrade, coins: 100, alsoOnStrip: [ItemTypeEnum.ShortCircularSaw]);

        // FollowTutorials counts closing the advertisement as one of its actions, so the total
        // covers the circle taps as well as the advertisement.
        Assert.True(run.FollowTutorials() >= 3);

        Assert.Equal(2, Prefs.GetInt(TutorialGates.Upgrade.Key));
        Assert.Equal(ItemLevelType.Iron, BuildScreenRun.Records.GetButtonData(ItemTypeEnum.ShortCircularSaw, false).LevelType);
        // The balance is still the 100 it started with, so the upgrade to Iron was not paid for in
        // coins.
        Assert.Equal(100, GameManager.Coin);
        Assert.False(TutorialController.Instance!.Pointer!.IsBlocking);
    }

    /// <summary>
    /// A single tap opens the upgrade panel and buys nothing, so the key must remain unset and the
    /// lesson must start from its first step after the restart. Compare the next test, where a
    /// second tap buys the saw and the key becomes 2.
    /// </summary>
    [Fact]
    public void An_upgrade_lesson_left_before_the_saw_was_bought_runs_again_from_the_upgrade_button()
    {
        using var run = At(2, TutorialGates.Upgrade, coins: 1000, alsoOnStrip: [ItemTypeEnum.ShortCircularSaw]);
        run.TapCircle();
        run.Run(1f);

        run.Restart();
        run.Run(0.5f);

        Assert.False(Prefs.HasKey(TutorialGates.Upgrade.Key));
        Assert.True(TutorialRun.Pointer.IsBlocking);
        Assert.True(TutorialRun.CircleIsOn(run.Hud.ButtonOf(HudButton.Upgrade)!.GetComponent<RectTransform>()!));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_upgrade_lesson_ended_after_the_saw_was_bought_is_done_and_the_fight_button_works(bool kill)
    {
        using var run = At(2, TutorialGates.Upgrade, coins: 1000, alsoOnStrip: [ItemTypeEnum.ShortCircularSaw]);
        // The first tap lands on the upgrade button and the second buys the saw. The 3 seconds
        // that follow let the purchase play out while the closing tap is left undone.
        run.TapCircle();
        run.TapCircle();
        run.Run(3f);

        // Ended before the last tap on the panel's close button.
        if (kill) run.Kill();
        else run.Restart();
        run.Run(1.5f);

        Assert.Equal(ItemLevelType.Iron, BuildScreenRun.Records.GetButtonData(ItemTypeEnum.ShortCircularSaw, true).LevelType);
        // The key already holds its done value although the last step was never tapped, so the
        // purchase is what completes the lesson.
        Assert.Equal(2, Prefs.GetInt(TutorialGates.Upgrade.Key));
        Assert.False(TutorialRun.Pointer.IsBlocking);
        run.Place(ItemTypeEnum.Block, 1, 1);
        run.Place(ItemTypeEnum.Block, 3, 1);
        run.Tap("Fight Button");
        run.RunUntil(() => run.Game.IsFightLive, 3f);
    }

    [Fact]
    public void The_shop_lesson_leads_through_the_pilots_to_the_cat_once()
    {
        using var run = At(6, TutorialGates.Shop, stayOnMap: true);

        // Exactly three actions are expected, so a step added to or removed from this lesson must
        // change the number here.
        Assert.Equal(3, run.FollowTutorials());
        Assert.Equal(5, Prefs.GetInt(TutorialGates.Shop.Key));
        Assert.True(run.Hud.Shop!.Parts.Panel.ActiveSelf);

        run.Restart();
        Assert.False(Shows(run));
    }

    [Fact]
    public void The_quest_button_lesson_comes_back_after_a_reload_and_its_tap_opens_the_quest_map()
    {
        using var run = At(11, TutorialGates.QuestButton, stayOnMap: true);
        var questButton = run.Hud.ButtonOf(HudButton.Battle)!.GetComponent<RectTransform>()!;
        run.Run(1f);
        Assert.True(TutorialRun.Pointer.IsBlocking);
        Assert.True(TutorialRun.CircleIsOn(questButton));

        run.Restart();
        run.Run(1f);
        // Being shown is not enough to spend the key; it is stored only after the tap below.
        Assert.False(Prefs.HasKey(TutorialGates.QuestButton.Key));
        Assert.True(TutorialRun.CircleIsOn(run.Hud.ButtonOf(HudButton.Battle)!.GetComponent<RectTransform>()!));

        run.TapCircle();
        run.Run(1f);
        Assert.True(run.Hud.Quest!.Parts.MapAnimator.SceneObject.ActiveInHierarchy);
        Assert.False(TutorialRun.Pointer.IsBlocking);
        Assert.False(TutorialRun.Pointer.Circle!.SceneObject.ActiveInHierarchy);
        Assert.Equal(5, Prefs.GetInt(TutorialGates.QuestButton.Key));
    }

    [Fact]
    public void A_player_who_opened_the_build_screen_before_the_quest_button_lesson_keeps_the_grid_and_the_lesson_stays_due()
    {
        var log = new List<string>();
        // The sink is added before the scene is built so that messages logged during start-up are
        // caught too.
        using var sink = Log.AddSink(e => log.Add(e.Message));
        // The fixture opens the build screen at once, as a player tapping play straight away would.
        using var run = At(11, TutorialGates.QuestButton);
        run.Run(3f);

        Assert.Contains(log, l => l.StartsWith("Tutorial quest button ends", StringComparison.Ordinal));
        Assert.False(TutorialRun.Pointer.IsBlocking);
        // The key stays unset when the lesson ends without its tap, which is what keeps it due for
        // a later visit to the map.
        Assert.False(Prefs.HasKey(TutorialGates.QuestButton.Key));
        run.DragFromStrip(ItemTypeEnum.Block, 1, 2);
        run.Run(0.5f);
        Assert.Equal(ItemTypeEnum.Block, run.PartAt(1, 2)?.Type);
    }

    [Fact]
    public void The_swipe_hint_shows_on_level_five_once_per_installation()
    {
        // Eight kinds: two pages to swipe between.
        using var run = BuildScreenRun.At(5, data => OpenOnStrip(data, [ItemTypeEnum.LongCircularSaw, ItemTypeEnum.ShortCircularSaw, ItemTypeEnum.MiniGun]), damage: _ =>
        {
            Prefs.DeleteKey(ItemsPanel.tutorialHand_Key);
            Prefs.Save();
        });
        var hand = run.Panel.tutorialHand!;
        Assert.True(hand.ActiveSelf);
        // The key is spent as soon as the hint shows, before any swipe.
        Assert.Equal(3, Prefs.GetInt(ItemsPanel.tutorialHand_Key));

        // Turning the page takes the hand away, here by calling the snap directly instead of
        // swiping.
        run.Panel.ContentSizeCalculator!.Snap!.GoToPage(1);
        run.Run(1f);
        Assert.False(hand.ActiveSelf);

        run.Restart();
        Assert.False(run.Panel.tutorialHand!.ActiveSelf);
    }

    /// <summary>The level, the kinds added to the five of the fixture's strip, its pages, and whether the swipe hint shows (and spends its key).</summary>
    public static TheoryData<int, ItemTypeEnum[], int, bool> SwipeHintLevels => new()
    {
        { 5, [], 1, false },
        { 5, [ItemTypeEnum.LongCircularSaw, ItemTypeEnum.ShortCircularSaw], 2, true },
        { 7, [ItemTypeEnum.LongCircularSaw, ItemTypeEnum.ShortCircularSaw], 2, true },
        { 4, [ItemTypeEnum.LongCircularSaw, ItemTypeEnum.ShortCircularSaw], 2, false },
    };

    /// <summary>
    /// Five kinds fill one page and seven need two, so the rows separate the page condition from
    /// the level condition: level 5 with one page shows nothing, and neither does level 4 with two.
    /// </summary>
    [Theory]
    [MemberData(nameof(SwipeHintLevels))]
    public void The_swipe_hint_waits_for_a_strip_with_a_page_to_swipe_to(int level, ItemTypeEnum[] more, int pages, bool shown)
    {
        using var run = BuildScreenRun.At(level, data => OpenOnStrip(data, more), damage: _ =>
        {
            Prefs.DeleteKey(ItemsPanel.tutorialHand_Key);
            Prefs.Save();
        });
        run.Run(0.5f);

        Assert.Equal(pages, run.Panel.ContentSizeCalculator!.ShownPages);
        Assert.Equal(shown, run.Panel.tutorialHand!.ActiveSelf);
        // A hint that was not shown must leave its key unset, or it would be used up before the
        // player had a page to swipe to.
        Assert.Equal(shown, Prefs.HasKey(ItemsPanel.tutorialHand_Key));
    }

    [Fact]
    public void The_swipe_hint_hand_slides_right_to_left_across_the_strip_every_one_point_two_seconds()
    {
        using var run = BuildScreenRun.At(7, data => OpenOnStrip(data, [ItemTypeEnum.LongCircularSaw, ItemTypeEnum.ShortCircularSaw]), damage: _ =>
        {
            Prefs.DeleteKey(ItemsPanel.tutorialHand_Key);
            Prefs.Save();
        });
        run.Run(0.5f);
        var hand = run.Panel.tutorialHand!.GetComponent<RectTransform>()!;
        Assert.True(hand.SceneObject.ActiveInHierarchy);

        var xs = new List<float>();
        var restarts = new List<float>();
        // The 150 frames have to span two restarts but not a third, as the count below is exact.
        // Only the time between restarts is compared, so it doesn't matter where in its slide the
        // hand is when sampling begins.
        for (var frame = 0; frame < 150; frame++)
        {
            run.Run(BuildScreenRun.Frame);
            var x = hand.AnchoredPosition.X;
            // A jump of more than 100 to the right counts as a new slide. Any smaller move to the
            // right, beyond 0.01 for rounding, fails the test.
            if (xs.Count > 0 && x > xs[^1] + 100f) restarts.Add(frame * BuildScreenRun.Frame);
            else if (xs.Count > 0) Assert.True(x <= xs[^1] + 0.01f, $"the hand moved back right at frame {frame}");
            xs.Add(x);
        }
        // The hand is seen only once a frame, so its extremes may fall up to 10 short of ±180.
        Assert.InRange(xs.Max(), 170f, 180.01f);
        Assert.InRange(xs.Min(), -180.01f, -170f);
        Assert.Equal(2, restarts.Count);
        Assert.Equal(1.2f, restarts[1] - restarts[0], 0.05f);
    }
}
