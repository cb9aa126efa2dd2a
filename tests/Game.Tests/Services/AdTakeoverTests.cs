using System.Numerics;
using Engine;
using Engine.UI;
using Game.Tests.GridEditing;
using GridBrawl.Vehicle;
using Tamberlin;

namespace Game.Tests.Services;

/// <summary>
/// The builder's full-screen advertisement in the game as it is assembled, played with the
/// pointer: while it shows it takes the whole app; it waits for the finger to lift, so what the
/// player was doing when it fell due still happens.
/// </summary>
public sealed class AdTakeoverTests : IDisposable
{
    readonly FakeWallClock clock = new(new DateTime(2026, 3, 7, 14, 5, 9, DateTimeKind.Utc));
    readonly BuildScreenRun run;

    public AdTakeoverTests() => run = BuildScreenRun.At(4, clock: clock);

    public void Dispose() => run.Dispose();

    SceneObject Interstitial => AdManager.Instance!.interstitialAdPanel!;
    bool AdShown => Interstitial.ActiveInHierarchy;
    double GameTime => run.Runtime.Clock.GameTime;

    // Frames of real time: the wall clock moves with them, game time only when nothing holds it.
    void Frames(int count, Action? eachFrame = null)
    {
        for (var i = 0; i < count; i++)
        {
            eachFrame?.Invoke();
            clock.Advance(TimeSpan.FromSeconds(BuildScreenRun.Frame));
            run.Frames(1);
        }
    }

    void Seconds(float seconds, Action? eachFrame = null) => Frames((int)MathF.Ceiling(seconds / BuildScreenRun.Frame), eachFrame);

    void UntilAdShows(Action? eachFrame = null)
    {
        for (var t = 0f; t < 45f && !AdShown; t += BuildScreenRun.Frame) Frames(1, eachFrame);
        Assert.True(AdShown, "the builder's interstitial did not come");
    }

    void TapClose()
    {
        var close = AdManager.Instance!.interstitialCloseButton!;
        // A player sees the close button come alive a moment after the advertisement.
        for (var i = 0; i < 60 && !close.Interactable; i++) Frames(1);
        run.Pointer.Click(close.GetComponent<RectTransform>()!.ScreenRect.Center());
        Frames(2);
        Assert.False(AdShown);
    }

    // Pulls a part from the strip to a cell and holds it there until the advertisement comes.
    void HoldPartFromStripOver(ItemTypeEnum kind, int x, int y)
    {
        var from = run.ScreenOfButton(kind);
        var to = run.ScreenOfCell(x, y);
        run.Pointer.Press(from);
        Frames(1);
        for (var i = 1; i <= 3; i++)
        {
            run.Pointer.MoveTo(from + new Vector2(0f, 8f * i));
            Frames(1);
        }
        for (var i = 1; i <= 8; i++)
        {
            run.Pointer.MoveTo(Vector2.Lerp(from + new Vector2(0f, 24f), to, i / 8f));
            Frames(1);
        }
        Assert.NotNull(run.Grid.Target);
    }

    [Fact]
    public void A_drag_over_the_advertisement_moves_nothing_behind_it()
    {
        var part = run.Place(ItemTypeEnum.Block, 3, 1);
        var copies = run.CopiesLeft(ItemTypeEnum.Tire);
        UntilAdShows();

        run.Drag(run.ScreenOfCell(3, 1), run.ScreenOfCell(4, 4));
        StripDrag.Pull(run.Pointer, () => Frames(1), run.ScreenOfButton(ItemTypeEnum.Tire), run.ScreenOfCell(1, 1));
        Seconds(1f);

        Assert.True(AdShown);
        Assert.Same(part, run.PartAt(3, 1));
        Assert.Null(run.PartAt(4, 4));
        Assert.Null(run.PartAt(1, 1));
        Assert.Null(run.Grid.Target);
        Assert.Equal(copies, run.CopiesLeft(ItemTypeEnum.Tire));
    }

    [Fact]
    public void Game_time_stands_still_behind_the_advertisement_so_the_next_one_counts_from_its_close()
    {
        UntilAdShows();
        var shownAt = GameTime;
        Seconds(30f);
        Assert.Equal(shownAt, GameTime);

        TapClose();
        var closedAt = GameTime;
        Seconds(40f);
        Assert.False(AdShown);
        UntilAdShows();
        Assert.InRange(GameTime - closedAt, 40.9, 41.2);
    }

    /// <summary>Past the moment the builder's interstitial falls due, the finger still down: it has not come.</summary>
    void PastDueWithTheFingerDown(Action? eachFrame = null)
    {
        Seconds(5f, eachFrame);
        Assert.False(AdShown);
    }

