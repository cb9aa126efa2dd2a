/*
 * Drives the game through its screens at each window shape and calls Check once a screen has had
 * time to settle. Check asks TappableButtons for the controls that would really receive a click at
 * their middle, then tests those rectangles against the list of needed names, the window, each
 * other and, where given, a panel to keep clear. One run covers the map through to the win; the
 * loss has its own, because a fight ends only one way. Inside and Overlap share a tolerance of
 * half a pixel.
 */
using Engine;
using Engine.Rendering;
using Engine.UI;
using Game.Tests.Spine;
using GridBrawl.UI;

namespace Game.Tests.Screens;

/// <summary>
/// Every screen laid out at window shapes from the smallest the game allows to 1280×1400: the buttons a player needs
/// there can be tapped (nothing covers them), lie inside the window, and no two tappable buttons
/// overlap.
/// </summary>
public class ScreenLayoutTests
{
    // The last is the smallest window the game allows.
    public static TheoryData<int, int> Shapes => new() { { 540, 700 }, { 540, 1170 }, { 540, 1400 }, { 900, 1170 }, { 1280, 720 }, { 1280, 1400 }, { GridBrawl.GameWindow.MinimumWidth, GridBrawl.GameWindow.MinimumHeight } };

    static readonly string[] MapButtons = ["Play Button", "Settings Button", "Upgrade Button", "Shop Button"];
    static readonly string[] BuildButtons = ["Fight Button", "Return Parts Button", "Upgrade Button", "Back To Map Button", "Settings Button", "Shop Button"];
    static readonly string[] FightButtons = ["Restart Button", "Win Button", "Lose Button"];
    static readonly string[] WinButtons = ["Claim Multiplied Button", "Claim Button"];
    static readonly string[] LossButtons = ["Try Again Button"];
    /// <summary>
    /// Names are looked up exactly as written, so they must match the scene objects' names.
    /// </summary>
    static readonly string[] SettingsButtons = ["Close Settings Button", "Day Minus", "Day Plus", "音效 Toggle", "振动 Toggle", "车身低位 Toggle", "帧率显示 Toggle"];

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_screen_keeps_its_buttons_tappable_inside_the_window_and_apart(int width, int height)
    {
        using var road = GameRoad.StartedAt(12, 250, window: (width, height));
        road.Run(1f);
        Check(road, "map", MapButtons);

        road.Tap("Play Button");
        road.Run(1f);
        // The strip's cards are dragged and so escape the tap check; the strip is passed as an
        // area to keep clear instead.
        Check(road, "build", BuildButtons, clearOf: "Strip Viewport");

        road.Tap("Settings Button");
        road.Run(0.5f);
        Check(road, "settings", SettingsButtons);
        // The settings have to go before the fight button beneath can be tapped.
        road.Tap("Close Settings Button");
        road.Run(0.5f);

        road.Tap("Fight Button");
        road.RunUntil(() => road.Game.IsFightLive, 3f);
        road.Run(1f);
        Check(road, "fight", FightButtons);

        road.Tap("Win Button");
        road.RunUntil(() => road.Hud.Screen() == HudScreen.Completed, 3f);
        road.Run(1f);
        Check(road, "win", WinButtons);
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_loss_menu_keeps_its_button_tappable_inside_the_window(int width, int height)
    {
        using var road = GameRoad.StartedAt(12, 250, window: (width, height));
        road.StartFight();
        // Ends the fight directly, so the loss menu is reached without waiting for the vehicles to
        // decide it.
        road.Game.Links.Enemy.LoseTheFight();
        road.RunUntil(() => road.Hud.Screen() == HudScreen.GameOver, 3f);
        road.Run(1f);
        Check(road, "loss", LossButtons);
    }

    /// <param name="clearOf">a panel of the screen that no button may cover (the parts strip, whose cards are dragged, not tapped)</param>
    static void Check(GameRoad road, string screen, string[] needed, string? clearOf = null)
    {
        // Taken from the pointer's screen size, the space in which the taps are made.
        var window = new Rect(0f, 0f, road.Pointer.ScreenSize.X, road.Pointer.ScreenSize.Y);
        var tappable = TappableButtons(window);
        foreach (var name in needed)
            Assert.True(tappable.ContainsKey(name), $"{screen}: {name} cannot be tapped; tappable: {string.Join(", ", tappable.Keys)}");
        // TappableButtons requires only the middle to be in the window, so a button cut off at an
        // edge gets this far and fails here.
        foreach (var (name, rect) in tappable)
            Assert.True(Inside(rect, window), $"{screen}: {name} at {rect} leaves the {window.Width}×{window.Height} window");
        var list = tappable.ToList();
        // Starting j at i + 1 compares each pair once and no button with itself.
        for (var i = 0; i < list.Count; i++)
            for (var j = i + 1; j < list.Count; j++)
                Assert.False(Overlap(list[i].Value, list[j].Value), $"{screen}: {list[i].Key} overlaps {list[j].Key}");
        if (clearOf is null) return;
        var panel = SceneObject.Find(clearOf)!.Transform;
        var area = panel.SceneObject.GetComponent<RectTransform>()!.ScreenRect;
        // Controls inside the panel naturally lie over it, so only those outside its subtree are
        // tested.
        foreach (var (name, rect) in tappable)
            if (!SceneObject.Find(name)!.Transform.IsChildOf(panel))
                Assert.False(Overlap(rect, area), $"{screen}: {name} covers the {clearOf}");
    }

    /// <summary>Buttons and toggles whose middle lies in the window and takes a tap (nothing drawn over it), by name.</summary>
    static Dictionary<string, Rect> TappableButtons(Rect window)
    {
        var found = new Dictionary<string, Rect>();
        var events = EventSystem.Current!;
        foreach (var control in SceneObject.FindAll<Selectable>())
        {
            if (!control.IsActiveAndEnabled || control.GetComponent<RectTransform>() is not { } rect) continue;
            var middle = rect.ScreenRect.Center();
            // The empty rectangle makes Inside a test of one point. Controls whose middle is off
            // the window, such as ones scrolled or slid away, are skipped rather than reported.
            if (!Inside(new Rect(middle.X, middle.Y, 0f, 0f), window)) continue;
            var hit = events.Raycast(middle);
            // The raycast may hit a child such as a label, so the click handler is looked up from
            // the hit object. If that is another control, or nothing, this one is covered and left
            // out.
            if (EventSystem.FindHandler<IPointerClickHandler>(hit?.SceneObject) != control.SceneObject) continue;
            found[control.SceneObject.Name] = rect.ScreenRect;
        }
        return found;
    }

    static bool Inside(Rect r, Rect window) =>
        r.X >= window.X - 0.5f && r.Y >= window.Y - 0.5f && r.XMax <= window.XMax + 0.5f && r.YMax <= window.YMax + 0.5f;

    /// <summary>
    /// Buttons that merely touch do not count: with a ending at x 100, a b starting at 99.6 is
    /// clear, since 99.6 is not below 99.5, while one starting at 99 overlaps if their heights meet
    /// too.
    /// </summary>
    static bool Overlap(Rect a, Rect b) => a.X < b.XMax - 0.5f && b.X < a.XMax - 0.5f && a.Y < b.YMax - 0.5f && b.Y < a.YMax - 0.5f;
}
