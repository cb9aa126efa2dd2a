/*
 * Plays the game through its menus at many window sizes and checks that the text on each screen
 * can be read. Each test starts a run at a chosen level, steps game time with Run, and moves on
 * with Tap, which waits until the named control stands still. Read then takes the texts of the
 * current screen and appends what is wrong to a list of faults. The list is asserted empty once at
 * the end, so a single failure names the faults of every screen visited. The order of taps
 * matters, because each control is reached from the screen before it.
 */
using Engine;
using Engine.Rendering;
using Engine.UI;
using Game.Tests.GridEditing;
using Game.Tests.Spine;
using GridBrawl.UI;
using Xunit.Abstractions;

namespace Game.Tests.Screens;

/// <summary>
/// The screens a player walks through, laid out by the game at window shapes from the smallest the
/// game allows to 1920×1080, read as the player reads them: no text smaller than a player can read, and no text
/// drawn over another.
/// </summary>
public class ScreenLegibilityTests(ITestOutputHelper output)
{
    public static TheoryData<int, int> Shapes
    {
        get
        {
            var shapes = new TheoryData<int, int> { { 400, 900 }, { 1920, 1080 } };
            // The layout tests' rows hold their values as plain objects, so each is cast back to
            // int. A shape added there is therefore read here as well, by both tests that use this
            // set.
            foreach (var row in ScreenLayoutTests.Shapes) shapes.Add((int)row[0], (int)row[1]);
            return shapes;
        }
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_text_on_the_campaign_screens_is_legible_and_apart(int width, int height)
    {
        using var run = BuildScreenRun.At(12, d => d.CoinData.Coin = 250, stayOnMap: true, window: (width, height));
        var faults = new List<string>();
        run.Run(1f);
        Read(faults, "map");
        Tap(run, "Play Button");
        run.Run(1f);
        Read(faults, "start-of-level offers");
        Tap(run, "No Thanks");
        run.Run(1f);
        Read(faults, "build");
        // The countdown has to be read while it is still on, so the one-second run below stays
        // short of its end. Skip then brings the build screen back, where the upgrade button can
        // be tapped.
        Tap(run, "Grow With Ad");
        run.Run(1f);
        Read(faults, "rewarded advertisement counting down");
        Tap(run, "Skip Button");
        run.Run(1f);
        Tap(run, "Upgrade Button");
        run.Run(1f);
        Read(faults, "upgrade panel");
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_text_on_the_shop_fight_and_win_screens_is_legible_and_apart(int width, int height)
    {
        using var run = BuildScreenRun.At(12, d => d.CoinData.Coin = 250, stayOnMap: true, window: (width, height));
        var faults = new List<string>();
        run.Run(1f);
        Tap(run, "Shop Button");
        run.Run(1.5f);
        Read(faults, "shop");
        Tap(run, "Shop Back Button");
        run.Run(1f);
        Tap(run, "Play Button");
        run.Run(1f);
        Tap(run, "No Thanks");
        run.Run(0.5f);
        run.StartFight();
        run.Run(1f);
        Read(faults, "fight");
        // The win is called directly rather than fought out, so the test does not depend on how a
        // battle goes. The menu follows with a delay, hence the wait for the Completed screen
        // before the text is read.
        run.Game.Links.Enemy.WinTheFight();
        run.RunUntil(() => run.Hud.Screen() == HudScreen.Completed, 8f);
        run.Run(1.5f);
        Read(faults, "win");
        Tap(run, "Claim Button");
        run.RunUntil(() => run.Hud.Screen() == HudScreen.NewDetail, 3f);
        // The screen turns to NewDetail before its buttons appear. Either button ends the wait,
        // and the half second after it lets them come to rest.
        run.RunUntil(() => SceneObject.Find("Get") is { ActiveInHierarchy: true } || SceneObject.Find("No Thanks") is { ActiveInHierarchy: true }, 6f);
        run.Run(0.5f);
        Read(faults, "new part");
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>The map at the desktop's shapes, on levels whose band shows a prize's caption and a chapter's turn.</summary>
    public static TheoryData<int, int, int> MapShapesAndLevels
    {
        get
        {
            var rows = new TheoryData<int, int, int>();
            // Five windows times two levels give ten rows. The smallest one is taken from
            // GameWindow, so it follows any change to the allowed minimum.
            foreach (var (width, height) in new[] { (1280, 720), (1920, 1080), (2000, 600), (540, 1170), (GridBrawl.GameWindow.MinimumWidth, GridBrawl.GameWindow.MinimumHeight) })
                foreach (var level in new[] { 9, 21 })
                    rows.Add(width, height, level);
            return rows;
        }
    }

    [Theory]
    [MemberData(nameof(MapShapesAndLevels))]
    public void Every_text_of_the_map_is_legible_and_apart_at_every_window_shape(int width, int height, int level)
    {
        var faults = new List<string>();
        using (var run = BuildScreenRun.At(level, stayOnMap: true, window: (width, height)))
        {
            run.Run(1f);
            Read(faults, $"map of level {level}");
        }
        // The same map reached by dragging the window from the other orientation.
        using (var run = BuildScreenRun.At(level, stayOnMap: true, window: (height, width)))
        {
            // This second lets the map settle in the swapped shape first: for the row 1280×720 it
            // stands at 720×1280 before the resize. Without it the test would hardly differ from
            // the first run.
            run.Run(1f);
            run.Resize(width, height);
            run.Run(1f);
            Read(faults, $"map of level {level} after a resize");
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    public static TheoryData<int, int> WideShapes => new() { { 1280, 720 }, { 1920, 1080 } };

    [Theory]
    [MemberData(nameof(WideShapes))]
    public void Every_text_of_a_later_level_is_legible_and_apart_in_a_wide_window(int width, int height)
    {
        using var run = BuildScreenRun.At(23, d => d.CoinData.Coin = 3000, stayOnMap: true, window: (width, height));
        // The run begins wide, turns tall for half a second and goes wide again, so the screens
        // read below must recover from a layout made for 540×1170.
        run.Resize(540, 1170);
        run.Run(0.5f);
        // The player widens the window on the map.
        run.Resize(width, height);
        var faults = new List<string>();
        run.Run(1f);
        Tap(run, "Settings Button");
        run.Run(1f);
        Read(faults, "settings");
        Tap(run, "Close Settings Button");
        run.Run(0.5f);
        Tap(run, "Play Button");
        run.Run(1f);
        Tap(run, "No Thanks");
        run.Run(1f);
        Read(faults, "build");
        Tap(run, "Upgrade Button");
        run.Run(1f);
        Read(faults, "upgrade panel");
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>The wide shapes and the smallest window.</summary>
    public static TheoryData<int, int> WideAndSmallestShapes => new() { { 1280, 720 }, { 1920, 1080 }, { GridBrawl.GameWindow.MinimumWidth, GridBrawl.GameWindow.MinimumHeight } };

    [Theory]
    [MemberData(nameof(WideAndSmallestShapes))]
    public void Every_text_of_the_daily_quest_screens_is_legible_and_apart(int width, int height)
    {
        using var run = Game.Tests.Quests.QuestRun.At(14, coins: 120, window: (width, height));
        var faults = new List<string>();
        run.Road.Tap("Battle Quest Button");
        run.Road.Run(1.5f);
        Read(faults, "quest map");
        run.Road.Tap("Quest Map Fight Button");
        run.WaitForBuild();
        run.Road.Run(1f);
        Read(faults, "quest build screen");
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    void Read(List<string> faults, string screen)
    {
        // The checks share one reading of the screen, so they judge the same moment. Each returns
        // its findings joined by line breaks, and an empty string means no fault, hence the length
        // test. The texts are written to the test output even when nothing is wrong, which helps
        // in comparing shapes.
        var texts = ScreenReading.Texts();
        foreach (var t in texts) output.WriteLine($"{screen}: {t}");
        if (ScreenReading.TooSmall(texts) is { Length: > 0 } small) faults.Add($"{screen}: too small to read:\n{small}");
        if (ScreenReading.Faint(texts) is { Length: > 0 } faint) faults.Add($"{screen}: too faint on its fill:\n{faint}");
        if (ScreenReading.Overlapping(texts) is { Length: > 0 } over) faults.Add($"{screen}: texts over each other:\n{over}");
        if (ScreenReading.Overrunning(texts) is { Length: > 0 } overrun) faults.Add($"{screen}: texts out of their cards:\n{overrun}");
        if (ScreenReading.NotInChinese(texts) is { Length: > 0 } foreign) faults.Add($"{screen}: texts not in the interface's language:\n{foreign}");
    }

    /// <summary>Taps the middle of the control once it stands still and takes taps.</summary>
    internal static void Tap(BuildScreenRun run, string name)
    {
        // Null until a poll finds the control shown, so the first such poll can't count as
        // settled; at least two are needed.
        Rect? last = null;
        run.RunUntil(() =>
        {
            // A control without a HudSlide passes this test, since a null component doesn't match
            // the pattern; one with a slide must have come in completely.
            if (SceneObject.Find(name) is not { ActiveInHierarchy: true } control || control.GetComponent<HudSlide>() is { Hidden: > 0f }) return false;
            var now = control.GetComponent<RectTransform>()!.ScreenRect;
            // Standing still means exactly the same rectangle on two polls in a row. The width
            // test keeps out a control that is unmoving merely because it has no size yet.
            var settled = now == last && now.Width > 0f;
            last = now;
            return settled;
        }, 3f);
        // Clicks where the latest poll saw the control. Had no poll found it, last would still be
        // null and Value would throw instead of clicking somewhere else.
        run.Pointer.Click(last!.Value.Center());
        run.Frames(2);
    }
}