    [Fact]
    public void A_part_dragged_from_the_strip_when_the_advertisement_falls_due_lands_and_then_the_advertisement_comes()
    {
        Seconds(38f);
        var copies = run.CopiesLeft(ItemTypeEnum.Block);
        HoldPartFromStripOver(ItemTypeEnum.Block, 1, 1);
        PastDueWithTheFingerDown();
        run.Pointer.Release();
        Frames(3);

        Assert.Equal(ItemTypeEnum.Block, run.PartAt(1, 1)?.Type);
        Assert.Equal(copies - 1, run.CopiesLeft(ItemTypeEnum.Block));
        Assert.True(AdShown);
        TapClose();
        // The first drag after the advertisement is the player's again.
        Seconds(0.5f);
        run.DragFromStrip(ItemTypeEnum.Tire, 3, 1);
        Seconds(0.5f);
        Assert.Equal(ItemTypeEnum.Tire, run.PartAt(3, 1)?.Type);
    }

    [Fact]
    public void A_part_moved_on_the_grid_when_the_advertisement_falls_due_lands_where_it_is_dropped()
    {
        var part = run.Place(ItemTypeEnum.Block, 3, 1);
        Seconds(37f);
        var from = run.ScreenOfCell(3, 1);
        var to = run.ScreenOfCell(1, 1);
        run.Pointer.Press(from);
        Frames(1);
        var step = 0;
        PastDueWithTheFingerDown(() => run.Pointer.MoveTo(Vector2.Lerp(from, to, MathF.Min(1f, ++step / 30f))));
        run.Pointer.Release();
        Frames(3);

        Assert.Same(part, run.PartAt(1, 1));
        Assert.Null(run.PartAt(3, 1));
        Assert.True(AdShown);
    }

    [Fact]
    public void A_press_held_when_the_advertisement_falls_due_acts_when_the_finger_lifts_and_then_the_advertisement_comes()
    {
        Seconds(38f);
        var upgrade = run.Hud.ButtonOf(GridBrawl.UI.HudButton.Upgrade)!.GetComponent<RectTransform>()!.ScreenRect.Center();
        run.Pointer.Press(upgrade);
        PastDueWithTheFingerDown();
        run.Pointer.Release();
        Frames(3);

        Assert.True(run.Hud.Build!.Upgrades!.Panel.Panel!.ActiveInHierarchy);
        Assert.True(AdShown);
    }

    [Fact]
    public void A_press_on_the_fight_button_held_when_the_advertisement_falls_due_starts_the_fight_without_it()
    {
        run.Place(ItemTypeEnum.Block, 1, 1);
        run.Place(ItemTypeEnum.Block, 3, 1);
        Seconds(37f);
        var fight = run.Hud.Build!.FightButtons.First(b => b.SceneObject.ActiveInHierarchy).GetComponent<RectTransform>()!.ScreenRect.Center();
        run.Pointer.Press(fight);
        PastDueWithTheFingerDown();
        run.Pointer.Release();
        Seconds(2f);

        Assert.True(run.Game.IsFightLive);
        Assert.False(AdShown);
    }

    /// <summary>Frames of the press guard: a quarter of a second at sixty frames a second.</summary>
    const int GuardFrames = 15;

    [Theory]
    [InlineData(0, false, false)]
    [InlineData(6, false, false)]
    [InlineData(GuardFrames - 2, false, false)]
    [InlineData(GuardFrames + 2, false, true)]
    [InlineData(0, true, false)]
    [InlineData(GuardFrames - 2, true, false)]
    [InlineData(GuardFrames + 2, true, true)]
    public void A_press_in_the_first_moments_of_the_interstitial_neither_closes_it(int framesAfter, bool escape, bool closes)
    {
        UntilAdShows();
        Frames(framesAfter);

        if (escape) run.Pointer.KeyPress(Engine.Input.Key.Escape);
        else run.Pointer.Click(AdManager.Instance!.interstitialCloseButton!.GetComponent<RectTransform>()!.ScreenRect.Center());
        Frames(2);

        Assert.Equal(!closes, AdShown);
    }

    [Theory]
    [InlineData(0, false, false)]
    [InlineData(GuardFrames - 2, false, false)]
    [InlineData(GuardFrames + 2, false, true)]
    [InlineData(0, true, false)]
    [InlineData(GuardFrames + 2, true, true)]
    public void A_press_in_the_first_moments_of_a_rewarded_advertisement_neither_skips_it(int framesAfter, bool escape, bool skips)
    {
        var ads = GridBrawl.Services.ZestrelAdManager.Instance!;
        Assert.True(ads.TryShowRewardedVideoNow(null, GridBrawl.Services.AdRewardType.Other, 0));
        var panel = AdManager.Instance!.adPanel!;
        Assert.True(panel.ActiveInHierarchy);
        Frames(framesAfter);

        if (escape) run.Pointer.KeyPress(Engine.Input.Key.Escape);
        else run.Pointer.Click(AdManager.Instance.skipAdButton!.GetComponent<RectTransform>()!.ScreenRect.Center());
        Frames(2);

        Assert.Equal(!skips, panel.ActiveInHierarchy);
    }

    [Fact]
    public void An_interstitial_due_while_keys_arrive_comes_in_the_first_frame_without_one()
    {
        Seconds(40.5f);
        Assert.False(AdShown);
        // Typing past the due moment: one key every frame.
        for (var i = 0; i < 90; i++)
        {
            run.Pointer.KeyPress(Engine.Input.Key.Digit5);
            Frames(1);
            Assert.False(AdShown);
        }

        Frames(1);

        Assert.True(AdShown);
    }
}
