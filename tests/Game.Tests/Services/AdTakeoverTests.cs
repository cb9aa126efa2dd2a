using System.Numerics;
using Engine;
using Engine.UI;
using Game.Tests.GridEditing;
using GridBrawl.Vehicle;
using Tamberlin;

namespace Game.Tests.Services;

/// <summary>
/// The builder's full-screen advertisement in the game as it is assembled, played with the
/// pointer: while it shows it takes the whole app, and what it interrupts loses nothing.
/// </summary>
public sealed class AdTakeoverTests : IDisposable
{
    readonly IWallClock realClock = WallClock.Current;
    readonly FakeWallClock clock = new(new DateTime(2026, 3, 7, 14, 5, 9, DateTimeKind.Utc));
    readonly BuildScreenRun run;

    public AdTakeoverTests()
    {
        WallClock.Current = clock;
        run = BuildScreenRun.At(4);
    }

    public void Dispose()
    {
        run.Dispose();
        WallClock.Current = realClock;
    }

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
        var close = AdManager.Instance!.interstitialCloseButton!.GetComponent<RectTransform>()!;
        run.Pointer.Click(close.ScreenRect.Center());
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

    [Fact]
    public void A_part_dragged_from_the_strip_when_the_advertisement_comes_goes_back_to_the_strip()
    {
        Seconds(38f);
        var copies = run.CopiesLeft(ItemTypeEnum.Block);
        HoldPartFromStripOver(ItemTypeEnum.Block, 1, 1);
        Assert.Equal(copies - 1, run.CopiesLeft(ItemTypeEnum.Block));
        // The finger stays down over the cell while the advertisement comes, and lifts over the advertisement.
        UntilAdShows();
        Frames(2);
        run.Pointer.Release();
        Frames(2);
        TapClose();
        Seconds(1.5f);

        Assert.Null(run.Grid.Target);
        Assert.Null(run.PartAt(1, 1));
        Assert.Equal(copies, run.CopiesLeft(ItemTypeEnum.Block));
    }

    [Fact]
    public void A_part_lifted_off_the_grid_when_the_advertisement_comes_goes_back_to_its_cell()
    {
        var part = run.Place(ItemTypeEnum.Block, 3, 1);
        Seconds(37f);
        run.Pointer.Press(run.ScreenOfCell(3, 1));
        Frames(1);
        var at = run.ScreenOfCell(3, 1);
        UntilAdShows(() => run.Pointer.MoveTo(at += new Vector2(1f, 1f)));
        run.Pointer.Release();
        Frames(2);
        TapClose();
        Seconds(1.5f);

        Assert.Null(run.Grid.Target);
        Assert.Same(part, run.PartAt(3, 1));
    }

    [Fact]
    public void A_press_the_advertisement_cut_short_does_not_act_when_the_finger_lifts_after_it()
    {
        Seconds(38f);
        var upgrade = run.Hud.btn_Upgrade!.GetComponent<RectTransform>()!.ScreenRect.Center();
        run.Pointer.Press(upgrade);
        UntilAdShows();
        // Closed by Esc while the finger still holds the button behind it; then the finger lifts there.
        run.Pointer.KeyPress(Engine.Input.Key.Escape);
        Frames(2);
        Assert.False(AdShown);
        run.Pointer.Release();
        Frames(2);
        Seconds(1f);

        Assert.False(run.Hud.upgradePanel!.Panel!.ActiveInHierarchy);
    }
}
